using System.Globalization;
using Rooftrek.Engine.Core;
using Rooftrek.Engine.Ui;

namespace Rooftrek.Multiplayer;

/// <summary>One player in the room: icon, nickname and ready mark.</summary>
public sealed class LobbyPlayerInfo : Component
{
    /// <summary>Icon tints by colour number.</summary>
    public static readonly UiColor[] Tints =
    [
        UiColor.White, UiColor.FromBytes(30, 30, 30), UiColor.FromBytes(230, 50, 50),
        UiColor.FromBytes(250, 220, 40), UiColor.FromBytes(40, 220, 230), UiColor.FromBytes(60, 200, 80),
    ];

    public UiLabel? playerNickname;
    public UiImage? playerIcon;
    public UiLabel? playerIconNumber;
    public UiImage? playerReadyImage;
    public int ownerId;
    public bool isReady;

    /// <summary>The local player's own entry sends its ready mark through this.</summary>
    public Action<bool>? publishReady;

    public int IconValue { get; private set; } = -1;

    public int IconColor { get; private set; }

    public void Initialize(int playerId, string playerName)
    {
        ownerId = playerId;
        if (playerNickname is not null)
        {
            playerNickname.Text = PlainText.Of(playerName);
        }
    }

    /// <summary>"index colour" as the preference and the player property hold it; anything else shows nothing new.</summary>
    public void ShowIcon(string? icon)
    {
        if (string.IsNullOrEmpty(icon))
        {
            return;
        }

        string[] parts = icon.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        if (parts.Length < 2
            || !int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out int index)
            || !int.TryParse(parts[1], NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int color))
        {
            return;
        }

        FillIcon(index, color);
    }

    public void FillIcon(int iconValue, int color)
    {
        IconValue = iconValue;
        if (playerIconNumber is not null)
        {
            playerIconNumber.Text = iconValue.ToString(CultureInfo.InvariantCulture);
        }

        if (color >= 0 && color < Tints.Length)
        {
            IconColor = color;
            if (playerIcon is not null)
            {
                playerIcon.Color = Tints[color];
            }
        }

        playerIcon?.SceneObject.SetActive(true);
    }

    /// <summary>The local player's ready control: the mark flips and is published.</summary>
    public void PlayerClickReady()
    {
        SetPlayerReady(!isReady);
        publishReady?.Invoke(isReady);
    }

    public void SetPlayerReady(bool ready)
    {
        isReady = ready;
        playerReadyImage?.SceneObject.SetActive(ready);
    }
}
