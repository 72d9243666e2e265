using Pairfall.Engine;

namespace Pairfall.Game;

/// <summary>The reward box's steps, <see cref="GameBoxSelect.mStatus"/>.</summary>
public static class BoxStatus
{
    /// <summary>Shown closed, its bonus paid; the open button comes after a short wait.</summary>
    public const int Closed = 0;

    /// <summary>Playing its opening.</summary>
    public const int Opening = 1;

    /// <summary>Open with its bonus shown; the claim and double buttons come after a wait.</summary>
    public const int Open = 2;
}

/// <summary>
/// The reward box: shown closed with its bonus already paid and stored, it offers an open button after a short
/// wait, plays its opening, shows the bonus and then offers to claim it or double it with a
/// rewarded video. The board is put aside while it is shown.
/// </summary>
public sealed class GameBoxSelect : Component
{
    public static GameBoxSelect? mGameBoxSel { get => mGameBoxSelPerWorld.Value; set => mGameBoxSelPerWorld.Value = value; }
    private static readonly WorldField<GameBoxSelect?> mGameBoxSelPerWorld = new();

    /// <summary>The box's step, a <see cref="BoxStatus"/>.</summary>
    public int mStatus;

    /// <summary>Coin bonus of one box.</summary>
    public int mCoinAdd = 50;

    /// <summary>Step timer; the buttons are accepted only when it has run out.</summary>
    public float mTimeUpdateSel;

    public Image? mImgBoxSel;

    /// <summary>What the box holds and why: its coins for the level just reached.</summary>
    public Text? mTextOpen;

    /// <summary>Played where the box opens.</summary>
    public Template? mBoxopenEff;

    public GameObject? mBoxopen;
    public GameObject? mBonusGO;
    public Image? mBonusImg;
    public Text? mBonusAmount;
    public GameObject? mButtonOpen;
    public GameObject? mButtonClaim;
    public GameObject? mButtonX2Video;

    /// <summary>The box's look, by its <see cref="BoxLookId"/>.</summary>
    public Animator? mAni;

    /// <summary>The dialog the box is shown in: the keys press its button on show, Esc its claim.</summary>
    public DialogPanel? mDialog;

    public const float ClosedWait = 0.5f;
    public const float OpeningTime = 0.3f;
    public const float OpenWait = 1f;

    protected override void Awake()
    {
        mGameBoxSel = this;
        mAni?.SetInteger(BoxLookId.Parameter, BoxLookId.Closed);
        mTimeUpdateSel = -1f;
        gameObject.SetActive(false);
    }

    protected override void OnDestroy()
    {
        if (mGameBoxSel == this) mGameBoxSel = null;
    }

    /// <summary>Shows the closed box and pays its bonus.</summary>
    public void runBoxShow()
    {
        var data = ControlData.Instance;
        mTimeUpdateSel = ClosedWait;
        mStatus = BoxStatus.Closed;
        data.runCreditCoinsStored(mCoinAdd);
        mAni?.SetInteger(BoxLookId.Parameter, BoxLookId.Closed);
        gameObject.SetActive(true);
        mBoxopen?.SetActive(false);
        if (mTextOpen != null)
        {
            mTextOpen.text = Caption(mCoinAdd, data.mLevel);
            mTextOpen.gameObject.SetActive(true);
        }
        GameCenter.mGC?.gameObject.SetActive(false);
        mBonusGO?.SetActive(false);
        mButtonClaim?.SetActive(false);
        mButtonX2Video?.SetActive(false);
        mButtonOpen?.SetActive(false);
    }

    /// <summary>The caption over the closed box.</summary>
    public static string Caption(int coins, int level) => coins + " coins for reaching level " + level;

    protected override void Update()
    {
        if (mTimeUpdateSel < 0f) return;
        mTimeUpdateSel -= Time.deltaTime;
        if (mTimeUpdateSel >= 0f) return;
        switch (mStatus)
        {
            case BoxStatus.Closed:
                mButtonOpen?.SetActive(true);
                break;
            case BoxStatus.Opening:
                mTimeUpdateSel = OpenWait;
                mAni?.SetInteger(BoxLookId.Parameter, BoxLookId.Open);
                mBoxopen?.SetActive(true);
                if (mBoxopenEff != null && mBoxopen != null)
                {
                    var eff = mBoxopenEff.Instantiate();
                    eff.transform.position = mBoxopen.transform.position;
                    eff.transform.localEulerAngles = System.Numerics.Vector3.Zero;
                }
                mStatus = BoxStatus.Open;
                mBonusGO?.SetActive(true);
                var data = ControlData.Instance;
                data.mKeysUser = ControlData.Sum(data.mKeysUser, 1);
                data.runSaveKeysUser();
                break;
            case BoxStatus.Open:
                mButtonClaim?.SetActive(true);
                mButtonX2Video?.SetActive(true);
                break;
        }
    }

    /// <summary>The open and claim buttons: opens the closed box, or closes the open one.</summary>
    public void runBox()
    {
        if (mTimeUpdateSel > 0f) return;
        if (mStatus == BoxStatus.Closed)
        {
            mAni?.SetInteger(BoxLookId.Parameter, BoxLookId.Opening);
            mTextOpen?.gameObject.SetActive(false);
            mButtonOpen?.SetActive(false);
            mTimeUpdateSel = OpeningTime;
            mStatus = BoxStatus.Opening;
        }
        else if (mStatus == BoxStatus.Open)
        {
            Close();
        }
    }

    /// <summary>The double button: the button sound, then a rewarded video that pays the bonus again.</summary>
    public void runX2VideoAds()
    {
        ControlAudio.Instance.mSoundButton();
        AdsManager.Instance.showRewardAdsVideo(AdsManager.REWARD_BOX, runRewardedAds);
    }

    /// <summary>The rewarded video was watched: the bonus is paid again and the box closes.</summary>
    public void runRewardedAds()
    {
        ControlData.Instance.runCreditCoinsStored(mCoinAdd);
        Close();
    }

    /// <summary>
    /// Gives the board back with the coin counter counting to the balance; the key counter looks
    /// again, as the level-up check it missed while the board was aside.
    /// </summary>
    private void Close()
    {
        ControlData.Instance.runCountCoins();
        var center = GameCenter.mGC;
        center?.gameObject.SetActive(true);
        mBoxopen?.SetActive(false);
        mTimeUpdateSel = -1f;
        gameObject.SetActive(false);
        center?.mKeyText?.runUpdate();
    }
}
