/*
 * Connects several clients to one server through RoomTestEnv and checks who gets a remote call, an
 * object or a stream, and in what order. Each test fills a room, sends, then uses Until to wait
 * for the lists that TestClient records before it compares them. Where something must not arrive,
 * Settle first gives it time to turn up. SendRaw is used where the server's own check is to be
 * tested and not the client's.
 */
using LiteNetLib;
using Rooftrek.Rooms;
using Rooftrek.Rooms.Protocol;

namespace Rooftrek.Rooms.Tests;

public sealed class CallTests
{
    [Fact(Timeout = 30_000)]
    public async Task A_late_joiner_gets_the_instantiations_and_buffered_calls_in_order_but_not_unbuffered_ones()
    {
        await using var env = new RoomTestEnv();
        TestClient a = await env.CreateRoom("a", "Room", new RoomOptions { MaxPlayers = 8 });
        NetObject character = a.Client.Instantiate("LavaPlayerNet", (1, 2, 3), (0, 0.7071f, 0, 0.7071f), 0, [3, 1, 4, 1, 5])!;
        // The three calls differ in their target. The two buffered kinds are kept for players who
        // join later and plain All is not, so b should get two of the three, still in sending
        // order.
        a.Client.SendRpc(character.ViewId, "SendSkinData", RpcTarget.AllBuffered, new[] { 1, 2, 3, 4, 5, 6, 7, 8 });
        a.Client.SendRpc(character.ViewId, "SendMsg", RpcTarget.All, "hello");
        a.Client.SendRpc(character.ViewId, "SendSkin", RpcTarget.AllBufferedViaServer, 4);
        // If b joined before these were through, it could receive the unbuffered SendMsg live, and
        // its count would no longer tell history from live traffic.
        await env.Until(() => a.Calls.Count == 3, "the sender sees its own calls");

        TestClient b = await env.JoinRoom("b", "Room");
        await env.Until(() => b.Instantiated.Count == 1 && b.Calls.Count == 2, "history arrives");
        NetObject copy = b.Instantiated[0];
        Assert.Equal((character.ViewId, a.Actor, "LavaPlayerNet", false), (copy.ViewId, copy.OwnerActor, copy.Template, copy.IsMine));
        Assert.Equal(new NetVector3(1, 2, 3), copy.Position);
        Assert.Equal(new NetQuaternion(0, 0.7071f, 0, 0.7071f), copy.Rotation);
        // A value that does not read as an int becomes -1, so a changed type fails the comparison
        // just as a changed number does.
        Assert.Equal([3, 1, 4, 1, 5], copy.InstantiationData.Select(v => v.TryGetInt(out int i) ? i : -1));
        Assert.Equal(["SendSkinData", "SendSkin"], b.Calls.Select(c => c.Method));
        Assert.All(b.Calls, c => Assert.Equal(a.Actor, c.Sender.ActorNumber));
        Assert.Equal("a", b.Calls[0].Sender.NickName);

        // When the sender leaves, its buffered calls and objects go with it.
        a.Client.LeaveRoom();
        // Seeing the copy destroyed at b shows that the server has handled the leave, so c cannot
        // join ahead of it.
        await env.Until(() => b.Destroyed.Count == 1, "the copy is destroyed");
        TestClient c = await env.JoinRoom("c", "Room");
        // Nothing is expected here, so there is no event to wait for; the pause gives leftover
        // history time to show up.
        await env.Settle(150);
        Assert.Empty(c.Instantiated);
        Assert.Empty(c.Calls);
    }

    [Fact(Timeout = 30_000)]
    public async Task Calls_through_the_server_reach_every_client_in_one_and_the_same_order()
    {
        await using var env = new RoomTestEnv();
        TestClient[] players =
        [
            await env.CreateRoom("p0", "Race", new RoomOptions { MaxPlayers = 8 }),
            await env.JoinRoom("p1", "Race"),
            await env.JoinRoom("p2", "Race"),
            await env.JoinRoom("p3", "Race"),
        ];
        const int perPlayer = 25;
        // Each round sends one call per player and then services each client, so the calls of the
        // four players mix and an order that differed between clients would show.
        for (int i = 0; i < perPlayer; i++)
        {
            foreach (TestClient p in players)
                p.Client.SendRpc(1, "PlayerFinish", RpcTarget.AllViaServer, $"{p.Name}:{i}");
            foreach (TestClient p in players)
                p.Client.Service();
        }
        // With 25 calls from each of 4 players, each client must hold 100, its own included.
        await env.Until(() => players.All(p => p.Calls.Count == perPlayer * players.Length), "every call arrives everywhere");
        // The first player's list is the yardstick. Which order it has does not matter, just that
        // the others have the same.
        string[] order = players[0].Calls.Select(c => c.Args[0].ToString()).ToArray();
        foreach (TestClient p in players)
            Assert.Equal(order, p.Calls.Select(c => c.Args[0].ToString()));
        // The sender is stamped by the server and matches the text each player sent.
        Assert.All(players[0].Calls, c => Assert.StartsWith(c.Sender.NickName + ":", c.Args[0].ToString()));
    }

    [Fact(Timeout = 30_000)]
    public async Task Others_and_all_targets_reach_the_right_players()
    {
        await using var env = new RoomTestEnv();
        TestClient a = await env.CreateRoom("a", "Room", new RoomOptions { MaxPlayers = 8 });
        TestClient b = await env.JoinRoom("b", "Room");
        a.Client.SendRpc(1, "LevelChange", RpcTarget.Others, "Office_h");
        a.Client.SendRpc(1, "SendMsg", RpcTarget.All, "hi");
        // b is a target of both calls and a of just the second, hence two and one.
        await env.Until(() => b.Calls.Count == 2 && a.Calls.Count == 1, "delivered");
        // A LevelChange wrongly echoed to its sender could still be on its way when the counts
        // first match.
        await env.Settle(100);
        Assert.Equal(["SendMsg"], a.Calls.Select(c => c.Method));
        Assert.True(a.Calls[0].Sender.IsLocal);
        Assert.Equal(["LevelChange", "SendMsg"], b.Calls.Select(c => c.Method));
        Assert.False(b.Calls[0].Sender.IsLocal);
    }

    [Fact(Timeout = 30_000)]
    public async Task Only_the_owner_streams_an_object_and_the_state_arrives_at_the_others()
    {
        await using var env = new RoomTestEnv();
        TestClient a = await env.CreateRoom("a", "Room", new RoomOptions { MaxPlayers = 8 });
        TestClient b = await env.JoinRoom("b", "Room");
        NetObject own = a.Client.Instantiate("LavaPlayerNet", (0, 0, 0), NetQuaternion.Identity)!;
        await env.Until(() => b.Instantiated.Count == 1, "b knows the object");

        // b claims a's object: the server drops it; b's own client refuses to even send it.
        Assert.False(b.Client.SendStream(b.Instantiated[0], [new NetVector3(9, 9, 9)]));
        // The refusal above happens inside b's client, so the message is built by hand to reach
        // the server at all.
        b.Client.SendRaw(new StreamState { ViewId = own.ViewId, Sequence = 50, Values = [new NetVector3(9, 9, 9)] }, DeliveryMethod.Unreliable);

        for (int i = 1; i <= 5; i++)
        {
            a.Client.SendStream(own, [new NetVector3(i, 0, 0), new NetQuaternion(0, 0, 0, 1)]);
            await env.Settle(10);
        }
        // The x value runs from 1 to 5 and the wait looks at the newest entry alone, so a lost
        // earlier pose does not fail the test.
        await env.Until(() => b.Streams.Count > 0 && b.Streams[^1].Values[0] == new NetVector3(5, 0, 0), "the last pose arrives");
        // The predicate matches anything, so a must have received no stream at all: neither b's
        // forged one nor an echo of its own.
        Assert.DoesNotContain(a.Streams, s => true);
        Assert.DoesNotContain(b.Streams, s => s.Values[0] == new NetVector3(9, 9, 9));
        Assert.True(b.Streams[^1].Values[1].TryGetQuaternion(out NetQuaternion q) && q == NetQuaternion.Identity);
    }

    [Fact(Timeout = 30_000)]
    public async Task Calls_on_unknown_views_and_instantiations_under_another_players_id_are_refused()
    {
        await using var env = new RoomTestEnv();
        TestClient a = await env.CreateRoom("a", "Room", new RoomOptions { MaxPlayers = 8 });
        TestClient b = await env.JoinRoom("b", "Room");
        // View ids are dealt in blocks of ViewIdsPerActor, so both ids here fall in a's block.
        // Nothing was instantiated at offset 77, which makes the call an unknown view; offset 1 is
        // an id that b may not claim, which makes the object an invalid argument.
        b.Client.SendRpc(a.Actor * Wire.ViewIdsPerActor + 77, "SendMsg", RpcTarget.All, "x");
        b.Client.SendRaw(new InstantiateObject { ViewId = a.Actor * Wire.ViewIdsPerActor + 1, Template = "LavaPlayerNet" });
        await env.Until(() => b.Failures.Count == 2, "both refused");
        // The errors are compared in sending order, the call first and the object second.
        Assert.Equal([RoomError.UnknownView, RoomError.InvalidArgument], b.Failures.Select(f => f.Error));
        await env.Settle(100);
        Assert.Empty(a.Instantiated);
        Assert.Empty(a.Calls);
    }
}
