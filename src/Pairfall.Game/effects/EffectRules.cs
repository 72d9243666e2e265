using Pairfall.Engine;

namespace Pairfall.Game;

/// <summary>An effect that stops every tween on its element when it starts.</summary>
public interface IStopsTweens
{
}

/// <summary>
/// The one rule of placing effects: an effect that stops every tween on its element
/// (<see cref="IStopsTweens"/>) never shares the element with a looping one (<see cref="EffLoop"/>),
/// whose endless tween it would end for good the first time the element is shown.
/// </summary>
public static class EffectRules
{
    /// <summary>True when <paramref name="go"/> carries both kinds.</summary>
    public static bool Clashes(GameObject go) => go.GetComponent<IStopsTweens>() != null && go.GetComponent<EffLoop>() != null;

    /// <summary>Adds every element under <paramref name="root"/> (itself included, shown or not) that breaks the rule.</summary>
    public static void FindClashes(GameObject root, List<GameObject> into)
    {
        if (Clashes(root)) into.Add(root);
        var t = root.transform;
        for (int i = 0; i < t.childCount; i++) FindClashes(t.GetChild(i).gameObject, into);
    }
}
