using System.Numerics;
using Pairfall.Engine;

namespace Pairfall.Game;

/// <summary>
/// Moves its element round a circle of <see cref="mRadius"/> about <see cref="mPosCenter"/>. Angle 0
/// is straight above the centre; a positive speed turns clockwise. The angle is kept while the
/// element is hidden, so it goes on from where it was.
/// </summary>
public sealed class EffCircleMove : Component
{
    private const float DegToRad = 0.017453292f;

    /// <summary>Degrees per second.</summary>
    public float mAngleSpeed;

    /// <summary>Current angle in degrees.</summary>
    public float mAngleCur;

    public float mRadius;
    public Vector2 mPosCenter;
    public Transform? mRT;

    protected override void Start()
    {
        mRT = transform;
        // Under reduced motion the element still sits on its circle, it just does not travel.
        if (MotionSetting.isReducedMotion) Place();
    }

    protected override void Update()
    {
        if (MotionSetting.isReducedMotion) return;
        mAngleCur += mAngleSpeed * Time.deltaTime;
        // One correction per frame; exactly 0 and exactly 360 stay as they are.
        if (mAngleCur < 0f) mAngleCur += 360f;
        else if (mAngleCur > 360f) mAngleCur -= 360f;
        Place();
    }

    private void Place()
    {
        float a = mAngleCur * DegToRad;
        mRT!.anchoredPosition = mPosCenter + new Vector2(MathF.Sin(a) * mRadius, MathF.Cos(a) * mRadius);
    }
}
