using Pairfall.Server.Store;

namespace Pairfall.Server.Games;

/// <summary>Reads a board: its first rows and, for one player, their place with the rows around it.</summary>
public sealed class Boards(ScoreStore store)
{
    /// <summary>Rows shown on each side of a player's own row.</summary>
    public const int Neighbours = 2;

    public async Task<BoardView> ReadAsync(string key, string title, int offset, int limit, string? playerId)
    {
        var rows = await store.BoardRowsAsync(key, offset + 1, offset + limit);
        long size = await store.BoardSizeAsync(key);
        PlayerPlace? you = null;
        if (playerId is not null && await store.PositionAsync(key, playerId) is long position)
        {
            var around = await store.BoardRowsAsync(key, Math.Max(1, position - Neighbours), position + Neighbours);
            // A game submitted between the two reads can move the player; their place is then read at the next request.
            if (around.Find(r => r.PlayerId == playerId) is { } own)
                you = new PlayerPlace(own.Rank, own.Position, around.Select(Entry).ToList());
        }
        return new BoardView(key, title, size, rows.Select(Entry).ToList(), you);
    }

    private static BoardEntry Entry(BoardRow row) => new(
        row.Rank, row.PlayerId, row.Name, row.Score, row.Highest, row.Chain,
        BoardKeys.DayText(DateOnly.FromDateTime(DateTimeOffset.FromUnixTimeMilliseconds(row.Submitted).UtcDateTime)),
        ReplayPath(row.ScoreId));

    public static string ReplayPath(string scoreId) => "/api/v1/replays/" + scoreId;
}

public sealed record BoardView(string Board, string Title, long Players, IReadOnlyList<BoardEntry> Rows, PlayerPlace? You);

public sealed record BoardEntry(long Rank, string Player, string Name, long Score, int HighestTile, int LongestChain, string Date, string Replay);

public sealed record PlayerPlace(long Rank, long Position, IReadOnlyList<BoardEntry> Neighbours);
