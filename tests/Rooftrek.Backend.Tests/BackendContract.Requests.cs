/*
 * Checks over HTTP what the server does outside any single feature: coded errors for bad requests,
 * throttling, the health and OpenAPI endpoints, and a second start on the same storage. Typed
 * calls go through BackendClient, with Ok and Fails unwrapping their results, while RawAsync sends
 * the requests that need a hand-written body, path or method. Tests that need other options or a
 * second server start their own host. New titles keep the players of one test apart from those of
 * another.
 */
using System.Net;
using System.Net.Http.Json;
using Rooftrek.Backend.Client;
using Rooftrek.Backend.Contracts;
using Rooftrek.Backend.Hosting;

namespace Rooftrek.Backend.Tests;

public abstract partial class BackendContract
{
    /// <summary>
    /// Each row holds one raw request with the status and error code it must get. The rows run in
    /// order against the shared host, and a typed call at the end shows that it still answers.
    /// </summary>
    [SkippableFact]
    public async Task Malformed_and_oversized_requests_get_a_coded_error_never_a_500()
    {
        SkipWithoutStore();
        using BackendClient player = await PlayerAsync(Fixture.NewTitle());
        // The ticket goes with every row, so that rows for calls that need a login fail for their
        // own defect and not for a missing session.
        string? ticket = player.SessionTicket;
        // Only the two device rows with a titleId use this. Their $$ strings fill {{title}} and
        // leave single braces as plain JSON.
        string title = BackendOptions.DefaultTitleId;

        (HttpMethod Method, string Path, string? Body, string ContentType, HttpStatusCode Status, string Code)[] cases =
        [
            (HttpMethod.Post, "/v1/auth/device", "{not json", "application/json", HttpStatusCode.BadRequest, ErrorCodes.InvalidJson),
            (HttpMethod.Post, "/v1/auth/device", "[1,2,3]", "application/json", HttpStatusCode.BadRequest, ErrorCodes.InvalidJson),
            (HttpMethod.Post, "/v1/auth/device", "null", "application/json", HttpStatusCode.BadRequest, ErrorCodes.InvalidRequest),
            (HttpMethod.Post, "/v1/auth/device", "", "application/json", HttpStatusCode.BadRequest, ErrorCodes.InvalidRequest),
            (HttpMethod.Post, "/v1/auth/device", $$"""{"titleId":"{{title}}","platform":"android","deviceId":5}""", "application/json",
                HttpStatusCode.BadRequest, ErrorCodes.InvalidJson),
            (HttpMethod.Post, "/v1/auth/device", $$"""{"titleId":"{{title}}","platform":"android","deviceId":"x"}""", "text/plain",
                HttpStatusCode.UnsupportedMediaType, ErrorCodes.UnsupportedMediaType),
            (HttpMethod.Post, "/v1/auth/custom", "{\"customId\":\"" + new string('x', 70_000) + "\"}", "application/json",
                HttpStatusCode.RequestEntityTooLarge, ErrorCodes.BodyTooLarge),
            (HttpMethod.Put, "/v1/user-data", """{"data":{"Icon":["1"]},"permission":"public"}""", "application/json",
                HttpStatusCode.BadRequest, ErrorCodes.InvalidJson),
            (HttpMethod.Put, "/v1/user-data", """{"data":{},"permission":"public"}""", "application/json",
                HttpStatusCode.BadRequest, ErrorCodes.InvalidUserData),
            (HttpMethod.Post, "/v1/statistics", """{"statistics":[null]}""", "application/json", HttpStatusCode.BadRequest, ErrorCodes.InvalidRequest),
            (HttpMethod.Post, "/v1/statistics", """{"statistics":[{"name":"MoneyNew"}]}""", "application/json",
                HttpStatusCode.BadRequest, ErrorCodes.InvalidRequest),
            (HttpMethod.Post, "/v1/statistics", "{\"statistics\":" + new string('[', 100) + new string(']', 100) + "}", "application/json",
                HttpStatusCode.BadRequest, ErrorCodes.InvalidJson),
            (HttpMethod.Get, "/v1/leaderboards/MoneyNew?max=99999999999", null, "application/json", HttpStatusCode.BadRequest, ErrorCodes.InvalidRequest),
            (HttpMethod.Get, "/v1/profile/" + new string('A', 500), null, "application/json", HttpStatusCode.NotFound, ErrorCodes.AccountNotFound),
            (HttpMethod.Get, "/v1/no-such-call", null, "application/json", HttpStatusCode.NotFound, ErrorCodes.NotFound),
            (HttpMethod.Delete, "/v1/inventory", null, "application/json", HttpStatusCode.MethodNotAllowed, ErrorCodes.MethodNotAllowed),
        ];
        foreach ((HttpMethod method, string path, string? body, string contentType, HttpStatusCode expected, string code) in cases)
        {
            (HttpStatusCode status, ErrorResponse? error) = await RawAsync(method, path, body, ticket, contentType);
            // Assert.True carries a message that names the failing row, which a bare Assert.Equal
            // would not. The body is cut to 60 characters because one row sends over 70,000;
            // Math.Min keeps the slice valid for short bodies such as "null", and a null body
            // prints as nothing.
            Assert.True(expected == status, $"{method} {path} {body?[..Math.Min(body.Length, 60)]}: expected {expected}, got {status}");
            Assert.True(code == error!.Error, $"{method} {path}: expected {code}, got {error.Error} ({error.ErrorMessage})");
        }
        // The server is still fine afterwards.
        Ok(await player.GetInventoryAsync());
    }

    [SkippableFact]
    public async Task Too_many_requests_answer_429_with_retry_after()
    {
        SkipWithoutStore();
        // The limits need a host of their own, or they would throttle other tests. Refilling at 1
        // per second is slow enough for the bursts to decide the outcome, provided the calls
        // follow each other quickly.
        BackendHost host = await Fixture.StartHostAsync(o => o.RateLimits = new RateLimitOptions
        {
            PerAddressPerSecond = 1,
            PerAddressBurst = 8,
            PerTicketPerSecond = 1,
            PerTicketBurst = 3,
        });
        string title = Fixture.NewTitle();
        using BackendClient player = await PlayerAsync(title, null, host);

        // Per ticket: the burst of 3 goes through, the next call waits.
        var results = new List<BackendResult<InventoryResponse>>();
        // One login and these four calls make the five that the address bucket has paid for by the
        // next step.
        for (int i = 0; i < 4; i++)
            results.Add(await player.GetInventoryAsync());
        Assert.All(results.Take(3), r => Ok(r));
        BackendError limited = Fails(results[3], ErrorCodes.TooManyRequests);
        Assert.Equal(429, limited.HttpStatus);
        Assert.True(limited.RetryAfter >= TimeSpan.FromSeconds(1));

        // Per address: logins carry no ticket, so the address bucket (8, of which 5 are spent) stops them.
        using BackendClient other = Fixture.NewClient(host);
        BackendError? addressLimited = null;
        // Three of the eight address tokens are left, so the fourth login should be refused; eight
        // tries leave room for tokens refilled meanwhile. If none is refused, addressLimited stays
        // null and the assertion below fails.
        for (int i = 0; i < 8 && addressLimited is null; i++)
        {
            BackendResult<LoginResponse> login = await other.LoginWithDeviceAsync(title, DevicePlatform.Android, $"burst-{i}");
            if (!login.IsSuccess)
                addressLimited = login.Error;
        }
        Assert.Equal(ErrorCodes.TooManyRequests, addressLimited?.Code);

        // /health is never throttled.
        using var http = new HttpClient { BaseAddress = host.Address };
        // This request comes from the address whose bucket was just emptied, so a 200 shows that
        // the path is exempt.
        Assert.Equal(HttpStatusCode.OK, (await http.GetAsync("/health")).StatusCode);
    }

    [SkippableFact]
    public async Task Health_and_the_openapi_document_are_served()
    {
        SkipWithoutStore();
        HealthResponse? health = await Fixture.Http.GetFromJsonAsync<HealthResponse>("/health");
        Assert.Equal(("ok", Fixture.StoreName), (health!.Status, health.Store));
        string document = await Fixture.Http.GetStringAsync("/openapi/v1.json");
        // The quotes around the path make it match as a whole JSON string, so a longer path that
        // merely starts the same way does not count. The braces in the paths are literal text.
        foreach (string path in new[] { "/v1/auth/device", "/v1/auth/custom", "/v1/currency/{code}/subtract", "/v1/leaderboards/{statistic}/around/{accountId}" })
            Assert.Contains($"\"{path}\"", document, StringComparison.Ordinal);
    }

    [SkippableFact]
    public async Task A_restarted_server_keeps_its_data_and_migrates_nothing_twice()
    {
        SkipWithoutStore();
        string title = Fixture.NewTitle();
        using BackendClient player = await PlayerAsync(title, "keeps");
        Ok(await player.AddCurrencyAsync("BX", 42));

        // The fixture's own host is not stopped first, so both servers use the storage at the same
        // time.
        BackendHost second = await Fixture.StartHostAsync(); // same storage, a second start runs the migrations again
        using BackendClient again = Fixture.NewClient(second);
        // With createAccount false the login must find the account already stored, so a server
        // that lost its data fails here and does not quietly make a new one.
        LoginResponse login = Ok(await again.LoginWithDeviceAsync(title, DevicePlatform.Android, "keeps", createAccount: false));
        Assert.Equal(player.AccountId, login.AccountId);
        Assert.Equal(42, Ok(await again.GetInventoryAsync()).VirtualCurrency["BX"]);
    }
}
