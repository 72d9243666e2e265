using System.Diagnostics;
using System.Globalization;
using System.Reflection;
using Pairfall.Backend;

namespace Pairfall.Bench;

/// <summary>
/// What every comparing case shares: each measured phase runs in a child process of its own (a fresh
/// process, JIT and window each time), the phases alternate run by run so a drift of the machine's
/// speed touches both sides alike, and every figure is printed as min / median / max over the runs,
/// with the median of the run-by-run ratios to the floor and the ratio to today's build as saved in
/// bench/baseline.txt.
/// </summary>
internal static class Runs
{
    /// <summary>
    /// Opens the window of a plain Raylib program, the bare side of the window cases: the game's size, title and
    /// flags but for always running, paced at <paramref name="fps"/>. False when no window could be opened.
    /// </summary>
    public static bool OpenBareWindow(int fps)
    {
        Raylib_cs.Raylib.SetTraceLogLevel(Raylib_cs.TraceLogLevel.Warning);
        Raylib_cs.Raylib.SetConfigFlags(Raylib_cs.ConfigFlags.ResizableWindow | Raylib_cs.ConfigFlags.VSyncHint);
        Raylib_cs.Raylib.InitWindow(GameWindow.DefaultWidth, GameWindow.DefaultHeight, GameWindow.Title);
        if (!Raylib_cs.Raylib.IsWindowReady()) return false;
        Raylib_cs.Raylib.SetTargetFPS(fps);
        return true;
    }

    /// <summary>Set in a child process to the phase it runs.</summary>
    public const string PhaseVariable = "PAIRFALL_BENCH_PHASE";

    public const int DefaultRuns = 3;

    public static string? Phase => Environment.GetEnvironmentVariable(PhaseVariable);

    /// <summary>Runs this benchmark (or the benchmark assembly <paramref name="program"/> of another build) again in a child
    /// process as <paramref name="phase"/> of <paramref name="benchCase"/>; returns what it printed, or null when it failed.</summary>
    public static string? Child(string benchCase, string phase, int frames, IReadOnlyList<string>? extraArgs = null, string? program = null,
        IReadOnlyDictionary<string, string>? environment = null)
    {
        var psi = new ProcessStartInfo { UseShellExecute = false, RedirectStandardOutput = true };
        string self = Environment.ProcessPath ?? "dotnet";
        psi.FileName = program != null ? "dotnet" : self;
        if (program != null) psi.ArgumentList.Add(program);
        else if (Path.GetFileNameWithoutExtension(self).Equals("dotnet", StringComparison.OrdinalIgnoreCase))
            psi.ArgumentList.Add(Assembly.GetEntryAssembly()!.Location);
        psi.ArgumentList.Add(benchCase);
        psi.ArgumentList.Add("--frames");
        psi.ArgumentList.Add(frames.ToString(CultureInfo.InvariantCulture));
        if (extraArgs != null) foreach (var a in extraArgs) psi.ArgumentList.Add(a);
        psi.Environment[PhaseVariable] = phase;
        if (environment != null) foreach (var (key, value) in environment) psi.Environment[key] = value;
        using var child = Process.Start(psi)!;
        string output = child.StandardOutput.ReadToEnd();
        child.WaitForExit();
        if (child.ExitCode != 0)
        {
            Console.Error.WriteLine($"The {phase} phase of {benchCase} failed (exit {child.ExitCode}).");
            return null;
        }
        return output;
    }

    /// <summary>The value printed on a line "KEY value" by a child, or null.</summary>
    public static double? Read(string output, string key)
    {
        foreach (string line in output.Split('\n'))
        {
            var parts = line.Trim().Split(' ');
            if (parts.Length == 2 && parts[0] == key && double.TryParse(parts[1], NumberStyles.Float, CultureInfo.InvariantCulture, out double v))
                return v;
        }
        return null;
    }

    public static string Record(string key, double value) => string.Create(CultureInfo.InvariantCulture, $"{key} {value:R}");

    public static double Median(IReadOnlyList<double> values)
    {
        var sorted = values.Order().ToArray();
        if (sorted.Length == 0) return double.NaN;
        int mid = sorted.Length / 2;
        return sorted.Length % 2 == 1 ? sorted[mid] : (sorted[mid - 1] + sorted[mid]) / 2;
    }

    /// <summary>"min / median / max" of the runs.</summary>
    public static string Spread(IReadOnlyList<double> values, string format)
    {
        if (values.Count == 0) return "no runs";
        var inv = CultureInfo.InvariantCulture;
        return $"{values.Min().ToString(format, inv)} / {Median(values).ToString(format, inv)} / {values.Max().ToString(format, inv)}";
    }

    /// <summary>The median of the run-by-run ratios a / b (pairs taken in the order they ran).</summary>
    public static double PairedRatio(IReadOnlyList<double> a, IReadOnlyList<double> b)
    {
        var ratios = new List<double>();
        for (int i = 0; i < Math.Min(a.Count, b.Count); i++) ratios.Add(a[i] / b[i]);
        return Median(ratios);
    }

    /// <summary>Reads the runs option: --runs R (at least 3, so a median means something).</summary>
    /// <summary>Runs <paramref name="host"/> on the fresh data folder <paramref name="dataDir"/>, deleted afterwards; returns its exit code.</summary>
    public static int InFreshFolder(string dataDir, DesktopHost host)
    {
        try
        {
            Directory.CreateDirectory(dataDir);
            return host.Run();
        }
        finally
        {
            Directory.Delete(dataDir, recursive: true);
        }
    }

    /// <summary>The value after <paramref name="option"/> in <paramref name="args"/>, or null.</summary>
    public static string? Option(IReadOnlyList<string> args, string option)
    {
        for (int i = 0; i + 1 < args.Count; i++)
            if (args[i] == option) return args[i + 1];
        return null;
    }

    public static int RunsFrom(IReadOnlyList<string> args)
    {
        for (int i = 0; i + 1 < args.Count; i++)
            if (args[i] == "--runs" && int.TryParse(args[i + 1], NumberStyles.None, CultureInfo.InvariantCulture, out int r))
                return Math.Max(3, r);
        return DefaultRuns;
    }
}

/// <summary>
/// Today's figures, saved in bench/baseline.txt: the figure each case's comparison starts from. Lines
/// are "case key value"; '#' starts a comment.
/// </summary>
internal static class Baseline
{
    public const string FileName = "baseline.txt";

    private static Dictionary<string, double>? values;

    public static double? Get(string benchCase, string key)
    {
        values ??= Load();
        return values.TryGetValue(benchCase + " " + key, out double v) ? v : null;
    }

    /// <summary>"x.xx of today's" for a figure where less is better (or more, when <paramref name="higherIsBetter"/>).</summary>
    public static string Ratio(string benchCase, string key, double now, string unit)
    {
        var today = Get(benchCase, key);
        if (today == null) return $"today's build: no figure in bench/{FileName}";
        return string.Create(CultureInfo.InvariantCulture, $"today's build {today.Value:0.###} {unit}, now / today = {now / today.Value:0.00}");
    }

    private static Dictionary<string, double> Load()
    {
        var found = new Dictionary<string, double>();
        string path = Path.Combine(AppContext.BaseDirectory, FileName);
        if (!File.Exists(path)) return found;
        foreach (string raw in File.ReadLines(path))
        {
            string line = raw.Split('#')[0].Trim();
            var parts = line.Split(' ', StringSplitOptions.RemoveEmptyEntries);
            if (parts.Length == 3 && double.TryParse(parts[2], NumberStyles.Float, CultureInfo.InvariantCulture, out double v))
                found[parts[0] + " " + parts[1]] = v;
        }
        return found;
    }
}
