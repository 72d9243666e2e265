namespace Pairfall.Engine;

/// <summary>Plays clips: overlapping one-shots, or one looping clip (music). A muted source stays silent.</summary>
public sealed class AudioSource : Component
{
    // Sources with a loop playing, so a change of the master mute reaches them at once.
    // What each running world holds of this class (see GameWorld).
    private sealed class State
    {
        public readonly List<AudioSource> playingLoops = new();
        public bool muteAll;
    }

    private static readonly PerWorld<State> state = new(static () => new State());
    private static State S => state.Value;

    private static List<AudioSource> playingLoops => S.playingLoops;
    private static ref bool muteAll => ref S.muteAll;

    private int loopVoice;
    private bool muteValue;
    private float volumeValue = 1f;

    /// <summary>Silences every source, loops already playing included (the --mute switch, the mute key).</summary>
    public static bool MuteAll
    {
        get => muteAll;
        set
        {
            if (muteAll == value) return;
            muteAll = value;
            for (int i = 0; i < playingLoops.Count; i++) playingLoops[i].RefreshLoopVolume();
        }
    }

    public AudioClip? clip;
    public bool loop;

    /// <summary>Level of this source, 0 to 1; a loop that plays follows a change at once.</summary>
    public float volume
    {
        get => volumeValue;
        set
        {
            volumeValue = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 0f;
            RefreshLoopVolume();
        }
    }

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

    private float EffectiveVolume => muteValue || muteAll ? 0f : volumeValue;

    public void PlayOneShot(AudioClip? oneShot, float volumeScale = 1f)
    {
        if (oneShot == null || muteValue || muteAll || !isActiveAndEnabled) return;
        Runtime.Audio.PlayOneShot(oneShot, volumeValue * volumeScale);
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
        playingLoops.Add(this);
    }

    public void Stop()
    {
        if (loopVoice == 0) return;
        Runtime.Audio.StopLoop(loopVoice);
        loopVoice = 0;
        playingLoops.Remove(this);
    }

    private void RefreshLoopVolume()
    {
        if (loopVoice != 0) Runtime.Audio.SetLoopVolume(loopVoice, EffectiveVolume);
    }

    protected internal override void OnDisable() => Stop();
}
