using System.Numerics;
using Pairfall.Engine;
using Pairfall.Rules;

namespace Pairfall.Game;

/// <summary>
/// The board showing a replay instead of a game of the player's: it starts from the replay's start
/// (its seed, its board, its wallet) and takes its moves from the viewer (<see cref="ReplayViewer"/>).
/// While it watches it stores no game, records nothing, counts no statistics, keeps no best score and
/// does not leave for the result screen at the end: whatever the watched game earned is the replay's.
/// </summary>
public sealed partial class GameCenterClassic
{
    /// <summary>The replay the next game scene shows, or null for a game of the player's.</summary>
    public static Replay? mWatch { get => mWatchPerWorld.Value; set => mWatchPerWorld.Value = value; }
    private static readonly WorldField<Replay?> mWatchPerWorld = new();

    /// <summary>This board shows a replay.</summary>
    public bool isWatching;

    /// <summary>The running board shows a replay: its play is the viewer's, and the player's buttons take nothing.</summary>
    public static bool isShowingReplay => mGC is GameCenterClassic { isWatching: true };

    /// <summary>Sets the board up at the replay's start: its seed, its position (the tutorial's or a continued game's) and its wallet.</summary>
    private void runWatchStart(Replay replay)
    {
        isWatching = true;
        mRecorder.runStop();
        var start = replay.Start;
        var w = start.Wallet;
        runWatchWallet(w);
        isHighscoreCheck = w.Best != 0;
        isHighscorePaid = false;
        var p = start.Position;
        if (p == null)
        {
            // It takes its turn of the run's seeds as any new game does, and plays the replay's.
            runTakeNewSeed();
            runFileNew(replay.Seed);
            return;
        }
        var record = new GameFileRecord
        {
            mScore = p.Score, mIDColor0 = p.Pair0, mIDColor1 = p.Pair1, mNextColor0 = p.Next0, mNextColor1 = p.Next1,
        };
        for (int tag = 0; tag < GameFileRecord.CellCount; tag++)
        {
            record.arrValue[tag] = p.Cells[tag] == ReplayPosition.Empty ? ControlData.mValueHidden : p.Cells[tag];
            record.arrMarker[tag] = MarkerKind.Of(ReplayMarkers.ToMarker(p.Markers[tag]));
        }
        mPairs.Reset(replay.Seed, p.Draws);
        if (p.HighscorePaid)
        {
            isHighscoreCheck = false;
            isHighscorePaid = true;
        }
        runFileApply(record);
    }

    private static void runWatchWallet(in ReplayWallet w)
    {
        var data = ControlData.Instance;
        data.mCoin = w.Coins;
        data.mKeys = w.Keys;
        data.mLevel = Math.Max(1, w.Level);
        data.mScoreBest = w.Best;
    }

    /// <summary>
    /// The watched game was saved and continued here: it goes on as a continued game does, its colour
    /// range rebuilt from the board and its count of drops without a merge begun again, with the wallet
    /// it came back to.
    /// </summary>
    public void runWatchResume(in ReplayWallet w)
    {
        runWatchWallet(w);
        mPlay.Resume(new WalletValues(w.Coins, w.Keys, Math.Max(1, w.Level), w.Best));
    }

    /// <summary>Uses booster <paramref name="mIDItems"/> on the tile at <paramref name="ma"/> as a player would, without its price; false when the board refuses it.</summary>
    public bool runWatchBooster(int mIDItems, Vector2 ma)
    {
        bool started = mIDItems switch
        {
            BoosterId.Hammer => runItemID0(),
            BoosterId.Rocket => runItemID1(),
            BoosterId.ColorChange => runItemID2(),
            BoosterId.Bomb => runItemID3(),
            _ => false,
        };
        if (!started) return false;
        if (mObjTouchPos != null) mObjTouchPos.transform.anchoredPosition = Matrix.runConvertToPoint(ma);
        runItemTarget(ma);
        return true;
    }
}
