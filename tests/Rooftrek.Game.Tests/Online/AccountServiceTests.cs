using System.Collections.Concurrent;
using System.Net;
using System.Net.Http.Json;
using System.Net.Sockets;
using Rooftrek.Backend.Client;
using Rooftrek.Backend.Contracts;
using Rooftrek.Backend.Hosting;
using Rooftrek.Engine.Storage;
using Rooftrek.Online;
using Rooftrek.Progress;

namespace Rooftrek.Game.Tests.Online;

/// <summary>The game's account against the real back-end in process on loopback, with the game's own stores.</summary>
public sealed class AccountServiceTests : IAsyncLifetime
{
    private const string AdminKey = "test-operator-key";
    private readonly string _backendData = TestDataFolder.Create();
    private readonly string _gameData = TestDataFolder.Create();
    private readonly ConcurrentQueue<Action> _mainThread = new();
    private BackendHost _backend = null!;

    public async Task InitializeAsync() =>
        _backend = await BackendServer.StartAsync(new BackendOptions { Port = 0, DataDirectory = _backendData, AdminKey = AdminKey });

    public async Task DisposeAsync()
    {
        await _backend.DisposeAsync();
        PlayerData.playerMoney = 0;
        Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
        TestDataFolder.Delete(_backendData);
        TestDataFolder.Delete(_gameData);
    }

    private AccountService Service(Uri? address = null) =>
        new(address ?? _backend.Address, new SaveStore(_gameData), new PreferenceStore(_gameData), _mainThread.Enqueue);

    /// <summary>Runs main-thread work until <paramref name="done"/> holds (answers come from the loopback server).</summary>
    private void Until(string what, Func<bool> done, AccountService? service = null)
    {
        DateTime end = DateTime.UtcNow.AddSeconds(20);
        while (!done())
        {
            Assert.True(DateTime.UtcNow < end, $"timed out waiting for: {what}");
            while (_mainThread.TryDequeue(out Action? action))
                action();
            service?.Pump();
            Thread.Sleep(5);
        }
    }

    /// <summary>The balance, read through the operator's call with an amount of 0 (on this thread: the game's money is the thread's).</summary>
    private int Balance(string accountId) => OnThisThread.Wait(() => AdminAsync(accountId, 0));

    private static Uri ClosedPort()
    {
        using var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        int port = ((IPEndPoint)listener.LocalEndpoint).Port;
        listener.Stop();
        return new Uri($"http://127.0.0.1:{port}/");
    }

    [Fact]
    public void What_is_earned_offline_is_kept_across_a_restart_and_sent_once_oldest_first()
    {
        PlayerData.playerMoney = 0;
        string accountId = "";
        new TestSteps()
            .Step("offline: earnings and a level time are queued and kept", () =>
            {
                using AccountService offline = Service(ClosedPort());
                offline.Login();
                Until("the failed login", () => !offline.IsLoggingIn);
                Assert.False(offline.IsLogin);
                offline.WatchMoney(0);
                PlayerData.playerMoney = 300;
                offline.WatchMoney(300);
                offline.QueueStatistic("City_01_tutorial", -83);
                PlayerData.playerMoney = 250;
                offline.WatchMoney(250);
                Assert.Equal([300, -83, -50], offline.State.Pending.Where(c => c.Name != GameNames.MoneyStatistic).Select(c => c.Value));
            })
            .Step("the next start logs in and sends the queue", () =>
            {
                using AccountService online = Service();
                Assert.Equal(3, online.State.Pending.Count(c => c.Name != GameNames.MoneyStatistic));
                online.Login();
                Until("the queue to go out", () => online.IsSettled, online);
                accountId = online.AccountId!;
            });
        Assert.Equal(250, Balance(accountId));

        using AccountService again = Service();
        Assert.Empty(again.State.Pending);
        again.Login();
        Until("a second login", () => again.IsLogin);
        Assert.Equal(accountId, again.AccountId);
        Assert.Equal(250, Balance(accountId));

        bool read = false;
        again.ReadBoard("City_01_tutorial", 20, rows =>
        {
            LeaderboardEntry row = Assert.Single(rows);
            Assert.Equal((accountId, -83, 0), (row.AccountId, row.Value, row.Position));
            read = true;
        }, error => Assert.Fail(error.ToString()));
        Until("the board", () => read);
    }

    [Fact]
    public void A_money_change_whose_answer_was_lost_is_not_applied_twice()
    {
        PlayerData.playerMoney = 0;
        using AccountService first = Service();
        first.Login();
        Until("login", () => first.IsLogin);
        string accountId = first.AccountId!;

        // The change reached the back-end but its answer never came back: it is still first in the queue.
        first.State.Add(PendingCall.MoneyKind, "", 400);
        first.Persist();
        using (var raw = new BackendClient(new BackendClientOptions { BaseAddress = _backend.Address }))
        {
            Assert.True(OnThisThread.Wait(() => raw.LoginWithDeviceAsync(AccountKeys.DefaultTitleId, DevicePlatform.Android, first.State.InstallId)).IsSuccess);
            Assert.True(OnThisThread.Wait(() => raw.AddCurrencyAsync(GameNames.Currency, 400, first.State.Pending[0].Id)).IsSuccess);
        }

        using AccountService restarted = Service();
        restarted.Login();
        Until("the queue to go out", () => restarted.IsSettled, restarted);
        Assert.Equal(400, Balance(accountId));
    }

    [Fact]
    public void The_operator_s_marked_grant_reaches_the_device_and_an_unmarked_lower_balance_does_not()
    {
        using AccountService service = Service();
        PlayerData.playerMoney = 5000;
        service.WatchMoney(5000);
        service.Login();
        Until("login and the first balance check", () => service.IsSettled, service);
        string accountId = service.AccountId!;
        Assert.Equal(5000, Balance(accountId));

        // An unmarked cut on the back-end (a restored backup, say) is put back from the device.
        OnThisThread.Wait(() => AdminAsync(accountId, -3800));
        using (AccountService next = Service())
        {
            next.Login();
            Until("the device's money to go back", () => next.IsSettled, next);
        }

        Assert.Equal(5000, Balance(accountId));

        // The operator's correction ends in the marker: the device takes it.
        OnThisThread.Wait(() => AdminAsync(accountId, -3223));
        int taken = -1;
        using AccountService last = Service();
        last.MoneyTaken += money => taken = money;
        last.Login();
        Until("the marked balance", () => taken >= 0, last);
        Assert.Equal(1777, taken);
        Assert.Equal(1777, last.State.MirroredMoney);
        Assert.DoesNotContain(last.State.Pending, c => c.Kind == PendingCall.MoneyKind);
    }

    /// <summary>The operator's grant (positive) or correction (negative); answers the new balance.</summary>
    private async Task<int> AdminAsync(string accountId, int amount)
    {
        using var http = new HttpClient { BaseAddress = _backend.Address };
        using var request = new HttpRequestMessage(HttpMethod.Post, "v1/admin/currency/BX")
        {
            Content = JsonContent.Create(new AdminCurrencyRequest(accountId, amount)),
        };
        request.Headers.Add(BackendHeaders.AdminKey, AdminKey);
        using HttpResponseMessage response = await http.SendAsync(request);
        Assert.Equal(HttpStatusCode.OK, response.StatusCode);
        return (await response.Content.ReadFromJsonAsync<BalanceResponse>())!.Balance;
    }

    [Fact]
    public void A_time_the_back_end_refuses_leaves_the_queue_and_the_rest_still_goes()
    {
        PlayerData.playerMoney = 0;
        using AccountService service = Service();
        service.QueueStatistic("City_01_tutorial", 0);        // under a second: out of the level's range
        service.QueueStatistic("City_01_tutorial", -90);
        service.Login();
        Until("the queue", () => service.IsSettled, service);

        int? best = null;
        service.ReadBoard("City_01_tutorial", 20, rows => best = Assert.Single(rows).Value, error => Assert.Fail(error.ToString()));
        Until("the board", () => best is not null);
        Assert.Equal(-90, best);
    }
}
