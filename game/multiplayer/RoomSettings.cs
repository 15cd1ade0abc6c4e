/*
 * Gathers the settings for a new multiplayer room and steps through the maps it can be played on.
 * Choosing a mode or pressing a map arrow ends in Step, which moves currentLvl through one of two
 * map tables, redraws the preview and sets levelToLoad when the stars unlock the map.
 * PressCreateRoom copies the input fields into the public fields first and only then calls the
 * menu, whose call takes no arguments. The chosen mode is also written to the static
 * IsMultiplayer.gm, so it reaches beyond this panel.
 */
using System.Globalization;
using Rooftrek.Engine.Core;
using Rooftrek.Engine.Ui;
using Rooftrek.Menu;
using Rooftrek.Progress;

namespace Rooftrek.Multiplayer;

/// <summary>The create-room panel: name, password, players, mode and map; in a room its button starts the match.</summary>
public sealed class RoomSettings : Component
{
    /// <summary>The player limits the drop-down offers.</summary>
    public static readonly string[] PlayerLimits = ["2", "3", "4", "5", "6", "7", "8"];

    /// <summary>The mode drop-down's modes, in its order.</summary>
    public static readonly IsMultiplayer.GameMode[] Modes =
        [IsMultiplayer.GameMode.Competition, IsMultiplayer.GameMode.Free, IsMultiplayer.GameMode.LavaKing];

    public const string GeneratedNamePrefix = "游戏#";

    /// <summary>Longest room name and password typed.</summary>
    public const int MaxNameLength = 32;

    public MultiplayerMenu? menu;
    public string roomName = string.Empty;
    public string password = string.Empty;
    public int mode = (int)IsMultiplayer.GameMode.Competition;
    public int maxPlayers = 4;
    public string levelToLoad = string.Empty;
    public string levelLocalization = string.Empty;
    public UiImage? levelImage;
    public UiLabel? levelText;
    public UiLabel? levelNote;
    public SceneObject? lockedPanel;
    public UiButton? playButton;
    public int currentLvl;
    public int maxLevels = 12;
    public UiTextInput? nameField;
    public UiTextInput? passwordField;
    public UiDropdown? playersDropdown;
    public UiDropdown? modeDropdown;

    /// <summary>
    /// Preview textures by picture path, filled on first showing so that stepping back to a map
    /// reuses its texture.
    /// </summary>
    private readonly Dictionary<string, UiTexture> _pictures = new(StringComparer.Ordinal);

    /// <summary>The map shown in the picker.</summary>
    public NetworkMaps.Map Shown { get; private set; }

    /// <summary>The create control; in a room it is the start control.</summary>
    public void PressCreateRoom()
    {
        if (menu is null)
        {
            return;
        }

        if (menu.InRoom)
        {
            menu.PressStartGame();
            return;
        }

        // A blank or all-space name is replaced in the field itself, so the player sees the
        // generated name and the read below picks it up.
        if (nameField is not null && nameField.Text.Trim().Length == 0)
        {
            nameField.Text = GeneratedNamePrefix + World.Random.Range(0, 9999).ToString(CultureInfo.InvariantCulture);
        }

        roomName = (nameField?.Text ?? roomName).Trim();
        password = passwordField?.Text ?? password;
        // NumberStyles.None accepts digits alone; any other text, or no drop-down, leaves
        // maxPlayers as it was.
        if (playersDropdown is not null && int.TryParse(playersDropdown.SelectedText, NumberStyles.None, CultureInfo.InvariantCulture, out int players))
        {
            maxPlayers = players;
        }

        menu.CreateRoom();
    }

    /// <summary>The mode drop-down: Competition, Free, Lava King; each shows its first map.</summary>
    public void ChangeGameMode(int index)
    {
        if (index < 0 || index >= Modes.Length)
        {
            return;
        }

        // MoveLevel(false) subtracts one, so starting from 1 lands on index 0, the first map. The
        // mode must be set before that call, because MoveLevel picks its table by it.
        currentLvl = 1;
        mode = (int)Modes[index];
        IsMultiplayer.gm = Modes[index];
        MoveLevel(false);
    }

    /// <summary>
    /// Lava King has its own map table; Competition and Free share the standard one.
    /// </summary>
    public void MoveLevel(bool forward) => Step(mode == (int)IsMultiplayer.GameMode.LavaKing ? NetworkMaps.LavaKing : NetworkMaps.Standard, forward);

    public void MoveStandartLevels(bool forward) => Step(NetworkMaps.Standard, forward);

    public void MoveLavaKing(bool forward) => Step(NetworkMaps.LavaKing, forward);

    /// <summary>A player who is not the master sees the room's name in the fields.</summary>
    public void FillInfo(string room, bool isMaster)
    {
        if (!isMaster)
        {
            nameField?.SetTextWithoutNotify(PlainText.Of(room));
            passwordField?.SetTextWithoutNotify(string.Empty);
        }
    }

    public void ClearInfo()
    {
        nameField?.SetTextWithoutNotify(string.Empty);
        passwordField?.SetTextWithoutNotify(string.Empty);
    }

    protected override void OnStart()
    {
        // A map chosen before the start is kept. Without a mode drop-down, index 0 gives
        // Competition.
        if (levelToLoad.Length == 0)
        {
            ChangeGameMode(modeDropdown?.Value ?? 0);
        }
    }

    /// <summary>
    /// Moves one map on or back and wraps at both ends: with 12 maps, back from 0 gives 11 and
    /// forward from 11 gives 0. The table must not be empty, since the index is used right after
    /// wrapping.
    /// </summary>
    private void Step(NetworkMaps.Map[] maps, bool forward)
    {
        // Shown again on each step, because an earlier locked map may have hidden it; the locked
        // branch below hides it once more.
        playButton?.SceneObject.SetActive(true);
        currentLvl += forward ? 1 : -1;
        if (currentLvl < 0)
        {
            currentLvl = maps.Length - 1;
        }
        else if (currentLvl >= maps.Length)
        {
            currentLvl = 0;
        }

        NetworkMaps.Map map = maps[currentLvl];
        Shown = map;
        levelLocalization = map.Term;
        if (levelText is not null)
        {
            levelText.Text = MenuText.T(map.Term);
        }

        if (levelImage is not null)
        {
            // The map's own picture when it ships one; a card of its own colour otherwise.
            string picture = Scenes.MapPreviews.PathOf(map.Scene);
            bool shipped = File.Exists(Path.Combine(AppContext.BaseDirectory, picture));
            if (shipped && !_pictures.TryGetValue(picture, out UiTexture? texture))
            {
                texture = UiTexture.Named(picture, Scenes.MapPreviews.Width, Scenes.MapPreviews.Height);
                _pictures[picture] = texture;
            }

            levelImage.Texture = shipped ? _pictures[picture] : null;
            levelImage.Color = shipped ? UiColor.White : PreviewColor(map.Scene);
        }

        string scene = NetworkMaps.SceneOf(map);
        if (levelNote is not null)
        {
            levelNote.Text = NetworkMaps.IsStandIn(map) ? MenuText.T("mapStandInLbl") : string.Empty;
        }

        // On a locked map levelToLoad keeps the last unlocked scene, while Shown and the labels
        // already name the locked one.
        if (MapConfig.IsLevelUnlock(scene, PlayerData.playerStars))
        {
            levelToLoad = scene;
            lockedPanel?.SetActive(false);
        }
        else
        {
            playButton?.SceneObject.SetActive(false);
            lockedPanel?.SetActive(true);
        }
    }

    /// <summary>A colour of its own for each map's preview card.</summary>
    private static UiColor PreviewColor(string scene)
    {
        // A 32-bit FNV-1a style hash over the name's characters, so a scene gets the same colour
        // on each run. Seven bits per channel plus the offsets keep red and green in 60–187 and
        // blue in 80–207, which always fits a byte.
        uint hash = 2166136261;
        foreach (char c in scene)
        {
            hash = (hash ^ c) * 16777619;
        }

        return UiColor.FromBytes((byte)(60 + (hash & 0x7F)), (byte)(60 + ((hash >> 8) & 0x7F)), (byte)(80 + ((hash >> 16) & 0x7F)));
    }
}
