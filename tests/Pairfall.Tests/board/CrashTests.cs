/*
 * Hands CrashRun a recipe for starting a child dotnet process on a temporary store, then checks
 * the tallies that come back. xUnit disposes the class after the test, which removes the
 * directory.
 */
using System.Diagnostics;
using Pairfall.Testing;

namespace Pairfall.Tests;

/// <summary>A short form of the crash run of the bench: a playing game killed outright loses no finished turn.</summary>
public sealed class CrashTests : IDisposable
{
    private readonly string dir = Path.Combine(Path.GetTempPath(), "pairfall-crash-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(dir)) Directory.Delete(dir, recursive: true);
    }

    private static ProcessStartInfo Child(string dataDir, int seed)
    {
        var psi = new ProcessStartInfo("dotnet");
        // ArgumentList takes each argument as its own item, so a temp path with spaces in it needs
        // no quoting.
        foreach (var a in new[] { ProgramProcess.BenchDll(), "crash-child", dataDir, seed.ToString() }) psi.ArgumentList.Add(a);
        return psi;
    }

    [Fact]
    public void Twenty_kills_at_random_moments_leave_a_store_that_reads_and_a_game_that_restores()
    {
        var run = CrashRun.Run(Child, dir, kills: 20, seed: 23, maxWaitMs: 400);

        Assert.Empty(run.Faults);
        Assert.Equal(20, run.Kills);
        Assert.True(run.Restores >= 10, $"only {run.Restores} stored games restored");
    }
}
