using System.Data.Common;
using System.Globalization;
using Rooftrek.Backend.Hosting;

namespace Rooftrek.Backend.Storage;

/// <summary>
/// Statistics and leaderboards. Beside each player's value the store keeps how many players hold each value
/// (board_values) and each block of 2^<see cref="Schema.BucketShift"/> values (board_buckets), changed in the same
/// transaction as the value. A rank is then the sum of the blocks above, the values above within the player's
/// block and the players who reached the same value earlier: work that grows with the spread of values and
/// the ties, not with the rank, so around-me and deep pages cost the same at place 10 and at place 900,000.
/// </summary>
internal abstract partial class BackendStore
{
    /// <summary>Pages that start this deep are found through the counts rather than by skipping rows.</summary>
    private const int SeekFromRow = 1000;

    private const string BoardOrder = "ORDER BY s.value DESC, s.reached_at, s.account_id";

    /// <summary>Appended to a SELECT that locks the rows it reads until the transaction ends (SQLite's writer holds the whole file).</summary>
    protected virtual string ForUpdate => "";

    /// <summary>Folds each value into the stored one by its aggregation and returns the stored values, in request order.</summary>
    public async Task<List<(string Name, int Value)>> UpdateStatisticsAsync(string titleId, string accountId,
        IReadOnlyList<(string Name, int Value, StatisticAggregation Aggregation)> updates, CancellationToken ct)
    {
        // Rows are locked in name order and counts changed in key order, so two concurrent updates never wait on each other in a ring.
        var order = new List<int>(updates.Count);
        for (int i = 0; i < updates.Count; i++)
            order.Add(i);
        order.Sort((x, y) => string.CompareOrdinal(updates[x].Name, updates[y].Name));

        var stored = new int[updates.Count];
        var counts = new SortedDictionary<(string Name, bool Bucket, int Key), int>();
        await using WriteScope w = await BeginWriteAsync(ct);
        foreach (int i in order)
        {
            (string name, int value, StatisticAggregation aggregation) = updates[i];
            int? old = await ReadOwnValueAsync(w, titleId, name, accountId, ct);
            if (old is null)
            {
                int inserted = await w.ExecuteAsync(
                    """
                    INSERT INTO player_statistics (title_id, name, account_id, value, reached_at) VALUES (@t, @n, @a, @v, @r)
                    ON CONFLICT (title_id, name, account_id) DO NOTHING
                    """, ct, ("t", titleId), ("n", name), ("a", accountId), ("v", value), ("r", NextStamp()));
                if (inserted == 1)
                {
                    Count(counts, name, value, +1);
                    stored[i] = value;
                    continue;
                }
                // Another login of the same player wrote its first value a moment ago: fold into that one.
                old = await ReadOwnValueAsync(w, titleId, name, accountId, ct);
            }
            bool replace = aggregation switch
            {
                StatisticAggregation.Max => value > old,
                StatisticAggregation.Min => value < old,
                _ => value != old,
            };
            if (!replace)
            {
                // An equal or worse value keeps the earlier place.
                stored[i] = old!.Value;
                continue;
            }
            await w.ExecuteAsync(
                "UPDATE player_statistics SET value = @v, reached_at = @r WHERE title_id = @t AND name = @n AND account_id = @a", ct,
                ("t", titleId), ("n", name), ("a", accountId), ("v", value), ("r", NextStamp()));
            Count(counts, name, old!.Value, -1);
            Count(counts, name, value, +1);
            stored[i] = value;
        }
        await ApplyCountsAsync(w, titleId, counts, bucket: false, ct);
        await ApplyCountsAsync(w, titleId, counts, bucket: true, ct);
        await w.CommitAsync(ct);

        var result = new List<(string, int)>(updates.Count);
        for (int i = 0; i < updates.Count; i++)
            result.Add((updates[i].Name, stored[i]));
        return result;
    }

    private async Task<int?> ReadOwnValueAsync(WriteScope w, string titleId, string name, string accountId, CancellationToken ct)
    {
        object? value = await w.ScalarAsync(
            "SELECT value FROM player_statistics WHERE title_id = @t AND name = @n AND account_id = @a" + ForUpdate, ct,
            ("t", titleId), ("n", name), ("a", accountId));
        return value is null or DBNull ? null : Convert.ToInt32(value, CultureInfo.InvariantCulture);
    }

    /// <summary>
    /// One statement per table for all of a transaction's count changes, rows in key order. A count may reach zero and
    /// stay: a block holds at most 2^<see cref="Schema.BucketShift"/> values, so empty rows cost a rank little and
    /// deleting them would cost every write a statement.
    /// </summary>
    private static async Task ApplyCountsAsync(WriteScope w, string titleId, SortedDictionary<(string Name, bool Bucket, int Key), int> counts,
        bool bucket, CancellationToken ct)
    {
        var rows = new List<(string Name, int Key, int Delta)>();
        foreach (((string name, bool isBucket, int key), int delta) in counts)
        {
            if (isBucket == bucket && delta != 0)
                rows.Add((name, key, delta));
        }
        if (rows.Count == 0)
            return;
        string table = bucket ? "board_buckets" : "board_values";
        string column = bucket ? "bucket" : "value";
        var values = new System.Text.StringBuilder();
        var parameters = new (string Name, object? Value)[1 + rows.Count * 3];
        parameters[0] = ("t", titleId);
        for (int r = 0; r < rows.Count; r++)
        {
            values.Append(r == 0 ? "" : ", ").Append(CultureInfo.InvariantCulture, $"(@t, @n{r}, @k{r}, @d{r})");
            parameters[1 + r * 3] = ($"n{r}", rows[r].Name);
            parameters[2 + r * 3] = ($"k{r}", rows[r].Key);
            parameters[3 + r * 3] = ($"d{r}", (long)rows[r].Delta);
        }
        await w.ExecuteAsync(
            $"""
            INSERT INTO {table} (title_id, name, {column}, players) VALUES {values}
            ON CONFLICT (title_id, name, {column}) DO UPDATE SET players = {table}.players + excluded.players
            """, ct, parameters);
    }

    private static void Count(SortedDictionary<(string, bool, int), int> counts, string name, int value, int delta)
    {
        counts[(name, false, value)] = counts.GetValueOrDefault((name, false, value)) + delta;
        int bucket = value >> Schema.BucketShift;
        counts[(name, true, bucket)] = counts.GetValueOrDefault((name, true, bucket)) + delta;
    }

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
        int value;
        long reached;
        await using (DbCommand own = Command(c, null,
            "SELECT value, reached_at FROM player_statistics WHERE title_id = @t AND name = @n AND account_id = @a",
            ("t", titleId), ("n", statistic), ("a", accountId)))
        await using (DbDataReader r = await own.ExecuteReaderAsync(ct))
        {
            if (!await r.ReadAsync(ct))
                return (0, []);
            value = r.GetInt32(0);
            reached = r.GetInt64(1);
        }
        // One round trip: the rank, then the rows before the account (read backwards from it) and the account with the
        // rows after it, each a short walk of the board's index from the account's own entry wherever on the board it is.
        int before = (max - 1) / 2;
        int bucket = value >> Schema.BucketShift;
        await using DbCommand cmd = Command(c, null,
            $"""
            SELECT COALESCE((SELECT SUM(players) FROM board_buckets WHERE title_id = @t AND name = @n AND bucket > @b), 0)
                 + COALESCE((SELECT SUM(players) FROM board_values WHERE title_id = @t AND name = @n AND value > @v AND value < @e), 0)
                 + (SELECT COUNT(*) FROM player_statistics
                    WHERE title_id = @t AND name = @n AND value = @v AND (reached_at < @r OR (reached_at = @r AND account_id < @a)));
            {Near("s.value = @v AND (s.reached_at, s.account_id) < (@r, @a) ORDER BY s.reached_at DESC, s.account_id DESC", "@before")};
            {Near("s.value > @v ORDER BY s.value, s.reached_at DESC, s.account_id DESC", "@before")};
            {Near("s.value = @v AND (s.reached_at, s.account_id) >= (@r, @a) ORDER BY s.reached_at, s.account_id", "@max")};
            {Near($"s.value < @v {BoardOrder}", "@max")}
            """, ("t", titleId), ("n", statistic), ("b", bucket), ("v", value), ("e", ((long)bucket + 1) << Schema.BucketShift),
            ("r", reached), ("a", accountId), ("before", before), ("max", max));
        await using DbDataReader rows = await cmd.ExecuteReaderAsync(ct);
        await rows.ReadAsync(ct);
        long ahead = Convert.ToInt64(rows.GetValue(0), CultureInfo.InvariantCulture);
        var nearestFirst = new List<StoredEntry>(2 * before);
        await NextRowsAsync(rows, nearestFirst, ct); // same value, reached earlier
        await NextRowsAsync(rows, nearestFirst, ct); // higher values
        int shown = (int)Math.Min(before, ahead);
        if (nearestFirst.Count > shown)
            nearestFirst.RemoveRange(shown, nearestFirst.Count - shown);
        nearestFirst.Reverse();
        var page = nearestFirst;
        await NextRowsAsync(rows, page, ct); // the account and the others of its value after it
        await NextRowsAsync(rows, page, ct); // lower values
        if (page.Count > max)
            page.RemoveRange(max, page.Count - max);
        return ((int)(ahead - shown), page);
    }

    private static string Near(string where, string limit) =>
        $"""
        SELECT s.account_id, a.display_name, s.value FROM player_statistics s JOIN accounts a ON a.id = s.account_id
        WHERE s.title_id = @t AND s.name = @n AND {where} LIMIT {limit}
        """;

    private static async Task NextRowsAsync(DbDataReader r, List<StoredEntry> into, CancellationToken ct)
    {
        await r.NextResultAsync(ct);
        while (await r.ReadAsync(ct))
            into.Add(new StoredEntry(r.GetString(0), r.IsDBNull(1) ? null : r.GetString(1), r.GetInt32(2)));
    }


    private async Task<List<StoredEntry>> ReadBoardAsync(DbConnection c, string titleId, string statistic, int start, int max,
        CancellationToken ct)
    {
        // A deep page starts at the first row of the value that holds position `start`, found through the counts.
        string from = "";
        long skip = start;
        int atOrBelow = 0;
        if (start >= SeekFromRow)
        {
            if (await SeekAsync(c, titleId, statistic, start, ct) is not { } seek)
                return [];
            from = "AND s.value <= @top";
            atOrBelow = seek.Value;
            skip = seek.Skip;
        }
        await using DbCommand cmd = Command(c, null,
            $"""
            SELECT s.account_id, a.display_name, s.value FROM player_statistics s JOIN accounts a ON a.id = s.account_id
            WHERE s.title_id = @t AND s.name = @n {from} {BoardOrder} LIMIT @max OFFSET @start
            """, ("t", titleId), ("n", statistic), ("top", atOrBelow), ("max", max), ("start", skip));
        await using DbDataReader r = await cmd.ExecuteReaderAsync(ct);
        var entries = new List<StoredEntry>(max);
        while (await r.ReadAsync(ct))
            entries.Add(new StoredEntry(r.GetString(0), r.IsDBNull(1) ? null : r.GetString(1), r.GetInt32(2)));
        return entries;
    }

    /// <summary>The value that holds position <paramref name="start"/> and how many of its players come before it; null past the end.</summary>
    private static async Task<(int Value, long Skip)?> SeekAsync(DbConnection c, string titleId, string statistic, long start,
        CancellationToken ct)
    {
        long above = 0;
        int? bucket = null;
        await using (DbCommand blocks = Command(c, null,
            "SELECT bucket, players FROM board_buckets WHERE title_id = @t AND name = @n ORDER BY bucket DESC",
            ("t", titleId), ("n", statistic)))
        await using (DbDataReader r = await blocks.ExecuteReaderAsync(ct))
        {
            while (await r.ReadAsync(ct))
            {
                long players = r.GetInt64(1);
                if (above + players > start)
                {
                    bucket = r.GetInt32(0);
                    break;
                }
                above += players;
            }
        }
        if (bucket is null)
            return null;
        await using DbCommand values = Command(c, null,
            "SELECT value, players FROM board_values WHERE title_id = @t AND name = @n AND value >= @lo AND value < @hi ORDER BY value DESC",
            ("t", titleId), ("n", statistic), ("lo", (long)bucket.Value << Schema.BucketShift), ("hi", ((long)bucket.Value + 1) << Schema.BucketShift));
        await using DbDataReader v = await values.ExecuteReaderAsync(ct);
        while (await v.ReadAsync(ct))
        {
            long players = v.GetInt64(1);
            if (above + players > start)
                return (v.GetInt32(0), start - above);
            above += players;
        }
        return null;
    }
}
