using Rooftrek.Backend.Client;
using Rooftrek.Replay;

namespace Rooftrek.Online;

public sealed partial class AccountService
{
    /// <summary>
    /// Fetches the verified best run of a board entry, to race as a ghost. The log comes from outside: it is
    /// checked as it is read, and a replay of it is only ever run by a process of its own.
    /// </summary>
    public void ReadBestRun(string level, string accountId, Action<RunLog> done, Action<string> failed)
    {
        if (!IsLogin)
        {
            failed(LastError ?? "not signed in");
            return;
        }

        _ = _client.GetBestRunLogAsync(level, accountId).ContinueWith(call =>
        {
            RunLog? log = null;
            string error;
            if (!call.IsCompletedSuccessfully)
            {
                error = call.Exception?.GetBaseException().Message ?? "the request did not complete";
            }
            else if (call.Result is not { IsSuccess: true, Value: { } run })
            {
                error = call.Result.Error?.ToString() ?? "no run";
            }
            else
            {
                error = Decode(run.Log, out log);
            }

            _post(() =>
            {
                if (log is not null && log.LevelId == level)
                    done(log);
                else
                    failed(log is null ? error : "the run is of another level");
            });
        }, TaskScheduler.Default);
    }

    private static string Decode(string base64, out RunLog? log)
    {
        log = null;
        byte[] data;
        try
        {
            data = Convert.FromBase64String(base64);
        }
        catch (FormatException)
        {
            return "the run is not readable";
        }

        return RunLogCodec.TryDecode(data, out log, out string why) ? string.Empty : why;
    }
}
