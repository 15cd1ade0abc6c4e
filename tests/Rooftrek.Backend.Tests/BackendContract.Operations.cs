/*
 * Checks what an operator depends on: metrics and access logs, the OpenAPI document, and behaviour
 * while the database is unreachable. The first and last tests start hosts with changed options;
 * the document test uses the fixture's shared HTTP client. Log lines reach the test through
 * ListLogger, which writes into a queue the test owns. The outage test puts a relay between the
 * host and PostgreSQL, cuts it, then restores it and waits for the service to answer again.
 */
using System.Net;
using System.Net.Http.Json;
using System.Text.Json;
using Microsoft.Extensions.Logging;
using Rooftrek.Backend.Client;
using Rooftrek.Backend.Contracts;
using Rooftrek.Backend.Hosting;

namespace Rooftrek.Backend.Tests;

public abstract partial class BackendContract
{
    [SkippableFact]
    public async Task Requests_are_counted_at_metrics_and_logged_without_their_ticket()
    {
        SkipWithoutStore();
        var lines = new System.Collections.Concurrent.ConcurrentQueue<string>();
        BackendHost host = await Fixture.StartHostAsync(o =>
        {
            o.ConfigureLogging = logging => logging.SetMinimumLevel(LogLevel.Information).AddProvider(new ListLogger(lines));
            // With a burst of one per ticket, the first call passes and the one right after it is
            // refused. The address and account limits are zero so that the ticket limit is the one
            // that answers.
            o.RateLimits = new RateLimitOptions { PerAddressPerSecond = 0, PerTicketPerSecond = 1, PerTicketBurst = 1, PerAccountPerSecond = 0 };
        });
        using BackendClient player = await PlayerAsync(Fixture.NewTitle(), null, host);
        Ok(await player.GetUserDataAsync(player.AccountId!));
        // This one refusal is the "throttled_total 1" below and the 429 in the access log.
        Fails(await player.GetInventoryAsync(), ErrorCodes.TooManyRequests);

        using var http = new HttpClient { BaseAddress = host.Address };
        string metrics = await http.GetStringAsync("/metrics");
        // The label carries the route template, so calls for different accounts add to one series
        // and no account id ends up in the metrics.
        Assert.Contains("rooftrek_http_requests_total{method=\"GET\",route=\"/v1/user-data/{accountId}\",status=\"200\"} 1", metrics);
        Assert.Contains("rooftrek_http_throttled_total 1", metrics);
        Assert.Contains("rooftrek_http_request_duration_seconds_count{route=\"/v1/auth/device\"} 1", metrics);
        Assert.DoesNotContain(player.AccountId!, metrics); // routes, not paths

        string[] access = [.. lines.Where(l => l.StartsWith("Rooftrek.Backend.Access", StringComparison.Ordinal))];
        Assert.Contains(access, l => l.Contains("GET /v1/user-data/{accountId} 200", StringComparison.Ordinal));
        Assert.Contains(access, l => l.Contains("GET /v1/inventory 429", StringComparison.Ordinal));
        // Searches the lines of every category, not just the access log.
        Assert.DoesNotContain(lines, l => l.Contains(player.SessionTicket!, StringComparison.Ordinal));
    }

    [SkippableFact]
    public async Task The_openapi_document_names_the_ticket_scheme_and_summarises_every_operation()
    {
        SkipWithoutStore();
        using JsonDocument document = JsonDocument.Parse(await Fixture.Http.GetStringAsync("/openapi/v1.json"));
        JsonElement root = document.RootElement;
        JsonElement scheme = root.GetProperty("components").GetProperty("securitySchemes").GetProperty("SessionTicket");
        Assert.Equal(("apiKey", "header", BackendHeaders.SessionTicket),
            (scheme.GetProperty("type").GetString(), scheme.GetProperty("in").GetString(), scheme.GetProperty("name").GetString()));
        // A base URL ending in a slash would give a double slash when joined with paths that begin
        // with one.
        Assert.All(root.GetProperty("servers").EnumerateArray(), s => Assert.False(s.GetProperty("url").GetString()!.EndsWith('/')));
        // Paths that need no ticket. A new public route must be added here, or the security check
        // below fails for it.
        string[] open = ["/health", "/v1/auth/device", "/v1/auth/custom"];
        int operations = 0;
        foreach (JsonProperty path in root.GetProperty("paths").EnumerateObject())
        {
            foreach (JsonProperty operation in path.Value.EnumerateObject())
            {
                operations++;
                Assert.False(string.IsNullOrWhiteSpace(operation.Value.GetProperty("summary").GetString()), $"{path.Name} has no summary");
                bool hasSecurity = operation.Value.TryGetProperty("security", out JsonElement security);
                // Looks for the scheme among the listed requirements; an operation without a
                // security entry counts as unsecured.
                bool secured = hasSecurity && security.EnumerateArray().Any(r => r.TryGetProperty("SessionTicket", out _));
                bool admin = hasSecurity && security.EnumerateArray().Any(r => r.TryGetProperty("AdminKey", out _));
                bool isAdminPath = path.Name.StartsWith("/v1/admin/", StringComparison.Ordinal);
                // Must hold both ways: admin paths name the admin key, and other paths do not.
                Assert.True(admin == isAdminPath, $"{operation.Name} {path.Name}: admin key {admin}");
                // Exactly one side may be true. For /v1/inventory the right side is false, so the
                // ticket scheme is required; for /health it is true, so the scheme must be
                // missing. Admin paths count as not using a ticket.
                Assert.True(secured != (open.Contains(path.Name) || isAdminPath), $"{operation.Name} {path.Name}: security {secured}");
            }
        }
        // Keeps the test from passing on a document with few or no operations, where the loop
        // would check little.
        Assert.True(operations >= 14);
    }

    [SkippableFact]
    public async Task A_store_outage_answers_503_and_the_service_recovers_by_itself()
    {
        SkipWithoutStore();
        // The relay sits on a network connection to the database, so other fixtures skip this
        // test.
        Skip.If(Fixture is not Fixtures.PostgresFixture, "an outage is played between the server and PostgreSQL");
        var connection = new Npgsql.NpgsqlConnectionStringBuilder(Environment.GetEnvironmentVariable(Fixtures.PostgresFixture.Variable));
        await using var relay = new Fixtures.TcpRelay(connection.Host!, connection.Port);
        BackendHost host = await Fixture.StartHostAsync(o =>
        {
            // Starts from the fixture's own connection string, so database and credentials stay
            // and just the route changes. The two-second connect timeout keeps calls during the
            // outage short.
            var through = new Npgsql.NpgsqlConnectionStringBuilder(o.PostgresConnectionString)
            {
                Host = "127.0.0.1",
                Port = relay.Port,
                Timeout = 2,
            };
            o.PostgresConnectionString = through.ConnectionString;
        });
        using var http = new HttpClient { BaseAddress = host.Address };
        using BackendClient player = await PlayerAsync(Fixture.NewTitle(), null, host);
        // Proves the path through the relay works first; otherwise the 503 below could come from a
        // bad setup.
        Assert.Equal(HttpStatusCode.OK, (await http.GetAsync("/health")).StatusCode);

        relay.Cut();
        using HttpResponseMessage down = await http.GetAsync("/health");
        Assert.Equal(HttpStatusCode.ServiceUnavailable, down.StatusCode);
        Assert.Equal("unavailable", (await down.Content.ReadFromJsonAsync<HealthResponse>())!.Status);
        BackendError error = Fails(await player.AddCurrencyAsync("BX", 5), ErrorCodes.ServiceUnavailable);
        // The client passes on the HTTP status besides the error code.
        Assert.Equal(503, error.HttpStatus);
        Fails(await player.LoginWithDeviceAsync(Fixture.NewTitle(), DevicePlatform.Android, "during-outage"), ErrorCodes.ServiceUnavailable);

        relay.Restore();
        HttpStatusCode health = HttpStatusCode.ServiceUnavailable;
        // Recovery takes a moment, so health is polled up to 50 times with 100 ms before each try.
        // The host is not restarted.
        for (int i = 0; i < 50 && health != HttpStatusCode.OK; i++)
        {
            await Task.Delay(100);
            health = (await http.GetAsync("/health")).StatusCode;
        }
        Assert.Equal(HttpStatusCode.OK, health);
        // The balance is 5 and not 10, so the add refused during the outage was not applied later.
        // The ticket from before the outage still works.
        Assert.Equal(5, Ok(await player.AddCurrencyAsync("BX", 5)).Balance);
    }

    /// <summary>
    /// Collects log output for the test. The factory asks it for one logger per category, and these
    /// all write to the same queue, which must be concurrent because requests log from several
    /// threads.
    /// </summary>
    private sealed class ListLogger(System.Collections.Concurrent.ConcurrentQueue<string> lines) : ILoggerProvider, ILogger
    {
        public ILogger CreateLogger(string categoryName) => new Named(lines, categoryName);
        public IDisposable? BeginScope<TState>(TState state) where TState : notnull => null;
        public bool IsEnabled(LogLevel logLevel) => true;
        /// <summary>
        /// Does nothing: lines are recorded by the loggers that CreateLogger hands out.
        /// </summary>
        public void Log<TState>(LogLevel logLevel, EventId eventId, TState state, Exception? exception, Func<TState, Exception?, string> formatter) { }
        public void Dispose() { }

        private sealed class Named(System.Collections.Concurrent.ConcurrentQueue<string> lines, string category) : ILogger
        {
            public IDisposable? BeginScope<TState>(TState state) where TState : notnull => null;
            public bool IsEnabled(LogLevel logLevel) => true;
            /// <summary>
            /// Puts the category in front, which is how the test picks out the access lines by
            /// their prefix.
            /// </summary>
            public void Log<TState>(LogLevel logLevel, EventId eventId, TState state, Exception? exception, Func<TState, Exception?, string> formatter) =>
                lines.Enqueue(category + ": " + formatter(state, exception));
        }
    }
}
