using System.Numerics;

namespace Pairfall.Game;

/// <summary>Drops its dialog in from above the screen, (0, 1200), to the centre.</summary>
public sealed class EffDialog : EffDropIn
{
    public static readonly Vector2 PosHidden = new(0f, 1200f);

    protected override Vector2 PosBegin => PosHidden;
    protected override Vector2 PosEnd => Vector2.Zero;
}
