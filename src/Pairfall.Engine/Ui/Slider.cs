namespace Pairfall.Engine;

/// <summary>A bar showing a value from 0 to 1 through its fill image.</summary>
public sealed class Slider : Component
{
    private float valueField;

    public Image? fillImage;

    public float value
    {
        get => valueField;
        set
        {
            valueField = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 0f;
            if (fillImage != null) fillImage.fillAmount = valueField;
        }
    }

    internal override bool Ticks => false;

    protected internal override void Awake() => value = valueField;
}
