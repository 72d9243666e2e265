using System.Numerics;
using Pairfall.Engine;

namespace Pairfall.Game;

/// <summary>
/// One flying key: from a merged tile to the key counter, shrinking as it arrives, where the counter
/// shows it. The key itself was credited at the merge; the flight changes only what is shown.
/// </summary>
public sealed class GameKeyEff : Component
{
    /// <summary>World units per second.</summary>
    public float mSpeed = 7f;

    /// <summary>The amount handed in; an arrival always adds one key.</summary>
    public int mCoinAdd;

    /// <summary>Where the flight lands, z = 0.</summary>
    public Vector3 mPosTo;

    public Vector3 mPosFrom;

    /// <summary>Time left until the key is credited.</summary>
    public float mTimeUpdate;

    /// <summary>The key's image.</summary>
    public Image? mSR;

    /// <summary>Extra time between the end of the path and the credit.</summary>
    public const float ArrivalDelay = 0.2f;

    public const float ScaleEnd = 0.4f;

    /// <summary>Played where the key reaches the counter.</summary>
    public Template? mKeyUpdateFinish;

    private bool isPending;

    /// <summary>Starts the flight from <paramref name="mPosFromX"/> to <paramref name="mPosToX"/>.</summary>
    public void runKeysShow(Vector3 mPosFromX, Vector3 mPosToX, int mCoinAddX)
    {
        mCoinAdd = mCoinAddX;
        mPosTo = new Vector3(mPosToX.X, mPosToX.Y, 0f);
        mPosFrom = mPosFromX;
        transform.position = mPosFrom;
        gameObject.SetActive(true);
        updateAction();
        if (isPending) Landed();
        isPending = true;
    }

    /// <summary>Sets the key off at full size from <see cref="mPosFrom"/> toward <see cref="mPosTo"/>.</summary>
    public void updateAction()
    {
        Tweener.StopAll(gameObject);
        transform.localScale = Vector3.One;
        if (mSR != null) mSR.color = Color.white;
        mTimeUpdate = FlightPath.Begin(gameObject, mPosFrom, mPosTo, mSpeed, this, static (f, p) => f.updatePos(p)) + ArrivalDelay;
    }

    /// <summary>One step of the path: the position, and a scale from full size down to 0.4 at the counter.</summary>
    public void updatePos(Vector3 mPos)
    {
        transform.position = mPos;
        float s = FlightPath.ScaleAt(mPosFrom, mPosTo, mPos, 1f, ScaleEnd, clamped: false);
        transform.localScale = new Vector3(s, s, 1f);
    }

    protected override void Update()
    {
        if (mTimeUpdate <= 0f) return;
        mTimeUpdate -= Time.deltaTime;
        if (mTimeUpdate > 0f) return;

        isPending = false;
        Tweener.StopAll(gameObject);
        ItemPool.Effect(mKeyUpdateFinish, transform.position);
        Landed();
        gameObject.SetActive(false);
    }

    private static void Landed()
    {
        var counter = GameCenter.mGC?.mKeyText;
        if (Alive(counter)) counter!.runKeyFlightEnd();
    }

    protected override void OnDestroy()
    {
        if (!isPending) return;
        // The scene ended with the key still in the air: it was counted at the merge. A counter still
        // alive stores the keys as its scene ends; without one they are stored here.
        isPending = false;
        if (!Alive(GameCenter.mGC?.mKeyText)) ControlData.Instance.runSaveKeys();
    }
}
