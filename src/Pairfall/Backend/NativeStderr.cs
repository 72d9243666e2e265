using System.Runtime.InteropServices;

namespace Pairfall.Backend;

/// <summary>
/// Silences the process's native standard error for a moment. The sound libraries probed while opening the
/// audio device print pages of diagnostics on a machine without a sound card; the game says it in one line.
/// </summary>
internal static partial class NativeStderr
{
    private const int StderrFd = 2;
    private const int WriteOnly = 1;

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
            Dup2(devNull, StderrFd);
            Close(devNull);
            return saved;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return -1;
        }
    }

    /// <summary>Puts back the descriptor that <see cref="Silence"/> saved.</summary>
    public static void Restore(int saved)
    {
        if (saved < 0) return;
        Dup2(saved, StderrFd);
        Close(saved);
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
