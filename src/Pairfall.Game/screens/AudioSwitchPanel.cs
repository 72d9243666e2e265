using Pairfall.Engine;

namespace Pairfall.Game;

/// <summary>
/// A panel with the music and sound switches (settings, pause): each press clicks first, then flips
/// its switch, then refreshes the icons. The click comes before the switch, so turning sound effects
/// on is silent and turning them off still clicks.
/// </summary>
public abstract class AudioSwitchPanel : Component
{
    public Image? mImgMusic;
    public Image? mImgSound;
    public Sprite? mMusicSpriteOn;
    public Sprite? mMusicSpriteOff;
    public Sprite? mSoundSpriteOn;
    public Sprite? mSoundSpriteOff;

    public void mBtnMusic()
    {
        var audio = ControlAudio.Instance;
        audio.mSoundButton();
        audio.btnMusic();
        mLoadAudioSprite();
    }

    public void mBtnSound()
    {
        var audio = ControlAudio.Instance;
        audio.mSoundButton();
        audio.btnSound();
        mLoadAudioSprite();
    }

    /// <summary>Each icon shows its on-sprite while its switch is on, its off-sprite otherwise.</summary>
    public void mLoadAudioSprite()
    {
        if (mImgMusic != null) mImgMusic.sprite = ControlAudio.inMusic == 1 ? mMusicSpriteOn : mMusicSpriteOff;
        if (mImgSound != null) mImgSound.sprite = ControlAudio.inSound == 1 ? mSoundSpriteOn : mSoundSpriteOff;
    }
}
