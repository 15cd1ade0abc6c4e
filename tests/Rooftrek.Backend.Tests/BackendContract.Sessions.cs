/*
 * Covers how long a session ticket lives and whose budget a call spends. The logout test follows
 * several tickets of one account through single logout, full logout and revocation by a newer
 * login. The other two start hosts where only one limit is tight, per account or per address, so
 * that a 429 can be traced to that limit.
 */
using System.Net;
using Rooftrek.Backend.Client;
using Rooftrek.Backend.Contracts;
using Rooftrek.Backend.Hosting;

namespace Rooftrek.Backend.Tests;

public abstract partial class BackendContract
{
    [SkippableFact]
    public async Task Logout_ends_one_ticket_or_all_and_a_new_login_can_revoke_the_device_s_older_tickets()
    {
        SkipWithoutStore();
        string title = Fixture.NewTitle();
        using BackendClient phone = await PlayerAsync(title, "phone");
        using BackendClient tablet = Fixture.NewClient();
        // The tablet client borrows the phone's ticket without logging in, while second logs in
        // with the same device id and gets a ticket of its own.
        tablet.UseSession(phone.AccountId!, phone.SessionTicket!);
        using BackendClient second = await PlayerAsync(title, "phone");
        // Copied before the logout, after which the client no longer counts as logged in.
        string firstTicket = phone.SessionTicket!;

        Assert.Equal(1, Ok(await phone.LogoutAsync()).EndedSessions);
        Assert.False(phone.IsLoggedIn);
        Fails(await tablet.GetInventoryAsync(), ErrorCodes.NotAuthenticated); // the same ticket, used elsewhere, is over too
        Ok(await second.GetInventoryAsync());                                   // another ticket of the account is not
        // The count is 1 because the phone's ticket has already ended, which leaves only second's.
        Assert.Equal(1, Ok(await second.LogoutAsync(everyDevice: true)).EndedSessions);

        // With the setting, a login ends the tickets this device had before; other devices keep theirs.
        BackendHost host = await Fixture.StartHostAsync(o =>
        {
            // Revocation is off on the default host, where two logins of "phone" worked side by
            // side above.
            o.RevokeOlderDeviceTickets = true;
            o.RateLimits = new RateLimitOptions { PerAddressPerSecond = 0, PerTicketPerSecond = 0, PerAccountPerSecond = 0 };
        });
        using BackendClient old = await PlayerAsync(title, "phone", host);
        using BackendClient other = Fixture.NewClient(host);
        Ok(await other.LoginWithCustomIdAsync(title, "linked-" + Guid.NewGuid().ToString("N")));
        // Proves the ticket works before the fresh login, so the later refusal is due to that
        // login.
        Ok(await old.GetInventoryAsync());
        using BackendClient fresh = await PlayerAsync(title, "phone", host);
        Assert.NotEqual(firstTicket, old.SessionTicket);
        Fails(await old.GetInventoryAsync(), ErrorCodes.NotAuthenticated);
        Ok(await fresh.GetInventoryAsync());
        Ok(await other.GetInventoryAsync());
    }

    [SkippableFact]
    public async Task An_account_has_one_budget_however_many_times_it_logs_in()
    {
        SkipWithoutStore();
        // Tickets get 100 calls per second and addresses are unlimited, so only the account's
        // burst of 4 can stop a call.
        BackendHost host = await Fixture.StartHostAsync(o => o.RateLimits = new RateLimitOptions
        {
            PerAddressPerSecond = 0,
            PerTicketPerSecond = 100,
            PerAccountPerSecond = 1,
            PerAccountBurst = 4,
        });
        string title = Fixture.NewTitle();
        var logins = new List<BackendClient>();
        // The same title and device id give five tickets for one account. Each is used once below,
        // so the fifth call is refused although its own ticket is unused.
        for (int i = 0; i < 5; i++)
            logins.Add(await PlayerAsync(title, "greedy", host));
        var results = new List<BackendResult<InventoryResponse>>();
        foreach (BackendClient login in logins)
            results.Add(await login.GetInventoryAsync());
        Assert.All(results.Take(4), r => Ok(r));
        BackendError limited = Fails(results[4], ErrorCodes.TooManyRequests);
        Assert.True(limited.RetryAfter >= TimeSpan.FromSeconds(1));
        using BackendClient someoneElse = await PlayerAsync(title, "patient", host);
        // A second account on the same host still gets through, so the budget is not shared
        // between accounts.
        Ok(await someoneElse.GetInventoryAsync());
        foreach (BackendClient login in logins)
            login.Dispose();
    }

    [SkippableFact]
    public async Task Forwarded_addresses_count_only_from_a_trusted_proxy()
    {
        SkipWithoutStore();
        // Builds the options for one host; called without arguments, it trusts no proxy.
        static Action<BackendOptions> Limited(params string[] proxies) => o =>
        {
            o.TrustedProxies = [.. proxies];
            o.RateLimits = new RateLimitOptions { PerAddressPerSecond = 1, PerAddressBurst = 2, PerTicketPerSecond = 0, PerAccountPerSecond = 0 };
        };
        // Sends four calls in a row against an address burst of 2. They carry no ticket, so other
        // error statuses are expected, and callers look only for 429.
        async Task<HttpStatusCode[]> SendAsync(BackendHost host, Func<int, string> forwardedFor)
        {
            using var http = new HttpClient { BaseAddress = host.Address };
            var statuses = new HttpStatusCode[4];
            for (int i = 0; i < statuses.Length; i++)
            {
                using var request = new HttpRequestMessage(HttpMethod.Get, "/v1/inventory");
                request.Headers.Add("X-Forwarded-For", forwardedFor(i));
                using HttpResponseMessage response = await http.SendAsync(request);
                statuses[i] = response.StatusCode;
            }
            return statuses;
        }

        // Behind the trusted proxy every player has their own bucket.
        BackendHost trusted = await Fixture.StartHostAsync(Limited("127.0.0.1", "::1"));
        Assert.DoesNotContain(HttpStatusCode.TooManyRequests, await SendAsync(trusted, i => $"203.0.113.{i + 1}"));
        // Without it, a client cannot buy itself fresh buckets by naming other addresses.
        BackendHost direct = await Fixture.StartHostAsync(Limited());
        Assert.Contains(HttpStatusCode.TooManyRequests, await SendAsync(direct, i => $"203.0.113.{i + 1}"));
        // A proxy is configured here, but it is not the one connecting, so the header must be
        // ignored as well.
        BackendHost elsewhere = await Fixture.StartHostAsync(Limited("192.0.2.7"));
        Assert.Contains(HttpStatusCode.TooManyRequests, await SendAsync(elsewhere, i => $"203.0.113.{i + 1}"));
    }
}
