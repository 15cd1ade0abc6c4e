using Rooftrek.Engine.Core;
using Rooftrek.Engine.Timing;

namespace Rooftrek.Level;

/// <summary>The death flash: full when switched on, fading out over one second of game time, then off.</summary>
public sealed class DieFade : Component
{
    public HudSprite? sprite;
    public float seconds = 2f;

    protected override void OnEnable()
    {
        sprite ??= GetComponent<HudSprite>();
        seconds = 1f;
        SetAlpha(1f);
    }

    protected override void OnUpdate()
    {
        seconds -= Clock.DeltaTime;
        SetAlpha(seconds);
        if (seconds < 0f)
        {
            SceneObject.SetActive(false);
        }
    }

    private void SetAlpha(float alpha)
    {
        if (sprite is not null)
        {
            var color = sprite.color;
            color.W = Math.Clamp(alpha, 0f, 1f);
            sprite.color = color;
        }
    }
}

/// <summary>An intro cutscene: the player is off for <see cref="timer"/> seconds, then back; the cutscene removes itself.</summary>
public sealed class CutsceneLogic : Component
{
    public SceneObject? player;
    public float timer;

    protected override void OnStart()
    {
        player?.SetActive(false);
        StartRoutine(Run());
    }

    private System.Collections.IEnumerator Run()
    {
        yield return Engine.Routines.Wait.Seconds(timer);
        player?.SetActive(true);
        SceneObject.Destroy(SceneObject);
    }
}

/// <summary>The view's start heading, and the heading after each respawn: the checkpoint's yaw, level pitch.</summary>
public sealed class RotateStart : Component
{
    /// <summary>Far clipping distance on the lowest graphics preset, metres.</summary>
    public const float LowFarClip = 150f;

    public float valueRotate;
    public ILevelRig? cam;

    public void ResetCamCheckpoint(Engine.Core.Transform checkpoint) => Cam()?.SetView(checkpoint.EulerAngles.Y, 0f);

    protected override void OnStart()
    {
        Cam()?.SetView(valueRotate, 0f);
        if (LevelPrefs.TryGetInt(Progress.PrefKeys.Graph, out int graph) && graph == 0)
        {
            Cam()?.SetFarClip(LowFarClip);
        }
    }

    private ILevelRig? Cam() => cam ??= GetComponent<ILevelRig>();
}
