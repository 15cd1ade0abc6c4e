using Rooftrek.Engine.Core;
using Rooftrek.Framework.Timing;
using Rooftrek.Platform;

namespace Rooftrek.Level;

/// <summary>
/// Restarts of the current level, for the in-level menu and the death screen. A full restart rebuilds the
/// scene from the level kept in memory (no file is read again); a checkpoint restart is a respawn.
/// </summary>
public static class LevelSession
{
    /// <summary>Reloads the current level from its start; the game is unpaused so the new run counts down.</summary>
    public static bool RestartFromStart()
    {
        if (RunningGame.World is not { } world)
        {
            return false;
        }

        GlobalPause.Set(false);
        Practice.PracticeRun.CarryOver(world);
        return world.Scenes.LoadScene(world.Scenes.ActiveScene.Name);
    }

    /// <summary>Sends the player back to the last checkpoint through the death sequence.</summary>
    public static bool RestartFromCheckpoint()
    {
        if (RunningGame.World?.FindWithTag(LevelHooks.PlayerTag)?.GetComponent<PlayerCheckpoint>() is not { } checkpoint)
        {
            return false;
        }

        checkpoint.PlayerDie();
        return true;
    }
}
