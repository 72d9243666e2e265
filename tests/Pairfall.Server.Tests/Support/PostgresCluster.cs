/*
 * Hands out databases on one PostgreSQL server that the whole test process shares. The first
 * NewDatabase call forces the lazy Admin value, which runs Start; later calls reuse the connection
 * string it returned and only create another database. When no server is named, Start works in a
 * fixed order: sweep leftover folders, make a folder, run initdb, start the server, then register
 * its removal at process exit. The external programs go through Run, which turns a timeout or a
 * non-zero exit code into an exception.
 */
using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using Npgsql;

namespace Pairfall.Server.Tests;

/// <summary>
/// A real PostgreSQL server for the tests: the one that PAIRFALL_TEST_POSTGRES names (a connection
/// string), else a throwaway cluster made with the machine's initdb in a temporary folder, on a free
/// loopback port, run as the postgres user when the tests run as root (PostgreSQL refuses root), and
/// stopped and deleted when the test process ends. Each server under test gets a database of its own.
/// </summary>
public static class PostgresCluster
{
    /// <summary>
    /// Lets one thread run Start while the others wait for its result. An exception from Start is
    /// kept too, so later calls get the same failure without a second attempt.
    /// </summary>
    private static readonly Lazy<string> Admin = new(Start, LazyThreadSafetyMode.ExecutionAndPublication);
    private static int databases;

    /// <summary>A connection string to a new, empty database.</summary>
    public static string NewDatabase()
    {
        var admin = new NpgsqlConnectionStringBuilder(Admin.Value);
        // The process id keeps test processes that share one named server apart, and the counter
        // keeps calls within a process apart: process 4321 gets pairfall_test_4321_1, then
        // pairfall_test_4321_2.
        string name = $"pairfall_test_{Environment.ProcessId}_{Interlocked.Increment(ref databases)}";
        using (var connection = new NpgsqlConnection(admin.ConnectionString))
        {
            connection.Open();
            // A database name cannot be a command parameter, so it goes into the text; being only
            // lower-case letters, digits and underscores, it needs no quotes.
            using var command = new NpgsqlCommand($"CREATE DATABASE {name}", connection);
            command.ExecuteNonQuery();
        }
        admin.Database = name;
        return admin.ConnectionString;
    }

    private static string Start()
    {
        string? given = Environment.GetEnvironmentVariable("PAIRFALL_TEST_POSTGRES");
        if (!string.IsNullOrWhiteSpace(given)) return given;

        string bin = FindBin() ?? throw new InvalidOperationException(
            "The PostgreSQL tests need a PostgreSQL server: install it (apt-get install postgresql) or set PAIRFALL_TEST_POSTGRES to a connection string.");
        bool root = Environment.UserName == "root";
        RemoveAbandoned();
        // The process id must come straight after the prefix, because RemoveAbandoned reads it
        // back from there.
        string dir = Path.Combine(Path.GetTempPath(), $"{Prefix}{Environment.ProcessId}-{Guid.NewGuid():N}");
        Directory.CreateDirectory(dir);
        // initdb and the server run as postgres in this case and must be able to write here, so
        // the owner changes before either starts.
        if (root) Run("chown", $"postgres: {dir}", asPostgres: false);
        string data = Path.Combine(dir, "data");
        Run(Path.Combine(bin, "initdb"), $"-D {data} -U pairfall --auth=trust -E UTF8 --no-instructions", root);
        int port = FreePort();
        // -w returns only once the server is ready, and its 60 seconds stay below the 90 that Run
        // allows. The inner quotes keep the -o options together as one argument, and -k puts the
        // socket in the cluster's own folder.
        Run(Path.Combine(bin, "pg_ctl"),
            $"-D {data} -l {Path.Combine(dir, "log")} -w -t 60 -o \"-p {port} -k {dir} -c listen_addresses=127.0.0.1 -c fsync=off -c max_connections=300\" start", root);
        AppDomain.CurrentDomain.ProcessExit += (_, _) =>
        {
            try
            {
                // An immediate stop skips the orderly shutdown, which costs nothing as the data is
                // deleted next; -w makes the deletion wait until the server has stopped.
                Run(Path.Combine(bin, "pg_ctl"), $"-D {data} -m immediate -w stop", root);
            }
            finally
            {
                Directory.Delete(dir, recursive: true);
            }
        };
        return $"Host=127.0.0.1;Port={port};Username=pairfall;Database=postgres;Maximum Pool Size=200;Timeout=30";
    }

    private const string Prefix = "pairfall-pg-";

    /// <summary>Deletes the clusters of test processes that ended without removing theirs (stopped by force).</summary>
    private static void RemoveAbandoned()
    {
        foreach (string old in Directory.GetDirectories(Path.GetTempPath(), Prefix + "*"))
        {
            string[] parts = Path.GetFileName(old)[Prefix.Length..].Split('-');
            // From pairfall-pg-4321-… the first part gives 4321. A folder stays if that part is no
            // number, if the process is running, or if postmaster.pid suggests that a server still
            // uses the data.
            if (!int.TryParse(parts[0], out int pid) || IsRunning(pid) || File.Exists(Path.Combine(old, "data", "postmaster.pid"))) continue;
            try
            {
                Directory.Delete(old, recursive: true);
            }
            catch (IOException)
            {
                // Another test process may be removing it too.
            }
        }
    }

    private static bool IsRunning(int pid)
    {
        // GetProcessById throws ArgumentException when no process has the id, which is the usual
        // answer for an abandoned folder.
        try
        {
            using var process = Process.GetProcessById(pid);
            return !process.HasExited;
        }
        catch (ArgumentException)
        {
            return false;
        }
    }

    private static string? FindBin()
    {
        // Looks in the versioned folders first, in descending text order (16 before 15), then
        // along PATH. Null means that neither holds initdb.
        foreach (string candidate in Directory.Exists("/usr/lib/postgresql")
                     ? Directory.GetDirectories("/usr/lib/postgresql").OrderDescending().Select(d => Path.Combine(d, "bin"))
                     : [])
            if (File.Exists(Path.Combine(candidate, "initdb"))) return candidate;
        foreach (string dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':'))
            if (dir.Length > 0 && File.Exists(Path.Combine(dir, "initdb"))) return dir;
        return null;
    }

    private static void Run(string program, string arguments, bool asPostgres)
    {
        var start = asPostgres
            ? new ProcessStartInfo("runuser", $"-u postgres -- {program} {arguments}")
            : new ProcessStartInfo(program, arguments);
        start.RedirectStandardOutput = true;
        start.RedirectStandardError = true;
        // The postgres user may have no access to the directory the tests were started from.
        start.WorkingDirectory = Path.GetTempPath();
        using var process = Process.Start(start)!;
        // Both streams are read while the program runs; a full pipe would otherwise block it until
        // the timeout.
        var output = process.StandardOutput.ReadToEndAsync();
        var errors = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(TimeSpan.FromSeconds(90)))
        {
            process.Kill(entireProcessTree: true);
            throw new InvalidOperationException($"{program} did not finish within 90 seconds.");
        }
        if (process.ExitCode != 0)
            throw new InvalidOperationException($"{program} {arguments} failed ({process.ExitCode}): {output.Result}{errors.Result}");
    }

    private static int FreePort()
    {
        // Port 0 lets the system choose, and the chosen number can be read only after Start.
        using var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        return ((IPEndPoint)listener.LocalEndpoint).Port;
    }
}
