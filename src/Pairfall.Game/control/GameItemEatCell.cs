using System.Numerics;
using Pairfall.Engine;

namespace Pairfall.Game;

/// <summary>
/// The rocket: crosses the tapped tile's row from the left edge of the world to the right at a fixed
/// speed, telling the board where it is on every frame of the way, and ends the booster on arrival.
/// </summary>
public sealed class GameItemEatCell : Component
{
    /// <summary>World units per second.</summary>
    public const float FlightSpeed = 8f;

    /// <summary>The flight runs between these world x.</summary>
    public const float FlightStartX = -8f, FlightEndX = 8f;

    /// <summary>The flight ends below this distance from its end (world units).</summary>
    public const float MoveSnap = 0.2f;

    /// <summary>The rocket is drawn pointing up and to the right; this turn lays it along its path.</summary>
    public const float FlightAngle = -45f;

    public int mStep;
    public bool isMove;
    public float mSpeed = FlightSpeed;
    public Vector3 mPosTo;
    public Vector3 mPosFrom;

    public void runItemPosBegin(Vector3 mPosToX)
    {
        mPosFrom = new Vector3(FlightStartX, mPosToX.Y, 0f);
        mPosTo = new Vector3(FlightEndX, mPosToX.Y, 0f);
    }

    protected override void Start()
    {
        mSpeed = FlightSpeed;
        mStep = 0;
        transform.position = mPosFrom;
        transform.localEulerAngles = new Vector3(0f, 0f, FlightAngle);
        isMove = true;
        Tweener.ValueBySpeed(gameObject, mPosFrom, mPosTo, mSpeed, this, static (r, p) => r.updateMove(p))
            .SetEase(Ease.Linear)
            .SetSnap(MoveSnap)
            .OnComplete(static (GameItemEatCell r) => r.moveFinish());
    }

    /// <summary>One frame of the flight. The frame it lands on its end it sweeps nothing: it ends the booster instead.</summary>
    public void updateMove(Vector3 pos)
    {
        if (!isMove || pos == mPosTo) return;
        transform.position = pos;
        GameCenter.mGC?.runItemID1Update(pos);
    }

    private void moveFinish()
    {
        transform.position = mPosTo;
        isMove = false;
        GameCenter.mGC?.runItemID1Get();
        Destroy(gameObject);
    }
}
