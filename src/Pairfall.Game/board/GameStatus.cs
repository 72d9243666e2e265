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
