/*
 * Keeps each account's currency balances, an append-only ledger of changes and a memory of
 * answered request keys. ChangeCurrencyAsync is the way in for changes: it retries
 * TryChangeCurrencyAsync, which looks up the key, updates the balance, then writes the ledger and
 * key rows in one write transaction. Leaving that scope before CommitAsync, by a refusal or an
 * exception, undoes its work. Balance and ledger reads use a plain read connection, and
 * DeleteExpiredSessionsAsync drives the cleanup of old keys.
 */
using System.Data.Common;

namespace Rooftrek.Backend.Storage;

internal abstract partial class BackendStore
{
    // ---- currency --------------------------------------------------------------------------------

    public async Task<Dictionary<string, int>> GetBalancesAsync(string accountId, IReadOnlyList<string> codes, CancellationToken ct)
    {
        var balances = new Dictionary<string, int>(StringComparer.Ordinal);
        // Seeding zeros means a requested code without a row still appears in the result; a
        // repeated code merely sets the same entry again.
        foreach (string code in codes)
            balances[code] = 0;
        await using DbConnection c = await OpenReadAsync(ct);
        await using DbCommand cmd = Command(c, null, "SELECT code, balance FROM currency_balances WHERE account_id = @a", ("a", accountId));
        await using DbDataReader r = await cmd.ExecuteReaderAsync(ct);
        while (await r.ReadAsync(ct))
        {
            string code = r.GetString(0);
            // The query returns the account's full set of currencies, so codes that were not asked
            // for are dropped here.
            if (balances.ContainsKey(code))
                balances[code] = r.GetInt32(1);
        }
        return balances;
    }

    /// <summary>How long a currency request key is remembered: a retry comes within seconds, a day is plenty.</summary>
    private const long RequestKeyLifetimeMs = 24 * 60 * 60 * 1000;

    /// <summary>
    /// Adds <paramref name="delta"/> (negative to subtract) and writes its ledger row in the same transaction.
    /// The guarded UPDATE re-reads the row under its lock, so concurrent changes never apply twice or go below 0.
    /// With a <paramref name="requestKey"/>, a change already applied under that key is answered again, not applied
    /// again; a refused change is not remembered, so its retry is judged afresh.
    /// </summary>
    public async Task<CurrencyChange> ChangeCurrencyAsync(string accountId, string code, long delta, string? requestKey, CancellationToken ct)
    {
        // With MaxUniqueRetries at 3, a key collision on attempts 1 and 2 loops again; on attempt
        // 3 the filter is false and the exception reaches the caller. Without a key nothing is
        // retried.
        for (int attempt = 1; ; attempt++)
        {
            try
            {
                // The await must stay: returning the bare task would let its exception bypass the
                // catch below.
                return await TryChangeCurrencyAsync(accountId, code, delta, requestKey, ct);
            }
            catch (DbException ex) when (requestKey is not null && attempt < MaxUniqueRetries && IsUniqueViolation(ex))
            {
                // The same key arrived twice at once; the next attempt finds the first one's answer.
            }
        }
    }

    private async Task<CurrencyChange> TryChangeCurrencyAsync(string accountId, string code, long delta, string? requestKey, CancellationToken ct)
    {
        // Each attempt opens its own transaction, so a retry starts clean after the failed one has
        // rolled back.
        await using WriteScope w = await BeginWriteAsync(ct);
        if (requestKey is not null)
        {
            await using DbCommand seen = Command(w.Connection, w.Transaction,
                "SELECT code, delta, balance FROM currency_requests WHERE account_id = @a AND request_key = @k", ("a", accountId), ("k", requestKey));
            await using DbDataReader r = await seen.ExecuteReaderAsync(ct);
            if (await r.ReadAsync(ct))
            {
                // A key is bound to its code and delta. A matching repeat gets the balance stored
                // back then, not today's: +50 on 100 answers 150 even if the player has since
                // spent down to 120.
                if (r.GetString(0) != code || r.GetInt64(1) != delta)
                    throw new StoreRequestKeyException("this request key was used for another change");
                return new CurrencyChange(CurrencyOutcome.Applied, r.GetInt32(2));
            }
        }
        // Guarantees a row for the UPDATE and for the balance read after a refusal. If the change
        // is refused, a row newly added here is rolled back too.
        await w.ExecuteAsync(
            "INSERT INTO currency_balances (account_id, code, balance) VALUES (@a, @c, 0) ON CONFLICT (account_id, code) DO NOTHING", ct,
            ("a", accountId), ("c", code));
        // The sum is taken in 64 bits so that it can exceed the int range and be rejected by
        // BETWEEN instead of overflowing. Balance 100 with delta -150 gives -50, so no row matches
        // and RETURNING yields nothing.
        object? updated = await w.ScalarAsync(
            """
            UPDATE currency_balances SET balance = CAST(balance AS BIGINT) + @d
            WHERE account_id = @a AND code = @c AND CAST(balance AS BIGINT) + @d BETWEEN 0 AND 2147483647
            RETURNING balance
            """, ct, ("a", accountId), ("c", code), ("d", delta));
        if (updated is null or DBNull)
        {
            int current = Convert.ToInt32(await w.ScalarAsync(
                "SELECT balance FROM currency_balances WHERE account_id = @a AND code = @c", ct, ("a", accountId), ("c", code)),
                System.Globalization.CultureInfo.InvariantCulture);
            // The row exists by now, so a missing result means the range check failed, and the
            // sign of delta tells which end: 2147483600 + 100 passes the upper bound and gives
            // LimitExceeded.
            return new CurrencyChange(delta < 0 ? CurrencyOutcome.InsufficientFunds : CurrencyOutcome.LimitExceeded, current);
        }
        int balance = Convert.ToInt32(updated, System.Globalization.CultureInfo.InvariantCulture);
        await w.ExecuteAsync(
            "INSERT INTO currency_ledger (account_id, code, delta, balance_after, created_at) VALUES (@a, @c, @d, @b, @now)", ct,
            ("a", accountId), ("c", code), ("d", delta), ("b", balance), ("now", NowMs));
        // Stored in the same transaction as the change, so neither exists without the other. When
        // two calls with one key race, the loser's insert violates uniqueness and its balance
        // change rolls back with it.
        if (requestKey is not null)
            await w.ExecuteAsync(
                """
                INSERT INTO currency_requests (account_id, request_key, code, delta, outcome, balance, created_at)
                VALUES (@a, @k, @c, @d, 0, @b, @now)
                """, ct, ("a", accountId), ("k", requestKey), ("c", code), ("d", delta), ("b", balance), ("now", NowMs));
        await w.CommitAsync(ct);
        return new CurrencyChange(CurrencyOutcome.Applied, balance);
    }

    /// <summary>
    /// Lookups do not check a key's age, so a key counts until this removes it; after that the same
    /// request would be applied as new.
    /// </summary>
    private async Task DeleteOldCurrencyRequestsAsync(long now, CancellationToken ct)
    {
        int removed;
        do
        {
            await using WriteScope w = await BeginWriteAsync(ct);
            // The subquery caps the batch at CleanupBatch rows. With 1200 old keys the passes
            // remove 500, 500 and 200, and the short last one ends the loop; exactly 500 costs one
            // extra, empty pass.
            removed = await w.ExecuteAsync(
                """
                DELETE FROM currency_requests WHERE (account_id, request_key) IN
                    (SELECT account_id, request_key FROM currency_requests WHERE created_at <= @old LIMIT @n)
                """, ct, ("old", now - RequestKeyLifetimeMs), ("n", CleanupBatch));
            await w.CommitAsync(ct);
        }
        while (removed >= CleanupBatch);
    }

    /// <summary>
    /// Returns the full history of one currency in id order, without paging; an account with no
    /// changes gets an empty list.
    /// </summary>
    public async Task<List<LedgerRow>> GetLedgerAsync(string accountId, string code, CancellationToken ct)
    {
        await using DbConnection c = await OpenReadAsync(ct);
        await using DbCommand cmd = Command(c, null,
            "SELECT id, account_id, code, delta, balance_after FROM currency_ledger WHERE account_id = @a AND code = @c ORDER BY id",
            ("a", accountId), ("c", code));
        await using DbDataReader r = await cmd.ExecuteReaderAsync(ct);
        var rows = new List<LedgerRow>();
        while (await r.ReadAsync(ct))
            rows.Add(new LedgerRow(r.GetInt64(0), r.GetString(1), r.GetString(2), r.GetInt64(3), r.GetInt32(4)));
        return rows;
    }
}
