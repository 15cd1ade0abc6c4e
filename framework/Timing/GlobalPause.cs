using Rooftrek.Engine.Core;
using Rooftrek.Engine.Hosting;

namespace Rooftrek.Framework.Timing;

/// <summary>
/// Pauses the whole game: game time stops (time scale 0, so physics steps, routines waiting for game seconds
/// and timers all hold) and the player's input is off. Resuming restores the time scale that was in force.
/// </summary>
public static class GlobalPause
{
    private static World? _world;
    private static bool _paused;
    private static float _resumeTimeScale = 1f;
    private static bool _resumeCursorLocked;

    public static bool IsPaused => _paused && _world == World.Current && _world is not null;

    public static void Set(bool paused)
    {
        World? world = World.Current;
        if (world is null)
        {
            return;
        }

        if (_world != world)
        {
            // A new game: whatever the last one left paused does not carry over.
            _world = world;
            _paused = false;
        }

        if (paused == _paused)
        {
            return;
        }

        _paused = paused;
        Engine.Input.InputState? input = GameHost.Current?.World == world ? GameHost.Current.Input : null;
        if (paused)
        {
            _resumeTimeScale = world.Clock.TimeScale;
            world.Clock.TimeScale = 0f;
            if (input is not null)
            {
                _resumeCursorLocked = input.CursorLocked;
                input.CursorLocked = false;
            }
        }
        else
        {
            world.Clock.TimeScale = _resumeTimeScale;
            if (input is not null)
            {
                input.CursorLocked = _resumeCursorLocked;
            }
        }
    }

    public static void Toggle() => Set(!IsPaused);
}

/// <summary>Time-scale helpers (slow motion that eases back).</summary>
public static class TimeUtility
{
    /// <summary>
    /// Moves the time scale towards <paramref name="target"/> by at most <paramref name="step"/> per call (call it
    /// once a frame). Does nothing while the game is paused.
    /// </summary>
    public static void FadeTimeScale(float target, float step)
    {
        if (GlobalPause.IsPaused || World.Current is not { } world)
        {
            return;
        }

        float current = world.Clock.TimeScale;
        float next = current < target ? MathF.Min(current + step, target) : MathF.Max(current - step, target);
        world.Clock.TimeScale = MathF.Max(0f, next);
    }
}
