/*
 * Runs a load test against a room server and reports it for scripts. Options missing from the
 * command line keep their LoadTestOptions defaults, apart from the worker count and region.
 * Standard output gets only the final JSON line, and the exit code tells the outcome: 0 with
 * nothing lost, 3 with losses, 1 on a timeout, 2 for bad options.
 */
using System.Globalization;
using System.Text.Json;
using Rooftrek.Rooms.Load;

namespace Rooftrek.Server;

/// <summary>
/// <c>bots --server HOST:PORT --rooms N --players M --rate HZ --seconds S [--calls PER_S] [--region R]
/// [--app-version V] [--workers W]</c>: plays N rooms of M bots against a room server and prints one
/// JSON line {"delivered", "perSecond", "p50Ms", "p99Ms", "lost"}; details go to standard error.
/// </summary>
internal static class BotsCommand
{
    public static Task<int> RunAsync(string[] args)
    {
        var options = new LoadTestOptions();
        try
        {
            if (CommandArgs.Get(args, "--server") is { } server)
            {
                // Splitting at the last colon keeps an IPv6 host whole: "[::1]:5055" gives "[::1]"
                // and 5055. A missing colon (-1) and an empty host (0) are both refused.
                int colon = server.LastIndexOf(':');
                if (colon <= 0)
                    throw new FormatException("--server takes HOST:PORT");
                options.Host = server[..colon];
                options.Port = int.Parse(server[(colon + 1)..], CultureInfo.InvariantCulture);
            }
            options.Rooms = Int(args, "--rooms", options.Rooms);
            options.PlayersPerRoom = Int(args, "--players", options.PlayersPerRoom);
            options.RateHz = Double(args, "--rate", options.RateHz);
            options.Seconds = Double(args, "--seconds", options.Seconds);
            options.CallsPerSecond = Double(args, "--calls", options.CallsPerSecond);
            // Without the switch this passes 0, not the value LoadTestOptions starts with.
            options.Workers = Int(args, "--workers", 0);
            options.Region = CommandArgs.Get(args, "--region");
            options.AppVersion = CommandArgs.Get(args, "--app-version") ?? options.AppVersion;
            // Throwing FormatException sends a range error down the same path as an unparsable
            // number, before any bot is started.
            if (options.Rooms < 1 || options.PlayersPerRoom < 1 || options.PlayersPerRoom > 255 || options.RateHz <= 0 || options.Seconds <= 0)
                throw new FormatException("rooms, players (1–255), rate and seconds must be positive");
        }
        catch (FormatException e)
        {
            Console.Error.WriteLine($"bots: {e.Message}");
            return Task.FromResult(2);
        }

        LoadTestResult result;
        try
        {
            result = LoadTest.Run(options, Console.Error);
        }
        catch (TimeoutException e)
        {
            Console.Error.WriteLine($"bots: {e.Message}");
            return Task.FromResult(1);
        }

        Console.Error.WriteLine("bots: " + JsonSerializer.Serialize(result));
        // The property names become the JSON keys as written, so renaming one changes the output
        // for whoever parses it.
        Console.WriteLine(JsonSerializer.Serialize(new
        {
            delivered = result.Delivered,
            perSecond = Math.Round(result.PerSecond, 1),
            p50Ms = Math.Round(result.P50Ms, 3),
            p99Ms = Math.Round(result.P99Ms, 3),
            lost = result.Lost,
        }));
        return Task.FromResult(result.Lost == 0 ? 0 : 3);
    }

    /// <summary>
    /// A missing option gives the fallback, but malformed text throws FormatException, which
    /// RunAsync turns into exit code 2.
    /// </summary>
    private static int Int(string[] args, string name, int fallback) =>
        CommandArgs.Get(args, name) is { } v ? int.Parse(v, CultureInfo.InvariantCulture) : fallback;

    private static double Double(string[] args, string name, double fallback) =>
        CommandArgs.Get(args, name) is { } v ? double.Parse(v, CultureInfo.InvariantCulture) : fallback;
}
