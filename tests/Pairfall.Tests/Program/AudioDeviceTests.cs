using System.Diagnostics;
using System.Runtime.InteropServices;
using Pairfall.Backend;
using Pairfall.Engine;

namespace Pairfall.Tests;

/// <summary>The sound backend streams a loop from the clip's own samples, wrapping without a break.</summary>
public sealed class AudioDeviceTests
{
    public static TheoryData<string, int, int, int[]> Slices() => new()
    {
        // The loop 1..10 in slices of 4: the third slice runs over the end into the start.
        { "slices cross the loop's end", 10, 4, [1, 2, 3, 4, 5, 6, 7, 8, 9, 10, 1, 2, 3, 4, 5, 6] },
        // A loop shorter than a slice goes round several times in one.
        { "a loop shorter than a slice", 3, 8, [1, 2, 3, 1, 2, 3, 1, 2, 3, 1, 2, 3, 1, 2, 3, 1] },
        { "a slice as long as the loop", 4, 4, [1, 2, 3, 4, 1, 2, 3, 4] },
    };

    [Theory]
    [MemberData(nameof(Slices))]
    public void Loop_slices_follow_one_another_round_the_loop(string what, int loopLength, int sliceLength, int[] expected)
    {
        short[] pcm = Enumerable.Range(1, loopLength).Select(i => (short)i).ToArray();
        var fed = new List<int>();
        var slice = new short[sliceLength];
        int position = 0;
        while (fed.Count < expected.Length)
        {
            RaylibAudioDevice.FillLoopSlice(pcm, ref position, slice);
            fed.AddRange(slice.Select(s => (int)s));
        }
        Assert.True(expected.SequenceEqual(fed), $"{what}: fed {string.Join(",", fed)}");
    }

    [AlsaFact]
    public void A_loop_streams_past_its_end_holds_while_paused_and_ends_when_stopped()
    {
        // ALSA's null output: a device that takes the samples and plays them nowhere.
        string config = Path.Combine(Path.GetTempPath(), "pairfall-null-alsa-" + Guid.NewGuid().ToString("N") + ".conf");
        File.WriteAllText(config, "pcm.!default { type null }\nctl.!default { type hw card 0 }\n");
        try
        {
            Assert.Equal(0, setenv("ALSA_CONFIG_PATH", config, 1));
            using var device = new RaylibAudioDevice();
            Assert.True(device.IsAvailable, "the null output device could not be opened");
            var clip = new AudioClip("test/loop", 22050, Enumerable.Range(0, 1500).Select(i => (short)(i * 20)).ToArray());
            int voice = device.StartLoop(clip, 0f);
            Assert.Equal(1, device.LoopCount);

            // Several slices: more than the clip holds, so the stream has gone round it.
            long wanted = 4L * RaylibAudioDevice.LoopSliceFrames;
            FeedUntil(device, () => device.LoopFramesFed(voice) >= wanted, $"{wanted} frames of the loop fed");

            // Paused, the device takes nothing more: at most the slices it had played when it paused are refilled.
            device.SetLoopsPaused(true);
            long atPause = device.LoopFramesFed(voice);
            var hold = Stopwatch.StartNew();
            while (hold.ElapsedMilliseconds < 300)
            {
                device.Update();
                Thread.Sleep(5);
            }
            Assert.InRange(device.LoopFramesFed(voice), atPause, atPause + 2 * RaylibAudioDevice.LoopSliceFrames);

            device.SetLoopsPaused(false);
            long resumed = device.LoopFramesFed(voice);
            FeedUntil(device, () => device.LoopFramesFed(voice) > resumed + 2 * RaylibAudioDevice.LoopSliceFrames, "the loop fed again after the pause");

            device.StopLoop(voice);
            Assert.Equal(0, device.LoopCount);
            Assert.Equal(0, device.LoopFramesFed(voice));
        }
        finally
        {
            unsetenv("ALSA_CONFIG_PATH");
            File.Delete(config);
        }
    }

    private static void FeedUntil(RaylibAudioDevice device, Func<bool> done, string what)
    {
        var clock = Stopwatch.StartNew();
        while (!done())
        {
            Assert.True(clock.Elapsed < TimeSpan.FromSeconds(10), "waited 10 s for " + what);
            device.Update();
            Thread.Sleep(5);
        }
    }

    [DllImport("libc", EntryPoint = "setenv")]
    private static extern int setenv(string name, string value, int overwrite);

    [DllImport("libc", EntryPoint = "unsetenv")]
    private static extern int unsetenv(string name);
}

/// <summary>A test that opens ALSA's null output device; skipped, with the reason, where ALSA's library is missing.</summary>
public sealed class AlsaFactAttribute : FactAttribute
{
    public AlsaFactAttribute()
    {
        if (!OperatingSystem.IsLinux()) Skip = "ALSA exists on Linux only.";
        else if (!NativeLibrary.TryLoad("libasound.so.2", out _)) Skip = "ALSA's library (libasound.so.2) is not installed.";
    }
}
