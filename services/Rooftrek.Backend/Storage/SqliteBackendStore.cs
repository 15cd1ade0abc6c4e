using System.Data.Common;
using Microsoft.Data.Sqlite;

namespace Rooftrek.Backend.Storage;

/// <summary>
/// The embedded store: one file in WAL mode. Writers go one at a time through an in-process gate on one
/// long-lived connection, each transaction opened with BEGIN IMMEDIATE, so a read-then-write never meets
/// another writer half way; readers use pooled connections and run beside the writer.
/// Commits do not wait for the disk (synchronous = NORMAL in WAL mode keeps every commit atomic and the file
/// sound; a power cut can lose only the last moments). Copying the log back into the database, which does wait
/// for the disk, runs on its own connection ten times a second instead of inside whichever write fills the log.
/// Under a steady stream of writes some reader is nearly always inside the log, so that copy alone never lets the
/// log start over; once it holds more than a few megabytes the checkpoint also takes the write gate and waits for
/// the readers to leave (a restart), so the next write begins the log again and it stays small at any write rate.
/// </summary>
internal sealed class SqliteBackendStore : BackendStore
{
    private readonly string _connectionString;
    private static readonly TimeSpan CheckpointEvery = TimeSpan.FromMilliseconds(100);

    /// <summary>Log frames (a page each) past which the log is restarted: about 4 MB with 4 KB pages.</summary>
    private const long RestartAfterFrames = 1024;

    private readonly SemaphoreSlim _writeGate = new(1, 1);
    private readonly CancellationTokenSource _stopping = new();
    private SqliteConnection? _writer;

    /// <summary>The writer's statements, compiled once: a write runs a handful of them, and compiling each anew cost more than running it.</summary>
    private readonly Dictionary<string, SqliteCommand> _prepared = new(StringComparer.Ordinal);
    private const int MaxPrepared = 128;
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
                DropPrepared();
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
            return new WriteScope(_writer, transaction, ReleaseAsync, PreparedCommand);
        }
        catch
        {
            _writeGate.Release();
            throw;
        }
    }

    /// <summary>Called under the write gate only.</summary>
    private SqliteCommand? PreparedCommand(string sql)
    {
        if (_prepared.TryGetValue(sql, out SqliteCommand? cmd))
            return cmd;
        if (_writer is null)
            return null;
        if (_prepared.Count >= MaxPrepared)
            DropPrepared();
        cmd = _writer.CreateCommand();
        cmd.CommandText = sql;
        _prepared[sql] = cmd;
        return cmd;
    }

    private void DropPrepared()
    {
        foreach (SqliteCommand cmd in _prepared.Values)
            cmd.Dispose();
        _prepared.Clear();
    }

    private ValueTask ReleaseAsync()
    {
        _writeGate.Release();
        return ValueTask.CompletedTask;
    }

    protected override bool IsUniqueViolation(DbException exception) =>
        exception is SqliteException { SqliteErrorCode: 19 }; // SQLITE_CONSTRAINT

    public override bool IsUnavailable(Exception exception) =>
        // Busy or locked past the timeout, disk I/O failure, disk full, file cannot be opened.
        exception is SqliteException { SqliteErrorCode: 5 or 6 or 10 or 13 or 14 };

    protected override string MigrationSql(Schema.Migration migration) => migration.Sqlite;

    private async Task CheckpointLoopAsync()
    {
        using var timer = new PeriodicTimer(CheckpointEvery);
        try
        {
            while (await timer.WaitForNextTickAsync(_stopping.Token))
            {
                if (await CheckpointAsync("PASSIVE") >= RestartAfterFrames)
                    await RestartLogAsync(_stopping.Token);
            }
        }
        catch (OperationCanceledException)
        {
        }
    }

    /// <summary>Runs a checkpoint and returns the frames the log holds (0 when it could not say).</summary>
    private async Task<long> CheckpointAsync(string mode)
    {
        try
        {
            await using var c = new SqliteConnection(_connectionString);
            await c.OpenAsync();
            await using DbCommand cmd = Command(c, null, $"PRAGMA wal_checkpoint({mode})");
            await using DbDataReader r = await cmd.ExecuteReaderAsync();
            return await r.ReadAsync() ? Math.Max(0, r.GetInt64(1)) : 0;
        }
        catch (SqliteException)
        {
            // Busy or short of disk for a moment: the next round copies what this one could not.
            return 0;
        }
    }

    /// <summary>Copies the rest of the log with no writer running and waits for readers, so the next write starts the log over.</summary>
    private async Task RestartLogAsync(CancellationToken ct)
    {
        await _writeGate.WaitAsync(ct);
        try
        {
            if (_writer is { State: System.Data.ConnectionState.Open })
            {
                await using DbCommand cmd = Command(_writer, null, "PRAGMA wal_checkpoint(RESTART)");
                await cmd.ExecuteNonQueryAsync(CancellationToken.None);
            }
        }
        catch (SqliteException)
        {
            // A reader outlasted the busy timeout: the next round tries again.
        }
        finally
        {
            _writeGate.Release();
        }
    }

    public override async ValueTask DisposeAsync()
    {
        await _stopping.CancelAsync();
        await _checkpoints;
        await _writeGate.WaitAsync();
        try
        {
            DropPrepared();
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
