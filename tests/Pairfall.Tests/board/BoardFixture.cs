using System.Numerics;
using Pairfall.Engine;
using Pairfall.Game;
using Pairfall.Testing;

namespace Pairfall.Tests;

/// <summary>A game scene at the start of its first player's turn, with helpers to lay out small boards.</summary>
public static class BoardFixture
{
    /// <summary>A best score no test game reaches, so no new-best panel interrupts the board.</summary>
    public const int UnreachedBest = 1_000_000;

    /// <summary>As <see cref="Start"/>, with the store kept in <paramref name="dataDir"/>.</summary>
    public static HeadlessHost StartIn(string? dataDir, int seed = 7)
    {
        var host = HeadlessHost.Start(new HeadlessOptions { Seed = seed, BestScore = UnreachedBest, DataDir = dataDir });
        host.LoadScene(GameScenes.Games);
        host.StepUntil(() => Center.mStatus == GameStatus.mPlayPlayer, maxSeconds: 2);
        return host;
    }

    public static HeadlessHost Start(int seed = 7) => StartIn(null, seed);

    public static GameCenterClassic Center => (GameCenterClassic)(GameCenter.mGC ?? throw new InvalidOperationException("No board controller in the scene."));

    public static ItemMove Pair => ItemMove.mIM ?? throw new InvalidOperationException("No falling pair in the scene.");

    public static GameMatrix Matrix => GameMatrix.mGM ?? throw new InvalidOperationException("No board geometry in the scene.");

    public static ItemGrid Cell(int col, int row) => Center.arrItemGrid[col + row * 7];

    public static bool Occupied(int col, int row) => Cell(col, row).gameObject.activeSelf;

    /// <summary>Value at (col, row), or -1 when the cell is empty.</summary>
    public static int Value(int col, int row) => Occupied(col, row) ? Cell(col, row).mIDColor : -1;

    /// <summary>Lays out rows of values down to row 0, the first string being the top row given; '.' is empty, digits and a/b are 0..11.</summary>
    public static void Lay(params string[] rowsTopDown) => LayFrom(rowsTopDown.Length - 1, rowsTopDown);

    /// <summary>Lays out rows of values from row <paramref name="topRow"/> downward.</summary>
    public static void LayFrom(int topRow, params string[] rowsTopDown)
    {
        for (int i = 0; i < rowsTopDown.Length; i++)
        {
            int row = topRow - i;
            var line = rowsTopDown[i].Replace(" ", "");
            for (int col = 0; col < line.Length; col++)
            {
                char ch = line[col];
                if (ch == '.') continue;
                int v = ch == 'a' ? 10 : ch == 'b' ? 11 : ch - '0';
                Put(col, row, v);
            }
        }
    }

    /// <summary>Lays a tile of <paramref name="value"/> at (col, row): the rules' board holds it and its cell shows it.</summary>
    public static void Put(int col, int row, int value)
    {
        Center.mPlay.Board.Set(col + row * 7, value);
        Cell(col, row).runItemChange(value);
    }

    /// <summary>Puts a coin marker on the tile at (col, row), where its cell takes one (a tile of at most 8 with no marker).</summary>
    public static void PutCoin(int col, int row)
    {
        var cell = Cell(col, row);
        cell.runAddCoins();
        if (cell.mCoins != null) Center.mPlay.Board.SetMarker(col + row * 7, Pairfall.Rules.Marker.Coin);
    }

    /// <summary>Puts a key marker on the tile at (col, row), where its cell takes one (a tile with no marker).</summary>
    public static void PutKey(int col, int row)
    {
        var cell = Cell(col, row);
        cell.runAddKeys();
        if (cell.mKeys != null) Center.mPlay.Board.SetMarker(col + row * 7, Pairfall.Rules.Marker.Key);
    }

    /// <summary>Empties the cell at (col, row), on the rules' board and on screen.</summary>
    public static void Clear(int col, int row)
    {
        Center.mPlay.Board.Remove(col + row * 7);
        Cell(col, row).Hide();
    }

    /// <summary>Sets the game's score, the rules' and the one shown.</summary>
    public static void SetScore(int score)
    {
        Center.mPlay.Score = score;
        GameScore.mScore = score;
    }

    /// <summary>Rows of the board as text, top row first, in the notation of <see cref="Lay"/>.</summary>
    public static string[] Rows(int count)
    {
        var rows = new string[count];
        for (int i = 0; i < count; i++)
        {
            int row = count - 1 - i;
            var chars = new char[7];
            for (int col = 0; col < 7; col++)
            {
                int v = Value(col, row);
                chars[col] = v < 0 ? '.' : v == 10 ? 'a' : v == 11 ? 'b' : (char)('0' + v);
            }
            rows[i] = new string(chars);
        }
        return rows;
    }

    /// <summary>Steps <paramref name="frames"/> frames and gives the frames (counted from 1) in which the pair began a move.</summary>
    public static List<int> MoveStarts(HeadlessHost host, int frames)
    {
        var starts = new List<int>();
        bool moving = false;
        for (int frame = 1; frame <= frames; frame++)
        {
            host.Step();
            bool now = Pair.isMove;
            if (now && !moving) starts.Add(frame);
            moving = now;
        }
        return starts;
    }

    /// <summary>Waits until the pair has flown in and can take a command.</summary>
    public static void WaitReady(HeadlessHost host) =>
        host.StepUntil(() => Center.mStatus == GameStatus.mPlayPlayer && Pair.isReady() && !Center.isUpdateItemMove, maxSeconds: 3);

    /// <summary>Resolves the board as it stands, as the merge phase does after a drop, and waits for the next turn.</summary>
    public static void Resolve(HeadlessHost host)
    {
        Center.sendStatusPlayAfter();
        host.StepUntil(() => Center.mStatus != GameStatus.mPlayAfter, maxSeconds: 20);
    }

    /// <summary>
    /// Waits for merged markers to be credited (at once, or when their flights land), then makes sure
    /// nothing more arrives: each marker counts exactly once.
    /// </summary>
    public static void AssertCredited(HeadlessHost host, int coins, int keys)
    {
        var data = ControlData.Instance;
        host.StepUntil(() => data.mCoin >= coins && data.mKeys >= keys, maxSeconds: 4);
        host.StepSeconds(2);
        Assert.Equal(coins, data.mCoin);
        Assert.Equal(keys, data.mKeys);
    }

    /// <summary>World point of the centre of the board.</summary>
    public static Vector2 BoardWorld => new(BoardLayout.Center.X / Viewport.UnitsPerWorld, BoardLayout.Center.Y / Viewport.UnitsPerWorld);
}
