using Pairfall.Testing;

namespace Pairfall.Tests;

/// <summary>A short form of the fuzz run of the bench: damaged saved games and store files never stop the game.</summary>
public sealed class StoreFuzzTests : IDisposable
{
    private readonly string dir = Path.Combine(Directory.Exists("/dev/shm") ? "/dev/shm" : Path.GetTempPath(), "pairfall-fuzz-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(dir)) Directory.Delete(dir, recursive: true);
    }

    [Fact]
    public void Two_thousand_damaged_games_and_stores_are_read_without_a_fault()
    {
        using var host = HeadlessHost.Start(new HeadlessOptions { Seed = 5, BestScore = 1 });
        var fuzz = StoreFuzz.Run(host, records: 1500, stores: 500, restoreEvery: 10, dataDir: dir, seed: 17);

        Assert.Empty(fuzz.Faults);
        Assert.Equal((1500, 500), (fuzz.Records, fuzz.Stores));
        // The damage reaches both ways out: lines taken and refused, files read whole, partly and set aside.
        Assert.InRange(fuzz.Accepted, 50, 1450);
        Assert.True(fuzz.Restored >= 5, $"{fuzz.Restored} restored");
        Assert.True(fuzz.StoresSetAside >= 20 && fuzz.StoresPartlyRead >= 20, $"{fuzz.StoresSetAside} set aside, {fuzz.StoresPartlyRead} partly read");
    }
}
