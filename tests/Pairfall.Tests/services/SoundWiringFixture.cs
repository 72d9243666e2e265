using Pairfall.Engine;
using Pairfall.Game;
using Pairfall.Testing;

namespace Pairfall.Tests;

/// <summary>A game past its first-game guidance, at a ready pair, with the sound record cleared.</summary>
public static class SoundWiringFixture
{
    public static string Click => SoundBank.Name(SoundSlot.Button);
    public static string Merge => SoundBank.Name(SoundSlot.ItemEat);
    public static string Drop => SoundBank.Name(SoundSlot.ItemFall);
    public static string Move => SoundBank.Name(SoundSlot.ItemRotated);
    public static string Settle => SoundBank.Name(SoundSlot.ItemMoveFinish);
    public static string Lose => SoundBank.Name(SoundSlot.Lose);
    public static string NewRecord => SoundBank.Name(SoundSlot.Newrecord);

    public static string Combo(int step) => SoundBank.Name(SoundSlot.Combo0 + step);

    /// <summary>Starts a game with the given stored best score (never 0, so no guidance runs).</summary>
    public static HeadlessHost StartGame(int best = 1_000_000)
    {
        var host = StartWithBest(best);
        host.LoadScene(GameScenes.Games);
        BoardFixture.WaitReady(host);
        host.Audio.ClearPlayed();
        return host;
    }

    public static HeadlessHost StartWithBest(int best)
    {
        var host = HeadlessHost.Start(new HeadlessOptions { Seed = 7 });
        Prefs.SetInt(ControlData.SAVE_SCORE_BEST, best);
        ControlData.Instance.mScoreBest = best;
        return host;
    }

    /// <summary>One-shot clips played since the record was last cleared.</summary>
    public static string[] Played(HeadlessHost host) => host.Audio.Played.ToArray();

    /// <summary>The active button named <paramref name="name"/> in the current scene.</summary>
    public static Button FindButton(string name)
    {
        var buttons = new List<Button>();
        foreach (var root in World.Roots)
        {
            buttons.Clear();
            root.GetComponentsInChildren(buttons);
            foreach (var b in buttons)
                if (b.gameObject.name == name && b.gameObject.activeInHierarchy) return b;
        }
        throw new InvalidOperationException($"No active button named {name}.");
    }
}
