using System.Runtime.InteropServices;
using System.Text;

namespace Pairfall.Engine;

/// <summary>
/// Writes a whole file and waits until the disk has it. On Linux and macOS it talks to the C library
/// straight, with the path encoded once, so a store rewritten at the start of every turn allocates
/// nothing; elsewhere it goes through a file handle of the runtime.
/// </summary>
internal sealed partial class DurableFile
{
    private readonly string path;
    private readonly byte[] nativePath;

    public DurableFile(string path)
    {
        this.path = path;
        nativePath = Encoding.UTF8.GetBytes(path + "\0");
    }

    public string Path => path;

    /// <summary>Replaces the file's contents with <paramref name="bytes"/> and flushes them to the disk.</summary>
    public void Write(ReadOnlySpan<byte> bytes)
    {
        int flags = OperatingSystem.IsLinux() ? LinuxCreate : OperatingSystem.IsMacOS() ? MacCreate : 0;
        if (flags == 0)
        {
            using var handle = File.OpenHandle(path, FileMode.Create, FileAccess.Write, FileShare.None);
            RandomAccess.Write(handle, bytes, 0);
            RandomAccess.FlushToDisk(handle);
            return;
        }
        int fd = open(nativePath, flags, 0b110_100_100);
        if (fd < 0) throw Failure("open");
        try
        {
            while (!bytes.IsEmpty)
            {
                nint written = write(fd, in MemoryMarshal.GetReference(bytes), bytes.Length);
                if (written < 0)
                {
                    if (Marshal.GetLastPInvokeError() == EINTR) continue;
                    throw Failure("write");
                }
                bytes = bytes[(int)written..];
            }
            if (fsync(fd) != 0) throw Failure("fsync");
        }
        finally
        {
            close(fd);
        }
    }

    /// <summary>
    /// Treats the path as a folder and puts its entries on the disk (a file just renamed into it),
    /// where the system allows it; a failure changes nothing that has been written.
    /// </summary>
    public void SyncFolder()
    {
        if (!(OperatingSystem.IsLinux() || OperatingSystem.IsMacOS())) return;
        int fd = open(nativePath, 0 /* O_RDONLY */, 0);
        if (fd < 0) return;
        fsync(fd);
        close(fd);
    }

    private const int EINTR = 4, ENOENT = 2, EACCES = 13, EPERM = 1, EROFS = 30;

    // O_WRONLY | O_CREAT | O_TRUNC, whose values differ between the two systems.
    private const int LinuxCreate = 0x1 | 0x40 | 0x200;
    private const int MacCreate = 0x1 | 0x200 | 0x400;

    /// <summary>The exception the runtime's own file calls would throw for the error just reported.</summary>
    private Exception Failure(string call)
    {
        int errno = Marshal.GetLastPInvokeError();
        string message = $"{call} of {path} failed: {Marshal.GetPInvokeErrorMessage(errno)}";
        return errno switch
        {
            ENOENT => new DirectoryNotFoundException(message),
            EACCES or EPERM or EROFS => new UnauthorizedAccessException(message),
            _ => new IOException(message),
        };
    }

    [LibraryImport("libc", SetLastError = true)]
    private static partial int open(byte[] path, int flags, int mode);

    [LibraryImport("libc", SetLastError = true)]
    private static partial nint write(int fd, in byte buffer, nint count);

    [LibraryImport("libc", SetLastError = true)]
    private static partial int fsync(int fd);

    [LibraryImport("libc")]
    private static partial int close(int fd);
}
