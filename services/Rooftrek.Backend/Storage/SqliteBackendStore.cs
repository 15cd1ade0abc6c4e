using System.Data.Common;
using Microsoft.Data.Sqlite;

namespace Rooftrek.Backend.Storage;

/// <summary>
/// The embedded store: one file in WAL mode. Writers go one at a time through an in-process gate on one
/// long-lived connection, each transaction opened with BEGIN IMMEDIATE, so a read-then-write never meets
/// another writer half way; readers use pooled connections and run beside the writer.
/// </summary>
internal sealed class SqliteBackendStore : BackendStore
{
    private readonly string _connectionString;
    private readonly SemaphoreSlim _writeGate = new(1, 1);
    private SqliteConnection? _writer;

    private SqliteBackendStore(string connectionString, TimeProvider time) : base(time) => _connectionString = connectionString;

    public override string Kind => "sqlite";

    public string FilePath { get; private init; } = "";

    public static async Task<SqliteBackendStore> OpenAsync(string dataDirectory, TimeProvider time, CancellationToken ct = default)
    {
        Directory.CreateDirectory(dataDirectory);
        string path = Path.GetFullPath(Path.Combine(dataDirectory, "backend.db"));
        var builder = new SqliteConnectionStringBuilder
        {
            DataSource = path,
            Mode = SqliteOpenMode.ReadWriteCreate,
            Pooling = true,
            DefaultTimeout = 30,
        };
        var store = new SqliteBackendStore(builder.ToString(), time) { FilePath = path };
        await using (var c = new SqliteConnection(store._connectionString))
        {
            await c.OpenAsync(ct);
            await using DbCommand wal = Command(c, null, "PRAGMA journal_mode = WAL");
            await wal.ExecuteNonQueryAsync(ct);
        }
        await store.MigrateAsync(ct);
        return store;
    }

    protected override async ValueTask<DbConnection> OpenReadAsync(CancellationToken ct)
    {
        var c = new SqliteConnection(_connectionString);
        await c.OpenAsync(ct);
        return c;
    }

    protected override async ValueTask<WriteScope> BeginWriteAsync(CancellationToken ct)
    {
        await _writeGate.WaitAsync(ct);
        try
        {
            if (_writer is null)
            {
                var c = new SqliteConnection(_connectionString);
                await c.OpenAsync(ct);
                // Another process (a tool, a second server by mistake) may hold the lock for a moment.
                await using DbCommand pragmas = Command(c, null, "PRAGMA synchronous = NORMAL; PRAGMA busy_timeout = 5000");
                await pragmas.ExecuteNonQueryAsync(ct);
                _writer = c;
            }
            SqliteTransaction transaction = _writer.BeginTransaction(deferred: false); // BEGIN IMMEDIATE
            return new WriteScope(_writer, transaction, ReleaseAsync);
        }
        catch
        {
            _writeGate.Release();
            throw;
        }
    }

    private ValueTask ReleaseAsync()
    {
        _writeGate.Release();
        return ValueTask.CompletedTask;
    }

    protected override bool IsUniqueViolation(DbException exception) =>
        exception is SqliteException { SqliteErrorCode: 19 }; // SQLITE_CONSTRAINT

    protected override string MigrationSql(Schema.Migration migration) => migration.Sqlite;

    public override async ValueTask DisposeAsync()
    {
        await _writeGate.WaitAsync();
        try
        {
            if (_writer is not null)
                await _writer.DisposeAsync();
            _writer = null;
        }
        finally
        {
            _writeGate.Release();
        }
        SqliteConnection.ClearAllPools();
    }
}
