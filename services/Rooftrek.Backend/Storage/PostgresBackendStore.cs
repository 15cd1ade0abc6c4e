using System.Data;
using System.Data.Common;
using Npgsql;

namespace Rooftrek.Backend.Storage;

/// <summary>
/// The store for larger deployments. Transactions run at read committed: every read-then-write is either a
/// single guarded statement (currency) or protected by a unique key (logins), so no lost update is possible.
/// </summary>
internal sealed class PostgresBackendStore : BackendStore
{
    private const long MigrationLockKey = 0x526F_6F66_7472_656B; // any fixed number shared by every instance

    private readonly NpgsqlDataSource _dataSource;

    private PostgresBackendStore(NpgsqlDataSource dataSource, TimeProvider time) : base(time) => _dataSource = dataSource;

    public override string Kind => "postgres";

    protected override string ForUpdate => " FOR UPDATE";

    public static async Task<PostgresBackendStore> OpenAsync(string connectionString, TimeProvider time, CancellationToken ct = default)
    {
        var builder = new NpgsqlConnectionStringBuilder(connectionString);
        if (!connectionString.Contains("Max Auto Prepare", StringComparison.OrdinalIgnoreCase))
            builder.MaxAutoPrepare = 32;
        if (string.IsNullOrEmpty(builder.ApplicationName))
            builder.ApplicationName = "rooftrek-backend";
        var store = new PostgresBackendStore(NpgsqlDataSource.Create(builder.ConnectionString), time);
        try
        {
            await store.MigrateAsync(ct);
        }
        catch
        {
            await store.DisposeAsync();
            throw;
        }
        return store;
    }

    protected override async ValueTask<DbConnection> OpenReadAsync(CancellationToken ct) =>
        await _dataSource.OpenConnectionAsync(ct);

    protected override async ValueTask<WriteScope> BeginWriteAsync(CancellationToken ct)
    {
        NpgsqlConnection c = await _dataSource.OpenConnectionAsync(ct);
        try
        {
            NpgsqlTransaction transaction = await c.BeginTransactionAsync(IsolationLevel.ReadCommitted, ct);
            return new WriteScope(c, transaction, c.DisposeAsync);
        }
        catch
        {
            await c.DisposeAsync();
            throw;
        }
    }

    protected override Task BeforeMigrateAsync(WriteScope w, CancellationToken ct) =>
        w.ExecuteAsync("SELECT pg_advisory_xact_lock(@k)", ct, ("k", MigrationLockKey));

    protected override bool IsUniqueViolation(DbException exception) =>
        exception is PostgresException { SqlState: PostgresErrorCodes.UniqueViolation };

    public override bool IsUnavailable(Exception exception)
    {
        for (Exception? e = exception; e is not null; e = e.InnerException)
        {
            switch (e)
            {
                case PostgresException pg:
                    // Connection trouble, shutdown or start-up in progress, too many connections, out of disk or memory.
                    return pg.SqlState.StartsWith("08", StringComparison.Ordinal) || pg.SqlState.StartsWith("57P", StringComparison.Ordinal)
                        || pg.SqlState.StartsWith("53", StringComparison.Ordinal);
                case NpgsqlException:
                    // Raised by the driver itself: no connection could be made or kept, or the pool ran dry.
                    return true;
                case System.Net.Sockets.SocketException or TimeoutException:
                    return true;
            }
        }
        return false;
    }

    protected override string MigrationSql(Schema.Migration migration) => migration.Postgres;

    public override ValueTask DisposeAsync() => _dataSource.DisposeAsync();
}
