using Pairfall.Engine;

namespace Pairfall.Game;

/// <summary>
/// The word the mute key leaves on screen for a moment ("Sound off" or "Sound on"), on its own
/// canvas above every scene. It runs in real time, so it shows and goes while the game is paused too.
/// </summary>
public sealed class MuteNotice : Component
{
    public const string TextMuted = "Sound off";
    public const string TextUnmuted = "Sound on";

    /// <summary>Seconds the notice stands before it fades, and the fade.</summary>
    public const float HoldSeconds = 1.0f, FadeSeconds = 0.35f;

    /// <summary>The notice's label and its backing; both fade together.</summary>
    public Text? mText;
    public Image? mBack;

    private Tween fade;

    /// <summary>The notice is on screen.</summary>
    public bool isShown => gameObject.activeSelf;

    protected override void Awake()
    {
        DontDestroyOnLoad(gameObject);
        gameObject.SetActive(false);
    }

    public void runShow(bool muted)
    {
        if (mText != null) mText.text = muted ? TextMuted : TextUnmuted;
        gameObject.SetActive(true);
        fade.Kill();
        SetAlpha(this, 1f);
        fade = Tweener.Value(gameObject, 1f, 0f, FadeSeconds, this, SetAlpha)
            .SetDelay(HoldSeconds).SetUnscaledTime().OnComplete(gameObject, static go => go.SetActive(false));
    }

    private static void SetAlpha(MuteNotice notice, float alpha)
    {
        if (notice.mText != null) notice.mText.color = notice.mText.color.WithAlpha(alpha);
        if (notice.mBack != null) notice.mBack.color = notice.mBack.color.WithAlpha(alpha * 0.85f);
    }
}
