using Rooftrek.Engine.Core;
using Rooftrek.Engine.Mathematics;
using Rooftrek.Engine.Rendering;
using Rooftrek.Engine.Ui;

namespace Rooftrek.Characters;

/// <summary>
/// The main menu's figure: the chosen character, dressed in the worn clothes, idling (and dancing now and
/// then), drawn into a picture on the menu's backdrop.
/// </summary>
public static class MenuCharacter
{
    /// <summary>Seconds of idling between two dances.</summary>
    public const float DanceEvery = 9f;

    /// <summary>The player's icon at the right end of the header, tinted with its colour.</summary>
    public static void AddIcon(UiElement header)
    {
        IconsManager icons = header.SceneObject.AddComponent<IconsManager>();
        UiImage picture = header.Image("Player icon", PlayerIcons.All[0], 56f, 56f).Anchor(UiAnchor.Right).At(-24f, 0f);
        icons.iconHeader = picture;
    }

    /// <summary>Adds the figure's picture to <paramref name="parent"/>; the caller places it.</summary>
    public static UiImage Add(UiElement parent) => Figure(parent, "Menu character", "Runner", victory: false, dances: true, CharacterPortrait.Width, CharacterPortrait.Height).Picture;

    /// <summary>The result screen's figure: the same character, cheering.</summary>
    public static UiImage AddVictory(UiElement parent) => Figure(parent, "Result character", "Cheering runner", victory: true, dances: false, CharacterPortrait.Width, CharacterPortrait.Height).Picture;

    /// <summary>
    /// The wardrobe's figure: the same character idling in a picture of its own size, in wall time (it keeps
    /// moving on the pause page). The caller dresses it (it does not dress itself), frames it and turns its stage.
    /// </summary>
    public static MenuFigure AddPreview(UiElement parent, int width, int height)
    {
        MenuFigure figure = Figure(parent, "Wardrobe character", "Wardrobe figure", victory: false, dances: false, width, height);
        figure.Stage.GetComponent<CharacterBody>()!.realTime = true;
        figure.Dresser.dressOnStart = false;
        return figure;
    }

    private static MenuFigure Figure(UiElement parent, string stageName, string name, bool victory, bool dances, int width, int height)
    {
        var stage = new SceneObject(stageName);
        CharacterModel jimmy = CharacterBuilder.Build(CharacterKind.Jimmy, stage.Transform);
        CharacterModel jenny = CharacterBuilder.Build(CharacterKind.Jenny, stage.Transform);
        foreach (CharacterModel m in new[] { jimmy, jenny })
        {
            // A little turned towards the screen's middle.
            m.Transform.LocalRotation = Rotation.Euler(0f, victory ? 160f : 200f, 0f);
        }

        // Drawn only into the picture: a scene with a 3D view (a level's pause page) never shows the stage.
        var renderers = new List<MeshRenderer>();
        stage.GetComponentsInChildren(renderers, includeInactive: true);
        foreach (MeshRenderer r in renderers)
        {
            r.Enabled = false;
        }

        CharacterBody body = stage.AddComponent(new CharacterBody { model = jimmy, showcase = true });
        CharacterSelector selector = stage.AddComponent(new CharacterSelector { jimmyModel = jimmy, jennyModel = jenny, body = body });
        PlayerCustomizeInfo dresser = stage.AddComponent(new PlayerCustomizeInfo { jimmyObj = jimmy, jennyObj = jenny });
        CharacterPortrait portrait = stage.AddComponent(new CharacterPortrait(width, height) { Model = jimmy });
        if (victory)
        {
            body.Parameters.SetBool(ParkourAnimatorController.VictoryBool, true);
        }
        else if (dances)
        {
            stage.AddComponent(new MenuDance { body = body });
        }

        stage.AddComponent(new PortraitFollowsChoice { portrait = portrait, selector = selector });
        UiImage picture = parent.Image(name, portrait.Texture, width, height);
        picture.PreserveAspect = true;
        portrait.shownBy = picture;
        return new MenuFigure(stage, dresser, selector, portrait, picture);
    }
}

/// <summary>A figure drawn into a picture: its stage, what dresses and picks its two characters, the portrait and the picture.</summary>
public sealed record MenuFigure(SceneObject Stage, PlayerCustomizeInfo Dresser, CharacterSelector Selector, CharacterPortrait Portrait, UiImage Picture);

/// <summary>Draws whichever character the selector shows.</summary>
internal sealed class PortraitFollowsChoice : Component
{
    public CharacterPortrait? portrait;
    public CharacterSelector? selector;

    protected override void OnLateUpdate()
    {
        if (portrait is not null && selector?.ActivePlayer?.GetComponent<CharacterModel>() is { } shown && !ReferenceEquals(portrait.Model, shown))
        {
            portrait.Model = shown;
        }
    }
}

/// <summary>Idles, and now and then dances for a few seconds.</summary>
internal sealed class MenuDance : Component
{
    public const float DanceSeconds = 3f;

    public CharacterBody? body;

    protected override void OnUpdate()
    {
        if (body is null)
        {
            return;
        }

        float t = (float)(Clock.UnscaledTime % (MenuCharacter.DanceEvery + DanceSeconds));
        body.Parameters.SetBool(ParkourAnimatorController.DanceBool, t > MenuCharacter.DanceEvery);
    }
}
