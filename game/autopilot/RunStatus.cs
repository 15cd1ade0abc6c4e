using Rooftrek.Engine.Core;

namespace Rooftrek.Autopilot;

/// <summary>
/// What a run has achieved so far, as the autopilot reports it: the scene's level logic writes it (the
/// finish volume sets <see cref="Finished"/>, deaths and pick-ups count up). Fields a scene has no use for
/// stay 0. One per scene, on any object.
/// </summary>
public sealed class RunStatus : Component
{
    public bool Finished { get; private set; }

    /// <summary>Run time in seconds when the level keeps its own clock (countdown excluded); negative until then.</summary>
    public float Time { get; set; } = -1f;

    public int Deaths { get; set; }

    public int Money { get; set; }

    public int MaxMoney { get; set; }

    public int Secrets { get; set; }

    public int Stars { get; set; }

    /// <summary>Game time at which the finish was reached.</summary>
    public double FinishedAt { get; private set; }

    public void MarkFinished()
    {
        if (Finished)
        {
            return;
        }

        Finished = true;
        FinishedAt = World.Clock.Time;
    }

    /// <summary>The run status of the current scene, made on a new object when the scene has none.</summary>
    public static RunStatus For(World world)
    {
        RunStatus? status = world.FindObjectOfType<RunStatus>();
        return status ?? new SceneObject("RunStatus").AddComponent<RunStatus>();
    }
}
