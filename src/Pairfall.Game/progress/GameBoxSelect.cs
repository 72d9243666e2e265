using Pairfall.Engine;

namespace Pairfall.Game;

/// <summary>
/// The reward box: shown closed with its bonus already paid and stored, it offers an open button after a short
/// wait, plays its opening, shows the bonus and then offers to claim it or double it with a
/// rewarded video. The board is put aside while it is shown.
/// </summary>
public sealed class GameBoxSelect : Component
{
    public static GameBoxSelect? mGameBoxSel;

    /// <summary>0 closed, 1 opening, 2 open.</summary>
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

    /// <summary>The box's look: "id" 0 closed, 1 opening, 2 open.</summary>
    public Animator? mAni;

    /// <summary>The dialog the box is shown in: the keys press its button on show, Esc its claim.</summary>
    public DialogPanel? mDialog;

    public const float ClosedWait = 0.5f;
    public const float OpeningTime = 0.3f;
    public const float OpenWait = 1f;

    protected override void Awake()
    {
        mGameBoxSel = this;
        mAni?.SetInteger("id", 0);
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
        mStatus = 0;
        data.runCreditCoinsStored(mCoinAdd);
        mAni?.SetInteger("id", 0);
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
            case 0:
                mButtonOpen?.SetActive(true);
                break;
            case 1:
                mTimeUpdateSel = OpenWait;
                mAni?.SetInteger("id", 2);
                mBoxopen?.SetActive(true);
                if (mBoxopenEff != null && mBoxopen != null)
                {
                    var eff = mBoxopenEff.Instantiate();
                    eff.transform.position = mBoxopen.transform.position;
                    eff.transform.localEulerAngles = System.Numerics.Vector3.Zero;
                }
                mStatus = 2;
                mBonusGO?.SetActive(true);
                var data = ControlData.Instance;
                data.mKeysUser = ControlData.Sum(data.mKeysUser, 1);
                data.runSaveKeysUser();
                break;
            case 2:
                mButtonClaim?.SetActive(true);
                mButtonX2Video?.SetActive(true);
                break;
        }
    }

    /// <summary>The open and claim buttons: opens the closed box, or closes the open one.</summary>
    public void runBox()
    {
        if (mTimeUpdateSel > 0f) return;
        if (mStatus == 0)
        {
            mAni?.SetInteger("id", 1);
            mTextOpen?.gameObject.SetActive(false);
            mButtonOpen?.SetActive(false);
            mTimeUpdateSel = OpeningTime;
            mStatus = 1;
        }
        else if (mStatus == 2)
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
