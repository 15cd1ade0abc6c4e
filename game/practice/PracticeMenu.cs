using Rooftrek.Engine.Core;
using Rooftrek.Engine.Ui;
using Rooftrek.Framework.Timing;
using Rooftrek.Level;
using Rooftrek.Menu;

namespace Rooftrek.Practice;

/// <summary>The ways into practice: a "Practice" button on a level's card and on the pause page, each opening the picker.</summary>
public static class PracticeMenu
{
    /// <summary>The pause page's button: a practice run of this level from a chosen place (the level loads again).</summary>
    public static void AttachToPause(UiCanvas canvas, UiPanel pausePage, LevelMenu menu)
    {
        PracticePicker picker = PracticePicker.Build(canvas);
        picker.start = (levelId, place) =>
        {
            PracticeTicket.Post(picker.World, levelId, place);
            GlobalPause.Set(false);
            picker.World.Scenes.LoadScene(picker.World.Scenes.ActiveScene.Name);
        };
        picker.resume = () =>
        {
            if (menu.IsOpen)
            {
                menu.ToggleMenu();
            }
        };
        UiButton open = pausePage.Button("Practice", LevelText.Translate("practiceBtn"), null, 170f, 46f).Anchor(UiAnchor.TopLeft).At(16f, 20f);
        open.OnClick += () =>
        {
            if (picker.World.FindObjectOfType<PracticeRun>() is { } run)
            {
                picker.Open(run.levelId, run.checkpointCount);
            }
        };
        open.SceneObject.AddComponent(new PracticeButtonShown());
    }

    /// <summary>The level card's button, for an unlocked level that has a practice run.</summary>
    public static void AttachToLevelCard(UiCanvas canvas, UiPanel card, LevelFiller filler, MenuNavigator navigator)
    {
        PracticePicker picker = PracticePicker.Build(canvas);
        picker.start = (_, place) =>
        {
            if (filler.info is not { } info || MenuScript.Instance is not { } script)
            {
                return;
            }

            PracticeTicket.Post(picker.World, info.levelId, place);
            script.ChangeLevelInt(info.levelNumber);
            script.LoadLevel();
        };
        UiButton open = card.Button("Practice", LevelText.Translate("practiceBtn"), null, 200f, 56f).Anchor(UiAnchor.TopRight).At(-20f, 17f);
        open.OnClick += () =>
        {
            if (filler.info is { IsLocked: false } info && Checkpoints(info.levelId) is { } count)
            {
                picker.Open(info.levelId, count);
            }
        };
        open.SceneObject.AddComponent(new PracticeCardButton { filler = filler, button = open, picker = picker, navigator = navigator });
    }

    /// <summary>The checkpoints of a level that has practice runs (timed, not the tutorial or a bonus), or null.</summary>
    public static int? Checkpoints(string levelId) =>
        LevelLibrary.TryGet(levelId, out LevelFile? level, out _) && level is { IsTutorial: false, IsBonus: false } ? level.Checkpoints.Count : null;
}

/// <summary>Shows the pause page's practice button only in a timed level that has practice runs (not in a match or a free run).</summary>
internal sealed class PracticeButtonShown : Component
{
    protected override void OnEnable()
    {
        if (GetComponent<UiElement>() is { } button)
        {
            button.Enabled = World.FindObjectOfType<PracticeRun>() is not null && !LevelHooks.IsMultiplayer() && LevelPrefs.Mode != Progress.PrefKeys.ModeFreeRun;
        }
    }
}

/// <summary>Keeps the card's practice button to the level shown: there for an unlocked timed level, gone otherwise.</summary>
internal sealed class PracticeCardButton : Component
{
    public LevelFiller? filler;
    public UiButton? button;
    public PracticePicker? picker;
    public MenuNavigator? navigator;

    private GetLevelInfo? _shown;
    private bool _shownLocked;

    // Registered once the menu is built, so Escape closes the picker before the card under it.
    protected override void OnStart()
    {
        if (picker is not null)
        {
            navigator?.AddPanel(picker.SceneObject, picker.Close);
        }
    }

    protected override void OnUpdate()
    {
        GetLevelInfo? info = filler?.info;
        if (button is null || (ReferenceEquals(info, _shown) && (info?.IsLocked ?? true) == _shownLocked))
        {
            return;
        }

        _shown = info;
        _shownLocked = info?.IsLocked ?? true;
        button.Enabled = info is { IsLocked: false } && PracticeMenu.Checkpoints(info.levelId) is not null;
    }
}
