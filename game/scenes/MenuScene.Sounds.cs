using Rooftrek.Engine.Audio;
using Rooftrek.Engine.Core;
using Rooftrek.Engine.Ui;
using Rooftrek.Menu;
using Rooftrek.Settings;

namespace Rooftrek.Scenes;

internal static partial class MenuScene
{
    /// <summary>The menu's sound effects, bound to the main buttons (the other screens bind theirs as they are built).</summary>
    private static MenuSounds BuildMenuSounds(SceneObject menu, UiElement main)
    {
        MenuSounds sounds = menu.AddComponent<MenuSounds>();
        sounds.source = menu.AddComponent<AudioSource>();
        sounds.UseMadeClips();
        Bind(main, "Buttons/Play", sounds.PlayPlaySound);
        Bind(main, "Buttons/Mode", sounds.PlayOffSound);
        Bind(main, "Buttons/Tutorial", sounds.PlaySecondPlay);
        Bind(main, "Buttons/Bonus", sounds.PlayCustomSound);
        Bind(main, "Buttons/Online", sounds.PlayMenuSound);
        Bind(main, "Buttons/Exit", sounds.PlayBack);
        return sounds;
    }

    private static void Bind(UiElement root, string path, Action play)
    {
        if (root.SceneObject.Transform.Find(path)?.SceneObject.GetComponent<UiButton>() is { } button)
        {
            button.OnClick += play;
        }
    }

    /// <summary>The first-run and come-back screens, wired into the menu in the order a new player meets them.</summary>
    private static void BuildFirstRunScreens(UiCanvas canvas, UiPanel main, SceneObject menu, MenuScript script, MenuLogic logic, MenuNavigator navigator)
    {
        MenuSounds sounds = BuildMenuSounds(menu, main);
        BuildDailyRewards(canvas, main, menu, navigator, sounds);
        BuildShops(canvas, main, menu, navigator, sounds);
        logic.reviewWindow = BuildReview(canvas, navigator, sounds);
        Localize chooser = BuildLanguageChooser(canvas, navigator, sounds);
        BuildCornerLinks(main, script, chooser, sounds);
        ComicsManager comics = BuildComics(canvas, navigator, sounds);
        chooser.uiComics = comics.SceneObject;
        logic.langChoose = chooser.SceneObject;
        logic.comicsWindow = comics.SceneObject;
        AcceptGDPR consent = BuildConsent(canvas, navigator, menu, sounds);
        // A player who has not accepted yet meets the update notice right after accepting.
        consent.accepted = () =>
        {
            if (logic.LanguageSeen && logic.ComicsSeen)
            {
                script.ShowUpdateScreen();
            }
        };
        canvas.SceneObject.AddComponent(new OneAtATime
        {
            order = [chooser.SceneObject, comics.SceneObject, consent.gdprPanel, script.updateScreen, logic.hlwnPanel, logic.reviewWindow],
        });
    }
}
