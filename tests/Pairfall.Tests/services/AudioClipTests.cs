using Pairfall.Engine;
using Pairfall.Game;

namespace Pairfall.Tests;

/// <summary>The synthesised clips: audible, never clipping, centred, and free of clicks at their ends.</summary>
public class AudioClipTests
{
    private static readonly AudioClip[] clips = SoundBank.CreateClips();

    public static TheoryData<SoundSlot> Slots() => new(Enum.GetValues<SoundSlot>());

    /// <summary>
    /// Makes one pass over the samples for the largest magnitude, the root mean square and the
    /// average. It also asserts that each sample is finite, so a NaN fails here instead of
    /// distorting the sums. The array must not be empty, because both averages divide by its
    /// length.
    /// </summary>
    private static (float peak, float rms, float mean) Measure(float[] s)
    {
        double sum = 0, squares = 0;
        float peak = 0f;
        foreach (var v in s)
        {
            Assert.True(float.IsFinite(v));
            peak = MathF.Max(peak, MathF.Abs(v));
            sum += v;
            squares += v * v;
        }
        return (peak, (float)Math.Sqrt(squares / s.Length), (float)(sum / s.Length));
    }

    [Theory]
    [MemberData(nameof(Slots))]
    public void Every_sound_is_audible_below_clipping_and_starts_and_ends_at_rest(SoundSlot slot)
    {
        var clip = clips[(int)slot];
        Assert.Equal(SoundBank.Name(slot), clip.name);
        Assert.Equal(44100, clip.sampleRate);
        Assert.InRange(clip.length, 0.05f, 2f);

        var (peak, rms, mean) = Measure(clip.samples);
        Assert.InRange(peak, 0.3f, 0.9f);
        Assert.True(rms > 0.03f, $"{clip.name} is too quiet (rms {rms})");
        Assert.InRange(mean, -0.002f, 0.002f);
        Assert.InRange(clip.samples[0], -0.01f, 0.01f);
        Assert.InRange(clip.samples[^1], -0.01f, 0.01f);
    }

    [Fact]
    public void Every_slot_has_a_sound_of_its_own()
    {
        Assert.Equal(ControlAudio.ClipCount, Enum.GetValues<SoundSlot>().Length);
        Assert.Equal(ControlAudio.ClipCount, clips.Length);
        Assert.Equal(clips.Length, SoundBank.Names.Distinct().Count());
        for (int i = 0; i < clips.Length; i++)
            for (int j = i + 1; j < clips.Length; j++)
                Assert.False(clips[i].samples.AsSpan().SequenceEqual(clips[j].samples), $"{clips[i].name} and {clips[j].name} are the same sound");
    }

    [Fact]
    public void Longer_chains_end_on_a_higher_sound()
    {
        // Zero crossings over the opening pops follow their pitch.
        var rate = new int[4];
        for (int c = 0; c < 4; c++)
        {
            var s = clips[(int)SoundSlot.Combo0 + c].samples;
            // At 44100 samples per second, 4410 samples are the first 0.1 s. A steady 440 Hz tone
            // changes sign about 88 times in that span, so a higher pitch gives a larger count.
            for (int i = 1; i < 4410; i++)
                if ((s[i - 1] < 0f) != (s[i] < 0f)) rate[c]++;
        }
        for (int c = 1; c < 4; c++) Assert.True(rate[c] > rate[c - 1], $"combo{c} is not above combo{c - 1}");
    }

    [Fact]
    public void The_music_is_a_quiet_centred_seamless_loop()
    {
        var music = MusicLoop.CreateClip();
        var s = music.samples;
        Assert.Equal(44100, music.sampleRate);
        Assert.InRange(music.length, 20f, 40f);

        var (peak, rms, mean) = Measure(s);
        Assert.InRange(peak, 0.3f, 0.9f);
        Assert.True(rms > 0.05f);
        Assert.InRange(mean, -0.001f, 0.001f);

        // The jump from the last sample back to the first is no larger than the steps inside the loop.
        float largestStep = 0f;
        for (int i = 1; i < s.Length; i++) largestStep = MathF.Max(largestStep, MathF.Abs(s[i] - s[i - 1]));
        Assert.True(MathF.Abs(s[0] - s[^1]) <= largestStep, "the loop jumps where it wraps");
    }

    /// <summary>A clip kept in 16-bit samples: out-of-range samples clip, NaN is silence, and its length and samples are those of the floats it came from.</summary>
    [Fact]
    public void A_clip_kept_in_16_bit_samples_keeps_the_length_and_the_samples_of_its_floats()
    {
        float[] floats = [0f, 0.5f, -0.5f, 1.2f, -3f, float.NaN, 1f / 32767f];
        short[] pcm = AudioClip.ToPcm16(floats);
        Assert.Equal(new short[] { 0, 16384, -16384, short.MaxValue, short.MinValue, 0, 1 }, pcm);

        var clip = new AudioClip("test/pcm", 100, pcm);
        Assert.Same(pcm, clip.pcm16);
        Assert.True(clip.isRendered);
        Assert.Equal(7, clip.sampleCount);
        Assert.Equal(0.07f, clip.length, 5);
        float[] back = clip.samples;
        float[] expected = [0f, 0.5f, -0.5f, 1f, -1f, 0f, 1f / 32767f];
        for (int i = 0; i < back.Length; i++) Assert.Equal(expected[i], back[i], 4);
        Assert.Null(new AudioClip("test/floats", 100, floats).pcm16);
    }
}
