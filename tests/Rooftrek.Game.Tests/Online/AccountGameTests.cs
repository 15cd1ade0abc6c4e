/*
 * Runs the whole game against a real back-end through a first start, an outage and a second start,
 * then reads the account from the back-end itself. The game's data folder and the back-end's are
 * each kept across the restart, which lets the second start find the same install, name and
 * waiting calls. The game's state moves on only while frames run, so each wait steps the host.
 */
using Rooftrek.Backend.Client;
using Rooftrek.Backend.Hosting;
using Rooftrek.Engine.Hosting;
using Rooftrek.Menu;
using Rooftrek.Online;
using Rooftrek.Progress;
using Rooftrek.Scenes;

namespace Rooftrek.Game.Tests.Online;

/// <summary>The whole game headless against the real back-end in process: the menu's own login, an outage, the next start.</summary>
public sealed class AccountGameTests : IDisposable
{
    private readonly string _backendData = TestDataFolder.Create();
    private readonly string _gameData = TestDataFolder.Create();

    public void Dispose()
    {
        // The money is a static field and would otherwise carry over into other tests.
        PlayerData.playerMoney = 0;
        // Pooled SQLite connections can hold the database file open, and on Windows that stops the
        // folder from being deleted, so the pools are cleared first.
        Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
        TestDataFolder.Delete(_backendData);
        TestDataFolder.Delete(_gameData);
    }

    /// <summary>
    /// Each start uses the same game folder, so whatever the previous host saved is there for the
    /// next one.
    /// </summary>
    private GameHost StartGame(Uri backend)
    {
        var host = new GameHost(new HostOptions
        {
            Headless = true, Seed = 1, DataFolder = _gameData, Extra = new Dictionary<string, string?> { ["--backend"] = backend.AbsoluteUri },
        });
        SceneCatalog.RegisterAll(host.World.Scenes);
        return host;
    }

    /// <summary>Runs frames (the answers come back through the main-thread queue) until <paramref name="done"/> holds.</summary>
    internal static void FramesUntil(GameHost host, string what, Func<bool> done)
    {
        DateTime end = DateTime.UtcNow.AddSeconds(20);
        while (!done())
        {
            Assert.True(DateTime.UtcNow < end, $"timed out waiting for: {what}");
            host.RunFrames(1, GameHost.HeadlessFrameSeconds);
            // The pause gives the network work on other threads time to finish between frames.
            Thread.Sleep(2);
        }
    }

    private static async Task<(string? Name, int Balance)> ReadAccountAsync(Uri backend, string installId)
    {
        // A separate client reads the account, so the result shows what the back-end holds and not
        // what the game believes. Logging in with the game's install id leads to the game's own
        // account.
        using var client = new BackendClient(new BackendClientOptions { BaseAddress = backend });
        Backend.Contracts.LoginResponse login = (await client.LoginWithDeviceAsync(AccountKeys.DefaultTitleId, DevicePlatform.Android, installId)).Value!;
        string? name = (await client.GetProfileAsync(login.AccountId)).Value!.DisplayName;
        int balance = (await client.GetInventoryAsync()).Value!.VirtualCurrency["BX"];
        return (name, balance);
    }

    [Fact]
    public async Task The_menu_logs_in_by_itself_plays_on_through_an_outage_and_the_next_start_sends_what_waited()
    {
        BackendHost backend = await BackendServer.StartAsync(new BackendOptions { Port = 0, DataDirectory = _backendData });
        // Port 0 lets the system pick a free port; the number is kept so that the back-end can
        // come back at the same address.
        int port = backend.Port;
        Uri address = backend.Address;
        string installId;
        using (GameHost game = StartGame(address))
        {
            // The name is set before the menu scene loads, because loading it starts the login
            // without any further call.
            game.Preferences.SetString(PrefKeys.Login, "Carol");
            game.World.Scenes.LoadSceneNow(LevelMenu.MenuScene);
            AccountService service = AccountLogin.Instance!.Service!;
            FramesUntil(game, "the menu's own login", () => service.IsSettled);
            Assert.False(MenuScript.Instance!.signLoading!.ActiveSelf);
            // Taken now because the account is read after both games have been disposed.
            installId = service.State.InstallId;

            // Stopped on this thread: the game's current host is the thread's, as on the game's own main thread.
            OnThisThread.Wait(() => backend.DisposeAsync().AsTask());

            // Offline now: money is earned, the name changed; the game keeps running and keeps both.
            PlayerData.playerMoney = ProgressPrefs.AddCount(PrefKeys.Money, 200);
            // The surrounding spaces are trimmed before the name is stored, as the next check
            // shows.
            Assert.True(AccountLogin.Instance!.ChangeNickName("  Carol the Quick "));
            Assert.Equal("Carol the Quick", game.Preferences.GetString(PrefKeys.Login));
            // These frames run with the back-end gone: the game must not throw, and the queued
            // money and new name must survive.
            game.RunFrames(120, GameHost.HeadlessFrameSeconds);
            Assert.Contains(service.State.Pending, c => c.Kind == PendingCall.MoneyKind && c.Value == 200);
            Assert.Equal("Carol the Quick", game.Preferences.GetString(PrefKeys.Login));
            game.Preferences.Save();
        }

        await using BackendHost again = await BackendServer.StartAsync(new BackendOptions { Port = port, DataDirectory = _backendData });
        using (GameHost game = StartGame(again.Address))
        {
            game.World.Scenes.LoadSceneNow(LevelMenu.MenuScene);
            AccountService service = AccountLogin.Instance!.Service!;
            // IsSettled covers the queue as well as the login, so the waiting calls have been sent
            // before the game is closed.
            FramesUntil(game, "the next start's login and queue", () => service.IsSettled);
        }

        Assert.Equal(("Carol the Quick", 200), await ReadAccountAsync(again.Address, installId));
    }
}
