using System.Numerics;
using Pairfall.Engine;

namespace Pairfall.Game;

/// <summary>
/// The hand of a tutorial hint: it travels in world units from <see cref="mPosBegin"/> to
/// <see cref="mPosEnd"/> at <see cref="mSpeed"/> and starts over, showing the step's gesture on the board.
/// </summary>
public sealed class GameHandTutorial : Component
{
    /// <summary>World units per second.</summary>
    public const float HandSpeed = 2f;

    /// <summary>Closer than this to the end, the hand goes back to the beginning.</summary>
    public const float RestartDistance = 0.1f;

    public Vector3 mPosBegin;
    public Vector3 mPosEnd;
    public float mSpeed = HandSpeed;

    protected override void Start()
    {
        mPosBegin.Z = 0f;
        mPosEnd.Z = 0f;
        mSpeed = HandSpeed;
        transform.position = mPosBegin;
        // Each pass snaps onto the end once near it, and the next begins on the start in that same frame.
        Tweener.ValueBySpeed(gameObject, mPosBegin, mPosEnd, mSpeed, transform, static (t, p) => t.position = p)
            .SetEase(Ease.Linear)
            .SetSnap(RestartDistance)
            .SetLoops(LoopType.Restart);
    }
}
