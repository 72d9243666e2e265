using System.Diagnostics;
using System.Globalization;
using Pairfall.Engine;
using Pairfall.Game;

namespace Pairfall.Testing;

/// <summary>
/// Kills a game at random moments and checks what the next start finds. A child process plays with
/// the bot on one data folder and reports each turn's save; it is killed outright (no chance to save),
/// and a fresh start on that folder must find a store that reads, a stored game that restores to a
/// sound board exactly as stored, coins, keys and level no lower than at the last reported turn, and
/// statistics that count at least the merges made up to that turn.
/// The next child continues the stored game, so the kills also fall on restored games.
/// </summary>
public sealed class CrashRun
{
    /// <summary>The line a child writes once a turn's save is on the disk: coins, keys, level as stored, and the merges counted so far.</summary>
    public const string TurnLine = "TURN";

    public int Kills { get; private set; }
    public int Turns { get; private set; }
    public int Restores { get; private set; }
    public List<string> Faults { get; } = new();

    /// <summary>
    /// The child's side: plays on <paramref name="dataDir"/> until it is killed, continuing the game
    /// stored there, and reports every turn's save on standard output.
    /// </summary>
    public static int Child(string dataDir, int seed)
    {
        using var host = HeadlessHost.Start(new HeadlessOptions { Seed = seed, DataDir = dataDir, BestScore = 1 });
        var data = ControlData.Instance;
        data.isFileLoad = Prefs.GetString(GameCenterClassic.SAVE_FILE, "").Length > 0;
        host.LoadScene(GameScenes.Games);
        var bot = new GameBot(seed);
        bool dropped = true;
        var output = Console.Out;
        while (true)
        {
            if (bot.Act() == 1) dropped = true;
            host.Step();
            host.Audio.ClearPlayed();
            if (bot.GameEnded(host)) continue;
            if (!dropped || !GameBot.TurnSaved) continue;
            dropped = false;
            output.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"{TurnLine} {Prefs.GetInt(ControlData.SAVE_COINS)} {Prefs.GetInt(ControlData.SAVE_KEYS)} {Prefs.GetInt(ControlData.SAVE_LEVEL)} {ControlStats.Instance.Current().mMerges}"));
            output.Flush();
        }
    }

    /// <summary>
    /// Starts <paramref name="kills"/> children one after another with <paramref name="child"/> (given the
    /// data folder and a seed), kills each a random time after its first reported turn, and checks the folder.
    /// </summary>
    public static CrashRun Run(Func<string, int, ProcessStartInfo> child, string dataDir, int kills, int seed, int maxWaitMs)
    {
        var run = new CrashRun();
        var rng = new Random(seed);
        Directory.CreateDirectory(dataDir);
        for (int k = 0; k < kills && run.Faults.Count < SoakRun.MaxFaults; k++)
        {
            var last = run.KillOne(child(dataDir, rng.Next()), rng.Next(maxWaitMs));
            if (last == null) continue;
            run.Kills++;
            run.CheckStart(dataDir, last.Value);
        }
        return run;
    }

    private (int coins, int keys, int level, long merges)? KillOne(ProcessStartInfo psi, int waitMs)
    {
        psi.RedirectStandardOutput = true;
        psi.RedirectStandardError = true;
        psi.UseShellExecute = false;
        using var process = Process.Start(psi) ?? throw new InvalidOperationException("The child could not be started.");
        var lines = new List<string>();
        var firstTurn = new ManualResetEventSlim();
        process.OutputDataReceived += (_, e) =>
        {
            if (e.Data == null || !e.Data.StartsWith(TurnLine, StringComparison.Ordinal)) return;
            lock (lines) lines.Add(e.Data);
            firstTurn.Set();
        };
        process.ErrorDataReceived += (_, _) => { };
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        try
        {
            if (!firstTurn.Wait(TimeSpan.FromSeconds(60)))
            {
                Fault(process.HasExited ? $"the child ended by itself with {process.ExitCode}" : "the child reported no turn within a minute");
                return null;
            }
            Thread.Sleep(waitMs);
        }
        finally
        {
            // Killed outright: no signal handler, no clean exit, no last flush.
            if (!process.HasExited) process.Kill(entireProcessTree: true);
            process.WaitForExit();
        }
        string line;
        lock (lines)
        {
            Turns += lines.Count;
            line = lines[^1];
        }
        var parts = line.Split(' ');
        return (int.Parse(parts[1], CultureInfo.InvariantCulture), int.Parse(parts[2], CultureInfo.InvariantCulture),
            int.Parse(parts[3], CultureInfo.InvariantCulture), long.Parse(parts[4], CultureInfo.InvariantCulture));
    }

    private void CheckStart(string dataDir, (int coins, int keys, int level, long merges) last)
    {
        using var host = HeadlessHost.Start(new HeadlessOptions { Seed = 1, DataDir = dataDir, BestScore = 1 });
        if (Prefs.Problem != null) Fault("the store did not read: " + Prefs.Problem);
        if (Directory.GetFiles(dataDir, Prefs.FileName + ".corrupt-*").Length > 0) Fault("a store was set aside");
        var data = ControlData.Instance;
        if (data.mCoin < last.coins) Fault($"{data.mCoin} coins on disk, {last.coins} at the last turn");
        if (data.mLevel < last.level || (data.mLevel == last.level && data.mKeys < last.keys))
            Fault($"{data.mKeys} keys at level {data.mLevel} on disk, {last.keys} at level {last.level} at the last turn");
        long merges = ControlStats.Instance.mStats.mMerges;
        if (merges < last.merges) Fault($"{merges} merges in the statistics on disk, {last.merges} counted at the last turn");
        string stored = Prefs.GetString(GameCenterClassic.SAVE_FILE, "");
        if (stored.Length == 0) return;
        if (!GameFileRecord.TryRead(stored, new GameFileRecord(), out var why))
        {
            Fault("the stored game does not read: " + why);
            return;
        }
        Restores++;
        var fault = GameSoundness.Restore(host);
        if (fault != null) Fault(fault);
    }

    private void Fault(string what)
    {
        if (Faults.Count < SoakRun.MaxFaults) Faults.Add($"kill {Kills}: {what}");
    }
}
