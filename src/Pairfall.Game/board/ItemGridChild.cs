using Pairfall.Engine;

namespace Pairfall.Game;

/// <summary>A tile image inside a cell: it centres itself in the cell when created.</summary>
public sealed class ItemGridChild : Component
{
    protected override void Awake() => transform.anchoredPosition = System.Numerics.Vector2.Zero;
}
