namespace Pairfall.Rules;

/// <summary>What a booster needs from the player besides its price.</summary>
public enum BoosterNeed : byte
{
    /// <summary>Nothing: it acts at once (the swap).</summary>
    Nothing,

    /// <summary>A cell holding a tile.</summary>
    Tile,

    /// <summary>A cell holding a tile, and a colour for it.</summary>
    TileAndColor,
}

/// <summary>
/// One booster: what it needs, its price and its effect on the game. The five of them are the same
/// shape, so the game, a replay and the score check use them through this one type.
/// </summary>
public abstract class Booster
{
    public static readonly Booster Hammer = new HammerBooster();
    public static readonly Booster Rocket = new RocketBooster();
    public static readonly Booster ColorChange = new ColorChangeBooster();
    public static readonly Booster Bomb = new BombBooster();
    public static readonly Booster Swap = new SwapBooster();

    private static readonly Booster[] all = { Hammer, Rocket, ColorChange, Bomb, Swap };

    /// <summary>The booster with button id <paramref name="id"/> (0 hammer ... 4 swap).</summary>
    public static Booster Of(int id) => (uint)id < (uint)all.Length ? all[id]
        : throw new ArgumentOutOfRangeException(nameof(id), id, "Booster ids run from 0 to 4.");

    public abstract int Id { get; }

    public abstract BoosterNeed Needs { get; }

    /// <summary>Whether the markers of the tiles it removes are paid as if merged.</summary>
    public virtual bool CreditsMarkers => false;

    public int Price(RuleTables tables) => tables.BoosterPrice[Id];

    /// <summary>Whether the booster can act on <paramref name="target"/> with <paramref name="color"/> in <paramref name="game"/> as it stands.</summary>
    public virtual bool Accepts(GamePlay game, int target, int color)
    {
        if (Needs == BoosterNeed.Nothing) return true;
        return (uint)target < RuleTables.CellCount && game.Board.IsOccupied(target);
    }

    /// <summary>The effect on the board; the turn's fall and merge cycle follows it.</summary>
    internal abstract void Apply(GamePlay game, int target, int color);

    private sealed class HammerBooster : Booster
    {
        public override int Id => RuleTables.Hammer;
        public override BoosterNeed Needs => BoosterNeed.Tile;

        internal override void Apply(GamePlay game, int target, int color) => game.RemoveByBooster(target, CreditsMarkers);
    }

    /// <summary>Crosses the target's row left to right and removes every tile on it.</summary>
    private sealed class RocketBooster : Booster
    {
        public override int Id => RuleTables.Rocket;
        public override BoosterNeed Needs => BoosterNeed.Tile;
        public override bool CreditsMarkers => true;

        internal override void Apply(GamePlay game, int target, int color)
        {
            int row = Board.RowOf(target);
            for (int col = 0; col < RuleTables.Columns; col++)
            {
                int tag = Board.Tag(col, row);
                if (game.Board.IsOccupied(tag)) game.RemoveByBooster(tag, CreditsMarkers);
            }
        }
    }

    /// <summary>
    /// Gives the tile another colour: any of 0 to the colour range (one more than new pairs use)
    /// but its own. The tile's marker does not survive the change.
    /// </summary>
    private sealed class ColorChangeBooster : Booster
    {
        public override int Id => RuleTables.ColorChange;
        public override BoosterNeed Needs => BoosterNeed.TileAndColor;

        public override bool Accepts(GamePlay game, int target, int color) =>
            base.Accepts(game, target, color) && color >= 0 && color <= game.ColorRange && color < RuleTables.ValueCount
            && color != game.Board[target];

        internal override void Apply(GamePlay game, int target, int color) => game.Recolor(target, color);
    }

    /// <summary>Removes the tiles at the bomb's offsets around the target, in their order.</summary>
    private sealed class BombBooster : Booster
    {
        public override int Id => RuleTables.Bomb;
        public override BoosterNeed Needs => BoosterNeed.Tile;
        public override bool CreditsMarkers => true;

        internal override void Apply(GamePlay game, int target, int color)
        {
            int col = Board.ColumnOf(target), row = Board.RowOf(target);
            var offsets = game.Tables.BombOffsets;
            for (int i = 0; i < offsets.Length; i++)
            {
                int c = col + offsets[i].Dx, r = row + offsets[i].Dy;
                if (!Board.IsInside(c, r)) continue;
                int tag = Board.Tag(c, r);
                if (game.Board.IsOccupied(tag)) game.RemoveByBooster(tag, CreditsMarkers);
            }
        }
    }

    /// <summary>The pair gives way to the next one; the board is not touched.</summary>
    private sealed class SwapBooster : Booster
    {
        public override int Id => RuleTables.Swap;
        public override BoosterNeed Needs => BoosterNeed.Nothing;

        internal override void Apply(GamePlay game, int target, int color) => game.BringNextPair();
    }
}
