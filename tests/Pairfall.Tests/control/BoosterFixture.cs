using System.Numerics;
using Pairfall.Engine;
using Pairfall.Game;
using Pairfall.Testing;

namespace Pairfall.Tests;

/// <summary>A game at a ready pair with plenty of coins, and the gestures of a player using the boosters.</summary>
public static class BoosterFixture
{
    public static HeadlessHost Start(int coins = 1000, double frameSeconds = 1.0 / 60.0)
    {
        var host = HeadlessHost.Start(new HeadlessOptions { Seed = 7, BestScore = BoardFixture.UnreachedBest, FrameSeconds = frameSeconds });
        host.LoadScene("SceneGames");
        BoardFixture.WaitReady(host);
        ControlData.Instance.mCoin = coins;
        host.Audio.ClearPlayed();
        return host;
    }

    public static GameCenterClassic Center => BoardFixture.Center;

    public static ControlData Data => ControlData.Instance;

    /// <summary>What each booster costs, hammer to swap: the game's price list, not read back from it.</summary>
    public static readonly int[] Prices = { 30, 40, 50, 60, 70 };

    public static int Cost(int id) => Prices[id];

    public static Button ButtonOf(int id) => SoundWiringFixture.FindButton("HeaderItem" + id);

    /// <summary>Clicks booster button <paramref name="id"/> with the pointer.</summary>
    public static void Press(HeadlessHost host, int id) => host.Click(ButtonOf(id));

    public static Vector2 CellWorld(int col, int row)
    {
        var p = BoardFixture.Cell(col, row).transform.position;
        return new Vector2(p.X, p.Y);
    }

    /// <summary>A tap (press, then release a frame later) at a world point.</summary>
    public static void Tap(HeadlessHost host, Vector2 world)
    {
        host.PointerDown(world);
        host.Step();
        host.PointerUp();
        host.Step();
    }

    public static void TapCell(HeadlessHost host, int col, int row) => Tap(host, CellWorld(col, row));

    /// <summary>Waits until the booster has ended and the player's turn is back.</summary>
    public static void WaitTurnBack(HeadlessHost host) =>
        host.StepUntil(() => Center.mStatus == GameStatus.mPlayPlayer && ItemMove.mIM!.isReady(), maxSeconds: 8);

    public static bool HighlightShown => GameButtonItemEff.mGBIF!.gameObject.activeSelf;

    public static bool PairShown => ItemMove.mIM!.gameObject.activeSelf;

    public static int CountPlayed(HeadlessHost host, SoundSlot slot) =>
        host.Audio.Played.Count(n => n == SoundBank.Names[(int)slot]);

    /// <summary>The active root objects named <paramref name="name"/> (booster animations and effects are roots).</summary>
    public static List<GameObject> Roots(string name) =>
        World.Roots.Where(r => r.name == name && r.activeInHierarchy && !r.IsDestroyed).ToList();
}
