using System.Text;
using System.Text.Json;
using Pairfall.Engine;

namespace Pairfall.Game;

/// <summary>
/// The files of the local service layers (leaderboard, reminders) in the data folder. A file is
/// written whole to a temporary name and renamed over the old one, so a crash never leaves half of
/// it; a file that does not parse is kept aside under a ".damaged" name and the layer starts
/// empty, with one log line.
/// </summary>
public static class ServiceFile
{
    /// <summary>The full path of <paramref name="name"/> in the data folder, or null when the run keeps no data.</summary>
    public static string? PathOf(string name) =>
        string.IsNullOrEmpty(Application.DataDir) ? null : Path.Combine(Application.DataDir, name);

    /// <summary>
    /// Reads and parses <paramref name="path"/>. A missing file gives null; a damaged one is moved
    /// aside and gives null too.
    /// </summary>
    public static T? Read<T>(string? path, Func<JsonElement, T?> parse) where T : class
    {
        if (path == null || !File.Exists(path)) return null;
        try
        {
            var bytes = File.ReadAllBytes(path);
            using var doc = JsonDocument.Parse(bytes);
            var value = parse(doc.RootElement);
            if (value != null) return value;
        }
        catch (Exception e) when (e is JsonException or FormatException or InvalidOperationException or KeyNotFoundException or IndexOutOfRangeException or ArgumentException or DecoderFallbackException)
        {
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.Log("Could not read " + path + " (" + e.Message + "); starting without it.");
            return null;
        }
        SetAside(path);
        return null;
    }

    private static void SetAside(string path)
    {
        string aside = path + ".damaged";
        try
        {
            File.Move(path, aside, overwrite: true);
            Debug.Log(Path.GetFileName(path) + " could not be read; it was kept as " + Path.GetFileName(aside) + " and a fresh one is started.");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.Log(Path.GetFileName(path) + " could not be read, nor kept aside (" + e.Message + "); a fresh one is started.");
        }
    }

    /// <summary>Writes <paramref name="json"/> to <paramref name="path"/> atomically; false (and one log line) when it cannot.</summary>
    public static bool Write(string? path, Action<Utf8JsonWriter> json)
    {
        if (path == null) return true;
        string temp = path + ".tmp";
        try
        {
            using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                using (var writer = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true }))
                    json(writer);
                stream.Flush(flushToDisk: true);
            }
            File.Move(temp, path, overwrite: true);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.Log("Could not write " + path + ": " + e.Message);
            try { File.Delete(temp); }
            catch (Exception) { }
            return false;
        }
    }
}
