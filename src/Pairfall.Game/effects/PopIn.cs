using System.Numerics;
using Pairfall.Engine;

namespace Pairfall.Game;

/// <summary>
/// The pop-in of a panel or a badge: its scale swells from a fraction of full size to full size with
/// easeOutBack (a slight overshoot, then settling). The caller keeps the tween's handle, so a new
/// pop or a close stops only this motion and leaves any other tween on the element alone.
/// </summary>
public static class PopIn
{
    /// <summary>Starts the pop from <paramref name="scaleFrom"/> over <paramref name="seconds"/>; unscaled time runs while the game is slowed or frozen.</summary>
    public static void Play(ref Tween pop, Transform element, float scaleFrom, float seconds, bool unscaledTime = false)
    {
        if (MotionSetting.isReducedMotion)
        {
            Settle(ref pop, element);
            return;
        }
        pop.Kill();
        element.localScale = new Vector3(scaleFrom, scaleFrom, 1f);
        pop = Tweener.Value(element.gameObject, scaleFrom, 1f, seconds, element, static (t, s) => t.localScale = new Vector3(s, s, 1f))
            .SetEase(Ease.OutBack)
            .SetUnscaledTime(unscaledTime);
    }

    /// <summary>Stops the pop and leaves the element at full size.</summary>
    public static void Settle(ref Tween pop, Transform element)
    {
        pop.Kill();
        element.localScale = Vector3.One;
    }
}
