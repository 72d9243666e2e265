using System.Numerics;
using Pairfall.Engine;

namespace Pairfall.Game;

/// <summary>Moves its element from <see cref="mPosB"/> to <see cref="mPosE"/> at <see cref="mSpeed"/>, again and again from the start.</summary>
public sealed class EffMoveRT : EffLoop
{
    /// <summary>Units per second.</summary>
    public float mSpeed;

    public Vector2 mPosB;
    public Vector2 mPosE;
    public Transform? mRT;

    protected override void Start()
    {
        mRT = transform;
        base.Start();
    }

    protected override Tween runLoop() =>
        Tweener.ValueBySpeed(gameObject, mPosB, mPosE, mSpeed, this, static (EffMoveRT e, Vector2 p) => e.moveRT(p))
            .SetLoops(LoopType.Restart);

    protected override void holdStill() => moveRT(mPosB);

    public void moveRT(Vector2 position) => mRT!.anchoredPosition = position;
}
