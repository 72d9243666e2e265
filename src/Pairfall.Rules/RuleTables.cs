namespace Pairfall.Rules;

/// <summary>
/// The numbers the rules run on, as data: the board's size, the points per value, the key targets of
/// the levels, the boosters' prices, the bomb's and the neighbours' offsets and the reward sizes. The
/// game reads them from here; <see cref="Standard"/> is the one table the game plays by.
/// </summary>
public sealed class RuleTables
{
    public const int Columns = 7;
    public const int Rows = 9;
    public const int CellCount = Columns * Rows;

    /// <summary>Tile values run from 0 to <see cref="ValueCount"/> - 1.</summary>
    public const int ValueCount = 12;

    /// <summary>A merge of this value removes the tiles instead of making a higher one.</summary>
    public const int ValueTop = 11;

    /// <summary>Highest value that can carry a coin.</summary>
    public const int CoinValueMax = 8;

    /// <summary>A keeper that reaches this value gets a key.</summary>
    public const int KeyValueMin = 9;

    /// <summary>Colour range of a game that starts or restores: new pairs take values 0 to range - 1.</summary>
    public const int ColorRangeStart = 3;

    /// <summary>Upper bound of the colour range.</summary>
    public const int ColorRangeMax = 12;

    /// <summary>The pair enters in this column (the left column of its box), over the two top rows.</summary>
    public const int EntryColumn = 3;

    /// <summary>The lower of the two top rows, where the pair hovers and where a tile that stays ends the game.</summary>
    public const int DangerRow = Rows - 2;

    /// <summary>Drops without a merge counted up to this many give a key instead of a coin, and the count goes back by <see cref="KeySpawnStep"/>.</summary>
    public const int KeySpawnAt = 4;

    public const int KeySpawnStep = 3;

    /// <summary>Booster ids, as the buttons carry them.</summary>
    public const int Hammer = 0, Rocket = 1, ColorChange = 2, Bomb = 3, Swap = 4, BoosterCount = 5;

    /// <summary>The table the game plays by.</summary>
    public static readonly RuleTables Standard = new();

    /// <summary>Points of a merge per tile value: 5 x (value + 1).</summary>
    public readonly int[] ScorePoint = { 5, 10, 15, 20, 25, 30, 35, 40, 45, 50, 55, 60 };

    /// <summary>Coin price of each booster: hammer, rocket, colour change, bomb, swap.</summary>
    public readonly int[] BoosterPrice = { 30, 40, 50, 60, 70 };

    /// <summary>Neighbour offsets (column, row) a merge counts and floods over, in this order.</summary>
    public readonly (int Dx, int Dy)[] NeighborOffsets = { (0, 1), (1, 0), (0, -1), (-1, 0) };

    /// <summary>Cell offsets (column, row) around its target that the bomb clears, in the order it clears them.</summary>
    public (int Dx, int Dy)[] BombOffsets { get; init; } =
    {
        (-1, -1), (0, -1), (1, -1),
        (-1, 0), (0, 0), (1, 0),
        (-1, 1), (0, 1), (1, 1),
    };

    /// <summary>Coins of a level-up per level reached.</summary>
    public int LevelUpCoinsPerLevel = 5;

    /// <summary>Coins every lost game pays, the moment it is decided (outside any turn, so a replay never needs them).</summary>
    public const int GameOverCoins = 50;

    /// <summary>Coins the new-highscore panel pays, once a game, when the score first passes a best score above 0.</summary>
    public int HighscoreCoins = 50;

    /// <summary>Keys needed to finish <paramref name="level"/>.</summary>
    public int KeyTarget(int level) => level <= 1 ? 5 : level <= 4 ? 10 : level <= 7 ? 15 : 25;

    /// <summary>Points of one merge of <paramref name="count"/> tiles of <paramref name="value"/> at combo step <paramref name="combo"/>.</summary>
    public int MergePoints(int value, int count, int combo) => PointsOfMerge(ScorePoint[value], count, combo);

    /// <summary>
    /// Points of a merge of <paramref name="count"/> tiles of a value worth <paramref name="valuePoints"/>
    /// at combo step <paramref name="combo"/>: 3 x P x (n - 2) + 12 x (c - 1).
    /// </summary>
    public static int PointsOfMerge(int valuePoints, int count, int combo) => (valuePoints + (count - 3) * valuePoints) * 3 + combo * 12 - 12;
}
