namespace Pairfall.Engine;

/// <summary>
/// A mono sound in 32-bit float samples (-1..1). Clips are synthesised by the game, at once or, made
/// with the code that synthesises them, when their samples are first needed (see <see cref="LaterContent"/>).
/// A clip can be kept in signed 16-bit samples instead, what the sound card plays, at half the memory of
/// floats, and made so at once or when first needed.
/// </summary>
public sealed class AudioClip : IRenderedLater
{
    private float[]? data;
    private short[]? pcm;
    private Func<float[]>? render;
    private Func<short[]>? renderPcm;
    // The queue of the world it was made in, told once it is rendered.
    private readonly LaterQueue? waitsIn;

    public AudioClip(string name, int sampleRate, float[] samples)
    {
        if (sampleRate <= 0) throw new ArgumentOutOfRangeException(nameof(sampleRate));
        this.name = name;
        this.sampleRate = sampleRate;
        data = samples;
    }

    /// <summary>A clip kept in signed 16-bit samples.</summary>
    public AudioClip(string name, int sampleRate, short[] pcm16)
    {
        if (sampleRate <= 0) throw new ArgumentOutOfRangeException(nameof(sampleRate));
        this.name = name;
        this.sampleRate = sampleRate;
        pcm = pcm16;
        keptInPcm16 = true;
    }

    /// <summary>A clip whose samples <paramref name="render"/> makes when they are first needed.</summary>
    public AudioClip(string name, int sampleRate, Func<float[]> render)
    {
        if (sampleRate <= 0) throw new ArgumentOutOfRangeException(nameof(sampleRate));
        this.name = name;
        this.sampleRate = sampleRate;
        this.render = render;
        waitsIn = LaterContent.Add(this);
    }

    /// <summary>A clip kept in signed 16-bit samples that <paramref name="renderPcm16"/> makes when they are first needed.</summary>
    public AudioClip(string name, int sampleRate, Func<short[]> renderPcm16)
    {
        if (sampleRate <= 0) throw new ArgumentOutOfRangeException(nameof(sampleRate));
        this.name = name;
        this.sampleRate = sampleRate;
        renderPcm = renderPcm16;
        keptInPcm16 = true;
        waitsIn = LaterContent.Add(this);
    }

    public readonly string name;
    public readonly int sampleRate;

    // Whether the samples are (or will be) kept in 16-bit; fixed when the clip is made.
    private readonly bool keptInPcm16;

    /// <summary>The samples (synthesised on first use); for a clip kept in 16-bit samples, a float copy made at each call.</summary>
    public float[] samples
    {
        get
        {
            if (keptInPcm16) return ToFloats(pcm16!);
            if (data == null) RenderNow();
            return data!;
        }
    }

    /// <summary>The samples in signed 16-bit (made on first use) when the clip is kept so; null for a clip of floats.</summary>
    public short[]? pcm16
    {
        get
        {
            if (!keptInPcm16) return null;
            if (pcm == null) RenderNow();
            return pcm;
        }
    }

    public int sampleCount => keptInPcm16 ? pcm16!.Length : samples.Length;

    public bool isRendered => data != null || pcm != null;

    void IRenderedLater.RenderNow() => RenderNow();

    private void RenderNow()
    {
        lock (this)
        {
            if (data != null || pcm != null) return;
            if (keptInPcm16)
            {
                pcm = renderPcm!();
                renderPcm = null;
            }
            else
            {
                data = render!();
                render = null;
            }
        }
        waitsIn?.Rendered();
    }

    public float length => sampleCount / (float)sampleRate;

    /// <summary>Float samples in -1..1 to signed 16-bit, clipping what lies outside and silencing NaN.</summary>
    public static short[] ToPcm16(float[] samples)
    {
        var pcm = new short[samples.Length];
        for (int i = 0; i < samples.Length; i++)
        {
            float s = samples[i];
            pcm[i] = s >= 1f ? short.MaxValue : s <= -1f ? short.MinValue : float.IsNaN(s) ? (short)0 : (short)MathF.Round(s * 32767f);
        }
        return pcm;
    }

    private static float[] ToFloats(short[] pcm)
    {
        var floats = new float[pcm.Length];
        for (int i = 0; i < pcm.Length; i++) floats[i] = pcm[i] / 32767f;
        return floats;
    }

    /// <summary>Backend-owned sound handle; null until the clip is first played.</summary>
    public object? BackendHandle;

    public override string ToString() => $"AudioClip({name}, {length:0.###} s)";
}
