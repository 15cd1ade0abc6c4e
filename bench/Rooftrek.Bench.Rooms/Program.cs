using System.Diagnostics;
using System.Globalization;
using System.Text.Json;
using Rooftrek.Rooms;
using Rooftrek.Rooms.Load;

// Room service benchmarks, on loopback only.
//
//   dotnet run -c Release --project bench/Rooftrek.Bench.Rooms -- one-room     16 players, 20 Hz, server on 2 cores
//   dotnet run -c Release --project bench/Rooftrek.Bench.Rooms -- many-rooms   300 rooms x 8 bots, 10 Hz, server on 4 cores
//   dotnet run -c Release --project bench/Rooftrek.Bench.Rooms -- stuck        ten receivers that never acknowledge: heap before and after
//   dotnet run -c Release --project bench/Rooftrek.Bench.Rooms -- all
//   options: --seconds S (default 10)
//
// The server runs in a child process pinned with taskset; the bots run here on the remaining cores.
// Each scenario prints one JSON line with the bots' figures and the server's.

string mode = args.Length > 0 ? args[0] : "all";
return mode switch
{
    "serve" => Serve(),
    "stuck" => StuckReceivers.Run(args.Length > 2 && args[1] == "--seconds" ? double.Parse(args[2], CultureInfo.InvariantCulture) : 30),
    "one-room" => Bench.Scenario("one-room", rooms: 1, players: 16, rateHz: 20, serverCores: 2, args),
    "many-rooms" => Bench.Scenario("many-rooms", rooms: 300, players: 8, rateHz: 10, serverCores: 4, args),
    "all" => Math.Max(
        Bench.Scenario("one-room", rooms: 1, players: 16, rateHz: 20, serverCores: 2, args),
        Bench.Scenario("many-rooms", rooms: 300, players: 8, rateHz: 10, serverCores: 4, args)),
    _ => Usage(),
};

static int Usage()
{
    Console.Error.WriteLine("use: one-room | many-rooms | all [--seconds S]");
    return 2;
}

// Child mode: a server on a free loopback port, driven by lines on standard input.
static int Serve()
{
    // Every bot comes from loopback: the per-address limits would stop the load at the door.
    using RoomServer server = RoomServer.Start(new RoomServerOptions
    {
        Port = 0,
        MaxConnectionsPerAddress = int.MaxValue,
        MaxRoomsCreatedPerMinute = 100_000,
        // One network loop per core the server was given (taskset narrows what the runtime sees).
        NetworkLoops = Environment.ProcessorCount,
    });
    Console.WriteLine("port " + server.Port);
    string? line;
    while ((line = Console.ReadLine()) is not null)
    {
        switch (line)
        {
            case "reset":
                server.ResetLatencyStats();
                Console.WriteLine(JsonSerializer.Serialize(server.GetStats()));
                break;
            case "stats":
                Console.WriteLine(JsonSerializer.Serialize(server.GetStats()));
                break;
            case "quit":
                return 0;
        }
    }
    return 0;
}

internal static class Bench
{
    public static int Scenario(string name, int rooms, int players, double rateHz, int serverCores, string[] args)
    {
        double seconds = 10;
        int workers = 0;
        for (int i = 0; i < args.Length - 1; i++)
        {
            if (args[i] == "--seconds")
                seconds = double.Parse(args[i + 1], CultureInfo.InvariantCulture);
            if (args[i] == "--workers")
                workers = int.Parse(args[i + 1], CultureInfo.InvariantCulture);
        }

        int cores = Environment.ProcessorCount;
        string serverSet = $"0-{serverCores - 1}";
        string self = Environment.ProcessPath!;
        string dll = typeof(Bench).Assembly.Location;
        var start = new ProcessStartInfo("taskset")
        {
            RedirectStandardInput = true,
            RedirectStandardOutput = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add("-c");
        start.ArgumentList.Add(serverSet);
        start.ArgumentList.Add(self);
        if (Path.GetFileNameWithoutExtension(self) == "dotnet")
            start.ArgumentList.Add(dll);
        start.ArgumentList.Add("serve");
        using Process server = Process.Start(start)!;
        try
        {
            string first = server.StandardOutput.ReadLine() ?? throw new InvalidOperationException("server did not start");
            int port = int.Parse(first["port ".Length..], CultureInfo.InvariantCulture);

            // The bots keep off the server's cores.
            long mask = 0;
            for (int c = serverCores; c < Math.Min(cores, 63); c++)
                mask |= 1L << c;
            if (mask != 0 && OperatingSystem.IsLinux())
                Process.GetCurrentProcess().ProcessorAffinity = (nint)mask;

            int total = rooms * players;
            RoomServerStats? before = null, after = null;
            RoomServerStats Ask(string command)
            {
                server.StandardInput.WriteLine(command);
                server.StandardInput.Flush();
                return JsonSerializer.Deserialize<RoomServerStats>(server.StandardOutput.ReadLine()!)!;
            }
            LoadTestResult result = LoadTest.Run(new LoadTestOptions
            {
                Host = "127.0.0.1",
                Port = port,
                Rooms = rooms,
                PlayersPerRoom = players,
                RateHz = rateHz,
                CallsPerSecond = 2,
                Seconds = seconds,
                // One worker per free core at most: the bots must not queue behind each other.
                Workers = workers > 0 ? workers : Math.Max(1, Math.Min(total, cores - serverCores)),
                MeasurementStarting = () => before = Ask("reset"),
                MeasurementEnded = () => after = Ask("stats"),
            }, Console.Error);

            var report = new
            {
                scenario = name,
                players = total,
                serverCores,
                seconds,
                delivered = result.Delivered,
                perSecond = Math.Round(result.PerSecond, 1),
                p50Ms = result.P50Ms,
                p99Ms = result.P99Ms,
                lost = result.Lost,
                posesDeliveredShare = result.PosesExpected == 0 ? 1 : Math.Round((double)result.PosesDelivered / result.PosesExpected, 4),
                serverMessagesOutPerSecond = Math.Round((after!.MessagesOut - before!.MessagesOut) / seconds, 1),
                serverHandleP99Us = after.HandleP99Us,
                serverTickP99Us = after.TickP99Us,
                serverBytesOutPerPlayerPerSecond = Math.Round((after.BytesSent - before.BytesSent) / seconds / total, 1),
                serverBytesInPerPlayerPerSecond = Math.Round((after.BytesReceived - before.BytesReceived) / seconds / total, 1),
            };
            Console.WriteLine(JsonSerializer.Serialize(report));
            server.StandardInput.WriteLine("quit");
            server.WaitForExit(5000);
            return result.Lost == 0 ? 0 : 3;
        }
        finally
        {
            if (!server.HasExited)
                server.Kill();
        }
    }
}
