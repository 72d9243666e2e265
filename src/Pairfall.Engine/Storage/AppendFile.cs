using System.Text;

namespace Pairfall.Engine;

/// <summary>
/// A log of the data folder that grows by whole lines (the developer log, the analytics events). It
/// follows the folder's rules as <see cref="DataFiles"/> does: a pipe or a device at its name is
/// refused at once and left as it is; a link at its name is never written through, it is replaced by
/// a regular file; each line goes out in a single write at the file's end.
/// </summary>
public sealed class AppendFile : IDisposable
{
    private int fd = -1;
    private FileStream? stream;

    private AppendFile(string path) => Path = path;

    public string Path { get; }

    /// <summary>The file's length in bytes, as far as this process wrote it.</summary>
    public long Length { get; private set; }

    /// <summary>Opens <paramref name="path"/> for appending (made when missing); null and the reason when it cannot be.</summary>
    public static AppendFile? Open(string path, out string? problem)
    {
        problem = null;
        var file = new AppendFile(path);
        if (!NativeFiles.Available)
        {
            try
            {
                file.stream = new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite);
                file.Length = file.stream.Length;
                return file;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
            {
                problem = e.Message;
                return null;
            }
        }
        var native = NativeFiles.PathBytes(path);
        var kind = NativeFiles.Kind(native, follow: false, out _);
        if (kind == EntryKind.Link)
        {
            // Whatever it points at is not the game's to write: the link goes and a file of our own takes its name.
            if (!NativeFiles.Unlink(native))
            {
                problem = $"a link stands at its name and could not be removed ({NativeFiles.Describe(NativeFiles.LastError)})";
                return null;
            }
            Debug.Log($"A link stood at {path}; it was replaced by a file of the game's own.");
        }
        else if (kind == EntryKind.Folder || kind == EntryKind.Other)
        {
            problem = kind == EntryKind.Folder ? "it is a folder, not a file" : "it is not a regular file";
            return null;
        }
        int fd = NativeFiles.OpenForAppending(native);
        if (fd < 0)
        {
            problem = NativeFiles.Describe(NativeFiles.LastError);
            return null;
        }
        if (NativeFiles.Kind(fd, out long length) != EntryKind.Regular)
        {
            NativeFiles.Close(fd);
            problem = "it is not a regular file";
            return null;
        }
        file.fd = fd;
        file.Length = length;
        return file;
    }

    /// <summary>Appends <paramref name="bytes"/> in one write. Throws <see cref="IOException"/> when it cannot.</summary>
    public void Append(ReadOnlySpan<byte> bytes)
    {
        if (stream != null)
        {
            stream.Write(bytes);
            stream.Flush();
        }
        else if (fd >= 0)
        {
            if (!NativeFiles.WriteAll(fd, bytes)) throw NativeFiles.Error("write", Path, NativeFiles.LastError);
        }
        else throw new ObjectDisposedException(nameof(AppendFile));
        Length += bytes.Length;
    }

    /// <summary>
    /// Turns a full log into its older generation: <paramref name="path"/> becomes <paramref name="rotatedPath"/>
    /// (replacing the one before; a link there is replaced, never followed). A missing file is no failure.
    /// </summary>
    public static void Rotate(string path, string rotatedPath)
    {
        if (NativeFiles.Available)
        {
            if (!NativeFiles.Rename(NativeFiles.PathBytes(path), NativeFiles.PathBytes(rotatedPath)) && NativeFiles.LastError != NativeFiles.ENOENT)
                throw NativeFiles.Error("rename", path, NativeFiles.LastError);
            return;
        }
        if (File.Exists(path)) File.Move(path, rotatedPath, overwrite: true);
    }

    /// <summary>Whether lines can be appended to <paramref name="path"/>; a read-only run takes them and drops them, so it says yes.</summary>
    public static bool CanAppend(string path, out string? problem)
    {
        problem = null;
        if (Application.isDataReadOnly) return true;
        using var file = Open(path, out problem);
        return file != null;
    }

    /// <summary>
    /// Appends <paramref name="line"/> and a line break; a file already holding <paramref name="rotateBytes"/>
    /// or more first becomes <paramref name="rotatedPath"/> and a new one starts. A failure costs the line and
    /// one log line; a read-only run writes nothing.
    /// </summary>
    public static void AppendLine(string path, string rotatedPath, long rotateBytes, string line)
    {
        if (Application.isDataReadOnly) return;
        var file = Open(path, out string? problem);
        try
        {
            if (file != null && file.Length >= rotateBytes)
            {
                file.Dispose();
                Rotate(path, rotatedPath);
                file = Open(path, out problem);
            }
            if (file == null)
            {
                Debug.Log("Could not write to " + path + ": " + problem);
                return;
            }
            file.Append(Encoding.UTF8.GetBytes(line + "\n"));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.Log("Could not write to " + path + ": " + e.Message);
        }
        finally
        {
            file?.Dispose();
        }
    }

    public void Dispose()
    {
        if (fd >= 0) NativeFiles.Close(fd);
        fd = -1;
        stream?.Dispose();
        stream = null;
    }
}
