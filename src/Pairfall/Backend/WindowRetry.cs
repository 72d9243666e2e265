using System.Collections;
using System.Runtime.InteropServices;
using System.Text;

namespace Pairfall.Backend;

/// <summary>
/// A second chance for a window the display refused. A display can answer the start-up check and
/// then turn the window down a moment later (a virtual display still settling, a server that briefly
/// refuses new connections). The windowing library cannot start again in the same process, so the
/// program starts itself again in place, once, with the same command line; the second start carries
/// <see cref="Marker"/> and ends with the no-display code if it is refused too. It only ever happens
/// while the window is being made, before the store or anything else has been read or written.
/// </summary>
public static class WindowRetry
{
    /// <summary>Set in the environment of the second start.</summary>
    public const string Marker = "PAIRFALL_WINDOW_RETRY";

    /// <summary>
    /// Whether a refused window starts the program again; the program turns it on for itself. Off, a
    /// refused window ends the process as it is (a benchmark that opens windows of its own).
    /// </summary>
    public static bool Enabled { get; set; }

    /// <summary>This is the second start, after a refused window.</summary>
    public static bool IsRetry => Environment.GetEnvironmentVariable(Marker) == "1";

    /// <summary>
    /// Starts the program again in this process with the same command line, saying so in one line.
    /// Returns only when it does not: on the second start, when not <see cref="Enabled"/>, or where the
    /// program cannot be started again in place (then the caller ends as before).
    /// </summary>
    public static void Restart(string reason)
    {
        if (!Enabled || IsRetry || !OperatingSystem.IsLinux()) return;
        string[]? argv = ReadCommandLine();
        if (argv == null || argv.Length == 0) return;
        Console.Error.WriteLine($"Pairfall could not open its window ({reason}); trying once more.");
        Console.Out.Flush();
        Console.Error.Flush();
        Exec("/proc/self/exe", argv, EnvironmentWith(Marker));
    }

    /// <summary>The command line this process was started with, exactly, or null when it cannot be read.</summary>
    private static string[]? ReadCommandLine()
    {
        try
        {
            byte[] raw = File.ReadAllBytes("/proc/self/cmdline");
            return Split(raw);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    /// <summary>The NUL-ended arguments of a command line as /proc gives it.</summary>
    public static string[] Split(byte[] raw)
    {
        var args = new List<string>();
        int start = 0;
        for (int i = 0; i < raw.Length; i++)
        {
            if (raw[i] != 0) continue;
            args.Add(Encoding.UTF8.GetString(raw, start, i - start));
            start = i + 1;
        }
        if (start < raw.Length) args.Add(Encoding.UTF8.GetString(raw, start, raw.Length - start));
        return args.ToArray();
    }

    /// <summary>This process's environment as NAME=value entries, with <paramref name="marker"/> set to 1.</summary>
    public static string[] EnvironmentWith(string marker)
    {
        var entries = new List<string>();
        foreach (DictionaryEntry e in Environment.GetEnvironmentVariables())
        {
            string name = (string)e.Key;
            if (name == marker) continue;
            entries.Add(name + "=" + (string?)e.Value);
        }
        entries.Add(marker + "=1");
        return entries.ToArray();
    }

    private static unsafe void Exec(string path, string[] argv, string[] envp)
    {
        var blocks = new List<IntPtr>();
        try
        {
            byte** args = Strings(argv, blocks);
            byte** env = Strings(envp, blocks);
            IntPtr file = Marshal.StringToCoTaskMemUTF8(path);
            blocks.Add(file);
            // Returns only on failure; then the caller goes on to end the program.
            execve((byte*)file, args, env);
        }
        finally
        {
            foreach (var b in blocks) Marshal.FreeCoTaskMem(b);
        }
    }

    /// <summary>A NULL-ended array of UTF-8 strings for the C library; every block made is added to <paramref name="blocks"/>.</summary>
    private static unsafe byte** Strings(string[] values, List<IntPtr> blocks)
    {
        var array = (byte**)Marshal.AllocCoTaskMem((values.Length + 1) * sizeof(byte*));
        blocks.Add((IntPtr)array);
        for (int i = 0; i < values.Length; i++)
        {
            IntPtr s = Marshal.StringToCoTaskMemUTF8(values[i]);
            blocks.Add(s);
            array[i] = (byte*)s;
        }
        array[values.Length] = null;
        return array;
    }

    [DllImport("libc", SetLastError = true)]
    private static extern unsafe int execve(byte* path, byte** argv, byte** envp);
}
