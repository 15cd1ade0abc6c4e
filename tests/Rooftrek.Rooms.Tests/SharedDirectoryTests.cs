/*
 * Checks that servers sharing a Redis store list each other's rooms, send joiners to the server
 * that holds the room, keep room names unique and drop the rooms of a dead server. Two tests run
 * both servers as RoomTestEnv instances; the third starts the built server as a child process. The
 * servers of one test share a random key prefix. News reaches the other side after a delay, so the
 * tests poll with Until or Both instead of asserting at once.
 */
using Rooftrek.Rooms;

namespace Rooftrek.Rooms.Tests;

/// <summary>
/// Two servers that share one Redis, as two processes of the service would: each has its own sockets
/// and rooms and knows of the other's only through the store. Needs ROOFTREK_TEST_REDIS ("host:port");
/// CI starts a private Redis and sets it.
/// </summary>
public sealed class SharedDirectoryTests
{
    public const string Variable = "ROOFTREK_TEST_REDIS";

    private static string Redis()
    {
        string? redis = Environment.GetEnvironmentVariable(Variable);
        // Skip.If ends the test by throwing, so past it the value is neither null nor empty.
        Skip.If(string.IsNullOrEmpty(redis), $"{Variable} is not set: no Redis to share");
        return redis!;
    }

    private static Action<RoomServerOptions> Shared(string redis, string prefix) => o =>
    {
        o.Redis = redis;
        o.RedisPrefix = prefix;
        // Short, so that a dead server's rooms lapse within a test's waiting time; the child
        // process below gets the same two seconds on its command line.
        o.DirectoryLease = TimeSpan.FromSeconds(2);
        o.LobbyStatsInterval = TimeSpan.FromMilliseconds(100);
    };

    [SkippableFact(Timeout = 60_000)]
    public async Task A_room_made_in_one_process_is_listed_and_joined_from_the_other()
    {
        string redis = Redis();
        // Eight hex digits of a fresh GUID keep this run's keys apart from those of other tests
        // and runs on the same Redis.
        string prefix = "rooftrek-test:" + Guid.NewGuid().ToString("N")[..8] + ":";
        await using var first = new RoomTestEnv(Shared(redis, prefix));
        await using var second = new RoomTestEnv(Shared(redis, prefix));

        TestClient host = await first.CreateRoom("host", "Shared", new RoomOptions { MaxPlayers = 4 });
        TestClient watcher = await second.Connect("watcher");
        watcher.Client.JoinLobby();
        await second.Until(() => watcher.Client.LobbyRooms.ContainsKey("Shared"), "the other process lists the room");

        // The joiner asks the second process and is sent to the first, which holds the room.
        TestClient joiner = await second.Connect("joiner");
        Assert.True(joiner.Client.JoinRoom("Shared"));
        // The joiner was made by the second environment and the host by the first, and each
        // environment services its own clients, so both have to run for the handover to finish.
        await Both(first, second, () => joiner.Client.InRoom && host.Entered.Count == 1, "the joiner is in the room");
        Assert.Equal(2, joiner.Client.CurrentRoom!.PlayerCount);
        await Both(first, second, () => watcher.Client.LobbyRooms["Shared"].PlayerCount == 2, "the count reaches the other lobby");
        // Host, watcher and joiner make three: the joiner counts once although it moved from the
        // second server to the first.
        await Both(first, second, () => watcher.Client.Statistics.PlayersOnline == 3, "both processes' players are counted");

        TestClient copy = await second.Connect("copy");
        copy.Client.CreateRoom("Shared", new RoomOptions { MaxPlayers = 4 });
        await second.Until(() => copy.CreateFailure is not null, "the name is taken across processes");
        Assert.Equal(RoomError.NameTaken, copy.CreateFailure);
    }

    [SkippableFact(Timeout = 60_000)]
    public async Task The_rooms_of_a_process_that_dies_leave_the_other_lobbies_within_seconds()
    {
        string redis = Redis();
        string prefix = "rooftrek-test:" + Guid.NewGuid().ToString("N")[..8] + ":";
        // Not under await using, because this server is crashed below; its client is disposed by
        // hand there.
        var doomed = new RoomTestEnv(Shared(redis, prefix));
        await using var survivor = new RoomTestEnv(Shared(redis, prefix));
        TestClient host = await doomed.CreateRoom("host", "Doomed", new RoomOptions { MaxPlayers = 4 });
        TestClient watcher = await survivor.Connect("watcher");
        watcher.Client.JoinLobby();
        await survivor.Until(() => watcher.Client.LobbyRooms.ContainsKey("Doomed"), "the room is listed");

        doomed.Server.Crash();
        // The room goes once the two-second lease is no longer renewed, so 10 seconds leaves a
        // wide margin.
        await survivor.Until(() => !watcher.Client.LobbyRooms.ContainsKey("Doomed"), "the dead process's room goes", 10_000);
        host.Client.Dispose();

        // Making a room with the dead one's name shows that the name is free again, not just
        // unlisted.
        TestClient again = await survivor.CreateRoom("again", "Doomed", new RoomOptions { MaxPlayers = 4 });
        Assert.True(again.Client.InRoom);
    }

    [SkippableFact(Timeout = 90_000)]
    public async Task A_separate_server_process_lists_and_hands_over_this_process_rooms()
    {
        string redis = Redis();
        string? serverDll = FindServerBuild();
        Skip.If(serverDll is null, "the server is not built next to the tests");
        string prefix = "rooftrek-test:" + Guid.NewGuid().ToString("N")[..8] + ":";
        await using var here = new RoomTestEnv(Shared(redis, prefix));
        TestClient host = await here.CreateRoom("host", "Across", new RoomOptions { MaxPlayers = 4 });

        var start = new System.Diagnostics.ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        // Port 0 lets the system pick a free port, which is read back from the first output line.
        // The prefix must match this process's, or the two would not find each other's rooms.
        foreach (string arg in new[] { serverDll!, "rooms", "--port", "0", "--Rooms:NetworkLoops=2",
            "--Rooms:Redis=" + redis, "--Rooms:RedisPrefix=" + prefix, "--Rooms:DirectoryLease=00:00:02" })
            start.ArgumentList.Add(arg);
        using var other = System.Diagnostics.Process.Start(start)!;
        try
        {
            string? line = await other.StandardOutput.ReadLineAsync().WaitAsync(TimeSpan.FromSeconds(30));
            Assert.NotNull(line);
            // "rooms: listening on udp 127.0.0.1:PORT, ..."
            var match = System.Text.RegularExpressions.Regex.Match(line!, @"udp [^ ]+:(\d+)");
            Assert.True(match.Success, line);
            int port = int.Parse(match.Groups[1].Value, System.Globalization.CultureInfo.InvariantCulture);

            // The watcher and the joiner belong to this environment although they connect to the
            // other process, so here.Until services them and the host alike.
            TestClient watcher = here.NewClient("watcher");
            Assert.True(watcher.Client.Connect("127.0.0.1", port, RoomTestEnv.Version, "watcher"));
            await here.Until(() => watcher.Client.IsConnected, "the watcher reaches the other process");
            watcher.Client.JoinLobby();
            await here.Until(() => watcher.Client.LobbyRooms.ContainsKey("Across"), "the other process lists this one's room");

            TestClient joiner = here.NewClient("joiner");
            Assert.True(joiner.Client.Connect("127.0.0.1", port, RoomTestEnv.Version, "joiner"));
            await here.Until(() => joiner.Client.IsConnected, "the joiner reaches the other process");
            joiner.Client.JoinRoom("Across");
            await here.Until(() => joiner.Client.InRoom && host.Entered.Count == 1, "the joiner is sent here and joins");
        }
        finally
        {
            // Runs when an assertion fails too, so the child does not outlive the test.
            other.Kill(entireProcessTree: true);
            await other.WaitForExitAsync();
        }
    }

    /// <summary>The server's build in the same configuration as these tests, when the solution was built.</summary>
    private static string? FindServerBuild()
    {
        string here = AppContext.BaseDirectory;
        var dir = new DirectoryInfo(here);
        // Climbs from the test output folder until a folder holds the solution file. At the root
        // Parent is null, so the method returns null and the caller skips its test.
        while (dir is not null && !File.Exists(Path.Combine(dir.FullName, "Rooftrek.slnx")))
            dir = dir.Parent;
        if (dir is null)
            return null;
        string configuration = here.Contains("/Debug/", StringComparison.Ordinal) ? "Debug" : "Release";
        string dll = Path.Combine(dir.FullName, "server", "bin", configuration, "net10.0", "Rooftrek.Server.dll");
        return File.Exists(dll) ? dll : null;
    }

    /// <summary>Waits while servicing the clients of both servers.</summary>
    private static async Task Both(RoomTestEnv a, RoomTestEnv b, Func<bool> condition, string what)
    {
        var started = System.Diagnostics.Stopwatch.StartNew();
        // The condition is tested before the time, so one that already holds returns at once;
        // otherwise each turn gives both environments a short Settle, for about 10 seconds at
        // most.
        while (!condition())
        {
            if (started.ElapsedMilliseconds > 10_000)
                throw new TimeoutException("timed out waiting until " + what);
            await a.Settle(5);
            await b.Settle(5);
        }
    }
}
