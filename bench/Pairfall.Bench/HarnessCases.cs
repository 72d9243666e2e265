using System.Diagnostics;
using System.Globalization;
using System.Reflection;
using Pairfall;
using Pairfall.Testing;

namespace Pairfall.Bench;

/// <summary>
/// The long forms of the runs that prove progress survives anything: a soak of many turns, kills of a
/// playing process, damaged saved games and store files, and launches of the real window. The tests
/// run short forms of the first three; these print their figures and end with 1 when anything was found.
/// </summary>
internal static class HarnessCases
{
    public const int SoakTurns = 100_000;
    public const int CrashKills = 1_000;
    public const int FuzzCases = 100_000;
    public const int Launches = 1_000;

    /// <summary>The hidden case a crash run starts as its child: plays on a data folder until it is killed.</summary>
    public const string CrashChildCase = "crash-child";

    private static string MemoryFolder(string name)
    {
        string root = Directory.Exists("/dev/shm") ? "/dev/shm" : Path.GetTempPath();
        return Path.Combine(root, $"pairfall-{name}-" + Guid.NewGuid().ToString("N"));
    }

    private static int Report(string what, List<string> faults, Stopwatch clock)
    {
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  {what}, {clock.Elapsed.TotalSeconds:0.0} s"));
        Console.WriteLine(faults.Count == 0 ? "  nothing lost, nothing wrong" : $"  {faults.Count} faults:");
        foreach (var f in faults) Console.WriteLine("    " + f);
        return faults.Count == 0 ? ExitCodes.Ok : ExitCodes.Failure;
    }

    public static int Soak(int count)
    {
        string dir = MemoryFolder("soak");
        var clock = Stopwatch.StartNew();
        try
        {
            using var host = HeadlessHost.Start(new HeadlessOptions { Seed = 20, DataDir = dir, BestScore = 1 });
            var run = SoakRun.Play(host, count, restoreEvery: 100);
            Console.WriteLine($"Soak: a bot plays seeded games, every turn checked, every 100th restored:");
            return Report($"{run.Turns} turns in {run.Games} finished games, {run.Restores} restores", run.Faults, clock);
        }
        finally
        {
            if (Directory.Exists(dir)) Directory.Delete(dir, recursive: true);
        }
    }

    public static int Crash(int count)
    {
        // On a real disk: the kills are meant to land in the middle of real writes.
        string dir = Path.Combine(Path.GetTempPath(), "pairfall-crash-" + Guid.NewGuid().ToString("N"));
        var clock = Stopwatch.StartNew();
        try
        {
            var run = CrashRun.Run(ChildStart, dir, count, seed: 31, maxWaitMs: 1500);
            Console.WriteLine("Crash: a playing child killed outright at a random moment, then a fresh start on its folder:");
            return Report($"{run.Kills} kills survived over {run.Turns} turns, {run.Restores} stored games restored", run.Faults, clock);
        }
        finally
        {
            if (Directory.Exists(dir)) Directory.Delete(dir, recursive: true);
        }
    }

    /// <summary>This program started again as a crash run's child on <paramref name="dataDir"/>.</summary>
    public static ProcessStartInfo ChildStart(string dataDir, int seed)
    {
        var psi = new ProcessStartInfo { FileName = Environment.ProcessPath ?? "dotnet" };
        if (Path.GetFileNameWithoutExtension(psi.FileName).Equals("dotnet", StringComparison.OrdinalIgnoreCase))
            psi.ArgumentList.Add(Assembly.GetEntryAssembly()!.Location);
        psi.ArgumentList.Add(CrashChildCase);
        psi.ArgumentList.Add(dataDir);
        psi.ArgumentList.Add(seed.ToString(CultureInfo.InvariantCulture));
        return psi;
    }

    public static int Fuzz(int count)
    {
        string dir = MemoryFolder("fuzz");
        var clock = Stopwatch.StartNew();
        try
        {
            using var host = HeadlessHost.Start(new HeadlessOptions { Seed = 5, BestScore = 1 });
            int stores = count / 4;
            var fuzz = StoreFuzz.Run(host, count - stores, stores, restoreEvery: 20, dir, seed: 17);
            Console.WriteLine("Fuzz: saved games and store files damaged at random from valid ones:");
            Console.WriteLine($"  {fuzz.Records} saved games: {fuzz.Accepted} accepted, {fuzz.Restored} of them restored in the game");
            Console.WriteLine($"  {fuzz.Stores} store files: {fuzz.StoresSetAside} set aside whole, {fuzz.StoresPartlyRead} read but for their bad values");
            return Report($"{fuzz.Records + fuzz.Stores} cases tried", fuzz.Faults, clock);
        }
        finally
        {
            if (Directory.Exists(dir)) Directory.Delete(dir, recursive: true);
        }
    }

    /// <summary>Starts the game's window again and again for 30 frames on the display this runs under; every exit must be 0.</summary>
    public static int Launch(int count)
    {
        var program = typeof(ExitCodes).Assembly.Location;
        var faults = new List<string>();
        var clock = Stopwatch.StartNew();
        int ok = 0, retried = 0;
        for (int i = 0; i < count; i++)
        {
            string dir = Path.Combine(Path.GetTempPath(), "pairfall-launch-" + Guid.NewGuid().ToString("N"));
            var psi = new ProcessStartInfo("dotnet") { RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false };
            foreach (var a in new[] { program, "--frames", "30", "--mute", "--data-dir", dir }) psi.ArgumentList.Add(a);
            using (var p = Process.Start(psi)!)
            {
                var err = p.StandardError.ReadToEndAsync();
                _ = p.StandardOutput.ReadToEndAsync();
                if (!p.WaitForExit(TimeSpan.FromSeconds(60)))
                {
                    p.Kill(entireProcessTree: true);
                    faults.Add($"launch {i + 1}: no exit within a minute");
                }
                else if (p.ExitCode != 0) faults.Add($"launch {i + 1}: exit {p.ExitCode} {err.Result.Trim()}");
                else ok++;
                // A window refused once and opened on the second start still ends cleanly; it is counted apart.
                if (p.HasExited && err.Result.Contains("trying once more.", StringComparison.Ordinal)) retried++;
            }
            if (Directory.Exists(dir)) Directory.Delete(dir, recursive: true);
        }
        Console.WriteLine($"Launch: the window opened for 30 frames, {count} times:");
        return Report($"{ok} of {count} launches ended cleanly, {retried} of them after a refused window was tried once more", faults, clock);
    }
}
