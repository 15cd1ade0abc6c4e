/*
 * Checks that large player properties fit through a join, that a silent receiver is dropped
 * without harming the room, and that one address gets only its share of connections. Each test
 * lowers the limit it needs through RoomServerOptions and provokes it with real clients. The other
 * players' view, the server log or the server statistics then show the result.
 */
using Rooftrek.Rooms;

namespace Rooftrek.Rooms.Tests;

/// <summary>Limits that protect the server's memory and slots, against a real server on loopback.</summary>
public sealed class ResourceLimitTests
{
    [Fact(Timeout = 60_000)]
    public async Task Sixteen_players_with_a_kilobyte_of_properties_each_all_join_one_room()
    {
        await using var env = new RoomTestEnv();
        // The last player to join must be told of sixteen such values, 16 × 1024 = 16,384
        // characters in all.
        var skin = new PropertyMap { ["skin"] = new string('s', 1024) };
        TestClient first = await env.CreateRoom("p0", "Big", new RoomOptions { MaxPlayers = 16 }, skin);
        var players = new List<TestClient> { first };
        for (int i = 1; i < 16; i++)
        {
            TestClient c = await env.Connect("p" + i);
            // The environment's JoinRoom helper takes no player properties, so each player
            // connects and joins in separate steps.
            Assert.True(c.Client.JoinRoom("Big", playerProperties: skin));
            await env.Until(() => c.Client.InRoom, $"p{i} joins");
            players.Add(c);
        }
        TestClient last = players[^1];
        Assert.Equal(16, last.Client.CurrentRoom!.PlayerCount);
        Assert.All(last.Client.CurrentRoom.Players.Values, p =>
            Assert.True(p.Properties.TryGetString("skin", out string s) && s.Length == 1024));
        // Nobody heard of the players already there as newcomers.
        Assert.Empty(last.Entered);
    }

    [Fact(Timeout = 60_000)]
    public async Task A_receiver_that_stops_acknowledging_is_cut_off_and_the_room_goes_on()
    {
        var log = new List<string>();
        await using var env = new RoomTestEnv(o =>
        {
            // Thirty seconds is longer than the ten-second wait below, so an ordinary timeout
            // cannot be what removes the player.
            o.TransportTimeout = TimeSpan.FromSeconds(30);
            o.MaxPendingReliablePerConnection = 100;
            o.StuckReceiverTimeout = TimeSpan.FromMilliseconds(500);
            // The callback and the assertion both lock the list, so that a line written during the
            // check cannot disturb it.
            o.Log = line => { lock (log) log.Add(line); };
        });
        TestClient sender = await env.CreateRoom("sender", "Room", new RoomOptions { MaxPlayers = 4, PlayerTtlMs = 0 });
        // With manual updates the client does network work only when serviced, which is what lets
        // the test silence it.
        TestClient stuck = env.NewClient("stuck", new RoomClientOptions { ManualNetworkUpdate = true });
        Assert.True(stuck.Client.Connect("127.0.0.1", env.Port, RoomTestEnv.Version, "stuck"));
        await env.Until(() => stuck.Client.State == ClientState.Connected, "stuck connects");
        stuck.Client.JoinRoom("Room");
        await env.Until(() => stuck.Client.InRoom && sender.Entered.Count == 1, "stuck joins");
        int stuckActor = stuck.Actor;

        // From here on the stuck client is never serviced again: it neither reads nor acknowledges.
        env.StopServicing(stuck);
        // Up to 300 messages go out, three times the pending limit of 100. The loop ends early
        // once a player is seen to leave.
        for (int i = 0; i < 300 && sender.Left.Count == 0; i++)
        {
            sender.Client.SendRpc(1, "SendMsg", RpcTarget.AllViaServer, new string('x', 1000));
            await env.Settle(5);
        }
        await env.Until(() => sender.Left.Any(p => p.ActorNumber == stuckActor), "the stuck player is dropped", 10_000);
        lock (log)
            Assert.Contains(log, l => l.Contains("NotReceiving") && l.Contains("127.0.0.1"));
        Assert.True(sender.Client.InRoom);
    }

    [Fact(Timeout = 60_000)]
    public async Task A_flood_of_connections_from_one_address_is_refused_past_its_share()
    {
        await using var env = new RoomTestEnv(o => o.MaxConnectionsPerAddress = 5);
        var clients = Enumerable.Range(0, 8).Select(i => env.NewClient("c" + i)).ToList();
        foreach (TestClient c in clients)
            Assert.True(c.Client.Connect("127.0.0.1", env.Port, RoomTestEnv.Version, c.Name));
        await env.Until(() => clients.All(c => c.Client.State == ClientState.Connected || c.Disconnect is not null), "every request is answered");
        // Which five get in is left open, since the requests race each other; only the number is
        // fixed.
        Assert.Equal(5, clients.Count(c => c.Client.IsConnected));
        Assert.All(clients.Where(c => !c.Client.IsConnected), c => Assert.Equal(DisconnectCause.TooManyConnections, c.Disconnect));
        Assert.Equal(5, env.Server.GetStats().Connections);
    }
}
