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
        int choice = LoadChoice();
        if (choice is not (0 or 1))
        {
            Log.Warning($"characters: no character number {choice}; showing {CharacterKind.Jimmy}");
            choice = 0;
        }

        Show(choice == 1 ? jennyModel : jimmyModel, choice == 1 ? jimmyModel : jennyModel);
    }

    /// <summary>Shows or hides the active character (the respawn sequence hides it while the player is away).</summary>
    public void ActiveDeactivePlayer(bool active) => ActivePlayer?.SetActive(active);

    private void Show(CharacterModel? shown, CharacterModel? hidden)
    {
        hidden?.SceneObject.SetActive(false);
        if (shown is null)
        {
            return;
        }

        shown.SceneObject.SetActive(true);
        ActivePlayer = shown.SceneObject;
        if (body is not null)
        {
            body.model = shown;
        }
    }
}
