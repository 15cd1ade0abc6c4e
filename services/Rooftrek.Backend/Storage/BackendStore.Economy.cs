using System.Data.Common;

namespace Rooftrek.Backend.Storage;

internal abstract partial class BackendStore
{
    // ---- currency --------------------------------------------------------------------------------

    public async Task<Dictionary<string, int>> GetBalancesAsync(string accountId, IReadOnlyList<string> codes, CancellationToken ct)
    {
        var balances = new Dictionary<string, int>(StringComparer.Ordinal);
        foreach (string code in codes)
            balances[code] = 0;
        await using DbConnection c = await OpenReadAsync(ct);
        await using DbCommand cmd = Command(c, null, "SELECT code, balance FROM currency_balances WHERE account_id = @a", ("a", accountId));
        await using DbDataReader r = await cmd.ExecuteReaderAsync(ct);
        while (await r.ReadAsync(ct))
        {
            string code = r.GetString(0);
            if (balances.ContainsKey(code))
                balances[code] = r.GetInt32(1);
        }
        return balances;
    }

    /// <summary>
    /// Adds <paramref name="delta"/> (negative to subtract) and writes its ledger row in the same transaction.
    /// The guarded UPDATE re-reads the row under its lock, so concurrent changes never apply twice or go below 0.
    /// </summary>
    public async Task<CurrencyChange> ChangeCurrencyAsync(string accountId, string code, long delta, CancellationToken ct)
    {
        await using WriteScope w = await BeginWriteAsync(ct);
        await w.ExecuteAsync(
            "INSERT INTO currency_balances (account_id, code, balance) VALUES (@a, @c, 0) ON CONFLICT (account_id, code) DO NOTHING", ct,
            ("a", accountId), ("c", code));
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
            return new CurrencyChange(delta < 0 ? CurrencyOutcome.InsufficientFunds : CurrencyOutcome.LimitExceeded, current);
        }
        int balance = Convert.ToInt32(updated, System.Globalization.CultureInfo.InvariantCulture);
        await w.ExecuteAsync(
            "INSERT INTO currency_ledger (account_id, code, delta, balance_after, created_at) VALUES (@a, @c, @d, @b, @now)", ct,
            ("a", accountId), ("c", code), ("d", delta), ("b", balance), ("now", NowMs));
        await w.CommitAsync(ct);
        return new CurrencyChange(CurrencyOutcome.Applied, balance);
    }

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

    // ---- statistics and leaderboards -------------------------------------------------------------

    /// <summary>Folds each value into the stored one by its aggregation and returns the stored values, in request order.</summary>
    public async Task<List<(string Name, int Value)>> UpdateStatisticsAsync(string titleId, string accountId,
        IReadOnlyList<(string Name, int Value, Hosting.StatisticAggregation Aggregation)> updates, CancellationToken ct)
    {
        await using WriteScope w = await BeginWriteAsync(ct);
        foreach ((string name, int value, Hosting.StatisticAggregation aggregation) in updates)
        {
            // The stamp moves only when the value changes, so an equal later value keeps the earlier place.
            string keep = aggregation switch
            {
                Hosting.StatisticAggregation.Max => "excluded.value > player_statistics.value",
                Hosting.StatisticAggregation.Min => "excluded.value < player_statistics.value",
                _ => "excluded.value <> player_statistics.value",
            };
            await w.ExecuteAsync(
                $"""
                INSERT INTO player_statistics (title_id, name, account_id, value, reached_at) VALUES (@t, @n, @a, @v, @r)
                ON CONFLICT (title_id, name, account_id) DO UPDATE SET value = excluded.value, reached_at = excluded.reached_at
                WHERE {keep}
                """, ct, ("t", titleId), ("n", name), ("a", accountId), ("v", value), ("r", NextStamp()));
        }
        var stored = new List<(string, int)>(updates.Count);
        foreach ((string name, _, _) in updates)
        {
            object? value = await w.ScalarAsync(
                "SELECT value FROM player_statistics WHERE title_id = @t AND name = @n AND account_id = @a", ct,
                ("t", titleId), ("n", name), ("a", accountId));
            stored.Add((name, Convert.ToInt32(value, System.Globalization.CultureInfo.InvariantCulture)));
        }
        await w.CommitAsync(ct);
        return stored;
    }

    private const string BoardOrder = "ORDER BY s.value DESC, s.reached_at, s.account_id";

    /// <summary>Rows from 0-based <paramref name="start"/>: highest value first, equal values by who reached them first.</summary>
    public async Task<List<StoredEntry>> GetLeaderboardAsync(string titleId, string statistic, int start, int max, CancellationToken ct)
    {
        await using DbConnection c = await OpenReadAsync(ct);
        return await ReadBoardAsync(c, titleId, statistic, start, max, ct);
    }

    /// <summary>
    /// A page of about <paramref name="max"/> rows with the account near its middle, and the position of its first row;
    /// an empty page when the account has no value for the statistic.
    /// </summary>
    public async Task<(int Start, List<StoredEntry> Entries)> GetLeaderboardAroundAsync(string titleId, string statistic,
        string accountId, int max, CancellationToken ct)
    {
        await using DbConnection c = await OpenReadAsync(ct);
        long value, reached;
        await using (DbCommand own = Command(c, null,
            "SELECT value, reached_at FROM player_statistics WHERE title_id = @t AND name = @n AND account_id = @a",
            ("t", titleId), ("n", statistic), ("a", accountId)))
        await using (DbDataReader r = await own.ExecuteReaderAsync(ct))
        {
            if (!await r.ReadAsync(ct))
                return (0, []);
            value = r.GetInt64(0);
            reached = r.GetInt64(1);
        }
        long ahead;
        await using (DbCommand count = Command(c, null,
            """
            SELECT COUNT(*) FROM player_statistics
            WHERE title_id = @t AND name = @n
              AND (value > @v OR (value = @v AND (reached_at < @r OR (reached_at = @r AND account_id < @a))))
            """, ("t", titleId), ("n", statistic), ("v", value), ("r", reached), ("a", accountId)))
        {
            ahead = Convert.ToInt64(await count.ExecuteScalarAsync(ct), System.Globalization.CultureInfo.InvariantCulture);
        }
        int start = (int)Math.Max(0, ahead - (max - 1) / 2);
        return (start, await ReadBoardAsync(c, titleId, statistic, start, max, ct));
    }

    private static async Task<List<StoredEntry>> ReadBoardAsync(DbConnection c, string titleId, string statistic, int start, int max,
        CancellationToken ct)
    {
        await using DbCommand cmd = Command(c, null,
            $"""
            SELECT s.account_id, a.display_name, s.value FROM player_statistics s JOIN accounts a ON a.id = s.account_id
            WHERE s.title_id = @t AND s.name = @n {BoardOrder} LIMIT @max OFFSET @start
            """, ("t", titleId), ("n", statistic), ("max", max), ("start", start));
        await using DbDataReader r = await cmd.ExecuteReaderAsync(ct);
        var entries = new List<StoredEntry>(max);
        while (await r.ReadAsync(ct))
            entries.Add(new StoredEntry(r.GetString(0), r.IsDBNull(1) ? null : r.GetString(1), r.GetInt32(2)));
        return entries;
    }
}
