using System.Collections;
using System.Diagnostics.CodeAnalysis;
using Rooftrek.Engine.Core;
using Rooftrek.Engine.Diagnostics;
using Rooftrek.Engine.Routines;
using Rooftrek.Engine.Ui;
using Rooftrek.Framework.Input.Touch;
using Rooftrek.Level;

namespace Rooftrek.Multiplayer.Older;

/// <summary>
/// The older network mode's HUD: it takes over from the level's HUD controller on its object, opens and
/// closes its menu, shows who connected or left for three seconds and keeps the next map chosen in its
/// drop-down. No screen binds it.
/// </summary>
public sealed class NetworkUIHandler : Component
{
    public const float NickNameSeconds = 3f;

    private static readonly WaitForSeconds NickNameShown = Wait.Seconds(NickNameSeconds);

    [ThreadStatic]
    private static NetworkUIHandler? _instance;

    public TouchController? TouchController;
    public SceneObject? Menu;
    public SceneObject? UI;
    public SceneObject? Options;
    public SceneObject? LoadScreen;
    public SceneObject? Customise;
    public SceneObject? ChangeMap;
    public TouchLookPad? TouchLookPad;
    public Component? SimpleHUD;
    public UiLabel? nicknameText;
    public UiDropdown? popupList;
    public bool m_Initialized;
    public float m_AutoPitchSpeed;

    /// <summary>The scene of the map chosen last (nothing loads it).</summary>
    public string loadlevel = string.Empty;

    private Routine? _nickName;

    public static NetworkUIHandler? Instance { get => _instance; private set => _instance = value; }

    public void ToggleMenu()
    {
        Menu?.SetActive(!Menu.ActiveSelf);
        UI?.SetActive(!UI.ActiveSelf);
    }

    public void LeaveRoom() => LoadScreen?.SetActive(true);

    /// <summary>Shows "<paramref name="nick"/> Connected" (or "Disconnected") as plain text for three seconds; a newer notice replaces it.</summary>
    [SuppressMessage("Style", "IDE1006", Justification = "Kept name.")]
    public void showNickName(string nick, bool connected)
    {
        if (nicknameText is null)
        {
            return;
        }

        nicknameText.Text = PlainText.Of(nick) + (connected ? " Connected" : " Disconnected");
        StopRoutine(_nickName);
        _nickName = StartRoutine(ShowNickName(nicknameText.SceneObject));
    }

    /// <summary>Shows the loading screen and keeps the scene of the map the drop-down names (another name keeps the last).</summary>
    public void LoadNextLevel()
    {
        LoadScreen?.SetActive(true);
        string value = popupList?.SelectedText ?? string.Empty;
        if (Older.ChangeMap.Scenes.TryGetValue(value, out string? scene))
        {
            loadlevel = scene;
        }

        Log.Info($"network mode: map '{value}'");
    }

    protected override void OnStart()
    {
        if (GetComponent<UIController>() is { } hud)
        {
            hud.Enabled = false;
        }

        Instance = this;
    }

    protected override void OnDestroy()
    {
        if (Instance == this)
        {
            Instance = null;
        }
    }

    private static IEnumerator ShowNickName(SceneObject label)
    {
        label.SetActive(true);
        yield return NickNameShown;
        label.SetActive(false);
    }
}
