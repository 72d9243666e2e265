using Pairfall.Engine;

namespace Pairfall.Game;

/// <summary>
/// The audio service: background music on its own source, every game sound as a one-shot on a
/// second source, the two persistent on/off switches, the music and effects volumes and the mute key
/// (M). One instance lives for the whole run;
/// callers reach it through <see cref="Instance"/>.
/// </summary>
public sealed class ControlAudio : Component
{
    public static ControlAudio? _instance { get => _instancePerWorld.Value; set => _instancePerWorld.Value = value; }
    private static readonly WorldField<ControlAudio?> _instancePerWorld = new();

    /// <summary>The audio service; fails with a clear message if the startup scene has not built it.</summary>
    public static ControlAudio Instance => ControlObject.Manager(_instance);

    public const string TEXT_AUDIO_MUSIC = "pbd";
    public const string TEXT_AUDIO_SOUND = "pbf";

    /// <summary>Preference keys of the music and effects volumes (0 to 100) and of the mute key's state (1 muted).</summary>
    public const string TEXT_VOLUME_MUSIC = "volmusic";
    public const string TEXT_VOLUME_SOUND = "volsound";
    public const string TEXT_AUDIO_MUTE = "mutekey";

    public const int VolumeMax = 100;

    /// <summary>Music volume, 0 to 100 % of the music's level.</summary>
    public static int inVolumeMusic { get => inVolumeMusicPerWorld.Value; set => inVolumeMusicPerWorld.Value = value; }
    private static readonly WorldField<int> inVolumeMusicPerWorld = new(VolumeMax);

    /// <summary>Sound effects volume, 0 to 100 % of their level.</summary>
    public static int inVolumeSound { get => inVolumeSoundPerWorld.Value; set => inVolumeSoundPerWorld.Value = value; }
    private static readonly WorldField<int> inVolumeSoundPerWorld = new(VolumeMax);

    /// <summary>1 while the mute key has silenced everything.</summary>
    public static int inMute { get => inMutePerWorld.Value; set => inMutePerWorld.Value = value; }
    private static readonly WorldField<int> inMutePerWorld = new();

    /// <summary>Shows "Sound off" / "Sound on" for a moment when the mute key is pressed.</summary>
    public MuteNotice? mMuteNotice;

    // The sources' own levels as the content set them; the volumes scale these.
    private float musicLevel = 1f, soundLevel = 1f;

    /// <summary>Number of sound slots in <see cref="mClip"/>, one per <see cref="SoundSlot"/>.</summary>
    public const int ClipCount = (int)SoundSlot.Rocket + 1;

    /// <summary>1 music on, 0 off.</summary>
    public static int inMusic { get => inMusicPerWorld.Value; set => inMusicPerWorld.Value = value; }
    private static readonly WorldField<int> inMusicPerWorld = new(1);

    /// <summary>1 sound effects on, 0 off.</summary>
    public static int inSound { get => inSoundPerWorld.Value; set => inSoundPerWorld.Value = value; }
    private static readonly WorldField<int> inSoundPerWorld = new(1);

    /// <summary>Plays the background music; its clip and looping are set with the scene content.</summary>
    public AudioSource? audioMusic;

    /// <summary>Plays the sound effects, each as an overlapping one-shot.</summary>
    public AudioSource? audioSound;

    /// <summary>The sound effects, indexed by <see cref="SoundSlot"/>.</summary>
    public AudioClip?[] mClip = new AudioClip?[ClipCount];

    /// <summary>This run was launched muted: it starts silent and the mute key still unmutes it, leaving the stored state as it was.</summary>
    public bool isMutedForRun;

    protected override void Awake()
    {
        if (!ControlObject.Register(ref _instancePerWorld.Value, this, keepOverLoads: false)) return;
        if (audioMusic != null) musicLevel = audioMusic.volume;
        if (audioSound != null) soundLevel = audioSound.volume;
        loadAudio();
        runApplyVolumes();
        // The mute key's state carries over from the last run; a run launched muted is silent whatever it was.
        AudioSource.MuteAll = isMutedForRun || inMute == 1;
        if (audioSound != null) audioSound.mute = false;
        if (audioMusic != null && inMusic != 1) audioMusic.mute = true;
        if (audioSound != null && inSound != 1) audioSound.mute = true;
        DontDestroyOnLoad(gameObject);
    }

    protected override void Start()
    {
        // The music starts once and then plays on across every scene; a muted loop keeps running silently.
        if (audioMusic != null && audioMusic.clip != null && !audioMusic.isPlaying) audioMusic.Play();
    }

    protected override void OnDestroy()
    {
        if (_instance == this) _instance = null;
    }

    protected override void Update()
    {
        // M works everywhere, menus and dialogs included, except while a new key is being chosen
        // (the window's keys leave it to the controls then).
        if (WindowKeys.TakeMuteRequest()) btnMute();
    }

    /// <summary>Reads both switches, the volumes and the mute key's state from the preferences store (on, full and unmuted when never stored).</summary>
    public void loadAudio()
    {
        inMusic = Prefs.GetInt(TEXT_AUDIO_MUSIC, 1);
        inSound = Prefs.GetInt(TEXT_AUDIO_SOUND, 1);
        inVolumeMusic = Math.Clamp(Prefs.GetInt(TEXT_VOLUME_MUSIC, VolumeMax), 0, VolumeMax);
        inVolumeSound = Math.Clamp(Prefs.GetInt(TEXT_VOLUME_SOUND, VolumeMax), 0, VolumeMax);
        inMute = Prefs.GetInt(TEXT_AUDIO_MUTE, 0) == 1 ? 1 : 0;
    }

    /// <summary>The mute key: silences everything at once, or brings it all back; stored, and shown for a moment.</summary>
    public void btnMute()
    {
        bool muted = !AudioSource.MuteAll;
        AudioSource.MuteAll = muted;
        inMute = muted ? 1 : 0;
        Prefs.SetInt(TEXT_AUDIO_MUTE, inMute);
        Prefs.Flush();
        mMuteNotice?.runShow(muted);
    }

    /// <summary>Sets the music volume (0 to 100) and stores it.</summary>
    public void setVolumeMusic(int mVolume)
    {
        inVolumeMusic = Math.Clamp(mVolume, 0, VolumeMax);
        runApplyVolumes();
        Prefs.SetInt(TEXT_VOLUME_MUSIC, inVolumeMusic);
        Prefs.Flush();
    }

    /// <summary>Sets the sound effects volume (0 to 100) and stores it.</summary>
    public void setVolumeSound(int mVolume)
    {
        inVolumeSound = Math.Clamp(mVolume, 0, VolumeMax);
        runApplyVolumes();
        Prefs.SetInt(TEXT_VOLUME_SOUND, inVolumeSound);
        Prefs.Flush();
    }

    /// <summary>Gives both sources their level scaled by the volumes; the music that plays follows at once.</summary>
    public void runApplyVolumes()
    {
        if (audioMusic != null) audioMusic.volume = musicLevel * inVolumeMusic / VolumeMax;
        if (audioSound != null) audioSound.volume = soundLevel * inVolumeSound / VolumeMax;
    }

    /// <summary>Stores both switches and flushes the preferences store.</summary>
    public void setAudio()
    {
        Prefs.SetInt(TEXT_AUDIO_MUSIC, inMusic);
        Prefs.SetInt(TEXT_AUDIO_SOUND, inSound);
        Prefs.Flush();
    }

    /// <summary>Turns the music off when it is on, and on when it is off.</summary>
    public void btnMusic()
    {
        inMusic = inMusic == 1 ? 0 : 1;
        if (audioMusic != null) audioMusic.mute = inMusic != 1;
        setAudio();
    }

    /// <summary>Turns the sound effects off when they are on, and on when they are off.</summary>
    public void btnSound()
    {
        inSound = inSound == 1 ? 0 : 1;
        if (audioSound != null) audioSound.mute = inSound != 1;
        setAudio();
    }

    /// <summary>A button of a menu, dialog or panel is pressed.</summary>
    public void mSoundButton() => Play(SoundSlot.Button);

    /// <summary>A merge reaches the tile that receives the new value.</summary>
    public void mSoundItemEat() => Play(SoundSlot.ItemEat);

    /// <summary>The falling pair is dropped.</summary>
    public void mSoundItemFall() => Play(SoundSlot.ItemFall);

    /// <summary>The falling pair turns or moves one column.</summary>
    public void mSoundItemRotated() => Play(SoundSlot.ItemRotated);

    /// <summary>A turn ends without a merge; the rocket removes a tile on its way.</summary>
    public void mSoundItemMoveFinish() => Play(SoundSlot.ItemMoveFinish);

    public void mSoundNewScore() => Play(SoundSlot.NewScore);

    public void mSoundScoreReceived() => Play(SoundSlot.ScoreReceived);

    /// <summary>The game is over.</summary>
    public void mSoundLose() => Play(SoundSlot.Lose);

    /// <summary>The colour-change booster recolours its tile.</summary>
    public void mSoundItemSpecial() => Play(SoundSlot.ItemSpecial);

    /// <summary>End of a chain of merges: 0 to 3 from the shortest chain to the longest; other values play nothing.</summary>
    public void mSoundCombo(int mCombo)
    {
        if (mCombo < 0 || mCombo > SoundSlot.Combo3 - SoundSlot.Combo0) return;
        Play(SoundSlot.Combo0 + mCombo);
    }

    /// <summary>The bomb booster explodes.</summary>
    public void mSoundExplo() => Play(SoundSlot.Explo);

    /// <summary>The daily reward is claimed.</summary>
    public void mSoundDaily() => Play(SoundSlot.Daily);

    /// <summary>The level-up panel opens.</summary>
    public void mSoundLevelup() => Play(SoundSlot.Levelup);

    /// <summary>The new-highscore panel opens.</summary>
    public void mSoundNewrecord() => Play(SoundSlot.Newrecord);

    /// <summary>The hammer booster strikes.</summary>
    public void mSoundHammer() => Play(SoundSlot.Hammer);

    /// <summary>The swap booster is accepted and paid for.</summary>
    public void mSoundSwap() => Play(SoundSlot.Swap);

    /// <summary>The rocket booster launches.</summary>
    public void mSoundRocket() => Play(SoundSlot.Rocket);

    private void Play(SoundSlot slot)
    {
        if (inSound != 1 || audioSound == null) return;
        var clip = mClip[(int)slot];
        if (clip != null) audioSound.PlayOneShot(clip);
    }
}
