namespace Pairfall.Game;

/// <summary>The saved game of the board controller. No game is stored yet: every game scene starts a new game.</summary>
public sealed partial class GameCenterClassic
{
    /// <summary>Colour range of a game that starts (or restores).</summary>
    public const int ColorRangeStart = 3;

    public override void saveFile() { }

    public override void saveFileNull() { }

    /// <summary>Starts a new game: an empty board, score 0, pairs from the first three values.</summary>
    public override void runFileLoad()
    {
        var next = ItemNext.mIN;
        if (next != null) next.mColorMax = ColorRangeStart;
        isFileLoad = false;
        GameScore.mScore = 0;
        // The counter may still show the last game's number; it must come down to the new score.
        if (GameScore.mGS != null) GameScore.mGS.isUpdateScore = true;
    }
}
