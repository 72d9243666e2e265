using System.Buffers;
using System.Text;
using System.Text.Json;

namespace Pairfall.Engine;

/// <summary>
/// The persistent key-value store: ints and strings by key. Writes stay in memory until
/// <see cref="Flush"/>, which writes a new file and renames it over the old one, so a crash never
/// leaves a half-written store. A file that does not parse is moved aside and the game starts from
/// defaults. A store that cannot be written keeps working in memory and says so once in the log.
/// </summary>
public static class Prefs
{
    public const string FileName = "prefs.json";

    private static readonly Dictionary<string, int> ints = new();
    private static readonly Dictionary<string, TextValue> strings = new();
    private static string? path;
    private static DurableFile? tmpFile;
    private static bool dirty;
    private static bool writeFailureLogged;

    // What a flush writes with, kept from one flush to the next: the game stores its progress at the
    // start of every turn, so writing the store allocates nothing once these have grown to size.
    private static readonly ArrayBufferWriter<byte> output = new(4096);
    private static Utf8JsonWriter? json;
    private static readonly List<string> intKeys = new();
    private static readonly List<string> stringKeys = new();
    private static bool keysChanged = true;

    /// <summary>Where the store lives; null when it is memory-only.</summary>
    public static string? FilePath => path;

    public static bool HasUnflushedChanges => dirty;

    /// <summary>Opens the store at <paramref name="filePath"/> (null for memory only) and reads it.</summary>
    public static void Open(string? filePath)
    {
        ints.Clear();
        strings.Clear();
        dirty = false;
        writeFailureLogged = false;
        keysChanged = true;
        path = filePath;
        tmpFile = filePath == null ? null : new DurableFile(filePath + ".tmp");
        if (path == null || !File.Exists(path)) return;
        try
        {
            Read(File.ReadAllBytes(path));
        }
        catch (Exception e) when (e is JsonException or InvalidDataException)
        {
            ints.Clear();
            strings.Clear();
            var aside = path + ".corrupt-" + DateTime.Now.ToString("yyyyMMdd-HHmmss");
            try
            {
                File.Move(path, aside, overwrite: true);
                Debug.Log($"The preferences file could not be read ({e.Message}); it was kept as {aside} and the game starts from defaults.");
            }
            catch (IOException moveError)
            {
                Debug.Log($"The preferences file could not be read ({e.Message}) nor moved aside ({moveError.Message}); the game starts from defaults.");
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.Log($"The preferences file could not be opened ({e.Message}); the game starts from defaults.");
        }
    }

    internal static void Close()
    {
        path = null;
        tmpFile = null;
        keysChanged = true;
        ints.Clear();
        strings.Clear();
        dirty = false;
    }

    private static void Read(byte[] bytes)
    {
        using var doc = JsonDocument.Parse(bytes);
        if (doc.RootElement.ValueKind != JsonValueKind.Object) throw new InvalidDataException("the top level is not an object");
        if (doc.RootElement.TryGetProperty("ints", out var iv))
        {
            if (iv.ValueKind != JsonValueKind.Object) throw new InvalidDataException("'ints' is not an object");
            foreach (var p in iv.EnumerateObject())
            {
                if (p.Value.ValueKind != JsonValueKind.Number || !p.Value.TryGetInt32(out var n))
                    throw new InvalidDataException($"'{p.Name}' is not a whole number");
                ints[p.Name] = n;
            }
        }
        if (doc.RootElement.TryGetProperty("strings", out var sv))
        {
            if (sv.ValueKind != JsonValueKind.Object) throw new InvalidDataException("'strings' is not an object");
            foreach (var p in sv.EnumerateObject())
            {
                if (p.Value.ValueKind != JsonValueKind.String) throw new InvalidDataException($"'{p.Name}' is not a string");
                strings[p.Name] = new TextValue(p.Value.GetString()!);
            }
        }
    }

    public static int GetInt(string key, int defaultValue = 0) => ints.TryGetValue(key, out var v) ? v : defaultValue;

    public static string GetString(string key, string defaultValue = "") => strings.TryGetValue(key, out var v) ? v.Text : defaultValue;

    public static bool HasKey(string key) => ints.ContainsKey(key) || strings.ContainsKey(key);

    public static void SetInt(string key, int value)
    {
        if (strings.Remove(key)) keysChanged = true;
        if (ints.TryGetValue(key, out var old))
        {
            if (old == value) return;
        }
        else keysChanged = true;
        ints[key] = value;
        dirty = true;
    }

    public static void SetString(string key, string value)
    {
        if (ints.Remove(key)) keysChanged = true;
        value ??= "";
        if (strings.TryGetValue(key, out var old))
        {
            if (old.Set(value)) dirty = true;
            return;
        }
        strings[key] = new TextValue(value);
        keysChanged = true;
        dirty = true;
    }

    /// <summary>
    /// Stores the text a builder holds without making a string of it: the value is copied into a
    /// buffer kept for this key, so a record rewritten often (the saved game) allocates nothing.
    /// </summary>
    public static void SetString(string key, StringBuilder value)
    {
        if (ints.Remove(key)) keysChanged = true;
        if (!strings.TryGetValue(key, out var text))
        {
            text = new TextValue("");
            strings[key] = text;
            keysChanged = true;
            dirty = true;
        }
        if (text.Set(value)) dirty = true;
    }

    public static void DeleteKey(string key)
    {
        if (ints.Remove(key) | strings.Remove(key)) dirty = keysChanged = true;
    }

    public static void DeleteAll()
    {
        ints.Clear();
        strings.Clear();
        dirty = keysChanged = true;
    }

    /// <summary>Writes the store to disk if anything changed. Returns false when it could not be written.</summary>
    public static bool Flush()
    {
        if (!dirty || path == null) return true;
        var file = tmpFile ??= new DurableFile(path + ".tmp");
        var tmp = file.Path;
        try
        {
            var bytes = Serialize();
            try
            {
                file.Write(bytes);
            }
            catch (DirectoryNotFoundException)
            {
                // The folder went away (or was never made): make it and write once more.
                var dir = Path.GetDirectoryName(path);
                if (string.IsNullOrEmpty(dir)) throw;
                Directory.CreateDirectory(dir);
                file.Write(bytes);
            }
            File.Move(tmp, path, overwrite: true);
            dirty = false;
            writeFailureLogged = false;
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            if (!writeFailureLogged)
            {
                Debug.Log($"The preferences could not be saved to {path} ({e.Message}); changes are kept in memory.");
                writeFailureLogged = true;
            }
            try { File.Delete(tmp); } catch (Exception) { /* nothing more to do */ }
            return false;
        }
    }

    /// <summary>The store as indented JSON, keys in ordinal order, in the reused output buffer.</summary>
    private static ReadOnlySpan<byte> Serialize()
    {
        if (keysChanged)
        {
            SortedKeys(ints.Keys, intKeys);
            SortedKeys(strings.Keys, stringKeys);
            keysChanged = false;
        }
        output.ResetWrittenCount();
        if (json == null) json = new Utf8JsonWriter(output, new JsonWriterOptions { Indented = true });
        else json.Reset(output);
        json.WriteStartObject();
        json.WriteStartObject("ints");
        foreach (var k in intKeys) json.WriteNumber(k, ints[k]);
        json.WriteEndObject();
        json.WriteStartObject("strings");
        foreach (var k in stringKeys) json.WriteString(k, strings[k].Span);
        json.WriteEndObject();
        json.WriteEndObject();
        json.Flush();
        return output.WrittenSpan;
    }

    private static void SortedKeys(IEnumerable<string> keys, List<string> into)
    {
        into.Clear();
        into.AddRange(keys);
        into.Sort(StringComparer.Ordinal);
    }

    /// <summary>A stored text: a string as read or set, or characters copied into a buffer that is reused.</summary>
    private sealed class TextValue
    {
        private char[] chars = Array.Empty<char>();
        private int length;
        private string? text;

        public TextValue(string value) => text = value;

        /// <summary>The text as a string, made once per change when it was set from a builder.</summary>
        public string Text => text ??= new string(chars, 0, length);

        public ReadOnlySpan<char> Span => text != null ? text.AsSpan() : chars.AsSpan(0, length);

        /// <summary>Returns whether the value changed.</summary>
        public bool Set(string value)
        {
            if (Span.SequenceEqual(value.AsSpan())) return false;
            text = value;
            length = 0;
            return true;
        }

        public bool Set(StringBuilder value)
        {
            if (value.Equals(Span)) return false;
            if (chars.Length < value.Length) chars = new char[Math.Max(value.Length, chars.Length * 2)];
            value.CopyTo(0, chars.AsSpan(), value.Length);
            length = value.Length;
            text = null;
            return true;
        }
    }
}
