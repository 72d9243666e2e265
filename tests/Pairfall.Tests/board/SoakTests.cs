using Pairfall.Testing;

namespace Pairfall.Tests;

/// <summary>A short form of the soak run of the bench: a bot plays seeded games and every turn is checked.</summary>
public sealed class SoakTests : IDisposable
{
    // The store is flushed at every turn; a memory-backed folder keeps the run about the game, not the disk.
    private readonly string dir = Path.Combine(Directory.Exists("/dev/shm") ? "/dev/shm" : Path.GetTempPath(), "pairfall-soak-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(dir)) Directory.Delete(dir, recursive: true);
    }

    [Fact]
    public void Two_thousand_turns_keep_the_board_score_coins_keys_and_stored_game_sound()
    {
        using var host = HeadlessHost.Start(new HeadlessOptions { Seed = 20, DataDir = dir, BestScore = 1 });
        var run = SoakRun.Play(host, turns: 2000, restoreEvery: 40);

        Assert.Empty(run.Faults);
        Assert.Equal(2000, run.Turns);
        Assert.True(run.Games >= 2, $"only {run.Games} games ended");
        Assert.Equal(50, run.Restores);
    }
}
