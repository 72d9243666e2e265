using System.Numerics;
using Pairfall.Engine;

namespace Pairfall.Game;

/// <summary>
/// Follows the finger while it is down, sampled every 0.1 s, and parks off screen when it is lifted.
/// Nothing follows during the lockout that comes with a change of scene.
/// </summary>
public sealed class ControlTouch : Component
{
    public const float SamplePeriod = 0.1f;

    /// <summary>Where the follower waits while no finger is down (world units, off screen).</summary>
    public static readonly Vector3 ParkPosition = new(-10f, 0f, 0f);

    /// <summary>The run's scene changes, whose lockout the follower waits out.</summary>
    public ISceneChanges? mScenes;

    public bool isTouchUpdate;
    public float mTimeUpdate;

    protected override void Start()
    {
        mTimeUpdate = SamplePeriod;
        isTouchUpdate = false;
        transform.position = ParkPosition;
    }

    protected override void Update()
    {
        if (mScenes != null && mScenes.isChanging) return;
        if (!isTouchUpdate && Pointer.down) isTouchUpdate = true;
        if (!isTouchUpdate) return;
        mTimeUpdate -= Time.deltaTime;
        if (mTimeUpdate > 0f) return;
        mTimeUpdate = SamplePeriod;
        if (Pointer.held)
        {
            var w = Pointer.worldPosition;
            transform.position = new Vector3(w.X, w.Y, 0f);
        }
        else
        {
            transform.position = ParkPosition;
            isTouchUpdate = false;
        }
    }
}
