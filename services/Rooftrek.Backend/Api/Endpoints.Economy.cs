/*
 * Serves balances, statistics and leaderboards to signed-in players. Both currency calls run
 * through ChangeCurrencyAsync, which differs for them only in the sign, and Answer turns the
 * store's outcome into a balance or a 409. Statistic updates are checked as a whole list, written
 * in one store call, and followed by dropping the affected boards from LeaderboardCache. Board
 * reads use that cache for the pages it accepts and go to the store for the rest. The cache's
 * version has to be taken before the store is read, or an outdated page could be kept.
 */
using Microsoft.AspNetCore.Mvc;
using Rooftrek.Backend.Contracts;
using Rooftrek.Backend.Hosting;
using Rooftrek.Backend.Storage;

namespace Rooftrek.Backend.Api;

internal static partial class Endpoints
{
    /// <summary>
    /// Inclusive, and enforced by refusal in PageSize rather than by cutting the page down.
    /// </summary>
    public const int MaxLeaderboardPage = 100;
    public const int MaxStatisticsPerRequest = 50;

    /// <summary>
    /// The configured currency list is passed along, so it sets which balances are asked for.
    /// </summary>
    private static async Task<InventoryResponse> GetInventory(BackendStore store, Sessions sessions, BackendOptions options,
        HttpContext context)
    {
        SessionInfo session = await sessions.RequireAsync(context);
        return new InventoryResponse(await store.GetBalancesAsync(session.AccountId, options.Currencies, context.RequestAborted));
    }

    private static Task<BalanceResponse> AddCurrency(string code, [FromBody] CurrencyRequest? body, BackendStore store, Sessions sessions,
        BackendOptions options, HttpContext context) =>
        ChangeCurrencyAsync(code, body, +1, store, sessions, options, context);

    private static Task<BalanceResponse> SubtractCurrency(string code, [FromBody] CurrencyRequest? body, BackendStore store,
        Sessions sessions, BackendOptions options, HttpContext context) =>
        ChangeCurrencyAsync(code, body, -1, store, sessions, options, context);

    /// <summary>
    /// The sign is +1 to add and -1 to subtract. The caller's amount is never negative, so the
    /// route alone decides the direction.
    /// </summary>
    private static async Task<BalanceResponse> ChangeCurrencyAsync(string code, CurrencyRequest? body, int sign, BackendStore store,
        Sessions sessions, BackendOptions options, HttpContext context)
    {
        SessionInfo session = await sessions.RequireAsync(context);
        if (!options.Currencies.Contains(code, StringComparer.Ordinal))
            throw new ApiException(StatusCodes.Status404NotFound, ErrorCodes.CurrencyNotFound, $"There is no currency '{code}'.");
        // A missing amount is refused, but an explicit 0 passes and goes to the store as a change
        // of nothing.
        int amount = Require(body).Amount
            ?? throw ApiException.BadRequest(ErrorCodes.InvalidRequest, "amount is required.");
        // Without this check a negative amount would reverse the call: subtracting -5 would send
        // -1 * -5 = +5 and add money.
        if (amount < 0)
            throw ApiException.BadRequest(ErrorCodes.InvalidRequest, "amount may not be negative; use the other call.");

        // Null when the header is absent, which means a change without a key. A header that is
        // present but malformed is refused rather than ignored, since the caller is counting on it
        // for a retry.
        string? requestKey = context.Request.Headers[BackendHeaders.IdempotencyKey];
        if (requestKey is not null && !TextRules.IsRequestKey(requestKey))
            throw ApiException.BadRequest(ErrorCodes.InvalidRequest,
                $"{BackendHeaders.IdempotencyKey} has 1 to {TextRules.MaxRequestKey} printable ASCII characters.");
        CurrencyChange change;
        try
        {
            // Subtracting 30 reaches the store as -30. The key goes along in the same call, so the
            // store can recognise a repeated request where it changes the balance.
            change = await store.ChangeCurrencyAsync(session.AccountId, code, sign * (long)amount, requestKey, context.RequestAborted);
        }
        catch (StoreRequestKeyException)
        {
            throw new ApiException(StatusCodes.Status409Conflict, ErrorCodes.RequestKeyReused,
                $"This {BackendHeaders.IdempotencyKey} was already used for a different change; use a new key for a new change.");
        }
        // Passes the amount without its sign, because the refusal texts in Answer read "less than
        // 30" or "Adding 30".
        return Answer(change, code, amount);
    }

    /// <summary>The new balance, or the refusal of a change that would take it below zero or past the limit.</summary>
    private static BalanceResponse Answer(CurrencyChange change, string code, long amount) => change.Outcome switch
    {
        CurrencyOutcome.Applied => new BalanceResponse(code, change.Balance),
        CurrencyOutcome.InsufficientFunds => throw new ApiException(StatusCodes.Status409Conflict, ErrorCodes.InsufficientFunds,
            $"The balance of {code} is {change.Balance}, less than {amount}."),
        _ => throw new ApiException(StatusCodes.Status409Conflict, ErrorCodes.BalanceLimitExceeded,
            $"Adding {amount} would take the balance of {code} past {int.MaxValue}."),
    };

    /// <summary>
    /// Checks every entry before the first write, so one bad statistic refuses the whole list and
    /// leaves the others unchanged.
    /// </summary>
    private static async Task<StatisticsResponse> UpdateStatistics([FromBody] StatisticsRequest? body, BackendStore store,
        Sessions sessions, BackendOptions options, LeaderboardCache boards, HttpContext context)
    {
        SessionInfo session = await sessions.RequireAsync(context);
        List<StatisticUpdate>? list = Require(body).Statistics;
        if (list is null || list.Count == 0 || list.Count > MaxStatisticsPerRequest)
            throw ApiException.BadRequest(ErrorCodes.InvalidRequest, $"statistics holds 1 to {MaxStatisticsPerRequest} entries.");

        // Each value travels with the aggregation configured for its statistic, so the caller
        // cannot choose how it is combined with the stored one.
        var updates = new List<(string, int, StatisticAggregation)>(list.Count);
        foreach (StatisticUpdate? update in list)
        {
            // A JSON list may hold null entries despite the element type, hence the update?.Name.
            if (update?.Name is null || update.Value is null)
                throw ApiException.BadRequest(ErrorCodes.InvalidRequest, "Each statistic has a name and a value.");
            if (!options.Statistics.TryGetValue(update.Name, out StatisticAggregation aggregation))
                throw ApiException.BadRequest(ErrorCodes.UnknownStatistic, $"There is no statistic '{Clip(update.Name)}'.");
            // With a run verifier configured, a level's time cannot be set directly and must be
            // uploaded as a run. Without one, the time is accepted here and only the range below
            // limits it.
            if (options.RunVerifier is not null && BackendOptions.LevelIds.Contains(update.Name))
                throw ApiException.BadRequest(ErrorCodes.RunRequired,
                    $"A time for '{update.Name}' counts only as a run a replay verifies: upload the run to /v1/runs.");
            // Both ends are allowed, and a statistic without a range takes any int. Level times
            // are negative seconds, so the fastest allowed time is the maximum: with Max = -22,
            // -22 passes and -21, a run of 21 seconds, is refused.
            if (options.StatisticRanges.TryGetValue(update.Name, out StatisticRange range) && update.Value.Value is var v && (v < range.Min || v > range.Max))
                throw ApiException.BadRequest(ErrorCodes.StatisticOutOfRange,
                    $"The statistic '{update.Name}' takes values from {range.Min} to {range.Max}.");
            updates.Add((update.Name, update.Value.Value, aggregation));
        }

        // Dropped before and after: a board read that overlaps the write is never kept.
        foreach ((string name, _, _) in updates)
            boards.Invalidate(session.TitleId, name);
        // Returns what is stored after aggregation, which may differ from what was sent; the
        // answer is built from this and not from the request.
        List<(string Name, int Value)> stored = await store.UpdateStatisticsAsync(session.TitleId, session.AccountId, updates,
            context.RequestAborted);
        foreach ((string name, _, _) in updates)
            boards.Invalidate(session.TitleId, name);
        var values = new List<StatisticValue>(stored.Count);
        foreach ((string name, int value) in stored)
            values.Add(new StatisticValue(name, value));
        return new StatisticsResponse(values);
    }

    private static async Task<LeaderboardResponse> GetLeaderboard(string statistic, int? start, int? max, BackendStore store,
        Sessions sessions, BackendOptions options, LeaderboardCache boards, HttpContext context)
    {
        SessionInfo session = await sessions.RequireAsync(context);
        RequireStatistic(statistic, options);
        // Without parameters the page is the top 20: start falls back to 0 here and max to 20 in
        // PageSize.
        int first = start ?? 0;
        int count = PageSize(max);
        if (first < 0)
            throw ApiException.BadRequest(ErrorCodes.InvalidRange, "start may not be negative.");
        // Pages the cache does not take are read straight from the store and never offered to it.
        if (!LeaderboardCache.Caches(first, count))
            return new LeaderboardResponse(statistic, ToEntries(first, await store.GetLeaderboardAsync(session.TitleId, statistic, first, count, context.RequestAborted)));
        if (boards.TryGet(session.TitleId, statistic, first, count, out List<LeaderboardEntry> cached))
            return new LeaderboardResponse(statistic, cached);
        // Taken before the store read and handed to Store with the rows. If an update invalidates
        // the board in between, this number is already out of date, which lets the cache turn the
        // old page away. Read after the rows, it would make them look current.
        long version = boards.Version(session.TitleId, statistic);
        List<LeaderboardEntry> entries = ToEntries(first, await store.GetLeaderboardAsync(session.TitleId, statistic, first, count, context.RequestAborted));
        boards.Store(session.TitleId, statistic, first, count, version, entries);
        return new LeaderboardResponse(statistic, entries);
    }

    /// <summary>
    /// Finds the page around one account, which must belong to the caller's title. The store picks
    /// the first position, and the cache is not used.
    /// </summary>
    private static async Task<LeaderboardResponse> GetLeaderboardAround(string statistic, string accountId, int? max, BackendStore store,
        Sessions sessions, BackendOptions options, HttpContext context)
    {
        SessionInfo session = await sessions.RequireAsync(context);
        RequireStatistic(statistic, options);
        int count = PageSize(max);
        AccountProfile profile = await FindAccountAsync(accountId, session, store, context);
        (int first, List<StoredEntry> rows) = await store.GetLeaderboardAroundAsync(session.TitleId, statistic, profile.AccountId, count,
            context.RequestAborted);
        return new LeaderboardResponse(statistic, ToEntries(first, rows));
    }

    /// <summary>
    /// Answers 404 because the statistic is part of what is being read; UpdateStatistics answers
    /// 400 for an unknown name inside its body.
    /// </summary>
    private static void RequireStatistic(string statistic, BackendOptions options)
    {
        if (!options.Statistics.ContainsKey(statistic))
            throw new ApiException(StatusCodes.Status404NotFound, ErrorCodes.StatisticNotFound, $"There is no statistic '{Clip(statistic)}'.");
    }

    /// <summary>
    /// Out-of-range sizes are refused, not clamped: 1 and 100 pass, 0 and 101 get a 400.
    /// </summary>
    private static int PageSize(int? max)
    {
        int count = max ?? 20;
        if (count is < 1 or > MaxLeaderboardPage)
            throw ApiException.BadRequest(ErrorCodes.InvalidRange, $"max is 1 to {MaxLeaderboardPage}.");
        return count;
    }

    /// <summary>
    /// Rows must be in board order without gaps, since the position is only counted up from the
    /// first: with first = 20, the third row gets 20 + 2 = 22.
    /// </summary>
    private static List<LeaderboardEntry> ToEntries(int first, List<StoredEntry> rows)
    {
        var entries = new List<LeaderboardEntry>(rows.Count);
        for (int i = 0; i < rows.Count; i++)
            entries.Add(new LeaderboardEntry(first + i, rows[i].AccountId, rows[i].DisplayName, rows[i].Value));
        return entries;
    }

    /// <summary>Echoes a caller's string back without letting it grow the answer.</summary>
    private static string Clip(string text) => text.Length <= 64 ? text : text[..64] + "…";
}
