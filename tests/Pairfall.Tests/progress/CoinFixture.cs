using System.Numerics;
using Pairfall.Engine;
using Pairfall.Game;
using Pairfall.Testing;

namespace Pairfall.Tests;

/// <summary>
/// A game scene on the player's turn (its save made), started with a chosen balance, key count and
/// level. The ad network has no fill, so no interstitial comes between a claim and the board.
/// </summary>
public static class CoinFixture
{
    public static HeadlessHost Start(int coins = 100, int keys = 0, int level = 1, string? dataDir = null, int seed = 7)
    {
        var host = HeadlessHost.Start(new HeadlessOptions { Seed = seed, DataDir = dataDir, BestScore = BoardFixture.UnreachedBest, AdFill = false });
        var data = Data;
        data.mCoin = coins;
        data.mKeys = keys;
        data.mLevel = level;
        host.LoadScene(GameScenes.Games);
        host.StepUntil(() => GameCenter.mGC != null && GameCenter.mGC.mStatus == GameStatus.mPlayPlayer && !Center.isTurnSave, maxSeconds: 3);
        return host;
    }

    public static ControlData Data => ControlData.Instance;

    public static GameCoinText Counter => GameCoinText.mGCT ?? throw new InvalidOperationException("No coin counter in the scene.");

    public static GameCoinEffManager Coins => GameCoinEffManager.mGCEM ?? throw new InvalidOperationException("No coin flights in the scene.");

    public static GameCenterClassic Center => BoardFixture.Center;

    public static GameKeyText Keys => Center.mKeyText ?? throw new InvalidOperationException("No key counter in the scene.");

    public static GameKeyManagerEff KeyFlights => Center.mGKMEff ?? throw new InvalidOperationException("No key flights in the scene.");

    public static GameLevelUp LevelUp => GameLevelUp.mGLU ?? throw new InvalidOperationException("No level-up panel in the scene.");

    public static GameBoxSelect Box => GameBoxSelect.mGameBoxSel ?? throw new InvalidOperationException("No reward box in the scene.");

    public static Vector3 CounterAt => Counter.transform.position;

    /// <summary>World point of the centre of the board's bottom row, where merges often happen.</summary>
    public static Vector3 BoardBottom => new(0f, (BoardLayout.BottomY + BoardLayout.CellSize / 2f) / Viewport.UnitsPerWorld, 0f);

    public static int ActiveCoinFlights()
    {
        int n = 0;
        foreach (var f in Coins.arrCoinEff) if (f.gameObject.activeSelf) n++;
        return n;
    }

    public static int ActiveKeyFlights()
    {
        int n = 0;
        foreach (var f in KeyFlights.arrGO) if (f.gameObject.activeSelf) n++;
        return n;
    }

    /// <summary>Sends <paramref name="count"/> keys from the board toward the key counter.</summary>
    public static void SendKeys(int count)
    {
        for (int i = 0; i < count; i++) Center.runKeyManagerEff(new Vector2(BoardBottom.X + i * 0.3f, BoardBottom.Y));
    }

    public static bool LevelUpShown => LevelUp.gameObject.activeSelf;

    public static bool BoxShown => Box.gameObject.activeSelf;

    /// <summary>A button of a dialog, found by its name under the dialog's panel.</summary>
    public static Button PanelButton(Component dialog, string name)
    {
        var panel = dialog.transform.Find("Panel") ?? throw new InvalidOperationException("The dialog has no panel.");
        var button = panel.Find(name) ?? throw new InvalidOperationException("No button " + name + ".");
        return button.gameObject.GetComponent<Button>() ?? throw new InvalidOperationException(name + " is not a button.");
    }

    /// <summary>Opens the shown reward box and claims it, each press when it is accepted.</summary>
    public static void ClaimBox(HeadlessHost host)
    {
        var box = Box;
        host.StepUntil(() => box.mButtonOpen!.activeSelf, maxSeconds: 2);
        box.runBox();
        host.StepUntil(() => box.mButtonClaim!.activeSelf, maxSeconds: 3);
        box.runBox();
        if (BoxShown) throw new InvalidOperationException("The reward box did not close.");
    }

    /// <summary>Holds the board in its merge phase, as if a long chain were resolving.</summary>
    public static void HoldPlayAfter()
    {
        Center.sendStatusPlayAfter();
        Center.mStatusPlayAfter = PlayAfterStatus.Cycle;
        Center.mTimePlayerAfterUpdate = 1000f;
    }

    /// <summary>Lets a held merge phase end, back to the player's turn.</summary>
    public static void ReleasePlayAfter(HeadlessHost host)
    {
        Center.mTimePlayerAfterUpdate = 0f;
        host.StepUntil(() => Center.mStatus == GameStatus.mPlayPlayer, maxSeconds: 3);
    }
}
