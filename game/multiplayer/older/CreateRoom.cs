/*
 * Keeps a room's password, lock state, player limit and generated name in its own fields, but
 * hands none of them over: the press only calls the parameterless CreateRoom of the current
 * LobbyNetwork. That instance is set in the lobby's OnStart, and a press without one does nothing.
 */
using System.Globalization;
using Rooftrek.Engine.Core;
using Rooftrek.Engine.Ui;
using Rooftrek.Rooms;

namespace Rooftrek.Multiplayer.Older;

/// <summary>The older create-room panel: it hands its press to the older lobby. No screen binds it.</summary>
public sealed class CreateRoom : Component
{
    public UiLabel? _roomName;
    public UiLabel? _mapName;
    public UiTextInput? field;
    public string SceneNameGame = "level1";
    public string password = string.Empty;
    public bool locked;
    public readonly string[] roomPropsInLobby = ["map", "gm"];
    public int maxPlayer;
    public UiLabel? placedGrey;
    public string randomName = string.Empty;
    public readonly PropertyMap roomProperties = new();

    public UiLabel? RoomName => _roomName;

    public UiLabel? MapName => _mapName;

    public void OnClick_CreateRoom() => LobbyNetwork.Instance?.CreateRoom();

    /// <summary>Drop-down indexes 0–3 give 5, 4, 3 and 2 players; any other changes nothing.</summary>
    public void ChangeMaxPlayers(int index)
    {
        if (index is >= 0 and <= 3)
        {
            maxPlayer = 5 - index;
        }
    }

    public void SetPassword(UiTextInput input) => password = input.Text;

    public void ChangePrivateStatus(UiTextInput input)
    {
        // A toggle: unlocking also wipes the typed text and the stored password, so locking again
        // starts from an empty one.
        if (locked)
        {
            input.Interactable = false;
            input.Text = string.Empty;
            password = string.Empty;
            locked = false;
        }
        else
        {
            input.Interactable = true;
            locked = true;
        }
    }

    protected override void OnStart()
    {
        // The generated name goes to the placedGrey label and randomName only; the input field
        // stays untouched.
        randomName = "Rooftrek#" + World.Random.Range(0, 999).ToString(CultureInfo.InvariantCulture);
        if (placedGrey is not null)
        {
            placedGrey.Text = randomName;
        }
    }
}
