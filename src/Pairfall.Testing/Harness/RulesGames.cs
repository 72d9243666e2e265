using Pairfall.Rules;

namespace Pairfall.Testing;

/// <summary>
/// Games played by the rules alone with seeded random moves, recorded as replays: the true replays
/// that the checks, the fuzz cases and the bench start from.
/// </summary>
public static class RulesGames
{
    public static readonly DateTime Played = new(2027, 1, 2, 3, 52, 35, DateTimeKind.Utc);

    /// <summary>
    /// Plays up to <paramref name="turns"/> turns of the game <paramref name="seed"/> from
    /// <paramref name="wallet"/>, with a booster now and then when <paramref name="boosters"/> and a
    /// gift of coins now and then, and records it. Moves are chosen to keep the game going (the
    /// lowest landing among a few tries), so a long game really is long.
    /// </summary>
    /// <param name="resumeEvery">Every so many turns the game is saved and continued, as after a restart, with a few coins more from the menu.</param>
    public static Replay Play(ulong seed, int turns, int moveSeed = 1, bool boosters = true, ReplayWallet? wallet = null, ReplayOrigin? origin = null,
        int resumeEvery = 0)
    {
        var start = wallet ?? new ReplayWallet(200, 0, 1, 300);
        var game = new GamePlay();
        game.Start(seed, new WalletValues(start.Coins, start.Keys, start.Level, start.Best));
        var entries = new List<ReplayEntry>();
        var rng = new Random(moveSeed);
        int played = 0;
        while (!game.IsOver && played < turns)
        {
            if (boosters && rng.Next(25) == 0) entries.Add(ReplayEntry.CoinsIn(10 + rng.Next(50)));
            if (entries.Count > 0 && entries[^1].Kind == ReplayEntryKind.Coins) game.Wallet.CreditCoins(entries[^1].Amount);
            if (resumeEvery > 0 && played > 0 && played % resumeEvery == 0 && entries[^1].IsTurn) entries.Add(Resume(game));
            if (boosters && (rng.Next(12) == 0 ? TryBooster(game, rng, entries) : TryClearing(game, entries)))
            {
                played++;
                continue;
            }
            var (column, orientation) = LowMove(game, rng);
            game.Drop(column, orientation);
            entries.Add(ReplayEntry.Drop(column, orientation, game.Score));
            played++;
        }
        return new Replay(RulesVersion.Current, seed, Played, new ReplayStart(ReplayStartKind.New, start, null), origin, entries, game.IsOver);
    }

    /// <summary>
    /// The placement whose tiles touch the most tiles of their own value and land lowest, a little
    /// noise breaking ties, so that the game merges and lasts as a fair player's would.
    /// </summary>
    private static (int Column, int Orientation) LowMove(GamePlay game, Random rng)
    {
        (int, int) best = (RuleTables.EntryColumn, Orientation.Vertical);
        int bestScore = int.MinValue;
        var board = game.Board;
        for (int o = 0; o < Orientation.Count; o++)
            for (int c = 0; c <= FallingPair.MaxColumn(o); c++)
            {
                var pair = game.Pair;
                pair.Column = c;
                pair.Orientation = o;
                var (lower, upper) = pair.Landing(board);
                int score = 8 * (Touching(board, lower, pair.LowerValue, upper) + Touching(board, upper, pair.UpperValue, lower))
                    - 3 * (Board.RowOf(lower) + Board.RowOf(upper)) + rng.Next(4);
                if (pair.LowerValue == pair.UpperValue) score += 4;
                if (score > bestScore)
                {
                    bestScore = score;
                    best = (c, o);
                }
            }
        return best;
    }

    /// <summary>Neighbours of <paramref name="tag"/> on the board holding <paramref name="value"/> (the pair's other cell left out).</summary>
    private static int Touching(Board board, int tag, int value, int other)
    {
        int col = Board.ColumnOf(tag), row = Board.RowOf(tag), n = 0;
        foreach (var (dx, dy) in RuleTables.Standard.NeighborOffsets)
        {
            if (!Board.IsInside(col + dx, row + dy)) continue;
            int t = Board.Tag(col + dx, row + dy);
            if (t != other && board[t] == value) n++;
        }
        return n;
    }

    /// <summary>The game saved and continued from the menu, where a daily reward paid 7 coins.</summary>
    private static ReplayEntry Resume(GamePlay game)
    {
        var board = new Board();
        board.CopyFrom(game.Board);
        var w = game.Wallet.Values;
        w.Coins += 7;
        game.Restore(board, game.Score, game.Pair.LowerValue, game.Pair.UpperValue, game.NextFirst, game.NextSecond,
            game.PairSource.Seed, game.PairSource.Draws, w, game.HighscorePaid);
        return ReplayEntry.Resume(new ReplayWallet(w.Coins, w.Keys, w.Level, w.BestScore));
    }

    /// <summary>A bomb on the top of the highest column once it stands in the upper half, when the coins allow.</summary>
    private static bool TryClearing(GamePlay game, List<ReplayEntry> entries)
    {
        int top = -1;
        for (int tag = RuleTables.CellCount - 1; tag >= 0 && top < 0; tag--)
            if (game.Board.IsOccupied(tag)) top = tag;
        if (top < 0 || Board.RowOf(top) < 5 || game.Wallet.Coins < Booster.Bomb.Price(game.Tables)) return false;
        if (!game.UseBooster(RuleTables.Bomb, top)) return false;
        entries.Add(ReplayEntry.Booster(ReplayEntryKind.Bomb, Board.ColumnOf(top), Board.RowOf(top), game.Score));
        return true;
    }

    private static bool TryBooster(GamePlay game, Random rng, List<ReplayEntry> entries)
    {
        int id = rng.Next(RuleTables.BoosterCount);
        var booster = Booster.Of(id);
        if (game.Wallet.Coins < booster.Price(game.Tables) || !game.Board.HasTiles()) return false;
        int target;
        do target = rng.Next(RuleTables.CellCount);
        while (!game.Board.IsOccupied(target));
        int colour = (game.Board[target] + 1 + rng.Next(game.ColorRange)) % (game.ColorRange + 1);
        if (colour == game.Board[target] || colour >= RuleTables.ValueCount) colour = game.Board[target] == 0 ? 1 : 0;
        if (!game.UseBooster(id, target, colour)) return false;
        int c = Board.ColumnOf(target), r = Board.RowOf(target);
        entries.Add(id switch
        {
            RuleTables.Swap => ReplayEntry.Swap(game.Score),
            RuleTables.ColorChange => ReplayEntry.ColourChange(c, r, colour, game.Score),
            RuleTables.Hammer => ReplayEntry.Booster(ReplayEntryKind.Hammer, c, r, game.Score),
            RuleTables.Rocket => ReplayEntry.Booster(ReplayEntryKind.Rocket, c, r, game.Score),
            _ => ReplayEntry.Booster(ReplayEntryKind.Bomb, c, r, game.Score),
        });
        return true;
    }
}
