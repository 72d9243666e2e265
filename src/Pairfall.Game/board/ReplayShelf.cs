using System.Globalization;
using System.Text;
using Pairfall.Engine;
using Pairfall.Rules;

namespace Pairfall.Game;

/// <summary>
/// The replays kept in the data folder's "replays" folder: the last <see cref="LastGames"/> games
/// ("game-DATE-TIME.replay", the oldest pruned as a new one comes) and the best game ever
/// ("best.replay"), each written whole through the storage component at the game's end. A file that
/// does not read as a replay is kept aside (under the storage component's ".corrupt-" name) and left
/// out of the list; a file over the size limit is left as it is and out of the list too.
/// </summary>
public static class ReplayShelf
{
    public const string FolderName = "replays";
    public const string BestName = "best.replay";
    public const string GamePrefix = "game-";
    public const string Extension = ".replay";

    /// <summary>Finished games kept besides the best one.</summary>
    public const int LastGames = 20;

    /// <summary>One kept replay: where it is, and what the list shows of it.</summary>
    public sealed record Kept(string Path, DateTime Played, int Score, int Turns, bool IsBest);

    /// <summary>The shelf's folder, or null when the run keeps no data.</summary>
    public static string? FolderPath => DataFiles.PathOf(FolderName);

    /// <summary>
    /// Keeps a finished game's replay (<paramref name="text"/>, the text of <paramref name="replay"/>):
    /// as the newest of the last games, and as the best game when it scores above the one kept.
    /// Returns where it was kept, or null when it could not be (the log says why).
    /// </summary>
    public static string? Keep(string text, Replay replay)
    {
        var folder = FolderPath;
        if (folder == null) return null;
        var bytes = Encoding.ASCII.GetBytes(text);
        string path = FreeGameName(folder, replay.Played);
        if (!DataFiles.Write(path, bytes)) return null;
        string best = Path.Combine(folder, BestName);
        var kept = Read(best);
        if (kept == null || replay.LastScore > kept.LastScore) DataFiles.Write(best, bytes);
        Prune(folder, path);
        return path;
    }

    /// <summary>The best game first, then the last games, newest first; damaged files are kept aside and left out.</summary>
    public static List<Kept> List()
    {
        var list = new List<Kept>();
        var folder = FolderPath;
        if (folder == null || !Directory.Exists(folder)) return list;
        string best = Path.Combine(folder, BestName);
        if (Read(best) is { } b) list.Add(new Kept(best, b.Played, b.LastScore, b.TurnCount, true));
        foreach (var path in GameFiles(folder))
            if (Read(path) is { } r) list.Add(new Kept(path, r.Played, r.LastScore, r.TurnCount, false));
        return list;
    }

    /// <summary>The replay kept at <paramref name="path"/>, or null when it is missing or damaged (then kept aside).</summary>
    public static Replay? Read(string path) =>
        DataFiles.Load(path, bytes =>
        {
            var reading = ReplayText.Read(bytes);
            if (reading.Replay == null) throw new FormatException(reading.Sentence);
            return reading.Replay;
        });

    /// <summary>
    /// Writes <paramref name="replay"/> for the player to share: into <paramref name="folder"/> (the home
    /// folder when none is given) under <see cref="ExportName"/>, or that name with "-2", "-3", ... when it
    /// is taken. The file is written whole under a temporary name first and then given the first free
    /// name in a step that fails, rather than replaces, when something stands there: a file the player
    /// exported before is never written over, whatever else writes in the folder meanwhile. The folder
    /// is the player's, not the data folder, so the file is written even in a run whose data is read-only.
    /// Returns the file's path, or null when it could not be written (the log says why).
    /// </summary>
    public static string? Export(Replay replay, string? folder = null)
    {
        folder ??= Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        if (string.IsNullOrEmpty(folder)) return null;
        string stem = Path.GetFileNameWithoutExtension(ExportName(replay));
        try
        {
            return DataFiles.WriteNew(folder,
                i => i == 1 ? stem + Extension : stem + "-" + i.ToString(CultureInfo.InvariantCulture) + Extension,
                Encoding.ASCII.GetBytes(ReplayText.Write(replay)));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            Debug.Log("The replay could not be exported to " + folder + ": " + e.Message);
            return null;
        }
    }

    /// <summary>A clear name for an exported replay: the game's date and its score.</summary>
    public static string ExportName(Replay replay) =>
        "pairfall-" + replay.Played.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture) + "-" + replay.LastScore.ToString(CultureInfo.InvariantCulture) + Extension;

    /// <summary>The last games' files, newest first (their names sort by date).</summary>
    private static List<string> GameFiles(string folder)
    {
        var files = new List<string>();
        try
        {
            foreach (var path in Directory.EnumerateFiles(folder, GamePrefix + "*" + Extension))
                files.Add(path);
        }
        catch (DirectoryNotFoundException)
        {
            // No game was kept yet (the first one may still be on its way to the disk).
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.Log("The replays could not be listed: " + e.Message);
        }
        SortNewestFirst(files);
        return files;
    }

    private static void SortNewestFirst(List<string> files) =>
        files.Sort(static (a, b) => string.CompareOrdinal(Path.GetFileName(b), Path.GetFileName(a)));

    private static string FreeGameName(string folder, DateTime played)
    {
        string stem = Path.Combine(folder, GamePrefix + played.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture));
        for (int i = 1; ; i++)
        {
            string path = i == 1 ? stem + Extension : stem + "-" + i.ToString(CultureInfo.InvariantCulture) + Extension;
            if (!File.Exists(path)) return path;
        }
    }

    /// <summary>
    /// Only the newest <see cref="LastGames"/> games stay, <paramref name="kept"/> (the game just handed to
    /// the data writer, which may not be on the disk yet) counted among them.
    /// </summary>
    private static void Prune(string folder, string kept)
    {
        if (Application.isDataReadOnly) return;
        var files = GameFiles(folder);
        if (!files.Contains(kept))
        {
            files.Add(kept);
            SortNewestFirst(files);
        }
        for (int i = LastGames; i < files.Count; i++)
        {
            try
            {
                File.Delete(files[i]);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Debug.Log("An old replay could not be removed: " + e.Message);
            }
        }
    }
}
