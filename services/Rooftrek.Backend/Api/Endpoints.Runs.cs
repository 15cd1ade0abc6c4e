/*
 * Takes in a player's finished run, reports how its verification stands and hands out the input
 * log of a best run. UploadRun checks session, fields and the number of waiting runs, stores the
 * run as pending, then puts its id on the queue. GetRun reads that stored state back by id, and
 * ToResponse shapes both answers. GetBestRunLog finds its run by statistic and account instead.
 * Refusals leave the handlers as an ApiException.
 */
using Microsoft.AspNetCore.Mvc;
using Rooftrek.Backend.Contracts;
using Rooftrek.Backend.Hosting;
using Rooftrek.Backend.Runs;
using Rooftrek.Backend.Storage;

namespace Rooftrek.Backend.Api;

/// <summary>Uploaded runs: stored and queued at once, verified by replay off the request path.</summary>
internal static partial class Endpoints
{
    /// <summary>Body limit of a run upload: the largest log, in base64, with room for the other fields.</summary>
    private const long RunBodyLimit = 1024 * 1024;

    private const int MaxBuildLength = 64;
    private const int MaxRunIdLength = 64;

    /// <summary>
    /// The body is nullable so that an empty one reaches Require and gets this API's own error. The
    /// checks run from cheap to costly: the log is decoded and the store is asked for its count
    /// after the plain fields have passed.
    /// </summary>
    private static async Task<IResult> UploadRun([FromBody] RunUploadRequest? body, BackendStore store, Sessions sessions,
        BackendOptions options, RunQueue queue, HttpContext context)
    {
        SessionInfo session = await sessions.RequireAsync(context);
        RunUploadRequest run = Require(body);
        if (options.RunVerifier is not { } verifier)
            throw new ApiException(StatusCodes.Status404NotFound, ErrorCodes.VerificationUnavailable, "This back-end does not verify runs: send the time as a statistic.");
        // The null test must come first, because ContainsKey throws on a null key. A level has to
        // be both a configured statistic and a known level id; a statistic that is not a level is
        // refused here.
        if (run.Level is null || !options.Statistics.ContainsKey(run.Level) || !BackendOptions.LevelIds.Contains(run.Level))
            throw ApiException.BadRequest(ErrorCodes.UnknownStatistic, $"There is no level '{Clip(run.Level ?? "")}'.");
        // IsFinite is needed beside the range test: NaN compares false with everything, so "time
        // <= 0f" alone would let it through.
        if (run.Time is not { } time || !float.IsFinite(time) || time <= 0f)
            throw ApiException.BadRequest(ErrorCodes.InvalidRequest, "time is the run's time in seconds, above 0.");
        if (string.IsNullOrEmpty(run.Build) || run.Build.Length > MaxBuildLength)
            throw ApiException.BadRequest(ErrorCodes.InvalidRequest, "build names the game build that played the run.");
        if (!verifier.Knows(run.Build))
            throw ApiException.BadRequest(ErrorCodes.UnknownBuild, $"Runs of build '{Clip(run.Build)}' cannot be verified here; update the game.");
        byte[] log = DecodeLog(run.Log, options.MaxRunLogBytes);
        // Replays cost the back-end real work: one player cannot queue more than a few at a time.
        if (await store.CountPendingRunsAsync(session.TitleId, session.AccountId, context.RequestAborted) >= options.MaxPendingRunsPerAccount)
            throw new ApiException(StatusCodes.Status429TooManyRequests, ErrorCodes.TooManyRequests,
                $"{options.MaxPendingRunsPerAccount} runs are already waiting for their replay; send this one once they are done.")
            { RetryAfterSeconds = 5 };

        // The id is 32 hex digits, within the MaxRunIdLength that GetRun accepts. The time is kept
        // as the float's bit pattern, so no rounding creeps in: 12.5 is stored as 1095237632.
        var stored = new StoredRun(Guid.NewGuid().ToString("N"), session.TitleId, session.AccountId, run.Level, run.Build,
            BitConverter.SingleToInt32Bits(time), log, Storage.RunStatus.Pending, null);
        // The run is stored before it is queued because the queue carries just the id; the other
        // way round, the id could be taken up before there is a run to find.
        await store.AddRunAsync(stored, context.RequestAborted);
        queue.Enqueue(stored.Id);
        return Results.Json(ToResponse(stored), statusCode: StatusCodes.Status202Accepted);
    }

    private static async Task<RunResponse> GetRun(string runId, BackendStore store, Sessions sessions, HttpContext context)
    {
        SessionInfo session = await sessions.RequireAsync(context);
        // An overlong id skips the store and ends in the same 404 as an unknown one.
        StoredRun? run = runId.Length <= MaxRunIdLength ? await store.GetRunAsync(runId, context.RequestAborted) : null;
        // Another player's upload is not theirs to look at: it reads as missing.
        if (run is null || run.AccountId != session.AccountId || run.TitleId != session.TitleId)
            throw new ApiException(StatusCodes.Status404NotFound, ErrorCodes.RunNotFound, "No such run.");
        return ToResponse(run);
    }

    private static async Task<RunLogResponse> GetBestRunLog(string statistic, string accountId, BackendStore store, Sessions sessions,
        BackendOptions options, HttpContext context)
    {
        SessionInfo session = await sessions.RequireAsync(context);
        RequireStatistic(statistic, options);
        AccountProfile profile = await FindAccountAsync(accountId, session, store, context);
        // The title comes from the caller's session but the account from the route, so a player
        // can fetch another player's log within the same title.
        StoredRun run = await store.GetBestRunAsync(session.TitleId, statistic, profile.AccountId, context.RequestAborted)
            ?? throw new ApiException(StatusCodes.Status404NotFound, ErrorCodes.RunNotFound, "The player has no verified run of this level.");
        return new RunLogResponse(run.Id, run.AccountId, run.Level, run.Time, Convert.ToBase64String(run.Log));
    }

    private static byte[] DecodeLog(string? log, int maxBytes)
    {
        if (string.IsNullOrEmpty(log))
            throw ApiException.BadRequest(ErrorCodes.InvalidRunLog, "log holds the run's recorded input, in base64.");
        // Compares the text length before decoding, so an oversized log is not turned into an
        // array first. Base64 writes 4 characters per started group of 3 bytes: a limit of 10
        // gives 12 / 3 * 4 = 16 characters. The cast to long keeps the + 2 from overflowing when
        // the limit is near the int maximum.
        if (log.Length > ((long)maxBytes + 2) / 3 * 4)
            throw ApiException.BadRequest(ErrorCodes.InvalidRunLog, $"The run log is larger than {maxBytes} bytes.");
        try
        {
            return Convert.FromBase64String(log);
        }
        catch (FormatException)
        {
            throw ApiException.BadRequest(ErrorCodes.InvalidRunLog, "The run log is not base64.");
        }
    }

    /// <summary>
    /// A status other than Verified or Refused is reported as pending, so a newly added status
    /// would read as pending until it gets its own arm.
    /// </summary>
    private static RunResponse ToResponse(StoredRun run) => new(run.Id, run.Level, run.Status switch
    {
        Storage.RunStatus.Verified => RunResponse.Verified,
        Storage.RunStatus.Refused => RunResponse.Refused,
        _ => RunResponse.Pending,
    }, run.Time, run.Error);
}
