namespace Pairfall.Engine;

/// <summary>Plays clips: overlapping one-shots, or one looping clip (music). A muted source stays silent.</summary>
public sealed class AudioSource : Component
{
    private int loopVoice;
    private bool muteValue;

    /// <summary>Silences every source (the --mute switch).</summary>
    public static bool MuteAll { get; set; }

    public AudioClip? clip;
    public float volume = 1f;
    public bool loop;

    public bool mute
    {
        get => muteValue;
        set
        {
            muteValue = value;
            RefreshLoopVolume();
        }
    }

    public bool isPlaying => loopVoice != 0;

    internal override bool Ticks => false;

    private float EffectiveVolume => muteValue || MuteAll ? 0f : volume;

    public void PlayOneShot(AudioClip? oneShot, float volumeScale = 1f)
    {
        if (oneShot == null || muteValue || MuteAll || !isActiveAndEnabled) return;
        Runtime.Audio.PlayOneShot(oneShot, volume * volumeScale);
    }

    /// <summary>Starts <see cref="clip"/>: as a loop when <see cref="loop"/> is set, else as a one-shot.</summary>
    public void Play()
    {
        if (clip == null) return;
        if (!loop)
        {
            PlayOneShot(clip);
            return;
        }
        Stop();
        loopVoice = Runtime.Audio.StartLoop(clip, EffectiveVolume);
    }

    public void Stop()
    {
        if (loopVoice == 0) return;
        Runtime.Audio.StopLoop(loopVoice);
        loopVoice = 0;
    }

    private void RefreshLoopVolume()
    {
        if (loopVoice != 0) Runtime.Audio.SetLoopVolume(loopVoice, EffectiveVolume);
    }

    protected internal override void OnDisable() => Stop();
}
