/*
 * Starts a real back-end on its own data folder and checks which finished runs reach its
 * leaderboard. StartAsync brings up one verifier worker and a host that uses it. One test plays a
 * scripted level in a separate game process; the other records a run and sends it twice through
 * UploadAsync, once intact and once altered, waiting there for the verdict. Both then read the
 * board through the extra account that ReaderAsync logs in, which uploads no run and so adds no
 * row.
 */
using Rooftrek.Backend.Client;
using Rooftrek.Backend.Contracts;
using Rooftrek.Backend.Hosting;
using Rooftrek.Backend.Runs;
using Rooftrek.Game.Tests.UiScript;
using Rooftrek.Online;
using Rooftrek.Replay;

namespace Rooftrek.Game.Tests.Replay;

/// <summary>
/// A back-end that verifies runs with workers of this very game: a player's finished level reaches the board once its
/// replay proves the time, and an upload changed in one input is refused and never shown.
/// </summary>
public sealed class VerifiedBoardTests : IDisposable
{
    private readonly string _backendData = TestDataFolder.Create();
    private readonly GameProcess _player = new();

    public void Dispose()
    {
        _player.Dispose();
        // Pooled SQLite connections can keep the database file open after the host has stopped,
        // and an open file can block deleting the folder, so the pools are emptied first.
        Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
        TestDataFolder.Delete(_backendData);
    }

    /// <summary>
    /// The verifier is started first because the host's options take it. Both are handed back since
    /// the caller has to dispose both.
    /// </summary>
    private async Task<(BackendHost Host, ProcessRunVerifier Verifier)> StartAsync()
    {
        ProcessRunVerifier verifier = await ProcessRunVerifier.StartAsync([Path.Combine(AppContext.BaseDirectory, "rooftrek.dll")], 1, TimeSpan.FromSeconds(60));
        // Port 0 lets the system choose a free port, so callers must take the real one from the
        // host's Address.
        BackendHost host = await BackendServer.StartAsync(new BackendOptions { Port = 0, DataDirectory = _backendData, RunVerifier = verifier });
        return (host, verifier);
    }

    [Fact]
    public async Task The_kept_script_finishes_a_level_and_finds_its_verified_time_on_the_board()
    {
        (BackendHost backend, ProcessRunVerifier verifier) = await StartAsync();
        // Declared before the host on purpose: await using disposes in reverse order, so the host
        // stops while its workers still exist.
        await using ProcessRunVerifier workers = verifier;
        await using BackendHost host = backend;

        (int exit, string output, string error) = _player.Run("--headless", "--backend", backend.Address.AbsoluteUri,
            "--ui-script", Path.Combine(GameProcess.ScriptsFolder, "verified-run.txt"), "--ui-arg", "Verina");

        Assert.True(exit == 0, error + output);
        using BackendClient reader = await ReaderAsync(backend);
        LeaderboardEntry row = Assert.Single((await reader.GetLeaderboardAsync("City_01_tutorial")).Value!.Entries);
        Assert.Equal("Verina", row.DisplayName);
    }

    [Fact]
    public async Task An_upload_changed_in_one_input_is_refused_and_never_shown()
    {
        (BackendHost backend, ProcessRunVerifier verifier) = await StartAsync();
        await using ProcessRunVerifier workers = verifier;
        await using BackendHost host = backend;
        RunLog honest = RecordReplayTests.Record("City_02_toon", seed: 9);
        // Clone copies just the array. The honest log keeps its own input only as long as
        // RunInputFrame is a value type; with a class, the edit below would change both logs.
        RunInputFrame[] frames = (RunInputFrame[])honest.Frames.Clone();
        int at = frames.Length / 2;
        frames[at].MouseX += 3f; // one frame's look turned a little: the rest of the run no longer follows
        RunLog altered = honest.WithFrames(frames);

        RunResponse kept = await UploadAsync(backend, "Honest", honest);
        RunResponse refused = await UploadAsync(backend, "Cheat", altered);

        Assert.Equal(RunResponse.Verified, kept.Status);
        Assert.Equal(RunResponse.Refused, refused.Status);
        Assert.Contains("replay", refused.Error, StringComparison.Ordinal);
        using BackendClient reader = await ReaderAsync(backend);
        LeaderboardEntry row = Assert.Single((await reader.GetLeaderboardAsync("City_02_toon")).Value!.Entries);
        // The row holds the time as a negative whole number, so a shorter run has the larger
        // value: 42 is stored as -42.
        Assert.Equal(("Honest", -(int)honest.Time), (row.DisplayName, row.Value));
    }

    /// <summary>
    /// The name serves as both device id and display name, so "Honest" and "Cheat" are separate
    /// accounts.
    /// </summary>
    private static async Task<RunResponse> UploadAsync(BackendHost backend, string name, RunLog log)
    {
        using BackendClient client = new(new BackendClientOptions { BaseAddress = backend.Address });
        Assert.True((await client.LoginWithDeviceAsync(AccountKeys.DefaultTitleId, DevicePlatform.Android, name)).IsSuccess);
        Assert.True((await client.SetDisplayNameAsync(name)).IsSuccess);
        BackendResult<RunResponse> upload = await client.UploadRunAsync(log.LevelId, log.BuildId, log.Time, RunLogCodec.Encode(log));
        Assert.True(upload.IsSuccess, upload.Error?.ToString());
        RunResponse run = upload.Value!;
        // Waits at most 600 times 50 ms, about 30 seconds plus the requests. A run still pending
        // then is returned as it is, and the caller's status check fails.
        for (int i = 0; i < 600 && run.Status == RunResponse.Pending; i++)
        {
            await Task.Delay(50);
            run = (await client.GetRunAsync(run.RunId)).Value!;
        }

        return run;
    }

    private static async Task<BackendClient> ReaderAsync(BackendHost backend)
    {
        var reader = new BackendClient(new BackendClientOptions { BaseAddress = backend.Address });
        Assert.True((await reader.LoginWithDeviceAsync(AccountKeys.DefaultTitleId, DevicePlatform.Android, "reader")).IsSuccess);
        return reader;
    }
}
