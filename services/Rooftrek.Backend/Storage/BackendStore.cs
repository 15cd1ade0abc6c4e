using System.Data.Common;

namespace Rooftrek.Backend.Storage;

/// <summary>
/// Accounts, sessions and player data over ADO.NET. The statements are shared by SQLite and PostgreSQL;
/// the two subclasses differ only in how they open connections and start a write transaction.
/// Every change runs in one write transaction; single-statement reads need none.
/// </summary>
internal abstract partial class BackendStore : IAsyncDisposable
{
    private const int MaxUniqueRetries = 3;

    private readonly TimeProvider _time;
    private long _lastStamp;

    protected BackendStore(TimeProvider time) => _time = time;

    public abstract string Kind { get; }

    protected long NowMs => _time.GetUtcNow().ToUnixTimeMilliseconds();

    /// <summary>A strictly increasing stamp in microseconds, so that "who reached it first" never ties within a process.</summary>
    protected long NextStamp()
    {
        long now = _time.GetUtcNow().ToUnixTimeMilliseconds() * 1000;
        while (true)
        {
            long last = Interlocked.Read(ref _lastStamp);
            long next = Math.Max(now, last + 1);
            if (Interlocked.CompareExchange(ref _lastStamp, next, last) == last)
                return next;
        }
    }

    /// <summary>A connection for reads; the caller disposes it.</summary>
    protected abstract ValueTask<DbConnection> OpenReadAsync(CancellationToken ct);

    /// <summary>A connection with a write transaction already started; disposing rolls back unless committed.</summary>
    protected abstract ValueTask<WriteScope> BeginWriteAsync(CancellationToken ct);

    protected abstract bool IsUniqueViolation(DbException exception);

    /// <summary>True when the failure means the database cannot serve for now (down, unreachable, busy), not a fault in the call.</summary>
    public abstract bool IsUnavailable(Exception exception);

    /// <summary>A round trip to the database; throws what <see cref="IsUnavailable"/> recognises when it cannot serve.</summary>
    public async Task PingAsync(CancellationToken ct)
    {
        await using DbConnection c = await OpenReadAsync(ct);
        await using DbCommand cmd = Command(c, null, "SELECT 1");
        await cmd.ExecuteScalarAsync(ct);
    }

    protected abstract string MigrationSql(Schema.Migration migration);

    public abstract ValueTask DisposeAsync();

    /// <summary>Creates or upgrades the schema to the latest version.</summary>
    public async Task MigrateAsync(CancellationToken ct = default)
    {
        await using WriteScope w = await BeginWriteAsync(ct);
        await BeforeMigrateAsync(w, ct);
        await w.ExecuteAsync("CREATE TABLE IF NOT EXISTS schema_version (version INTEGER NOT NULL)", ct);
        object? current = await w.ScalarAsync("SELECT MAX(version) FROM schema_version", ct);
        int version = current is null or DBNull ? 0 : Convert.ToInt32(current, System.Globalization.CultureInfo.InvariantCulture);
        if (version > Schema.LatestVersion)
            throw new InvalidOperationException($"the database has schema version {version}, newer than this build's {Schema.LatestVersion}");
        foreach (Schema.Migration migration in Schema.Migrations)
        {
            if (migration.Version <= version)
                continue;
            await w.ExecuteAsync(MigrationSql(migration), ct);
            await w.ExecuteAsync("INSERT INTO schema_version (version) VALUES (@v)", ct, ("v", migration.Version));
        }
        await w.CommitAsync(ct);
    }

    /// <summary>Hook for a store that must lock out other processes while migrating.</summary>
    protected virtual Task BeforeMigrateAsync(WriteScope w, CancellationToken ct) => Task.CompletedTask;

    // ---- logins and sessions -------------------------------------------------------------------

    /// <summary>
    /// Finds the account behind a login (creating it when asked) and stores a new session for it.
    /// Returns null when the login is unknown and no account may be created.
    /// </summary>
    /// <param name="revokeOlder">Ends the sessions this same login opened before; their hashes come back in the outcome.</param>
    public async Task<LoginOutcome?> LoginAsync(string titleId, LoginKind kind, string externalId, bool createAccount,
        byte[] ticketHash, long expiresAtMs, bool revokeOlder, CancellationToken ct)
    {
        string kindName = KindName(kind);
        string loginKey = kindName + ":" + externalId;
        for (int attempt = 1; ; attempt++)
        {
            try
            {
                await using WriteScope w = await BeginWriteAsync(ct);
                bool created = false;
                object? found = await w.ScalarAsync(
                    "SELECT account_id FROM logins WHERE title_id = @t AND kind = @k AND external_id = @e", ct,
                    ("t", titleId), ("k", kindName), ("e", externalId));
                string accountId;
                if (found is string existing)
                {
                    accountId = existing;
                }
                else
                {
                    if (!createAccount)
                        return null;
                    accountId = NewAccountId();
                    await w.ExecuteAsync(
                        "INSERT INTO accounts (id, title_id, display_name, created_at) VALUES (@id, @t, NULL, @now)", ct,
                        ("id", accountId), ("t", titleId), ("now", NowMs));
                    await w.ExecuteAsync(
                        "INSERT INTO logins (title_id, kind, external_id, account_id) VALUES (@t, @k, @e, @id)", ct,
                        ("t", titleId), ("k", kindName), ("e", externalId), ("id", accountId));
                    created = true;
                }
                var revoked = new List<byte[]>();
                if (revokeOlder && !created)
                {
                    await using DbCommand delete = Command(w.Connection, w.Transaction,
                        "DELETE FROM sessions WHERE account_id = @a AND login_key = @l RETURNING ticket_hash", ("a", accountId), ("l", loginKey));
                    await using DbDataReader r = await delete.ExecuteReaderAsync(ct);
                    while (await r.ReadAsync(ct))
                        revoked.Add((byte[])r.GetValue(0));
                }
                await w.ExecuteAsync(
                    "INSERT INTO sessions (ticket_hash, account_id, expires_at, login_key) VALUES (@h, @a, @x, @l)", ct,
                    ("h", ticketHash), ("a", accountId), ("x", expiresAtMs), ("l", loginKey));
                await w.CommitAsync(ct);
                return new LoginOutcome(accountId, created, revoked);
            }
            catch (DbException ex) when (attempt < MaxUniqueRetries && IsUniqueViolation(ex))
            {
                // Two first logins of the same device raced; the next attempt finds the winner's account.
            }
        }
    }

    public async Task<SessionInfo?> FindSessionAsync(byte[] ticketHash, CancellationToken ct)
    {
        await using DbConnection c = await OpenReadAsync(ct);
        await using DbCommand cmd = Command(c, null,
            "SELECT s.account_id, a.title_id, s.expires_at FROM sessions s JOIN accounts a ON a.id = s.account_id WHERE s.ticket_hash = @h",
            ("h", ticketHash));
        await using DbDataReader r = await cmd.ExecuteReaderAsync(ct);
        if (!await r.ReadAsync(ct))
            return null;
        return new SessionInfo(r.GetString(0), r.GetString(1), r.GetInt64(2));
    }

    /// <summary>Ends one session, or every session of its account; returns the hashes of the tickets that ended.</summary>
    public async Task<List<byte[]>> EndSessionsAsync(byte[] ticketHash, bool everyDevice, CancellationToken ct)
    {
        await using WriteScope w = await BeginWriteAsync(ct);
        await using DbCommand delete = Command(w.Connection, w.Transaction,
            everyDevice
                ? "DELETE FROM sessions WHERE account_id = (SELECT account_id FROM sessions WHERE ticket_hash = @h) RETURNING ticket_hash"
                : "DELETE FROM sessions WHERE ticket_hash = @h RETURNING ticket_hash",
            ("h", ticketHash));
        var ended = new List<byte[]>();
        await using (DbDataReader r = await delete.ExecuteReaderAsync(ct))
        {
            while (await r.ReadAsync(ct))
                ended.Add((byte[])r.GetValue(0));
        }
        await w.CommitAsync(ct);
        return ended;
    }

    /// <summary>Rows the expiry cleanup removes per transaction, so other writers wait milliseconds, not seconds.</summary>
    internal const int CleanupBatch = 500;

    /// <summary>Removes expired sessions (and currency request keys past their day) a batch at a time; returns the sessions removed.</summary>
    public async Task<int> DeleteExpiredSessionsAsync(CancellationToken ct)
    {
        long now = NowMs;
        int total = 0;
        int removed;
        do
        {
            await using (WriteScope w = await BeginWriteAsync(ct))
            {
                removed = await w.ExecuteAsync(
                    "DELETE FROM sessions WHERE ticket_hash IN (SELECT ticket_hash FROM sessions WHERE expires_at <= @now LIMIT @n)", ct,
                    ("now", now), ("n", CleanupBatch));
                await w.CommitAsync(ct);
            }
            total += removed;
            await Task.Yield();
        }
        while (removed >= CleanupBatch);
        await DeleteOldCurrencyRequestsAsync(now, ct);
        return total;
    }

    // ---- profile ---------------------------------------------------------------------------------

    public async Task<AccountProfile?> GetProfileAsync(string accountId, CancellationToken ct)
    {
        await using DbConnection c = await OpenReadAsync(ct);
        await using DbCommand cmd = Command(c, null, "SELECT id, title_id, display_name FROM accounts WHERE id = @id", ("id", accountId));
        await using DbDataReader r = await cmd.ExecuteReaderAsync(ct);
        if (!await r.ReadAsync(ct))
            return null;
        return new AccountProfile(r.GetString(0), r.GetString(1), r.IsDBNull(2) ? null : r.GetString(2));
    }

    public async Task SetDisplayNameAsync(string accountId, string displayName, CancellationToken ct)
    {
        await using WriteScope w = await BeginWriteAsync(ct);
        await w.ExecuteAsync("UPDATE accounts SET display_name = @n WHERE id = @id", ct, ("n", displayName), ("id", accountId));
        await w.CommitAsync(ct);
    }

    // ---- user data -------------------------------------------------------------------------------

    /// <summary>
    /// Writes (or, for a null value, removes) keys and returns the account's new user data version. A null
    /// <paramref name="isPublic"/> keeps each existing key's permission (a new key is private). Throws
    /// <see cref="StoreVersionException"/> when <paramref name="expectedVersion"/> is not the stored one, and
    /// <see cref="StoreLimitException"/> when the write adds keys past <paramref name="maxKeys"/>; changing keys an
    /// account already holds is never refused for the count.
    /// </summary>
    public async Task<long> SetUserDataAsync(string accountId, IReadOnlyDictionary<string, string?> data, bool? isPublic, int maxKeys,
        long? expectedVersion, CancellationToken ct)
    {
        await using WriteScope w = await BeginWriteAsync(ct);
        // The version row is the account's lock: concurrent writes to one account's data run one after another,
        // so the key count below cannot be raced past the limit.
        await w.ExecuteAsync("INSERT INTO user_data_versions (account_id, version) VALUES (@a, 0) ON CONFLICT (account_id) DO NOTHING", ct,
            ("a", accountId));
        long version = Convert.ToInt64(await w.ScalarAsync("SELECT version FROM user_data_versions WHERE account_id = @a" + ForUpdate, ct,
            ("a", accountId)), System.Globalization.CultureInfo.InvariantCulture);
        if (expectedVersion is { } expected && expected != version)
            throw new StoreVersionException(version);
        long before = await CountUserDataAsync(w, accountId, ct);
        long now = NowMs;
        string keepOrSet = isPublic is null ? "" : ", is_public = excluded.is_public";
        foreach ((string key, string? value) in data)
        {
            if (value is null)
            {
                await w.ExecuteAsync("DELETE FROM user_data WHERE account_id = @a AND key = @k", ct, ("a", accountId), ("k", key));
                continue;
            }
            await w.ExecuteAsync(
                $"""
                INSERT INTO user_data (account_id, key, value, is_public, updated_at) VALUES (@a, @k, @v, @p, @now)
                ON CONFLICT (account_id, key) DO UPDATE SET value = excluded.value, updated_at = excluded.updated_at{keepOrSet}
                """, ct, ("a", accountId), ("k", key), ("v", value), ("p", isPublic == true ? 1 : 0), ("now", now));
        }
        long after = await CountUserDataAsync(w, accountId, ct);
        if (after > maxKeys && after > before)
            throw new StoreLimitException($"an account holds at most {maxKeys} user data keys");
        await w.ExecuteAsync("UPDATE user_data_versions SET version = @v WHERE account_id = @a", ct, ("v", version + 1), ("a", accountId));
        await w.CommitAsync(ct);
        return version + 1;
    }

    private static async Task<long> CountUserDataAsync(WriteScope w, string accountId, CancellationToken ct) =>
        Convert.ToInt64(await w.ScalarAsync("SELECT COUNT(*) FROM user_data WHERE account_id = @a", ct, ("a", accountId)),
            System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>The account's user data version: 0 before its first write.</summary>
    public async Task<long> GetUserDataVersionAsync(string accountId, CancellationToken ct)
    {
        await using DbConnection c = await OpenReadAsync(ct);
        await using DbCommand cmd = Command(c, null, "SELECT version FROM user_data_versions WHERE account_id = @a", ("a", accountId));
        object? version = await cmd.ExecuteScalarAsync(ct);
        return version is null or DBNull ? 0 : Convert.ToInt64(version, System.Globalization.CultureInfo.InvariantCulture);
    }

    public async Task<List<StoredUserData>> GetUserDataAsync(string accountId, bool includePrivate, CancellationToken ct)
    {
        await using DbConnection c = await OpenReadAsync(ct);
        await using DbCommand cmd = Command(c, null,
            includePrivate
                ? "SELECT key, value, is_public, updated_at FROM user_data WHERE account_id = @a ORDER BY key"
                : "SELECT key, value, is_public, updated_at FROM user_data WHERE account_id = @a AND is_public = 1 ORDER BY key",
            ("a", accountId));
        await using DbDataReader r = await cmd.ExecuteReaderAsync(ct);
        var rows = new List<StoredUserData>();
        while (await r.ReadAsync(ct))
            rows.Add(new StoredUserData(r.GetString(0), r.GetString(1), r.GetInt32(2) != 0, r.GetInt64(3)));
        return rows;
    }

    private static string KindName(LoginKind kind) => kind switch
    {
        LoginKind.Android => "android",
        LoginKind.Ios => "ios",
        _ => "custom",
    };

    private static string NewAccountId() =>
        Convert.ToHexString(System.Security.Cryptography.RandomNumberGenerator.GetBytes(8));
}
