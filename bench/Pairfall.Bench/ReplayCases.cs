/*
 * Stress-tests and times the replay checker, printing its figures to the console and returning 0
 * or 1 as an exit code. Both entry points start from the same seeded 1,000-turn game, written out
 * as ASCII text. The fuzz run damages copies of that text, passes each one to the checker and
 * gathers complaints in one list, to which the two oversized inputs add theirs before the result
 * is decided. The timing run checks the undamaged game repeatedly, once from bytes and once from
 * the replay object, so the cost of reading can be told from the cost of re-playing.
 */
using System.Diagnostics;
using System.Globalization;
using System.Text;
using Pairfall.Rules;
using Pairfall.Testing;

namespace Pairfall.Bench;

/// <summary>
/// Replays: damaged and forged files read and checked by re-playing (none may throw or take long),
/// the worst inputs (a million turns, a 100 MB file), and the time to check a 1,000-turn replay.
/// </summary>
internal static class ReplayCases
{
    public const int FuzzCases = 100_000;

    /// <summary>One check that takes longer than this is as good as hung.</summary>
    private static readonly TimeSpan MaxCheck = TimeSpan.FromMilliseconds(200);

    /// <summary>
    /// Returns 0 only when the fault list is still empty after the damaged copies and the oversized
    /// inputs. A refused replay is a normal outcome here; a fault is an exception, a refusal
    /// without a sentence, or a check that ran too long.
    /// </summary>
    public static int Fuzz(int count)
    {
        var good = Encoding.ASCII.GetBytes(ReplayText.Write(ThousandTurns()));
        // The fixed seed makes the damage repeatable, so a reported case number can be reached
        // again by running the cases before it in order.
        var rng = new Random(29);
        var faults = new List<string>();
        var byFault = new SortedDictionary<ReplayFault, int>();
        var clock = Stopwatch.StartNew();
        var one = new Stopwatch();
        double slowest = 0;
        // Stops early once 20 faults are listed, so a broken checker doesn't flood the output. One
        // case can add two, for example by throwing and also being slow.
        for (int i = 0; i < count && faults.Count < 20; i++)
        {
            var bytes = ReplayFuzzCases.Damage(good, rng);
            // Restarted after the damage is done, so only the check is timed.
            one.Restart();
            try
            {
                var verdict = ReplayCheck.Verify(bytes);
                byFault[verdict.Fault] = byFault.GetValueOrDefault(verdict.Fault) + 1;
                if (!verdict.Ok && verdict.Sentence.Length == 0) faults.Add($"case {i}: refused without a sentence");
            }
            catch (Exception e)
            {
                faults.Add($"case {i}: {e.GetType().Name} thrown");
            }
            slowest = Math.Max(slowest, one.Elapsed.TotalMilliseconds);
            if (one.Elapsed > MaxCheck) faults.Add($"case {i}: took {one.ElapsedMilliseconds} ms");
        }
        var huge = Worst(faults);
        Console.WriteLine($"Replay fuzz: {count} damaged copies of a 1,000-turn replay ({good.Length} bytes), read and re-played:");
        foreach (var (fault, n) in byFault) Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  {fault,-20} {n}"));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  slowest case {slowest:0.00} ms; {huge}"));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  {count} cases, {clock.Elapsed.TotalSeconds:0.0} s"));
        Console.WriteLine(faults.Count == 0 ? "  nothing thrown, nothing hung" : $"  {faults.Count} faults:");
        foreach (var f in faults) Console.WriteLine("    " + f);
        return faults.Count == 0 ? 0 : 1;
    }

    /// <summary>A million turns and a 100 MB file: both refused by their size at once.</summary>
    private static string Worst(List<string> faults)
    {
        var million = new StringBuilder("pairfall replay 1\nrules 1\nseed 1\nplayed 2027-01-02T03:52:35Z\nstart new\nwallet coins 0 keys 0 level 1 best 0\n");
        for (int i = 0; i < 1_000_000; i++) million.Append("drop 3 1 0\n");
        million.Append("end over\n");
        // The clock also covers turning the builder into bytes, about 11 MB at 11 bytes a turn, so
        // the printed time is more than the check alone.
        var clock = Stopwatch.StartNew();
        var a = ReplayCheck.Verify(Encoding.ASCII.GetBytes(million.ToString()));
        double millionMs = clock.Elapsed.TotalMilliseconds;
        string path = Path.Combine(Path.GetTempPath(), "pairfall-bench-" + Guid.NewGuid().ToString("N") + ".replay");
        try
        {
            // Setting the length gives the file its size without writing 100 MB from here; it must
            // be closed before the check opens it.
            using (var f = File.Create(path)) f.SetLength(100L * 1024 * 1024);
            clock.Restart();
            var b = ReplayCheck.VerifyFile(path);
            double hugeMs = clock.Elapsed.TotalMilliseconds;
            // Being refused is not enough: any fault other than TooLarge means the size limit was
            // not what stopped the input.
            if (a.Fault != ReplayFault.TooLarge) faults.Add("a million turns were not refused by their size: " + a.Sentence);
            if (b.Fault != ReplayFault.TooLarge) faults.Add("a 100 MB file was not refused by its size: " + b.Sentence);
            return string.Create(CultureInfo.InvariantCulture, $"a million turns refused in {millionMs:0.0} ms, a 100 MB file in {hugeMs:0.00} ms");
        }
        finally
        {
            File.Delete(path);
        }
    }

    /// <summary>The time to read and check a 1,000-turn replay, and to check it alone, over <paramref name="runs"/> runs.</summary>
    public static int Verify(int runs)
    {
        var replay = ThousandTurns();
        var bytes = Encoding.ASCII.GetBytes(ReplayText.Write(replay));
        // Untimed warm-up, so that first-call costs such as JIT compilation weigh less on the
        // averages.
        for (int i = 0; i < 50; i++) ReplayCheck.Verify(bytes);
        var clock = Stopwatch.StartNew();
        for (int i = 0; i < runs; i++) ReplayCheck.Verify(bytes);
        double whole = clock.Elapsed.TotalMilliseconds / runs;
        clock.Restart();
        for (int i = 0; i < runs; i++) ReplayCheck.Verify(replay);
        double play = clock.Elapsed.TotalMilliseconds / runs;
        // The counter covers this thread only, and exactly one re-play runs between the two
        // readings.
        long before = GC.GetAllocatedBytesForCurrentThread();
        ReplayCheck.Verify(replay);
        long bytesPerCheck = GC.GetAllocatedBytesForCurrentThread() - before;
        var verdict = ReplayCheck.Verify(replay);
        Console.WriteLine($"Replay check: a {replay.TurnCount}-turn replay ({bytes.Length} bytes, score {verdict.FinalScore}), {runs} runs:");
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  read and re-played {whole:0.000} ms, re-played alone {play:0.000} ms (goal: under 2 ms)"));
        // Derived from the average that includes reading: 0.5 ms a check would print 2000 per
        // second.
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  {1000.0 / whole:0} replays checked per second on one core, {bytesPerCheck} bytes allocated per re-play"));
        // Only the verdict decides the exit code; the 2 ms goal is printed but not enforced.
        return verdict.Ok ? 0 : 1;
    }

    /// <summary>A true 1,000-turn game with boosters, kept alive by its coins.</summary>
    private static Replay ThousandTurns() => RulesGames.Play(seed: 1, turns: 1000, moveSeed: 1, wallet: new ReplayWallet(1_000_000, 0, 1, 300));
}
