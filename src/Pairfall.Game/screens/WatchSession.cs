using Pairfall.Engine;
using Pairfall.Rules;

namespace Pairfall.Game;

/// <summary>
/// Watching a replay from inside the game (the result screen's or the statistics' "Watch") or from the
/// command line. Before the watch the store is written and then held: nothing reaches the disk while
/// the replay plays, and when the watch ends every preference is put back as it was, with the coins,
/// keys, level and best score the player had, so watching changes nothing of the player's data.
/// </summary>
public static class WatchSession
{
    private static ref bool active => ref activePerWorld.Value;
    private static readonly WorldField<bool> activePerWorld = new();
    private static ref string? backScene => ref backScenePerWorld.Value;
    private static readonly WorldField<string?> backScenePerWorld = new();
    private static ref (int Coins, int Keys, int Level, int Best, int KeysUser, bool BestNew, int CoinNotShown) saved => ref savedPerWorld.Value;
    private static readonly WorldField<(int Coins, int Keys, int Level, int Best, int KeysUser, bool BestNew, int CoinNotShown)> savedPerWorld = new();

    /// <summary>A replay is being watched.</summary>
    public static bool isActive => active;

    /// <summary>
    /// Shows <paramref name="replay"/> on the board; Back returns to <paramref name="returnTo"/>
    /// (a scene name), or ends the program when it is null (the command line's viewer).
    /// </summary>
    public static void Begin(Replay replay, string? returnTo)
    {
        if (active) return;
        Prefs.Flush();
        Prefs.Hold();
        var d = ControlData.Instance;
        saved = (d.mCoin, d.mKeys, d.mLevel, d.mScoreBest, d.mKeysUser, d.isScoreBestNew, d.mCoinNotShown);
        active = true;
        backScene = returnTo;
        // The board and its counters show the watched game's wallet from the start.
        var w = replay.Start.Wallet;
        (d.mCoin, d.mKeys, d.mLevel, d.mScoreBest) = (w.Coins, w.Keys, Math.Max(1, w.Level), w.Best);
        GameCenterClassic.mWatch = replay;
        ControlScene.Instance.startLoading(GameScenes.Games);
    }

    /// <summary>Ends the watch: the player's data as it was, and back where the watch came from.</summary>
    public static void runBack()
    {
        if (!active) return;
        GameCenterClassic.mWatch = null;
        Prefs.Release();
        var d = ControlData.Instance;
        // A turn the watched game left open is not the player's: nothing of it is stored or handed back.
        (d.mCoin, d.mKeys, d.mLevel, d.mScoreBest, d.mKeysUser, d.isScoreBestNew, d.mCoinNotShown) = saved;
        active = false;
        if (backScene == null) Application.Quit();
        else ControlScene.Instance.startLoading(backScene);
    }
}
