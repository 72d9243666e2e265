using System.Numerics;
using Pairfall.Engine;

namespace Pairfall.Game;

/// <summary>
/// One flying coin: it pulls back, then rushes to the coin counter, shrinking as it goes, and the
/// counter shows its coins when it lands there. The coins are the player's (credited, and held back
/// from the counters) before it takes off; the flight only animates the number shown. Pooled flights
/// are started by the pool; a flight made from a template is prepared with <see cref="runCoinBegin"/>
/// and starts itself before its first frame. A flight destroyed before it lands (its scene ended)
/// lets the counters show its coins at once.
/// </summary>
public sealed class GameCoinEff : Component
{
    /// <summary>World units per second.</summary>
    public float mSpeed = 7f;

    /// <summary>Coins the counter shows on arrival.</summary>
    public int mCoinAdd;

    /// <summary>Where the flight lands: the coin counter, z = 0.</summary>
    public Vector3 mPosTo;

    /// <summary>Where the flight starts, z = 0.</summary>
    public Vector3 mPosFrom;

    /// <summary>Prepared by <see cref="runCoinBegin"/>; starts itself before its first frame.</summary>
    public bool isBeginSet;

    /// <summary>Time left until the coins are credited.</summary>
    public float mTimeUpdate;

    /// <summary>The coin's image.</summary>
    public Image? mSR;

    /// <summary>Extra time between the end of the path and the credit.</summary>
    public const float ArrivalDelay = 0.2f;

    /// <summary>Seconds per spin frame while flying.</summary>
    public const float SpinFrameTime = 0.05f;

    public const float ScaleStart = 0.6f;
    public const float ScaleEnd = 0.2f;

    /// <summary>Coins not yet shown: from the start of a flight until its arrival.</summary>
    private bool isPending;

    // The coins this flight holds back from the counters, shown when it lands.
    private int flightAdd;

    private float spinTime;
    private int spinIndex;

    protected override void Start()
    {
        if (isBeginSet) updateAction();
    }

    /// <summary>Starts a pooled flight from <paramref name="mPosFromX"/> carrying <paramref name="mCoinAddX"/> coins.</summary>
    public void runCoinShow(Vector3 mPosFromX, int mCoinAddX)
    {
        isBeginSet = false;
        gameObject.SetActive(true);
        mPosFrom = new Vector3(mPosFromX.X, mPosFromX.Y, 0f);
        mCoinAdd = mCoinAddX;
        Take();
        updateAction();
    }

    /// <summary>Prepares a flight just made from a template; it takes off before its first frame.</summary>
    public void runCoinBegin(Vector3 mPosFromX, int mCoinAddX)
    {
        isBeginSet = true;
        mPosFrom = new Vector3(mPosFromX.X, mPosFromX.Y, 0f);
        mCoinAdd = mCoinAddX;
        Take();
    }

    /// <summary>Sets the flight off from <see cref="mPosFrom"/> toward the coin counter.</summary>
    public void updateAction()
    {
        Tweener.StopAll(gameObject);
        transform.position = mPosFrom;
        transform.localScale = new Vector3(ScaleStart, ScaleStart, 1f);
        var counter = GameCoinText.mGCT;
        var target = counter != null ? counter.transform.position : mPosFrom;
        mPosTo = new Vector3(target.X, target.Y, 0f);
        if (mSR != null) mSR.color = Color.white;

        mTimeUpdate = FlightPath.Begin(gameObject, mPosFrom, mPosTo, mSpeed, this, static (f, p) => f.updatePos(p)) + ArrivalDelay;
        spinTime = 0f;
        spinIndex = 0;
    }

    /// <summary>One step of the path: the position, and a scale from 0.6 at the start to 0.2 at the counter.</summary>
    public void updatePos(Vector3 mPos)
    {
        transform.position = mPos;
        float s = FlightPath.ScaleAt(mPosFrom, mPosTo, mPos, ScaleStart, ScaleEnd, clamped: true);
        transform.localScale = new Vector3(s, s, 1f);
    }

    protected override void Update()
    {
        if (mTimeUpdate <= 0f) return;
        float dt = Time.deltaTime;
        Spin(dt);
        mTimeUpdate -= dt;
        if (mTimeUpdate > 0f) return;

        isPending = false;
        Tweener.StopAll(gameObject);
        var data = ControlData.Instance;
        ShowCoins(data);
        ItemPool.Effect(data.mCoinUpdateFinish, transform.position);
        gameObject.SetActive(false);
    }

    protected override void OnDestroy()
    {
        if (!isPending) return;
        // The scene ended with the coin still in the air: the counters show it at once. At the end of
        // the run the data store may have gone first.
        isPending = false;
        ShowCoins(ControlData.IfStillAlive);
    }

    /// <summary>The flight takes the coins it shows on arrival.</summary>
    private void Take()
    {
        if (isPending) ShowCoins(ControlData.Instance);
        isPending = true;
        flightAdd = mCoinAdd;
    }

    /// <summary>The coins reach the counters.</summary>
    private void ShowCoins(ControlData? data)
    {
        data?.runCoinsShow(flightAdd);
        flightAdd = 0;
    }

    /// <summary>The coin turns as it flies.</summary>
    private void Spin(float dt)
    {
        var frames = ControlData.Instance.arrCoinSprite;
        if (mSR == null || frames.Count == 0) return;
        spinTime += dt;
        if (spinTime < SpinFrameTime) return;
        spinTime -= SpinFrameTime;
        spinIndex = (spinIndex + 1) % frames.Count;
        mSR.sprite = frames[spinIndex];
    }
}
