using System.Runtime.InteropServices;
using System.Text;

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
            Console.SetError(TextWriter.Synchronized(new DescriptorWriter(saved)));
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

    /// <summary>Text written straight to a file descriptor as UTF-8, unbuffered.</summary>
    private sealed unsafe class DescriptorWriter(int fd) : TextWriter
    {
        public override Encoding Encoding => Encoding.UTF8;

        public override void Write(char value) => Write(new ReadOnlySpan<char>(in value));

        public override void Write(string? value) => Write(value.AsSpan());

        public override void Write(char[] buffer, int index, int count) => Write(buffer.AsSpan(index, count));

        public override void Write(ReadOnlySpan<char> text)
        {
            if (text.IsEmpty) return;
            byte[] bytes = Encoding.UTF8.GetBytes(text.ToArray());
            fixed (byte* p = bytes)
            {
                for (int done = 0; done < bytes.Length;)
                {
                    nint n = WriteBytes(fd, p + done, (nuint)(bytes.Length - done));
                    if (n <= 0) return;
                    done += (int)n;
                }
            }
        }
    }

    [LibraryImport("libc", EntryPoint = "write")]
    private static unsafe partial nint WriteBytes(int fd, byte* buffer, nuint count);

    [LibraryImport("libc", EntryPoint = "dup")]
    private static partial int Dup(int fd);

    [LibraryImport("libc", EntryPoint = "dup2")]
    private static partial int Dup2(int fd, int fd2);

    [LibraryImport("libc", EntryPoint = "open", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int Open(string path, int flags);

    [LibraryImport("libc", EntryPoint = "close")]
    private static partial int Close(int fd);
}
