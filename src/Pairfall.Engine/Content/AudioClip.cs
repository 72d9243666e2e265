namespace Pairfall.Engine;

/// <summary>A mono sound in 32-bit float samples (-1..1). Clips are synthesised by the game.</summary>
public sealed class AudioClip
{
    public AudioClip(string name, int sampleRate, float[] samples)
    {
        if (sampleRate <= 0) throw new ArgumentOutOfRangeException(nameof(sampleRate));
        this.name = name;
        this.sampleRate = sampleRate;
        this.samples = samples;
    }

    public readonly string name;
    public readonly int sampleRate;
    public readonly float[] samples;

    public float length => samples.Length / (float)sampleRate;

    /// <summary>Backend-owned sound handle; null until the clip is first played.</summary>
    public object? BackendHandle;

    public override string ToString() => $"AudioClip({name}, {length:0.###} s)";
}
