using Rooftrek.Rooms;

namespace Rooftrek.Rooms.Tests;

/// <summary>A server whose rooms are spread over several network loops, each with its own socket.</summary>
public sealed class NetworkLoopTests
{
    [Fact(Timeout = 60_000)]
    public async Task Rooms_spread_over_the_loops_and_players_find_them_through_the_front_port()
    {
        await using var env = new RoomTestEnv(o =>
        {
            o.NetworkLoops = 3;
            o.LobbyStatsInterval = TimeSpan.FromMilliseconds(50);
        });
        TestClient watcher = await env.Connect("watcher");
        watcher.Client.JoinLobby();
        await env.Until(() => watcher.Client.InLobby, "the watcher is in the lobby");

        var hosts = new List<TestClient>();
        for (int i = 0; i < 3; i++)
        {
            // Each new room goes to the emptiest loop, so three rooms of one player land on three loops.
            TestClient host = await env.CreateRoom("host" + i, "Room" + i);
            hosts.Add(host);
            await env.Settle(300);
        }
        await env.Until(() => watcher.Client.LobbyRooms.Count == 3, "the lobby lists the rooms of every loop");
        Assert.Equal([1, 1, 1], env.Server.RoomsPerLoop());

        TestClient joiner = await env.JoinRoom("joiner", "Room2");
        Assert.Equal(2, joiner.Client.CurrentRoom!.PlayerCount);
        await env.Until(() => hosts[2].Entered.Count == 1, "the host sees the joiner");
        hosts[2].Client.SendRpc(1, "SendMsg", RpcTarget.AllViaServer, "hi");
        await env.Until(() => joiner.Calls.Count == 1, "calls flow in the room");
        await env.Until(() => watcher.Client.LobbyRooms["Room2"].PlayerCount == 2, "the lobby shows the new count");
        await env.Until(() => watcher.Client.Statistics.PlayersOnline == 5, "the lobby counts everyone on every loop");

        // A name taken on one loop is taken on all.
        TestClient copy = await env.Connect("copy");
        copy.Client.CreateRoom("Room1", new RoomOptions { MaxPlayers = 4 });
        await env.Until(() => copy.CreateFailure is not null, "the copy is refused");
        Assert.Equal(RoomError.NameTaken, copy.CreateFailure);
    }
}
