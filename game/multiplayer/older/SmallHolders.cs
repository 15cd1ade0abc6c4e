using System.Globalization;
using Rooftrek.Engine.Core;
using Rooftrek.Engine.Ui;
using Rooftrek.Network;

namespace Rooftrek.Multiplayer.Older;

/// <summary>The older player row: shows a networked object's number. No screen binds it.</summary>
public sealed class PlayerListing : Component
{
    public NetworkView? view;
    public UiLabel? playerName;

    public void Fill(NetworkView shown)
    {
        view = shown;
        if (playerName is not null)
        {
            playerName.Text = shown.ViewId.ToString(CultureInfo.InvariantCulture);
        }
    }
}

/// <summary>The older lobby canvas. No screen binds it; its join action does nothing.</summary>
public sealed class LobbyCanvas : Component
{
    public RoomLayoutGroup? roomLayoutGroup;

    public void OnClickJoinRoom()
    {
    }
}

/// <summary>The older canvas holder. No screen binds it.</summary>
public sealed class MainCanvasManage : Component
{
    public static MainCanvasManage? Instance { get => _instance; private set => _instance = value; }

    [ThreadStatic]
    private static MainCanvasManage? _instance;

    public LobbyCanvas? lobbyCanvas;

    protected override void OnCreate() => Instance = this;

    protected override void OnDestroy()
    {
        if (Instance == this)
        {
            Instance = null;
        }
    }
}
