/*
 * Dispatches the benchmark command line: Main looks up the first argument in a table of cases,
 * checks the remaining flags against one common list and returns the chosen case's exit code.
 * Cases listed in the table of default counts take only --count; the others take a frame number
 * and a list of forwarded flags. The window comparison starts this same program once per phase,
 * and each child sends its figures back as one RESULT line on standard output. Both the window
 * phases and the headless loop measure with a Meter, started when the warm-up frames have run and
 * stopped at the last frame requested.
 */
using System.Diagnostics;
using System.Globalization;
using System.Reflection;
using Pairfall;
using Pairfall.Backend;
using Pairfall.Engine;
using Pairfall.Testing;
using Raylib_cs;

namespace Pairfall.Bench;

/// <summary>
/// Whole-program benchmarks. Each case prints its figures; none of them is a pass/fail check, but for
/// "published", which checks that the release build runs.
///   window   --frames N   the game's window beside the same window with no scene and a bare Raylib
///                         loop that only clears the screen, all capped at 60 fps
///   headless --frames N   the engine's frame loop with no scene and no window
/// The comparing cases take --runs R (at least 3): each side runs R times in turn, in child processes.
/// </summary>
internal static class Program
{
    /// <summary>
    /// At 60 fps this is 15 s, of which 720 frames or 12 s are measured once the warm-up is left
    /// out. A case may read the number differently: "model" takes it as turns and raises anything
    /// lower to 1,000,000.
    /// </summary>
    private const int DefaultFrames = 900;

    /// <summary>Frames left out of the figures (3 s at 60 fps) while the startup scene hands over to the menu
    /// and the JIT warms up, so the figures show the steady state.</summary>
    private const int WarmupFrames = 180;

    /// <summary>
    /// Maps the name typed on the command line to its help text and its entry point. The int passed
    /// in is the frame number, or the count for names that are also in DefaultCounts. The list
    /// holds the flags that Main let through, so a case that needs a new flag must also have it
    /// accepted in Main, or the command ends in the usage error.
    /// </summary>
    private static readonly Dictionary<string, (string Help, Func<int, IReadOnlyList<string>, int> Run)> Cases = new()
    {
        ["window"] = ("the game's window and a bare Raylib loop, side by side", (frames, _) => WindowCase.Compare(frames)),
        ["headless"] = ("the engine with an empty scene and no window", (frames, _) => HeadlessCase.Run(frames)),
        ["model"] = ("the rules alone on one thread: turns per second and bytes per turn (--frames N sets the turns)", (turns, _) => ModelCase.Run(turns)),
        ["bot"] = ("a headless bot playing whole games as fast as the frame loop allows", BotCase.Run),
        ["published"] = ("the self-contained linux-x64 release build: publish it, start it with no .NET in reach, check it draws and exits 0", (_, rest) => PublishedCase.Run(rest)),
        ["board"] = ("a full board in the game's window beside a bare Raylib loop drawing as much (--against BENCH.dll: and beside another build's)", (frames, args) => BoardWindowCase.Run(frames, args, "board")),
        ["menu"] = ("the menu in the game's window beside a bare Raylib loop drawing as much", (frames, args) => BoardWindowCase.Run(frames, args, "menu")),
        ["idle"] = ("CPU and frames shown a second left alone in six states (menu, board, unfocused, paused, minimised) beside a bare Raylib window", (_, args) => IdleCase.Run(args)),
        ["latency"] = ("frames shown from a key pressed through the display to the first changed frame, beside a bare Raylib window", (_, args) => LatencyCase.Run(args)),
        ["memory"] = ("resident memory, live heap and bytes allocated per frame in the window at start and after minutes of bot play (--minutes 1,10,60; --smaps DIR keeps the maps) beside a bare window", (_, args) => MemoryCase.Run(args)),
        ["start"] = ("start-up to the first frame beside a bare window, whole processes", (_, args) => StartCase.Run(args)),
        ["turn"] = ("the frame that starts a turn beside the other frames of play, the data folder on a real disk", TurnCase.Run),
        ["chain"] = ("a full board with 32 effects alive (--effects N) beside a bare Raylib loop drawing as much; --ladder: 0, 8, 32 and 64 effects against none", (frames, args) => BoardWindowCase.Run(frames, args, "chain")),
        ["fill"] = ("what a blended pixel costs the renderer by the way a sprite is drawn: squares filtered or not, tinted or not, octagons, turned, a larger texture", (_, _) => FillCase.Run()),
        ["pictures"] = ("the board, effects, the pause panel and the menu drawn call by call and from the kept layer, compared pixel by pixel (--folder DIR for the PNGs)", (_, args) => PicturesCase.Run(args)),
        ["soak"] = ($"a bot playing {HarnessCases.SoakTurns} turns, every one checked (--count N)", (count, _) => HarnessCases.Soak(count)),
        ["crash"] = ($"{HarnessCases.CrashKills} kills of a playing game, each followed by a fresh start (--count N)", (count, _) => HarnessCases.Crash(count)),
        ["fuzz"] = ($"{HarnessCases.FuzzCases} damaged saved games and store files (--count N)", (count, _) => HarnessCases.Fuzz(count)),
        ["replay-fuzz"] = ($"{ReplayCases.FuzzCases} damaged and forged replays read and re-played, a million turns and a 100 MB file (--count N)", (count, _) => ReplayCases.Fuzz(count)),
        ["replay-verify"] = ("the time to read and re-play a 1,000-turn replay (--count N runs)", (count, _) => ReplayCases.Verify(count)),
        ["launch"] = ($"{HarnessCases.Launches} launches of the window for 30 frames, under the current display (--count N)", (count, _) => HarnessCases.Launch(count)),
        // Run in child processes by "window", so each phase has a fresh process and window.
        ["window-game"] = ("(one phase of window) the game", (frames, _) => WindowCase.Game(frames, emptyScene: false)),
        ["window-startup"] = ("(one phase of window) the startup scene, held on its loading bar", (frames, _) => WindowCase.Game(frames, emptyScene: false, holdStartup: true)),
        ["window-empty"] = ("(one phase of window) the backend and engine with no scene", (frames, _) => WindowCase.Game(frames, emptyScene: true)),
        ["window-bare"] = ("(one phase of window) a loop that only clears the screen", (frames, _) => WindowCase.Bare(frames)),
    };

    /// <summary>
    /// Being listed here is what gives a case the --count syntax instead of --frames. Main looks
    /// each name up in Cases without a check, so a key added here needs an entry there too, or the
    /// lookup throws.
    /// </summary>
    private static readonly Dictionary<string, int> DefaultCounts = new()
    {
        ["soak"] = HarnessCases.SoakTurns,
        ["crash"] = HarnessCases.CrashKills,
        ["fuzz"] = HarnessCases.FuzzCases,
        ["launch"] = HarnessCases.Launches,
        ["replay-fuzz"] = ReplayCases.FuzzCases,
        ["replay-verify"] = 2000,
    };

    /// <summary>
    /// The forms are tried in order: the crash child, then the count cases, then the table of cases
    /// with its flags. A command line that fits none of them prints what was expected to standard
    /// error and returns the usage code.
    /// </summary>
    private static int Main(string[] args)
    {
        // This form has positional arguments, which the flag parsing below would refuse, so it is
        // taken first. The last argument must be an integer, because int.Parse throws on anything
        // else.
        if (args.Length == 3 && args[0] == HarnessCases.CrashChildCase)
            return CrashRun.Child(args[1], int.Parse(args[2], CultureInfo.InvariantCulture));
        // TryGetValue fills count with the default, which stands unless a valid --count replaces
        // it.
        if (args.Length >= 1 && DefaultCounts.TryGetValue(args[0], out int count))
        {
            // NumberStyles.None admits digits only, so "-5", "+5" and " 5" are refused along with
            // 0 and numbers too large for an int. Exactly three arguments are needed; any other
            // length but one is a usage error.
            if (args.Length == 3 && args[1] == "--count" && int.TryParse(args[2], NumberStyles.None, CultureInfo.InvariantCulture, out int n) && n > 0) count = n;
            else if (args.Length != 1)
            {
                Console.Error.WriteLine($"Expected {args[0]} [--count N], not '{string.Join(' ', args)}'.");
                return ExitCodes.Usage;
            }
            return Cases[args[0]].Run(count, Array.Empty<string>());
        }
        // The window phases are entries in this table as well, so a child started by the parent
        // passes through the same lookup and flag checks as a command typed by hand.
        if (args.Length == 0 || !Cases.TryGetValue(args[0], out var benchCase))
        {
            Console.Error.WriteLine("Usage: Pairfall.Bench CASE [--frames N]; cases:");
            foreach (var (name, c) in Cases) Console.Error.WriteLine($"  {name,-12} {c.Help}");
            return ExitCodes.Usage;
        }
        int frames = DefaultFrames;
        // Flags for the case itself, in the order given. A flag and its value stay neighbours,
        // because a case such as "memory" searches for the flag and reads the entry after it.
        var rest = new List<string>();
        for (int i = 1; i < args.Length; i++)
        {
            // N must exceed the warm-up: at exactly 180 the meters would take their start branch
            // on the last frame and have no stop. A failed parse or a low number has already
            // overwritten frames, but no later branch accepts --frames, so the command ends in the
            // usage error before that value is used. If the flag is repeated, the last one wins.
            if (args[i] == "--frames" && i + 1 < args.Length && int.TryParse(args[i + 1], NumberStyles.None, CultureInfo.InvariantCulture, out frames) && frames > WarmupFrames)
            {
                i++;
                continue;
            }
            if ((args[i] == "--folder" || args[i] == "--smaps") && i + 1 < args.Length)
            {
                rest.Add(args[i]);
                rest.Add(args[++i]);
                continue;
            }
            // The values go on as text and are not checked here. "--minutes 1,10,60", for example,
            // reaches the memory case as one string, which it splits at the commas itself.
            if ((args[i] == "--minutes" || args[i] == "--effects" || args[i] == "--against") && i + 1 < args.Length)
            {
                rest.Add(args[i]);
                rest.Add(args[++i]);
                continue;
            }
            if (args[i] == "--ladder")
            {
                rest.Add(args[i]);
                continue;
            }
            // Only checked to be a run of digits that fits an int; the text is what gets
            // forwarded, and the case parses it again.
            if (args[i] == "--runs" && i + 1 < args.Length && int.TryParse(args[i + 1], NumberStyles.None, CultureInfo.InvariantCulture, out _))
            {
                rest.Add(args[i]);
                rest.Add(args[++i]);
                continue;
            }
            // Reached by an unknown flag, a flag with its value missing and a number refused
            // above, such as "--frames 180".
            Console.Error.WriteLine($"Expected --frames N with N above {WarmupFrames}, --runs R, --minutes A,B, --effects N, --ladder, --against BENCH.dll, --folder DIR and --smaps DIR, not '{string.Join(' ', args[1..])}'.");
            return ExitCodes.Usage;
        }
        return benchCase.Run(frames, rest);
    }

    /// <summary>Frame rate, CPU time and managed allocation over a stretch of frames.</summary>
    internal sealed class Meter
    {
        private readonly Stopwatch clock = new();
        /// <summary>
        /// Readings taken by Start, which Stop subtracts from its own, so a Stop is meaningful only
        /// after a Start on the same meter.
        /// </summary>
        private TimeSpan cpuStart;
        private long bytesStart;
        private int framesStart;

        /// <summary>
        /// Filled in by Stop in the process that measures, or by Parse in the parent that reads the
        /// record.
        /// </summary>
        public double Fps, CpuMsPerFrame, BytesPerFrame;
        public int Frames;

        /// <summary>
        /// The clock starts last, so taking the two other readings costs no measured time. The
        /// allocation total is read after the process object has been created, which keeps that
        /// object out of the bytes.
        /// </summary>
        public void Start(int frame)
        {
            framesStart = frame;
            cpuStart = Process.GetCurrentProcess().TotalProcessorTime;
            bytesStart = GC.GetTotalAllocatedBytes(precise: true);
            clock.Restart();
        }

        /// <summary>
        /// Reads in the reverse order of Start: the clock stops first, and the bytes are taken
        /// before another process object is created. CPU time and bytes cover all threads of the
        /// process, so CPU time per frame can exceed the frame's real duration. Started at frame
        /// 180 and stopped at 900, it divides by 720 frames; 12 s on the clock then give 60 fps.
        /// The frame must be later than the one given to Start, or the averages divide by zero.
        /// </summary>
        public void Stop(int frame)
        {
            clock.Stop();
            long bytes = GC.GetTotalAllocatedBytes(precise: true) - bytesStart;
            TimeSpan cpu = Process.GetCurrentProcess().TotalProcessorTime - cpuStart;
            Frames = frame - framesStart;
            Fps = Frames / clock.Elapsed.TotalSeconds;
            CpuMsPerFrame = cpu.TotalMilliseconds / Frames;
            BytesPerFrame = (double)bytes / Frames;
        }

        public string Line(string name) => string.Create(CultureInfo.InvariantCulture,
            $"{name,-8} {Frames,6} frames  {Fps,7:0.0} fps  {CpuMsPerFrame,7:0.000} ms CPU/frame  {BytesPerFrame,9:0.0} B allocated/frame");

        /// <summary>The machine-readable form a child process prints for its parent.</summary>
        public string Record() => string.Create(CultureInfo.InvariantCulture, $"RESULT {Frames} {Fps:R} {CpuMsPerFrame:R} {BytesPerFrame:R}");

        /// <summary>
        /// Takes the first line with the word RESULT and four numbers, in the order Record writes
        /// them, and skips whatever else the child printed. Trimming also removes the carriage
        /// return of a Windows line ending. Null means that no such line was found; a matching line
        /// with a malformed number throws.
        /// </summary>
        public static Meter? Parse(string output)
        {
            foreach (string line in output.Split('\n'))
            {
                var parts = line.Trim().Split(' ');
                if (parts.Length != 5 || parts[0] != "RESULT") continue;
                var inv = CultureInfo.InvariantCulture;
                return new Meter
                {
                    Frames = int.Parse(parts[1], inv),
                    Fps = double.Parse(parts[2], inv),
                    CpuMsPerFrame = double.Parse(parts[3], inv),
                    BytesPerFrame = double.Parse(parts[4], inv),
                };
            }
            return null;
        }
    }

    /// <summary>
    /// Compare runs in the parent, while Game and Bare run in the children it starts. They share
    /// the window size, the frame cap and the warm-up, so that their figures can be set side by
    /// side.
    /// </summary>
    private static class WindowCase
    {
        private const int Fps = 60;

        public static int Compare(int frames)
        {
            // The phases run one after another, since RunChild waits for its child, and so do not
            // compete for the processor. All four run before the check for null, so one call
            // reports every phase that failed.
            var game = RunChild("window-game", frames);
            var startup = RunChild("window-startup", frames);
            var empty = RunChild("window-empty", frames);
            var bare = RunChild("window-bare", frames);
            if (game == null || startup == null || empty == null || bare == null) return ExitCodes.Failure;
            Console.WriteLine($"Window {GameWindow.DefaultWidth}x{GameWindow.DefaultHeight}, capped at {Fps} fps, first {WarmupFrames} frames left out:");
            Console.WriteLine(game.Line("game"));
            Console.WriteLine(startup.Line("startup"));
            Console.WriteLine(empty.Line("empty"));
            Console.WriteLine(bare.Line("bare"));
            return ExitCodes.Ok;
        }

        /// <summary>
        /// With emptyScene set the boot does nothing and holdStartup is ignored; otherwise
        /// holdStartup chooses between the held loading bar and the normal boot.
        /// </summary>
        public static int Game(int frames, bool emptyScene, bool holdStartup = false)
        {
            // The new GUID gives each run a data folder of its own, so that one run doesn't start
            // from the saved data of another.
            string dataDir = Path.Combine(Path.GetTempPath(), "pairfall-bench-" + Guid.NewGuid().ToString("N"));
            var meter = new Meter();
            var options = new LaunchOptions
            {
                Width = GameWindow.DefaultWidth,
                Height = GameWindow.DefaultHeight,
                Frames = frames,
                Mute = true,
                Seed = 1,
            };
            var host = new DesktopHost(options, dataDir)
            {
                TargetFps = Fps,
                Boot = emptyScene ? static _ => { } : holdStartup ? BootHeldOnLoading : DesktopHost.DefaultBoot,
                FrameEnded = frame =>
                {
                    // Called after a frame has ended, so the measured stretch begins with frame
                    // 181 and includes the last one.
                    if (frame == WarmupFrames) meter.Start(frame);
                    else if (frame == frames) meter.Stop(frame);
                },
            };
            int code = Runs.InFreshFolder(dataDir, host);
            // A failed run prints no record, which leaves the parent with nothing to parse and
            // makes the comparison fail.
            if (code != ExitCodes.Ok) return code;
            Console.WriteLine(meter.Record());
            return ExitCodes.Ok;
        }

        /// <summary>Boots the game and stretches the loading time so the startup scene stays for the whole run.</summary>
        private static void BootHeldOnLoading(Pairfall.Game.GameLaunch launch)
        {
            DesktopHost.DefaultBoot(launch);
            // Comes after the boot because it can only change loaders that exist by then. Objects
            // without that component are passed over.
            World.VisitInDrawOrder(static go =>
            {
                var loader = go.GetComponent<Pairfall.Game.LoadingGames>();
                if (loader != null) loader.mTimeUpdate = 1e6f;
            });
        }

        /// <summary>
        /// Counts frames from 1 and reads the meter after EndDrawing, so that warm-up and measured
        /// stretch match those of Game.
        /// </summary>
        public static int Bare(int frames)
        {
            if (!GameWindow.Open(GameWindow.DefaultWidth, GameWindow.DefaultHeight, fullscreen: false, Fps))
            {
                Console.Error.WriteLine("No window could be opened.");
                return ExitCodes.NoDisplay;
            }
            var meter = new Meter();
            for (int frame = 1; frame <= frames && !Raylib.WindowShouldClose(); frame++)
            {
                Raylib.BeginDrawing();
                Raylib.ClearBackground(RaylibRenderer.LetterboxColor);
                // Raylib presents the frame here, waits out the rest of the target frame time and
                // polls the window's events, which is how WindowShouldClose learns of a close
                // request.
                Raylib.EndDrawing();
                if (frame == WarmupFrames) meter.Start(frame);
                else if (frame == frames) meter.Stop(frame);
            }
            GameWindow.Close();
            Console.WriteLine(meter.Record());
            return ExitCodes.Ok;
        }

        private static Meter? RunChild(string mode, int frames)
        {
            // Redirecting needs UseShellExecute off. Standard error is not redirected, so a
            // child's own messages go straight to the console.
            var psi = new ProcessStartInfo { UseShellExecute = false, RedirectStandardOutput = true };
            string self = Environment.ProcessPath ?? "dotnet";
            psi.FileName = self;
            // When the program was started through the dotnet host, the process path names the
            // host, which needs the assembly as its first argument. A native executable is started
            // directly.
            if (Path.GetFileNameWithoutExtension(self).Equals("dotnet", StringComparison.OrdinalIgnoreCase))
                psi.ArgumentList.Add(Assembly.GetEntryAssembly()!.Location);
            // The mode must be a key of Cases; with any other name the child prints its usage, and
            // no record comes back.
            psi.ArgumentList.Add(mode);
            psi.ArgumentList.Add("--frames");
            psi.ArgumentList.Add(frames.ToString(CultureInfo.InvariantCulture));
            using var child = Process.Start(psi)!;
            // Read to the end before waiting for the exit: a child that fills the pipe blocks
            // until someone reads it, and waiting first would then hang both processes.
            string output = child.StandardOutput.ReadToEnd();
            child.WaitForExit();
            var meter = Meter.Parse(output);
            if (child.ExitCode != 0 || meter == null)
                Console.Error.WriteLine($"The {mode} phase failed (exit {child.ExitCode}).");
            return meter;
        }
    }

    /// <summary>
    /// Runs inside the calling process with no frame cap, so its frames per second show how fast
    /// the engine loop itself can go.
    /// </summary>
    private static class HeadlessCase
    {
        public static int Run(int frames)
        {
            string dataDir = Path.Combine(Path.GetTempPath(), "pairfall-bench-" + Guid.NewGuid().ToString("N"));
            Directory.CreateDirectory(dataDir);
            var renderer = new CountingRenderer();
            var meter = new Meter();
            try
            {
                Runtime.Initialize(new RuntimeOptions { DataDir = dataDir, Seed = 1 });
                const float step = 1f / 60f;
                for (int frame = 1; frame <= frames; frame++)
                {
                    // The step is fixed however long a frame really took, so 900 frames advance
                    // the engine by 15 s of its own time on any machine.
                    Runtime.RunFrame(step, renderer);
                    if (frame == WarmupFrames) meter.Start(frame);
                    else if (frame == frames) meter.Stop(frame);
                }
                // The engine is shut down while its data folder still exists. If a frame throws,
                // this is skipped, but the folder is still deleted.
                Runtime.Shutdown();
            }
            finally
            {
                // Recursive, because deleting a folder that holds files would otherwise throw.
                Directory.Delete(dataDir, recursive: true);
            }
            Console.WriteLine($"Engine frame loop, empty scene, no window, first {WarmupFrames} frames left out:");
            Console.WriteLine(meter.Line("headless"));
            return ExitCodes.Ok;
        }
    }
}
