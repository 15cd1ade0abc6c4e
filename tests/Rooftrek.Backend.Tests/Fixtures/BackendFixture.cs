using Rooftrek.Backend.Client;
using Rooftrek.Backend.Hosting;

namespace Rooftrek.Backend.Tests.Fixtures;

/// <summary>
/// One real server on 127.0.0.1 (port 0) per store, shared by a test class. Tests keep out of each other's way
/// by logging in under their own title id, which gives them their own accounts and leaderboards.
/// </summary>
public abstract class BackendFixture : IAsyncLifetime
{
    private const int TitlePool = 512;
    private int _nextTitle;
    private readonly List<BackendHost> _extraHosts = [];

    /// <summary>Why the store's tests cannot run here, or null.</summary>
    public string? SkipReason { get; protected set; }

    public BackendHost Host { get; private set; } = null!;

    public HttpClient Http { get; private set; } = null!;

    public abstract string StoreName { get; }

    /// <summary>Options pointing at this fixture's storage; each call for the same storage unless <paramref name="fresh"/>.</summary>
    protected abstract Task<BackendOptions> StorageOptionsAsync(bool fresh);

    protected abstract Task CleanUpStorageAsync();

    public async Task InitializeAsync()
    {
        if (SkipReason is not null)
            return;
        Host = await StartHostAsync(o => o.RateLimits = new RateLimitOptions { PerAddressPerSecond = 0, PerTicketPerSecond = 0, PerAccountPerSecond = 0 });
        Http = new HttpClient { BaseAddress = Host.Address, Timeout = TimeSpan.FromSeconds(30) };
    }

    public async Task DisposeAsync()
    {
        if (SkipReason is not null)
            return;
        Http.Dispose();
        foreach (BackendHost extra in _extraHosts)
            await extra.DisposeAsync();
        await Host.DisposeAsync();
        await CleanUpStorageAsync();
    }

    /// <summary>Another server with its own settings over the same storage (or fresh storage); stopped with the fixture.</summary>
    public async Task<BackendHost> StartHostAsync(Action<BackendOptions>? configure = null, bool freshStorage = false)
    {
        BackendOptions options = await StorageOptionsAsync(freshStorage);
        options.Port = 0;
        options.TitleIds = [BackendOptions.DefaultTitleId, .. Enumerable.Range(0, TitlePool).Select(i => $"B{i:X4}")];
        configure?.Invoke(options);
        BackendHost host = await BackendServer.StartAsync(options);
        if (Host is not null)
            lock (_extraHosts)
                _extraHosts.Add(host);
        return host;
    }

    /// <summary>A title id no other test uses.</summary>
    public string NewTitle() => $"B{Interlocked.Increment(ref _nextTitle) % TitlePool:X4}";

    public BackendClient NewClient(BackendHost? host = null, Action<Action>? post = null, TimeSpan? timeout = null) =>
        new(new BackendClientOptions
        {
            BaseAddress = (host ?? Host).Address,
            Post = post,
            Timeout = timeout ?? TimeSpan.FromSeconds(30),
        });
}

public sealed class SqliteFixture : BackendFixture
{
    private readonly string _root = Path.Combine(Path.GetTempPath(), "rooftrek-backend-tests-" + Guid.NewGuid().ToString("N"));

    public override string StoreName => "sqlite";

    protected override Task<BackendOptions> StorageOptionsAsync(bool fresh) =>
        Task.FromResult(new BackendOptions { DataDirectory = fresh ? Path.Combine(_root, Guid.NewGuid().ToString("N")) : _root });

    protected override Task CleanUpStorageAsync()
    {
        try
        {
            Directory.Delete(_root, recursive: true);
        }
        catch (IOException)
        {
        }
        return Task.CompletedTask;
    }
}
