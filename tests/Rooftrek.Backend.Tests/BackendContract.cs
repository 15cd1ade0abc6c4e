using System.Net;
using System.Net.Http.Json;
using System.Text;
using Rooftrek.Backend.Client;
using Rooftrek.Backend.Contracts;
using Rooftrek.Backend.Tests.Fixtures;

namespace Rooftrek.Backend.Tests;

/// <summary>
/// The service's contract, run once per store by the classes at the end of this file. Each test logs in under
/// its own title id, so tests share the server without seeing each other's accounts or boards.
/// </summary>
public abstract partial class BackendContract(BackendFixture fixture)
{
    protected BackendFixture Fixture { get; } = fixture;

    protected void SkipWithoutStore() => Skip.If(Fixture.SkipReason is not null, Fixture.SkipReason);

    protected static T Ok<T>(BackendResult<T> result)
    {
        Assert.True(result.IsSuccess, $"expected success, got {result.Error}");
        return result.Value!;
    }

    protected static BackendError Fails<T>(BackendResult<T> result, string code)
    {
        Assert.False(result.IsSuccess, $"expected {code}, got {result.Value}");
        Assert.Equal(code, result.Error!.Code);
        Assert.False(string.IsNullOrWhiteSpace(result.Error.Message));
        return result.Error;
    }

    /// <summary>A logged-in client for a new device of the given title.</summary>
    protected async Task<BackendClient> PlayerAsync(string title, string? device = null, Hosting.BackendHost? host = null)
    {
        BackendClient client = Fixture.NewClient(host);
        Ok(await client.LoginWithDeviceAsync(title, DevicePlatform.Android, device ?? Guid.NewGuid().ToString("N")));
        return client;
    }

    /// <summary>Sends a raw request and reads the error body, which every failure must carry.</summary>
    protected async Task<(HttpStatusCode Status, ErrorResponse? Error)> RawAsync(HttpMethod method, string path, string? body,
        string? ticket = null, string contentType = "application/json", string? ifMatch = null) =>
        await RawBytesAsync(method, path, body is null ? null : Encoding.UTF8.GetBytes(body), ticket, contentType, ifMatch);

    /// <summary>As above with the body's bytes exactly as given (for bodies that are not valid UTF-8).</summary>
    protected async Task<(HttpStatusCode Status, ErrorResponse? Error)> RawBytesAsync(HttpMethod method, string path, byte[]? body,
        string? ticket = null, string contentType = "application/json", string? ifMatch = null)
    {
        using var request = new HttpRequestMessage(method, path);
        if (body is not null)
        {
            request.Content = new ByteArrayContent(body);
            request.Content.Headers.ContentType = System.Net.Http.Headers.MediaTypeHeaderValue.Parse(contentType);
        }
        if (ifMatch is not null)
            request.Headers.TryAddWithoutValidation("If-Match", ifMatch);
        if (ticket is not null)
            request.Headers.Add(BackendHeaders.SessionTicket, ticket);
        using HttpResponseMessage response = await Fixture.Http.SendAsync(request);
        if (response.IsSuccessStatusCode)
            return (response.StatusCode, null);
        ErrorResponse? error = await response.Content.ReadFromJsonAsync<ErrorResponse>();
        Assert.NotNull(error);
        Assert.Equal((int)response.StatusCode, error.Code);
        return (response.StatusCode, error);
    }
}

[Trait("Store", "sqlite")]
public sealed class SqliteBackendTests(SqliteFixture fixture) : BackendContract(fixture), IClassFixture<SqliteFixture>;

[Trait("Store", "postgres")]
public sealed class PostgresBackendTests(PostgresFixture fixture) : BackendContract(fixture), IClassFixture<PostgresFixture>;
