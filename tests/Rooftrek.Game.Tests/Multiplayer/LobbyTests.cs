/*
 * Drives the game's Online tab against a real room service and checks both what the menu shows and
 * what the other players' clients receive. xUnit builds a new instance for each test, so every
 * test has its own rig, with its own server, headless game and other players, and Dispose takes
 * them down. A test acts through the menu's press methods or through another player's client, then
 * waits with the rig's Until, which runs game frames and serves the other clients so that messages
 * can travel. What crosses the service is waited for by a named condition, and a condition that
 * never comes true ends in a timeout naming it.
 */
using Rooftrek.Multiplayer;
using Rooftrek.Network;
using Rooftrek.Progress;
using Rooftrek.Rooms;

namespace Rooftrek.Game.Tests.Multiplayer;

/// <summary>The Online tab against a real room service: the room list, passwords, icons, the start control and the start.</summary>
public sealed class LobbyTests : IDisposable
{
    private readonly LobbyRig _rig = new();

    public void Dispose() => _rig.Dispose();

    [Fact]
    public void A_locked_room_is_listed_with_its_lock_refuses_a_wrong_password_and_takes_the_right_one()
    {
        OtherPlayer host = _rig.Other("Host");
        host.Create("Locked", password: "Secret");
        // Create's result is not checked here; this wait is what establishes that the room exists
        // before the game opens its list.
        _rig.Until(() => host.Client.InRoom, "the host is in its room");
        _rig.OpenOnline();
        _rig.Until(() => LobbyRig.Menu.roomList.ContainsKey("Locked"), "the room is listed");

        RoomListing row = LobbyRig.Menu.roomList["Locked"];
        Assert.True(row.locked!.ActiveSelf);
        // PressServer chooses the row and PressJoin acts on that choice, so the order matters. For
        // a locked room the join opens the password prompt first.
        row.PressServer();
        LobbyRig.Menu.PressJoin();
        Assert.True(LobbyRig.Menu.passwordPanel!.ActiveSelf);
        Assert.False(LobbyRig.Client.InRoom);

        // The typed password in other letter case is refused by the service: the notice shows, the prompt stays.
        LobbyRig.Menu.passwordField!.Text = "secret";
        LobbyRig.Menu.PressPasswordPlay();
        _rig.Until(() => LobbyRig.Menu.incorrectText!.SceneObject.ActiveSelf, "the wrong-password notice");
        Assert.True(LobbyRig.Menu.passwordPanel.ActiveSelf);
        Assert.False(LobbyRig.Client.InRoom);

        // The rig sets both password back-offs to 1 ms and sleeps about that long or longer in
        // each frame, so five frames let the wait after the refusal run out before the second try.
        _rig.Frames(5);
        LobbyRig.Menu.passwordField.Text = "Secret";
        LobbyRig.Menu.PressPasswordPlay();
        _rig.Until(() => LobbyRig.Client.InRoom, "the game joins with the right password");
        Assert.False(LobbyRig.Menu.passwordPanel.ActiveSelf);
        Assert.Equal(2, LobbyRig.Menu.playerList!.Count);
    }

    [Fact]
    public void The_start_control_shows_for_the_master_with_company_and_follows_the_master()
    {
        _rig.OpenOnline();
        RoomSettings settings = LobbyRig.Menu.roomSettings!;
        settings.nameField!.Text = "Mine";
        settings.PressCreateRoom();
        _rig.Until(() => LobbyRig.Client.InRoom, "the game is in its room");
        // The game is the master here but has nobody with it, and being master is not enough for
        // the control to show.
        Assert.False(LobbyRig.Menu.startButton!.ActiveSelf);

        OtherPlayer guest = _rig.Other("Guest");
        guest.Client.JoinRoom("Mine", null, guest.Own());
        // The menu's list and the guest's own client learn of the join separately, so both are
        // waited for before either is relied on.
        _rig.Until(() => LobbyRig.Menu.playerList!.Count == 2 && guest.Client.InRoom, "the guest is listed");
        Assert.True(LobbyRig.Menu.startButton.ActiveSelf);

        guest.Client.LeaveRoom();
        _rig.Until(() => LobbyRig.Menu.playerList!.Count == 1, "the guest has gone");
        Assert.False(LobbyRig.Menu.startButton.ActiveSelf);
        settings.PressCreateRoom();
        Assert.Empty(guest.ScenesLoaded);

        // In someone else's room the control appears when the master leaves and the game, next in line, is
        // left with company; it goes again when the company leaves.
        LobbyRig.Menu.PressBack();
        _rig.Until(() => LobbyRig.Client.InLobby, "back in the lobby");
        OtherPlayer first = _rig.Other("First");
        OtherPlayer third = _rig.Other("Third");
        first.Create("Theirs");
        _rig.Until(() => first.Client.InRoom && LobbyRig.Menu.roomList.ContainsKey("Theirs"), "the room is listed");
        LobbyRig.Menu.roomList["Theirs"].PressServer();
        LobbyRig.Menu.PressJoin();
        _rig.Until(() => LobbyRig.Client.InRoom, "the game joins");
        // Third joins only once the game is in, which makes the game the second member and so the
        // one that takes over when First leaves.
        third.Client.JoinRoom("Theirs", null, third.Own());
        _rig.Until(() => LobbyRig.Menu.playerList!.Count == 3 && third.Client.InRoom, "a room of three");
        // Three players are present, but First is still the master: company alone does not show
        // the control either.
        Assert.False(LobbyRig.Menu.startButton.ActiveSelf);

        first.Client.LeaveRoom();
        // The wait covers the new master and the shorter player list together, because the control
        // depends on both.
        _rig.Until(() => LobbyRig.Client.IsMasterClient && LobbyRig.Menu.playerList!.Count == 2, "the game is the master");
        Assert.True(LobbyRig.Menu.startButton.ActiveSelf);

        third.Client.LeaveRoom();
        _rig.Until(() => LobbyRig.Menu.playerList!.Count == 1, "the game is alone");
        Assert.False(LobbyRig.Menu.startButton.ActiveSelf);
    }

    [Fact]
    public void Icons_and_ready_marks_reach_players_already_in_the_room_and_a_later_change_is_shown()
    {
        OtherPlayer early = _rig.Other("Early", icon: "4 2");
        early.Create("Icons");
        _rig.Until(() => early.Client.InRoom, "the first player is in its room");
        _rig.OpenOnline();
        _rig.Until(() => LobbyRig.Menu.roomList.ContainsKey("Icons"), "the room is listed");
        LobbyRig.Menu.roomList["Icons"].PressServer();
        LobbyRig.Menu.PressJoin();
        _rig.Until(() => LobbyRig.Client.InRoom, "the game joins");

        // The earlier member sees the game's icon from the moment it entered: it came with the join.
        Player joined = early.Client.CurrentRoom!.Players.Values.Single(p => !p.IsLocal);
        Assert.True(joined.Properties[RoomKeys.Icon].TryGetString(out string icon));
        // The test picks no icon for the game, which then sends value 0 in colour 0.
        Assert.Equal("0 0", icon);

        // This entry is held across the change below, so the wait there passes only if the menu
        // updates the same entry in place instead of putting a new one in the list.
        LobbyPlayerInfo earlyEntry = LobbyRig.Menu.playerList!.Values.Single(e => e.playerNickname!.Text == "Early");
        // The icon travels as text holding two numbers, value then colour: "4 2" gives value 4 and
        // colour 2.
        Assert.Equal((4, 2), (earlyEntry.IconValue, earlyEntry.IconColor));

        var changes = new PropertyMap();
        changes[RoomKeys.Icon] = "7 5";
        changes[RoomKeys.Ready] = true;
        early.Client.SetLocalPlayerProperties(changes);
        // Icon and ready mark were sent in one property map, so once the value reads 7 the colour
        // and the mark are checked without another wait.
        _rig.Until(() => earlyEntry.IconValue == 7, "the new icon is shown");
        Assert.Equal(5, earlyEntry.IconColor);
        Assert.True(earlyEntry.playerReadyImage!.SceneObject.ActiveSelf);

        LobbyRig.Menu.PressReady();
        // The player is looked up again by actor number on each pass, so the check does not depend
        // on the earlier object staying current.
        _rig.Until(() => early.Client.CurrentRoom!.GetPlayer(joined.ActorNumber)!.Properties[RoomKeys.Ready].TryGetBool(out bool r) && r,
            "the game's ready mark reaches the other player");
    }

    /// <summary>
    /// "mars" is not in the region table, so the game falls back to "eu"; "asia" is in it and is
    /// used as stored.
    /// </summary>
    [Theory]
    [InlineData("mars", "eu")]
    [InlineData("asia", "asia")]
    public void A_stored_region_outside_the_table_is_ignored(string stored, string used)
    {
        // Stored before the tab is opened, because opening it connects with the region found in
        // the preferences.
        ProgressPrefs.SetString(NetworkPrefs.Region, stored);
        _rig.OpenOnline();
        Assert.Equal(used, LobbyRig.Client.Region);
        // The label carries only the first two letters of the code, so "asia" reads "Server: as".
        Assert.Equal("Server: " + used[..2], LobbyRig.Menu._serverInfo!.serverName!.Text);
    }

    [Fact]
    public void A_region_picked_on_the_region_screen_reconnects_there_and_is_kept()
    {
        _rig.OpenOnline();
        ServerInfo server = LobbyRig.Menu._serverInfo!;
        server.PressOpenServer();
        // The drop-down's value is an index into the RoomKeys table. The first press opened the
        // region screen; the second one applies the choice and returns to the main panel.
        server.serverList!.Value = RoomKeys.IndexOfRegion("us");
        server.PressOpenServer();
        // InLobby already held for the old region, so the condition asks for the new region as
        // well.
        _rig.Until(() => LobbyRig.Client is { InLobby: true, Region: "us" }, "the lobby of the new region");
        Assert.True(LobbyRig.Menu.MainPanel!.ActiveSelf);
        Assert.Equal("us", ProgressPrefs.GetString(NetworkPrefs.Region));
    }

    [Fact]
    public void The_masters_start_loads_the_rooms_map_everywhere_and_takes_the_room_off_the_list()
    {
        _rig.OpenOnline();
        RoomSettings settings = LobbyRig.Menu.roomSettings!;
        settings.nameField!.Text = "Race";
        settings.PressCreateRoom();
        _rig.Until(() => LobbyRig.Client.InRoom, "the game is in its room");
        OtherPlayer guest = _rig.Other("Guest");
        guest.Client.JoinRoom("Race", null, guest.Own());
        _rig.Until(() => LobbyRig.Menu.CanStart, "the start control");
        // The room settings' map is left untouched, so the first standard map is the one expected
        // to load.
        string map = NetworkMaps.SceneOf(NetworkMaps.Standard[0]);

        // The create control is the start control once in a room.
        settings.PressCreateRoom();
        _rig.Until(() => _rig.ActiveScene == map, "the map loads here");
        _rig.Until(() => guest.ScenesLoaded.Contains(map), "the map loads for the guest");
        Assert.True(guest.Client.CurrentRoom!.Properties[RoomKeys.Loading].TryGetBool(out bool loading) && loading);

        // The room's close and the map's load are separate messages: a player who came to the lobby between
        // them sees the room go on the next lobby update.
        OtherPlayer late = _rig.Other("Late");
        // An empty room list would satisfy the wait below at once, so these frames first give the
        // service's list time to reach Late.
        _rig.Frames(10);
        _rig.Until(() => !late.Client.LobbyRooms.ContainsKey("Race"), "the started room leaves the list");
        // The start sets this static flag; the rig clears it on Dispose so that it does not reach
        // the next test.
        Assert.True(IsMultiplayer.isMP);
    }
}
