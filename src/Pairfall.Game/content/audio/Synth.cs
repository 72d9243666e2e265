using System.Runtime.CompilerServices;

namespace Pairfall.Game;

/// <summary>The building blocks of the game's synthesised sounds: tones, bells and filtered noise added into sample buffers.</summary>
internal static class Synth
{
    public const int Rate = 44100;

    private const int TableSize = 4096;
    private static readonly float[] sineTable = MakeSineTable();

    /// <summary>Harmonic sets: pairs of (multiple of the fundamental, amplitude).</summary>
    public static readonly float[] Pure = [1f, 1f];
    public static readonly float[] Soft = [1f, 1f, 2f, 0.28f, 3f, 0.08f];
    public static readonly float[] Mellow = [1f, 1f, 3f, 0.11f, 5f, 0.04f];
    public static readonly float[] Brass = [1f, 1f, 2f, 0.55f, 3f, 0.34f, 4f, 0.2f, 5f, 0.11f, 6f, 0.05f];
    public static readonly float[] Reed = [1f, 1f, 2f, 0.18f, 3f, 0.3f, 4f, 0.06f, 5f, 0.1f];

    public static float[] Buffer(float seconds) => new float[(int)(seconds * Rate)];

    /// <summary>Frequency of a MIDI note number (69 = A4 = 440 Hz).</summary>
    public static float Note(float midi) => 440f * MathF.Pow(2f, (midi - 69f) / 12f);

    /// <summary>Phase steps per cycle of the integer oscillators (a full turn of a 32-bit counter).</summary>
    private const double PhaseUnits = 4294967296.0;

    private const float FracScale = 1f / (1 << 20);

    /// <summary>Sine of a 32-bit phase (a full turn is 2^32), from the table with linear interpolation.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static float SineAt(uint phase)
    {
        int i = (int)(phase >> 20);
        float f = (phase & 0xFFFFF) * FracScale;
        float a = sineTable[i];
        return a + (sineTable[i + 1] - a) * f;
    }

    /// <summary>
    /// Adds a tone: the harmonics of a fundamental that glides exponentially from <see cref="ToneSpec.Freq"/>
    /// to <see cref="ToneSpec.FreqEnd"/>, shaped by a linear attack, an exponential decay and a release
    /// ramp that reaches zero at the end. With <paramref name="wrap"/> the tone continues from the
    /// buffer's start when it runs past its end (for seamless loops).
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void AddTone(float[] buf, float start, in ToneSpec t, float[] harmonics, bool wrap = false)
    {
        int s0 = (int)(start * Rate);
        int n = (int)(t.Duration * Rate);
        if (n <= 0) return;
        int len = buf.Length;

        float freqEnd = t.FreqEnd > 0f ? t.FreqEnd : t.Freq;
        float glide = t.Glide > 0f ? t.Glide : t.Duration;
        int glideN = Math.Max(1, (int)(glide * Rate));
        double freq = t.Freq;
        double ratio = Math.Pow(freqEnd / t.Freq, 1.0 / glideN);
        int attackN = Math.Max(1, (int)(Math.Max(t.Attack, 0.002f) * Rate));
        int releaseN = Math.Max(1, (int)(Math.Max(t.Release, 0.004f) * Rate));
        if (releaseN > n) releaseN = n;
        float decayFactor = t.Decay > 0f ? (float)Math.Exp(-1.0 / (t.Decay * Rate)) : 1f;
        float decay = 1f;
        uint vibPhase = 0;
        uint vibStep = (uint)(t.VibratoRate / Rate * PhaseUnits);
        float vibDepth = t.VibratoDepth;
        float amp = t.Amp;
        float invAttack = 1f / attackN, invRelease = 1f / releaseN;
        var sine = sineTable;

        // One lookup per sample in the timbre's own wavetable, unless a partial would pass the top of the band.
        double highest = Math.Max(t.Freq, freqEnd) * (1.0 + vibDepth) * HighestMultiple(harmonics);
        var table = highest < Rate * 0.45 ? WavetableOf(harmonics) : null;
        int partials = Math.Min(harmonics.Length / 2, 8);
        Span<uint> phases = stackalloc uint[8];
        phases.Clear();
        uint phase = 0;

        for (int i = 0; i < n; i++)
        {
            int idx = s0 + i;
            if (idx >= len)
            {
                if (!wrap) break;
                idx %= len;
            }
            float env;
            if (i < attackN) env = i * invAttack;
            else
            {
                env = decay;
                decay *= decayFactor;
            }
            int left = n - i;
            if (left < releaseN) env *= left * invRelease;

            double f = freq;
            if (vibDepth > 0f)
            {
                int vi = (int)(vibPhase >> 20);
                f *= 1.0 + vibDepth * sine[vi];
                vibPhase += vibStep;
            }
            double step = f * UnitsPerHz;
            float v;
            if (table != null)
            {
                int ti = (int)(phase >> 20);
                float a = table[ti];
                v = a + (table[ti + 1] - a) * ((phase & 0xFFFFF) * FracScale);
                phase += (uint)step;
            }
            else
            {
                v = 0f;
                for (int k = 0; k < partials; k++)
                {
                    float mult = harmonics[2 * k];
                    if (f * mult >= Rate * 0.45) continue;
                    v += harmonics[2 * k + 1] * SineAt(phases[k]);
                    phases[k] += (uint)(step * mult);
                }
            }
            buf[idx] += amp * env * v;
            if (i < glideN) freq *= ratio;
        }
    }

    private const double UnitsPerHz = PhaseUnits / Rate;

    private static readonly Dictionary<float[], float[]> wavetables = new();

    /// <summary>One cycle of a harmonic set's waveform (cached per set), for sets of whole-number multiples.</summary>
    private static float[]? WavetableOf(float[] harmonics)
    {
        lock (wavetables)
        {
            if (wavetables.TryGetValue(harmonics, out var table)) return table;
            for (int k = 0; k < harmonics.Length; k += 2)
                if (harmonics[k] != MathF.Floor(harmonics[k])) return null;
            table = new float[TableSize + 1];
            for (int i = 0; i <= TableSize; i++)
            {
                double x = 2.0 * Math.PI * i / TableSize, sum = 0.0;
                for (int k = 0; k < harmonics.Length; k += 2) sum += harmonics[k + 1] * Math.Sin(harmonics[k] * x);
                table[i] = (float)sum;
            }
            wavetables[harmonics] = table;
            return table;
        }
    }

    private static float HighestMultiple(float[] harmonics)
    {
        float m = 1f;
        for (int k = 0; k < harmonics.Length; k += 2) m = MathF.Max(m, harmonics[k]);
        return m;
    }

    /// <summary>
    /// Adds a bell: a sine whose phase is modulated by a second sine at <paramref name="ratio"/> times its
    /// frequency, the modulation fading faster than the tone (a bright strike that mellows).
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void AddBell(float[] buf, float start, float freq, float amp, float decay, float duration,
        float ratio = 3.5f, float index = 1.6f, bool wrap = false)
    {
        int s0 = (int)(start * Rate);
        int n = (int)(duration * Rate);
        int len = buf.Length;
        int attackN = (int)(0.003f * Rate);
        int releaseN = Math.Min(n, (int)(0.02f * Rate));
        float envFactor = (float)Math.Exp(-1.0 / (decay * Rate));
        float modFactor = (float)Math.Exp(-1.0 / (decay * 0.35 * Rate));
        float env = 1f;
        // Modulation depth in phase units: index radians.
        float mod = (float)(index / (2.0 * Math.PI) * PhaseUnits);
        uint pc = 0, pm = 0;
        uint stepC = (uint)(freq / Rate * PhaseUnits), stepM = (uint)(freq * ratio / Rate * PhaseUnits);
        var sine = sineTable;
        for (int i = 0; i < n; i++)
        {
            int idx = s0 + i;
            if (idx >= len)
            {
                if (!wrap) break;
                idx %= len;
            }
            float e = env;
            if (i < attackN) e *= (float)i / attackN;
            int left = n - i;
            if (left < releaseN) e *= (float)left / releaseN;
            int mi = (int)(pm >> 20);
            uint p = pc + (uint)(int)(mod * sine[mi]);
            int ci = (int)(p >> 20);
            float c = sine[ci];
            buf[idx] += amp * e * (c + (sine[ci + 1] - c) * ((p & 0xFFFFF) * FracScale));
            pc += stepC;
            pm += stepM;
            env *= envFactor;
            mod *= modFactor;
        }
    }

    /// <summary>
    /// Adds noise through a resonant filter whose cutoff glides exponentially from <paramref name="cutoff"/>
    /// to <paramref name="cutoffEnd"/>; band-pass by default, low-pass when <paramref name="lowPass"/>.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void AddNoise(float[] buf, float start, float duration, float amp, float attack, float decay,
        float cutoff, float cutoffEnd, float resonance = 0.7f, bool lowPass = false, uint seed = 1)
    {
        int s0 = (int)(start * Rate);
        int n = (int)(duration * Rate);
        int len = buf.Length;
        int attackN = Math.Max(1, (int)(attack * Rate));
        int releaseN = Math.Min(n, (int)(0.01f * Rate));
        double envFactor = decay > 0f ? Math.Exp(-1.0 / (decay * Rate)) : 1.0;
        double env = 1.0;
        double fc = cutoff;
        double fRatio = Math.Pow(cutoffEnd / cutoff, 1.0 / Math.Max(1, n));
        float low = 0f, band = 0f;
        float damp = Math.Clamp(2f * (1f - resonance), 0.1f, 2f);
        uint state = seed * 2654435761u + 12345u;
        for (int i = 0; i < n && s0 + i < len; i++)
        {
            state ^= state << 13;
            state ^= state >> 17;
            state ^= state << 5;
            float white = (state & 0xFFFFFF) / (float)0x800000 - 1f;

            float f = 2f * MathF.Sin(MathF.PI * (float)Math.Min(fc, Rate * 0.12) / Rate);
            float high = white - low - damp * band;
            band += f * high;
            low += f * band;
            float y = lowPass ? low : band;

            float e = i < attackN ? (float)i / attackN : (float)env;
            if (i >= attackN) env *= envFactor;
            int left = n - i;
            if (left < releaseN) e *= (float)left / releaseN;
            buf[s0 + i] += amp * e * y;
            fc *= fRatio;
        }
    }

    /// <summary>
    /// Makes a one-shot ready to play: removes any DC offset, fades the last few milliseconds to zero
    /// and scales the loudest sample to <paramref name="peak"/>.
    /// </summary>
    public static float[] Finish(float[] buf, float peak)
    {
        RemoveDc(buf);
        int fade = Math.Min(buf.Length, (int)(0.006f * Rate));
        for (int i = 0; i < fade; i++) buf[buf.Length - 1 - i] *= (float)i / fade;
        Normalize(buf, peak);
        return buf;
    }

    /// <summary>A gentle high-pass (about 10 Hz) that takes out any offset without touching what is heard.</summary>
    public static void RemoveDc(float[] buf)
    {
        const float r = 0.9986f;
        float x1 = 0f, y1 = 0f;
        for (int i = 0; i < buf.Length; i++)
        {
            float x = buf[i];
            float y = x - x1 + r * y1;
            x1 = x;
            y1 = y;
            buf[i] = y;
        }
    }

    public static void Normalize(float[] buf, float peak)
    {
        float max = 0f;
        for (int i = 0; i < buf.Length; i++)
        {
            float a = MathF.Abs(buf[i]);
            if (a > max) max = a;
        }
        if (max <= 0f) return;
        float gain = peak / max;
        for (int i = 0; i < buf.Length; i++) buf[i] *= gain;
    }

    private static float[] MakeSineTable()
    {
        var t = new float[TableSize + 1];
        for (int i = 0; i <= TableSize; i++) t[i] = (float)Math.Sin(2.0 * Math.PI * i / TableSize);
        return t;
    }
}

/// <summary>The shape of one tone (seconds and hertz).</summary>
internal struct ToneSpec
{
    public float Freq;
    /// <summary>Frequency at the end of the glide; 0 keeps <see cref="Freq"/>.</summary>
    public float FreqEnd;
    /// <summary>Length of the glide; 0 glides over the whole tone.</summary>
    public float Glide;
    public float Amp;
    public float Duration;
    public float Attack;
    /// <summary>Time constant of the exponential decay after the attack; 0 holds the level.</summary>
    public float Decay;
    /// <summary>Length of the fade to zero at the end.</summary>
    public float Release;
    public float VibratoRate;
    /// <summary>Vibrato depth as a fraction of the frequency.</summary>
    public float VibratoDepth;

    public ToneSpec(float freq, float duration, float amp, float attack, float decay, float release = 0.01f)
    {
        Freq = freq;
        Duration = duration;
        Amp = amp;
        Attack = attack;
        Decay = decay;
        Release = release;
    }
}
