using System.Runtime.InteropServices;
using Microsoft.Win32.SafeHandles;

namespace Pairfall.Backend;

/// <summary>
/// Silences the process's native standard error for a moment. The sound libraries probed while opening the
/// audio device print pages of diagnostics on a machine without a sound card; the game says it in one line.
/// The device is opened on a thread of its own while the game goes on, so what the game itself writes to
/// standard error meanwhile still reaches it: the managed writer is pointed at the saved descriptor.
/// </summary>
internal static partial class NativeStderr
{
    private const int StderrFd = 2;
    private const int WriteOnly = 1;

    // The writer standard error had before it was silenced.
    private static TextWriter? original;

    /// <summary>Redirects fd 2 to /dev/null and returns the saved descriptor, or -1 when nothing was changed.</summary>
    public static int Silence()
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return -1;
        try
        {
            Console.Error.Flush();
            int saved = Dup(StderrFd);
            if (saved < 0) return -1;
            int devNull = Open("/dev/null", WriteOnly);
            if (devNull < 0)
            {
                Close(saved);
                return -1;
            }
            original = Console.Error;
            Console.SetError(new StreamWriter(new FileStream(new SafeFileHandle(saved, ownsHandle: false), FileAccess.Write, 1)) { AutoFlush = true });
            Dup2(devNull, StderrFd);
            Close(devNull);
            return saved;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return -1;
        }
    }

    /// <summary>
    /// Puts back the descriptor that <see cref="Silence"/> saved. The saved copy stays open: another thread may
    /// still be writing through the writer pointed at it, and it reaches the same place as fd 2 again.
    /// </summary>
    public static void Restore(int saved)
    {
        if (saved < 0) return;
        Dup2(saved, StderrFd);
        if (original != null) Console.SetError(original);
        original = null;
    }

    [LibraryImport("libc", EntryPoint = "dup")]
    private static partial int Dup(int fd);

    [LibraryImport("libc", EntryPoint = "dup2")]
    private static partial int Dup2(int fd, int fd2);

    [LibraryImport("libc", EntryPoint = "open", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int Open(string path, int flags);

    [LibraryImport("libc", EntryPoint = "close")]
    private static partial int Close(int fd);
}
