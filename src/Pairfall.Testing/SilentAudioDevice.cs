using Pairfall.Engine;

namespace Pairfall.Testing;

/// <summary>An audio device that plays nothing but remembers what it was asked to play.</summary>
public sealed class SilentAudioDevice : IAudioDevice
{
    private readonly List<string> played = new();
    private readonly Dictionary<int, (AudioClip clip, float volume)> loops = new();
    private int nextVoice = 1;

    public bool IsAvailable => false;

    /// <summary>Names of the one-shot clips played so far, in order (with their volumes in <see cref="PlayedVolumes"/>).</summary>
    public IReadOnlyList<string> Played => played;
    public List<float> PlayedVolumes { get; } = new();
    public IReadOnlyDictionary<int, (AudioClip clip, float volume)> Loops => loops;

    public void PlayOneShot(AudioClip clip, float volume)
    {
        played.Add(clip.name);
        PlayedVolumes.Add(volume);
    }

    public int StartLoop(AudioClip clip, float volume)
    {
        loops[nextVoice] = (clip, volume);
        return nextVoice++;
    }

    public void StopLoop(int voice) => loops.Remove(voice);

    public void SetLoopVolume(int voice, float volume)
    {
        if (loops.TryGetValue(voice, out var v)) loops[voice] = (v.clip, volume);
    }

    /// <summary>Whether the loops are paused now (a card is up).</summary>
    public bool LoopsPaused { get; private set; }

    public void SetLoopsPaused(bool paused) => LoopsPaused = paused;

    public void Update() { }

    public void ClearPlayed()
    {
        played.Clear();
        PlayedVolumes.Clear();
    }
}
