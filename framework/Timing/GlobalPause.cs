using Rooftrek.Engine.Core;

namespace Rooftrek.Framework.Timing;

/// <summary>
/// Pauses the whole game: game time stops (time scale 0, so physics steps, routines waiting for game seconds
/// and timers all hold) and the player's input is off. Resuming restores the time scale that was in force.
/// </summary>
/// <remarks>The pause belongs to one world: a new game starts unpaused. The static members act on the current world.</remarks>
public sealed class GlobalPause
{
    // The last world asked about on this thread: input reads the pause several times a step.
    [ThreadStatic]
    private static GlobalPause? _last;

    private readonly World _world;
    private float _resumeTimeScale = 1f;
    private bool _resumeCursorLocked;

    private GlobalPause(World world) => _world = world;

    public static bool IsPaused => World.Current is { } world && Of(world).Paused;

    public bool Paused { get; private set; }

    /// <summary>The pause of <paramref name="world"/>.</summary>
    public static GlobalPause Of(World world)
    {
        GlobalPause? last = _last;
        if (last is not null && last._world == world)
        {
            return last;
        }

        return _last = world.Feature(static w => new GlobalPause(w));
    }

    public static void Set(bool paused)
    {
        if (World.Current is { } world)
        {
            Of(world).SetPaused(paused);
        }
    }

    public static void Toggle() => Set(!IsPaused);

    public void SetPaused(bool paused)
    {
        if (paused == Paused)
        {
            return;
        }

        Paused = paused;
        Engine.Input.InputState input = _world.Input;
        if (paused)
        {
            _resumeTimeScale = _world.Clock.TimeScale;
            _world.Clock.TimeScale = 0f;
            _resumeCursorLocked = input.CursorLocked;
            input.CursorLocked = false;
        }
        else
        {
            _world.Clock.TimeScale = _resumeTimeScale;
            input.CursorLocked = _resumeCursorLocked;
        }
    }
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
