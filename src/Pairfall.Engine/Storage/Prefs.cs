using System.Buffers;
using System.Text;
using System.Text.Json;

namespace Pairfall.Engine;

/// <summary>
/// The persistent key-value store: ints and strings by key. Writes stay in memory until
/// <see cref="Flush"/>, which writes a new file, puts it on the disk, renames it over the old one and
/// puts the folder on the disk too, so a crash or a power loss leaves either the old store or the new
/// one (the file rules of the data folder are <see cref="DataFiles"/>'s). A value that cannot be read
/// drops only its own key, a section of the wrong kind only that section; a file whose shape is not the
/// store's at all is kept aside (or, when it cannot even be moved, left as it is and never written
/// over) and the game starts from defaults. A file the game may not read is left as it is and nothing
/// is saved in the run. A write that fails is logged once and tried again at the next flush. What the player
/// should know of these is left in <see cref="Problem"/> for the game to tell once. A store opened
/// read-only reads its file the same way and then lives in memory: nothing is ever written, moved or
/// copied beside it.
/// </summary>
public static class Prefs
{
    public const string FileName = "prefs.json";

    /// <summary>Most copies of unreadable stores kept beside the store; older ones are never replaced.</summary>
    public const int MaxAsideCopies = DataFiles.MaxAsideCopies;

    private const string IntsSection = "ints", StringsSection = "strings";

    // What each running world holds of this class (see GameWorld).
    private sealed class State
    {
        public readonly Dictionary<string, int> ints = new();
        public readonly Dictionary<string, TextValue> strings = new();
        public string? path;
        public bool dirty;
        public bool writeFailureLogged;
        public bool writeBlocked;
        public string? problem;
        public int problemVersion;
        public readonly ArrayBufferWriter<byte> output = new(4096);
        public Utf8JsonWriter? json;
        public long WriteCount;
        public Dictionary<string, int>? heldInts;
        public Dictionary<string, string>? heldStrings;
        public readonly Stack<StoreSnapshot> spareSnapshots = new();

        // A change handed over by FlushLater that is not in the store yet, and what guards the store while
        // it is put there (by the writer's thread, or by the game's thread if it reads or writes first).
        public readonly object gate = new();
        public PrefsChange? pending;
        public bool applying;
        public long failuresSeen;
        // The world whose store this is: a change put in on the writer's thread writes through the store's
        // setters, which find the current world's.
        public readonly GameWorld world = GameWorld.Current;
    }

    private static readonly PerWorld<State> state = new(static () => new State());
    private static State S => state.Value;

    /// <summary>
    /// The store with any change handed over by <see cref="FlushLater"/> in its place: a change the writer
    /// has not put into the store yet is put there now, on this thread, so that whatever reads or writes
    /// the store next finds it as if the change had been made at its flush.
    /// </summary>
    private static State Settled()
    {
        var s = S;
        if (Volatile.Read(ref s.pending) != null)
            lock (s.gate) ApplyPending(s);
        return s;
    }

    private static Dictionary<string, int> ints => S.ints;
    private static Dictionary<string, TextValue> strings => S.strings;
    private static ref string? path => ref S.path;
    private static ref bool dirty => ref S.dirty;
    private static ref bool writeFailureLogged => ref S.writeFailureLogged;
    private static ref bool writeBlocked => ref S.writeBlocked;
    private static ref string? problem => ref S.problem;
    private static ref int problemVersion => ref S.problemVersion;

    // What a flush writes with, kept from one flush to the next: the game stores its progress at the
    // start of every turn, so writing the store allocates nothing once these have grown to size.
    private static ArrayBufferWriter<byte> output => S.output;
    private static ref Utf8JsonWriter? json => ref S.json;

    /// <summary>Where the store lives; null when it is memory-only.</summary>
    public static string? FilePath => path;

    public static bool HasUnflushedChanges => Settled().dirty;

    /// <summary>How many times the store was handed to the disk in this process (how a benchmark finds the frames that saved).</summary>
    public static long WriteCount { get => S.WriteCount; private set => S.WriteCount = value; }

    /// <summary>
    /// The store on disk could not be read and could not be moved aside, so nothing is written over
    /// it in this run: changes live in memory only.
    /// </summary>
    public static bool IsWriteBlocked => writeBlocked;

    /// <summary>What the player should be told about the store (its file unreadable, or not writable); null when all is well.</summary>
    public static string? Problem => problem;

    /// <summary>Goes up each time a new <see cref="Problem"/> is set, so that each is told once.</summary>
    public static int ProblemVersion => problemVersion;

    /// <summary>
    /// Opens the store at <paramref name="filePath"/> (null for memory only) and reads it; with
    /// <paramref name="readOnly"/> the file is only read and the store then keeps every change in memory.
    /// </summary>
    public static void Open(string? filePath, bool readOnly = false)
    {
        Settled();
        heldInts = null;
        heldStrings = null;
        ints.Clear();
        strings.Clear();
        dirty = false;
        writeFailureLogged = false;
        writeBlocked = false;
        problem = null;
        problemVersion = 0;
        // A read-only store has no file to write to: it is memory-only once read.
        path = readOnly ? null : filePath;
        if (readOnly && filePath != null) ReadLeavingAlone(filePath);
        if (path == null) return;
        if (Directory.Exists(path))
        {
            // Not a file at all: there is nothing to read or move, and nothing can be written there.
            writeBlocked = true;
            Report($"The preferences at {path} are a folder, not a file; the game starts from defaults and nothing is saved.",
                "A folder stands where your progress is saved, so progress is not being saved.");
            return;
        }

        var read = DataFiles.Read(path);
        switch (read.Status)
        {
            case DataReadStatus.Missing:
                return;
            case DataReadStatus.NotRegular:
                // A pipe or a device where the store belongs: moved aside unopened, so the game can save again.
                SetAside(read.Reason!);
                return;
            case DataReadStatus.Unreadable:
                // The player's progress may well be in it: nothing is moved, and nothing written over it.
                writeBlocked = true;
                Report($"The preferences file {path} could not be read ({read.Reason}); it is left as it is, the game starts from defaults and nothing is saved.",
                    "Your saved progress could not be read, so it is left as it is and progress is not being saved.");
                return;
        }
        byte[] bytes = read.Bytes!;

        List<string> dropped;
        try
        {
            dropped = Read(bytes);
        }
        catch (Exception e) when (e is JsonException or InvalidDataException or InvalidOperationException or ArgumentException)
        {
            ints.Clear();
            strings.Clear();
            SetAside(e.Message);
            return;
        }
        if (dropped.Count == 0) return;

        // Every readable key is kept; the file as it was is copied aside for whoever wants to look.
        string shown = Listed(dropped);
        string? copy = DataFiles.CopyAside(path, bytes);
        Report($"Some preferences could not be read ({shown}) and start from their defaults; " +
               (copy != null ? $"the file as it was is kept as {copy}." : "the file could not be copied aside."),
            "Some saved values could not be read and were reset.");
        // The good keys are written back without the bad ones at the next flush.
        dirty = true;
    }

    /// <summary>Reads what the file holds, as far as it can be read; whatever it holds, the file is left as it is.</summary>
    private static void ReadLeavingAlone(string filePath)
    {
        var read = DataFiles.Read(filePath);
        if (read.Status == DataReadStatus.Missing) return;
        try
        {
            if (read.Status != DataReadStatus.Read) throw new IOException(read.Reason);
            var dropped = Read(read.Bytes!);
            if (dropped.Count > 0)
                Debug.Log($"Some preferences in {filePath} could not be read ({Listed(dropped)}) and start from their defaults; the file is left as it is.");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException
                                      or JsonException or InvalidDataException or InvalidOperationException or ArgumentException)
        {
            ints.Clear();
            strings.Clear();
            Debug.Log($"The preferences file {filePath} could not be read ({e.Message}); the game starts from defaults and the file is left as it is.");
        }
    }

    /// <summary>The first few of <paramref name="keys"/>, for a log line.</summary>
    private static string Listed(List<string> keys) => string.Join(", ", keys.Take(5)) + (keys.Count > 5 ? ", ..." : "");

    internal static void Close()
    {
        Settled();
        heldInts = null;
        heldStrings = null;
        path = null;
        ints.Clear();
        strings.Clear();
        dirty = false;
        writeBlocked = false;
        problem = null;
    }

    /// <summary>The file cannot be read: move it aside under a name not used before, or leave it untouched and write nothing.</summary>
    private static void SetAside(string why)
    {
        if (DataFiles.KeepAside(path!) is { } aside)
        {
            Report($"The preferences file could not be read ({why}); it was kept as {aside} and the game starts from defaults.",
                "Your saved progress could not be read. It was kept aside and the game starts afresh.");
            return;
        }
        writeBlocked = true;
        Report($"The preferences file could not be read ({why}) nor moved aside; it is left as it is, the game starts from defaults and nothing is saved.",
            "Your saved progress could not be read, so it is left as it is and progress is not being saved.");
    }

    /// <summary>Why a save failed, for the player: the folder in plain words; the path and the system's words go to the log.</summary>
    private static string WriteFailureInPlainWords(Exception e)
    {
        int noSpaceLeft = OperatingSystem.IsWindows() ? 0x70 : 28;
        if (e is UnauthorizedAccessException) return "the game may not write to its data folder";
        if (e is DirectoryNotFoundException) return "the game's data folder is missing";
        if (e is IOException && (e.HResult & 0xFFFF) == noSpaceLeft) return "the disk that holds the game's data folder is full";
        return "the game's data folder cannot be written";
    }

    private static void Report(string logLine, string forPlayer)
    {
        Debug.Log(logLine);
        problem = forPlayer;
        problemVersion++;
    }

    /// <summary>
    /// Reads the file's keys. It must have the shape the store writes: an object of exactly the two
    /// sections, each once. A value of the wrong kind drops only its key, a section missing or of the
    /// wrong kind only that section; what was dropped is returned. Anything else (another section, a
    /// section twice, neither readable) is no store at all and throws.
    /// </summary>
    private static List<string> Read(byte[] bytes)
    {
        var dropped = new List<string>();
        using var doc = JsonDocument.Parse(bytes);
        if (doc.RootElement.ValueKind != JsonValueKind.Object) throw new InvalidDataException("the top level is not an object");
        JsonElement? intSection = null, stringSection = null;
        foreach (var section in doc.RootElement.EnumerateObject())
        {
            if (section.NameEquals(IntsSection) && intSection == null) intSection = section.Value;
            else if (section.NameEquals(StringsSection) && stringSection == null) stringSection = section.Value;
            else throw new InvalidDataException($"it holds a section '{section.Name}' that the game does not write");
        }
        bool intsRead = intSection is { ValueKind: JsonValueKind.Object }, stringsRead = stringSection is { ValueKind: JsonValueKind.Object };
        if (!intsRead && !stringsRead) throw new InvalidDataException("neither of its sections can be read");
        if (intsRead)
        {
            foreach (var p in intSection!.Value.EnumerateObject())
            {
                if (p.Value.ValueKind == JsonValueKind.Number && IsWholeNumber(p.Value) && p.Value.TryGetInt32(out var n)) ints[p.Name] = n;
                else dropped.Add(p.Name);
            }
        }
        else dropped.Add($"the '{IntsSection}' section");
        if (stringsRead)
        {
            foreach (var p in stringSection!.Value.EnumerateObject())
            {
                if (p.Value.ValueKind == JsonValueKind.String && TryText(p.Value, out var text)) strings[p.Name] = new TextValue(text);
                else dropped.Add(p.Name);
            }
        }
        else dropped.Add($"the '{StringsSection}' section");
        return dropped;
    }

    /// <summary>Only plain digits count: "3.0" or "3e0" are not what the store writes.</summary>
    private static bool IsWholeNumber(JsonElement value)
    {
        var raw = value.GetRawText();
        for (int i = 0; i < raw.Length; i++)
            if (!(char.IsAsciiDigit(raw[i]) || (i == 0 && raw[i] == '-'))) return false;
        return true;
    }

    private static bool TryText(JsonElement value, out string text)
    {
        try
        {
            text = value.GetString()!;
            return true;
        }
        catch (InvalidOperationException)
        {
            // Bytes that are not UTF-8 inside the string.
            text = "";
            return false;
        }
    }

    /// <summary>
    /// Reads one whole number from the store file at <paramref name="filePath"/> without opening it as the
    /// store, for what a host must know before the engine starts (how to open the window). A missing or
    /// unreadable file, or a value that is not a whole number, gives <paramref name="defaultValue"/>.
    /// </summary>
    public static int PeekInt(string filePath, string key, int defaultValue)
    {
        // A first start has no file: no exception (the first one a process throws is slow) for that.
        var read = DataFiles.ReadOnDisk(filePath);
        if (read.Status != DataReadStatus.Read) return defaultValue;
        try
        {
            using var doc = JsonDocument.Parse(read.Bytes);
            if (doc.RootElement.ValueKind == JsonValueKind.Object && doc.RootElement.TryGetProperty("ints", out var iv)
                && iv.ValueKind == JsonValueKind.Object && iv.TryGetProperty(key, out var v)
                && v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out int n))
                return n;
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException)
        {
            // The store itself reports a damaged file when it opens; here the default is the answer.
        }
        return defaultValue;
    }

    public static int GetInt(string key, int defaultValue = 0) => Settled().ints.TryGetValue(key, out var v) ? v : defaultValue;

    public static string GetString(string key, string defaultValue = "") => Settled().strings.TryGetValue(key, out var v) ? v.Text : defaultValue;

    public static bool HasKey(string key)
    {
        var s = Settled();
        return s.ints.ContainsKey(key) || s.strings.ContainsKey(key);
    }

    public static void SetInt(string key, int value)
    {
        Settled();
        strings.Remove(key);
        if (ints.TryGetValue(key, out var old))
        {
            if (old == value) return;
        }
        ints[key] = value;
        dirty = true;
    }

    public static void SetString(string key, string value)
    {
        Settled();
        ints.Remove(key);
        value ??= "";
        if (strings.TryGetValue(key, out var old))
        {
            if (old.Set(value)) dirty = true;
            return;
        }
        strings[key] = new TextValue(value);
        dirty = true;
    }

    /// <summary>
    /// Stores the text a builder holds without making a string of it: the value is copied into a
    /// buffer kept for this key, as large as the builder's capacity, so a record rewritten often
    /// (the saved game) allocates nothing once its builder is sized for its longest text.
    /// </summary>
    public static void SetString(string key, StringBuilder value)
    {
        if (TextSlot(key).Set(value)) dirty = true;
    }

    /// <summary>
    /// Stores <paramref name="value"/>'s characters, copied into a buffer kept for this key that grows by
    /// doubling, so a text rewritten often (the saved game's recording) allocates nothing once it is as long as it gets.
    /// </summary>
    public static void SetString(string key, ReadOnlySpan<char> value)
    {
        if (TextSlot(key).Set(value)) dirty = true;
    }

    /// <summary>The kept text of <paramref name="key"/>, made empty when the key held none or a number.</summary>
    private static TextValue TextSlot(string key)
    {
        Settled();
        ints.Remove(key);
        if (!strings.TryGetValue(key, out var text))
        {
            text = new TextValue("");
            strings[key] = text;
            dirty = true;
        }
        return text;
    }

    // What the store held when it was put on hold, to be put back when the hold ends.
    private static ref Dictionary<string, int>? heldInts => ref S.heldInts;
    private static ref Dictionary<string, string>? heldStrings => ref S.heldStrings;

    /// <summary>The store is on hold: it changes in memory only and every change is undone at <see cref="Release"/>.</summary>
    public static bool IsHeld => heldInts != null;

    /// <summary>
    /// Puts the store on hold (for a replay being watched): from here, writes live in memory and a
    /// flush writes nothing, until <see cref="Release"/> puts back every key as it stood now.
    /// </summary>
    public static void Hold()
    {
        Settled();
        if (IsHeld) return;
        heldInts = new Dictionary<string, int>(ints);
        heldStrings = new Dictionary<string, string>(strings.Count);
        foreach (var (key, value) in strings) heldStrings[key] = value.Text;
    }

    /// <summary>Ends the hold: the store is again what it was when it was put on hold, and flushes write as before.</summary>
    public static void Release()
    {
        Settled();
        if (heldInts == null || heldStrings == null) return;
        ints.Clear();
        foreach (var (key, value) in heldInts) ints[key] = value;
        strings.Clear();
        foreach (var (key, value) in heldStrings) strings[key] = new TextValue(value);
        heldInts = null;
        heldStrings = null;
    }

    public static void DeleteKey(string key)
    {
        Settled();
        if (ints.Remove(key) | strings.Remove(key)) dirty = true;
    }

    public static void DeleteAll()
    {
        Settled();
        ints.Clear();
        strings.Clear();
        dirty = true;
    }

    /// <summary>
    /// Writes the store to disk if anything changed: a new file, put on the disk, renamed over the old
    /// one, and the folder put on the disk too, so that a power loss leaves the old store or the new
    /// one. Where the host runs the <see cref="DataWriter"/>, the store as it stands is handed to it and
    /// the flush returns at once; a failure there is heard at the next flush. Returns false when the
    /// store could not be written (or its last write failed); the changes stay in memory and the next
    /// flush tries again.
    /// </summary>
    public static bool Flush()
    {
        var s = Settled();
        if (path == null || IsHeld) return true;
        // What the background writer made of the last store it was handed, heard here on the game's thread.
        s.failuresSeen = DataWriter.FailureCount;
        switch (DataWriter.TakeOutcome(path, out var failure))
        {
            case DataWriter.Outcome.Failed:
                // Written again at this flush, whether or not anything changed since.
            dirty = true;
                WriteFailed(failure!);
                break;
            case DataWriter.Outcome.Written:
                WriteSucceeded();
                break;
        }
        if (!dirty) return !writeFailureLogged;
        if (writeBlocked) return false;
        // The store as it stands now, copied: what reaches the disk is this state, whole, and its text is
        // made where it is written (off the game's thread when the writer runs).
        var snapshot = TakeSnapshot(s);
        WriteCount++;
        if (DataWriter.Enqueue(path, snapshot))
        {
            dirty = false;
            return !writeFailureLogged;
        }
        snapshot.Format(output, ref json);
        snapshot.Written();
        try
        {
            DataFiles.WriteNow(path, output.WrittenSpan);
            dirty = false;
            WriteSucceeded();
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            WriteFailed(e);
            return false;
        }
    }

    private static void WriteSucceeded()
    {
        if (!writeFailureLogged) return;
        writeFailureLogged = false;
        Debug.Log($"The preferences were saved to {path} again.");
    }

    /// <summary>A failed write is told once, until a write succeeds again.</summary>
    private static void WriteFailed(Exception e)
    {
        if (writeFailureLogged) return;
        writeFailureLogged = true;
        Report($"The preferences could not be saved to {path} ({e.Message}); changes are kept in memory and saving is tried again.",
            "Your progress cannot be saved right now: " + WriteFailureInPlainWords(e) + ".");
    }

    /// <summary>A spare snapshot (a new one while all are being written) filled with the store's keys and values.</summary>
    private static StoreSnapshot TakeSnapshot(State s)
    {
        var spare = s.spareSnapshots;
        StoreSnapshot? snapshot;
        lock (spare) spare.TryPop(out snapshot);
        snapshot ??= new StoreSnapshot(spare);
        snapshot.Fill(s.ints, s.strings);
        return snapshot;
    }

    /// <summary>
    /// Puts <paramref name="change"/> into the store and flushes it, with the frame paying for neither: where the
    /// background writer runs, the change is handed over as it is and the writer's thread puts it into the
    /// store, takes the store's copy and writes it, in order with every other file; anything that reads or
    /// writes the store before then puts the change in first, so nothing can tell it from a change made here
    /// and flushed at once. Without the writer (or while a write failure waits to be told) it is exactly that.
    /// </summary>
    public static void FlushLater(PrefsChange change)
    {
        var s = Settled();
        string? file = s.path;
        if (file == null || s.heldInts != null || s.writeBlocked || s.writeFailureLogged || DataWriter.FailureCount != s.failuresSeen)
        {
            FlushNow(change);
            return;
        }
        change.HandOver(s);
        lock (s.gate) s.pending = change;
        if (DataWriter.Enqueue(file, change))
        {
            s.WriteCount++;
            return;
        }
        // No writer runs (or it stopped): nothing took the change, so it is made here after all.
        lock (s.gate) s.pending = null;
        change.HandOver(null);
        FlushNow(change);
    }

    private static void FlushNow(PrefsChange change)
    {
        change.Apply();
        change.Applied();
        Flush();
    }

    /// <summary>Puts the pending change into the store and takes the copy that its write puts on the disk; under the store's gate.</summary>
    private static void ApplyPending(State s)
    {
        var change = s.pending;
        // The change's own writes come back here through the store's setters: they go straight in.
        if (change == null || s.applying) return;
        s.applying = true;
        try
        {
            change.Apply();
            change.store = TakeSnapshot(s);
            s.dirty = false;
        }
        finally
        {
            s.applying = false;
            Volatile.Write(ref s.pending, null);
        }
    }

    /// <summary>
    /// The file of a change handed over by <see cref="FlushLater"/>: the change is put into the store (unless the
    /// game's thread has done so first) when the writer comes to it, and the store as it stood then is written.
    /// </summary>
    internal static void WriteHandedOver(PrefsChange change, object handedTo, Utf8JsonWriter json)
    {
        var s = (State)handedTo;
        lock (s.gate)
        {
            if (s.pending == change)
            {
                if (!s.world.IsCurrent) s.world.MakeCurrent();
                ApplyPending(s);
            }
        }
        change.store!.Write(json);
    }
    /// <summary>
    /// The store's keys and values as they stood at a flush, made into the store's file (indented JSON, the two
    /// sections, keys in ordinal order) wherever it is written: the flush only copies them as they lie, and the
    /// keys are put in order where the text is made. Its arrays grow to the store's size and are kept, so a
    /// flush at every turn allocates nothing.
    /// </summary>
    private sealed class StoreSnapshot(Stack<StoreSnapshot> spare) : DataSnapshot
    {
        private string[] intKeys = new string[64];
        private int[] intValues = new int[64];
        private int intCount;
        private string[] textKeys = new string[16];
        private int[] textOrder = new int[16];
        private int[] textStarts = new int[16];
        private int[] textLengths = new int[16];
        private int textCount;
        private char[] chars = new char[4096];
        private bool ordered;

        public void Fill(Dictionary<string, int> ints, Dictionary<string, TextValue> strings)
        {
            ordered = false;
            if (intKeys.Length < ints.Count)
            {
                intKeys = new string[Math.Max(ints.Count, intKeys.Length * 2)];
                intValues = new int[intKeys.Length];
            }
            intCount = 0;
            foreach (var (key, value) in ints)
            {
                intKeys[intCount] = key;
                intValues[intCount++] = value;
            }

            if (textKeys.Length < strings.Count)
            {
                int size = Math.Max(strings.Count, textKeys.Length * 2);
                textKeys = new string[size];
                textOrder = new int[size];
                textStarts = new int[size];
                textLengths = new int[size];
            }
            textCount = 0;
            int end = 0;
            foreach (var (key, value) in strings)
            {
                var text = value.Span;
                if (chars.Length < end + text.Length) Array.Resize(ref chars, Math.Max(end + text.Length, chars.Length * 2));
                text.CopyTo(chars.AsSpan(end));
                textKeys[textCount] = key;
                textOrder[textCount] = textCount;
                textStarts[textCount] = end;
                textLengths[textCount++] = text.Length;
                end += text.Length;
            }
        }

        /// <summary>Puts the keys in ordinal order, once per fill (the writer and a read of the pending file may both come here).</summary>
        private void Order()
        {
            lock (this)
            {
                if (ordered) return;
                Array.Sort(intKeys, intValues, 0, intCount, StringComparer.Ordinal);
                Array.Sort(textKeys, textOrder, 0, textCount, StringComparer.Ordinal);
                ordered = true;
            }
        }

        public override void Write(Utf8JsonWriter json)
        {
            Order();
            json.WriteStartObject();
            json.WriteStartObject(IntsSection);
            for (int i = 0; i < intCount; i++) json.WriteNumber(intKeys[i], intValues[i]);
            json.WriteEndObject();
            json.WriteStartObject(StringsSection);
            for (int i = 0; i < textCount; i++)
            {
                int at = textOrder[i];
                json.WriteString(textKeys[i], chars.AsSpan(textStarts[at], textLengths[at]));
            }
            json.WriteEndObject();
            json.WriteEndObject();
        }

        protected internal override void Written()
        {
            lock (spare) spare.Push(this);
        }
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

        public bool Set(ReadOnlySpan<char> value)
        {
            if (value.SequenceEqual(Span)) return false;
            if (chars.Length < value.Length) chars = new char[Math.Max(value.Length, chars.Length * 2)];
            value.CopyTo(chars);
            length = value.Length;
            text = null;
            return true;
        }

        public bool Set(StringBuilder value)
        {
            if (value.Equals(Span)) return false;
            // As large as the builder was made: a writer that sizes its builder for its longest text
            // never makes this copy grow while its text lengthens.
            if (chars.Length < value.Length) chars = new char[Math.Max(Math.Max(value.Length, value.Capacity), chars.Length * 2)];
            value.CopyTo(0, chars.AsSpan(), value.Length);
            length = value.Length;
            text = null;
            return true;
        }
    }
}
