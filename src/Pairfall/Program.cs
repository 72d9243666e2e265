using System.Reflection;
using System.Runtime.InteropServices;
using Pairfall.Backend;

namespace Pairfall;

/// <summary>The program's entry: options, data folder, display check, then the game window.
/// Every failure that stops it is one sentence on standard error and an exit code, never a stack trace.</summary>
internal static class Program
{
    public static int Main(string[] args)
    {
        StartupProfile.Start();
        // The program runs one game: its world is the current one from here on, for every thread it starts.
        new Engine.GameWorld().MakeCurrent();
        var parsed = CommandLine.Parse(args);
        if (!parsed.Ok)
        {
            Console.Error.WriteLine(parsed.Error);
            return ExitCodes.Usage;
        }
        var options = parsed.Options!;
        if (options.ShowHelp)
        {
            Console.Out.WriteLine(CommandLine.HelpText);
            return ExitCodes.Ok;
        }
        if (options.ShowVersion)
        {
            Console.Out.WriteLine("Pairfall " + Version());
            return ExitCodes.Ok;
        }

        if (options.IconPath != null) return WriteIcon(options.IconPath);
        if (options.VerifyPath != null) return Verify(options.VerifyPath);
        Rules.Replay? watched = null;
        if (options.ReplayPath != null)
        {
            var reading = Rules.ReplayText.ReadFile(options.ReplayPath);
            if (reading.Replay == null)
            {
                Console.Error.WriteLine(reading.Sentence);
                return ExitCodes.Failure;
            }
            watched = reading.Replay;
        }

        string dataDir;
        try
        {
            dataDir = DataFolder.Resolve(options.DataDir);
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            Console.Error.WriteLine($"The data folder '{options.DataDir}' is not a usable path: {e.Message}");
            return ExitCodes.DataFolder;
        }
        // A preview only reads the data folder, so it need not be writable, nor be made when missing,
        // nor held: it leaves a game running on the same folder alone.
        Engine.FolderLock? folderLock = null;
        if (!options.Preview)
        {
            string? problem = DataFolder.Create(dataDir);
            // The folder is held before anything in it is read or written, so a second copy touches nothing.
            if (problem == null)
            {
                switch (Engine.FolderLock.TryTake(dataDir, out folderLock, out problem))
                {
                    case Engine.FolderLock.Outcome.HeldElsewhere:
                        Console.Error.WriteLine($"Pairfall is already running with the data folder {dataDir}.");
                        return ExitCodes.AlreadyRunning;
                    case Engine.FolderLock.Outcome.Taken:
                        problem = DataFolder.CheckWritable(dataDir);
                        break;
                }
            }
            if (problem != null)
            {
                folderLock?.Dispose();
                Console.Error.WriteLine($"Cannot use the data folder {dataDir}: {problem}");
                return ExitCodes.DataFolder;
            }
        }
        using var heldFolder = folderLock;

        // A window refused after the display answered gets one more start of the whole program.
        WindowRetry.Enabled = true;
        string? noDisplay = DisplayProbe.Problem();
        if (noDisplay != null)
        {
            Console.Error.WriteLine(noDisplay);
            return ExitCodes.NoDisplay;
        }

        // The developer log goes to a file in the data folder (a preview keeps none); the player is told only what they must know.
        using var log = new LogFile(options.Preview ? null : dataDir, echo: options.Verbose);
        Engine.Debug.SetSink(log.Write);
        Engine.Debug.NoticeSink = options.Verbose ? null : static line => Console.Error.WriteLine(line);

        using var stopOnInterrupt = OnSignal(PosixSignal.SIGINT);
        using var stopOnTerminate = OnSignal(PosixSignal.SIGTERM);
        // Closing the terminal the game was started from saves and ends it the same way.
        using var stopOnHangUp = OnSignal(PosixSignal.SIGHUP);
        // The files of the data folder are put on the disk by a thread of their own, so no frame waits for the disk.
        if (!options.Preview) Engine.DataWriter.Start();
        try
        {
            var boot = options.Scene is { } scene ? launch => Game.SceneShortcuts.Boot(scene, launch)
                : watched != null ? launch => Game.ReplayViewerContent.Boot(watched, launch)
                : (Action<Game.GameLaunch>)DesktopHost.DefaultBoot;
            return new DesktopHost(options, dataDir) { Boot = boot, Log = log.Write }.Run();
        }
        catch (Exception e)
        {
            string message = e.Message.ReplaceLineEndings(" ").Trim();
            if (options.Preview)
            {
                // Nothing is written to the data folder in a preview: the details go to the terminal it was started from.
                Console.Error.WriteLine($"Pairfall stopped on an internal error ({e.GetType().Name}: {message}); the details follow.");
                Console.Error.WriteLine(e);
                return ExitCodes.Failure;
            }
            // What the game handed over before it stopped still reaches the disk.
            Engine.DataWriter.Stop();
            string crashLog = WriteCrashLog(dataDir, e);
            Console.Error.WriteLine($"Pairfall stopped on an internal error ({e.GetType().Name}: {message}); details are in {crashLog}.");
            return ExitCodes.Failure;
        }
        finally
        {
            // Everything pending is written before the program ends, whichever way it ends.
            Engine.DataWriter.Stop();
        }
    }

    /// <summary>The first Ctrl+C, hang-up or termination request ends the game cleanly (saving its data); a second one ends it at once.</summary>
    private static PosixSignalRegistration? OnSignal(PosixSignal signal)
    {
        try
        {
            return PosixSignalRegistration.Create(signal, static context =>
            {
                if (DesktopHost.StopRequested) return;
                context.Cancel = true;
                DesktopHost.RequestStop();
            });
        }
        catch (PlatformNotSupportedException)
        {
            return null;
        }
    }

    private static int WriteIcon(string path)
    {
        try
        {
            string full = Path.GetFullPath(path);
            string? folder = Path.GetDirectoryName(full);
            if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
            if (WindowIcon.Export(full)) return ExitCodes.Ok;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Console.Error.WriteLine($"Could not write the icon to {path}: {e.Message}");
            return ExitCodes.Failure;
        }
        Console.Error.WriteLine($"Could not write the icon to {path}.");
        return ExitCodes.Failure;
    }

    /// <summary>Re-plays a replay file with the rules alone: its score and turns on standard output (0), or its first bad turn on standard error (1).</summary>
    private static int Verify(string path)
    {
        var verdict = Rules.ReplayCheck.VerifyFile(path);
        if (!verdict.Ok)
        {
            Console.Error.WriteLine(verdict.Sentence);
            return ExitCodes.Failure;
        }
        Console.Out.WriteLine($"Verified: score {verdict.FinalScore}, {verdict.TurnsPlayed} turns, highest tile {verdict.HighestTile}, " +
                              $"longest chain {verdict.LongestChain}, {(verdict.GameOver ? "game over" : "game left in play")}.");
        return ExitCodes.Ok;
    }

    private static string WriteCrashLog(string dataDir, Exception e)
    {
        string path = Path.Combine(dataDir, "crash.log");
        try
        {
            using var file = Engine.AppendFile.Open(path, out _);
            if (file == null) return "(the crash log could not be written)";
            file.Append(System.Text.Encoding.UTF8.GetBytes($"{DateTime.Now:O} Pairfall {Version()}{Environment.NewLine}{e}{Environment.NewLine}{Environment.NewLine}"));
            return path;
        }
        catch (Exception)
        {
            return "(the crash log could not be written)";
        }
    }

    private static string Version()
    {
        var assembly = typeof(Program).Assembly;
        string? v = assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion;
        if (string.IsNullOrEmpty(v)) return assembly.GetName().Version?.ToString(3) ?? "0.0.0";
        int plus = v.IndexOf('+');
        return plus >= 0 ? v[..plus] : v;
    }
}
