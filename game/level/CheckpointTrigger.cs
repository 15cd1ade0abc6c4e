using Rooftrek.Engine.Core;
using Rooftrek.Engine.Physics;
using Rooftrek.Engine.Rendering;

namespace Rooftrek.Level;

/// <summary>
/// A checkpoint volume: the player entering it makes it the respawn point and lights the next checkpoint's
/// marker. One-shot in single player; in a match it stays, for every player who reaches it.
/// </summary>
public sealed class CheckpointTrigger : Component
{
    public CheckpointTrigger? nextCheckpoint;
    public SceneObject? trail;
    public LevelSound? source;
    public SceneObject? particle;
    public Engine.Core.Transform? checkpos;

    /// <summary>Place of this checkpoint in the level's order, from 0 (the run's splits are kept by it).</summary>
    public int index;

    private bool _used;

    /// <summary>Shows this checkpoint's marker.</summary>
    public void ActivateCheck()
    {
        if (GetComponent<MeshRenderer>() is { } marker)
        {
            marker.Enabled = true;
        }
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (_used || LevelHooks.PlayerOf(other) is not { } player)
        {
            return;
        }

        nextCheckpoint?.ActivateCheck();
        if (player.GetComponent<PlayerCheckpoint>() is { } checkpoint)
        {
            checkpoint.checkpointPos = checkpos ?? Transform;
        }

        if (trail is not null)
        {
            trail.Transform.SetParent(null, keepWorld: true);
            trail.SetActive(true);
        }

        source?.Play();
        if (!LevelHooks.IsMultiplayer())
        {
            World.FindObjectOfType<Ghost.RunSplits>()?.Reached(index);
        }

        if (GetComponent<MeshRenderer>() is { } marker)
        {
            marker.Enabled = false;
        }

        particle?.SetActive(false);
        if (!LevelHooks.IsMultiplayer())
        {
            _used = true;
            SceneObject.Destroy(this);
        }
    }
}

/// <summary>A run-death volume: the player touching it ends the run (a bonus one ends the bonus run).</summary>
public sealed class DieRunTrigger : Component
{
    public bool bonus;

    protected override void OnTriggerEnter(Collider other)
    {
        if (!LevelHooks.IsPlayer(other) || UIController.Instance is not { } ui)
        {
            return;
        }

        if (bonus)
        {
            ui.BonusDead();
        }
        else
        {
            ui.RunDead();
        }
    }
}

/// <summary>Lava: the player touching it dies and goes back to the last checkpoint.</summary>
public sealed class LavaTrigger : Component
{
    protected override void OnTriggerEnter(Collider other)
    {
        LevelDeath.Kill(LevelHooks.PlayerOf(other)?.GetComponent<PlayerCheckpoint>());
    }
}
