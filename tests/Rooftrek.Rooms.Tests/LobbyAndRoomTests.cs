/*
 * Checks the room list, join and create refusals, master client hand-over, scene loads and the
 * paused queue with real clients against a real server on loopback. Each test owns a fresh
 * RoomTestEnv, so rooms and names do not carry over between tests. A call on a client only starts
 * something: the test then waits with Until, which pumps the clients, and asserts on the client's
 * own view or on what TestClient recorded. Where nothing should happen, Settle pumps for a fixed
 * time before the assertion.
 */
using Rooftrek.Rooms;

namespace Rooftrek.Rooms.Tests;

public sealed class LobbyAndRoomTests
{
    /// <summary>
    /// The limits matter to the callers: two places let a single guest fill the room, and an
    /// empty-room time of zero lets the list removal arrive within the five seconds that Until
    /// allows by default.
    /// </summary>
    private static RoomOptions GameOptions(string password = "") => new()
    {
        MaxPlayers = 2,
        PlayerTtlMs = 10_000,
        EmptyRoomTtlMs = 0,
        CustomProperties = new PropertyMap().Set("m", "map_roofs").Set("gm", 1).Set("p", password),
        LobbyProperties = ["m", "gm", "p"],
    };

    [Fact(Timeout = 30_000)]
    public async Task The_room_list_follows_rooms_being_added_changed_closed_hidden_and_removed()
    {
        // A 20 ms lobby interval keeps every list change in this test far inside the time limit of
        // its wait.
        await using var env = new RoomTestEnv(o => o.LobbyUpdateInterval = TimeSpan.FromMilliseconds(20));
        TestClient watcher = await env.Connect("watcher");
        // The watcher enters the lobby before the room exists, so the room must reach it as an
        // update and not as part of the list sent on joining.
        watcher.Client.JoinLobby();
        await env.Until(() => watcher.Client.InLobby, "lobby joined");

        TestClient host = await env.CreateRoom("host", "Race", GameOptions());
        await env.Until(() => watcher.Client.LobbyRooms.ContainsKey("Race"), "the new room is listed");
        RoomInfo listed = watcher.Client.LobbyRooms["Race"];
        Assert.Equal((1, (byte)2), (listed.PlayerCount, listed.MaxPlayers));
        Assert.True(listed.Properties.TryGetString("m", out string map) && map == "map_roofs");
        Assert.True(listed.Properties.TryGetInt("gm", out int mode) && mode == 1);

        TestClient guest = await env.JoinRoom("guest", "Race");
        await env.Until(() => watcher.Client.LobbyRooms["Race"].PlayerCount == 2, "the count changes");

        // A late lobby member gets the whole list at once.
        TestClient late = await env.Connect("late");
        late.Client.JoinLobby();
        await env.Until(() => late.Client.LobbyRooms.ContainsKey("Race"), "the late member sees the room");

        host.Client.SetRoomOpen(false);
        await env.Until(() => !watcher.Client.LobbyRooms.ContainsKey("Race"), "a closed room leaves the list");
        // LobbyRooms drops the closed room, yet the callback still delivers an entry for it with
        // IsOpen false, so a listener can tell why it went.
        Assert.Contains(watcher.RoomUpdates, r => r.Name == "Race" && !r.IsOpen);

        host.Client.SetRoomOpen(true);
        await env.Until(() => watcher.Client.LobbyRooms.ContainsKey("Race"), "reopened");
        host.Client.SetRoomVisible(false);
        await env.Until(() => !watcher.Client.LobbyRooms.ContainsKey("Race"), "a hidden room leaves the list");

        host.Client.SetRoomVisible(true);
        await env.Until(() => watcher.Client.LobbyRooms.ContainsKey("Race"), "visible again");
        // Both players have to go before the room is empty. The removal must then arrive within
        // five seconds, so a deliberate leave cannot hold a slot for the ten seconds of
        // PlayerTtlMs.
        guest.Client.LeaveRoom();
        host.Client.LeaveRoom();
        await env.Until(() => watcher.RoomUpdates.Exists(r => r.Name == "Race" && r.RemovedFromList), "the empty room is removed");
        Assert.False(watcher.Client.LobbyRooms.ContainsKey("Race"));
    }

    [Fact(Timeout = 30_000)]
    public async Task Joins_are_refused_for_missing_full_and_closed_rooms_and_names_are_unique()
    {
        await using var env = new RoomTestEnv();
        TestClient host = await env.CreateRoom("host", "Arena", GameOptions());

        TestClient dup = await env.Connect("dup");
        dup.Client.CreateRoom("Arena", GameOptions());
        await env.Until(() => dup.CreateFailure is not null, "the duplicate is refused");
        Assert.Equal(RoomError.NameTaken, dup.CreateFailure);
        // A refused creation costs only the room: the connection stays up and the client returns
        // to the state from which it can try again.
        Assert.Equal(ClientState.Connected, dup.Client.State);

        TestClient nobody = await env.Connect("nobody");
        nobody.Client.JoinRoom("Nowhere");
        await env.Until(() => nobody.JoinFailure is not null, "missing room refused");
        Assert.Equal(RoomError.RoomNotFound, nobody.JoinFailure);

        // This takes the second of two places. The helper returns only once the player is inside,
        // so the room is certainly full when the third client asks.
        await env.JoinRoom("second", "Arena");
        TestClient third = await env.Connect("third");
        third.Client.JoinRoom("Arena");
        await env.Until(() => third.JoinFailure is not null, "full room refused");
        Assert.Equal(RoomError.RoomFull, third.JoinFailure);

        TestClient host2 = await env.CreateRoom("host2", "Closed", new RoomOptions { MaxPlayers = 4 });
        host2.Client.SetRoomOpen(false);
        // The close and the knocker's join travel over different connections. Without this wait
        // the join could reach the server first and succeed.
        await env.Until(() => host2.Client.CurrentRoom!.IsOpen == false, "closed");
        TestClient knocker = await env.Connect("knocker");
        knocker.Client.JoinRoom("Closed");
        await env.Until(() => knocker.JoinFailure is not null, "closed room refused");
        Assert.Equal(RoomError.RoomClosed, knocker.JoinFailure);
    }

    [Fact(Timeout = 30_000)]
    public async Task The_master_client_is_the_first_player_and_passes_on_when_it_leaves()
    {
        await using var env = new RoomTestEnv();
        TestClient a = await env.CreateRoom("a", "Room", new RoomOptions { MaxPlayers = 4 });
        TestClient b = await env.JoinRoom("b", "Room");
        TestClient c = await env.JoinRoom("c", "Room");
        Assert.True(a.Client.IsMasterClient);
        Assert.False(b.Client.IsMasterClient);
        // The last player to join was not there when the room was made, so it must learn the
        // master from the state it gets on joining.
        Assert.Equal(a.Actor, c.Client.CurrentRoom!.MasterClientActor);

        a.Client.LeaveRoom();
        // Both remaining players must hear of the switch, and mastery goes to b, who joined before
        // c.
        await env.Until(() => b.MasterSwitches.Count == 1 && c.MasterSwitches.Count == 1, "the switch reaches everyone");
        Assert.True(b.Client.IsMasterClient);
        Assert.Equal(b.Actor, c.MasterSwitches[0].ActorNumber);

        // A non-master cannot close the room, and its scene load does not reach the room.
        c.Client.SetRoomOpen(false);
        c.Client.LoadScene("Office");
        // The awaited failure belongs to the attempt to close the room. The wait also pumps b,
        // whose unchanged view is checked next.
        await env.Until(() => c.Failures.Count == 1, "the refusal arrives");
        Assert.Equal(RoomError.NotMasterClient, c.Failures[0].Error);
        Assert.True(b.Client.CurrentRoom!.IsOpen);
        Assert.Equal(["Office"], c.Scenes); // a non-master's load stays local
        Assert.Empty(b.Scenes);
    }

    [Fact(Timeout = 30_000)]
    public async Task The_master_clients_scene_load_reaches_everyone_and_later_joiners()
    {
        await using var env = new RoomTestEnv();
        TestClient a = await env.CreateRoom("a", "Room", new RoomOptions { MaxPlayers = 4 });
        TestClient b = await env.JoinRoom("b", "Room");
        a.Client.LoadScene("Roofs_h");
        await env.Until(() => a.Scenes.Count == 1 && b.Scenes.Count == 1, "both load");
        Assert.Equal("Roofs_h", b.Scenes[0]);
        TestClient c = await env.JoinRoom("c", "Room");
        // Nothing is awaited between the join and this check, so the current scene must already be
        // recorded when the client first counts as being in the room.
        Assert.Equal(["Roofs_h"], c.Scenes);
    }

    [Fact(Timeout = 30_000)]
    public async Task A_paused_queue_holds_events_until_it_runs_again()
    {
        await using var env = new RoomTestEnv();
        TestClient a = await env.CreateRoom("a", "Room", new RoomOptions { MaxPlayers = 4 });
        TestClient b = await env.JoinRoom("b", "Room");
        // Only the delivery of events is paused. The client is still serviced during Settle, so a
        // call that slipped through would show up in Calls.
        b.Client.IsMessageQueueRunning = false;
        a.Client.SendRpc(1, "ShowLoadScreen", RpcTarget.Others);
        await env.Settle(200);
        Assert.Empty(b.Calls);
        // Nothing is sent again after this point, so the call that arrives must be the one held
        // back during the pause.
        b.Client.IsMessageQueueRunning = true;
        await env.Until(() => b.Calls.Count == 1, "the held call arrives");
    }

    [Fact(Timeout = 90_000)]
    public async Task Five_hundred_rooms_reach_a_lobby_member_whole_both_on_joining_and_as_updates()
    {
        // Room creation is limited per address and all 500 rooms come from one, so the allowance
        // is raised well above that number.
        await using var env = new RoomTestEnv(o => o.MaxRoomsCreatedPerMinute = 1000);
        const int rooms = 500;
        TestClient early = await env.Connect("early");
        early.Client.JoinLobby();
        await env.Until(() => early.Client.InLobby, "the early watcher is in the lobby");

        // Rooms outlive their creator for a minute, so one client makes them all, one after another.
        TestClient maker = await env.Connect("maker");
        // Each round waits until the client is out of the room and Connected again, because the
        // next CreateRoom must be accepted. The loop has to end within the minute the first empty
        // room survives, or the count could not reach 500.
        for (int i = 0; i < rooms; i++)
        {
            var options = new RoomOptions
            {
                MaxPlayers = 8,
                EmptyRoomTtlMs = 60_000,
                CustomProperties = new PropertyMap { ["m"] = new string('m', 100) },
                LobbyProperties = ["m"],
            };
            // Each name has 60 characters: three digits, a dash and 56 letters. With the
            // 100-character property that makes 160 per room, or about 80,000 for the whole list
            // before any framing.
            Assert.True(maker.Client.CreateRoom($"{i:D3}-" + new string('r', 56), options));
            await env.Until(() => maker.Client.InRoom, "room " + i + " is made");
            maker.Client.LeaveRoom();
            await env.Until(() => !maker.Client.InRoom && maker.Client.State == ClientState.Connected, "left room " + i);
        }
        await env.Until(() => early.Client.LobbyRooms.Count == rooms, "the early watcher hears of every room");

        TestClient late = await env.Connect("late");
        late.Client.JoinLobby();
        await env.Until(() => late.Client.LobbyRooms.Count == rooms, "the whole list reaches the late watcher");
        // One room from the middle is opened up to show that entries arrive with their contents
        // and not just in the right number.
        Assert.True(late.Client.LobbyRooms["123-" + new string('r', 56)].Properties.TryGetString("m", out string shown));
        Assert.Equal(100, shown.Length);
        // Neither watcher may have been dropped because of the amount of data sent to it.
        Assert.True(early.Client.IsConnected && late.Client.IsConnected);
    }
}
