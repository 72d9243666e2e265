namespace Pairfall.Engine;

/// <summary>The backend's sound output. One-shots may overlap; loops are long-running voices (music).</summary>
public interface IAudioDevice
{
    /// <summary>False when no audio device could be opened: everything then runs silent.</summary>
    bool IsAvailable { get; }

    void PlayOneShot(AudioClip clip, float volume);

    /// <summary>Starts a looping voice and returns its id.</summary>
    int StartLoop(AudioClip clip, float volume);

    void StopLoop(int voice);

    void SetLoopVolume(int voice, float volume);

    /// <summary>Pauses every looping voice (the music) while a card is up, and resumes them after.</summary>
    void SetLoopsPaused(bool paused);

    /// <summary>Called once a frame so streaming voices can be refilled.</summary>
    void Update();
}

/// <summary>The device used when a host hands none: every sound goes nowhere.</summary>
internal sealed class NoAudioDevice : IAudioDevice
{
    private int nextVoice = 1;

    public bool IsAvailable => false;

    public void PlayOneShot(AudioClip clip, float volume) { }

    public int StartLoop(AudioClip clip, float volume) => nextVoice++;

    public void StopLoop(int voice) { }

    public void SetLoopVolume(int voice, float volume) { }

    /// <summary>Whether the loops are paused now.</summary>
    public bool LoopsPaused { get; private set; }

    public void SetLoopsPaused(bool paused) => LoopsPaused = paused;

    public void Update() { }
}
