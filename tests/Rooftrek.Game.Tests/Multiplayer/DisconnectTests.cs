/*
 * Takes the online flow to a chosen stage, stops the room service there, and checks that the
 * player lands on the main menu with the error panel open. LobbyRig supplies the server, the menu
 * and other players, and its Until waits for a condition because connecting and joining take time.
 * Each later stage repeats the steps of the ones before it.
 */
using Rooftrek.Menu;
using Rooftrek.Multiplayer;
using Rooftrek.Progress;

namespace Rooftrek.Game.Tests.Multiplayer;

/// <summary>Losing the room service at each point of the online flow: back on the main menu, told why, nothing lost.</summary>
public sealed class DisconnectTests
{
    /// <summary>
    /// The order matters: the test compares stages with &gt;=, so Map also runs the steps for Room.
    /// </summary>
    public enum Stage
    {
        Connecting,
        Lobby,
        Room,
        Map,
    }

    [Theory]
    [InlineData(Stage.Connecting)]
    [InlineData(Stage.Lobby)]
    [InlineData(Stage.Room)]
    [InlineData(Stage.Map)]
    public void Losing_the_service_returns_to_the_menu_with_the_error_panel(Stage stage)
    {
        // The connecting stage has no server at all, so the attempt stays unanswered.
        using var rig = new LobbyRig(withServer: stage != Stage.Connecting);
        ProgressPrefs.SetString(PrefKeys.Nickname, "Keeper");
        if (stage == Stage.Connecting)
        {
            MenuScript.Instance!.PressOpenMultiplayer();
        }
        else
        {
            rig.OpenOnline();
        }

        if (stage >= Stage.Room)
        {
            LobbyRig.Menu.roomSettings!.nameField!.Text = "Doomed";
            LobbyRig.Menu.roomSettings.PressCreateRoom();
            rig.Until(() => LobbyRig.Client.InRoom, "in the room");
        }

        if (stage == Stage.Map)
        {
            OtherPlayer guest = rig.Other("Guest");
            guest.Client.JoinRoom("Doomed", null, guest.Own());
            // Starting is awaited only after the guest has asked to join the same room.
            rig.Until(() => LobbyRig.Menu.CanStart, "the start control");
            LobbyRig.Menu.PressStartGame();
            string map = NetworkMaps.SceneOf(NetworkMaps.Standard[0]);
            rig.Until(() => rig.ActiveScene == map, "on the map");
        }

        rig.StopServer();
        // Waits for the scene and the panel together, as Instance may be null while scenes change.
        rig.Until(() => rig.ActiveScene == MenuScene && MultiplayerMenu.Instance?.connectErrorPanel is { ActiveSelf: true }, "the error panel");

        MenuScript menu = MenuScript.Instance!;
        Assert.True(menu.mainPanel!.ActiveSelf);
        Assert.False(menu.multiplayerPanel!.ActiveSelf);
        // A static flag, so left set it would carry the online mode into later play.
        Assert.False(IsMultiplayer.isMP);
        Assert.Equal("Keeper", ProgressPrefs.GetString(PrefKeys.Nickname));
    }

    private static string MenuScene => LevelMenu.MenuScene;
}
