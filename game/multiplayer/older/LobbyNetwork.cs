using Rooftrek.Engine.Core;
using Rooftrek.Engine.Ui;
using Rooftrek.Progress;
using Rooftrek.Rooms;

namespace Rooftrek.Multiplayer.Older;

/// <summary>
/// The older lobby. Its create and join actions read the stored skin and reach no service, so nothing is
/// created or joined through it; no screen binds it.
/// </summary>
public sealed class LobbyNetwork : Component
{
    public static LobbyNetwork? Instance { get => _instance; private set => _instance = value; }

    [ThreadStatic]
    private static LobbyNetwork? _instance;

    public readonly PropertyMap playerSkin = new() { [RoomKeys.Skin] = 0 };
    public string pName = "Player";
    public SceneObject? passwordUI;
    public string roomPassword = string.Empty;
    public RoomListing? roomList;
    public UiTextInput? passwordField;

    /// <summary>The skin read by the last create or join.</summary>
    public int SkinRead { get; private set; }

    public void CreateRoom() => SkinRead = ProgressPrefs.GetInt(NetworkMenuLogic.SkinKey);

    public void JoinRoom() => SkinRead = ProgressPrefs.GetInt(NetworkMenuLogic.SkinKey);

    public void OpenPasswordWindow(RoomListing row)
    {
        passwordUI?.SetActive(true);
        roomList = row;
    }

    /// <summary>
    /// The prompt's answer. Passwords stay with the service, so there is nothing here to compare with: an
    /// empty answer is an error, anything else goes to the join (which the service would check).
    /// </summary>
    public void EnterPassword(UiTextInput field)
    {
        if (roomList is null || field.Text.Length == 0)
        {
            PasswordError(field);
            return;
        }

        JoinRoom();
    }

    public static void PasswordError(UiTextInput field) => field.Placeholder = "Error";

    /// <summary>A row pressed through the older lobby: an open room joins, a locked one opens the prompt.</summary>
    public void PressJoin(RoomListing row)
    {
        if (!row.b_locked)
        {
            JoinRoom();
            return;
        }

        OpenPasswordWindow(row);
    }

    protected override void OnStart() => Instance = this;

    protected override void OnDestroy()
    {
        if (Instance == this)
        {
            Instance = null;
        }
    }
}
