using System.Numerics;
using Rooftrek.Game.Tests.Multiplayer;
using Rooftrek.Level;
using Rooftrek.Match;
using Rooftrek.Multiplayer;
using Rooftrek.Rooms;

namespace Rooftrek.Game.Tests.Match;

/// <summary>The room countdown from "StartTime": once per value, at once when it is long past, and anew after a map change.</summary>
public sealed class CountdownTests : IDisposable
{
    private readonly MatchRig _rig = new();

    public void Dispose() => _rig.Dispose();

    [Fact]
    public void A_start_time_long_past_starts_the_race_at_once_and_only_once()
    {
        // Another player is the master this time: it makes the room and takes it to the map.
        LobbyRig lobby = _rig.Lobby;
        OtherPlayer master = lobby.Other("Host");
        master.Create(MatchRig.RoomName);
        lobby.Until(() => master.Client.InRoom, "the master is in its room");
        lobby.OpenOnline();
        lobby.Until(() => LobbyRig.Menu.roomList.ContainsKey(MatchRig.RoomName), "the room is listed");
        LobbyRig.Menu.roomList[MatchRig.RoomName].PressServer();
        LobbyRig.Menu.PressJoin();
        lobby.Until(() => MatchRig.Client.InRoom, "the game joins");
        var host = new Racer(master);
        master.Client.LoadScene(NetworkMaps.SceneOf(NetworkMaps.Standard[0]));
        lobby.Until(() => NetworkGM.Instance is not null && NetworkPlayer.Instance is not null, "the game is on the map");
        host.Arrive(new Vector3(3f, 0f, 0f));
        int expiries = 0;
        MatchRig.Match.Timer!.OnCountdownTimerHasExpired += () => expiries++;

        // Written more than the countdown's five seconds ago: the 3-2-1-GO runs at once.
        var start = new PropertyMap();
        start[RoomKeys.StartTime] = master.Client.ServerTimestamp - 6000;
        master.Client.SetRoomProperties(start);
        lobby.Until(() => expiries == 1, "the countdown has expired");
        Assert.NotNull(StartGame.Instance);

        // Later changes of the room's properties do not send anyone back to the start line.
        var other = new PropertyMap();
        other["x"] = 1;
        master.Client.SetRoomProperties(other);
        lobby.Until(() => MatchRig.Client.CurrentRoom!.Properties.ContainsKey("x"), "the change has arrived");
        lobby.Frames(10);
        Assert.Equal(1, expiries);
    }

    [Fact]
    public void A_map_change_clears_the_start_and_waits_for_every_player_to_load_again()
    {
        _rig.Start(IsMultiplayer.GameMode.Competition, "Ann");
        Racer ann = _rig.Racers[0];
        ann.Arrive(new Vector3(3f, 0f, 0f));
        _rig.Until(() => CountdownTimer.TryGetStartTime(out _), "the first map's countdown starts");

        string next = NetworkMaps.SceneOf(NetworkMaps.Standard[1]);
        NetworkGM first = MatchRig.Match;
        first.MasterPressChangeScene(next);
        _rig.Until(() => _rig.Lobby.ActiveScene == next && NetworkGM.Instance is { } now && now != first, "the next map is loaded");
        _rig.Until(() => ann.Other.ScenesLoaded.Contains(next), "Ann is told of the map");

        // Ann's "load" of the first map still reads true, but it is not this map's: no start until she loads.
        _rig.Frames(30);
        Assert.False(CountdownTimer.TryGetStartTime(out _));
        ann.Client.Destroy(ann.Character!);
        ann.Arrive(new Vector3(3f, 0f, 0f));
        _rig.Until(() => CountdownTimer.TryGetStartTime(out _), "the next map's countdown starts");

        // The game's character of the first map is gone from the room: only this map's is left, and the match
        // knows one character of each player.
        int game = MatchRig.Client.LocalPlayer!.ActorNumber;
        _rig.Until(() => ann.Client.CurrentRoom!.Objects.Values.Count(o => o.OwnerActor == game) == 1, "one character of the game's in the room");
        _rig.Until(() => MatchRig.Match.Players.Count == 2, "the match knows two characters");
    }
}
