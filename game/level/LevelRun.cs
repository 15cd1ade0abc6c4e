using Rooftrek.Autopilot;
using Rooftrek.Engine.Core;
using Rooftrek.Platform;

namespace Rooftrek.Level;

/// <summary>
/// Ties a level run to what watches it from outside: finds the player rig for the level logic, and keeps
/// the scene's <see cref="RunStatus"/> (read by the autopilot) up to date with the run's counters.
/// </summary>
public static class LevelRun
{
    /// <summary>The rig of the scene's player (the object tagged "Player"), or null.</summary>
    public static ILevelRig? Rig() => RunningGame.World?.FindWithTag(LevelHooks.PlayerTag)?.GetComponent<ILevelRig>();

    /// <summary>Copies the HUD's counters into the run status.</summary>
    public static void Report(UIController ui)
    {
        if (Status() is not { } status)
        {
            return;
        }

        status.Deaths = ui.counter;
        if (ui.cManager is { } counter)
        {
            status.Money = counter.totalbaks;
            status.MaxMoney = counter.maxBaks;
            status.Secrets = counter.totalSecrets;
        }

        if (!ui.stop || status.Finished)
        {
            status.Time = ui.time;
        }
    }

    /// <summary>The countdown is over: the run's clock starts at 0.</summary>
    public static void MarkStarted()
    {
        if (Status() is { } status)
        {
            status.Time = 0f;
        }
    }

    /// <summary>The finish was reached: the status records the result.</summary>
    public static void Finish(UIController? ui)
    {
        if (Status() is not { } status)
        {
            return;
        }

        status.MarkFinished();
        if (ui is not null)
        {
            Report(ui);
            status.Time = ui.time;
            status.Stars = ui.mission?.starCount ?? 0;
        }
    }

    /// <summary>A bonus run lasted its whole count-down: finished, with the bonus length as its time.</summary>
    public static void FinishBonus(UIController ui, float bonusSeconds)
    {
        if (Status() is not { } status)
        {
            return;
        }

        Report(ui);
        status.MarkFinished();
        status.Time = bonusSeconds;
    }

    private static RunStatus? Status() => RunningGame.World?.FindObjectOfType<RunStatus>();
}
