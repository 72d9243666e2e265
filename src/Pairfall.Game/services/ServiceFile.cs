using System.Text;
using System.Text.Json;
using Pairfall.Engine;

namespace Pairfall.Game;

/// <summary>
/// The files of the local service layers (leaderboard, reminders) in the data folder. A file is
/// written whole to a temporary name and renamed over the old one, so a crash never leaves half of
/// it; a file that does not parse is kept aside under a ".damaged" name and the layer starts
/// empty, with one log line. While the data folder is read-only (<see cref="Application.isDataReadOnly"/>)
/// nothing is written, moved or appended: a file written is held in memory and read back from there,
/// so the layers behave as they would, and the folder is left as it was.
/// </summary>
public static class ServiceFile
{
    /// <summary>The files written in a read-only run, by path, as they would stand on the disk.</summary>
    private static readonly Dictionary<string, byte[]> held = new();

    /// <summary>Forgets what an earlier run held in memory; the game calls it as it starts.</summary>
    public static void BeginRun() => held.Clear();

    /// <summary>The full path of <paramref name="name"/> in the data folder, or null when the run keeps no data.</summary>
    public static string? PathOf(string name) =>
        string.IsNullOrEmpty(Application.DataDir) ? null : Path.Combine(Application.DataDir, name);

    /// <summary>
    /// Reads and parses <paramref name="path"/>. A missing file gives null; a damaged one is moved
    /// aside and gives null too.
    /// </summary>
    public static T? Read<T>(string? path, Func<JsonElement, T?> parse) where T : class
    {
        if (path == null) return null;
        bool inMemory = Application.isDataReadOnly && held.ContainsKey(path);
        if (!inMemory && !File.Exists(path)) return null;
        try
        {
            var bytes = inMemory ? held[path] : File.ReadAllBytes(path);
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
        if (Application.isDataReadOnly) Debug.Log(Path.GetFileName(path) + " could not be read; it is left as it is and this run starts without it.");
        else SetAside(path);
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
        if (Application.isDataReadOnly)
        {
            var buffer = new MemoryStream();
            using (var writer = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
                json(writer);
            held[path] = buffer.ToArray();
            return true;
        }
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

    /// <summary>
    /// Whether lines can be appended to <paramref name="path"/> (it is opened for appending, which
    /// makes it when missing). A read-only run takes the lines and drops them, so it says yes and
    /// touches nothing.
    /// </summary>
    public static bool CanAppend(string path)
    {
        if (Application.isDataReadOnly) return true;
        try
        {
            using (new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite)) { }
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }

    /// <summary>
    /// Appends <paramref name="line"/> and a line break in a single write; a file already holding
    /// <paramref name="rotateBytes"/> or more first becomes <paramref name="rotatedPath"/> (replacing
    /// the one before) and a new file starts. A failure costs the line and one log line.
    /// </summary>
    public static void AppendLine(string path, string rotatedPath, long rotateBytes, string line)
    {
        if (Application.isDataReadOnly) return;
        try
        {
            var info = new FileInfo(path);
            if (info.Exists && info.Length >= rotateBytes) File.Move(path, rotatedPath, overwrite: true);
            using var stream = new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite);
            var bytes = Encoding.UTF8.GetBytes(line + "\n");
            stream.Write(bytes, 0, bytes.Length);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.Log("Could not write to " + path + ": " + e.Message);
        }
    }
}
