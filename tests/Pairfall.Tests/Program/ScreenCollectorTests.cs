using System.Diagnostics;
using Pairfall.Backend;

namespace Pairfall.Tests;

/// <summary>What a screen's making leaves in the heap is collected as the screen comes in and once more when it has settled.</summary>
public sealed class ScreenCollectorTests
{
    private static readonly long Second = Stopwatch.Frequency;

    [Theory]
    [InlineData("garbage made while the screen settles", 4 * ScreenCollector.WorthCollectingBytes, 2)]
    [InlineData("nothing worth collecting made", 0, 1)]
    public void A_new_screen_is_collected_at_once_and_again_once_settled(string what, long garbage, int expected)
    {
        var collector = new ScreenCollector(loadCount: 3);
        long t = 1000 * Second;
        collector.AfterFrame(3, t);
        Assert.True(collector.Collections == 0, "no screen came in, yet the heap was collected");

        collector.AfterFrame(4, t);
        Assert.Equal(1, collector.Collections);
        MakeGarbage(garbage);
        collector.AfterFrame(4, t + Second);
        Assert.True(collector.Collections == 1, "collected again before the screen settled");
        collector.AfterFrame(4, t + (long)(ScreenCollector.SettleSeconds * Second) + 1);
        Assert.True(collector.Collections == expected, $"{what}: {collector.Collections} collections, not {expected}");

        // Settled is settled: later frames of the same screen collect nothing, whatever they make.
        MakeGarbage(4 * ScreenCollector.WorthCollectingBytes);
        collector.AfterFrame(4, t + 100 * Second);
        Assert.Equal(expected, collector.Collections);
    }

    [Fact]
    public void A_screen_that_comes_in_before_the_last_settled_starts_its_own_wait()
    {
        var collector = new ScreenCollector(loadCount: 0);
        long t = 1000 * Second;
        collector.AfterFrame(1, t);
        collector.AfterFrame(2, t + Second);
        Assert.Equal(2, collector.Collections);
        MakeGarbage(4 * ScreenCollector.WorthCollectingBytes);
        // The first screen's settling time has passed, the second's has not.
        collector.AfterFrame(2, t + (long)(ScreenCollector.SettleSeconds * Second) + 1);
        Assert.Equal(2, collector.Collections);
        collector.AfterFrame(2, t + Second + (long)(ScreenCollector.SettleSeconds * Second) + 1);
        Assert.Equal(3, collector.Collections);
    }

    private static void MakeGarbage(long bytes)
    {
        for (long made = 0; made < bytes; made += 64 * 1024) GC.KeepAlive(new byte[64 * 1024]);
    }
}
