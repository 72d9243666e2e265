using System.Numerics;
using Pairfall.Engine;

namespace Pairfall.Game;

/// <summary>
/// The daily reward panel of the menu. On the first menu visit of a new calendar day (by the game's
/// clock) it opens over the menu with the row of days: the days already claimed ticked, the hand
/// pointing at today's. The claim pays today's coins as five coin flights into the coin counter,
/// moves the day on (back to the first after the last) and, once the coins are off, the panel goes
/// and gives an interstitial its chance. On any other visit it goes at once without a word.
/// <para>
/// The day counts as seen as soon as the panel opens, claimed or not; the day index changes only by
/// claims. A clock set back shows nothing and rewrites nothing, so a clock put forward and then back
/// pays nothing more until the day it had reached has passed. An absence of 49 days or more
/// restarts the clock without a reward. While the panel is open the menu beneath does not react.
/// </para>
/// </summary>
public sealed class MenuDailyReward : Component
{
    /// <summary>Coins of today's day, for the panel's own display.</summary>
    private int mAmountDaily;

    /// <summary>Key of the daily clock.</summary>
    public string saveLocation = RewardClock.SAVE_TIME_DAILY;

    /// <summary>Today at midnight, at the last check.</summary>
    public DateTime currentDate;

    /// <summary>The stored day at midnight, at the last check.</summary>
    public DateTime oldDate;

    /// <summary>World position of today's day, where the coins take off.</summary>
    public Vector3 mPosCoinBegin;

    /// <summary>Coins each of the five flights carries.</summary>
    public int mCoinAdd;

    /// <summary>Flights still to take off.</summary>
    public int mAmountCoinBorn;

    /// <summary><see cref="StatusShow"/>, <see cref="StatusWait"/>, <see cref="StatusPay"/> or <see cref="StatusClose"/>.</summary>
    public int mStatusDaily;

    /// <summary>The step timer of the status, in seconds.</summary>
    public float mTimeDailyUpdate;

    /// <summary>A coin flight.</summary>
    public Template? mCoins;

    /// <summary>Where the coin flights are placed: a layer drawn above the panel.</summary>
    public Transform? mCoinsParent;

    /// <summary>The hand pointing at today's day.</summary>
    public MenuHandDaily? mMHD;

    /// <summary>One tick per day; its length is the number of days in the cycle.</summary>
    public List<Image> arrTicker = new();

    /// <summary>One card per day.</summary>
    public List<GameObject> arrButton = new();

    /// <summary>Per day: the opened gift, for the days claimed and today.</summary>
    public List<GameObject> arrGiftOn = new();

    /// <summary>Per day: the closed gift, for the days to come.</summary>
    public List<GameObject> arrGiftOff = new();

    /// <summary>Coins of each day.</summary>
    public List<int> arrCoinsBonus = new();

    /// <summary>The claim button; it rests once the claim is made.</summary>
    public Button? mButtonClaim;

    /// <summary>The dialog the panel is built on: its shade keeps the menu beneath from reacting.</summary>
    public DialogPanel? mDialog;

    // Statuses of the panel.
    public const int StatusShow = 0;
    public const int StatusWait = 1;
    public const int StatusPay = 2;
    public const int StatusClose = 3;

    /// <summary>A new day has come when this many days or more have passed since the stored one ...</summary>
    public const float DayFirst = 1f;

    /// <summary>... and fewer than this many; a longer absence restarts the clock without a reward.</summary>
    public const float DayGone = 49f;

    /// <summary>Seconds from the opening until the claim is accepted.</summary>
    public const float ClaimDelay = 0.6f;

    /// <summary>Seconds between two coin flights.</summary>
    public const float FlightEvery = 0.1f;

    /// <summary>Seconds from the last flight's take-off until the panel goes.</summary>
    public const float CloseDelay = 1.5f;

    /// <summary>The day's coins are paid as this many flights (a remainder is not paid).</summary>
    public const int Flights = 5;

    /// <summary>Flights take off within this many world units of today's day, in x and in y.</summary>
    public const float FlightSpread = 0.8f;

    /// <summary>
    /// Where the hand stands from today's day, in world units: its fingertip just inside the card's right
    /// edge high beside the gift, so the small hand hanging below it stays in the margins between today's
    /// gift and the next day's (or the panel's edge), above both days' coins and clear of the day names.
    /// </summary>
    public static readonly Vector3 HandOffset = new Vector3(66f, 30f, 0f) / Viewport.UnitsPerWorld;

    /// <summary>The hand is drawn this much smaller than the tutorial's, to fit the margins between the days.</summary>
    public const float HandScale = 0.6f;

    public bool isOpen => Alive(this) && gameObject.activeSelf;

    protected override void Awake()
    {
        saveLocation = RewardClock.SAVE_TIME_DAILY;
        float x = CheckDate();
        if (x >= DayFirst && x < DayGone)
        {
            callDaily();
            return;
        }
        if (x >= DayGone) runSaveDate();
        runGone();
    }

    protected override void OnDestroy()
    {
        // Coins of a claimed day not yet sent off when the panel goes (the menu ended) are the player's
        // and on the disk since the claim: the counters show them at once. At the end of the run the
        // data store may have gone first.
        var data = ControlData.IfStillAlive;
        if (mStatusDaily == StatusPay && mAmountCoinBorn > 0 && data != null)
        {
            data.runCoinsShow(mAmountCoinBorn * mCoinAdd);
            mAmountCoinBorn = 0;
        }
        arrTicker.Clear();
        arrButton.Clear();
        arrGiftOn.Clear();
        arrGiftOff.Clear();
        arrCoinsBonus.Clear();
    }

    /// <summary>Whole days from the stored daily day to today.</summary>
    public float CheckDate() => RewardClock.CountDays(saveLocation, out currentDate, out oldDate);

    /// <summary>Stores the present moment as the daily day (it reaches the disk with the next flush).</summary>
    public void runSaveDate() => RewardClock.SaveDay(saveLocation);

    /// <summary>Opens the panel on today's day; the day counts as seen from now on.</summary>
    public void callDaily()
    {
        mStatusDaily = StatusShow;
        mTimeDailyUpdate = ClaimDelay;
        runSaveDate();

        var data = ControlData.Instance;
        int days = arrTicker.Count;
        // A stored day the table does not have starts the cycle again.
        if (data.mIDDaily < 0 || data.mIDDaily >= days) data.mIDDaily = 0;
        int d = data.mIDDaily;
        // The panel may be popping in: places are read as they stand once it is open.
        var panel = mDialog != null ? mDialog.mPanel : null;
        var scale = panel != null ? panel.localScale : Vector3.One;
        if (panel != null) panel.localScale = Vector3.One;
        for (int i = 0; i < days; i++)
        {
            arrTicker[i].gameObject.SetActive(i < d);
            arrGiftOn[i].SetActive(i <= d);
            arrGiftOff[i].SetActive(i > d);
            if (i != d) continue;
            var at = arrButton[i].transform.position;
            mPosCoinBegin = at;
            if (mMHD != null)
            {
                mMHD.gameObject.SetActive(true);
                mMHD.transform.position = at + HandOffset;
                mMHD.runBegin();
            }
        }
        if (panel != null) panel.localScale = scale;
        mAmountDaily = days > 0 ? arrCoinsBonus[d] : 0;
        mAmountCoinBorn = Flights;
        mCoinAdd = mAmountDaily / Flights;
        if (mButtonClaim != null) mButtonClaim.interactable = true;
    }

    /// <summary>The claim button: today's coins, accepted only while the panel waits for it.</summary>
    public void runButtomClaim()
    {
        if (mStatusDaily != StatusWait) return;
        ControlAudio.Instance.mSoundDaily();
        mStatusDaily = StatusPay;
        if (mMHD != null) mMHD.gameObject.SetActive(false);
        if (mButtonClaim != null) mButtonClaim.interactable = false;

        var data = ControlData.Instance;
        int d = data.mIDDaily;
        if (d >= 0 && d < arrTicker.Count) arrTicker[d].gameObject.SetActive(true);
        data.mIDDaily = d + 1 >= arrTicker.Count ? 0 : d + 1;
        // The coins are the player's from the claim on, and the next day and the coins reach the disk in
        // one flush; the counters show them as the flights land.
        data.runCreditCoinsFlying(mAmountCoinBorn * mCoinAdd);
        data.runSaveProgress();
        data.runSaveDailyUser();
    }

    protected override void Update()
    {
        switch (mStatusDaily)
        {
            case StatusShow:
                mTimeDailyUpdate -= Time.deltaTime;
                if (mTimeDailyUpdate <= 0f) mStatusDaily = StatusWait;
                break;
            case StatusPay:
                mTimeDailyUpdate -= Time.deltaTime;
                if (mTimeDailyUpdate >= 0f) break;
                mTimeDailyUpdate = FlightEvery;
                mAmountCoinBorn--;
                runCoinLaunch();
                if (mAmountCoinBorn <= 0)
                {
                    mStatusDaily = StatusClose;
                    mTimeDailyUpdate = CloseDelay;
                }
                break;
            case StatusClose:
                mTimeDailyUpdate -= Time.deltaTime;
                if (mTimeDailyUpdate >= 0f) break;
                GameLoadingAds.mGLA?.runShowAdsFast();
                runGone();
                break;
        }
    }

    /// <summary>One coin flight from near today's day to the coin counter.</summary>
    private void runCoinLaunch()
    {
        var data = ControlData.Instance;
        if (mCoins == null)
        {
            data.runCoinsShow(mCoinAdd);
            return;
        }
        var pos = mPosCoinBegin + new Vector3(Rand.Range(-FlightSpread, FlightSpread), Rand.Range(-FlightSpread, FlightSpread), 0f);
        var go = mCoins.Instantiate(mCoinsParent);
        go.transform.position = pos;
        go.transform.localEulerAngles = Vector3.Zero;
        var flight = go.GetComponent<GameCoinEff>();
        if (flight != null) flight.runCoinBegin(pos, mCoinAdd);
        else data.runCoinsShow(mCoinAdd);
    }

    /// <summary>The panel goes: hidden at once (so it is never drawn again), destroyed at the end of the frame.</summary>
    private void runGone()
    {
        gameObject.SetActive(false);
        Destroy(gameObject);
    }
}
