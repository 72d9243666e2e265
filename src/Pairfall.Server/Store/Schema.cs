namespace Pairfall.Server.Store;

/// <summary>
/// The database's layout, one step per version: a database is brought up to <see cref="Version"/>
/// step by step at the server's start and never rolled back. The same text serves SQLite and
/// PostgreSQL (times are Unix milliseconds, days "yyyy-mm-dd", seeds the 64 bits of a signed integer).
/// </summary>
public static class Schema
{
    public static int Version => Steps.Length;

    /// <summary>Step N brings a database from version N to N + 1.</summary>
    public static readonly string[][] Steps =
    [
        [
            """
            CREATE TABLE players (
                id TEXT PRIMARY KEY,
                public_key TEXT NOT NULL,
                name TEXT NOT NULL,
                created BIGINT NOT NULL)
            """,
            """
            CREATE TABLE player_names (
                player_id TEXT NOT NULL REFERENCES players (id),
                name TEXT NOT NULL,
                since BIGINT NOT NULL)
            """,
            "CREATE INDEX player_names_player ON player_names (player_id, since)",
            """
            CREATE TABLE nonces (
                player_id TEXT NOT NULL,
                nonce TEXT NOT NULL,
                expires BIGINT NOT NULL,
                PRIMARY KEY (player_id, nonce))
            """,
            "CREATE INDEX nonces_expires ON nonces (expires)",
            """
            CREATE TABLE tickets (
                id TEXT PRIMARY KEY,
                player_id TEXT NOT NULL REFERENCES players (id),
                seed BIGINT NOT NULL,
                issued BIGINT NOT NULL,
                used BIGINT)
            """,
            """
            CREATE TABLE scores (
                id TEXT PRIMARY KEY,
                player_id TEXT NOT NULL REFERENCES players (id),
                kind TEXT NOT NULL,
                ticket TEXT UNIQUE,
                day TEXT,
                score BIGINT NOT NULL,
                highest INTEGER NOT NULL,
                chain INTEGER NOT NULL,
                turns INTEGER NOT NULL,
                submitted BIGINT NOT NULL,
                digest TEXT NOT NULL UNIQUE,
                replay TEXT NOT NULL)
            """,
            "CREATE INDEX scores_day_player ON scores (day, player_id)",
            """
            CREATE TABLE bests (
                board TEXT NOT NULL,
                player_id TEXT NOT NULL REFERENCES players (id),
                score BIGINT NOT NULL,
                submitted BIGINT NOT NULL,
                score_id TEXT NOT NULL REFERENCES scores (id),
                PRIMARY KEY (board, player_id))
            """,
            "CREATE INDEX bests_rank ON bests (board, score DESC, submitted, score_id)",
        ],
    ];
}
