namespace Pairfall.Game;

/// <summary>The board controller's statuses.</summary>
public static class GameStatus
{
    /// <summary>Building the board, one step per frame.</summary>
    public const int mLoad = 0;

    /// <summary>A short wait, then a saved board restored one cell per frame.</summary>
    public const int mBegin = 1;

    /// <summary>The player steers and drops the pair.</summary>
    public const int mPlayPlayer = 2;

    /// <summary>Resolving a drop or a booster.</summary>
    public const int mPlayAfter = 3;

    /// <summary>A dialog covers the board.</summary>
    public const int mPause = 4;

    public const int mGameover = 5;
}

/// <summary>
/// The steps of <see cref="GameStatus.mPlayAfter"/> (<see cref="GameCenter.mStatusPlayAfter"/>): one merge
/// cycle goes Check, Eat, Fall, Cycle and back to Check until no merge is left. The boosters' own steps
/// come after these.
/// </summary>
public static class PlayAfterStatus
{
    /// <summary>Waits for every tile to settle, then starts the next merge or ends the turn.</summary>
    public const int Check = 0;

    /// <summary>Waits for the eaten tiles to reach their keeper, then lets the board fall.</summary>
    public const int Eat = 1;

    /// <summary>Waits for the falls to land.</summary>
    public const int Fall = 2;

    /// <summary>A short pause before the next cycle, which counts one more combo.</summary>
    public const int Cycle = 3;

    /// <summary>The hammer waits for its target tile.</summary>
    public const int ItemHammer = 4;

    /// <summary>The rocket waits for its target tile.</summary>
    public const int ItemRocket = 5;

    /// <summary>The colour change waits for its target tile.</summary>
    public const int ItemColor = 6;

    /// <summary>A booster's animation or the colour panel runs; its ending joins the cycle at Eat or Fall.</summary>
    public const int ItemWait = 9;

    /// <summary>The bomb waits for its target tile.</summary>
    public const int ItemBomb = 10;

    /// <summary>The swap was used in this turn; the status stays the player's turn until the next drop.</summary>
    public const int ItemSwap = 11;
}
