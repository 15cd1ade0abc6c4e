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
        Skip.If(string.IsNullOrEmpty(redis), $"{Variable} is not set: no Redis to share");
        return redis!;
    }

    private static Action<RoomServerOptions> Shared(string redis, string prefix) => o =>
    {
        o.Redis = redis;
        o.RedisPrefix = prefix;
        o.DirectoryLease = TimeSpan.FromSeconds(2);
        o.LobbyStatsInterval = TimeSpan.FromMilliseconds(100);
    };

    [SkippableFact(Timeout = 60_000)]
    public async Task A_room_made_in_one_process_is_listed_and_joined_from_the_other()
    {
        string redis = Redis();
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
        await Both(first, second, () => joiner.Client.InRoom && host.Entered.Count == 1, "the joiner is in the room");
        Assert.Equal(2, joiner.Client.CurrentRoom!.PlayerCount);
        await Both(first, second, () => watcher.Client.LobbyRooms["Shared"].PlayerCount == 2, "the count reaches the other lobby");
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
        var doomed = new RoomTestEnv(Shared(redis, prefix));
        await using var survivor = new RoomTestEnv(Shared(redis, prefix));
        TestClient host = await doomed.CreateRoom("host", "Doomed", new RoomOptions { MaxPlayers = 4 });
        TestClient watcher = await survivor.Connect("watcher");
        watcher.Client.JoinLobby();
        await survivor.Until(() => watcher.Client.LobbyRooms.ContainsKey("Doomed"), "the room is listed");

        doomed.Server.Crash();
        await survivor.Until(() => !watcher.Client.LobbyRooms.ContainsKey("Doomed"), "the dead process's room goes", 10_000);
        host.Client.Dispose();

        TestClient again = await survivor.CreateRoom("again", "Doomed", new RoomOptions { MaxPlayers = 4 });
        Assert.True(again.Client.InRoom);
    }

    /// <summary>Waits while servicing the clients of both servers.</summary>
    private static async Task Both(RoomTestEnv a, RoomTestEnv b, Func<bool> condition, string what)
    {
        var started = System.Diagnostics.Stopwatch.StartNew();
        while (!condition())
        {
            if (started.ElapsedMilliseconds > 10_000)
                throw new TimeoutException("timed out waiting until " + what);
            await a.Settle(5);
            await b.Settle(5);
        }
    }
}
