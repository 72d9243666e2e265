using System.Runtime.InteropServices;

namespace Pairfall.Tests;

/// <summary>Named pipes for tests of files that must never be opened as pipes (made and looked at through the C library, with no process to start).</summary>
public static partial class Pipes
{
    public static void Make(string path)
    {
        if (mkfifo(path, 0b110_100_100) != 0) throw new IOException($"mkfifo {path} failed: {Marshal.GetPInvokeErrorMessage(Marshal.GetLastPInvokeError())}");
    }

    /// <summary>Whether a named pipe stands at <paramref name="path"/> (the entry itself, not through a link).</summary>
    public static bool IsPipe(string path)
    {
        Span<byte> buffer = stackalloc byte[256];
        // statx with AT_SYMLINK_NOFOLLOW, asking for the type; the mode is at byte 28 of the answer.
        if (statx(-100, path, 0x100, 1, ref MemoryMarshal.GetReference(buffer)) != 0) return false;
        return (BitConverter.ToUInt16(buffer.Slice(28, 2)) & 0xF000) == 0x1000;
    }

    [LibraryImport("libc", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int mkfifo(string path, uint mode);

    [LibraryImport("libc", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int statx(int dirfd, string path, int flags, uint mask, ref byte buffer);
}
