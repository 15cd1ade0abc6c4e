using Rooftrek.Level;

namespace Rooftrek.Ghost;

/// <summary>What the finish of a single-player run adds to the result: the splits, the ghost of a new best run, the practice mark.</summary>
public static class RunEnd
{
    public static void Finish(GameManager manager, UIController? ui)
    {
        if (ui is null)
        {
            return;
        }

        manager.GetComponent<RunSplits>()?.Finish(ui.time, ui.practice);
        manager.GetComponent<LevelGhosts>()?.Finish(ui.time, ui.practice);
        manager.GetComponent<Practice.PracticeRun>()?.Finished();
    }
}
