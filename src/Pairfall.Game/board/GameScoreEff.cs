using System.Numerics;
using Pairfall.Engine;

namespace Pairfall.Game;

/// <summary>
/// One "+N" popup of the pool: shown where a merge happened, it pops up, rises and fades for one
/// second, then tells the score counter to catch up and returns to the pool (hidden).
/// </summary>
public sealed class GameScoreEff : Component
{
    /// <summary>Length of one popup in seconds.</summary>
    public const float Duration = 1f;

    /// <summary>How far the popup rises over its life, in canvas units.</summary>
    public const float Rise = 70f;

    /// <summary>The pop: from <see cref="PopFrom"/> up to <see cref="PopPeak"/> (easeOutBack), then down to full size.</summary>
    public const float PopFrom = 0.5f, PopPeak = 1.15f, PopTime = 0.15f, SettleTime = 0.1f;

    /// <summary>The popup fades out over its last seconds.</summary>
    public const float FadeTime = 0.3f;

    public Text? mTextScore;

    /// <summary>Its "id" parameter is 0 while the popup plays and 1 at rest.</summary>
    public Animator? mAni;

    public int mScoreAdd;

    /// <summary>Time left until the popup ends.</summary>
    public float mTimeUpdate;

    /// <summary>A darker copy of the text drawn just below it, for contrast over bright tiles.</summary>
    public Text? mTextShadow;

    private Vector2 startPosition;
    private bool showing;
    private Color textColor, shadowColor;

    protected override void Awake()
    {
        if (mTextScore != null) textColor = mTextScore.color;
        if (mTextShadow != null) shadowColor = mTextShadow.color;
        // A popup first woken by its own runShow is already playing; it stays shown.
        if (showing) return;
        mTimeUpdate = -1f;
        mAni?.SetInteger("id", 1);
        gameObject.SetActive(false);
    }

    /// <summary>Starts the popup at a world position showing "+" and the points.</summary>
    public void runShow(Vector3 mPos0X, int mScoreX, int mAmountX, int mTurn, int mColorX)
    {
        mScoreAdd = mScoreX;
        showing = true;
        gameObject.SetActive(true);
        transform.position = mPos0X;
        mTimeUpdate = Duration;
        mTextScore?.SetNumber(mScoreX, "+");
        mTextShadow?.SetNumber(mScoreX, "+");
        startPosition = transform.anchoredPosition;
        var pool = GameScoreManagerEff.mGSME;
        if (pool != null) startPosition = pool.ClearOfShown(this, startPosition);
        mAni?.SetInteger("id", 0);
        Animate();
    }

    /// <summary>Pop in over the first 0.15 s and settle by 0.25 s, rise the whole time, fade over the last 0.3 s.</summary>
    private void Animate()
    {
        Tweener.StopAll(gameObject);
        transform.localScale = new Vector3(PopFrom, PopFrom, 1f);
        transform.anchoredPosition = startPosition;
        SetAlpha(1f);
        Tweener.Value(gameObject, PopFrom, PopPeak, PopTime, transform, static (t, s) => t.localScale = new Vector3(s, s, 1f))
            .SetEase(Ease.OutBack);
        Tweener.Value(gameObject, PopPeak, 1f, SettleTime, transform, static (t, s) => t.localScale = new Vector3(s, s, 1f))
            .SetEase(Ease.Linear).SetDelay(PopTime);
        Tweener.Value(gameObject, startPosition, startPosition + new Vector2(0f, Rise), Duration, transform, static (t, p) => t.anchoredPosition = p)
            .SetEase(Ease.OutCubic);
        Tweener.Value(gameObject, 1f, 0f, FadeTime, this, static (e, a) => e.SetAlpha(a))
            .SetEase(Ease.Linear).SetDelay(Duration - FadeTime);
    }

    /// <summary>Width of the points as drawn at full size, in canvas units.</summary>
    public float mTextWidth => mTextScore == null ? 0f : TextMeasure.Width(mTextScore.Span, mTextScore.fontSize);

    private void SetAlpha(float alpha)
    {
        if (mTextScore != null) mTextScore.color = textColor.WithAlpha(textColor.a * alpha);
        if (mTextShadow != null) mTextShadow.color = shadowColor.WithAlpha(shadowColor.a * alpha);
    }

    protected override void Update()
    {
        mTimeUpdate -= Time.deltaTime;
        if (mTimeUpdate < 0f)
        {
            mAni?.SetInteger("id", 1);
            showing = false;
            if (GameScore.mGS != null) GameScore.mGS.isUpdateScore = true;
            Tweener.StopAll(gameObject);
            gameObject.SetActive(false);
        }
    }
}
