/*
 * Runs the room server until Ctrl+C or SIGTERM, printing its figures at an interval if asked and
 * serving them over HTTP if a metrics port is set. RunAsync reads the settings, starts the server,
 * then waits on one cancellation source that both stop handlers trigger. The figures are read from
 * the live server, so everything that uses them ends before it is disposed. CommandArgs is the
 * small option reader that the bots command uses.
 */
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.Logging;
using System.Globalization;
using System.Net;
using System.Text.Json;
using Rooftrek.Rooms;

namespace Rooftrek.Server;

/// <summary>
/// <c>rooms [--port 5055] [--bind ADDRESS] [--app-version 1.1] [--default-region eu] [--stats-interval S]
/// [--Rooms:Setting=value]...</c>: runs the room service until stopped, on loopback unless told otherwise.
/// See <see cref="RoomsSettings"/> for the settings file and environment.
/// </summary>
internal static class RoomsCommand
{
    public static async Task<int> RunAsync(string[] args, bool alone = true)
    {
        RoomServerOptions options;
        double statsInterval;
        int metricsPort;
        try
        {
            options = RoomsSettings.Read(args, alone, out statsInterval, out metricsPort);
        }
        catch (Exception e) when (e is ArgumentException or FormatException or InvalidOperationException or IOException or InvalidDataException)
        {
            Console.Error.WriteLine($"rooms: bad option: {e.Message}");
            return 2;
        }
        // The log must be in the options before Start receives them.
        options.Log = WriteLog;

        RoomServer server;
        try
        {
            server = RoomServer.Start(options);
        }
        catch (Exception e) when (e is InvalidOperationException or ArgumentException)
        {
            Console.Error.WriteLine($"rooms: could not start: {e.Message}");
            return 1;
        }

        using (server)
        {
            Console.WriteLine($"rooms: listening on udp {options.BindAddress}:{server.Port}, application version {options.AppVersion}");
            // Port 0 leaves this null, which await using accepts. Being declared inside the
            // server's block, the web application is disposed before the server its endpoint
            // reads.
            await using WebApplication? metrics = metricsPort > 0 ? await StartMetricsAsync(server, metricsPort) : null;
            using var stop = new CancellationTokenSource();
            ConsoleCancelEventHandler onCancel = (_, e) =>
            {
                // Keeps the process alive so that the loop can end and the final figures be
                // printed.
                e.Cancel = true;
                stop.Cancel();
            };
            Console.CancelKeyPress += onCancel;
            using var sigterm = System.Runtime.InteropServices.PosixSignalRegistration.Create(
                System.Runtime.InteropServices.PosixSignal.SIGTERM, ctx =>
                {
                    ctx.Cancel = true;
                    stop.Cancel();
                });
            try
            {
                while (!stop.IsCancellationRequested)
                {
                    // With no interval the delay is infinite and only a stop ends it; with 2, a
                    // line is printed every two seconds. The delay throws when cancelled, which is
                    // the usual way out of the loop.
                    TimeSpan wait = statsInterval > 0 ? TimeSpan.FromSeconds(statsInterval) : Timeout.InfiniteTimeSpan;
                    await Task.Delay(wait, stop.Token);
                    Console.WriteLine(JsonSerializer.Serialize(server.GetStats()));
                }
            }
            catch (OperationCanceledException)
            {
                // Stopping.
            }
            finally
            {
                // The event is static and would otherwise keep a handler that cancels a disposed
                // source.
                Console.CancelKeyPress -= onCancel;
            }
            Console.WriteLine("rooms: stopping " + JsonSerializer.Serialize(server.GetStats()));
        }
        return 0;
    }

    /// <summary>The figures over HTTP at /metrics, on loopback only: a monitoring agent on the machine scrapes them.</summary>
    private static async Task<WebApplication> StartMetricsAsync(RoomServer server, int port)
    {
        WebApplicationBuilder builder = WebApplication.CreateSlimBuilder();
        // Without providers the web application logs nothing, so its messages don't mix with the
        // lines this command prints.
        builder.Logging.ClearProviders();
        builder.WebHost.UseUrls($"http://127.0.0.1:{port}");
        WebApplication app = builder.Build();
        app.MapGet("/metrics", () => Results.Text(StatsText.Format(server.GetStats()), StatsText.ContentType));
        await app.StartAsync();
        Console.WriteLine($"rooms: figures at http://127.0.0.1:{port}/metrics");
        return app;
    }

    /// <summary>One line per event: a UTC timestamp, a level, then the event (refusals and cut-offs name the address).</summary>
    private static void WriteLog(string line)
    {
        // The level is guessed from the text and is case-sensitive: "cut off" must open the line,
        // "error" may stand anywhere, and "Error" stays info.
        string level = line.StartsWith("cut off", StringComparison.Ordinal) || line.Contains("error", StringComparison.Ordinal)
            ? "warn" : "info";
        Console.Error.WriteLine($"{DateTime.UtcNow:O} {level} rooms: {line}");
    }
}

/// <summary>Reads "--name value" pairs; anything else on the command line is left alone.</summary>
internal static class CommandArgs
{
    /// <summary>
    /// The spaced form is searched through the whole line before the "=" form, and the first match
    /// wins: "--rate=5 --rate 10" gives "10". The first loop stops one short of the end, so a name
    /// in last place has no value and yields null.
    /// </summary>
    public static string? Get(string[] args, string name)
    {
        for (int i = 0; i < args.Length - 1; i++)
        {
            if (string.Equals(args[i], name, StringComparison.Ordinal))
                return args[i + 1];
        }
        foreach (string a in args)
        {
            // Matching the "=" too keeps "--rate" from matching "--rates=5". "--rate=" yields an
            // empty string, not null, so the caller's fallback is not used.
            if (a.StartsWith(name + "=", StringComparison.Ordinal))
                return a[(name.Length + 1)..];
        }
        return null;
    }
}
