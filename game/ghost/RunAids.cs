using System.Numerics;
using Rooftrek.Engine.Core;
using Rooftrek.Engine.Ui;
using Rooftrek.Level;

namespace Rooftrek.Ghost;

/// <summary>
/// Puts what a time-trial runner has on a level: the splits (flash and result strip), the ghosts, practice and
/// the input display. Called once by the level's builder.
/// </summary>
public static class RunAids
{
    public static void Attach(LevelFile level, SceneObject managers, SceneObject player, UiCanvas canvas, UIController ui)
    {
        InputDisplay.Build(canvas, player);
        if (level.IsTutorial || level.IsBonus)
        {
            return;
        }

        int checkpoints = level.Checkpoints.Count;
        SplitStrip? strip = null;
        if (ui.endGameContainer?.GetComponent<UiPanel>() is { } result)
        {
            // The panel grows by the strip, which sits under the mission lines, and moves down a little so it
            // stays inside the window with its own buttons as well as above the in-level menu's.
            float grow = SplitStrip.HeightFor(checkpoints) + 6f;
            result.Size += new Vector2(0f, grow);
            result.AnchoredPosition += new Vector2(0f, 6f);
            strip = SplitStrip.Build(result, checkpoints, 508f);
        }

        managers.AddComponent(new RunSplits { levelId = level.Id, checkpointCount = checkpoints, flash = SplitFlash.Build(canvas), strip = strip });
        managers.AddComponent(new LevelGhosts { levelId = level.Id, player = player });
        Practice.PracticeRun.Attach(level, managers, player, canvas, ui);
    }
}
