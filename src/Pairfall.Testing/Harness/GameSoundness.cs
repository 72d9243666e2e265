using System.Text;
using Pairfall.Engine;
using Pairfall.Game;

namespace Pairfall.Testing;

/// <summary>What a sound game looks like: the checks that long runs, kills and damaged files are held to.</summary>
public static class GameSoundness
{
    /// <summary>Null when every tile holds a value 0..11 and carries at most one marker, and no empty cell carries one.</summary>
    public static string? BoardFault()
    {
        var center = GameCenter.mGC;
        if (center == null) return "no board";
        for (int tag = 0; tag < center.arrItemGrid.Count; tag++)
        {
            var cell = center.arrItemGrid[tag];
            bool coin = GameObject.Alive(cell.mCoins), key = GameObject.Alive(cell.mKeys);
            if (!cell.gameObject.activeSelf)
            {
                if (coin || key) return $"empty cell {tag} carries a marker";
                continue;
            }
            if (cell.mIDColor < 0 || cell.mIDColor >= ControlData.ITEM_MAX) return $"cell {tag} holds {cell.mIDColor}";
            if (coin && key) return $"cell {tag} carries a coin and a key";
        }
        return null;
    }

    /// <summary>Each cell as the saved game writes it: "100" when empty, else its value and marker.</summary>
    public static string[] CellEntries()
    {
        var center = GameCenter.mGC!;
        var entries = new string[GameFileRecord.CellCount];
        var sb = new StringBuilder();
        for (int tag = 0; tag < entries.Length; tag++)
        {
            var cell = center.arrItemGrid[tag];
            sb.Clear();
            GameFileRecord.AppendCell(sb, cell.gameObject.activeSelf, cell.mIDColor, GameObject.Alive(cell.mCoins), GameObject.Alive(cell.mKeys));
            entries[tag] = sb.ToString().Trim();
        }
        return entries;
    }

    /// <summary>The cells of a read record as the writer would write them (a marker on an empty cell is not restored).</summary>
    public static string[] CellEntries(GameFileRecord record)
    {
        var entries = new string[GameFileRecord.CellCount];
        var sb = new StringBuilder();
        for (int tag = 0; tag < entries.Length; tag++)
        {
            int v = record.arrValue[tag];
            sb.Clear();
            GameFileRecord.AppendCell(sb, v != ControlData.mValueHidden, v, record.arrMarker[tag] == MarkerKind.Coin, record.arrMarker[tag] == MarkerKind.Key);
            entries[tag] = sb.ToString().Trim();
        }
        return entries;
    }

    /// <summary>Null when the stored game reads back as exactly the game on the board: score, pair, next pair, cells and markers.</summary>
    public static string? RecordMatchesBoard(string line)
    {
        var read = new GameFileRecord();
        if (!GameFileRecord.TryRead(line, read, out var why)) return "the stored game does not read: " + why;
        if (read.mScore != GameScore.mScore) return $"stored score {read.mScore}, game {GameScore.mScore}";
        var pair = ItemMove.mIM;
        if (pair != null && (read.mIDColor0, read.mIDColor1) != (pair.mIDColor0, pair.mIDColor1))
            return $"stored pair {read.mIDColor0} {read.mIDColor1}, game {pair.mIDColor0} {pair.mIDColor1}";
        var next = ItemNext.mIN;
        if (next != null && (read.mNextColor0, read.mNextColor1) != (next.mIDColor0, next.mIDColor1))
            return $"stored next pair {read.mNextColor0} {read.mNextColor1}, game {next.mIDColor0} {next.mIDColor1}";
        var stored = CellEntries(read);
        var live = CellEntries();
        for (int tag = 0; tag < stored.Length; tag++)
            if (stored[tag] != live[tag]) return $"cell {tag} stored as \"{stored[tag]}\", on the board \"{live[tag]}\"";
        return null;
    }

    /// <summary>
    /// Continues the game stored now in a new game scene, up to its first turn's save. Returns null
    /// when it came back sound (and, when <paramref name="exact"/>, exactly as stored), else what went wrong.
    /// </summary>
    public static string? Restore(HeadlessHost host, bool exact = true)
    {
        string stored = Prefs.GetString(GameCenterClassic.SAVE_FILE, "");
        ControlData.Instance.isFileLoad = true;
        host.LoadScene(GameScenes.Games);
        try
        {
            host.StepUntil(() => GameBot.TurnSaved, maxSeconds: 5);
        }
        catch (TimeoutException e)
        {
            return "a stored game did not restore: " + e.Message;
        }
        if (!exact) return BoardFault();
        return BoardFault() ?? RecordMatchesBoard(stored)
            ?? (Prefs.GetString(GameCenterClassic.SAVE_FILE, "") != stored ? "a restored game's first turn stored a different game" : null);
    }
}
