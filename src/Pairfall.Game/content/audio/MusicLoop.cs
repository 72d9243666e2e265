using Pairfall.Engine;

namespace Pairfall.Game;

/// <summary>
/// The background music: a calm twelve-bar piece (soft pad chords, a round bass, a bell-like melody
/// and a quiet music-box arpeggio) at 80 beats a minute, about 36 seconds. Every note that rings past
/// the last bar continues at the start, so the loop joins without a seam.
/// </summary>
public static class MusicLoop
{
    public const string ClipName = "music/loop";

    private const float Beat = 0.75f;
    private const float Bar = 4f * Beat;
    private const int Bars = 12;

    /// <summary>Pad voicings (MIDI notes), one chord per bar; the first note of each is the chord's root.</summary>
    private static readonly int[][] chords =
    [
        [60, 64, 67, 71], // Cmaj7
        [57, 60, 64, 67], // Am7
        [53, 57, 60, 64], // Fmaj7
        [55, 59, 62, 67], // G
        [60, 64, 67, 71], // Cmaj7
        [52, 55, 59, 62], // Em7
        [53, 57, 60, 64], // Fmaj7
        [55, 59, 62, 67], // G
        [57, 60, 64, 67], // Am7
        [53, 57, 60, 64], // Fmaj7
        [50, 53, 57, 60], // Dm7
        [55, 60, 62, 67], // Gsus4
    ];

    /// <summary>Bass notes, one root per bar.</summary>
    private static readonly int[] bass = [48, 45, 41, 43, 48, 40, 41, 43, 45, 41, 38, 43];

    /// <summary>The melody as (bar, beat, length in beats, MIDI note).</summary>
    private static readonly float[] melody =
    [
        0, 0, 1, 76,   0, 1, 0.5f, 79,   0, 1.5f, 0.5f, 81,   0, 2, 1.5f, 79,
        1, 0, 1, 76,   1, 1, 0.5f, 74,   1, 1.5f, 0.5f, 72,   1, 2, 2, 76,
        2, 0, 1, 81,   2, 1, 0.5f, 79,   2, 1.5f, 0.5f, 76,   2, 2, 1, 72,   2, 3, 1, 74,
        3, 0, 1.5f, 74,   3, 1.5f, 0.5f, 76,   3, 2, 2, 74,
        4, 0, 1, 76,   4, 1, 0.5f, 79,   4, 1.5f, 0.5f, 84,   4, 2, 1.5f, 83,
        5, 0, 1, 79,   5, 1, 0.5f, 76,   5, 1.5f, 0.5f, 74,   5, 2, 2, 71,
        6, 0, 1, 72,   6, 1, 1, 69,   6, 2, 1, 76,   6, 3, 1, 77,
        7, 0, 2, 79,   7, 2, 1, 74,
        8, 0, 1.5f, 81,   8, 1.5f, 0.5f, 79,   8, 2, 1, 76,   8, 3, 1, 72,
        9, 0, 1, 84,   9, 1, 1, 81,   9, 2, 1, 79,   9, 3, 1, 76,
        10, 0, 1, 77,   10, 1, 0.5f, 76,   10, 1.5f, 0.5f, 74,   10, 2, 1, 72,   10, 3, 1, 69,
        11, 0, 2, 74,   11, 3, 0.5f, 71,   11, 3.5f, 0.5f, 74,
    ];

    /// <summary>Arpeggio pattern over the eighths of a bar: indices into the bar's chord, -1 for a rest.</summary>
    private static readonly int[] arpeggio = [0, 2, 1, 3, 2, 1, 3, -1];

    // Kept in 16-bit samples: the loop is long, and the sound card plays it so.
    private static short[]? samples;
    private static LoopRender? pending;
    private static readonly object gate = new();

    public static float LengthSeconds => Bars * Bar;

    /// <summary>A clip of the loop, rendering it now if it is not ready yet.</summary>
    public static AudioClip CreateClip()
    {
        while (!RenderSome(double.PositiveInfinity)) { }
        return ClipOf(samples!);
    }

    /// <summary>The clip when the loop is ready, else null.</summary>
    public static AudioClip? TryCreateClip()
    {
        lock (gate) return samples == null ? null : ClipOf(samples);
    }

    /// <summary>
    /// Renders the loop a slice at a time, for about <paramref name="budgetMs"/> milliseconds per call,
    /// so that it can be made during the first frames without stalling them. True once it is ready.
    /// </summary>
    public static bool RenderSome(double budgetMs)
    {
        lock (gate)
        {
            if (samples != null) return true;
            pending ??= new LoopRender();
            if (!pending.Step(budgetMs)) return false;
            samples = AudioClip.ToPcm16(pending.Buffer);
            pending = null;
            return true;
        }
    }

    private static AudioClip ClipOf(short[] data) => new(ClipName, Synth.Rate, data);

    /// <summary>The loop's notes as a list of steps, each adding one voice into the buffer.</summary>
    private sealed class LoopRender
    {
        public readonly float[] Buffer = new float[(int)Math.Round(LengthSeconds * Synth.Rate)];
        private readonly List<Action<float[]>> steps = new();
        private int next;

        public LoopRender()
        {
            for (int bar = 0; bar < Bars; bar++)
            {
                float t0 = bar * Bar;
                var chord = chords[bar];

                // Pad: each chord tone as a slow swell, held past the bar line into the next chord;
                // the upper two tones are tuned a hair apart for warmth.
                for (int v = 0; v < chord.Length; v++)
                {
                    float cents = v == 1 ? -4f : v == 3 ? 4f : 0f;
                    var pad = new ToneSpec(Synth.Note(chord[v] + cents / 100f), Bar + 0.6f, 0.07f, 0.45f, 0f, 0.8f);
                    steps.Add(b => Synth.AddTone(b, t0, pad, Synth.Soft, wrap: true));
                }

                // Bass: the root on the first beat and again, softer, on the third.
                float root = Synth.Note(bass[bar]);
                var low1 = new ToneSpec(root, 2f * Beat, 0.32f, 0.012f, 0.9f, 0.25f);
                var low2 = new ToneSpec(root, 2f * Beat, 0.24f, 0.012f, 0.8f, 0.25f);
                steps.Add(b => Synth.AddTone(b, t0, low1, Synth.Mellow, wrap: true));
                steps.Add(b => Synth.AddTone(b, t0 + 2f * Beat, low2, Synth.Mellow, wrap: true));

                // Music box: chord tones an octave up on the eighths.
                for (int e = 0; e < arpeggio.Length; e++)
                {
                    if (arpeggio[e] < 0) continue;
                    float f = Synth.Note(chord[arpeggio[e]] + 12);
                    float at = t0 + e * Beat * 0.5f;
                    steps.Add(b => Synth.AddBell(b, at, f, 0.045f, 0.25f, 0.7f, 2f, 0.5f, wrap: true));
                }
            }

            // Melody: a bell-like electric piano voice.
            for (int i = 0; i < melody.Length; i += 4)
            {
                float start = melody[i] * Bar + melody[i + 1] * Beat;
                float length = melody[i + 2] * Beat;
                float f = Synth.Note(melody[i + 3]);
                var voice = new ToneSpec(f, length + 0.35f, 0.2f, 0.01f, 0.7f, 0.3f);
                steps.Add(b =>
                {
                    Synth.AddTone(b, start, voice, Synth.Soft, wrap: true);
                    Synth.AddBell(b, start, f, 0.1f, 0.35f, length + 0.35f, 1f, 1.2f, wrap: true);
                });
            }

            // The loop has no ends to fade: only centre it and leave headroom.
            steps.Add(Centre);
            steps.Add(b => Synth.Normalize(b, 0.8f));
        }

        public bool Step(double budgetMs)
        {
            long start = System.Diagnostics.Stopwatch.GetTimestamp();
            while (next < steps.Count)
            {
                steps[next++](Buffer);
                if (System.Diagnostics.Stopwatch.GetElapsedTime(start).TotalMilliseconds >= budgetMs) break;
            }
            return next >= steps.Count;
        }

        private static void Centre(float[] buf)
        {
            double mean = 0;
            for (int i = 0; i < buf.Length; i++) mean += buf[i];
            float offset = (float)(mean / buf.Length);
            for (int i = 0; i < buf.Length; i++) buf[i] -= offset;
        }
    }
}
