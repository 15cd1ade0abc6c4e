/*
 * Covers uploaded runs from the upload to the leaderboard: a run waits as pending, a verifier
 * replays its log, and only a verdict that matches the upload puts it on the board.
 * ScriptedVerifier replaces the real replayer, so each test picks the verdict and the moment it is
 * given. The usual order is to start a host with VerifyingHostAsync, set Verdict if needed, open
 * Gate, and poll with DecidedAsync. While Gate is closed, uploads stay pending, which the queue
 * and restart tests rely on.
 */
using Rooftrek.Backend.Client;
using Rooftrek.Backend.Contracts;
using Rooftrek.Backend.Hosting;
using Rooftrek.Backend.Runs;

namespace Rooftrek.Backend.Tests;

public abstract partial class BackendContract
{
    /// <summary>
    /// The level id is also the name of the statistic and its board. It is repeated as literal text
    /// in Refusals and in the raw JSON body below, so change them together.
    /// </summary>
    private const string RunLevel = "City_02_toon";
    private const string RunBuild = "0123456789abcdef";
    /// <summary>
    /// The bytes mean nothing to ScriptedVerifier; they only have to be non-empty and come back
    /// unchanged from the best-run call.
    /// </summary>
    private static readonly byte[] SomeLog = [1, 2, 3, 4, 5];

    /// <summary>Stands in for the game's replayer: answers with what the test tells it, once the test lets it.</summary>
    private sealed class ScriptedVerifier : IRunVerifier
    {
        /// <summary>
        /// One gate serves every run of this verifier and stays open once set. The creation option
        /// keeps SetResult from running the server's waiting verification inline on the test's
        /// thread.
        /// </summary>
        public TaskCompletionSource Gate { get; } = new(TaskCreationOptions.RunContinuationsAsynchronously);

        /// <summary>
        /// Read only after the gate opens, so a test must replace it before that. The default
        /// agrees with the level and 45.6 s that most tests upload.
        /// </summary>
        public Func<byte[], RunVerdict> Verdict { get; set; } = _ => new RunVerdict(true, RunLevel, 45.6f, string.Empty);

        public bool Knows(string build) => build == RunBuild;

        public async Task<RunVerdict> VerifyAsync(string build, ReadOnlyMemory<byte> log, CancellationToken ct)
        {
            // WaitAsync lets the caller's token end the wait while the gate is still closed,
            // without touching the gate itself.
            await Gate.Task.WaitAsync(ct);
            return Verdict(log.ToArray());
        }
    }

    /// <summary>
    /// Returns with the gate closed, so the caller must open it before expecting a decision. Zero
    /// rates turn throttling off, which the rapid polling in DecidedAsync needs.
    /// </summary>
    private async Task<(BackendHost Host, ScriptedVerifier Verifier)> VerifyingHostAsync()
    {
        var verifier = new ScriptedVerifier();
        BackendHost host = await Fixture.StartHostAsync(o =>
        {
            o.RunVerifier = verifier;
            o.RateLimits = new RateLimitOptions { PerAddressPerSecond = 0, PerTicketPerSecond = 0, PerAccountPerSecond = 0 };
        });
        return (host, verifier);
    }

    /// <summary>
    /// Polls up to 200 times with 25 ms between calls, about 5 seconds plus the calls themselves.
    /// It returns on any status but pending, so callers still have to check which one they got.
    /// </summary>
    private static async Task<RunResponse> DecidedAsync(BackendClient client, string runId)
    {
        for (int i = 0; i < 200; i++)
        {
            RunResponse run = Ok(await client.GetRunAsync(runId));
            if (run.Status != RunResponse.Pending)
                return run;
            await Task.Delay(25);
        }

        throw new TimeoutException($"run {runId} was never decided");
    }

    [SkippableFact]
    public async Task A_run_reaches_its_board_only_once_its_replay_verified_it()
    {
        SkipWithoutStore();
        (BackendHost host, ScriptedVerifier verifier) = await VerifyingHostAsync();
        string title = Fixture.NewTitle();
        BackendClient player = await PlayerAsync(title, host: host);
        Ok(await player.SetDisplayNameAsync("Runner"));

        // The closed gate holds the run at pending, so the checks before SetResult do not race
        // with the verifier.
        RunResponse pending = Ok(await player.UploadRunAsync(RunLevel, RunBuild, 45.6f, SomeLog));
        Assert.Equal(RunResponse.Pending, pending.Status);
        Assert.Empty(Ok(await player.GetLeaderboardAsync(RunLevel)).Entries);
        Fails(await player.GetBestRunLogAsync(RunLevel, player.AccountId!), ErrorCodes.RunNotFound);

        verifier.Gate.SetResult();
        RunResponse decided = await DecidedAsync(player, pending.RunId);

        Assert.Equal(RunResponse.Verified, decided.Status);
        LeaderboardEntry row = Assert.Single(Ok(await player.GetLeaderboardAsync(RunLevel)).Entries);
        // The board stores whole seconds, negated so that a faster run ranks higher: 45.6 s drops
        // its fraction and becomes -45.
        Assert.Equal((player.AccountId, "Runner", -45), (row.AccountId, row.DisplayName, row.Value));
        // Anyone on the board can fetch the run to race its ghost.
        BackendClient other = await PlayerAsync(title, host: host);
        RunLogResponse best = Ok(await other.GetBestRunLogAsync(RunLevel, player.AccountId!));
        Assert.Equal(SomeLog, Convert.FromBase64String(best.Log));
        // A run is its owner's to look at.
        Fails(await other.GetRunAsync(pending.RunId), ErrorCodes.RunNotFound);
    }

    /// <summary>
    /// The first value selects a verdict in the test's switch, where anything but the first two
    /// takes the last arm. The second is a fragment expected in the run's error.
    /// </summary>
    public static TheoryData<string, string> Refusals => new()
    {
        { "tampered", "the replay finished at frame 812" },
        { "other time", "not in the 45.60 s sent" },
        { "other level", "not of City_02_toon" },
    };

    [SkippableTheory]
    [MemberData(nameof(Refusals))]
    public async Task A_run_whose_replay_does_not_give_its_time_is_refused_with_the_reason_and_never_shown(string what, string reason)
    {
        SkipWithoutStore();
        (BackendHost host, ScriptedVerifier verifier) = await VerifyingHostAsync();
        // In the first case the verifier itself refuses. In the other two it accepts the replay,
        // and the server must notice that the time (44.6 against 45.6) or the level differs from
        // the upload.
        verifier.Verdict = _ => what switch
        {
            "tampered" => RunVerdict.Refused("the replay finished at frame 812 of 900 in 30.10 s"),
            "other time" => new RunVerdict(true, RunLevel, 44.6f, string.Empty),
            _ => new RunVerdict(true, "City_03", 45.6f, string.Empty),
        };
        verifier.Gate.SetResult();
        BackendClient player = await PlayerAsync(Fixture.NewTitle(), host: host);

        RunResponse run = await DecidedAsync(player, Ok(await player.UploadRunAsync(RunLevel, RunBuild, 45.6f, SomeLog)).RunId);

        Assert.Equal(RunResponse.Refused, run.Status);
        Assert.Contains(reason, run.Error, StringComparison.Ordinal);
        Assert.Empty(Ok(await player.GetLeaderboardAsync(RunLevel)).Entries);
        Fails(await player.GetBestRunLogAsync(RunLevel, player.AccountId!), ErrorCodes.RunNotFound);
    }

    [SkippableFact]
    public async Task Uploads_a_verifier_cannot_take_are_refused_at_once_and_level_times_need_a_run()
    {
        // The gate is never opened in this test, so each refusal must come from the upload call
        // and not from a replay.
        SkipWithoutStore();
        (BackendHost host, _) = await VerifyingHostAsync();
        BackendClient player = await PlayerAsync(Fixture.NewTitle(), host: host);

        Fails(await player.UploadRunAsync(RunLevel, "fedcba9876543210", 45.6f, SomeLog), ErrorCodes.UnknownBuild);
        Fails(await player.UploadRunAsync("Nowhere", RunBuild, 45.6f, SomeLog), ErrorCodes.UnknownStatistic);
        Fails(await player.UploadRunAsync(RunLevel, RunBuild, -1f, SomeLog), ErrorCodes.InvalidRequest);
        Fails(await player.UploadRunAsync(RunLevel, RunBuild, 45.6f, ReadOnlyMemory<byte>.Empty), ErrorCodes.InvalidRunLog);
        (System.Net.HttpStatusCode status, ErrorResponse? error) = await RawOnAsync(host, player,
            """{"level":"City_02_toon","build":"0123456789abcdef","time":45.6,"log":"not base64!"}""");
        Assert.Equal((System.Net.HttpStatusCode.BadRequest, ErrorCodes.InvalidRunLog), (status, error?.Error));
        // A time sent on its own cannot reach a verified board; other statistics still can.
        Fails(await player.UpdateStatisticsAsync([new StatisticValue(RunLevel, -45)]), ErrorCodes.RunRequired);
        Ok(await player.UpdateStatisticsAsync([new StatisticValue(GameNames.MoneyStatistic, 500)]));

        // Without a verifier the back-end says so, and level times are taken as sent.
        BackendClient plain = await PlayerAsync(Fixture.NewTitle());
        // This player is on the fixture's default host, which has no verifier. The statistic
        // update refused with RunRequired above is accepted here.
        Fails(await plain.UploadRunAsync(RunLevel, RunBuild, 45.6f, SomeLog), ErrorCodes.VerificationUnavailable);
        Ok(await plain.UpdateStatisticsAsync([new StatisticValue(RunLevel, -45)]));
    }

    [SkippableFact]
    public async Task A_player_cannot_queue_more_runs_than_the_limit_while_they_wait()
    {
        SkipWithoutStore();
        var verifier = new ScriptedVerifier();
        BackendHost host = await Fixture.StartHostAsync(o =>
        {
            o.RunVerifier = verifier;
            o.MaxPendingRunsPerAccount = 2;
            o.RateLimits = new RateLimitOptions { PerAddressPerSecond = 0, PerTicketPerSecond = 0, PerAccountPerSecond = 0 };
        });
        BackendClient player = await PlayerAsync(Fixture.NewTitle(), host: host);
        Ok(await player.UploadRunAsync(RunLevel, RunBuild, 45.6f, SomeLog));
        string second = Ok(await player.UploadRunAsync(RunLevel, RunBuild, 44.6f, SomeLog)).RunId;

        // Rate limits are off on this host, so the 429 can only come from the limit of two pending
        // runs.
        BackendError refused = Fails(await player.UploadRunAsync(RunLevel, RunBuild, 43.6f, SomeLog), ErrorCodes.TooManyRequests);

        Assert.Equal(429, refused.HttpStatus);
        verifier.Gate.SetResult();
        // Waiting for one decided run is enough: with a limit of two, at most one is still
        // pending, so the next upload fits.
        await DecidedAsync(player, second);
        Ok(await player.UploadRunAsync(RunLevel, RunBuild, 43.6f, SomeLog));
    }

    [SkippableFact]
    public async Task Runs_left_pending_by_a_stop_are_verified_after_the_next_start()
    {
        SkipWithoutStore();
        (BackendHost first, _) = await VerifyingHostAsync();
        string title = Fixture.NewTitle();
        BackendClient player = await PlayerAsync(title, host: first);
        string runId = Ok(await player.UploadRunAsync(RunLevel, RunBuild, 45.6f, SomeLog)).RunId;
        // The first verifier's gate never opened, so the run is undecided when its host stops. The
        // second host can know of it only through storage.
        await first.DisposeAsync();

        (BackendHost second, ScriptedVerifier verifier) = await VerifyingHostAsync();
        verifier.Gate.SetResult();
        BackendClient again = Fixture.NewClient(second);
        // The old ticket is used without a new login, so the session has to survive the restart as
        // well.
        again.UseSession(player.AccountId!, player.SessionTicket!);

        Assert.Equal(RunResponse.Verified, (await DecidedAsync(again, runId)).Status);
        Assert.Single(Ok(await again.GetLeaderboardAsync(RunLevel)).Entries);
    }

    /// <summary>
    /// Posts the body as written, because the typed client takes the log as bytes and so cannot
    /// send text that is not base64. The error is null when the call succeeds.
    /// </summary>
    private static async Task<(System.Net.HttpStatusCode, ErrorResponse?)> RawOnAsync(BackendHost host, BackendClient player, string body)
    {
        using var http = new HttpClient { BaseAddress = host.Address };
        using var request = new HttpRequestMessage(HttpMethod.Post, "v1/runs") { Content = new StringContent(body, System.Text.Encoding.UTF8, "application/json") };
        request.Headers.Add(BackendHeaders.SessionTicket, player.SessionTicket);
        using HttpResponseMessage response = await http.SendAsync(request);
        return (response.StatusCode, response.IsSuccessStatusCode ? null : await System.Net.Http.Json.HttpContentJsonExtensions.ReadFromJsonAsync<ErrorResponse>(response.Content));
    }
}
