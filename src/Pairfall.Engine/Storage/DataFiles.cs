using System.Text;
using System.Text.Json;
using Microsoft.Win32.SafeHandles;

namespace Pairfall.Engine;

/// <summary>What reading a file of the data folder found.</summary>
public enum DataReadStatus
{
    /// <summary>No file there (a link to nothing counts as none: a write puts a file in its place).</summary>
    Missing,
    Read,
    /// <summary>A folder, a pipe, a device or a socket: never opened, so it cannot make the game wait.</summary>
    NotRegular,
    /// <summary>A file that exists but may not be read (its permissions, a link that loops): left as it is.</summary>
    Unreadable,
}

/// <summary>A whole file as read, or why it was not.</summary>
public readonly record struct DataRead(DataReadStatus Status, byte[]? Bytes, string? Reason);

/// <summary>
/// The one component that reads and writes the files of the data folder (the store, the window's place,
/// the statistics, the leaderboard, the reminders, the logs and whatever else the game keeps there), so
/// the rules that keep the player's data safe live in one place:
/// <list type="bullet">
/// <item>A file is written whole: to a temporary file made exclusively under a fresh name (never
/// through a link, never over anything that stands there), put on the disk, renamed over the old file
/// and the folder put on the disk too, so a crash or a power loss leaves the old file or the new one.
/// The rename replaces a link that stands at the file's own name by the regular file.</item>
/// <item>A file is looked at before it is opened and opened without waiting: a pipe or a device in
/// a file's place is refused at once, never read or written.</item>
/// <item>A damaged file is kept aside, byte for byte, as "NAME.corrupt-DATE-TIME" (then "-1", "-2",
/// ...): a name no file had, so an earlier copy is never replaced.</item>
/// <item>A file that exists but may not be read is left as it is and never written over in the run.</item>
/// <item>While the data folder is read-only (<see cref="Application.isDataReadOnly"/>) nothing is
/// written, moved or appended: what is written is held in memory and read back from there.</item>
/// </list>
/// Writes go through <see cref="Write"/> (in order, off the frame loop where the host runs the
/// <see cref="DataWriter"/>) or <see cref="WriteNow"/>; reads through <see cref="Read"/> or, with the damage
/// handled, <see cref="Load{T}"/>; logs through <see cref="AppendFile"/>. A file of a subsystem of its own:
/// <code>
/// var path = DataFiles.PathOf("replays.json");                 // null when the run keeps no data
/// var kept = DataFiles.LoadJson(path, Replays.Parse) ?? new();  // missing or damaged (kept aside): start empty
/// DataFiles.WriteJson(path, kept.Write);                        // written whole, in order with the store
/// AppendFile.AppendLine(logPath, oldLogPath, 1 &lt;&lt; 20, line);   // one line at a log's end, rotated when full
/// </code>
/// </summary>
public static class DataFiles
{
    public const string AsideMark = ".corrupt-";

    /// <summary>Most kept-aside copies of one file, per second of the clock; older ones are never replaced.</summary>
    public const int MaxAsideCopies = 100;

    private static readonly object gate = new();
    // What each running world holds of this class (see GameWorld).
    private sealed class State
    {
        public readonly Dictionary<string, byte[]> held = new();
        public readonly HashSet<string> leftAlone = new();
        public readonly Dictionary<string, Target> targets = new();
        public readonly System.Buffers.ArrayBufferWriter<byte> jsonOutput = new(4096);
        public Utf8JsonWriter? jsonWriter;
    }

    private static readonly PerWorld<State> state = new(static () => new State());
    private static State S => state.Value;

    private static Dictionary<string, byte[]> held => S.held;
    private static HashSet<string> leftAlone => S.leftAlone;
    private static Dictionary<string, Target> targets => S.targets;

    /// <summary>Forgets what an earlier run held in memory or left alone; the runtime calls it as it starts.</summary>
    internal static void BeginRun()
    {
        lock (gate)
        {
            held.Clear();
            leftAlone.Clear();
        }
        DataWriter.BeginRun();
    }

    /// <summary>The full path of <paramref name="name"/> in the data folder, or null when the run keeps no data.</summary>
    public static string? PathOf(string name) =>
        string.IsNullOrEmpty(Application.DataDir) ? null : Path.Combine(Application.DataDir, name);

    /// <summary>Whether nothing may be written over <paramref name="path"/> in this run (it could not be read).</summary>
    public static bool IsLeftAlone(string path)
    {
        lock (gate) return leftAlone.Contains(path);
    }

    /// <summary>Keeps the file at <paramref name="path"/> as it is for the rest of the run: no write replaces it.</summary>
    public static void LeaveAlone(string path)
    {
        lock (gate) leftAlone.Add(path);
    }

    // ---- reading ----

    /// <summary>Reads the whole file at <paramref name="path"/>, refusing at once anything that is not a regular file.</summary>
    public static DataRead Read(string path)
    {
        lock (gate)
        {
            if (Application.isDataReadOnly && held.TryGetValue(path, out var kept)) return new DataRead(DataReadStatus.Read, kept, null);
        }
        // A write handed to the background writer is what the file holds, whether or not it is on the disk yet.
        if (DataWriter.Pending(path) is { } pending) return new DataRead(DataReadStatus.Read, pending, null);
        return ReadOnDisk(path);
    }

    /// <summary>
    /// Reads the file at <paramref name="path"/> as it stands on the disk, refusing at once anything that is not a
    /// regular file, without a look at what the run holds in memory or has handed to the writer: a look before the
    /// engine starts, which starts nothing of the writer's and touches nothing in the folder.
    /// </summary>
    public static DataRead ReadOnDisk(string path) => NativeFiles.Available ? ReadNative(path) : ReadManaged(path);

    private static DataRead ReadNative(string path)
    {
        var native = NativeFiles.PathBytes(path);
        var kind = NativeFiles.Kind(native, follow: true, out int errno);
        if (errno == NativeFiles.ENOENT) return new DataRead(DataReadStatus.Missing, null, null);
        if (errno != 0) return new DataRead(DataReadStatus.Unreadable, null, NativeFiles.Describe(errno));
        if (kind == EntryKind.Folder) return new DataRead(DataReadStatus.NotRegular, null, "it is a folder, not a file");
        if (kind != EntryKind.Regular) return new DataRead(DataReadStatus.NotRegular, null, "it is not a regular file");
        int fd = NativeFiles.OpenForReading(native);
        if (fd < 0)
        {
            errno = NativeFiles.LastError;
            return errno == NativeFiles.ENOENT
                ? new DataRead(DataReadStatus.Missing, null, null)
                : new DataRead(DataReadStatus.Unreadable, null, NativeFiles.Describe(errno));
        }
        try
        {
            // Whatever was looked at, only what was opened counts: it may have been swapped in between.
            if (NativeFiles.Kind(fd, out long length) != EntryKind.Regular)
                return new DataRead(DataReadStatus.NotRegular, null, "it is not a regular file");
            var bytes = NativeFiles.ReadAll(fd, length);
            return bytes != null
                ? new DataRead(DataReadStatus.Read, bytes, null)
                : new DataRead(DataReadStatus.Unreadable, null, NativeFiles.Describe(NativeFiles.LastError));
        }
        finally
        {
            NativeFiles.Close(fd);
        }
    }

    private static DataRead ReadManaged(string path)
    {
        if (Directory.Exists(path)) return new DataRead(DataReadStatus.NotRegular, null, "it is a folder, not a file");
        if (!File.Exists(path)) return new DataRead(DataReadStatus.Missing, null, null);
        try
        {
            return new DataRead(DataReadStatus.Read, File.ReadAllBytes(path), null);
        }
        catch (FileNotFoundException)
        {
            return new DataRead(DataReadStatus.Missing, null, null);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            return new DataRead(DataReadStatus.Unreadable, null, e.Message);
        }
    }

    /// <summary>
    /// Reads and parses a file of the data folder, handling what can be wrong with it: a missing file
    /// gives null; one that <paramref name="parse"/> rejects (null or a format exception) is kept aside
    /// and gives null; a pipe or a device in its place is kept aside too; a file that may not be read
    /// is left as it is and nothing is written over it in this run. Each of these is logged once, by
    /// the file's name; the last two are notices, for the player must know why something is not saved.
    /// </summary>
    public static T? Load<T>(string? path, Func<byte[], T?> parse) where T : class
    {
        if (path == null) return null;
        string name = Path.GetFileName(path);
        var read = Read(path);
        switch (read.Status)
        {
            case DataReadStatus.Missing:
                return null;
            case DataReadStatus.Unreadable:
                LeaveAlone(path);
                Debug.Notice($"{name} could not be read ({read.Reason}); it is left as it is and is not saved in this run.");
                return null;
            case DataReadStatus.NotRegular:
                if (Application.isDataReadOnly) Debug.Log($"{name} could not be read ({read.Reason}); it is left as it is.");
                else if (KeepAside(path) is { } moved) Debug.Notice($"{name} could not be read ({read.Reason}); it was kept as {Path.GetFileName(moved)} and a fresh one is started.");
                else
                {
                    LeaveAlone(path);
                    Debug.Notice($"{name} could not be read ({read.Reason}) nor kept aside; it is left as it is and is not saved in this run.");
                }
                return null;
        }
        T? value = null;
        try
        {
            value = parse(read.Bytes!);
        }
        catch (Exception e) when (e is JsonException or FormatException or InvalidOperationException or KeyNotFoundException
                                      or IndexOutOfRangeException or ArgumentException or DecoderFallbackException or InvalidDataException)
        {
        }
        if (value != null) return value;
        if (Application.isDataReadOnly) Debug.Log($"{name} could not be read; it is left as it is and this run starts without it.");
        else if (KeepAside(path) is { } aside) Debug.Log($"{name} could not be read; it was kept as {Path.GetFileName(aside)} and a fresh one is started.");
        else Debug.Log($"{name} could not be read, nor kept aside; a fresh one is started.");
        return null;
    }

    /// <summary><see cref="Load{T}"/> for a JSON file, parsed by <paramref name="parse"/> from its root element.</summary>
    public static T? LoadJson<T>(string? path, Func<JsonElement, T?> parse) where T : class =>
        Load(path, bytes =>
        {
            using var doc = JsonDocument.Parse(bytes);
            return parse(doc.RootElement);
        });

    // ---- keeping damaged files aside ----

    /// <summary>
    /// Moves the damaged entry at <paramref name="path"/> (a file, or a pipe or device in a file's place)
    /// to a name beside it that no file had; returns that name, or null when it could not be moved.
    /// </summary>
    public static string? KeepAside(string path)
    {
        if (Application.isDataReadOnly) return null;
        for (int attempt = 0; attempt < MaxAsideCopies; attempt++)
        {
            var aside = FreeAsideName(path);
            if (aside == null) return null;
            try
            {
                File.Move(path, aside, overwrite: false);
                return aside;
            }
            catch (IOException) when (File.Exists(aside) || Directory.Exists(aside))
            {
                // Taken in the meantime: the next free name.
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                return null;
            }
        }
        return null;
    }

    /// <summary>
    /// Keeps <paramref name="bytes"/> (a file as it was read, before part of it was dropped) beside
    /// <paramref name="path"/> under a name no file had; returns that name, or null when it cannot.
    /// </summary>
    public static string? CopyAside(string path, ReadOnlySpan<byte> bytes)
    {
        if (Application.isDataReadOnly) return null;
        for (int attempt = 0; attempt < MaxAsideCopies; attempt++)
        {
            var aside = FreeAsideName(path);
            if (aside == null) return null;
            try
            {
                // A new file only: nothing at that name (a link included) is opened or replaced.
                using var handle = File.OpenHandle(aside, FileMode.CreateNew, FileAccess.Write, FileShare.None);
                RandomAccess.Write(handle, bytes, 0);
                RandomAccess.FlushToDisk(handle);
                return aside;
            }
            catch (IOException) when (File.Exists(aside) || Directory.Exists(aside))
            {
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                return null;
            }
        }
        return null;
    }

    /// <summary>A name beside <paramref name="path"/> that no entry has yet, under the one rule for kept-aside copies.</summary>
    private static string? FreeAsideName(string path)
    {
        var stem = path + AsideMark + DateTime.Now.ToString("yyyyMMdd-HHmmss");
        for (int i = 0; i < MaxAsideCopies; i++)
        {
            var name = i == 0 ? stem : stem + "-" + i;
            if (!IsTaken(name)) return name;
        }
        return null;
    }

    private static bool IsLink(string path) => new FileInfo(path).LinkTarget != null;

    // ---- writing ----

    /// <summary>
    /// Writes <paramref name="bytes"/> as the whole file at <paramref name="path"/>: handed to the
    /// <see cref="DataWriter"/> when a host runs one (in the order of the calls; the bytes are copied, so
    /// the caller may reuse its buffer at once), else at once. Returns false (and logs why) when the
    /// write failed or cannot be made (a file left alone); the writer logs a failure of its own.
    /// </summary>
    public static bool Write(string path, ReadOnlySpan<byte> bytes)
    {
        if (HoldInstead(path, bytes)) return true;
        if (IsLeftAlone(path)) return false;
        if (DataWriter.Enqueue(path, bytes)) return true;
        try
        {
            WriteNow(path, bytes);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            Debug.Log("Could not write " + path + ": " + e.Message);
            return false;
        }
    }

    /// <summary>
    /// Writes JSON made by <paramref name="json"/> as the whole file at <paramref name="path"/>, as
    /// <see cref="Write"/> does. Called from the game's thread; the JSON is made in a buffer kept from one
    /// call to the next, so a file written every turn (with a delegate its owner keeps) allocates nothing.
    /// </summary>
    public static bool WriteJson(string? path, Action<Utf8JsonWriter> json)
    {
        if (path == null) return true;
        var writer = DataSnapshot.StartJson(jsonOutput, ref jsonWriter);
        json(writer);
        writer.Flush();
        return Write(path, jsonOutput.WrittenSpan);
    }

    /// <summary>
    /// Writes the JSON that <paramref name="snapshot"/> makes as the whole file at <paramref name="path"/>, in order
    /// with every other file, as <see cref="Write"/> does; where the <see cref="DataWriter"/> runs, the snapshot is
    /// handed to it and made into bytes on its thread, else made and written at once. Either way the snapshot
    /// comes back to its owner through <see cref="DataSnapshot.Written"/> and is left alone until then.
    /// </summary>
    public static bool WriteLater(string? path, DataSnapshot snapshot)
    {
        if (path == null)
        {
            snapshot.Written();
            return true;
        }
        if (!Application.isDataReadOnly && !IsLeftAlone(path) && DataWriter.Enqueue(path, snapshot)) return true;
        snapshot.Format(jsonOutput, ref jsonWriter);
        snapshot.Written();
        return Write(path, jsonOutput.WrittenSpan);
    }

    private static System.Buffers.ArrayBufferWriter<byte> jsonOutput => S.jsonOutput;
    private static ref Utf8JsonWriter? jsonWriter => ref S.jsonWriter;

    /// <summary>In a read-only run a written file is held in memory instead; true when that is what happened.</summary>
    private static bool HoldInstead(string path, ReadOnlySpan<byte> bytes)
    {
        if (!Application.isDataReadOnly) return false;
        lock (gate) held[path] = bytes.ToArray();
        return true;
    }

    /// <summary>
    /// Writes the whole file at once, on this thread, waiting for the disk (see the class's rules).
    /// Throws <see cref="IOException"/> or <see cref="UnauthorizedAccessException"/> when it cannot;
    /// the old file is then as it was and no temporary file is left. <paramref name="ownerOnly"/> makes
    /// the file readable and writable by the user alone (on Unix, mode 0600), from its first byte on:
    /// for a file that holds a secret.
    /// </summary>
    public static void WriteNow(string path, ReadOnlySpan<byte> bytes, bool ownerOnly = false)
    {
        if (HoldInstead(path, bytes)) return;
        if (IsLeftAlone(path)) throw new IOException($"{path} could not be read, so it is left as it is.");
        lock (writeGate)
        {
            if (NativeFiles.Available) WriteNative(TargetOf(path), bytes, ownerOnly);
            else WriteManaged(path, bytes, ownerOnly);
        }
    }

    // One write at a time, whichever thread asks: two never share a folder's entries half-way.
    private static readonly object writeGate = new();

    private static Target TargetOf(string path)
    {
        lock (gate)
        {
            if (!targets.TryGetValue(path, out var target)) targets[path] = target = new Target(path);
            return target;
        }
    }

    private static void WriteNative(Target target, ReadOnlySpan<byte> bytes, bool ownerOnly)
    {
        int fd = -1;
        for (int attempt = 0; fd < 0; attempt++)
        {
            target.NextTempName();
            fd = NativeFiles.CreateNew(target.Temp, ownerOnly);
            if (fd >= 0) break;
            int errno = NativeFiles.LastError;
            if (errno == NativeFiles.EEXIST && attempt < 16) continue;
            if (errno == NativeFiles.ENOENT && attempt == 0 && target.Folder.Length > 0)
            {
                // The folder went away (or was never made): make it and write once more.
                Directory.CreateDirectory(target.FolderPath);
                continue;
            }
            throw NativeFiles.Error("open", target.TempPath, errno);
        }
        bool written = false;
        try
        {
            if (!NativeFiles.WriteAll(fd, bytes)) throw NativeFiles.Error("write", target.TempPath, NativeFiles.LastError);
            if (!NativeFiles.Sync(fd)) throw NativeFiles.Error("fsync", target.TempPath, NativeFiles.LastError);
            NativeFiles.Close(fd);
            fd = -1;
            if (!NativeFiles.Rename(target.Temp, target.Native)) throw NativeFiles.Error("rename", target.Path, NativeFiles.LastError);
            written = true;
        }
        finally
        {
            if (fd >= 0) NativeFiles.Close(fd);
            if (!written) NativeFiles.Unlink(target.Temp);
        }
        // The rename lives in the folder: it is on the disk once the folder is.
        if (target.Folder.Length > 0) NativeFiles.SyncFolder(target.Folder);
    }

    private static void WriteManaged(string path, ReadOnlySpan<byte> bytes, bool ownerOnly)
    {
        string temp = path + ".tmp-" + Random.Shared.Next().ToString("x8");
        try
        {
            SafeFileHandle handle;
            try
            {
                handle = CreateTemp(temp, ownerOnly);
            }
            catch (DirectoryNotFoundException)
            {
                // The folder went away (or was never made): make it and write once more.
                Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
                handle = CreateTemp(temp, ownerOnly);
            }
            using (handle)
            {
                RandomAccess.Write(handle, bytes, 0);
                RandomAccess.FlushToDisk(handle);
            }
            File.Move(temp, path, overwrite: true);
        }
        catch
        {
            try { File.Delete(temp); } catch (Exception) { /* nothing more to do */ }
            throw;
        }
    }

    /// <summary>
    /// Writes <paramref name="bytes"/> whole as a new file in <paramref name="folder"/> under the first of the
    /// names <paramref name="nameOf"/>(1), (2), ... at which nothing stands, and returns its path: for a file
    /// handed to the player (an export), which nothing may ever replace. It is written under a temporary
    /// name, put on the disk, then given its name by a step that fails, rather than replaces, when anything
    /// (a file, a folder, a link) took that name meanwhile. The folder is the player's, not the data folder,
    /// so this writes in a read-only run too. Throws <see cref="IOException"/> or
    /// <see cref="UnauthorizedAccessException"/> when it cannot; no temporary file is left then.
    /// </summary>
    public static string WriteNew(string folder, Func<int, string> nameOf, ReadOnlySpan<byte> bytes)
    {
        string temp = Path.Combine(folder, ".new.tmp-" + Random.Shared.Next().ToString("x8"));
        try
        {
            using (var handle = File.OpenHandle(temp, FileMode.CreateNew, FileAccess.Write, FileShare.None))
            {
                RandomAccess.Write(handle, bytes, 0);
                RandomAccess.FlushToDisk(handle);
            }
            for (int i = 1; ; i++)
            {
                string path = Path.Combine(folder, nameOf(i));
                if (IsTaken(path)) continue;
                try
                {
                    File.Move(temp, path, overwrite: false);
                    return path;
                }
                catch (IOException) when (IsTaken(path))
                {
                    // Taken in the meantime: the next name.
                }
            }
        }
        finally
        {
            try
            {
                File.Delete(temp);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Debug.Log("A temporary file was left in " + folder + ": " + e.Message);
            }
        }
    }

    /// <summary>Something stands at <paramref name="path"/>: a file, a folder or a link, even one to nothing.</summary>
    private static bool IsTaken(string path) => File.Exists(path) || Directory.Exists(path) || IsLink(path);

    private static SafeFileHandle CreateTemp(string temp, bool ownerOnly)
    {
        var handle = File.OpenHandle(temp, FileMode.CreateNew, FileAccess.Write, FileShare.None);
        // Made private before a byte of the secret is in it.
        if (ownerOnly && !OperatingSystem.IsWindows()) File.SetUnixFileMode(handle, UnixFileMode.UserRead | UnixFileMode.UserWrite);
        return handle;
    }

    /// <summary>A file written often: its path, its folder and a temporary name, made once as the C library takes them.</summary>
    private sealed class Target
    {
        private const string TempMark = ".tmp-";
        private const int SuffixDigits = 8;

        public readonly string Path;
        public readonly string FolderPath;
        public readonly byte[] Native;
        public readonly byte[] Folder;
        public readonly byte[] Temp;
        private readonly int suffixAt;

        public Target(string path)
        {
            Path = path;
            FolderPath = System.IO.Path.GetDirectoryName(path) ?? "";
            Native = NativeFiles.PathBytes(path);
            Folder = FolderPath.Length > 0 ? NativeFiles.PathBytes(FolderPath) : [];
            Temp = NativeFiles.PathBytes(path + TempMark + new string('0', SuffixDigits));
            suffixAt = Temp.Length - 1 - SuffixDigits;
        }

        public string TempPath => Encoding.UTF8.GetString(Temp, 0, Temp.Length - 1);

        /// <summary>A fresh random ending for the temporary name, written into the same buffer.</summary>
        public void NextTempName()
        {
            uint n = (uint)Random.Shared.Next() ^ ((uint)Random.Shared.Next() << 1);
            for (int i = SuffixDigits - 1; i >= 0; i--, n >>= 4) Temp[suffixAt + i] = (byte)"0123456789abcdef"[(int)(n & 0xF)];
        }
    }
}
