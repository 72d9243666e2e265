namespace Pairfall.Engine;

/// <summary>
/// A mono sound in 32-bit float samples (-1..1). Clips are synthesised by the game, at once or, made
/// with the code that synthesises them, when their samples are first needed (see <see cref="LaterContent"/>).
/// </summary>
public sealed class AudioClip : IRenderedLater
{
    private float[]? data;
    private Func<float[]>? render;
    // The queue of the world it was made in, told once it is rendered.
    private readonly LaterQueue? waitsIn;

    public AudioClip(string name, int sampleRate, float[] samples)
    {
        if (sampleRate <= 0) throw new ArgumentOutOfRangeException(nameof(sampleRate));
        this.name = name;
        this.sampleRate = sampleRate;
        data = samples;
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

    public readonly string name;
    public readonly int sampleRate;

    /// <summary>The samples (synthesised on first use).</summary>
    public float[] samples
    {
        get
        {
            if (data == null) RenderNow();
            return data!;
        }
    }

    public bool isRendered => data != null;

    void IRenderedLater.RenderNow() => RenderNow();

    private void RenderNow()
    {
        lock (this)
        {
            if (data != null) return;
            data = render!();
            render = null;
        }
        waitsIn?.Rendered();
    }

    public float length => samples.Length / (float)sampleRate;

    /// <summary>Backend-owned sound handle; null until the clip is first played.</summary>
    public object? BackendHandle;

    public override string ToString() => $"AudioClip({name}, {length:0.###} s)";
}
