using System.Data.Common;
using Microsoft.Data.Sqlite;
using Npgsql;

namespace Pairfall.Server.Store;

/// <summary>What differs between the two databases the store runs on: how a connection opens and how writers take turns.</summary>
public abstract class StoreDialect : IDisposable
{
    public abstract string Name { get; }

    public abstract Task<DbConnection> OpenAsync(CancellationToken cancel);

    /// <summary>Holds the database for one writer while the schema is migrated, also against other server processes.</summary>
    public abstract Task LockForMigrationAsync(DbConnection connection, DbTransaction transaction);

    /// <summary>Enters the section in which one write transaction runs; disposing leaves it.</summary>
    public abstract ValueTask<IDisposable> EnterWriteAsync(CancellationToken cancel);

    public virtual void Dispose() { }

    protected sealed class NoGate : IDisposable
    {
        public static readonly NoGate Instance = new();

        public void Dispose() { }
    }
}

/// <summary>The embedded database: one file in the data folder, written by one transaction at a time.</summary>
public sealed class SqliteDialect : StoreDialect
{
    private readonly string connectionString;
    private readonly SemaphoreSlim writer = new(1, 1);

    public SqliteDialect(string file)
    {
        connectionString = new SqliteConnectionStringBuilder
        {
            DataSource = file,
            Mode = SqliteOpenMode.ReadWriteCreate,
            Pooling = true,
            DefaultTimeout = 30,
            ForeignKeys = true,
        }.ToString();
        using var connection = new SqliteConnection(connectionString);
        connection.Open();
        using var wal = connection.CreateCommand();
        // Readers go on while a submission is written; the setting stays with the file.
        wal.CommandText = "PRAGMA journal_mode = WAL";
        wal.ExecuteNonQuery();
    }

    public override string Name => "SQLite";

    public override async Task<DbConnection> OpenAsync(CancellationToken cancel)
    {
        var connection = new SqliteConnection(connectionString);
        await connection.OpenAsync(cancel);
        await using var command = connection.CreateCommand();
        // With the write-ahead log a crash loses at most the last commits, never the file's consistency.
        command.CommandText = "PRAGMA synchronous = NORMAL";
        await command.ExecuteNonQueryAsync(cancel);
        return connection;
    }

    // A transaction begun by the SQLite provider takes the write lock at once (BEGIN IMMEDIATE).
    public override Task LockForMigrationAsync(DbConnection connection, DbTransaction transaction) => Task.CompletedTask;

    public override async ValueTask<IDisposable> EnterWriteAsync(CancellationToken cancel)
    {
        // Writers of this process queue here instead of retrying against the file's lock.
        await writer.WaitAsync(cancel);
        return new Release(writer);
    }

    public override void Dispose()
    {
        writer.Dispose();
        SqliteConnection.ClearAllPools();
    }

    private sealed class Release(SemaphoreSlim gate) : IDisposable
    {
        private int done;

        public void Dispose()
        {
            if (Interlocked.Exchange(ref done, 1) == 0) gate.Release();
        }
    }
}

/// <summary>A PostgreSQL database, shared by any number of server processes.</summary>
public sealed class PostgresDialect(string connectionString) : StoreDialect
{
    private readonly NpgsqlDataSource source = NpgsqlDataSource.Create(connectionString);

    // An arbitrary number that names the migration's lock among the database's advisory locks.
    private const long MigrationLock = 0x5061697266616C6C;

    public override string Name => "PostgreSQL";

    public override async Task<DbConnection> OpenAsync(CancellationToken cancel) => await source.OpenConnectionAsync(cancel);

    public override async Task LockForMigrationAsync(DbConnection connection, DbTransaction transaction)
    {
        await using var command = connection.CreateCommand();
        command.Transaction = transaction;
        command.CommandText = "SELECT pg_advisory_xact_lock(@lock)";
        var parameter = command.CreateParameter();
        parameter.ParameterName = "lock";
        parameter.Value = MigrationLock;
        command.Parameters.Add(parameter);
        await command.ExecuteNonQueryAsync();
    }

    // Row locks and unique indexes keep concurrent writers apart, in this process and in others.
    public override ValueTask<IDisposable> EnterWriteAsync(CancellationToken cancel) => ValueTask.FromResult<IDisposable>(NoGate.Instance);

    public override void Dispose() => source.Dispose();
}
