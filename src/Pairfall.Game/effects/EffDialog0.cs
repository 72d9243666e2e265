using System.Numerics;

namespace Pairfall.Game;

/// <summary>Drops its dialog in from <see cref="mPosDiaB"/> to <see cref="mPosDiaE"/>.</summary>
public sealed class EffDialog0 : EffDropIn
{
    public Vector2 mPosDiaB;
    public Vector2 mPosDiaE;

    protected override Vector2 PosBegin => mPosDiaB;
    protected override Vector2 PosEnd => mPosDiaE;
}
