using System.Globalization;
using System.Net;
using System.Text.Json;
using Rooftrek.Rooms;

namespace Rooftrek.Server;

/// <summary>
/// <c>rooms [--port 5055] [--bind 0.0.0.0] [--app-version 1.1] [--default-region eu] [--stats-interval S]</c>:
/// runs the room service until stopped. <c>--rooms-port</c> wins over <c>--port</c> when both services run
/// together. Options it does not know belong to the other service and are ignored.
/// </summary>
internal static class RoomsCommand
{
    public static async Task<int> RunAsync(string[] args)
    {
        var options = new RoomServerOptions
        {
            Port = 5055,
            BindAddress = IPAddress.Any,
            Log = line => Console.Error.WriteLine("rooms: " + line),
        };
        double statsInterval = 0;
        try
        {
            if (CommandArgs.Get(args, "--port") is { } port)
                options.Port = int.Parse(port, CultureInfo.InvariantCulture);
            if (CommandArgs.Get(args, "--rooms-port") is { } roomsPort)
                options.Port = int.Parse(roomsPort, CultureInfo.InvariantCulture);
            if (CommandArgs.Get(args, "--bind") is { } bind)
                options.BindAddress = IPAddress.Parse(bind);
            if (CommandArgs.Get(args, "--app-version") is { } version)
                options.AppVersion = version;
            if (CommandArgs.Get(args, "--default-region") is { } region)
                options.DefaultRegion = region;
            if (CommandArgs.Get(args, "--stats-interval") is { } interval)
                statsInterval = double.Parse(interval, CultureInfo.InvariantCulture);
        }
        catch (FormatException e)
        {
            Console.Error.WriteLine($"rooms: bad option: {e.Message}");
            return 2;
        }

        RoomServer server;
        try
        {
            server = RoomServer.Start(options);
        }
        catch (Exception e) when (e is InvalidOperationException or ArgumentException)
        {
            Console.Error.WriteLine($"rooms: {e.Message}");
            return 1;
        }

        using (server)
        {
            Console.WriteLine($"rooms: listening on udp {options.BindAddress}:{server.Port}, application version {options.AppVersion}");
            using var stop = new CancellationTokenSource();
            ConsoleCancelEventHandler onCancel = (_, e) =>
            {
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
                Console.CancelKeyPress -= onCancel;
            }
            Console.WriteLine("rooms: stopping " + JsonSerializer.Serialize(server.GetStats()));
        }
        return 0;
    }
}

/// <summary>Reads "--name value" pairs; anything else on the command line is left alone.</summary>
internal static class CommandArgs
{
    public static string? Get(string[] args, string name)
    {
        for (int i = 0; i < args.Length - 1; i++)
        {
            if (string.Equals(args[i], name, StringComparison.Ordinal))
                return args[i + 1];
        }
        foreach (string a in args)
        {
            if (a.StartsWith(name + "=", StringComparison.Ordinal))
                return a[(name.Length + 1)..];
        }
        return null;
    }
}
