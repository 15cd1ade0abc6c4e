/*
 * Checks the room core's rules on snapshots, property limits, failing clients, buffered calls and
 * hidden rooms by inspecting what each fake client received. Each test builds its own RuleHost, so
 * they share no state. The lobby tests also advance the clock by 200 ms, so that a housekeeping
 * round can send room list updates. Several assertions depend on the order of Received or on exact
 * counts.
 */
using Rooftrek.Rooms.Protocol;
using Rooftrek.Rooms.Server;

namespace Rooftrek.Rooms.Tests.Rules;

/// <summary>What a joiner is sent, and how one bad client is kept from spoiling it for others.</summary>
public sealed class SnapshotRuleTests
{
    [Fact]
    public void Sixteen_players_with_large_properties_reach_a_joiner_in_pages_that_each_fit()
    {
        var host = new RuleHost();
        var big = new Dictionary<string, NetValue> { ["skin"] = new string('s', 1000) };
        host.CreateRoom("p0", "Full", new CreateRoom { MaxPlayers = 16, PlayerProperties = big });
        // p0 made the room and p1 to p14 join here, so p15 below is the sixteenth player and gets
        // the largest snapshot.
        for (int i = 1; i < 15; i++)
        {
            FakeClient c = host.Connect("p" + i);
            c.Send(new JoinRoom { Name = "Full", PlayerProperties = big });
            c.Expect<RoomJoined>();
        }
        FakeClient last = host.Connect("p15");
        last.Send(new JoinRoom { Name = "Full", PlayerProperties = big });

        RoomJoined joined = last.Expect<RoomJoined>();
        int pages = last.Received.OfType<RoomPlayers>().Count();
        // Players arrive partly in RoomPlayers pages and partly in RoomJoined itself, so the two
        // are added; the 16 includes p15.
        int players = last.Received.OfType<RoomPlayers>().Sum(p => p.Players!.Length) + joined.Players!.Length;
        Assert.Equal(16, players);
        Assert.True(pages > 1, "the others come in more than one page");
        Assert.All(last.ReliableSizes, size => Assert.InRange(size, 1, RoomCore.PageBytes + 512));
        // The room comes after its players, so the client has them all when it hears it has joined.
        Assert.IsType<RoomPlayers>(last.Received[last.Received.IndexOf(joined) - 1]);
    }

    [Fact]
    public void Properties_too_large_for_a_join_are_refused_when_set()
    {
        var host = new RuleHost();
        FakeClient master = host.CreateRoom("master", "R");
        // Target 0 addresses the room, an actor number that player. The room takes 3000 characters
        // in a, but another 3000 in b would bring it to about 6000 and is refused.
        master.Send(new SetProperties { Target = 0, Changes = new() { ["a"] = new string('a', 3000) } });
        master.Send(new SetProperties { Target = 0, Changes = new() { ["b"] = new string('b', 3000) } });
        Assert.Equal(RoomError.LimitReached, master.LastRefusal);
        int actor = master.Expect<RoomJoined>().LocalActor;
        master.Send(new SetProperties { Target = actor, Changes = new() { ["c"] = new string('c', 2500) } });
        Assert.Equal(RoomError.LimitReached, master.LastRefusal);
        // Replacing a value counts its new size, not both.
        master.Send(new SetProperties { Target = 0, Changes = new() { ["a"] = new string('z', 3500) } });
        // Two changes went through, a at 3000 and a at 3500. The refused b and c announce nothing,
        // and if the replacement were added to the old value it would come to 6500, above the 6000
        // already refused.
        Assert.Equal(2, master.Received.OfType<PropertiesChanged>().Count());
    }

    [Fact]
    public void A_client_the_transport_cannot_send_to_is_cut_off_and_the_lobby_goes_on_for_the_rest()
    {
        var host = new RuleHost();
        FakeClient broken = host.Connect("broken");
        FakeClient watcher = host.Connect("watcher");
        broken.Send(new JoinLobby());
        watcher.Send(new JoinLobby());
        broken.FailSends = true;

        host.CreateRoom("maker", "First");
        host.Advance(200);
        // The second room shows that the lobby still sends after a client has failed; the watcher
        // must see each room exactly once, in order.
        host.CreateRoom("maker2", "Second");
        host.Advance(200);

        Assert.Equal(DisconnectCause.NetworkError, broken.Farewell?.Cause);
        string[] seen = [.. watcher.Received.OfType<RoomListUpdate>().SelectMany(u => u.Rooms!).Select(r => r.Name)];
        Assert.Equal(["First", "Second"], seen);
    }

    [Fact]
    public void A_rejoining_player_gets_its_objects_and_calls_back_but_not_the_calls_it_meant_for_the_others()
    {
        var host = new RuleHost();
        FakeClient master = host.CreateRoom("master", "R", new CreateRoom { MaxPlayers = 4, PlayerTtlMs = 10_000 });
        FakeClient runner = host.JoinRoom("runner", "R");
        RoomJoined joined = runner.Expect<RoomJoined>();
        // View ids come in blocks of ViewIdsPerActor, one block per actor number, so this id lies
        // in the runner's own block.
        int view = joined.LocalActor * Wire.ViewIdsPerActor + 1;
        runner.Send(new InstantiateObject { ViewId = view, Template = "LavaPlayerNet" });
        runner.Send(new RemoteCall { ViewId = view, Method = "ForAll", Target = RpcTarget.AllBuffered });
        runner.Send(new RemoteCall { ViewId = view, Method = "ForOthers", Target = RpcTarget.OthersBuffered });
        // The clock does not move before the rejoin, so the slot is still within its 10 second
        // ttl.
        runner.Leave();

        FakeClient again = host.Connect("runner");
        again.Send(new RejoinRoom { Name = "R", Token = joined.RejoinToken });
        Assert.Equal(joined.LocalActor, again.Expect<RoomJoined>().LocalActor);
        Assert.Single(again.Received.OfType<ObjectCreated>());
        Assert.Equal(["ForAll"], again.Received.OfType<CallEvent>().Select(c => c.Method));

        // The newcomer counts among the others for both calls, so it gets both, in the order they
        // were sent.
        FakeClient newcomer = host.JoinRoom("newcomer", "R");
        Assert.Equal(["ForAll", "ForOthers"], newcomer.Received.OfType<CallEvent>().Select(c => c.Method));
    }

    [Fact]
    public void A_hidden_room_is_named_in_no_lobby_message_from_its_making_to_its_end()
    {
        var host = new RuleHost();
        FakeClient watcher = host.Connect("watcher");
        watcher.Send(new JoinLobby());
        FakeClient secret = host.CreateRoom("secret", "Hidden", new CreateRoom { MaxPlayers = 4, IsVisible = false });
        host.Advance(200);
        secret.Send(new SetProperties { Target = 0, Changes = new() { ["x"] = 1 } });
        host.Advance(200);
        secret.Send(new LeaveRoom());
        host.Advance(200);
        // The watcher covers updates sent while the room lived, this client the list given on
        // entering the lobby afterwards.
        FakeClient late = host.Connect("late");
        late.Send(new JoinLobby());

        IEnumerable<string> named = watcher.Received.Concat(late.Received)
            .SelectMany(m => m switch
            {
                RoomListUpdate u => u.Rooms!,
                LobbyJoined j => j.Rooms!,
                _ => [],
            })
            .Select(r => r.Name);
        Assert.DoesNotContain("Hidden", named);
    }
}
