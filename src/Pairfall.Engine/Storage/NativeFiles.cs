using System.Runtime.InteropServices;
using System.Text;

namespace Pairfall.Engine;

/// <summary>What stands at a path of the data folder.</summary>
internal enum EntryKind
{
    Missing,
    Regular,
    Folder,
    Link,
    /// <summary>A pipe, a device or a socket: never opened as a file of the game.</summary>
    Other,
}

/// <summary>
/// The system calls the data folder's files need and the runtime's file API does not offer on Linux:
/// a look at an entry without opening it, an open that never blocks and never follows a link, an
/// exclusive create, and a lock on a folder. Paths are handed over as NUL-terminated UTF-8 made once,
/// so a store rewritten every turn allocates nothing here. Other systems go through the runtime's own
/// file calls (<see cref="Available"/> is false there).
/// </summary>
internal static partial class NativeFiles
{
    public static bool Available => OperatingSystem.IsLinux();

    public const int EINTR = 4, ENOENT = 2, EACCES = 13, EPERM = 1, EROFS = 30, EEXIST = 17, ELOOP = 40, EWOULDBLOCK = 11;

    private const int O_RDONLY = 0, O_WRONLY = 1, O_RDWR = 2, O_CREAT = 0x40, O_EXCL = 0x80, O_APPEND = 0x400,
        O_NONBLOCK = 0x800, O_CLOEXEC = 0x80000;

    // The one flag whose value differs between the two architectures the game is built for.
    private static readonly int O_NOFOLLOW = RuntimeInformation.ProcessArchitecture is Architecture.Arm64 or Architecture.Arm ? 0x8000 : 0x20000;
    private static readonly int O_DIRECTORY = RuntimeInformation.ProcessArchitecture is Architecture.Arm64 or Architecture.Arm ? 0x4000 : 0x10000;

    private const int AT_FDCWD = -100, AT_SYMLINK_NOFOLLOW = 0x100, AT_EMPTY_PATH = 0x1000;
    private const uint STATX_TYPE = 0x1, STATX_SIZE = 0x200;
    private const int StatxSize = 256, StatxModeOffset = 28, StatxSizeOffset = 40;
    private const int LOCK_EX = 2, LOCK_NB = 4;
    private const int FileMode = 0b110_100_100; // rw-r--r--, less what the user's umask takes away
    private const int OwnerOnlyMode = 0b110_000_000; // rw-------: a file with a secret in it

    private static readonly byte[] EmptyPath = [0];

    /// <summary>A path as the C library takes it.</summary>
    public static byte[] PathBytes(string path) => Encoding.UTF8.GetBytes(path + "\0");

    /// <summary>What stands at <paramref name="path"/>, the link itself unless <paramref name="follow"/>; the error number when it cannot be looked at.</summary>
    public static EntryKind Kind(byte[] path, bool follow, out int errno)
    {
        Span<byte> buffer = stackalloc byte[StatxSize];
        errno = 0;
        if (statx(AT_FDCWD, path, follow ? 0 : AT_SYMLINK_NOFOLLOW, STATX_TYPE, ref MemoryMarshal.GetReference(buffer)) != 0)
        {
            errno = Marshal.GetLastPInvokeError();
            return EntryKind.Missing;
        }
        return KindOf(buffer);
    }

    /// <summary>What an open file is, and its length.</summary>
    public static EntryKind Kind(int fd, out long length)
    {
        Span<byte> buffer = stackalloc byte[StatxSize];
        length = 0;
        if (statx(fd, EmptyPath, AT_EMPTY_PATH, STATX_TYPE | STATX_SIZE, ref MemoryMarshal.GetReference(buffer)) != 0) return EntryKind.Other;
        length = (long)BitConverter.ToUInt64(buffer.Slice(StatxSizeOffset, 8));
        return KindOf(buffer);
    }

    private static EntryKind KindOf(ReadOnlySpan<byte> statxBuffer)
    {
        int mode = BitConverter.ToUInt16(statxBuffer.Slice(StatxModeOffset, 2)) & 0xF000;
        return mode switch
        {
            0x8000 => EntryKind.Regular,
            0x4000 => EntryKind.Folder,
            0xA000 => EntryKind.Link,
            _ => EntryKind.Other,
        };
    }

    /// <summary>Opens an existing file for reading, following a link, without ever waiting (a pipe answers at once).</summary>
    public static int OpenForReading(byte[] path) => Retry(path, O_RDONLY | O_NONBLOCK | O_CLOEXEC);

    /// <summary>Makes a new file that did not exist, never through a link: fails with EEXIST when anything stands at the name.</summary>
    public static int CreateNew(byte[] path, bool ownerOnly = false) =>
        Retry(path, O_WRONLY | O_CREAT | O_EXCL | O_NOFOLLOW | O_NONBLOCK | O_CLOEXEC, ownerOnly ? OwnerOnlyMode : FileMode);

    /// <summary>Opens a file for appending, made when missing; a link at the name fails with ELOOP.</summary>
    public static int OpenForAppending(byte[] path) => Retry(path, O_WRONLY | O_APPEND | O_CREAT | O_NOFOLLOW | O_NONBLOCK | O_CLOEXEC);

    /// <summary>Opens (or makes) a file to hold a lock on, never through a link.</summary>
    public static int OpenForLocking(byte[] path) => Retry(path, O_RDWR | O_CREAT | O_NOFOLLOW | O_NONBLOCK | O_CLOEXEC);

    private static int Retry(byte[] path, int flags, int mode = FileMode)
    {
        while (true)
        {
            int fd = open(path, flags, mode);
            if (fd >= 0 || Marshal.GetLastPInvokeError() != EINTR) return fd;
        }
    }

    /// <summary>Writes all of <paramref name="bytes"/>; false with the error number left for <see cref="Error"/>.</summary>
    public static bool WriteAll(int fd, ReadOnlySpan<byte> bytes)
    {
        while (!bytes.IsEmpty)
        {
            nint written = write(fd, in MemoryMarshal.GetReference(bytes), bytes.Length);
            if (written < 0)
            {
                if (Marshal.GetLastPInvokeError() == EINTR) continue;
                return false;
            }
            bytes = bytes[(int)written..];
        }
        return true;
    }

    /// <summary>Reads the whole open file, whose length was <paramref name="length"/> when looked at; null on an error.</summary>
    public static byte[]? ReadAll(int fd, long length)
    {
        var bytes = new byte[Math.Max(0, (int)Math.Min(length, int.MaxValue - 64))];
        int filled = 0;
        Span<byte> spare = stackalloc byte[1];
        while (true)
        {
            nint got;
            if (filled < bytes.Length) got = read(fd, ref bytes[filled], bytes.Length - filled);
            else
            {
                // The file may have grown since it was looked at: read on until its end.
                got = read(fd, ref MemoryMarshal.GetReference(spare), 1);
                if (got > 0)
                {
                    Array.Resize(ref bytes, bytes.Length * 2 + 1);
                    bytes[filled] = spare[0];
                }
            }
            if (got < 0)
            {
                if (Marshal.GetLastPInvokeError() == EINTR) continue;
                return null;
            }
            if (got == 0) break;
            filled += (int)got;
        }
        if (filled < bytes.Length) Array.Resize(ref bytes, filled);
        return bytes;
    }

    public static bool Sync(int fd) => fsync(fd) == 0;

    public static void Close(int fd) => close(fd);

    public static bool Rename(byte[] from, byte[] to) => rename(from, to) == 0;

    public static bool Unlink(byte[] path) => unlink(path) == 0;

    /// <summary>Puts a folder's entries (a file just renamed into it) on the disk, where the system allows it.</summary>
    public static void SyncFolder(byte[] folder)
    {
        int fd = Retry(folder, O_RDONLY | O_DIRECTORY | O_CLOEXEC);
        if (fd < 0) return;
        fsync(fd);
        close(fd);
    }

    /// <summary>Takes the exclusive lock on an open file without waiting; false when another process holds it.</summary>
    public static bool TryLock(int fd, out int errno)
    {
        errno = 0;
        while (flock(fd, LOCK_EX | LOCK_NB) != 0)
        {
            errno = Marshal.GetLastPInvokeError();
            if (errno != EINTR) return false;
        }
        return true;
    }

    /// <summary>The exception the runtime's own file calls would throw for <paramref name="errno"/>.</summary>
    public static Exception Error(string call, string path, int errno)
    {
        string message = $"{call} of {path} failed: {Marshal.GetPInvokeErrorMessage(errno)}";
        return errno switch
        {
            ENOENT => new DirectoryNotFoundException(message),
            EACCES or EPERM or EROFS => new UnauthorizedAccessException(message),
            _ => new IOException(message, errno),
        };
    }

    public static int LastError => Marshal.GetLastPInvokeError();

    /// <summary>The system's words for an error number.</summary>
    public static string Describe(int errno) => Marshal.GetPInvokeErrorMessage(errno);

    [LibraryImport("libc", SetLastError = true)]
    private static partial int open(byte[] path, int flags, int mode);

    [LibraryImport("libc", SetLastError = true)]
    private static partial nint write(int fd, in byte buffer, nint count);

    [LibraryImport("libc", SetLastError = true)]
    private static partial nint read(int fd, ref byte buffer, nint count);

    [LibraryImport("libc", SetLastError = true)]
    private static partial int fsync(int fd);

    [LibraryImport("libc")]
    private static partial int close(int fd);

    [LibraryImport("libc", SetLastError = true)]
    private static partial int rename(byte[] from, byte[] to);

    [LibraryImport("libc", SetLastError = true)]
    private static partial int unlink(byte[] path);

    [LibraryImport("libc", SetLastError = true)]
    private static partial int flock(int fd, int operation);

    [LibraryImport("libc", SetLastError = true)]
    private static partial int statx(int dirfd, byte[] path, int flags, uint mask, ref byte buffer);
}
