using Pairfall.Engine;

namespace Pairfall.Game;

/// <summary>
/// The audio service: background music on its own source, every game sound as a one-shot,
/// and the two persistent on/off switches.
/// </summary>
public sealed class ControlAudio : Component
{
    public static ControlAudio? _instance;

    public const string TEXT_AUDIO_MUSIC = "pbd";
    public const string TEXT_AUDIO_SOUND = "pbf";

    /// <summary>1 music on, 0 off.</summary>
    public static int inMusic = 1;

    /// <summary>1 sound effects on, 0 off.</summary>
    public static int inSound = 1;

    public AudioSource? audioMusic;
    public AudioSource? audioSound;

    /// <summary>The sound effects, by slot.</summary>
    public AudioClip?[] mClip = new AudioClip?[20];

    public void loadAudio() { }
    public void setAudio() { }
    public void btnMusic() { }
    public void btnSound() { }

    public void mSoundButton() { }
    public void mSoundItemEat() { }
    public void mSoundItemFall() { }
    public void mSoundItemRotated() { }
    public void mSoundItemMoveFinish() { }
    public void mSoundNewScore() { }
    public void mSoundScoreReceived() { }
    public void mSoundLose() { }
    public void mSoundItemSpecial() { }
    public void mSoundCombo(int mCombo) { }
    public void mSoundExplo() { }
    public void mSoundDaily() { }
    public void mSoundLevelup() { }
    public void mSoundNewrecord() { }
    public void mSoundHammer() { }
    public void mSoundSwap() { }
    public void mSoundRocket() { }
}
