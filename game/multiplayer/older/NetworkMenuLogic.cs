/*
 * Opens the older multiplayer tab and records its state in the stored preferences. OpenMultiplayer
 * stores the network mode, shows the saved nickname or the panel that asks for one, switches the
 * menus and fills in defaults for missing keys. AppliedNickName later stores the name, so the next
 * opening skips the panel.
 */
using Rooftrek.Engine.Core;
using Rooftrek.Engine.Ui;
using Rooftrek.Progress;

namespace Rooftrek.Multiplayer.Older;

/// <summary>
/// The older multiplayer tab: it switches the stored play mode to "network" and keeps a nickname of its own.
/// No screen binds it; the main menu's Online entry opens the Online tab instead.
/// </summary>
public sealed class NetworkMenuLogic : Component
{
    public SceneObject? mpMenu;
    public SceneObject? sMenu;
    public SceneObject? connectWindow;
    public SceneObject? infoPanel;
    public SceneObject? nickNamePanel;
    public UiLabel? playerName;
    public UiLabel? connectText;
    public UiImage? playerIcon;
    public string nickName = string.Empty;
    public bool isSigned;
    public bool waitingForAuth;
    public bool once;

    /// <summary>The first visit's flag.</summary>
    public const string FirstStartKey = "firstStartMP";

    public const string SkinKey = "Skin";

    public void OpenMPTabs() => OpenMultiplayer();

    public void OpenMultiplayer()
    {
        ProgressPrefs.SetString(PrefKeys.Mode, PrefKeys.ModeNetwork);
        if (ProgressPrefs.Has(PrefKeys.OldNickname))
        {
            nickName = ProgressPrefs.GetString(PrefKeys.OldNickname);
            if (playerName is not null)
            {
                playerName.Text = PlainText.Of(nickName);
            }
        }
        else
        {
            nickNamePanel?.SetActive(true);
        }

        mpMenu?.SetActive(true);
        sMenu?.SetActive(false);
        connectWindow?.SetActive(false);
        // The lobby is looked up on this same object; without one the tab still opens.
        if (GetComponent<LobbyNetwork>() is { } lobby)
        {
            lobby.Enabled = true;
        }

        // Written only when missing, so a skin already chosen survives; LobbyNetwork reads this
        // same key.
        if (!ProgressPrefs.Has(SkinKey))
        {
            ProgressPrefs.SetInt(SkinKey, 0);
        }

        // The flag is stored as soon as the panel is shown, so the panel opens by itself only
        // once.
        if (!ProgressPrefs.Has(FirstStartKey))
        {
            infoPanel?.SetActive(true);
            ProgressPrefs.SetInt(FirstStartKey, 1);
        }

        // One flush covers the writes made above.
        ProgressPrefs.Flush();
    }

    public void AppliedNickName(string txt)
    {
        ProgressPrefs.SetString(PrefKeys.OldNickname, txt);
        ProgressPrefs.Flush();
        nickName = txt;
        if (playerName is not null)
        {
            playerName.Text = PlainText.Of(txt);
        }
    }
}
