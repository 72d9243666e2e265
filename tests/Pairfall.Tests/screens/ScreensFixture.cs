using System.Text.Json;
using Pairfall.Engine;
using Pairfall.Game;
using Pairfall.Testing;

namespace Pairfall.Tests;

/// <summary>Menus, dialogs and the result screen: starting a player, finding their parts, reading the store on disk.</summary>
public static class ScreensFixture
{
    /// <summary>A saved game that reads back: score 70, a 3 in the corner.</summary>
    public static string StoredGame => SavedGameFixture.Record(70, 0, 1, 2, 0, (0, "3"));

    /// <summary>
    /// A player with the given best score (and stored game, when given), on the given scene, past its
    /// lockout. The ad network has nothing to show unless <paramref name="ads"/> is set, so scene
    /// changes happen at once.
    /// </summary>
    public static HeadlessHost Start(string scene, int best = 1_000_000, string? stored = null, int seed = 7, bool ads = false, bool smoothEdges = false)
    {
        var host = HeadlessHost.Start(new HeadlessOptions { Seed = seed, AdFill = ads, SmoothEdges = smoothEdges });
        Prefs.SetInt(ControlData.SAVE_SCORE_BEST, best);
        ControlData.Instance.mScoreBest = best;
        if (stored != null) Prefs.SetString(GameCenterClassic.SAVE_FILE, stored);
        host.LoadScene(scene);
        host.StepSeconds(ControlScene.SceneLockout + 0.1);
        host.Audio.ClearPlayed();
        return host;
    }

    /// <summary>The component of type <typeparamref name="T"/> in the scene, shown or hidden.</summary>
    public static T Find<T>() where T : class
    {
        foreach (var root in World.Roots)
        {
            var c = root.GetComponentInChildren<T>(includeInactive: true);
            if (c != null) return c;
        }
        throw new InvalidOperationException($"No {typeof(T).Name} in the scene.");
    }

    public static Button Button(string name) => SoundWiringFixture.FindButton(name);

    /// <summary>Steps until a pop-up (which takes no key or press for its first moment) listens.</summary>
    public static void WaitListening(HeadlessHost host, DialogPanel popup) =>
        host.StepUntil(() => !popup.isWaiting, maxSeconds: 2);

    public static bool IsShown(string name)
    {
        var buttons = new List<Button>();
        foreach (var root in World.Roots) root.GetComponentsInChildren(buttons);
        return buttons.Any(b => b.gameObject.name == name && b.gameObject.activeInHierarchy);
    }

    /// <summary>An int as it stands in the store file on disk, or null when the file lacks it.</summary>
    public static int? IntOnDisk(HeadlessHost host, string key)
    {
        using var doc = Read(host);
        return doc.RootElement.TryGetProperty("ints", out var ints) && ints.TryGetProperty(key, out var v) ? v.GetInt32() : null;
    }

    /// <summary>A string as it stands in the store file on disk, or null when the file lacks it.</summary>
    public static string? StringOnDisk(HeadlessHost host, string key)
    {
        using var doc = Read(host);
        return doc.RootElement.TryGetProperty("strings", out var strings) && strings.TryGetProperty(key, out var v) ? v.GetString() : null;
    }

    private static JsonDocument Read(HeadlessHost host)
    {
        var path = Path.Combine(host.DataDir, Prefs.FileName);
        return JsonDocument.Parse(File.Exists(path) ? File.ReadAllText(path) : "{}");
    }
}
