using Rooftrek.Engine.Core;
using Rooftrek.Engine.Ui;
using Rooftrek.Menu;

namespace Rooftrek.Multiplayer;

/// <summary>The region chooser and the server label.</summary>
public sealed class ServerInfo : Component
{
    public UiLabel? serverName;
    public UiLabel? serverScreenName;
    public SceneObject? serverScreen;
    public UiDropdown? serverList;
    public MultiplayerMenu? menu;

    /// <summary>The region picked and not yet applied.</summary>
    public string region = string.Empty;

    /// <summary>A pick is pending.</summary>
    public bool change;

    public void ShowBottomServer(string text)
    {
        string shown = MenuText.T("serverLbl") + PlainText.Of(text);
        if (serverName is not null)
        {
            serverName.Text = shown;
        }

        if (serverScreenName is not null)
        {
            serverScreenName.Text = shown;
        }
    }

    /// <summary>The drop-down changed: its region is picked (an index outside the table picks nothing new).</summary>
    public void ChangeRegion()
    {
        if (serverList is not null && RoomKeys.RegionAt(serverList.Value) is { } code)
        {
            region = code;
        }

        change = true;
    }

    /// <summary>Opens or closes the region screen; closing applies a pending pick. Not while in a room.</summary>
    public void PressOpenServer()
    {
        if (menu?.InRoom ?? false)
        {
            return;
        }

        serverScreen?.SetActive(!(serverScreen?.ActiveSelf ?? true));
        if (change)
        {
            ApplyRegion();
        }
    }

    public void ApplyRegion()
    {
        change = false;
        serverScreen?.SetActive(false);
        if (region.Length == 0)
        {
            return;
        }

        menu?.ChangeRegion(region);
        ShowBottomServer(region);
    }

    /// <summary>Shows the drop-down at the region in use.</summary>
    public void SelectRegion(string code)
    {
        int index = RoomKeys.IndexOfRegion(code);
        if (index >= 0)
        {
            serverList?.SetValueWithoutNotify(index);
        }
    }

    public void FillOnlineInfo()
    {
    }
}
