using Pairfall.Engine;

namespace Pairfall.Game;

/// <summary>
/// One volume of the settings panel (music or effects): a bar from 0 to 100 %, its figure, and the
/// minus and plus buttons beside it. A click on the bar sets the volume where it lands; the buttons
/// step it, and so do the keys and the gamepad through the panel's focus. Each change is heard at
/// once (the click plays at the new level) and stored.
/// </summary>
public sealed class VolumeSlider : Component
{
    /// <summary>A press of minus or plus moves the volume this much; a click on the bar lands on a multiple of it.</summary>
    public const int Step = 10;

    /// <summary>The music volume; otherwise the effects volume.</summary>
    public bool isMusic;

    public Slider? mSlider;

    /// <summary>The bar that takes clicks.</summary>
    public Transform? mBar;

    public Text? mTextValue;

    public int mValue => isMusic ? ControlAudio.inVolumeMusic : ControlAudio.inVolumeSound;

    protected override void OnEnable() => runRefresh();

    public void btnDown() => runSet(mValue - Step);

    public void btnUp() => runSet(mValue + Step);

    /// <summary>The bar was clicked: the volume goes to where the pointer is along it.</summary>
    public void btnBar()
    {
        if (mBar == null) return;
        var m = mBar.localToWorld;
        float width = mBar.sizeDelta.X * m.Scale.X;
        if (width <= 0f) return;
        float along = (Pointer.worldPosition.X - m.tx) / width + 0.5f;
        runSet((int)MathF.Round(Math.Clamp(along, 0f, 1f) * ControlAudio.VolumeMax / Step) * Step);
    }

    public void runSet(int mVolume)
    {
        var audio = ControlAudio.Instance;
        if (isMusic) audio.setVolumeMusic(mVolume);
        else audio.setVolumeSound(mVolume);
        runRefresh();
        audio.mSoundButton();
    }

    public void runRefresh()
    {
        int v = mValue;
        if (mSlider != null) mSlider.value = v / (float)ControlAudio.VolumeMax;
        if (mTextValue != null) mTextValue.text = v + "%";
    }
}
