using System.Text;
using Pairfall.Engine;
using Pairfall.Game;
using Pairfall.Testing;

namespace Pairfall.Tests;

/// <summary>Builds saved-game lines and starts game scenes that continue them.</summary>
public static class SavedGameFixture
{
    public static string Stored => Prefs.GetString(GameCenterClassic.SAVE_FILE, "");

    /// <summary>A line with the given head and cells; every cell not listed is empty ("100").</summary>
    public static string Record(int score, int pair0, int pair1, int next0, int next1, params (int tag, string entry)[] cells) =>
        $"S {score} IM {pair0} {pair1} IN {next0} {next1} Ma " + Cells(cells);

    /// <summary>The 63 cell entries, joined by spaces.</summary>
    public static string Cells(params (int tag, string entry)[] cells)
    {
        var entries = new string[63];
        for (int i = 0; i < 63; i++) entries[i] = "100";
        foreach (var (tag, entry) in cells) entries[tag] = entry;
        return string.Join(' ', entries);
    }

    /// <summary>Stores <paramref name="record"/>, asks for it to be continued and loads the game scene up to the first player's turn.</summary>
    public static HeadlessHost Continue(string record, int seed = 7, string? dataDir = null, int bestScore = 1)
    {
        var host = HeadlessHost.Start(new HeadlessOptions { Seed = seed, DataDir = dataDir, BestScore = bestScore });
        Prefs.SetString(GameCenterClassic.SAVE_FILE, record);
        ControlData.Instance.isFileLoad = true;
        host.LoadScene(GameScenes.Games);
        WaitTurn(host);
        return host;
    }

    /// <summary>Waits until the board has loaded (and restored, if it does), the turn's save is made and the pair can take a command.</summary>
    public static void WaitTurn(HeadlessHost host)
    {
        host.StepUntil(() => GameCenter.mGC != null && GameCenter.mGC.mStatus == GameStatus.mPlayPlayer && !GameCenter.mGC.isFileLoad, maxSeconds: 3);
        BoardFixture.WaitReady(host);
        host.StepUntil(() => !BoardFixture.Center.isTurnSave, maxSeconds: 1);
    }

    /// <summary>Drops the pair and waits for the next turn to begin and make its save.</summary>
    public static void PlayTurn(HeadlessHost host)
    {
        BoardFixture.WaitReady(host);
        Drop(host);
        host.StepUntil(() => BoardFixture.Center.mStatus != GameStatus.mPlayAfter, maxSeconds: 20);
        if (BoardFixture.Center.mStatus == GameStatus.mPlayPlayer) WaitTurn(host);
    }

    /// <summary>The store as it is on disk now, read by a fresh reader, as the next start would find it.</summary>
    public static (Dictionary<string, int> ints, Dictionary<string, string> strings) OnDisk(string dataDir)
    {
        var ints = new Dictionary<string, int>();
        var strings = new Dictionary<string, string>();
        using var doc = System.Text.Json.JsonDocument.Parse(File.ReadAllBytes(Path.Combine(dataDir, Prefs.FileName)));
        foreach (var p in doc.RootElement.GetProperty("ints").EnumerateObject()) ints[p.Name] = p.Value.GetInt32();
        foreach (var p in doc.RootElement.GetProperty("strings").EnumerateObject()) strings[p.Name] = p.Value.GetString()!;
        return (ints, strings);
    }

    /// <summary>Each cell as the record writes it: "100" when empty, else its value and marker.</summary>
    public static string[] CellEntries()
    {
        var center = BoardFixture.Center;
        var entries = new string[63];
        for (int tag = 0; tag < 63; tag++)
        {
            var cell = center.arrItemGrid[tag];
            var sb = new StringBuilder();
            GameFileRecord.AppendCell(sb, cell.gameObject.activeSelf, cell.mIDColor, GameObject.Alive(cell.mCoins), GameObject.Alive(cell.mKeys));
            entries[tag] = sb.ToString().Trim();
        }
        return entries;
    }

    public static void Drop(HeadlessHost host)
    {
        host.PressKey(Key.Down);
        host.Step();
    }

    public static Button FindButton(string name)
    {
        var buttons = new List<Button>();
        foreach (var root in World.Roots) root.GetComponentsInChildren(buttons);
        return buttons.Single(b => b.gameObject.name == name);
    }

    public static bool HasButton(string name)
    {
        var buttons = new List<Button>();
        foreach (var root in World.Roots) root.GetComponentsInChildren(buttons);
        return buttons.Any(b => b.gameObject.name == name);
    }
}
