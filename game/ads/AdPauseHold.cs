using Rooftrek.Engine.Core;
using Rooftrek.Framework.Timing;
using Rooftrek.Level;
using Rooftrek.Menu;

namespace Rooftrek.Ads;

/// <summary>
/// How an ad over the window holds the game: paused and the pointer free while it is up, and on its way out the pause
/// handed back (unless the level's own pause page was opened meanwhile: that page keeps it) and the pointer as the game
/// last set it. The ad overlay holds with it, and so does a replay in the frames where an ad held the recorded game.
/// </summary>
public sealed class AdPauseHold
{
    private bool _pausedByAd;
    private bool _heldCursor;

    /// <summary>An ad comes up: nothing is held by it yet.</summary>
    public void Begin(World world)
    {
        _pausedByAd = false;
        _heldCursor = world.Input.CursorLocked;
    }

    /// <summary>While the ad is up (every frame): the game paused, the pointer free.</summary>
    public void Hold(World world)
    {
        GlobalPause pause = GlobalPause.Of(world);
        if (!pause.Paused)
        {
            pause.SetPaused(true);
            _pausedByAd = true;
        }

        if (world.Input.CursorLocked)
        {
            _heldCursor = true;
            world.Input.CursorLocked = false;
        }
    }

    /// <summary>The ad went: the pause and the pointer handed back.</summary>
    public void Release(World world)
    {
        GlobalPause pause = GlobalPause.Of(world);
        if (_pausedByAd && pause.Paused && !PausePageOpen())
        {
            pause.SetPaused(false);
        }

        world.Input.CursorLocked = _heldCursor && !pause.Paused;
    }

    private static bool PausePageOpen() => UIController.Instance?.SceneObject.GetComponent<LevelMenu>() is { IsOpen: true };
}
