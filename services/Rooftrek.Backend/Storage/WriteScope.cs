using System.Data.Common;

namespace Rooftrek.Backend.Storage;

/// <summary>A connection and its open write transaction. Disposing without <see cref="CommitAsync"/> rolls back.</summary>
internal sealed class WriteScope : IAsyncDisposable
{
    private readonly Func<ValueTask> _release;
    private bool _done;

    public WriteScope(DbConnection connection, DbTransaction transaction, Func<ValueTask> release)
    {
        Connection = connection;
        Transaction = transaction;
        _release = release;
    }

    public DbConnection Connection { get; }
    public DbTransaction Transaction { get; }

    public async Task<int> ExecuteAsync(string sql, CancellationToken ct, params (string Name, object? Value)[] parameters)
    {
        await using DbCommand cmd = BackendStore.Command(Connection, Transaction, sql, parameters);
        return await cmd.ExecuteNonQueryAsync(ct);
    }

    public async Task<object?> ScalarAsync(string sql, CancellationToken ct, params (string Name, object? Value)[] parameters)
    {
        await using DbCommand cmd = BackendStore.Command(Connection, Transaction, sql, parameters);
        return await cmd.ExecuteScalarAsync(ct);
    }

    public async Task CommitAsync(CancellationToken ct)
    {
        await Transaction.CommitAsync(ct);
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
            await _release();
        }
    }
}
