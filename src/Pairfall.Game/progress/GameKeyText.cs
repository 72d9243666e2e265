using System.Numerics;
using Pairfall.Engine;

namespace Pairfall.Game;

/// <summary>
/// The key counter of the game scene: the key count, the level and a bar toward the level's key
/// target. Keys are the player's from the merge that collects them; the counter shows them as their
/// flights land. Whether a level-up is due is decided from the keys earned as a turn ends
/// (<see cref="runLevelUpDecide"/>), so it never depends on how fast the flights go; its panel shows
/// once the flights have landed and the board allows it (the player's turn, the pair at rest). Keys
/// credited outside a turn are looked at by the counter's own check as the bar settles.
/// </summary>
public sealed class GameKeyText : Component
{
    public bool isGames;

    /// <summary>While above 0 the bar animates; when it runs out the level-up check runs.</summary>
    public float mTimeUpdateKey;

    /// <summary>The key count shown: the keys earned less those still flying to the counter.</summary>
    public int mKeyDisplay;

    /// <summary>Keys earned whose flights have not landed yet.</summary>
    public int mKeysFlying;

    /// <summary>A level-up decided and paid whose panel has not been shown yet.</summary>
    public bool isLevelUpDue;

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
        mKeyDisplay = Math.Max(0, data.mKeys - mKeysFlying);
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
            // A decided level-up, or a full bar whose check found the board busy (merges resolving, a
            // panel up), is looked at again until its panel can come, as soon as the next turn allows it.
            if (isLevelUpDue || mKeyDisplay >= mTargetBox) runBoxShow();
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
        if ((pair != null && !pair.isReady()) || center.isTurnUnsaved || (isLevelUpDue && mKeysFlying > 0))
        {
            // Checked again when the counter's own countdown runs out.
            mTimeUpdateKey = PairBusyRetry;
            return;
        }
        if (isLevelUpDue || isBoxShow())
        {
            isLevelUpDue = false;
            GameLevelUp.mGLU?.runLevelUpShowPaid();
            runUpdate();
        }
    }

    /// <summary>
    /// Keys credited outside a turn: raises the level when the keys earned reach the target and stores
    /// the level, the keys it took and its reward in one flush, so that a crash cannot pay the same keys twice.
    /// </summary>
    public bool isBoxShow()
    {
        if (mKeyDisplay < mTargetBox || !runLevelUpDecide()) return false;
        ControlData.Instance.runSaveProgress();
        Prefs.Flush();
        return true;
    }

    /// <summary>
    /// The level-up decision, taken from the keys earned as a turn ends: a bar at or past its target
    /// raises the level by one, keeps the surplus and pays the level's reward; the panel follows when
    /// the board allows it. What it changes is stored by the caller's save. Returns whether it did.
    /// </summary>
    public bool runLevelUpDecide()
    {
        var data = ControlData.Instance;
        if (data.mKeys < data.getLevelsStar(data.mLevel)) return false;
        data.mKeys -= data.getLevelsStar(data.mLevel);
        data.mLevel = ControlData.Sum(data.mLevel, 1);
        data.runCreditCoins(GameLevelUp.RewardOf(data.mLevel));
        isLevelUpDue = true;
        mTextLv?.SetNumber(data.mLevel, "Lv:");
        mTargetBox = data.getLevelsStar(data.mLevel);
        mKeyDisplay = Math.Max(0, data.mKeys - mKeysFlying);
        return true;
    }

    /// <summary>A key flight took off toward the counter: its key, already earned, is shown when it lands.</summary>
    public void runKeyFlightBegin() => mKeysFlying++;

    /// <summary>A key flight landed: its key joins the number shown.</summary>
    public void runKeyFlightEnd()
    {
        mKeysFlying = Math.Max(0, mKeysFlying - 1);
        runUpdate();
    }

    private void SetValueTo()
    {
        float progress = mTargetBox > 0 ? Math.Clamp((float)mKeyDisplay / mTargetBox, 0f, 1f) : 1f;
        float rounded = MathF.Round(progress * 100f);
        mValueTo = rounded / 100f;
        stepsTo = (int)rounded;
    }
}
