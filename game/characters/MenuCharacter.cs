using Rooftrek.Engine.Core;
using Rooftrek.Engine.Mathematics;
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
    public static UiImage Add(UiElement parent) => Figure(parent, victory: false);

    /// <summary>The result screen's figure: the same character, cheering.</summary>
    public static UiImage AddVictory(UiElement parent) => Figure(parent, victory: true);

    private static UiImage Figure(UiElement parent, bool victory)
    {
        var stage = new SceneObject(victory ? "Result character" : "Menu character");
        CharacterModel jimmy = CharacterBuilder.Build(CharacterKind.Jimmy, stage.Transform);
        CharacterModel jenny = CharacterBuilder.Build(CharacterKind.Jenny, stage.Transform);
        foreach (CharacterModel m in new[] { jimmy, jenny })
        {
            // A little turned towards the screen's middle.
            m.Transform.LocalRotation = Rotation.Euler(0f, victory ? 160f : 200f, 0f);
        }

        CharacterBody body = stage.AddComponent(new CharacterBody { model = jimmy, showcase = true });
        CharacterSelector selector = stage.AddComponent(new CharacterSelector { jimmyModel = jimmy, jennyModel = jenny, body = body });
        stage.AddComponent(new PlayerCustomizeInfo { jimmyObj = jimmy, jennyObj = jenny });
        CharacterPortrait portrait = stage.AddComponent(new CharacterPortrait { Model = jimmy });
        if (victory)
        {
            body.Parameters.SetBool(ParkourAnimatorController.VictoryBool, true);
        }
        else
        {
            stage.AddComponent(new MenuDance { body = body });
        }

        stage.AddComponent(new PortraitFollowsChoice { portrait = portrait, selector = selector });
        UiImage picture = parent.Image(victory ? "Cheering runner" : "Runner", portrait.Texture, CharacterPortrait.Width, CharacterPortrait.Height);
        picture.PreserveAspect = true;
        portrait.shownBy = picture;
        return picture;
    }
}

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
