using System.Data.Common;
using Microsoft.Data.Sqlite;

namespace Rooftrek.Backend.Storage;

/// <summary>
/// The embedded store: one file in WAL mode. Writers go one at a time through an in-process gate on one
/// long-lived connection, each transaction opened with BEGIN IMMEDIATE, so a read-then-write never meets
/// another writer half way; readers use pooled connections and run beside the writer.
/// Commits do not wait for the disk (synchronous = NORMAL in WAL mode keeps every commit atomic and the file
/// sound; a power cut can lose only the last moments). Copying the log back into the database, which does wait
/// for the disk, runs on its own connection once a second instead of inside whichever write fills the log.
/// </summary>
internal sealed class SqliteBackendStore : BackendStore
{
    private readonly string _connectionString;
    private static readonly TimeSpan CheckpointEvery = TimeSpan.FromSeconds(1);

    private readonly SemaphoreSlim _writeGate = new(1, 1);
    private readonly CancellationTokenSource _stopping = new();
    private SqliteConnection? _writer;
    private Task _checkpoints = Task.CompletedTask;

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
        store._checkpoints = store.CheckpointLoopAsync();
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
            if (_writer is not { State: System.Data.ConnectionState.Open })
            {
                // First write, or the last connection broke (disk trouble): start over with a fresh one.
                if (_writer is not null)
                    await _writer.DisposeAsync();
                var c = new SqliteConnection(_connectionString);
                await c.OpenAsync(ct);
                // Another process (a tool, a second server by mistake) may hold the lock for a moment.
                await using DbCommand pragmas = Command(c, null,
                    "PRAGMA synchronous = NORMAL; PRAGMA busy_timeout = 5000; PRAGMA wal_autocheckpoint = 0; PRAGMA journal_size_limit = 67108864");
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

    private async Task CheckpointLoopAsync()
    {
        using var timer = new PeriodicTimer(CheckpointEvery);
        try
        {
            while (await timer.WaitForNextTickAsync(_stopping.Token))
                await CheckpointAsync("PASSIVE");
        }
        catch (OperationCanceledException)
        {
        }
    }

    private async Task CheckpointAsync(string mode)
    {
        try
        {
            await using var c = new SqliteConnection(_connectionString);
            await c.OpenAsync();
            await using DbCommand cmd = Command(c, null, $"PRAGMA wal_checkpoint({mode})");
            await cmd.ExecuteNonQueryAsync();
        }
        catch (SqliteException)
        {
            // Busy or short of disk for a moment: the next round copies what this one could not.
        }
    }

    public override async ValueTask DisposeAsync()
    {
        await _stopping.CancelAsync();
        await _checkpoints;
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
        await CheckpointAsync("TRUNCATE");
        SqliteConnection.ClearAllPools();
        _stopping.Dispose();
    }
}
