using System.Globalization;
using Rooftrek.Engine.Core;
using Rooftrek.Engine.Ui;
using Rooftrek.Menu;

namespace Rooftrek.Multiplayer;

/// <summary>One row of the room list: name, translated map name, players, mode picture and lock.</summary>
public sealed class RoomListing : Component
{
    public static readonly UiColor SelectedColor = UiColor.FromBytes(150, 100, 24);

    public UiLabel? roomName;
    public UiLabel? mapName;
    public UiLabel? playersCount;
    public SceneObject? locked;
    public UiLabel? modeIcon;
    public UiButton? button;
    public Action<RoomListing>? pressed;

    /// <summary>Used by the older lobby's rows only.</summary>
    public bool b_locked;
    public int GameMode;

    private UiColor _normal = UiTheme.Control;

    public string RoomName { get; private set; } = string.Empty;

    public string MapName { get; private set; } = string.Empty;

    public int PlayerCount { get; private set; }

    public bool Updated { get; set; }

    /// <summary>Whether the room asks for a password (the password itself stays with the service).</summary>
    public bool HasPassword { get; private set; }

    public void SetRoomNameText(string text, string map, int curPlayer, int maxPlayers, int mode, bool hasPassword)
    {
        RoomName = text;
        MapName = map;
        PlayerCount = curPlayer;
        HasPassword = hasPassword;
        if (roomName is not null)
        {
            roomName.Text = PlainText.Of(text);
        }

        if (mapName is not null)
        {
            mapName.Text = PlainText.Of(MenuText.T(map));
        }

        if (playersCount is not null)
        {
            playersCount.Text = string.Create(CultureInfo.InvariantCulture, $"{curPlayer}/{maxPlayers}");
        }

        if (modeIcon is not null)
        {
            modeIcon.Text = ModeGlyph(mode);
        }

        locked?.SetActive(hasPassword);
    }

    /// <summary>The older lobby's lock: the row asks for a password.</summary>
    public void SetRoomPasswored(bool hasPassword)
    {
        b_locked = hasPassword;
        HasPassword = hasPassword;
        locked?.SetActive(hasPassword);
    }

    /// <summary>The row's click: it is the selected room.</summary>
    public void PressServer()
    {
        if (button is not null)
        {
            _normal = button.NormalColor == SelectedColor ? _normal : button.NormalColor;
            button.NormalColor = SelectedColor;
        }

        pressed?.Invoke(this);
    }

    public void Deselect()
    {
        if (button is not null && button.NormalColor == SelectedColor)
        {
            button.NormalColor = _normal;
        }
    }

    /// <summary>The mode's picture on the row: a runner for free running, a flag for the race, a crown for Lava King.</summary>
    public static string ModeGlyph(int mode) => mode switch
    {
        0 => "»",
        1 => "⚑",
        2 => "♛",
        _ => string.Empty,
    };

    protected override void OnDestroy() => pressed = null;
}
