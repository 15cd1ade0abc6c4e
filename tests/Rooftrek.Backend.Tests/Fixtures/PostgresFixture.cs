/*
 * Supplies the PostgreSQL storage behind the shared backend fixture. The base class calls
 * StorageOptionsAsync for each host it starts, and this class answers with a connection string to
 * the shared database or to a newly created one. Every name created is recorded, and after the
 * hosts are disposed CleanUpStorageAsync drops them all over the admin connection.
 */
using Npgsql;
using Rooftrek.Backend.Hosting;

namespace Rooftrek.Backend.Tests.Fixtures;

/// <summary>
/// PostgreSQL from ROOFTREK_TEST_POSTGRES (CI starts a private server and sets it). Each run creates its own
/// uniquely named databases and drops them at the end. Without the variable the tests report themselves skipped.
/// </summary>
public sealed class PostgresFixture : BackendFixture
{
    public const string Variable = "ROOFTREK_TEST_POSTGRES";

    private readonly string? _admin = Environment.GetEnvironmentVariable(Variable);
    private readonly List<string> _databases = [];
    private string? _shared;

    public PostgresFixture()
    {
        // Decided in the constructor because InitializeAsync reads SkipReason before it starts a
        // host.
        if (string.IsNullOrWhiteSpace(_admin))
            SkipReason = $"{Variable} is not set; PostgreSQL tests skipped";
    }

    public override string StoreName => "postgres";

    protected override async Task<BackendOptions> StorageOptionsAsync(bool fresh)
    {
        string database;
        if (!fresh && _shared is not null)
        {
            database = _shared;
        }
        else
        {
            database = "rooftrek_test_" + Guid.NewGuid().ToString("N");
            await using var admin = new NpgsqlConnection(_admin);
            await admin.OpenAsync();
            // CREATE DATABASE takes no parameters, so the name goes into the text; it holds only
            // lower-case letters, digits and underscores.
            await using var create = new NpgsqlCommand($"CREATE DATABASE \"{database}\"", admin);
            await create.ExecuteNonQueryAsync();
            lock (_databases)
                _databases.Add(database);
            // The first database created becomes the shared one. The fixture's main host asks
            // first, with fresh false, so later fresh databases leave it alone.
            _shared ??= database;
        }
        var builder = new NpgsqlConnectionStringBuilder(_admin) { Database = database, MaxPoolSize = 80 };
        return new BackendOptions { PostgresConnectionString = builder.ConnectionString };
    }

    protected override async Task CleanUpStorageAsync()
    {
        // Idle pooled connections would count as users of the databases. FORCE below ends any
        // sessions still left.
        NpgsqlConnection.ClearAllPools();
        await using var admin = new NpgsqlConnection(_admin);
        await admin.OpenAsync();
        foreach (string database in _databases)
        {
            await using var drop = new NpgsqlCommand($"DROP DATABASE IF EXISTS \"{database}\" WITH (FORCE)", admin);
            await drop.ExecuteNonQueryAsync();
        }
    }
}
