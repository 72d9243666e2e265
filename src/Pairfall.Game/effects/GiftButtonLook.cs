using System.Numerics;
using Pairfall.Engine;

namespace Pairfall.Game;

/// <summary>The values of the gift button's animation parameter, <see cref="Parameter"/>.</summary>
public static class GiftLookId
{
    /// <summary>The gift button's animation controller's integer parameter.</summary>
    public const string Parameter = "id";

    /// <summary>No gift waiting: the button rests dimmed.</summary>
    public const int Idle = 0;

    /// <summary>A gift is waiting: the button turns gold, glows and sways.</summary>
    public const int Ready = 1;
}

/// <summary>
/// The look of the menu's gift button, following its controller's "id": idle it rests dimmed; with a
/// gift waiting it turns gold, glows and sways, so the player sees it from across the screen.
/// </summary>
public sealed class GiftButtonLook : Component
{
    public Animator? mAni;
    public Image? mImg;

    /// <summary>The glow behind the button, shown while a gift is waiting.</summary>
    public GameObject? mGlow;

    public Color mIdleColor = Color.FromHex(0x3A4280);
    public Color mReadyColor = Color.FromHex(0xFFC83D);

    /// <summary>Sway of the waiting button: degrees either way, and swings per second.</summary>
    public const float SwayDegrees = 9f;
    public const float SwaySpeed = 1.6f;

    private float time;

    protected override void Update()
    {
        bool ready = mAni != null && mAni.GetInteger(GiftLookId.Parameter) == GiftLookId.Ready;
        if (mImg != null) mImg.color = ready ? mReadyColor : mIdleColor;
        if (mGlow != null && mGlow.activeSelf != ready) mGlow.SetActive(ready);
        if (!ready)
        {
            time = 0f;
            transform.localEulerAngles = Vector3.Zero;
            transform.localScale = Vector3.One;
            return;
        }
        time += Time.deltaTime;
        float phase = MathF.Sin(time * SwaySpeed * MathF.Tau);
        transform.localEulerAngles = new Vector3(0f, 0f, phase * SwayDegrees);
        float s = 1f + 0.06f * MathF.Abs(phase);
        transform.localScale = new Vector3(s, s, 1f);
        if (mGlow != null) mGlow.transform.localScale = new Vector3(s, s, 1f);
    }
}
