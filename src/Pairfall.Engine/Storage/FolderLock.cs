namespace Pairfall.Engine;

/// <summary>
/// The data folder held by one running game: an exclusive lock on "pairfall.lock" in it, taken before
/// anything else in the folder is read or written and held until the process ends (the system lets go
/// of it even when the process is killed). A second game on the same folder would tear the first
/// one's saves, so it finds the lock taken and stops.
/// </summary>
public sealed class FolderLock : IDisposable
{
    public const string FileName = "pairfall.lock";

    private int fd = -1;
    private readonly FileStream? stream;

    private FolderLock(int fd) => this.fd = fd;

    private FolderLock(FileStream stream) => this.stream = stream;

    /// <summary>What came of trying to take the lock.</summary>
    public enum Outcome
    {
        Taken,
        /// <summary>Another process holds the folder.</summary>
        HeldElsewhere,
        /// <summary>The lock file cannot be made or opened (see the reason).</summary>
        Failed,
    }

    /// <summary>Takes the lock on <paramref name="folder"/> (which must exist) without waiting.</summary>
    public static Outcome TryTake(string folder, out FolderLock? taken, out string? reason)
    {
        taken = null;
        reason = null;
        string path = Path.Combine(folder, FileName);
        if (!NativeFiles.Available) return TryTakeManaged(path, out taken, out reason);

        int fd = NativeFiles.OpenForLocking(NativeFiles.PathBytes(path));
        if (fd < 0)
        {
            int errno = NativeFiles.LastError;
            reason = errno == NativeFiles.ELOOP ? $"{path} is a link, which the game does not follow" : NativeFiles.Describe(errno);
            return Outcome.Failed;
        }
        if (NativeFiles.Kind(fd, out _) != EntryKind.Regular)
        {
            NativeFiles.Close(fd);
            reason = $"{path} is not a regular file";
            return Outcome.Failed;
        }
        if (!NativeFiles.TryLock(fd, out int lockError))
        {
            NativeFiles.Close(fd);
            if (lockError == NativeFiles.EWOULDBLOCK) return Outcome.HeldElsewhere;
            reason = NativeFiles.Describe(lockError);
            return Outcome.Failed;
        }
        taken = new FolderLock(fd);
        return Outcome.Taken;
    }

    private static Outcome TryTakeManaged(string path, out FolderLock? taken, out string? reason)
    {
        taken = null;
        reason = null;
        try
        {
            taken = new FolderLock(new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None));
            return Outcome.Taken;
        }
        catch (IOException) when (File.Exists(path))
        {
            return Outcome.HeldElsewhere;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            reason = e.Message;
            return Outcome.Failed;
        }
    }

    public void Dispose()
    {
        if (fd >= 0) NativeFiles.Close(fd);
        fd = -1;
        stream?.Dispose();
    }
}
