/*
 * Runs SQL statements inside one open write transaction and ends it by commit or rollback. Both
 * execute methods first try a kept command and otherwise build one for that single call. Callers
 * commit after their last statement, then dispose, which gives the store back what it lent through
 * the release callback.
 */
using System.Data.Common;

namespace Rooftrek.Backend.Storage;

/// <summary>A connection and its open write transaction. Disposing without <see cref="CommitAsync"/> rolls back.</summary>
internal sealed class WriteScope : IAsyncDisposable
{
    /// <summary>
    /// SQLite frees its write gate here and keeps the connection open; Postgres disposes the
    /// connection.
    /// </summary>
    private readonly Func<ValueTask> _release;
    private readonly Func<string, DbCommand?>? _prepared;
    private bool _done;

    /// <param name="prepared">Hands out a command kept prepared on this connection for the SQL text, or null; the scope
    /// binds it and never disposes it.</param>
    public WriteScope(DbConnection connection, DbTransaction transaction, Func<ValueTask> release, Func<string, DbCommand?>? prepared = null)
    {
        Connection = connection;
        Transaction = transaction;
        _release = release;
        _prepared = prepared;
    }

    public DbConnection Connection { get; }
    public DbTransaction Transaction { get; }

    public async Task<int> ExecuteAsync(string sql, CancellationToken ct, params (string Name, object? Value)[] parameters)
    {
        if (Prepared(sql, parameters) is { } kept)
            return await kept.ExecuteNonQueryAsync(ct);
        await using DbCommand cmd = BackendStore.Command(Connection, Transaction, sql, parameters);
        return await cmd.ExecuteNonQueryAsync(ct);
    }

    public async Task<object?> ScalarAsync(string sql, CancellationToken ct, params (string Name, object? Value)[] parameters)
    {
        if (Prepared(sql, parameters) is { } kept)
            return await kept.ExecuteScalarAsync(ct);
        await using DbCommand cmd = BackendStore.Command(Connection, Transaction, sql, parameters);
        return await cmd.ExecuteScalarAsync(ct);
    }

    /// <summary>
    /// Null sends the caller to a one-off command.
    /// </summary>
    private DbCommand? Prepared(string sql, (string Name, object? Value)[] parameters)
    {
        if (_prepared?.Invoke(sql) is not { } cmd)
            return null;
        // A kept command outlives transactions, so it must be pointed at the current one before
        // each run.
        cmd.Transaction = Transaction;
        BackendStore.Bind(cmd, parameters);
        return cmd;
    }

    public async Task CommitAsync(CancellationToken ct)
    {
        await Transaction.CommitAsync(ct);
        // Set only after the commit returns, so a failed or cancelled commit still reaches the
        // rollback.
        _done = true;
    }

    public async ValueTask DisposeAsync()
    {
        try
        {
            if (!_done)
            {
                try
                {
                    // Ignores the caller's token, so a cancelled write is still rolled back.
                    await Transaction.RollbackAsync(CancellationToken.None);
                }
                catch (Exception ex) when (ex is DbException or InvalidOperationException)
                {
                    // The connection is already broken; the transaction is gone with it.
                }
            }
            await Transaction.DisposeAsync();
        }
        finally
        {
            // Runs even when disposal throws; otherwise the SQLite gate would stay held and block
            // later writes.
            await _release();
        }
    }
}
