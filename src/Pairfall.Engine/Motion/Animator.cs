namespace Pairfall.Engine;

/// <summary>An animation controller reduced to what the game drives: named integer parameters.</summary>
public sealed class Animator : Component
{
    private readonly Dictionary<string, int> parameters = new();

    /// <summary>Raised with the parameter's name and new value whenever one changes.</summary>
    public Action<string, int>? parameterChanged;

    internal override bool Ticks => false;

    public void SetInteger(string name, int value)
    {
        if (parameters.TryGetValue(name, out var old) && old == value) return;
        parameters[name] = value;
        parameterChanged?.Invoke(name, value);
    }

    public int GetInteger(string name) => parameters.TryGetValue(name, out var v) ? v : 0;
}
