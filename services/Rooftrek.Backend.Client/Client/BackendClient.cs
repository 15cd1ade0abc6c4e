using System.Net.Http.Headers;
using System.Net.Http.Json;
using System.Text.Json;
using System.Text.Json.Serialization.Metadata;
using Rooftrek.Backend.Contracts;

namespace Rooftrek.Backend.Client;

/// <summary>
/// The game's side of the back-end. Each operation is one async call returning a <see cref="BackendResult{T}"/>;
/// none throws for a failed request. The callback overloads (same names without "Async") hand the result to
/// <see cref="BackendClientOptions.Post"/>. A successful login keeps the session ticket for every later call.
/// Safe to use from several threads.
/// </summary>
public sealed partial class BackendClient : IDisposable
{
    private readonly HttpClient _http;
    private readonly BackendClientOptions _options;
    private readonly Action<Action> _post;
    private volatile Session? _session;

    private sealed record Session(string AccountId, string Ticket);

    public BackendClient(BackendClientOptions options)
    {
        ArgumentNullException.ThrowIfNull(options);
        _options = options;
        _post = options.Post ?? (static action => action());
        HttpMessageHandler handler = options.Handler ?? new SocketsHttpHandler
        {
            PooledConnectionLifetime = TimeSpan.FromMinutes(2),
            ConnectTimeout = options.Timeout,
        };
        _http = new HttpClient(handler, disposeHandler: true)
        {
            BaseAddress = options.BaseAddress,
            Timeout = System.Threading.Timeout.InfiniteTimeSpan, // the per-call timeout below reports itself as such
        };
    }

    /// <summary>The logged-in account, or null before a login.</summary>
    public string? AccountId => _session?.AccountId;

    /// <summary>The session ticket of the last login, or null.</summary>
    public string? SessionTicket => _session?.Ticket;

    public bool IsLoggedIn => _session is not null;

    /// <summary>Uses a ticket obtained elsewhere (another client of the same player, a test).</summary>
    public void UseSession(string accountId, string ticket) => _session = new Session(accountId, ticket);

    public void Dispose() => _http.Dispose();

    // ---- operations ------------------------------------------------------------------------------

    public async Task<BackendResult<LoginResponse>> LoginWithDeviceAsync(string titleId, DevicePlatform platform, string deviceId,
        bool createAccount = true, CancellationToken ct = default)
    {
        string platformName = platform == DevicePlatform.Ios ? "ios" : "android";
        return Remember(await SendAsync<LoginResponse>(HttpMethod.Post, "v1/auth/device",
            new DeviceLoginRequest(titleId, platformName, deviceId, createAccount), ct));
    }

    public async Task<BackendResult<LoginResponse>> LoginWithCustomIdAsync(string titleId, string customId, bool createAccount = true,
        CancellationToken ct = default) =>
        Remember(await SendAsync<LoginResponse>(HttpMethod.Post, "v1/auth/custom", new CustomLoginRequest(titleId, customId, createAccount), ct));

    public Task<BackendResult<ProfileResponse>> GetProfileAsync(string accountId, CancellationToken ct = default) =>
        SendAsync<ProfileResponse>(HttpMethod.Get, $"v1/profile/{Segment(accountId)}", null, ct);

    public Task<BackendResult<DisplayNameResponse>> SetDisplayNameAsync(string displayName, CancellationToken ct = default) =>
        SendAsync<DisplayNameResponse>(HttpMethod.Put, "v1/profile/display-name", new DisplayNameRequest(displayName), ct);

    /// <summary>Writes keys with one permission; a null value removes its key. Answers with all of the account's own data.</summary>
    public Task<BackendResult<UserDataResponse>> SetUserDataAsync(IReadOnlyDictionary<string, string?> data, UserDataPermission permission,
        CancellationToken ct = default) =>
        SendAsync<UserDataResponse>(HttpMethod.Put, "v1/user-data",
            new UserDataRequest(new Dictionary<string, string?>(data), permission == UserDataPermission.Public ? "public" : "private"), ct);

    /// <summary>
    /// Writes keys only if the account's user data is still at <paramref name="expectedVersion"/> (from an earlier read or
    /// write); otherwise fails with <c>VersionConflict</c> and writes nothing.
    /// </summary>
    public Task<BackendResult<UserDataResponse>> SetUserDataAsync(IReadOnlyDictionary<string, string?> data, UserDataPermission permission,
        long expectedVersion, CancellationToken ct = default) =>
        SendAsync<UserDataResponse>(HttpMethod.Put, "v1/user-data",
            new UserDataRequest(new Dictionary<string, string?>(data), permission == UserDataPermission.Public ? "public" : "private"), ct,
            ("If-Match", "\"" + expectedVersion.ToString(System.Globalization.CultureInfo.InvariantCulture) + "\""));

    /// <summary>Ends this session (or every session of the account) and forgets the ticket.</summary>
    public async Task<BackendResult<LogoutResponse>> LogoutAsync(bool everyDevice = false, CancellationToken ct = default)
    {
        BackendResult<LogoutResponse> result = await SendAsync<LogoutResponse>(HttpMethod.Post,
            everyDevice ? "v1/auth/logout?everyDevice=true" : "v1/auth/logout", null, ct);
        if (result.IsSuccess)
            _session = null;
        return result;
    }

    /// <summary>Another account's public data, or all of one's own.</summary>
    public Task<BackendResult<UserDataResponse>> GetUserDataAsync(string accountId, CancellationToken ct = default) =>
        SendAsync<UserDataResponse>(HttpMethod.Get, $"v1/user-data/{Segment(accountId)}", null, ct);

    public Task<BackendResult<InventoryResponse>> GetInventoryAsync(CancellationToken ct = default) =>
        SendAsync<InventoryResponse>(HttpMethod.Get, "v1/inventory", null, ct);

    public Task<BackendResult<BalanceResponse>> AddCurrencyAsync(string code, int amount, CancellationToken ct = default) =>
        SendAsync<BalanceResponse>(HttpMethod.Post, $"v1/currency/{Segment(code)}/add", new CurrencyRequest(amount), ct);

    /// <summary>Adds once however often it is sent with the same <paramref name="requestKey"/> (retry a lost answer with the same key).</summary>
    public Task<BackendResult<BalanceResponse>> AddCurrencyAsync(string code, int amount, string requestKey, CancellationToken ct = default) =>
        SendAsync<BalanceResponse>(HttpMethod.Post, $"v1/currency/{Segment(code)}/add", new CurrencyRequest(amount), ct,
            (BackendHeaders.IdempotencyKey, requestKey));

    /// <summary>Subtracts once however often it is sent with the same <paramref name="requestKey"/>.</summary>
    public Task<BackendResult<BalanceResponse>> SubtractCurrencyAsync(string code, int amount, string requestKey, CancellationToken ct = default) =>
        SendAsync<BalanceResponse>(HttpMethod.Post, $"v1/currency/{Segment(code)}/subtract", new CurrencyRequest(amount), ct,
            (BackendHeaders.IdempotencyKey, requestKey));

    /// <summary>Fails with <c>InsufficientFunds</c> rather than take the balance below 0.</summary>
    public Task<BackendResult<BalanceResponse>> SubtractCurrencyAsync(string code, int amount, CancellationToken ct = default) =>
        SendAsync<BalanceResponse>(HttpMethod.Post, $"v1/currency/{Segment(code)}/subtract", new CurrencyRequest(amount), ct);

    public Task<BackendResult<StatisticsResponse>> UpdateStatisticsAsync(IEnumerable<StatisticValue> statistics, CancellationToken ct = default)
    {
        var list = new List<StatisticUpdate>();
        foreach (StatisticValue s in statistics)
            list.Add(new StatisticUpdate(s.Name, s.Value));
        return SendAsync<StatisticsResponse>(HttpMethod.Post, "v1/statistics", new StatisticsRequest(list), ct);
    }

    /// <summary>Rows from the 0-based <paramref name="start"/>, at most <paramref name="max"/> (1 to 100).</summary>
    public Task<BackendResult<LeaderboardResponse>> GetLeaderboardAsync(string statistic, int start = 0, int max = 20,
        CancellationToken ct = default) =>
        SendAsync<LeaderboardResponse>(HttpMethod.Get, $"v1/leaderboards/{Segment(statistic)}?start={start}&max={max}", null, ct);

    /// <summary>About <paramref name="max"/> rows around the account; empty when it has no value yet.</summary>
    public Task<BackendResult<LeaderboardResponse>> GetLeaderboardAroundAsync(string statistic, string accountId, int max = 20,
        CancellationToken ct = default) =>
        SendAsync<LeaderboardResponse>(HttpMethod.Get,
            $"v1/leaderboards/{Segment(statistic)}/around/{Segment(accountId)}?max={max}", null, ct);

    // ---- transport -------------------------------------------------------------------------------

    private BackendResult<LoginResponse> Remember(BackendResult<LoginResponse> result)
    {
        if (result is { IsSuccess: true, Value: { } login })
            _session = new Session(login.AccountId, login.SessionTicket);
        return result;
    }

    private async Task<BackendResult<T>> SendAsync<T>(HttpMethod method, string path, object? body, CancellationToken ct,
        (string Name, string Value)? header = null)
    {
        using var timeout = CancellationTokenSource.CreateLinkedTokenSource(ct);
        timeout.CancelAfter(_options.Timeout);
        try
        {
            using var request = new HttpRequestMessage(method, path);
            if (body is not null)
                request.Content = JsonContent.Create(body, BackendJson.Options.GetTypeInfo(body.GetType()), new MediaTypeHeaderValue("application/json"));
            if (_session is { } session)
                request.Headers.Add(BackendHeaders.SessionTicket, session.Ticket);
            if (header is { } extra)
                request.Headers.TryAddWithoutValidation(extra.Name, extra.Value);

            using HttpResponseMessage response = await _http.SendAsync(request, HttpCompletionOption.ResponseContentRead, timeout.Token);
            if (response.IsSuccessStatusCode)
            {
                T? value = await response.Content.ReadFromJsonAsync((JsonTypeInfo<T>)BackendJson.Options.GetTypeInfo(typeof(T)), timeout.Token);
                return value is null
                    ? Failure<T>(ErrorCodes.InvalidResponse, "The service answered with an empty body.", (int)response.StatusCode)
                    : BackendResult<T>.Success(value);
            }
            return BackendResult<T>.Failure(await ReadErrorAsync(response, timeout.Token));
        }
        catch (OperationCanceledException) when (ct.IsCancellationRequested)
        {
            return Failure<T>(ErrorCodes.Canceled, "The call was canceled.");
        }
        catch (OperationCanceledException)
        {
            return Failure<T>(ErrorCodes.Timeout, $"The service did not answer within {_options.Timeout.TotalSeconds:0.#} s.");
        }
        catch (HttpRequestException ex)
        {
            return Failure<T>(ErrorCodes.ConnectionFailed, $"Could not reach the service: {ex.Message}");
        }
        catch (JsonException ex)
        {
            return Failure<T>(ErrorCodes.InvalidResponse, $"The service's answer could not be read: {ex.Message}");
        }
        catch (Exception ex) when (ex is InvalidOperationException or ObjectDisposedException or NotSupportedException or UriFormatException)
        {
            return Failure<T>(ErrorCodes.ClientError, $"The call could not be made: {ex.Message}");
        }
    }

    private static async Task<BackendError> ReadErrorAsync(HttpResponseMessage response, CancellationToken ct)
    {
        int status = (int)response.StatusCode;
        TimeSpan? retryAfter = response.Headers.RetryAfter?.Delta;
        try
        {
            ErrorResponse? error = await response.Content.ReadFromJsonAsync((JsonTypeInfo<ErrorResponse>)BackendJson.Options.GetTypeInfo(typeof(ErrorResponse)), ct);
            if (error is { Error.Length: > 0 })
                return new BackendError(error.Error, error.ErrorMessage, status, retryAfter);
        }
        catch (Exception ex) when (ex is JsonException or NotSupportedException)
        {
            // Not one of ours (a proxy's page, say): report the status alone.
        }
        return new BackendError(ErrorCodes.InvalidResponse, $"The service answered {status} {response.ReasonPhrase}.", status, retryAfter);
    }

    private static BackendResult<T> Failure<T>(string code, string message, int status = 0) =>
        BackendResult<T>.Failure(new BackendError(code, message, status));

    private static string Segment(string value) => Uri.EscapeDataString(value);
}
