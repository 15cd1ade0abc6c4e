using System.Globalization;
using Rooftrek.Engine.Core;
using Rooftrek.Engine.Ui;
using Rooftrek.Platform;

namespace Rooftrek.Level.Hud;

/// <summary>
/// The end panel's three big stars: lit by the level's stars as the medal counts them (one for any star,
/// two from four, three for all seven), and shown in the logic's own tint (red in the tutorial) undimmed
/// there. Reads one integer a frame while the panel shows.
/// </summary>
public sealed class HudStarRow : Component, IHudView
{
    /// <summary>Stars needed to light each of the three.</summary>
    public static readonly int[] Thresholds = [1, 4, 7];

    public UIController? ui;
    public HudSpriteView?[] stars = [];

    private int _shown = -1;

    /// <summary>How many of the three are lit for a star count.</summary>
    public static int Lit(int starCount)
    {
        int lit = 0;
        foreach (int threshold in Thresholds)
        {
            if (starCount >= threshold)
            {
                lit++;
            }
        }

        return lit;
    }

    public void Refresh()
    {
        int count = ui?.mission?.starCount ?? 0;
        bool tutorial = GameManager.instance is { tutorial: true };
        int key = tutorial ? 100 : count;
        if (key == _shown)
        {
            return;
        }

        _shown = key;
        int lit = Lit(count);
        for (int i = 0; i < stars.Length; i++)
        {
            if (stars[i] is { } view)
            {
                view.shade = tutorial || i < lit ? HudLook.Gold : HudLook.StarOff;
                view.Refresh();
            }
        }
    }
}

/// <summary>
/// Fills the reward offer each time it opens: the run's time, deaths, money of the maximum with a bar, the
/// medal, and what the video would pay. Text is built only on opening.
/// </summary>
public sealed class HudRewardFiller : Component
{
    public UIController? ui;
    public UiLabel? time;
    public UiLabel? deaths;
    public UiLabel? money;
    public UiLabel? info;
    public UiProgressBar? bar;
    public UiImage? medal;

    protected override void OnEnable()
    {
        if (ui is null)
        {
            return;
        }

        int collected = ui.cManager?.totalbaks ?? 0;
        int max = ui.cManager?.maxBaks ?? 0;
        time?.Text = ui.timerLabel?.text ?? string.Empty;
        deaths?.Text = ui.counter.ToString(CultureInfo.InvariantCulture);
        money?.Text = string.Create(CultureInfo.InvariantCulture, $"{collected}/{max}");
        bar?.Value = max > 0 ? collected / (float)max : 0f;
        info?.Text = LevelText.Translate("moneyInfoLabel").Replace("[0]", (collected * 2).ToString(CultureInfo.InvariantCulture), StringComparison.Ordinal);
        if (medal is not null && ui.medalValue is { } sprite)
        {
            medal.Texture = HudSprites.Get(sprite.sprite);
        }
    }
}

/// <summary>
/// The buttons of an end screen (restart, next level, main menu). The in-level menu brings its own row of
/// these to every end screen; while it is on the HUD this row stays hidden, so no button shows twice, and
/// its panel gives up the row's space.
/// </summary>
public sealed class HudActionRow : Component
{
    /// <summary>Height the panel loses while the row is hidden.</summary>
    public const float RowSpace = 82f;

    private bool _shrunk;

    protected override void OnEnable()
    {
        if (GetComponent<UiElement>() is not { } row)
        {
            return;
        }

        bool menuHasOwn = World.FindObjectOfType<Menu.LevelMenuOverlay>() is { endActions: not null };
        row.Enabled = !menuHasOwn;
        if (menuHasOwn != _shrunk && row.Transform.Parent?.SceneObject.GetComponent<UiElement>() is { } panel)
        {
            _shrunk = menuHasOwn;
            panel.Size += new System.Numerics.Vector2(0f, menuHasOwn ? -RowSpace : RowSpace);
        }
    }
}

/// <summary>What the end screens' own buttons do.</summary>
public static class HudActions
{
    /// <summary>The level again from its start.</summary>
    public static void Restart() => LevelSession.RestartFromStart();

    /// <summary>The next level of the catalogue, or the main menu after the last one.</summary>
    public static void Next()
    {
        if (RunningGame.World?.Scenes is not { } scenes)
        {
            return;
        }

        Framework.Timing.GlobalPause.Set(false);
        scenes.LoadScene(Menu.LevelMenu.NextLevelScene(scenes) ?? Menu.LevelMenu.MenuScene);
    }

    public static void MainMenu()
    {
        Framework.Timing.GlobalPause.Set(false);
        RunningGame.World?.Scenes.LoadScene(Menu.LevelMenu.MenuScene);
    }

    /// <summary>A row of buttons at the bottom of a panel; the row hides itself under the in-level menu's own.</summary>
    public static UiStack Row(UiElement panel, bool restart, bool next, bool menu, out UiButton? restartButton)
    {
        int count = (restart ? 1 : 0) + (next ? 1 : 0) + (menu ? 1 : 0);
        const float Width = 240f;
        UiStack row = panel.Stack("Actions", (count * Width) + ((count - 1) * 14f), 60f, vertical: false, spacing: 14f).Anchor(UiAnchor.Bottom).At(0f, -22f);
        restartButton = restart ? row.Button("RestartButton", LevelText.Translate("restartBtn"), Restart, Width, 60f) : null;
        if (next)
        {
            row.Button("Next", LevelText.Translate("nextLevelBtn"), Next, Width, 60f);
        }

        if (menu)
        {
            row.Button("MainMenu", LevelText.Translate("mainMenuBtn"), MainMenu, Width, 60f);
        }

        row.SceneObject.AddComponent<HudActionRow>();
        return row;
    }
}
