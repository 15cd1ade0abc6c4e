/*
 * Builds the older mode's two components directly on scene objects and calls them as a screen
 * would. The spawner test runs on a LobbyRig, with a second client in the same room to observe
 * what the service passes on. The HUD test needs no service: it uses a headless host and measures
 * time by the number of frames it runs.
 */
using System.Numerics;
using Rooftrek.Engine.Core;
using Rooftrek.Engine.Hosting;
using Rooftrek.Engine.Ui;
using Rooftrek.Game.Tests.Match;
using Rooftrek.Match;
using Rooftrek.Multiplayer;
using Rooftrek.Multiplayer.Older;
using Rooftrek.Rooms;

namespace Rooftrek.Game.Tests.Multiplayer;

/// <summary>The older network mode's spawner and HUD, which no screen binds.</summary>
public sealed class OlderNetworkModeTests
{
    [Fact]
    public void The_spawner_makes_this_clients_character_once_at_its_spawn_point_and_tells_the_others_its_skin()
    {
        using var lobby = new LobbyRig();
        lobby.OpenOnline();
        var spot = new SceneObject("Spawn");
        spot.Transform.Position = new Vector3(4f, 1f, -2f);
        var template = new SceneObject(NetworkPlayer.TemplateName);
        template.SetActive(false);
        NetworkGameManager spawner = new SceneObject("Spawner").AddComponent(new NetworkGameManager { player = template, spawnpoint = spot.Transform });
        lobby.Frames(1);

        // Outside a room nothing is made, and the next call may try again.
        spawner.CreatePlayer();
        Assert.False(spawner.runOnce);
        Assert.Null(spawner.Character);

        var skin = new PropertyMap();
        // The skin goes in as the game's own player property when the room is created, so it is
        // already set when the character is made and its skin is sent.
        skin[RoomKeys.Skin] = 2;
        LobbyRig.Client.CreateRoom("Older", new RoomOptions { MaxPlayers = 4 }, skin);
        lobby.Until(() => LobbyRig.Client.InRoom, "the game is in its room");
        var bob = new Racer(lobby.Other("Bob"));
        bob.Client.JoinRoom("Older", null, bob.Other.Own());
        // Bob has to be in the room before the character is made, as the test checks the call he
        // receives.
        lobby.Until(() => LobbyRig.Client.CurrentRoom!.PlayerCount == 2, "Bob is in the room");

        spawner.CreatePlayer();
        // The second call must change nothing, since runOnce is set once a character has been
        // made.
        spawner.CreatePlayer();
        lobby.Until(() => bob.Calls.Exists(c => c.Method == NetworkPlayer.SendSkinCall), "Bob hears the skin");
        // The wait above ends at the first skin call; ten more frames give a duplicate time to
        // arrive, which the Single checks below would catch.
        lobby.Frames(10);

        Assert.True(spawner.runOnce);
        NetObject made = Assert.Single(bob.Client.CurrentRoom!.Objects.Values);
        Assert.Equal(NetworkPlayer.TemplateName, made.Template);
        Assert.Equal(new NetVector3(4f, 1f, -2f), made.Position);
        var call = Assert.Single(bob.Calls, c => c.Method == NetworkPlayer.SendSkinCall);
        Assert.True(call.Args[0].TryGetInt(out int sent));
        Assert.Equal(2, sent);
    }

    [Fact]
    public void The_hud_shows_who_came_or_went_for_three_seconds_as_plain_text_and_keeps_the_chosen_map()
    {
        using GameHost host = HeadlessHost.Create();
        var label = new SceneObject("Nick").AddComponent<UiLabel>();
        label.SceneObject.SetActive(false);
        var maps = new SceneObject("Maps").AddComponent<UiDropdown>();
        maps.SetOptions(["Sunset", "Unknown", "Streets"]);
        var menu = new SceneObject("Menu");
        var ui = new SceneObject("UI");
        var loading = new SceneObject("Loading");
        menu.SetActive(false);
        loading.SetActive(false);
        NetworkUIHandler hud = new SceneObject("Hud").AddComponent(new NetworkUIHandler
        {
            nicknameText = label, popupList = maps, Menu = menu, UI = ui, LoadScreen = loading,
        });
        host.RunFrames(1);
        Assert.Same(hud, NetworkUIHandler.Instance);

        hud.showNickName("Ann\nLee", connected: true);
        host.RunFrames(1);
        // The line break in the name is shown as a space, so a name cannot spread the notice over
        // two lines.
        Assert.Equal("Ann Lee Connected", label.Text);
        Assert.True(label.SceneObject.ActiveSelf);

        // A newer notice replaces the old one and gets its own three seconds.
        host.RunFrames(120);
        hud.showNickName("Bob", connected: false);
        host.RunFrames(120);
        // By now 241 frames have run since Ann's notice but only 120 since Bob's. Had the first
        // timer still counted, the label would be off already.
        Assert.Equal("Bob Disconnected", label.Text);
        Assert.True(label.SceneObject.ActiveSelf);
        host.RunFrames(70);
        // This is 190 frames after Bob's notice, just past three seconds, which are 180 frames at
        // 60 a second.
        Assert.False(label.SceneObject.ActiveSelf);

        hud.ToggleMenu();
        Assert.True(menu.ActiveSelf);
        Assert.False(ui.ActiveSelf);

        maps.Value = 0;
        hud.LoadNextLevel();
        Assert.True(loading.ActiveSelf);
        Assert.Equal("NightRooft_h", hud.loadlevel);
        // "Unknown" matches no scene, so the level chosen before, NightRooft_h for "Sunset", stays
        // in place.
        maps.Value = 1;
        hud.LoadNextLevel();
        Assert.Equal("NightRooft_h", hud.loadlevel);
        maps.Value = 2;
        hud.LoadNextLevel();
        Assert.Equal("Street_h", hud.loadlevel);
    }
}
