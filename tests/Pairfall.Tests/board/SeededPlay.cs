using System.Numerics;
using Pairfall.Engine;
using Pairfall.Game;
using Pairfall.Testing;

namespace Pairfall.Tests;

/// <summary>
/// Plays the real game turn by turn with moves that depend on the turn's number alone (turns, then a
/// column; every ninth turn a booster on a tile), at a given pattern of frame lengths, and notes what
/// each turn began with.
/// </summary>
public sealed class SeededPlay
{
    private readonly HeadlessHost host;
    private readonly double[] frames;
    private readonly Random moves;
    private int frame;

    // Turns played over every call, so that a game played on after a restore keeps the same moves.
    private int turnsPlayed;

    public SeededPlay(HeadlessHost host, double[] frames, int movesSeed = 99)
    {
        this.host = host;
        this.frames = frames;
        moves = new Random(movesSeed);
    }

    /// <summary>What the turns began with: the pair, the next pair, the score and the stored coins, keys and level.</summary>
    public readonly List<string> States = new();

    /// <summary>Plays up to <paramref name="turns"/> turns of the game in the scene; stops early at game over.</summary>
    public void Play(int turns)
    {
        for (int turn = 0; turn < turns; turn++)
        {
            Until(() => GameBot.TurnSaved || IsOver, "the turn to begin");
            if (IsOver) return;
            var center = (GameCenterClassic)GameCenter.mGC!;
            var pair = ItemMove.mIM!;
            var next = ItemNext.mIN!;
            States.Add($"pair {pair.mIG0.mIDColor}{pair.mIG1.mIDColor} next {next.mIDColor0}{next.mIDColor1} score {GameScore.mScore} "
                + $"coins {Prefs.GetInt(ControlData.SAVE_COINS, 0)} keys {Prefs.GetInt(ControlData.SAVE_KEYS, 0)} level {Prefs.GetInt(ControlData.SAVE_LEVEL, 0)}");

            if (turnsPlayed++ % 9 == 8 && UseBooster()) continue;
            int quarterTurns = moves.Next(4), column = moves.Next(7);
            for (int t = 0; t < quarterTurns; t++)
            {
                Until(() => pair.isReady() && !center.isUpdateItemMove, "the pair to take a turn");
                center.runCommand(PlayerCommand.Turn);
            }
            Until(() => pair.isReady() && !center.isUpdateItemMove, "the pair to settle");
            var gm = GameMatrix.mGM!;
            pair.runMoveWithTouch(new Vector2(gm.runConvertToPoint(new Vector2(column, 0)).X + gm.mItemSizeX / 2, 0f));
            Until(() => pair.isReady(), "the pair to be placed");
            center.runMoveDown();
        }
        Until(() => GameBot.TurnSaved || IsOver, "the last turn to end");
    }

    private static bool IsOver => SceneManager.activeSceneName != GameScenes.Games || GameCenter.mGC?.mStatus == GameStatus.mGameover;

    /// <summary>
    /// A booster bought with its button and aimed at a tile drawn from the moves, as a player does
    /// (the colour change's colour too); false, using none, when the board is empty.
    /// </summary>
    private bool UseBooster()
    {
        var cells = GameCenter.mGC!.arrItemGrid;
        var tiles = Enumerable.Range(0, cells.Count).Where(t => cells[t].gameObject.activeSelf).ToList();
        if (tiles.Count == 0) return false;
        int id = moves.Next(5), target = tiles[moves.Next(tiles.Count)];
        Until(() => ItemMove.mIM!.isReady(), "the pair to rest before a booster");
        host.Click(SoundWiringFixture.FindButton("HeaderItem" + id));
        if (id == BoosterId.Swap) return true;
        var at = cells[target].transform.position;
        host.PointerDown(new Vector2(at.X, at.Y));
        host.Step();
        host.PointerUp();
        host.Step();
        if (id == BoosterId.ColorChange)
        {
            var offered = Enumerable.Range(0, ItemNext.mIN!.mColorMax + 1).Where(c => c != cells[target].mIDColor).ToList();
            GameItemSel.mGIS!.runColorChoose(offered[moves.Next(offered.Count)]);
        }
        return true;
    }

    private void Until(Func<bool> done, string what)
    {
        for (int i = 0; i < 20_000; i++)
        {
            // Dialogs that pause the board (a level-up) are closed as their button would, and the
            // level-up panel is claimed (and the interstitial it may bring closed), so that it never
            // stands in front of a booster's button.
            if (host.AdCard != null) host.CloseAd();
            var levelUp = GameLevelUp.mGLU;
            if (levelUp != null && levelUp.gameObject.activeSelf) levelUp.runButtonClaim();
            var c = GameCenter.mGC;
            if (c != null && c.mStatus == GameStatus.mPause) c.mStatus = GameStatus.mPlayPlayer;
            if (done()) return;
            host.FrameSeconds = frames[frame++ % frames.Length];
            host.Step();
        }
        throw new TimeoutException("Waited 20,000 frames for " + what + ", and it did not happen.");
    }
}
