/*
 * Runs the server process that the load driver measures. It builds the options from the command
 * line, starts and disposes a back-end once so that the tables exist, writes the seed rows
 * straight into the database, then starts the back-end again and announces its port on standard
 * output. Account ids and device names follow from the account number alone, so the driver can
 * address a seeded account without asking for it. The process serves until its standard input
 * ends.
 */
using System.Data.Common;
using Microsoft.Data.Sqlite;
using Npgsql;
using Rooftrek.Backend.Hosting;
using Rooftrek.Backend.Storage;

namespace Rooftrek.Bench.Backend;

/// <summary>The server side of the benchmark: seeds the accounts, starts the back-end, prints "READY port", runs until stdin closes.</summary>
internal static class BenchServer
{
    /// <summary>
    /// The seed stores this prefix plus the number as the login's external id, and the driver sends
    /// the same text as device id: account 42 logs in as bench-42.
    /// </summary>
    public const string DevicePrefix = "bench-";

    /// <summary>The id the seed gives account number <paramref name="n"/>.</summary>
    public static string AccountId(int n) => string.Create(System.Globalization.CultureInfo.InvariantCulture, $"BENCH{n:D11}");

    public static async Task<int> RunAsync(string[] args)
    {
        var a = new BenchArgs(args);
        // As the server command does: the stores' drivers block a thread per call, so start with enough of them.
        ThreadPool.GetMinThreads(out int workers, out int io);
        // Raises the worker minimum to 64 but never lowers a higher one; the I/O minimum is passed
        // back unchanged.
        ThreadPool.SetMinThreads(Math.Max(workers, 64), io);
        int seed = a.GetInt("--seed", 0);
        var options = new BackendOptions
        {
            Port = a.GetInt("--port", 0),
            DataDirectory = a.Get("--data") ?? Path.Combine(Path.GetTempPath(), "rooftrek-bench"),
            PostgresConnectionString = a.Get("--postgres"),
            RateLimits = new RateLimitOptions { PerAddressPerSecond = 0, PerTicketPerSecond = 0, PerAccountPerSecond = 0 }, // one address sends everything here
        };

        // Start once so the schema exists, seed straight into the store (board counts included), then serve.
        await (await BackendServer.StartAsync(new BackendOptions
        {
            Port = 0,
            DataDirectory = options.DataDirectory,
            PostgresConnectionString = options.PostgresConnectionString,
        })).DisposeAsync();
        // Without --seed the count is 0 and the store is served as it stands.
        if (seed > 0)
        {
            var watch = System.Diagnostics.Stopwatch.StartNew();
            await SeedAsync(options, seed);
            Console.Error.WriteLine($"seeded {seed} accounts in {watch.Elapsed.TotalSeconds:0.0} s");
        }

        await using BackendHost host = await BackendServer.StartAsync(options);
        // The driver blocks until it reads this line and takes the port after the space, so it
        // must come after seeding and startup.
        Console.WriteLine($"READY {host.Port}");
        await Console.In.ReadToEndAsync(); // the driver closes our stdin to stop us
        return 0;
    }

    /// <summary>
    /// Fills accounts, logins and statistics for numbers 0 to count - 1 with one SQL batch per
    /// store. Both branches must produce the same rows, and ids in the form AccountId gives: 42
    /// becomes BENCH00000000042.
    /// </summary>
    private static async Task SeedAsync(BackendOptions options, int count)
    {
        string title = BackendOptions.DefaultTitleId;
        if (options.PostgresConnectionString is { } cs)
        {
            await using var c = new NpgsqlConnection(cs);
            await c.OpenAsync();
            // generate_series includes its upper bound, hence count - 1. Multiplying by 7919,
            // which shares no factor with 1000000, scatters the values without repeats over the
            // first million accounts: number 200 gets 1583800 % 1000000 = 583800. The bigint cast
            // matters because the product leaves the 32-bit range above number 271181.
            await ExecAsync(c, $"""
                INSERT INTO accounts (id, title_id, display_name, created_at)
                  SELECT 'BENCH' || lpad(g::text, 11, '0'), '{title}', 'Player ' || g, 0 FROM generate_series(0, {count - 1}) g;
                INSERT INTO logins (title_id, kind, external_id, account_id)
                  SELECT '{title}', 'android', '{DevicePrefix}' || g, 'BENCH' || lpad(g::text, 11, '0') FROM generate_series(0, {count - 1}) g;
                INSERT INTO player_statistics (title_id, name, account_id, value, reached_at)
                  SELECT '{title}', 'MoneyNew', 'BENCH' || lpad(g::text, 11, '0'), (g::bigint * 7919) % 1000000, g FROM generate_series(0, {count - 1}) g;
                {Schema.BoardCountsFromScratch}
                ANALYZE;
                """);
            return;
        }
        string path = Path.Combine(options.DataDirectory, "backend.db");
        await using (var c = new SqliteConnection($"Data Source={path}"))
        {
            await c.OpenAsync();
            // One explicit transaction spares SQLite a separate commit per statement. The
            // recursive query g counts from 0 to count - 1 and is repeated because a WITH clause
            // belongs to a single statement.
            await ExecAsync(c, $"""
                BEGIN;
                WITH RECURSIVE g(x) AS (SELECT 0 UNION ALL SELECT x + 1 FROM g WHERE x < {count - 1})
                INSERT INTO accounts (id, title_id, display_name, created_at) SELECT printf('BENCH%011d', x), '{title}', 'Player ' || x, 0 FROM g;
                WITH RECURSIVE g(x) AS (SELECT 0 UNION ALL SELECT x + 1 FROM g WHERE x < {count - 1})
                INSERT INTO logins (title_id, kind, external_id, account_id) SELECT '{title}', 'android', '{DevicePrefix}' || x, printf('BENCH%011d', x) FROM g;
                WITH RECURSIVE g(x) AS (SELECT 0 UNION ALL SELECT x + 1 FROM g WHERE x < {count - 1})
                INSERT INTO player_statistics (title_id, name, account_id, value, reached_at) SELECT '{title}', 'MoneyNew', printf('BENCH%011d', x), (x * 7919) % 1000000, x FROM g;
                {Schema.BoardCountsFromScratch}
                COMMIT;
                ANALYZE;
                """);
        }
        // Disposed connections stay open in the pool, so this releases the database file before
        // the server starts on it.
        SqliteConnection.ClearAllPools();
    }

    private static async Task ExecAsync(DbConnection c, string sql)
    {
        await using DbCommand cmd = c.CreateCommand();
        cmd.CommandText = sql;
        // Seconds; a large seed can outlast the 30-second default.
        cmd.CommandTimeout = 600;
        await cmd.ExecuteNonQueryAsync();
    }
}
