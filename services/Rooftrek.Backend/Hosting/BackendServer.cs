using System.Net;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.AspNetCore.Http.Features;
using Microsoft.AspNetCore.Http.Json;
using Microsoft.AspNetCore.Routing;
using Rooftrek.Backend.Api;
using Rooftrek.Backend.Contracts;
using Rooftrek.Backend.Storage;

namespace Rooftrek.Backend.Hosting;

/// <summary>Starts the back-end in this process: for the game's embedded default and for the server command.</summary>
public static class BackendServer
{
    /// <summary>
    /// Opens (and migrates) the store, then listens on <see cref="BackendOptions.BindAddress"/>:<see cref="BackendOptions.Port"/>.
    /// Throws <see cref="ArgumentException"/> for bad options and <see cref="IOException"/> when the port is taken
    /// (for the embedded default that usually means another copy of the game already serves it).
    /// </summary>
    public static async Task<BackendHost> StartAsync(BackendOptions options, CancellationToken ct = default)
    {
        ArgumentNullException.ThrowIfNull(options);
        options.Validate();

        BackendStore store = string.IsNullOrWhiteSpace(options.PostgresConnectionString)
            ? await SqliteBackendStore.OpenAsync(options.DataDirectory, options.Time, ct)
            : await PostgresBackendStore.OpenAsync(options.PostgresConnectionString, options.Time, ct);
        WebApplication? app = null;
        try
        {
            app = Build(options, store);
            await app.StartAsync(ct);
            int port = app.Services.GetRequiredService<IServer>().Features.GetRequiredFeature<IServerAddressesFeature>().Addresses
                .Select(a => new Uri(a).Port).First();
            var host = new BackendHost(app, store, Reachable(options.BindAddress, port), store.Kind, options.Time);
            app.Logger.LogInformation("Back-end reachable at {Address} with {Store} storage", host.Address, store.Kind);
            return host;
        }
        catch
        {
            if (app is not null)
                await app.DisposeAsync();
            await store.DisposeAsync();
            throw;
        }
    }

    private static WebApplication Build(BackendOptions options, BackendStore store)
    {
        WebApplicationBuilder builder = WebApplication.CreateSlimBuilder(new WebApplicationOptions
        {
            Args = [],
            ApplicationName = typeof(BackendServer).Assembly.GetName().Name,
            ContentRootPath = AppContext.BaseDirectory,
        });

        builder.Logging.ClearProviders();
        if (options.ConfigureLogging is not null)
        {
            options.ConfigureLogging(builder.Logging);
        }
        else
        {
            builder.Logging.AddSimpleConsole(o => o.SingleLine = true);
            builder.Logging.SetMinimumLevel(LogLevel.Warning);
        }

        builder.WebHost.ConfigureKestrel(kestrel =>
        {
            kestrel.AddServerHeader = false;
            kestrel.Limits.MaxRequestBodySize = options.MaxRequestBodyBytes;
            kestrel.Limits.MaxRequestHeadersTotalSize = 16 * 1024;
            kestrel.Listen(options.BindAddress, options.Port);
        });

        builder.Services.AddSingleton(options);
        builder.Services.AddSingleton(store);
        builder.Services.AddSingleton<Sessions>();
        builder.Services.AddSingleton<AccountRateLimits>();
        builder.Services.AddSingleton<RequestMetrics>();
        builder.Services.AddSingleton<LeaderboardCache>();
        builder.Services.AddSingleton<Runs.RunQueue>();
        builder.Services.Configure<JsonOptions>(o => BackendJson.Configure(o.SerializerOptions));
        builder.Services.Configure<RouteHandlerOptions>(o => o.ThrowOnBadRequest = true);
        builder.Services.AddBackendRateLimits(options.RateLimits);
        if (options.OpenApi)
            builder.Services.AddOpenApi(OpenApiDocument.Configure);
        if (options.TrustedProxies.Count > 0)
            builder.Services.Configure<ForwardedHeadersOptions>(o => TrustProxies(o, options.TrustedProxies));

        WebApplication app = builder.Build();
        // Started with the host, so runs left pending by the last stop are queued again at once.
        app.Services.GetRequiredService<Runs.RunQueue>();
        // The client's address is settled first, so the access log and the per-address limit see the real one.
        if (options.TrustedProxies.Count > 0)
            app.UseForwardedHeaders();
        RequestMetrics.UseRequestMetrics(app, app.Services.GetRequiredService<RequestMetrics>(), options.AccessLog);
        app.UseBackendErrors();
        app.UseRateLimiter();
        if (options.OpenApi)
            app.MapOpenApi().AllowAnonymous();
        if (options.Metrics)
            app.MapGet("/metrics", (RequestMetrics metrics) => Results.Text(metrics.Render(), "text/plain; version=0.0.4; charset=utf-8"))
                .ExcludeFromDescription().DisableRateLimiting();
        app.MapBackend();
        return app;
    }

    /// <summary>Believes forwarded headers only from the configured proxies: the framework's default of loopback is dropped.</summary>
    private static void TrustProxies(ForwardedHeadersOptions o, List<string> proxies)
    {
        o.ForwardedHeaders = Microsoft.AspNetCore.HttpOverrides.ForwardedHeaders.XForwardedFor | Microsoft.AspNetCore.HttpOverrides.ForwardedHeaders.XForwardedProto;
        o.KnownProxies.Clear();
        o.KnownIPNetworks.Clear();
        o.ForwardLimit = proxies.Count;
        foreach (string proxy in proxies)
        {
            if (IPAddress.TryParse(proxy, out IPAddress? address))
                o.KnownProxies.Add(address);
            else
                o.KnownIPNetworks.Add(IPNetwork.Parse(proxy));
        }
    }

    /// <summary>The address a local client dials: a wildcard bind is reached through loopback.</summary>
    private static Uri Reachable(IPAddress bind, int port)
    {
        IPAddress dial = bind.Equals(IPAddress.Any) ? IPAddress.Loopback
            : bind.Equals(IPAddress.IPv6Any) ? IPAddress.IPv6Loopback
            : bind;
        return new UriBuilder(Uri.UriSchemeHttp, dial.ToString(), port).Uri;
    }
}
