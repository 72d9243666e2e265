using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using System.Reflection;
using System.Text;
using Pairfall;
using Pairfall.Backend;
using Pairfall.Engine;
using Pairfall.Game;
using Raylib_cs;
using Color = Pairfall.Engine.Color;
using RColor = Raylib_cs.Color;

namespace Pairfall.Bench;

/// <summary>
/// A scene in the game's window beside a bare Raylib loop that draws as much. Three scenes:
///   board  the game scene with a seeded board of seven full rows with coin and key markers (no group of
///          three, so nothing merges), staying in the player's turn, so every measured frame is alike;
///   menu   the menu scene, entered straight from the boot;
///   chain  the board above with 32 of the board's one-shot effects alive at all times, as in a long
///          chain of merges: each one that ends is played again at once over another cell.
/// A wrapper around the renderer counts what one frame draws: images, text runs, the pixels they cover,
/// the text's length and size. The bare phase then opens the same window and draws that many textured
/// quads from one texture of the tiles' size, covering as many pixels, and that many text runs of the
/// same length and size in the same TrueType font. Both are capped at 60 fps and run in child processes,
/// each with a fresh process and window, in turn for every run.
/// </summary>
internal static class BoardWindowCase
{
    /// <summary>Effects kept alive in the chain scene.</summary>
    /// <summary>Effects kept alive in the chain case: --effects N (32 unless asked), handed to the child processes through the environment.</summary>
    private static int ChainEffects => int.TryParse(Environment.GetEnvironmentVariable(EffectsVariable), NumberStyles.None, CultureInfo.InvariantCulture, out int n) ? n : 32;

    private const string EffectsVariable = "PAIRFALL_BENCH_EFFECTS";

    /// <summary>Set to 1 in a game phase run alone to print the census sprite by sprite.</summary>
    private const string SpritesVariable = "PAIRFALL_BENCH_SPRITES";

    private const int Fps = 60;

    /// <summary>Frames left out of the figures: the boot, the scene's load and entry flight, the board's
    /// new-tile effects and the JIT's warm-up.</summary>
    private const int WarmupFrames = 180;

    /// <summary>The board must be laid by then, so that its effects are over before measuring starts.</summary>
    private const int LaidBy = WarmupFrames - 90;

    /// <summary>Seed of the game's random source and of the board's layout.</summary>
    private const int Seed = 1;

    /// <summary>Rows laid full: all but the pair's two top rows, the fullest board a turn can start with.</summary>
    private const int FullRows = BoardLayout.Rows - 2;

    /// <summary>Set in a child process to the phase it runs, with what that phase needs.</summary>
    private const string PhaseVariable = Runs.PhaseVariable;

    public static int Run(int frames, IReadOnlyList<string> args, string kind)
    {
        for (int i = 0; i + 1 < args.Count; i++)
            if (args[i] == "--effects") Environment.SetEnvironmentVariable(EffectsVariable, args[i + 1]);
        string? phase = Environment.GetEnvironmentVariable(PhaseVariable);
        if (string.IsNullOrEmpty(phase))
        {
            string? against = Runs.Option(args, "--against");
            if (against != null && !File.Exists(against))
            {
                Console.Error.WriteLine($"--against expects another build's Pairfall.Bench.dll, and {against} is not a file.");
                return ExitCodes.Usage;
            }
            return kind == "chain" && args.Contains("--ladder")
                ? Ladder(frames, Runs.RunsFrom(args), against)
                : Compare(frames, Runs.RunsFrom(args), kind, against);
        }
        if (phase == "game") return Game(frames, kind);
        var census = FrameCensus.Parse(phase);
        if (census == null)
        {
            Console.Error.WriteLine($"{PhaseVariable} holds '{phase}', which is neither 'game' nor a frame census.");
            return ExitCodes.Usage;
        }
        return Bare(frames, census);
    }

    /// <summary>Effects kept alive on the rungs of the ladder.</summary>
    private static readonly int[] LadderEffects = [0, 8, 32, 64];

    /// <summary>
    /// The chain scene with 0, 8, 32 and 64 effects alive, each rung's game phase run in turn, run after run
    /// (and, with <paramref name="against"/>, the other build's beside each): CPU per frame and the ratio of each
    /// rung to the full board with no effect.
    /// </summary>
    private static int Ladder(int frames, int runs, string? against)
    {
        var cpu = new List<double>[LadderEffects.Length];
        var other = new List<double>[LadderEffects.Length];
        for (int k = 0; k < LadderEffects.Length; k++)
        {
            cpu[k] = new List<double>();
            other[k] = new List<double>();
        }
        for (int r = 0; r < runs; r++)
            for (int k = 0; k < LadderEffects.Length; k++)
            {
                var environment = new Dictionary<string, string> { [EffectsVariable] = LadderEffects[k].ToString(CultureInfo.InvariantCulture) };
                foreach (var (program, into) in new[] { ((string?)null, cpu[k]), (against, other[k]) })
                {
                    if (into == other[k] && against == null) continue;
                    var output = Runs.Child("chain", "game", frames, null, program, environment);
                    var meter = output == null ? null : Program.Meter.Parse(output);
                    if (meter == null) return ExitCodes.Failure;
                    into.Add(meter.CpuMsPerFrame);
                }
            }
        var inv = CultureInfo.InvariantCulture;
        Console.WriteLine($"Window {GameWindow.DefaultWidth}x{GameWindow.DefaultHeight}, a full board ({FullRows} rows, seed {Seed}) with 0, 8, 32 and 64 effects alive, capped at {Fps} fps, first {WarmupFrames} frames left out, {runs} runs of each in turn.");
        Console.WriteLine("CPU per frame, min / median / max, and the median against no effect:");
        for (int k = 0; k < LadderEffects.Length; k++)
        {
            string line = string.Create(inv, $"  {LadderEffects[k],2} effects  {Runs.Spread(cpu[k], "0.000")} ms   x{Runs.PairedRatio(cpu[k], cpu[0]):0.00}");
            if (against != null)
                line += string.Create(inv, $"   other build {Runs.Spread(other[k], "0.000")} ms   x{Runs.PairedRatio(other[k], other[0]):0.00}   this / other {Runs.PairedRatio(cpu[k], other[k]):0.00}");
            Console.WriteLine(line);
        }
        return ExitCodes.Ok;
    }

    private static int Compare(int frames, int runs, string kind, string? against)
    {
        var otherCpu = new List<double>();
        var gameCpu = new List<double>();
        var bareCpu = new List<double>();
        var gameMainCpu = new List<double>();
        var bareMainCpu = new List<double>();
        string? firstGame = null;
        FrameCensus? census = null;
        for (int r = 0; r < runs; r++)
        {
            var gameOut = Runs.Child(kind, "game", frames);
            if (gameOut == null) return ExitCodes.Failure;
            var game = Program.Meter.Parse(gameOut);
            var thisCensus = FrameCensus.Find(gameOut);
            if (game == null || thisCensus == null)
            {
                Console.Error.WriteLine("The game phase printed no figures.");
                return ExitCodes.Failure;
            }
            // Every bare run draws what the first game run counted, so the floor stays one floor.
            census ??= thisCensus;
            firstGame ??= gameOut;
            if (against != null)
            {
                var otherOut = Runs.Child(kind, "game", frames, null, against);
                var otherGame = otherOut == null ? null : Program.Meter.Parse(otherOut);
                if (otherGame == null) return ExitCodes.Failure;
                otherCpu.Add(otherGame.CpuMsPerFrame);
            }
            var bareOut = Runs.Child(kind, census.Encode(), frames);
            var bare = bareOut == null ? null : Program.Meter.Parse(bareOut);
            if (bare == null) return ExitCodes.Failure;
            gameCpu.Add(game.CpuMsPerFrame);
            bareCpu.Add(bare.CpuMsPerFrame);
            gameMainCpu.Add(MainThreadMs(gameOut) ?? double.NaN);
            bareMainCpu.Add(MainThreadMs(bareOut!) ?? double.NaN);
        }

        var inv = CultureInfo.InvariantCulture;
        Console.WriteLine($"Window {GameWindow.DefaultWidth}x{GameWindow.DefaultHeight}, {Describe(kind)}, capped at {Fps} fps, first {WarmupFrames} frames left out, {runs} runs of each in turn.");
        Console.WriteLine(string.Create(inv,
            $"Each frame draws {census!.Quads} images covering {census.QuadPixels / 1e6:0.00} Mpx and {census.Texts} text runs ({census.TextChars / Math.Max(1, census.Texts):0.0} characters, {census.TextPixelSize:0} px on average); {census.Describe()}."));
        foreach (string line in firstGame!.Split('\n'))
            if (line.StartsWith("frame ", StringComparison.Ordinal) || line.StartsWith("effects ", StringComparison.Ordinal) || line.StartsWith("layer ", StringComparison.Ordinal)) Console.WriteLine(line.TrimEnd());
        Console.WriteLine("CPU per frame, min / median / max:");
        Console.WriteLine($"  game   {Runs.Spread(gameCpu, "0.000")} ms   (main thread {Runs.Spread(gameMainCpu, "0.000")} ms)");
        Console.WriteLine($"  floor  {Runs.Spread(bareCpu, "0.000")} ms   (main thread {Runs.Spread(bareMainCpu, "0.000")} ms; the bare loop drawing as much)");
        Console.WriteLine(string.Create(inv, $"game / floor: {Runs.PairedRatio(gameCpu, bareCpu):0.00}"));
        if (against != null)
        {
            Console.WriteLine($"  other  {Runs.Spread(otherCpu, "0.000")} ms   (the build of {against}, run beside each)");
            Console.WriteLine(string.Create(inv, $"game / other build: {Runs.PairedRatio(gameCpu, otherCpu):0.00}"));
        }
        Console.WriteLine("game: " + Baseline.Ratio(kind, "cpu_ms", Runs.Median(gameCpu), "ms CPU/frame"));
        return ExitCodes.Ok;
    }

    private static string Describe(string kind) => kind switch
    {
        "menu" => "the menu",
        "chain" => $"a full board ({FullRows} rows, seed {Seed}) with {ChainEffects} effects alive",
        _ => $"a full board ({FullRows} rows, seed {Seed}) in the player's turn",
    };

    private static int Game(int frames, string kind)
    {
        string dataDir = Path.Combine(Path.GetTempPath(), "pairfall-bench-" + Guid.NewGuid().ToString("N"));
        var meter = new Program.Meter();
        var mainThread = new MainThreadClock();
        CountingRenderer? counter = null;
        var census = new FrameCensus();
        int laidAt = 0, loadsAtStart = 0, minQuads = int.MaxValue, maxQuads = 0, minTexts = int.MaxValue, maxTexts = 0;
        bool leftTurn = false;
        RaylibRenderer? window = null;
        int layerFrames = 0, layerCalls = 0;
        bool onBoard = kind != "menu";
        var chain = kind == "chain" ? new EffectChain(ChainEffects) : null;
        long frameStart = 0, update = 0, draw = 0, rest = 0;
        string? failure = null;

        var options = new LaunchOptions
        {
            Width = GameWindow.DefaultWidth,
            Height = GameWindow.DefaultHeight,
            Frames = frames,
            Mute = true,
            Seed = Seed,
        };
        var host = new DesktopHost(options, dataDir)
        {
            TargetFps = Fps,
            // Every frame is drawn and shown, changed or not: the figures are what one frame of this screen costs.
            PresentEveryFrame = true,
            Boot = static launch =>
            {
                // A player who has scored before, far from a new best: a normal game with no tutorial
                // and no new-best panel.
                Prefs.SetInt(ControlData.SAVE_SCORE_BEST, 1_000_000);
                DesktopHost.DefaultBoot(launch);
            },
            WrapRenderer = inner =>
            {
                window = inner as RaylibRenderer;
                return counter = new CountingRenderer(inner);
            },
            FrameEnded = frame =>
            {
                long now = Stopwatch.GetTimestamp();
                if (frame == 2) EnterScene(onBoard ? ControlScene.mSceneGames : ControlScene.mSceneMenu);
                if (laidAt == 0 && (onBoard ? ReadyForTurn() : SceneManager.activeSceneName == ControlScene.mSceneMenu))
                {
                    if (onBoard) LayBoard();
                    laidAt = frame;
                }
                // The effects start once the board's own have ended, and are topped up every frame from then on.
                if (chain != null && laidAt > 0 && frame > LaidBy) chain.TopUp();
                if (frame == WarmupFrames - 1)
                {
                    if (laidAt == 0 || laidAt > LaidBy)
                    {
                        failure = laidAt == 0 ? "The board never reached the player's turn." : $"The board was laid only at frame {laidAt}.";
                        DesktopHost.RequestStop();
                    }
                    counter!.StartCensus(census);
                }
                else if (frame == WarmupFrames)
                {
                    counter!.StopCensus();
                    loadsAtStart = SceneManager.loadCount;
                    // The thread clock allocates when it reads; it reads outside the measured span.
                    mainThread.Start();
                    meter.Start(frame);
                }
                else if (frame > WarmupFrames)
                {
                    minQuads = Math.Min(minQuads, counter!.Quads);
                    maxQuads = Math.Max(maxQuads, counter.Quads);
                    minTexts = Math.Min(minTexts, counter.Texts);
                    maxTexts = Math.Max(maxTexts, counter.Texts);
                    update += counter.FirstCall - frameStart;
                    draw += counter.LastCall - counter.FirstCall;
                    rest += now - counter.LastCall;
                    if (onBoard && GameCenter.mGC?.mStatus != GameStatus.mPlayPlayer) leftTurn = true;
                    if (window is { LastPlan: CachedLayer.Plan.Reuse })
                    {
                        layerFrames++;
                        layerCalls += window.LayerCalls;
                    }
                    if (frame == frames)
                    {
                        meter.Stop(frame);
                        mainThread.Stop(frame - WarmupFrames);
                    }
                }
                counter!.NextFrame();
                frameStart = Stopwatch.GetTimestamp();
            },
        };
        try
        {
            Directory.CreateDirectory(dataDir);
            int code = host.Run();
            if (failure != null)
            {
                Console.Error.WriteLine(failure);
                return ExitCodes.Failure;
            }
            if (code != ExitCodes.Ok) return code;
        }
        finally
        {
            Directory.Delete(dataDir, recursive: true);
        }
        // Effects come and go, so the chain's frames differ in what they draw; the others must not.
        if (leftTurn || SceneManager.loadCount != loadsAtStart || (chain == null && (minQuads != maxQuads || minTexts != maxTexts)))
            Console.Error.WriteLine($"The measured frames were not all alike: {minQuads}..{maxQuads} images, {minTexts}..{maxTexts} text runs{(leftTurn ? ", the player's turn ended" : "")}.");
        var inv = CultureInfo.InvariantCulture;
        double msPerTick = 1000.0 / Stopwatch.Frequency / meter.Frames;
        Console.WriteLine(meter.Record());
        Console.WriteLine(census.Encode());
        if (Environment.GetEnvironmentVariable(SpritesVariable) == "1")
            foreach (string line in census.SpriteLines()) Console.WriteLine(line);
        int measured = Math.Max(1, meter.Frames);
        Console.WriteLine(string.Create(inv, $"layer        shown from the kept layer in {layerFrames * 100.0 / measured:0} % of the frames, {(layerFrames > 0 ? layerCalls / (double)layerFrames : 0):0} calls of {census.Quads + census.Texts} in it on average"));
        Console.WriteLine(string.Create(inv, $"MAIN {mainThread.MsPerFrame:R}"));
        if (chain != null)
            Console.WriteLine(string.Create(inv, $"effects      {chain.Alive} alive at the end, {chain.Played} played; {minQuads}..{maxQuads} images a frame"));
        Console.WriteLine(string.Create(inv,
            $"frame (game, wall clock)   update {update * msPerTick:0.000} ms   calls taken {draw * msPerTick:0.000} ms   drawn, shown and waited {rest * msPerTick:0.000} ms"));
        return ExitCodes.Ok;
    }

    /// <summary>Loads a scene as an accepted request to the scene service would.</summary>
    internal static void EnterScene(string scene)
    {
        ControlScene.Instance.startLoading(scene);
        SceneManager.LoadSceneImmediate(scene);
    }

    /// <summary>
    /// Keeps a number of the board's one-shot effects (the merge's and the new tile's, in turn) playing
    /// over the board's cells: each frame, those that ended are played again over the next cell.
    /// </summary>
    internal sealed class EffectChain(int count)
    {
        private readonly List<GameObject> playing = new(count);
        private int next;

        public int Played;

        public int Alive => playing.Count;

        public void TopUp()
        {
            var data = ControlData.Instance;
            var center = GameCenter.mGC;
            if (center == null) return;
            if (Played == 0)
            {
                // Enough in the pool that replaying them creates nothing.
                ItemPool.Prewarm(data.mItemDestroy!, count, effect: true);
                ItemPool.Prewarm(data.mItemNewEff!, count, effect: true);
            }
            playing.RemoveAll(static go => !go.activeInHierarchy);
            while (playing.Count < count)
            {
                var cell = center.arrItemGrid[next % (BoardLayout.Columns * FullRows)];
                var template = next % 2 == 0 ? data.mItemDestroy : data.mItemNewEff;
                next = (next + 7) % 1_000_003;
                var go = ItemPool.Effect(template, cell.transform.position);
                if (go == null) break;
                playing.Add(go);
                Played++;
            }
        }
    }

    internal static bool ReadyForTurn()
    {
        var center = GameCenter.mGC;
        var pair = ItemMove.mIM;
        return center != null && pair != null && SceneManager.activeSceneName == ControlScene.mSceneGames
            && center.mStatus == GameStatus.mPlayPlayer && pair.isReady() && !center.isUpdateItemMove;
    }

    /// <summary>
    /// Fills every row below the pair's two with seeded values that never touch two more of their own
    /// (so no group can merge), and puts a coin on every fifth tile and a key on every eleventh.
    /// </summary>
    internal static void LayBoard()
    {
        var center = GameCenter.mGC!;
        int columns = BoardLayout.Columns;
        var values = new int[columns * FullRows];
        var random = new System.Random(Seed);
        for (int tag = 0; tag < values.Length; tag++)
        {
            do values[tag] = random.Next(ItemGrid.ValueTop + 1);
            while (GroupSize(values, tag, columns) >= 3);
        }
        for (int tag = 0; tag < values.Length; tag++)
        {
            var cell = center.arrItemGrid[tag];
            center.mPlay.Board.Set(tag, values[tag]);
            cell.runItemChange(values[tag]);
            if (tag % 11 == 5) cell.runAddKeys();
            else if (tag % 5 == 2) cell.runAddCoins();
        }
    }

    /// <summary>Size of the group of equal values that holds <paramref name="tag"/>, among tags up to it.</summary>
    private static int GroupSize(int[] values, int tag, int columns)
    {
        Span<bool> seen = stackalloc bool[values.Length];
        Span<int> stack = stackalloc int[values.Length];
        int top = 0, size = 0;
        stack[top++] = tag;
        seen[tag] = true;
        while (top > 0)
        {
            int at = stack[--top];
            size++;
            int col = at % columns;
            ReadOnlySpan<int> next = [col > 0 ? at - 1 : -1, col < columns - 1 ? at + 1 : -1, at - columns, at + columns];
            foreach (int n in next)
            {
                if (n < 0 || n > tag || seen[n] || values[n] != values[tag]) continue;
                seen[n] = true;
                stack[top++] = n;
            }
        }
        return size;
    }

    private static int Bare(int frames, FrameCensus census)
    {
        if (!GameWindow.Open(GameWindow.DefaultWidth, GameWindow.DefaultHeight, fullscreen: false, Fps))
        {
            Console.Error.WriteLine("No window could be opened.");
            return ExitCodes.NoDisplay;
        }
        var font = TextFont.Load();
        var image = Raylib.GenImageGradientRadial(census.SpriteWidth, census.SpriteHeight, 0.4f, new RColor(240, 180, 90, 255), new RColor(0, 0, 0, 0));
        var texture = Raylib.LoadTextureFromImage(image);
        Raylib.UnloadImage(image);
        Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);

        // Equal squares covering as many pixels as the game's images, spread over the window.
        int quads = census.Quads, texts = census.Texts;
        float side = quads > 0 ? MathF.Sqrt((float)(census.QuadPixels / quads)) : 0f;
        var places = new Vector2[quads];
        int w = GameWindow.DefaultWidth, h = GameWindow.DefaultHeight;
        for (int i = 0; i < quads; i++)
            places[i] = new Vector2(i * 37 % Math.Max(1, w - (int)side), i * 53 % Math.Max(1, h - (int)side));
        int chars = Math.Max(1, (int)MathF.Round((float)census.TextChars / Math.Max(1, texts)));
        var digits = new char[chars];
        for (int i = 0; i < chars; i++) digits[i] = (char)('1' + i % 9);
        byte[] line = Encoding.ASCII.GetBytes(new string(digits) + "\0");
        float px = (float)census.TextPixelSize;
        float spacing = font.SpacingFor(px);
        var source = new Rectangle(0, 0, texture.Width, texture.Height);
        // The size the game's renderer would draw this text from.
        var textFont = font.ForPixelSize(px);
        var tint = new RColor(255, 255, 255, 255);

        var meter = new Program.Meter();
        var mainThread = new MainThreadClock();
        unsafe
        {
            fixed (byte* text = line)
            {
                for (int frame = 1; frame <= frames && !Raylib.WindowShouldClose(); frame++)
                {
                    Raylib.BeginDrawing();
                    Raylib.ClearBackground(RaylibRenderer.LetterboxColor);
                    for (int i = 0; i < quads; i++)
                        Raylib.DrawTexturePro(texture, source, new Rectangle(places[i].X, places[i].Y, side, side), Vector2.Zero, 0f, tint);
                    for (int i = 0; i < texts; i++)
                        Raylib.DrawTextEx(textFont, (sbyte*)text, new Vector2(20 + i * 29 % (w - 120), 20 + i * 67 % (h - 60)), px, spacing, RColor.White);
                    Raylib.EndDrawing();
                    if (frame == WarmupFrames)
                    {
                        mainThread.Start();
                        meter.Start(frame);
                    }
                    else if (frame == frames)
                    {
                        meter.Stop(frame);
                        mainThread.Stop(frame - WarmupFrames);
                    }
                }
            }
        }
        Raylib.UnloadTexture(texture);
        font.Dispose();
        GameWindow.Close();
        Console.WriteLine(meter.Record());
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"MAIN {mainThread.MsPerFrame:R}"));
        return ExitCodes.Ok;
    }

    private static double? MainThreadMs(string output)
    {
        foreach (string line in output.Split('\n'))
        {
            var parts = line.Trim().Split(' ');
            if (parts.Length == 2 && parts[0] == "MAIN" && double.TryParse(parts[1], NumberStyles.Float, CultureInfo.InvariantCulture, out double ms))
                return ms;
        }
        return null;
    }

    /// <summary>CPU time of the process's main thread (on Linux, the thread whose id is the process's).</summary>
    private sealed class MainThreadClock
    {
        private TimeSpan start;
        public double MsPerFrame;

        public void Start() => start = Read();

        public void Stop(int frames) => MsPerFrame = frames > 0 ? (Read() - start).TotalMilliseconds / frames : 0;

        private static TimeSpan Read()
        {
            using var process = Process.GetCurrentProcess();
            foreach (ProcessThread thread in process.Threads)
                if (thread.Id == process.Id) return thread.TotalProcessorTime;
            return TimeSpan.Zero;
        }
    }

    /// <summary>What one frame of the game draws, as the bare loop needs to know it.</summary>
    private sealed class FrameCensus
    {
        public int Quads, Texts, TextChars, SpriteWidth = 1, SpriteHeight = 1;
        public double QuadPixels, TextPixelSize;

        /// <summary>How many images per sprite size; filled while counting, read for the most used size.</summary>
        public readonly Dictionary<(int, int), int> SpriteSizes = new();

        /// <summary>Per sprite (by name, "flat" for none): its texture's size, the images drawn from it, their summed drawn sides and the pixels their quads cover.</summary>
        public readonly Dictionary<string, (int Width, int Height, int Count, double Sides, double Pixels)> BySprite = new();

        /// <summary>The sprites by the pixels they cover, largest first, one line each.</summary>
        public IEnumerable<string> SpriteLines()
        {
            var inv = CultureInfo.InvariantCulture;
            foreach (var (name, s) in BySprite.OrderByDescending(static e => e.Value.Pixels))
                yield return string.Create(inv,
                    $"sprite {name,-28} {s.Width,4}x{s.Height,-4} {s.Count,5} images, drawn {s.Sides / Math.Max(1, s.Count):0.0} px a side on average, {s.Pixels / 1e6:0.000} Mpx ({s.Pixels / Math.Max(1.0, QuadPixels) * 100:0.0} %)");
        }

        /// <summary>The most used sprite size, and how many images had no sprite (flat quads).</summary>
        public string Describe()
        {
            SpriteSizes.TryGetValue((0, 0), out int flat);
            return $"most images are {SpriteWidth}x{SpriteHeight} sprites, {flat} are flat colour";
        }

        public void Finish()
        {
            int best = -1;
            foreach (var (size, count) in SpriteSizes)
            {
                if (size == (0, 0) || count <= best) continue;
                best = count;
                (SpriteWidth, SpriteHeight) = size;
            }
            if (Texts > 0) TextPixelSize /= Texts;
        }

        public string Encode() => string.Create(CultureInfo.InvariantCulture,
            $"CENSUS {Quads} {Texts} {TextChars} {SpriteWidth} {SpriteHeight} {QuadPixels:R} {TextPixelSize:R}");

        public static FrameCensus? Find(string output)
        {
            foreach (string line in output.Split('\n'))
            {
                var census = Parse(line.Trim());
                if (census != null) return census;
            }
            return null;
        }

        public static FrameCensus? Parse(string line)
        {
            var p = line.Split(' ');
            if (p.Length != 8 || p[0] != "CENSUS") return null;
            var inv = CultureInfo.InvariantCulture;
            try
            {
                return new FrameCensus
                {
                    Quads = int.Parse(p[1], inv),
                    Texts = int.Parse(p[2], inv),
                    TextChars = int.Parse(p[3], inv),
                    SpriteWidth = Math.Max(1, int.Parse(p[4], inv)),
                    SpriteHeight = Math.Max(1, int.Parse(p[5], inv)),
                    QuadPixels = double.Parse(p[6], inv),
                    TextPixelSize = double.Parse(p[7], inv),
                };
            }
            catch (FormatException)
            {
                return null;
            }
        }
    }

    /// <summary>
    /// Passes every call on to the real renderer and counts the images and text runs that draw something
    /// (the renderer skips invisible ones). During a census it also measures them; counting alone allocates nothing.
    /// </summary>
    private sealed class CountingRenderer(IRenderer inner) : IRenderer
    {
        private FrameCensus? census;

        public int Quads, Texts;

        /// <summary>Timestamps of the frame's first and last draw call.</summary>
        public long FirstCall, LastCall;

        public void StartCensus(FrameCensus c) => census = c;

        public void StopCensus()
        {
            census?.Finish();
            census = null;
        }

        public void NextFrame()
        {
            Quads = 0;
            Texts = 0;
            FirstCall = 0;
        }

        private void Stamp()
        {
            LastCall = Stopwatch.GetTimestamp();
            if (FirstCall == 0) FirstCall = LastCall;
        }

        public void DrawImage(Sprite? sprite, Vector2 center, Vector2 size, float rotationDegrees, Color color, float fillAmount, FillMethod fillMethod)
        {
            Stamp();
            if (color.a > 0f && fillAmount > 0f)
            {
                Quads++;
                if (census != null)
                {
                    float ppw = Screen.viewport.PixelsPerWorld;
                    census.Quads++;
                    census.QuadPixels += MathF.Abs(size.X * size.Y) * ppw * ppw * MathF.Min(fillAmount, 1f);
                    var key = sprite == null ? (0, 0) : (sprite.width, sprite.height);
                    census.SpriteSizes[key] = census.SpriteSizes.GetValueOrDefault(key) + 1;
                    string name = sprite?.name ?? "flat";
                    var entry = census.BySprite.GetValueOrDefault(name);
                    double pixels = MathF.Abs(size.X * size.Y) * ppw * ppw * MathF.Min(fillAmount, 1f);
                    census.BySprite[name] = (key.Item1, key.Item2, entry.Count + 1, entry.Sides + MathF.Sqrt(MathF.Abs(size.X * size.Y)) * ppw, entry.Pixels + pixels);
                }
            }
            inner.DrawImage(sprite, center, size, rotationDegrees, color, fillAmount, fillMethod);
            LastCall = Stopwatch.GetTimestamp();
        }

        public void BeginAmbient(float ratePerSecond) => inner.BeginAmbient(ratePerSecond);

        public void EndAmbient() => inner.EndAmbient();

        public void BeginCached() => inner.BeginCached();

        public void EndCached() => inner.EndCached();

        public void DrawText(ReadOnlySpan<char> text, Vector2 anchor, float fontSize, Color color, TextAlign align, float rotationDegrees)
        {
            Stamp();
            if (!text.IsEmpty && color.a > 0f && fontSize > 0f)
            {
                Texts++;
                if (census != null)
                {
                    census.Texts++;
                    census.TextChars += text.Length;
                    census.TextPixelSize += fontSize * Screen.viewport.PixelsPerWorld;
                }
            }
            inner.DrawText(text, anchor, fontSize, color, align, rotationDegrees);
            LastCall = Stopwatch.GetTimestamp();
        }
    }
}
