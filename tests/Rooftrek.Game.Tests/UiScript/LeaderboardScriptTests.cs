using Rooftrek.Backend.Client;
using Rooftrek.Backend.Contracts;
using Rooftrek.Backend.Hosting;
using Rooftrek.Online;

namespace Rooftrek.Game.Tests.UiScript;

/// <summary>Two players, each a game process with its own data folder, meet on one back-end's board of the first level.</summary>
// Two game processes with wall-clock waits on one back-end: beside the parallel tests the board can miss its 10 s.
[Collection(ProcessWideSettings.Name)]
public sealed class LeaderboardScriptTests : IDisposable
{
    private readonly string _backendData = TestDataFolder.Create();
    private readonly GameProcess _alice = new();
    private readonly GameProcess _bob = new();

    public void Dispose()
    {
        _alice.Dispose();
        _bob.Dispose();
        Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
        TestDataFolder.Delete(_backendData);
    }

    [Fact]
    public async Task Two_profiles_name_themselves_finish_the_first_level_and_share_its_board()
    {
        await using BackendHost backend = await BackendServer.StartAsync(new BackendOptions { Port = 0, DataDirectory = _backendData });
        string script = Path.Combine(GameProcess.ScriptsFolder, "leaderboard.txt");
        foreach ((GameProcess game, string name) in new[] { (_alice, "Alice"), (_bob, "Bob") })
        {
            // The board is what this proves; the house ads have their own script.
            Directory.CreateDirectory(game.Data);
            File.WriteAllText(Path.Combine(game.Data, "ads.json"), """{ "adsEnabled": false }""");
            (int exit, string output, string error) = game.Run("--headless", "--backend", backend.Address.AbsoluteUri,
                "--ui-script", script, "--ui-arg", name);
            Assert.True(exit == 0, error + output);
        }

        using var reader = new BackendClient(new BackendClientOptions { BaseAddress = backend.Address });
        Assert.True((await reader.LoginWithDeviceAsync(AccountKeys.DefaultTitleId, DevicePlatform.Android, "reader")).IsSuccess);
        LeaderboardResponse board = (await reader.GetLeaderboardAsync("City_01_tutorial")).Value!;
        Assert.Equal(["Alice", "Bob"], board.Entries.Select(e => e.DisplayName).Order());
        Assert.All(board.Entries, e => Assert.InRange(e.Value, -600, -1));
        Assert.Equal([0, 1], board.Entries.Select(e => e.Position));
    }
}
