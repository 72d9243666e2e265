using System.Text;
using Pairfall.Engine;

namespace Pairfall;

/// <summary>
/// The developer log of a desktop run: "pairfall.log" in the data folder, one timestamped line per
/// entry. It is bounded: a file past <see cref="MaxBytes"/> is rotated to "pairfall.log.1" (and that
/// one to ".2"), at start and while the game runs, so at most three files of that size are kept.
/// A log that cannot be written costs nothing but its lines; a pipe or a device at its name is left
/// as it is, and a link there is replaced by a file of the log's own (see <see cref="AppendFile"/>). With <see cref="Echo"/> every line also
/// goes to standard error (the --verbose option). A log made with no folder keeps no file at all (a
/// preview leaves the data folder alone): its lines go only where <see cref="Echo"/> sends them.
/// </summary>
public sealed class LogFile : IDisposable
{
    public const string FileName = "pairfall.log";
    public const long MaxBytes = 512 * 1024;

    /// <summary>Rotated files kept beside the current one.</summary>
    public const int Keep = 2;

    private readonly object gate = new();
    private readonly string? path;
    private AppendFile? writer;
    private bool failed;

    public LogFile(string? dataDir, bool echo = false)
    {
        path = dataDir == null ? null : Path.Combine(dataDir, FileName);
        Echo = echo;
        Open();
    }

    /// <summary>The log's file; null when it keeps none.</summary>
    public string? FilePath => path;

    public bool Echo { get; }

    public void Write(string message)
    {
        if (Echo) Console.Error.WriteLine("[pairfall] " + message);
        lock (gate)
        {
            if (writer == null) return;
            string line = DateTime.Now.ToString("yyyy-MM-dd HH:mm:ss.fff") + " " + message.ReplaceLineEndings(Environment.NewLine + "    ");
            try
            {
                writer.Append(Encoding.UTF8.GetBytes(line + Environment.NewLine));
                if (writer.Length > MaxBytes)
                {
                    writer.Dispose();
                    writer = null;
                    Open();
                }
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or ObjectDisposedException)
            {
                Fail(e);
            }
        }
    }

    private void Open()
    {
        if (path == null) return;
        try
        {
            writer = AppendFile.Open(path, out string? problem);
            if (writer != null && writer.Length > MaxBytes)
            {
                writer.Dispose();
                Rotate(path);
                writer = AppendFile.Open(path, out problem);
            }
            if (writer == null) Fail(problem!);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Fail(e.Message);
        }
    }

    private static void Rotate(string file)
    {
        for (int i = Keep; i >= 1; i--)
            AppendFile.Rotate(i == 1 ? file : file + "." + (i - 1), file + "." + i);
    }

    private void Fail(Exception e) => Fail(e.Message);

    private void Fail(string why)
    {
        writer?.Dispose();
        writer = null;
        if (failed) return;
        failed = true;
        Console.Error.WriteLine($"The log file {path} cannot be written ({why}); the game goes on without it.");
    }

    public void Dispose()
    {
        lock (gate)
        {
            writer?.Dispose();
            writer = null;
        }
    }
}
