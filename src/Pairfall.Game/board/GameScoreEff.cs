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
        startPosition = transform.anchoredPosition;
        mTimeUpdate = Duration;
        mTextScore?.SetNumber(mScoreX, "+");
        mTextShadow?.SetNumber(mScoreX, "+");
        mAni?.SetInteger("id", 0);
        Animate();
    }

    protected override void Update()
    {
        mTimeUpdate -= Time.deltaTime;
        if (mTimeUpdate < 0f)
        {
            mAni?.SetInteger("id", 1);
            showing = false;
            if (GameScore.mGS != null) GameScore.mGS.isUpdateScore = true;
            gameObject.SetActive(false);
            return;
        }
        Animate();
    }

    /// <summary>Pop in over the first 0.15 s, rise the whole time, fade over the last 0.3 s.</summary>
    private void Animate()
    {
        float age = Duration - MathF.Max(mTimeUpdate, 0f);
        float t = Math.Clamp(age / Duration, 0f, 1f);
        float pop = age < 0.15f ? 0.5f + 0.65f * Easing.Evaluate(Ease.OutBack, age / 0.15f) : 1.15f - 0.15f * Math.Clamp((age - 0.15f) / 0.1f, 0f, 1f);
        transform.localScale = new Vector3(pop, pop, 1f);
        transform.anchoredPosition = startPosition + new Vector2(0f, Rise * Easing.Evaluate(Ease.OutCubic, t));
        float alpha = Math.Clamp(mTimeUpdate / 0.3f, 0f, 1f);
        if (mTextScore != null) mTextScore.color = textColor.WithAlpha(textColor.a * alpha);
        if (mTextShadow != null) mTextShadow.color = shadowColor.WithAlpha(shadowColor.a * alpha);
    }
}
