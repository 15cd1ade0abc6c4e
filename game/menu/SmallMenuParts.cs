using System.Collections;
using Rooftrek.Engine.Core;
using Rooftrek.Engine.Diagnostics;
using Rooftrek.Engine.Scenes;
using Rooftrek.Engine.Timing;
using Rooftrek.Engine.Ui;

namespace Rooftrek.Menu;

/// <summary>The loader scene's component: loads the main menu (build index 1) asynchronously, with its progress.</summary>
public sealed class loadAsyns : Component
{
    /// <summary>Build index of the main menu.</summary>
    public const int MenuBuildIndex = 1;

    public float percent;
    public UiProgressBar? bar;

    /// <summary>The load under way, once started.</summary>
    public SceneLoad? Load { get; private set; }

    protected override void OnStart() => StartRoutine(LoadMenu());

    protected override void OnUpdate()
    {
        if (Load is { } load)
        {
            percent = load.Progress;
            if (bar is not null)
            {
                bar.Value = load.Progress;
            }
        }
    }

    private IEnumerator LoadMenu()
    {
        Load = World.Scenes.LoadSceneAsync(MenuBuildIndex);
        if (Load is null)
        {
            Log.Error("loader: the main menu is not in the build list");
            yield break;
        }

        while (!Load.IsDone)
        {
            percent = Load.Progress;
            yield return null;
        }

        percent = Load.Progress;
        Log.Info("Loading complete");
    }
}

/// <summary>A loading tip: each time it is switched on, one of its terms at random, translated.</summary>
public sealed class RandomTip : Component
{
    public UiLabel? label;
    public UiLabel? text;
    public string[] tips = ["tip1", "tip2", "tip3", "tip4", "tip5", "tip6", "tip7", "tip8"];

    protected override void OnEnable()
    {
        if (tips.Length == 0)
        {
            return;
        }

        string tip = MenuText.T(tips[World.Random.Range(0, tips.Length)]);
        if (label is not null)
        {
            label.Text = tip;
        }

        if (text is not null)
        {
            text.Text = tip;
        }
    }
}

/// <summary>The bonus info text: the localised "bonusInfo" with each "/n" made a line break.</summary>
public sealed class ChangeN : Component
{
    public const string Term = "bonusInfo";

    public UiLabel? text;

    public static string Format(string raw) => raw.Replace("/n", "\n", StringComparison.Ordinal);

    protected override void OnStart()
    {
        if ((text ?? GetComponent<UiLabel>()) is { } label)
        {
            label.Text = Format(MenuText.T(Term));
        }
    }
}

/// <summary>A star of the review prompt: passes its number (1–5) to the prompt's star press handler.</summary>
public sealed class ButtonStar : Component
{
    public Action<int>? rew;
    public int number = 1;

    public void Press() => rew?.Invoke(Math.Clamp(number, 1, 5));
}
