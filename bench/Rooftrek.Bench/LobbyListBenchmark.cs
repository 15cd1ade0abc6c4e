/*
 * Measures what a crowded lobby costs the Online tab by timing the same scroll twice in one
 * process, first with an empty list and then with the bots' rooms in it. Run starts the server,
 * points the host at it, opens the multiplayer menu and takes the baseline before any bot
 * connects. Host and bots advance only when Pump or Scroll gives them a turn, so every wait goes
 * through Pump. The order matters: the baseline needs an empty lobby, and the rebuild timing needs
 * the menu's room cache already filled.
 */
using System.Diagnostics;
using System.Globalization;
using Rooftrek.Engine.Hosting;
using Rooftrek.Engine.Platform;
using Rooftrek.Engine.Rendering;
using Rooftrek.Engine.Ui;
using Rooftrek.Menu;
using Rooftrek.Multiplayer;
using Rooftrek.Network;
using Rooftrek.Rooms;
using Rooftrek.Rooms.Server;
using Rooftrek.Scenes;

namespace Rooftrek.Bench;

/// <summary>
/// The Online tab's room list under a large lobby: frame times while the list scrolls with no rooms (the
/// baseline) and with N rooms (500 by default), the time to rebuild the whole list from one update, and the
/// bytes allocated per scrolled frame. A room service runs in process on a free loopback port; N plain
/// clients each make one room. With <c>--window</c> frames are drawn too. Prints one JSON line.
/// </summary>
internal static class LobbyListBenchmark
{
    private const int Frames = 300;

    public static int Run(string[] args)
    {
        bool windowed = args.Contains("--window");
        // The first argument other than --window is the room count, 500 when there is none; text
        // that is not a whole number throws.
        int rooms = args.Where(a => a != "--window").Select(a => int.Parse(a, CultureInfo.InvariantCulture)).DefaultIfEmpty(500).First();
        if (windowed && !WindowPresentation.HasDisplay)
        {
            Console.WriteLine("--window needs a display: run under xvfb-run -a -s \"-screen 0 1280x720x24\"");
            return 2;
        }

        using RoomServer server = RoomServer.Start(new RoomServerOptions
        {
            Port = 0,
            AppVersion = GameNetwork.GameVersion,
            MaxConnectionsPerAddress = rooms + 8,
            MaxRoomsCreatedPerMinute = rooms + 8,
        });
        // Built after the server starts, because server.Port is known only then: the server was
        // asked for port 0 and picks a free one.
        var options = new HostOptions
        {
            Headless = !windowed,
            Seed = 1,
            DataFolder = Path.Combine(Path.GetTempPath(), "rooftrek-bench-lobby"),
            Extra = new Dictionary<string, string?> { ["--rooms"] = $"127.0.0.1:{server.Port}" },
        };
        // No frame cap and no vertical sync, so the times show work done and not waiting.
        QualitySettings.TargetFrameRate = 0;
        QualitySettings.VSync = false;
        using WindowPresentation? window = windowed ? WindowPresentation.Open(options) : null;
        using var host = new GameHost(options, window);
        SceneCatalog.RegisterAll(host.World.Scenes);
        host.World.Scenes.LoadSceneNow(MenuScene.Name);
        host.RunFrames(5);
        MenuScript.Instance!.PressOpenMultiplayer();
        // No bots exist yet, so only the host needs turns to reach the lobby.
        Pump(host, [], () => GameNetwork.Instance!.Client.InLobby);
        MultiplayerMenu menu = MultiplayerMenu.Instance!;
        UiScrollView list = menu.roomsPanel!.GetComponentInChildren<UiScrollView>()!;

        (double median, double p99, double bytes) empty = Scroll(host, list);

        var clients = new List<RoomClient>();
        for (int i = 0; i < rooms; i++)
        {
            // With manual updates a bot handles its traffic in Service, which Pump and Scroll call
            // on this thread.
            var client = new RoomClient(new RoomClientOptions { ManualNetworkUpdate = true });
            client.Connect("127.0.0.1", server.Port, GameNetwork.GameVersion, "Bot" + i.ToString(CultureInfo.InvariantCulture));
            clients.Add(client);
        }

        Pump(host, clients, () => clients.TrueForAll(c => c.IsConnected));
        for (int i = 0; i < clients.Count; i++)
        {
            var room = new RoomOptions { MaxPlayers = 8, LobbyProperties = RoomKeys.LobbyProperties };
            // Varies the rows by index: maps cycle through the standard list, modes through 0, 1
            // and 2, and every fourth room has a password, 125 of 500.
            room.CustomProperties[RoomKeys.Map] = NetworkMaps.Standard[i % NetworkMaps.Standard.Length].Term;
            room.CustomProperties[RoomKeys.Mode] = i % 3;
            room.CustomProperties[RoomKeys.Password] = i % 4 == 0 ? "pw" : string.Empty;
            clients[i].CreateRoom("Room " + i.ToString(CultureInfo.InvariantCulture), room);
        }

        // Waits on the menu's own cache, not on the bots, so the scroll starts once the client
        // knows of all the rooms.
        Pump(host, clients, () => menu.cachedRoomInfo.Count >= rooms);
        (double median, double p99, double bytes) full = Scroll(host, list, clients);

        var watch = Stopwatch.StartNew();
        const int rebuilds = 20;
        // No frame runs between rebuilds, so the mean covers these two calls and no later drawing.
        for (int i = 0; i < rebuilds; i++)
        {
            menu.ClearRoomListView();
            menu.UpdateRoomListView();
        }

        double rebuild = watch.Elapsed.TotalMilliseconds / rebuilds;
        foreach (RoomClient client in clients)
        {
            client.Dispose();
        }

        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{{\"rooms\": {menu.cachedRoomInfo.Count}, \"drawn\": {windowed.ToString().ToLowerInvariant()}, \"frameMedianMs\": {full.median:F3}, \"frameP99Ms\": {full.p99:F3}, \"baselineMedianMs\": {empty.median:F3}, \"baselineP99Ms\": {empty.p99:F3}, \"medianRatio\": {full.median / empty.median:F2}, \"rebuildMs\": {rebuild:F2}, \"bytesPerFrame\": {full.bytes:F0}, \"baselineBytesPerFrame\": {empty.bytes:F0}}}"));
        return 0;
    }

    /// <summary>Frames while the list scrolls down and back: median and 99th percentile frame time, and bytes allocated per frame.</summary>
    private static (double Median, double P99, double Bytes) Scroll(GameHost host, UiScrollView list, List<RoomClient>? clients = null)
    {
        var times = new double[Frames];
        // Thirty untimed frames let work left over from opening or filling the list finish before
        // sampling.
        host.RunFrames(30);
        long gameBytes = 0;
        for (int i = 0; i < Frames; i++)
        {
            // Goes from 0 to 1 in 100 frames and then jumps back: i = 99 gives 1, i = 100 gives 0,
            // so 300 frames make three sweeps.
            list.NormalizedPosition = (i % 100) / 99f;
            long allocated = GC.GetAllocatedBytesForCurrentThread();
            long start = Stopwatch.GetTimestamp();
            host.RunFrames(1);
            times[i] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
            // Taken before the bots are serviced, so their allocations stay out; the counter
            // covers this thread only.
            gameBytes += GC.GetAllocatedBytesForCurrentThread() - allocated;
            if (clients is not null)
            {
                // The bots answer the service between frames (outside the timing), so the lobby stays full.
                foreach (RoomClient client in clients)
                {
                    client.Service();
                }
            }
        }

        double bytes = gameBytes / (double)Frames;
        Array.Sort(times);
        // In the sorted 300 times, the median is index 150 and the 99th percentile index 297, the
        // third slowest frame.
        return (times[Frames / 2], times[(int)(Frames * 0.99)], bytes);
    }

    /// <summary>
    /// Alternates host frames and bot turns until the condition holds, since each side may be
    /// waiting for the other. The condition is tested first, so one already true costs no frame;
    /// after two minutes it throws instead of hanging.
    /// </summary>
    private static void Pump(GameHost host, List<RoomClient> clients, Func<bool> until)
    {
        var watch = Stopwatch.StartNew();
        while (!until())
        {
            if (watch.Elapsed > TimeSpan.FromMinutes(2))
            {
                throw new TimeoutException("the lobby never filled");
            }

            host.RunFrames(1);
            foreach (RoomClient client in clients)
            {
                client.Service();
            }

            // Gives up the processor briefly between turns instead of spinning.
            Thread.Sleep(1);
        }
    }
}
