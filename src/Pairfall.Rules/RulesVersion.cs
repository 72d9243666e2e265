namespace Pairfall.Rules;

/// <summary>The version of the rules: a replay made under other rules cannot be re-played to the same score.</summary>
public static class RulesVersion
{
    public const int Current = 1;
}
