using Pairfall.Rules;

namespace Pairfall.Tests;

/// <summary>Games of the rules alone, laid out from text boards (the notation of <see cref="Board.Parse"/>).</summary>
public static class RulesFixture
{
    /// <summary>A game at the start of a turn on the given board, with the pair (<paramref name="lower"/>, <paramref name="upper"/>) entering.</summary>
    public static GamePlay Game(string[] rowsTopDown, int lower = 0, int upper = 0, WalletValues? wallet = null, ulong seed = 7)
    {
        var game = new GamePlay();
        game.Restore(Board.Parse(rowsTopDown), 0, lower, upper, 0, 0, seed, 0, wallet ?? new WalletValues(0, 0, 1, 0), highscorePaid: false);
        return game;
    }

    public static GamePlay Game(params string[] rowsTopDown) => Game(rowsTopDown, 0, 0);

    public static int Tag(int column, int row) => Board.Tag(column, row);
}
