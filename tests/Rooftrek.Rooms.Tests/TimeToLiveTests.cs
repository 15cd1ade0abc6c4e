/*
 * Tests what happens to a player's slot, objects and buffered calls after the player drops out,
 * leaves for good or is replaced by a new connection. Each test acts on one client, then waits
 * with Until for the events another client has counted, such as Entered, Left and Destroyed. A
 * disconnect, or LeaveRoom with becomeInactive, leaves a slot that RejoinRoom can regain within
 * the ttl; a plain LeaveRoom gives it up. The waits run in real time.
 */
using Rooftrek.Rooms;

namespace Rooftrek.Rooms.Tests;

public sealed class TimeToLiveTests
{
    /// <summary>
    /// With an empty-room ttl of 0 the room closes once nobody is left, so a host stays in it
    /// wherever a slot has to survive.
    /// </summary>
    private static RoomOptions WithTtl(int ttlMs) => new() { MaxPlayers = 4, PlayerTtlMs = ttlMs, EmptyRoomTtlMs = 0 };

    [Fact(Timeout = 30_000)]
    public async Task A_player_who_drops_out_rejoins_within_the_ttl_with_its_actor_number_and_objects()
    {
        await using var env = new RoomTestEnv();
        TestClient host = await env.CreateRoom("host", "Room", WithTtl(3000));
        TestClient runner = await env.JoinRoom("runner", "Room");
        int actor = runner.Actor;
        NetObject own = runner.Client.Instantiate("LavaPlayerNet", (1, 2, 3), NetQuaternion.Identity, 0, [7, 1, 2, 0, 4])!;
        runner.Client.SendRpc(own.ViewId, "SendSkinData", RpcTarget.AllBuffered, new[] { 1, 2, 3, 4, 5, 6, 7, 8 });
        await env.Until(() => host.Instantiated.Count == 1 && host.Calls.Count == 1, "the host sees the object");

        runner.Client.Disconnect();
        await env.Until(() => host.Left.Count == 1, "the host sees the drop");
        // The drop is reported as a leave, yet the player stays listed as inactive and its objects
        // stay in the room while the ttl runs.
        Assert.True(host.Left[0].IsInactive);
        Assert.True(host.Client.CurrentRoom!.Players.ContainsKey(actor));
        Assert.Empty(host.Destroyed);

        runner.Client.Connect("127.0.0.1", env.Port, RoomTestEnv.Version, "runner");
        await env.Until(() => runner.Client.State == ClientState.Connected, "reconnected");
        // Emptied after reconnecting and before the rejoin, so the counts of 1 below come from the
        // replay and not from the first visit.
        runner.Instantiated.Clear();
        runner.Calls.Clear();
        Assert.True(runner.Client.RejoinRoom("Room"));
        // The host has seen the runner enter twice: the first join and this rejoin.
        await env.Until(() => runner.Client.InRoom && host.Entered.Count == 2, "rejoined");
        Assert.Equal(actor, runner.Actor);
        Assert.False(host.Client.CurrentRoom.GetPlayer(actor)!.IsInactive);
        await env.Until(() => runner.Instantiated.Count == 1 && runner.Calls.Count == 1, "its own object and call come back");
        Assert.True(runner.Instantiated[0].IsMine);
        Assert.Equal(own.ViewId, runner.Instantiated[0].ViewId);

        // New objects after a rejoin do not collide with the replayed ones.
        NetObject next = runner.Client.Instantiate("Flag", (0, 0, 0), NetQuaternion.Identity)!;
        Assert.NotEqual(own.ViewId, next.ViewId);
    }

    [Fact(Timeout = 30_000)]
    public async Task An_inactive_slot_expires_after_the_ttl_and_takes_its_objects_and_calls_along()
    {
        await using var env = new RoomTestEnv();
        TestClient host = await env.CreateRoom("host", "Room", WithTtl(400));
        TestClient runner = await env.JoinRoom("runner", "Room");
        NetObject own = runner.Client.Instantiate("LavaPlayerNet", (0, 0, 0), NetQuaternion.Identity)!;
        runner.Client.SendRpc(own.ViewId, "SendSkinData", RpcTarget.AllBuffered, new[] { 1 });
        await env.Until(() => host.Instantiated.Count == 1, "created");

        // The runner leaves the room but not the server, so it can ask to rejoin later without
        // connecting again.
        runner.Client.LeaveRoom(becomeInactive: true);
        await env.Until(() => runner.LeftRoom && host.Left.Count == 1, "left as inactive");
        // The first Left is the move to inactive, the second the expiry about 400 ms later.
        await env.Until(() => host.Left.Count == 2, "the slot expires", 3000);
        Assert.False(host.Client.CurrentRoom!.Players.ContainsKey(runner.Client.LocalPlayer?.ActorNumber ?? -1));
        Assert.Single(host.Destroyed);

        // True only means that the request was made; the refusal comes later through JoinFailure.
        Assert.True(runner.Client.RejoinRoom("Room"));
        await env.Until(() => runner.JoinFailure is not null, "the rejoin is refused");
        Assert.Equal(RoomError.PlayerExpired, runner.JoinFailure);

        TestClient late = await env.JoinRoom("late", "Room");
        // The absence of a replay cannot be awaited, so stray messages get 150 ms to arrive before
        // the checks that there are none.
        await env.Settle(150);
        Assert.Empty(late.Instantiated);
        Assert.Empty(late.Calls);
    }

    [Fact(Timeout = 30_000)]
    public async Task Leaving_for_good_drops_the_slot_at_once_and_an_empty_room_closes()
    {
        await using var env = new RoomTestEnv();
        TestClient host = await env.CreateRoom("host", "Room", WithTtl(10_000));
        TestClient guest = await env.JoinRoom("guest", "Room");
        int guestActor = guest.Actor;
        // The ttl is 10 seconds, but a plain leave does not use it: the slot is already gone when
        // the host hears of the leave.
        guest.Client.LeaveRoom();
        await env.Until(() => host.Left.Count == 1, "left");
        Assert.False(host.Client.CurrentRoom!.Players.ContainsKey(guestActor));
        host.Client.LeaveRoom();
        await env.Until(() => host.LeftRoom, "host left");
        guest.Client.JoinRoom("Room");
        await env.Until(() => guest.JoinFailure is not null, "the room is gone");
        Assert.Equal(RoomError.RoomNotFound, guest.JoinFailure);
    }

    [Fact(Timeout = 30_000)]
    public async Task A_rejoin_from_a_new_connection_takes_over_a_slot_the_server_still_thinks_is_live()
    {
        await using var env = new RoomTestEnv();
        TestClient host = await env.CreateRoom("host", "Room", WithTtl(5000));
        TestClient first = await env.JoinRoom("runner", "Room");
        int actor = first.Actor;
        first.Client.Instantiate("LavaPlayerNet", (0, 0, 0), NetQuaternion.Identity);
        await env.Until(() => host.Instantiated.Count == 1, "created");

        TestClient second = await env.Connect("runner");
        // The first client is still connected; its token is what lets the second claim the same
        // slot.
        second.Client.CopyRejoinTokenFrom(first.Client, "Room");
        Assert.True(second.Client.RejoinRoom("Room"));
        await env.Until(() => second.Client.InRoom && first.Disconnect is not null, "the new connection takes over");
        Assert.Equal(DisconnectCause.Replaced, first.Disconnect);
        Assert.Equal(actor, second.Actor);
        await env.Until(() => second.Instantiated.Count == 1, "the object comes along");
        await env.Settle(100);
        // Host plus one runner: the slot changed hands, so the count is 2 and not 3. The settle
        // before it lets a late leave or destroy show up.
        Assert.Equal(2, host.Client.CurrentRoom!.PlayerCount);
        Assert.Empty(host.Destroyed);
    }
}
