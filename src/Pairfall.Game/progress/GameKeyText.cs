using System.Numerics;
using Pairfall.Engine;

namespace Pairfall.Game;

/// <summary>
/// The key counter of the game scene: the key count, the level and a bar toward the level's key
/// target. The bar moves one hundredth per frame; once it has settled the counter checks for a
/// level-up, which happens only on the player's turn with the pair at rest: a bar at or past its
/// target never stays so past the start of a turn.
/// </summary>
public sealed class GameKeyText : Component
{
    public bool isGames;

    /// <summary>While above 0 the bar animates; when it runs out the level-up check runs.</summary>
    public float mTimeUpdateKey;

    /// <summary>The key count the counter works with.</summary>
    public int mKeyDisplay;

    /// <summary>Key target of the current level.</summary>
    public int mTargetBox;

    public Text? mTextKeys;

    /// <summary>"Lv:" and the level.</summary>
    public Text? mTextLv;

    /// <summary>Bar value to reach: the progress rounded to hundredths.</summary>
    public float mValueTo;

    /// <summary>Bar value shown now.</summary>
    public float mSliderValue;

    public Slider? mSlider;

    /// <summary>"/" and the target, beside the count.</summary>
    public Text? mTextTarget;

    /// <summary>Countdown after a refresh, and after each step of the bar.</summary>
    public const float RefreshWait = 0.8f;
    public const float SettleWait = 0.4f;
    public const float SceneOpenWait = 0.5f;

    /// <summary>A busy pair puts the level-up check off by this long.</summary>
    public const float PairBusyRetry = 0.5f;

    /// <summary>How big the counter pops when a key lands.</summary>
    public const float ArrivalPop = 1.25f;

    // The bar in whole hundredths, so that its steps add up exactly.
    private int sliderSteps;
    private int stepsTo;

    protected override void Awake()
    {
        var data = ControlData.Instance;
        mKeyDisplay = data.mKeys;
        mTimeUpdateKey = SceneOpenWait;
        mTargetBox = data.getLevelsStar(data.mLevel);
        mTextKeys?.SetNumber(mKeyDisplay);
        mTextTarget?.SetNumber(mTargetBox, "/");
        SetValueTo();
        sliderSteps = 0;
        mSliderValue = 0f;
        if (mSlider != null) mSlider.value = 0f;
        mTextLv?.SetNumber(data.mLevel, "Lv:");
    }

    protected override void OnDestroy() => ControlData.Instance.runSaveKeys();

    /// <summary>Re-reads the keys and the target, sets the bar's goal and restarts the countdown.</summary>
    public void runUpdate()
    {
        var data = ControlData.Instance;
        mTimeUpdateKey = RefreshWait;
        mTargetBox = data.getLevelsStar(data.mLevel);
        mKeyDisplay = data.mKeys;
        SetValueTo();
        mTextKeyLoad();
        transform.localScale = new Vector3(ArrivalPop, ArrivalPop, 1f);
    }

    /// <summary>Shows the key count the counter works with, and the target beside it.</summary>
    public void mTextKeyLoad()
    {
        mTextKeys?.SetNumber(mKeyDisplay);
        mTextTarget?.SetNumber(mTargetBox, "/");
    }

    protected override void Update()
    {
        if (mTimeUpdateKey <= 0f)
        {
            // A full bar whose check found the board busy (merges resolving, a panel up) is looked at
            // again until the level-up can come, so it comes as soon as the next turn allows it.
            if (mKeyDisplay >= mTargetBox) runBoxShow();
            return;
        }
        mTimeUpdateKey -= Time.deltaTime;
        if (mTimeUpdateKey <= 0f)
        {
            transform.localScale = Vector3.One;
            runBoxShow();
            return;
        }
        if (sliderSteps != stepsTo)
        {
            sliderSteps += sliderSteps < stepsTo ? 1 : -1;
            mSliderValue = sliderSteps / 100f;
            if (mSlider != null) mSlider.value = mSliderValue;
            mTimeUpdateKey = SettleWait;
        }
        // The pop of a landing key settles back to full size.
        float s = transform.localScale.X;
        if (s > 1f)
        {
            s = MathF.Max(1f, 1f + (s - 1f) * 0.85f);
            transform.localScale = new Vector3(s, s, 1f);
        }
    }

    /// <summary>
    /// The level-up check: only on the player's turn once its save is made (so what the level-up takes
    /// and pays is stored over that turn), with no touch followed and the pair at rest.
    /// </summary>
    public void runBoxShow()
    {
        var center = GameCenter.mGC;
        if (center == null || center.mStatus != GameStatus.mPlayPlayer || center.isUpdateTouch) return;
        // A panel that has put the board aside (the reward box) is not the player's turn either.
        if (!center.gameObject.activeInHierarchy) return;
        var pair = ItemMove.mIM;
        if ((pair != null && !pair.isReady()) || ControlData.Instance.isTurnOpen)
        {
            // Checked again when the counter's own countdown runs out.
            mTimeUpdateKey = PairBusyRetry;
            return;
        }
        if (isBoxShow())
        {
            GameLevelUp.mGLU?.runLevelUpShow();
            runUpdate();
        }
    }

    /// <summary>Raises the level when the keys reach the target; surplus keys carry over. One level per check.</summary>
    public bool isBoxShow()
    {
        if (mKeyDisplay < mTargetBox) return false;
        var data = ControlData.Instance;
        mKeyDisplay -= mTargetBox;
        data.mKeys = mKeyDisplay;
        data.mLevel = ControlData.Sum(data.mLevel, 1);
        // The level and the keys it took are stored together, so that a crash cannot pay the same keys
        // twice; the level-up's reward puts them on the disk in its own flush.
        data.runSaveProgress();
        mTextLv?.SetNumber(data.mLevel, "Lv:");
        mTargetBox = data.getLevelsStar(data.mLevel);
        return true;
    }

    private void SetValueTo()
    {
        float progress = mTargetBox > 0 ? Math.Clamp((float)mKeyDisplay / mTargetBox, 0f, 1f) : 1f;
        float rounded = MathF.Round(progress * 100f);
        mValueTo = rounded / 100f;
        stepsTo = (int)rounded;
    }
}
