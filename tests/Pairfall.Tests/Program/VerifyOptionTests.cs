/*
 * Runs the real program with --verify on four replays made from one played game: true, forged, cut
 * short and oversized. Each is saved in a folder that belongs to this test instance, and the exit
 * code and output streams are then compared with what the game itself reports.
 */
using Pairfall.Rules;
using Pairfall.Testing;

namespace Pairfall.Tests;

/// <summary>--verify: a true replay prints its score and turns and exits 0; a forged or damaged one names its first bad turn and exits 1.</summary>
public sealed class VerifyOptionTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test, so the GUID keeps runs apart and Dispose can
    /// delete the whole folder.
    /// </summary>
    private readonly string dir = Path.Combine(Path.GetTempPath(), "pairfall-verify-" + Guid.NewGuid().ToString("N"));

    public VerifyOptionTests() => Directory.CreateDirectory(dir);

    public void Dispose() => Directory.Delete(dir, recursive: true);

    private string Save(string name, string text)
    {
        string path = Path.Combine(dir, name);
        File.WriteAllText(path, text);
        return path;
    }

    [Fact]
    public void A_true_replay_prints_its_score_and_turns_and_a_forged_or_oversized_one_its_first_bad_turn()
    {
        var game = RulesGames.Play(seed: 12, turns: 10_000, moveSeed: 3);
        string text = ReplayText.Write(game);
        var entries = game.Entries.ToList();
        // The first turn's index plus 2 is the third turn, provided the first three turns are
        // consecutive entries; the message expected below names turn 3.
        int third = entries.FindIndex(e => e.IsTurn) + 2;
        entries[third] = entries[third] with { Score = entries[third].Score + 5 };
        var forged = new Replay(game.RulesVersion, game.Seed, game.Played, game.Start, game.Origin, entries, game.Ended);
        string huge = Path.Combine(dir, "huge.replay");
        // Setting the length gives 104,857,600 bytes, a hundred times the limit, without writing
        // any content.
        using (var f = File.Create(huge)) f.SetLength(100L * 1024 * 1024);

        var ok = ProgramProcess.Run(["--verify", Save("true.replay", text)]);
        var bad = ProgramProcess.Run(["--verify", Save("forged.replay", ReplayText.Write(forged))]);
        var cut = ProgramProcess.Run(["--verify=" + Save("cut.replay", text[..(text.Length / 2)])]);
        var big = ProgramProcess.Run(["--verify", huge]);

        Assert.True(ok.ExitCode == 0, ok.ToString());
        // Only the first two comma-separated parts are compared, so whatever follows the turn
        // count is free to change.
        Assert.Equal($"Verified: score {game.LastScore}, {game.TurnCount} turns", string.Join(',', ok.Stdout.Trim().Split(',').Take(2)));
        Assert.Empty(ok.Stderr);
        Assert.Equal(1, bad.ExitCode);
        Assert.StartsWith("Turn 3's check score is", Assert.Single(bad.StderrLines));
        Assert.Equal(1, cut.ExitCode);
        Assert.Single(cut.StderrLines);
        Assert.Equal(1, big.ExitCode);
        Assert.Contains("a replay is at most 1,048,576 bytes", Assert.Single(big.StderrLines));
    }
}
