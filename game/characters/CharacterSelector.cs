using Rooftrek.Engine.Core;
using Rooftrek.Engine.Diagnostics;
using Rooftrek.Platform;
using Rooftrek.Progress;

namespace Rooftrek.Characters;

/// <summary>
/// Shows the character the player chose (<see cref="PlayerData.CurrentSelectedModel"/>) and hides the other;
/// the body's animation plays the one shown. An unknown choice shows the first character, with a log line.
/// </summary>
public sealed class CharacterSelector : Component
{
    public SceneObject? ActivePlayer;
    public CharacterModel? jimmyModel;
    public CharacterModel? jennyModel;

    /// <summary>The animation that plays the shown model.</summary>
    public CharacterBody? body;

    /// <summary>Picks a character: the running game and the stored preference remember it.</summary>
    public static void Choose(int model)
    {
        PlayerData.CurrentSelectedModel = model;
        if (RunningGame.Preferences is { } prefs)
        {
            prefs.SetInt(PrefKeys.SelectedCharacter, model);
            prefs.Save();
        }
    }

    /// <summary>The stored choice, read into the running game (done once when the menu or a level starts).</summary>
    public static int LoadChoice()
    {
        if (RunningGame.Preferences is { } prefs && prefs.HasKey(PrefKeys.SelectedCharacter))
        {
            PlayerData.CurrentSelectedModel = prefs.GetInt(PrefKeys.SelectedCharacter);
        }

        return PlayerData.CurrentSelectedModel;
    }

    protected override void OnStart()
    {
        LoadChoice();
        ShowChoice();
    }

    /// <summary>Shows the character of the running game's choice (the wardrobe's switch changes it while this one lives).</summary>
    public void ShowChoice()
    {
        int choice = PlayerData.CurrentSelectedModel;
        if (choice is not (0 or 1))
        {
            Log.Warning($"characters: no character number {choice}; showing {CharacterKind.Jimmy}");
            choice = 0;
        }

        CharacterModel? shown = choice == 1 ? jennyModel : jimmyModel;
        if (ActivePlayer is not null && ReferenceEquals(ActivePlayer, shown?.SceneObject))
        {
            return;
        }

        // A figure hidden for the moment (a respawn in progress) stays hidden as the other character; one
        // already switched on (the preview's own switch) stays on.
        bool active = (shown?.SceneObject.ActiveSelf ?? false) || (ActivePlayer?.ActiveSelf ?? true);
        Show(shown, choice == 1 ? jimmyModel : jennyModel, active);
    }

    /// <summary>Shows or hides the active character (the respawn sequence hides it while the player is away).</summary>
    public void ActiveDeactivePlayer(bool active) => ActivePlayer?.SetActive(active);

    private void Show(CharacterModel? shown, CharacterModel? hidden, bool active)
    {
        hidden?.SceneObject.SetActive(false);
        if (shown is null)
        {
            return;
        }

        shown.SceneObject.SetActive(active);
        ActivePlayer = shown.SceneObject;
        if (body is not null)
        {
            body.model = shown;
        }
    }
}
