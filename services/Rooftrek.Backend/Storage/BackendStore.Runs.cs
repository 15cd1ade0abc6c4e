using System.Data.Common;
using System.Globalization;

namespace Rooftrek.Backend.Storage;

/// <summary>How far an uploaded run has come.</summary>
internal enum RunStatus
{
    Pending = 0,
    Verified = 1,
    Refused = 2,
}

/// <summary>An uploaded run as stored; <c>TimeBits</c> is the claimed time's float, bit for bit.</summary>
internal sealed record StoredRun(string Id, string TitleId, string AccountId, string Level, string Build, int TimeBits, byte[] Log,
    RunStatus Status, string? Error)
{
    public float Time => BitConverter.Int32BitsToSingle(TimeBits);
}

/// <summary>Uploaded runs: kept until verified or refused; a player keeps the log of their best verified run of each level.</summary>
internal abstract partial class BackendStore
{
    private const string RunColumns = "id, title_id, account_id, level, build, time_bits, log, status, error";

    public async Task AddRunAsync(StoredRun run, CancellationToken ct)
    {
        await using WriteScope w = await BeginWriteAsync(ct);
        await w.ExecuteAsync(
            $"INSERT INTO runs ({RunColumns}, created_at) VALUES (@i, @t, @a, @l, @b, @tb, @log, @s, NULL, @c)", ct,
            ("i", run.Id), ("t", run.TitleId), ("a", run.AccountId), ("l", run.Level), ("b", run.Build), ("tb", run.TimeBits),
            ("log", run.Log), ("s", (int)RunStatus.Pending), ("c", NowMs));
        await w.CommitAsync(ct);
    }

    /// <summary>How many of the account's runs still wait for their replay.</summary>
    public async Task<int> CountPendingRunsAsync(string titleId, string accountId, CancellationToken ct)
    {
        await using DbConnection c = await OpenReadAsync(ct);
        await using DbCommand cmd = Command(c, null, "SELECT COUNT(*) FROM runs WHERE title_id = @t AND account_id = @a AND status = @s",
            ("t", titleId), ("a", accountId), ("s", (int)RunStatus.Pending));
        return Convert.ToInt32(await cmd.ExecuteScalarAsync(ct), CultureInfo.InvariantCulture);
    }

    public async Task<StoredRun?> GetRunAsync(string id, CancellationToken ct)
    {
        await using DbConnection c = await OpenReadAsync(ct);
        return await ReadRunAsync(Command(c, null, $"SELECT {RunColumns} FROM runs WHERE id = @i", ("i", id)), ct);
    }

    /// <summary>The fastest verified run of a player on a level, with its log; null when there is none.</summary>
    public async Task<StoredRun?> GetBestRunAsync(string titleId, string level, string accountId, CancellationToken ct)
    {
        await using DbConnection c = await OpenReadAsync(ct);
        return await ReadRunAsync(Command(c, null,
            $"""
            SELECT {RunColumns} FROM runs WHERE title_id = @t AND level = @l AND account_id = @a AND status = @s
            ORDER BY time_bits, created_at LIMIT 1
            """, ("t", titleId), ("l", level), ("a", accountId), ("s", (int)RunStatus.Verified)), ct);
    }

    /// <summary>Runs still waiting for their replay, oldest first (after a restart they are queued again).</summary>
    public async Task<List<string>> GetPendingRunIdsAsync(int max, CancellationToken ct)
    {
        await using DbConnection c = await OpenReadAsync(ct);
        await using DbCommand cmd = Command(c, null, "SELECT id FROM runs WHERE status = @s ORDER BY created_at LIMIT @m",
            ("s", (int)RunStatus.Pending), ("m", max));
        await using DbDataReader r = await cmd.ExecuteReaderAsync(ct);
        var ids = new List<string>();
        while (await r.ReadAsync(ct))
            ids.Add(r.GetString(0));
        return ids;
    }

    /// <summary>
    /// Records the replay's verdict. A refused run keeps its reason but not its log; a verified one keeps its log while it
    /// is the player's best on the level, and the player's slower verified runs of the level give theirs up.
    /// </summary>
    public async Task DecideRunAsync(StoredRun run, RunStatus status, string? error, CancellationToken ct)
    {
        await using WriteScope w = await BeginWriteAsync(ct);
        await w.ExecuteAsync(
            status == RunStatus.Refused
                ? "UPDATE runs SET status = @s, error = @e, decided_at = @d, log = @empty WHERE id = @i AND status = @p"
                : "UPDATE runs SET status = @s, error = @e, decided_at = @d WHERE id = @i AND status = @p", ct,
            ("s", (int)status), ("e", error), ("d", NowMs), ("i", run.Id), ("p", (int)RunStatus.Pending), ("empty", Array.Empty<byte>()));
        if (status == RunStatus.Verified)
        {
            await w.ExecuteAsync(
                """
                DELETE FROM runs WHERE title_id = @t AND level = @l AND account_id = @a AND status = @s
                AND id <> (SELECT id FROM runs WHERE title_id = @t AND level = @l AND account_id = @a AND status = @s
                           ORDER BY time_bits, created_at LIMIT 1)
                """, ct, ("t", run.TitleId), ("l", run.Level), ("a", run.AccountId), ("s", (int)RunStatus.Verified));
        }
        await w.CommitAsync(ct);
    }

    private static async Task<StoredRun?> ReadRunAsync(DbCommand command, CancellationToken ct)
    {
        await using DbCommand cmd = command;
        await using DbDataReader r = await cmd.ExecuteReaderAsync(ct);
        if (!await r.ReadAsync(ct))
            return null;
        return new StoredRun(r.GetString(0), r.GetString(1), r.GetString(2), r.GetString(3), r.GetString(4),
            Convert.ToInt32(r.GetValue(5), CultureInfo.InvariantCulture), (byte[])r.GetValue(6),
            (RunStatus)Convert.ToInt32(r.GetValue(7), CultureInfo.InvariantCulture), r.IsDBNull(8) ? null : r.GetString(8));
    }
}
