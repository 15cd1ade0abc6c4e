/*
 * Checks what a client meets on its way in: the version check, the choice of region, the lobby's
 * figures and the shared clock. Connecting is asynchronous, so a test starts it and then waits for
 * a state or a disconnect cause before it asserts. Each test has its own server, so room names and
 * player counts do not leak between them.
 */
using Rooftrek.Rooms;

namespace Rooftrek.Rooms.Tests;

public sealed class ConnectionTests
{
    [Theory(Timeout = 20_000)]
    [InlineData("1.0", DisconnectCause.VersionMismatch)]
    [InlineData("", DisconnectCause.VersionMismatch)]
    public async Task A_client_of_another_application_version_is_refused_with_that_reason(string version, DisconnectCause expected)
    {
        await using var env = new RoomTestEnv();
        TestClient c = env.NewClient("old");
        // True here means just that the attempt has begun; the refusal comes later as a
        // disconnect.
        Assert.True(c.Client.Connect("127.0.0.1", env.Port, version, "old"));
        await env.Until(() => c.Disconnect is not null, "the refusal arrives");
        Assert.Equal(expected, c.Disconnect);
        // Neither row sends 1.1, so the message tells the player which version is wanted, not
        // which one was refused.
        Assert.Contains("1.1", c.DisconnectMessage);
        Assert.Equal(ClientState.Disconnected, c.Client.State);
    }

    [Fact(Timeout = 20_000)]
    public async Task Clients_land_in_the_named_region_or_the_default_and_an_unknown_region_is_refused()
    {
        await using var env = new RoomTestEnv();
        TestClient named = await env.Connect("a", "usw");
        TestClient unnamed = await env.Connect("b");
        Assert.Equal("usw", named.Client.Region);
        Assert.Equal(Regions.Default, unnamed.Client.Region);

        TestClient lost = env.NewClient("c");
        lost.Client.Connect("127.0.0.1", env.Port, RoomTestEnv.Version, "c", "mars");
        await env.Until(() => lost.Disconnect is not null, "the refusal arrives");
        Assert.Equal(DisconnectCause.UnknownRegion, lost.Disconnect);
    }

    [Fact(Timeout = 20_000)]
    public async Task Regions_are_separate_partitions_with_their_own_room_names()
    {
        await using var env = new RoomTestEnv();
        TestClient eu = await env.Connect("eu", "eu");
        TestClient us = await env.Connect("us", "us");
        TestClient usLobby = await env.Connect("usLobby", "us");
        usLobby.Client.JoinLobby();
        await env.Until(() => usLobby.Client.InLobby, "lobby joined");

        // Both regions use the same room name on purpose: with one shared list of names, the
        // second creation would clash with the first.
        eu.Client.CreateRoom("Same", new RoomOptions { MaxPlayers = 4 });
        us.Client.CreateRoom("Same", new RoomOptions { MaxPlayers = 4 });
        await env.Until(() => eu.Client.InRoom && us.Client.InRoom, "both rooms are made");
        await env.Until(() => usLobby.Client.LobbyRooms.ContainsKey("Same"), "the us lobby lists its room");
        Assert.Equal(1, usLobby.Client.LobbyRooms["Same"].PlayerCount);

        // No region is given, so the joiner lands in the default one. Its count of 2 shows that it
        // met the eu player, while the us room still counts 1.
        TestClient euJoiner = await env.JoinRoom("euJoiner", "Same");
        Assert.Equal(2, euJoiner.Client.CurrentRoom!.PlayerCount);
        Assert.Equal(1, us.Client.CurrentRoom!.PlayerCount);
    }

    [Fact(Timeout = 20_000)]
    public async Task The_lobby_counts_the_players_online()
    {
        // The short interval lets the lobby's figures refresh well within the wait.
        await using var env = new RoomTestEnv(o => o.LobbyStatsInterval = TimeSpan.FromMilliseconds(50));
        TestClient a = await env.Connect("a");
        a.Client.JoinLobby();
        await env.Until(() => a.Client.Statistics.PlayersOnline == 1, "one online");
        // b joins another region, so the total rises to 2 while the count for a's region stays at
        // 1.
        await env.Connect("b", "asia");
        await env.Until(() => a.Client.Statistics.PlayersOnline == 2, "two online");
        Assert.Equal(1, a.Client.Statistics.PlayersInRegion);
    }

    [Fact(Timeout = 20_000)]
    public async Task The_server_clock_reads_the_same_on_every_client()
    {
        await using var env = new RoomTestEnv();
        TestClient a = await env.Connect("a");
        TestClient b = await env.Connect("b");
        // The clients need a moment to match their clocks to the server's; after that 50 ms either
        // way is accepted.
        await env.Settle(200);
        int server = env.Server.ServerTime;
        Assert.InRange(a.Client.ServerTimestamp - server, -50, 50);
        Assert.InRange(b.Client.ServerTimestamp - a.Client.ServerTimestamp, -50, 50);
    }
}
