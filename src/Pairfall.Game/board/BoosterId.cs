using Pairfall.Rules;

namespace Pairfall.Game;

/// <summary>
/// The booster ids: what a booster button carries, what the cost list is indexed by, and the rules'
/// own ids. They are not the play-after sub-states a booster waits in (<see cref="PlayAfterStatus"/>).
/// </summary>
public static class BoosterId
{
    public const int Hammer = RuleTables.Hammer;
    public const int Rocket = RuleTables.Rocket;
    public const int ColorChange = RuleTables.ColorChange;
    public const int Bomb = RuleTables.Bomb;
    public const int Swap = RuleTables.Swap;

    /// <summary>How many boosters there are: the ids run from 0 to one less.</summary>
    public const int Count = RuleTables.BoosterCount;

    /// <summary>No booster (none waits for its tile).</summary>
    public const int None = -1;
}
