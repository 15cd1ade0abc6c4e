using Rooftrek.Backend.Client;
using Rooftrek.Backend.Contracts;
using Rooftrek.Engine.Diagnostics;

namespace Rooftrek.Online;

public sealed partial class AccountService
{
    // A replay takes well under a second when the back-end is idle; a busy one is waited for a few minutes.
    private static readonly TimeSpan FirstRunCheck = TimeSpan.FromMilliseconds(250);
    private static readonly TimeSpan LongestRunCheck = TimeSpan.FromSeconds(5);
    private static readonly TimeSpan RunWatchLimit = TimeSpan.FromMinutes(5);

    /// <summary>Raised on the main thread when an uploaded run has been verified (its time is on the board) or refused.</summary>
    public event Action<RunResponse>? RunDecided;

    // The last refusal of each level's upload, until a run of that level is verified (main thread only).
    private readonly Dictionary<string, string> _refusals = [];

    /// <summary>Why the last uploaded run of <paramref name="level"/> was refused, or null when it was not.</summary>
    public string? RunRefusal(string level) => _refusals.GetValueOrDefault(level);

    /// <summary>Raised on the main thread when a time of a level reached its board (a verified run, or a time taken as sent).</summary>
    public event Action<string>? LevelBoardChanged;

    /// <summary>Uploads a queued run; once accepted, its verdict is watched for.</summary>
    private void SendRun(PendingCall call)
    {
        Task<BackendResult<RunResponse>> upload = _client.UploadRunAsync(call.Name, call.Build, call.Time, Convert.FromBase64String(call.Log));
        Deliver(upload, call);
        _ = upload.ContinueWith(done =>
        {
            if (done.IsCompletedSuccessfully && done.Result is { IsSuccess: true, Value: { } run })
                _ = WatchRunAsync(run);
        }, TaskScheduler.Default);
    }

    // A run the back-end would not even queue (an unknown build, a log it cannot take) is told as a refused run.
    private void RunRefusedAtUpload(PendingCall call, BackendError error)
    {
        var refused = new RunResponse(string.Empty, call.Name, RunResponse.Refused, call.Time, error.Message);
        _refusals[call.Name] = RunRefusalText.Of(error.Message);
        RunDecided?.Invoke(refused);
    }

    private async Task WatchRunAsync(RunResponse run)
    {
        TimeSpan wait = FirstRunCheck;
        var watch = System.Diagnostics.Stopwatch.StartNew();
        while (run.Status == RunResponse.Pending && watch.Elapsed < RunWatchLimit)
        {
            await Task.Delay(wait);
            wait = TimeSpan.FromTicks(Math.Min(wait.Ticks * 2, LongestRunCheck.Ticks));
            BackendResult<RunResponse> answer = await _client.GetRunAsync(run.RunId);
            if (answer is { IsSuccess: true, Value: { } now })
                run = now;
            else if (answer.Error is { } error && !IsTransient(error))
                return;
        }

        if (run.Status == RunResponse.Pending)
            return;
        RunResponse decided = run;
        _post(() =>
        {
            if (decided.Status == RunResponse.Verified)
                Log.Info($"account: the run of {decided.Level} in {decided.Time:0.00} s was verified and is on its board");
            else
                Log.Warning($"account: the run of {decided.Level} was refused: {decided.Error}");
            if (decided.Status == RunResponse.Verified)
                _refusals.Remove(decided.Level);
            else
                _refusals[decided.Level] = RunRefusalText.Of(decided.Error);
            RunDecided?.Invoke(decided);
            if (decided.Status == RunResponse.Verified)
                LevelBoardChanged?.Invoke(decided.Level);
        });
    }
}
