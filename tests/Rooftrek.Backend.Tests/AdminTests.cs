/*
 * Runs the operator's currency call against a real backend started inside the test and judges it
 * by HTTP status and by the player's balance afterwards. Each test starts its own host on a fresh
 * data directory, sends hand-built requests to the BX route, and deletes the directory once the
 * host is disposed. The first test has a configured key and walks from refused calls to applied
 * ones, so its later balances build on its earlier ones. The second starts the host with no key
 * and expects the route to be absent.
 */
using System.Net;
using System.Net.Http.Json;
using Rooftrek.Backend.Client;
using Rooftrek.Backend.Contracts;
using Rooftrek.Backend.Hosting;

namespace Rooftrek.Backend.Tests;

/// <summary>The operator's balance call: only with the configured admin key, never with a player's ticket.</summary>
public sealed class AdminTests
{
    private const string Key = "operator-key-for-tests";

    [Fact]
    public async Task Grants_and_corrections_need_the_admin_key_and_keep_the_balance_at_or_above_zero()
    {
        // A new GUID in the path gives each run its own database, so balances start at zero and
        // parallel runs cannot collide.
        string data = Path.Combine(Path.GetTempPath(), "rooftrek-admin-" + Guid.NewGuid().ToString("N"));
        try
        {
            // Port 0 lets the system pick a free port, so the clients below must take their
            // address from the running host.
            await using BackendHost host = await BackendServer.StartAsync(new BackendOptions { Port = 0, DataDirectory = data, AdminKey = Key });
            using var player = new BackendClient(new BackendClientOptions { BaseAddress = host.Address });
            LoginResponse login = (await player.LoginWithDeviceAsync(BackendOptions.DefaultTitleId, DevicePlatform.Android, "admin-test")).Value!;
            using var http = new HttpClient { BaseAddress = host.Address };

            // Leaves out a header whose argument is null, so a case can send the key, a ticket,
            // both or neither.
            async Task<HttpStatusCode> Send(string? key, string accountId, int amount, string? ticket = null)
            {
                using var request = new HttpRequestMessage(HttpMethod.Post, "v1/admin/currency/BX")
                {
                    Content = JsonContent.Create(new AdminCurrencyRequest(accountId, amount)),
                };
                if (key is not null)
                    request.Headers.Add(BackendHeaders.AdminKey, key);
                if (ticket is not null)
                    request.Headers.Add(BackendHeaders.SessionTicket, ticket);
                using HttpResponseMessage response = await http.SendAsync(request);
                return response.StatusCode;
            }

            // The ticket is a valid one for the very account being credited, and still does not
            // stand in for the admin key.
            Assert.Equal(HttpStatusCode.Unauthorized, await Send(null, login.AccountId, 1777, login.SessionTicket));
            Assert.Equal(HttpStatusCode.Unauthorized, await Send("wrong", login.AccountId, 1777));
            Assert.Equal(HttpStatusCode.NotFound, await Send(Key, "no-such-account", 1777));
            // None of the three refused calls paid its 1777.
            Assert.Equal(0, (await player.GetInventoryAsync()).Value!.VirtualCurrency["BX"]);

            Assert.Equal(HttpStatusCode.OK, await Send(Key, login.AccountId, 21777));
            Assert.Equal(HttpStatusCode.OK, await Send(Key, login.AccountId, -10000));
            // 21777 - 10000 leaves 11777; taking 20000 more would give -8223, so the whole
            // correction is refused and 11777 stays.
            Assert.Equal(HttpStatusCode.Conflict, await Send(Key, login.AccountId, -20000));
            Assert.Equal(11777, (await player.GetInventoryAsync()).Value!.VirtualCurrency["BX"]);
        }
        finally
        {
            // Pooled connections can keep the database file open after the host is gone, and on
            // Windows an open file would make the delete fail.
            Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
            Directory.Delete(data, recursive: true);
        }
    }

    [Fact]
    public async Task Without_a_configured_key_there_is_no_admin_call()
    {
        string data = Path.Combine(Path.GetTempPath(), "rooftrek-admin-" + Guid.NewGuid().ToString("N"));
        try
        {
            await using BackendHost host = await BackendServer.StartAsync(new BackendOptions { Port = 0, DataDirectory = data });
            using var http = new HttpClient { BaseAddress = host.Address };
            using var request = new HttpRequestMessage(HttpMethod.Post, "v1/admin/currency/BX")
            {
                Content = JsonContent.Create(new AdminCurrencyRequest("x", 1)),
            };
            request.Headers.Add(BackendHeaders.AdminKey, "");
            using HttpResponseMessage response = await http.SendAsync(request);
            // A missing key setting answers 404, where a wrong key on a configured host answers
            // 401.
            Assert.Equal(HttpStatusCode.NotFound, response.StatusCode);
        }
        finally
        {
            Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
            Directory.Delete(data, recursive: true);
        }
    }
}
