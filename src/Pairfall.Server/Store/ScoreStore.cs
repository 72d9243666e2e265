/*
 * Runs the SQL for players, nonces, tickets, scores and boards over connections from the dialect.
 * MigrateAsync has to run first, since it creates the tables the other methods use. Apart from the
 * migration, which has its own lock, writes enter the dialect's gate before they open a
 * connection; reads skip it. A finished game lands in scores, while bests keeps one row per board
 * and player pointing to that player's best game. Ranks and places are not stored but computed
 * from bests at each query.
 */
using System.Data.Common;
using Dapper;

namespace Pairfall.Server.Store;

/// <summary>
/// Every read and write of the server's data, in parameterised SQL that both databases run as it
/// stands. Each operation opens a pooled connection of its own, so any number of requests (and
/// server processes, on PostgreSQL) can use the store at once.
/// </summary>
public sealed class ScoreStore(StoreDialect dialect) : IDisposable
{
    public string DatabaseName => dialect.Name;

    /// <summary>Brings the database to the current schema; refuses one made by a newer server.</summary>
    public async Task MigrateAsync(CancellationToken cancel = default)
    {
        await using var connection = await dialect.OpenAsync(cancel);
        // One transaction spans all steps, so a failing statement leaves the database at the
        // version it had.
        await using var transaction = await connection.BeginTransactionAsync(cancel);
        // Must come before the version is read: of two servers starting together on PostgreSQL,
        // the second waits here, then reads the version the first committed and has nothing left
        // to do.
        await dialect.LockForMigrationAsync(connection, transaction);
        await connection.ExecuteAsync("CREATE TABLE IF NOT EXISTS schema_version (version INTEGER NOT NULL)", transaction: transaction);
        // MAX over an empty table is null, which stands for a new database at version 0.
        int version = await connection.ExecuteScalarAsync<int?>("SELECT MAX(version) FROM schema_version", transaction: transaction) ?? 0;
        if (version > Schema.Version)
            throw new StartupException($"The database was made by a newer server (schema {version}; this server knows up to {Schema.Version}).");
        // A new database at version 0 runs Steps[0] and records 1; at the next start the version
        // equals Schema.Version and the loop does not run.
        for (int step = version; step < Schema.Version; step++)
        {
            foreach (string statement in Schema.Steps[step])
                await connection.ExecuteAsync(statement, transaction: transaction);
            // Adds a row per step instead of updating one, which is why the version is read with
            // MAX.
            await connection.ExecuteAsync("INSERT INTO schema_version (version) VALUES (@version)", new { version = step + 1 }, transaction);
        }
        await transaction.CommitAsync(cancel);
    }

    public async Task<int> SchemaVersionAsync()
    {
        await using var connection = await dialect.OpenAsync(default);
        return await connection.ExecuteScalarAsync<int>("SELECT MAX(version) FROM schema_version");
    }

    /// <summary>
    /// An unreachable database shows as an exception from the opening or the query, not as false.
    /// </summary>
    public async Task<bool> IsReachableAsync(CancellationToken cancel)
    {
        await using var connection = await dialect.OpenAsync(cancel);
        return await connection.ExecuteScalarAsync<int>(new CommandDefinition("SELECT 1", cancellationToken: cancel)) == 1;
    }

    // ---------------------------------------------------------------- players

    public async Task<PlayerRow?> FindPlayerAsync(string id)
    {
        await using var connection = await dialect.OpenAsync(default);
        // The aliases match the property names, by which Dapper fills the row; without "AS
        // PublicKey" the key would stay empty. An unknown id gives null.
        return await connection.QuerySingleOrDefaultAsync<PlayerRow>(
            "SELECT id AS Id, public_key AS PublicKey, name AS Name FROM players WHERE id = @id", new { id });
    }

    /// <summary>Registers the player, or renames one already known (keeping the old name in the history).</summary>
    public async Task<Registration> RegisterAsync(string id, string publicKey, string name, long now)
    {
        // Taken first and therefore released last, after the transaction and the connection are
        // disposed, so the next writer does not enter while this one still holds the database.
        using var gate = await dialect.EnterWriteAsync(default);
        await using var connection = await dialect.OpenAsync(default);
        await using var transaction = await connection.BeginTransactionAsync();
        // Inserts without looking first: when the same new player arrives twice at once, the row
        // count tells which call created it. A known player's stored key is left as it is.
        int created = await connection.ExecuteAsync(
            "INSERT INTO players (id, public_key, name, created) VALUES (@id, @publicKey, @name, @now) ON CONFLICT DO NOTHING",
            new { id, publicKey, name, now }, transaction);
        bool renamed = false;
        if (created == 1)
        {
            await connection.ExecuteAsync("INSERT INTO player_names (player_id, name, since) VALUES (@id, @name, @now)", new { id, name, now }, transaction);
        }
        else
        {
            renamed = await connection.ExecuteAsync("UPDATE players SET name = @name WHERE id = @id AND name <> @name", new { id, name }, transaction) == 1;
            if (renamed)
                await connection.ExecuteAsync("INSERT INTO player_names (player_id, name, since) VALUES (@id, @name, @now)", new { id, name, now }, transaction);
        }
        // Read inside the transaction so that the row just added is included; oldest first, with
        // the name settling equal times.
        var history = (await connection.QueryAsync<string>(
            "SELECT name FROM player_names WHERE player_id = @id ORDER BY since, name", new { id }, transaction)).ToList();
        await transaction.CommitAsync();
        return new Registration(created == 1, renamed, history);
    }

    /// <summary>Records a nonce of the player; false when it was used before.</summary>
    public async Task<bool> UseNonceAsync(string playerId, string nonce, long expires)
    {
        // The primary key over player and nonce decides, so of two equal requests at once one gets
        // true. After PruneAsync has deleted an expired row the same nonce counts as new; expires
        // must therefore cover the whole time in which the request would be accepted.
        using var gate = await dialect.EnterWriteAsync(default);
        await using var connection = await dialect.OpenAsync(default);
        return await connection.ExecuteAsync(
            "INSERT INTO nonces (player_id, nonce, expires) VALUES (@playerId, @nonce, @expires) ON CONFLICT DO NOTHING",
            new { playerId, nonce, expires }) == 1;
    }

    // ---------------------------------------------------------------- tickets

    public async Task IssueTicketAsync(string id, string playerId, ulong seed, long issued)
    {
        using var gate = await dialect.EnterWriteAsync(default);
        await using var connection = await dialect.OpenAsync(default);
        // The column is signed, so the seed's 64 bits are kept and reinterpreted:
        // 18446744073709551615 is stored as -1. Leaving out used makes it null, meaning unspent.
        await connection.ExecuteAsync("INSERT INTO tickets (id, player_id, seed, issued) VALUES (@id, @playerId, @seed, @issued)",
            new { id, playerId, seed = unchecked((long)seed), issued });
    }

    /// <summary>
    /// Spent and outdated tickets are returned as well; the caller judges by Used and Issued. Null
    /// means there is no such row, perhaps because it was pruned.
    /// </summary>
    public async Task<TicketRow?> FindTicketAsync(string id)
    {
        await using var connection = await dialect.OpenAsync(default);
        return await connection.QuerySingleOrDefaultAsync<TicketRow>(
            "SELECT id AS Id, player_id AS PlayerId, seed AS Seed, issued AS Issued, used AS Used FROM tickets WHERE id = @id", new { id });
    }

    // ---------------------------------------------------------------- scores

    /// <summary>
    /// Stores a verified game and puts it on its boards, all or nothing: the same game (by its digest)
    /// or the same ticket is stored once, also when two servers are given it at the same moment.
    /// </summary>
    public async Task<RecordOutcome> RecordAsync(ScoreRecord score, IReadOnlyList<string> boards)
    {
        using var gate = await dialect.EnterWriteAsync(default);
        await using var connection = await dialect.OpenAsync(default);
        await using var transaction = await connection.BeginTransactionAsync();
        // Checks and spends the ticket in one statement, so two submissions cannot both find it
        // unused: the later one changes no row. A game without a ticket skips this.
        if (score.Ticket is not null && await connection.ExecuteAsync(
                "UPDATE tickets SET used = @Submitted WHERE id = @Ticket AND player_id = @PlayerId AND used IS NULL", score, transaction) != 1)
        {
            // The ticket is spent: by this very game sent again, or by another one.
            bool same = await connection.ExecuteScalarAsync<int?>("SELECT 1 FROM scores WHERE digest = @Digest", score, transaction) is not null;
            // TicketUsed also covers an unknown ticket or another player's, since the update
            // matches neither. Nothing was changed, so nothing is committed.
            return same ? RecordOutcome.DuplicateReplay : RecordOutcome.TicketUsed;
        }
        // A conflict on id, ticket or digest inserts nothing. Returning without a commit rolls
        // back the ticket's update too, so a duplicate game does not cost the player a ticket.
        // Null tickets do not conflict with one another.
        if (await connection.ExecuteAsync(
                """
                INSERT INTO scores (id, player_id, kind, ticket, day, score, highest, chain, turns, submitted, digest, replay)
                VALUES (@Id, @PlayerId, @Kind, @Ticket, @Day, @Score, @Highest, @Chain, @Turns, @Submitted, @Digest, @Replay)
                ON CONFLICT DO NOTHING
                """, score, transaction) != 1)
            return RecordOutcome.DuplicateReplay;
        // Comes after the insert above because bests.score_id refers to that row.
        foreach (string board in boards)
        {
            // Replaces the best just when the new score is strictly higher. With a best of 900,
            // another 900 leaves the earlier game and its time in place, while 950 replaces score,
            // time and game together.
            await connection.ExecuteAsync(
                """
                INSERT INTO bests (board, player_id, score, submitted, score_id) VALUES (@board, @PlayerId, @Score, @Submitted, @Id)
                ON CONFLICT (board, player_id) DO UPDATE SET score = excluded.score, submitted = excluded.submitted, score_id = excluded.score_id
                WHERE excluded.score > bests.score
                """, new { board, score.PlayerId, score.Score, score.Submitted, score.Id }, transaction);
        }
        await transaction.CommitAsync();
        return RecordOutcome.Recorded;
    }

    public async Task<ReplayRow?> FindReplayAsync(string id)
    {
        await using var connection = await dialect.OpenAsync(default);
        return await connection.QuerySingleOrDefaultAsync<ReplayRow>(
            "SELECT id AS Id, score AS Score, submitted AS Submitted, replay AS Text FROM scores WHERE id = @id", new { id });
    }

    /// <summary>How many of the day's challenge games the player has had ranked.</summary>
    public async Task<int> DailyAttemptsAsync(string day, string playerId)
    {
        // Counts scores, not bests, because bests would show one row however many games were
        // played.
        await using var connection = await dialect.OpenAsync(default);
        return await connection.ExecuteScalarAsync<int>(
            "SELECT COUNT(*) FROM scores WHERE day = @day AND player_id = @playerId AND kind = 'daily'", new { day, playerId });
    }

    // ---------------------------------------------------------------- boards

    // Every player's best on the board, ranked: ties share a rank, and the earlier game stands first among them.
    private const string Ranked =
        """
        SELECT b.player_id, b.score_id,
               RANK() OVER (ORDER BY b.score DESC) AS rnk,
               ROW_NUMBER() OVER (ORDER BY b.score DESC, b.submitted, b.score_id) AS pos
        FROM bests b WHERE b.board = @board
        """;

    /// <summary>The board's rows from place <paramref name="first"/> to <paramref name="last"/> (1-based, inclusive).</summary>
    public async Task<List<BoardRow>> BoardRowsAsync(string board, long first, long last)
    {
        // Scores of 900, 900 and 700 get ranks 1, 1, 3 but places 1, 2, 3. Paging goes by place,
        // so ties neither stretch nor shrink a page; a range past the end gives an empty list. The
        // text inserted into the SQL is the constant above, and the values stay parameters. Names
        // come from players, so old games show the current name.
        await using var connection = await dialect.OpenAsync(default);
        return (await connection.QueryAsync<BoardRow>(
            $"""
            SELECT r.rnk AS Rank, r.pos AS Position, r.player_id AS PlayerId, p.name AS Name, s.score AS Score,
                   s.highest AS Highest, s.chain AS Chain, s.submitted AS Submitted, s.id AS ScoreId
            FROM ({Ranked}) r
            JOIN scores s ON s.id = r.score_id
            JOIN players p ON p.id = r.player_id
            WHERE r.pos BETWEEN @first AND @last
            ORDER BY r.pos
            """, new { board, first, last })).ToList();
    }

    /// <summary>The player's place on the board (1-based), or null when they have no game on it.</summary>
    public async Task<long?> PositionAsync(string board, string playerId)
    {
        await using var connection = await dialect.OpenAsync(default);
        // The player is filtered outside the ranking; inside it they would be ranked alone and
        // come out first. The result is the place, not the shared rank.
        return await connection.ExecuteScalarAsync<long?>($"SELECT r.pos FROM ({Ranked}) r WHERE r.player_id = @playerId", new { board, playerId });
    }

    /// <summary>
    /// Equals the number of players on the board, as each has one row there.
    /// </summary>
    public async Task<long> BoardSizeAsync(string board)
    {
        await using var connection = await dialect.OpenAsync(default);
        return await connection.ExecuteScalarAsync<long>("SELECT COUNT(*) FROM bests WHERE board = @board", new { board });
    }

    // ---------------------------------------------------------------- upkeep

    /// <summary>Forgets nonces whose time has passed and tickets that expired unused long ago.</summary>
    public async Task PruneAsync(long now, long ticketCutoff)
    {
        // The two deletes do not depend on each other, so they need no common transaction. A nonce
        // expiring exactly at now survives this pass. Spent tickets are kept, so a late second use
        // still finds them marked.
        using var gate = await dialect.EnterWriteAsync(default);
        await using var connection = await dialect.OpenAsync(default);
        await connection.ExecuteAsync("DELETE FROM nonces WHERE expires < @now", new { now });
        await connection.ExecuteAsync("DELETE FROM tickets WHERE used IS NULL AND issued < @ticketCutoff", new { ticketCutoff });
    }

    /// <summary>
    /// The store owns the dialect it was given; disposing it ends the connections' source for every
    /// user of the store.
    /// </summary>
    public void Dispose() => dialect.Dispose();
}

public sealed class PlayerRow
{
    public string Id { get; set; } = "";
    public string PublicKey { get; set; } = "";
    public string Name { get; set; } = "";
}

/// <summary>
/// Created and Renamed are never both true, and both are false when a known player sends the same
/// name. Names runs from oldest to newest and includes the current one.
/// </summary>
public sealed record Registration(bool Created, bool Renamed, IReadOnlyList<string> Names);

public sealed class TicketRow
{
    public string Id { get; set; } = "";
    public string PlayerId { get; set; } = "";
    /// <summary>
    /// The seed's bits as a signed number; an unchecked cast to ulong gives back the issued value.
    /// </summary>
    public long Seed { get; set; }
    public long Issued { get; set; }
    /// <summary>
    /// Null until RecordAsync spends the ticket, then the submission time of the game that did.
    /// </summary>
    public long? Used { get; set; }
}

/// <summary>A verified game as it is stored.</summary>
public sealed class ScoreRecord
{
    /// <summary>
    /// These property names double as the SQL parameters in RecordAsync, so renaming one means
    /// changing its "@" name there.
    /// </summary>
    public string Id { get; init; } = "";
    public string PlayerId { get; init; } = "";
    public string Kind { get; init; } = "";
    /// <summary>
    /// When set, it must be an unspent ticket of this same player, or the game is not stored.
    /// </summary>
    public string? Ticket { get; init; }
    public string? Day { get; init; }
    public long Score { get; init; }
    public int Highest { get; init; }
    public int Chain { get; init; }
    public int Turns { get; init; }
    public long Submitted { get; init; }
    /// <summary>
    /// Unique across all players and kinds; it is what makes two submissions count as the same
    /// game.
    /// </summary>
    public string Digest { get; init; } = "";
    public string Replay { get; init; } = "";
}

/// <summary>
/// Recorded is the sole outcome that leaves a change in the database; the other two roll back.
/// </summary>
public enum RecordOutcome
{
    Recorded,
    DuplicateReplay,
    TicketUsed,
}

public sealed class ReplayRow
{
    public string Id { get; set; } = "";
    public long Score { get; set; }
    public long Submitted { get; set; }
    public string Text { get; set; } = "";
}

public sealed class BoardRow
{
    /// <summary>
    /// Shared by equal scores, with a gap after them, whereas Position is unique and decides the
    /// page.
    /// </summary>
    public long Rank { get; set; }
    public long Position { get; set; }
    public string PlayerId { get; set; } = "";
    public string Name { get; set; } = "";
    public long Score { get; set; }
    public int Highest { get; set; }
    public int Chain { get; set; }
    public long Submitted { get; set; }
    public string ScoreId { get; set; } = "";
}
