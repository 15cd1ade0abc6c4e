using System.Collections;
using Rooftrek.Engine.Core;
using Rooftrek.Engine.Diagnostics;
using Rooftrek.Engine.Scenes;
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
