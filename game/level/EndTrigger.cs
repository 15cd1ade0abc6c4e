using Rooftrek.Engine.Core;
using Rooftrek.Engine.Physics;

namespace Rooftrek.Level;

/// <summary>The finish volume: the first collider to enter ends the level, once.</summary>
public sealed class EndTrigger : Component
{
    public GameManager? gameM;
    public LevelSound? source;

    private bool _fired;

    protected override void OnTriggerEnter(Collider other)
    {
        // Only the player finishes: a platform or a remote player's copy passing through must not.
        if (_fired || !LevelHooks.IsPlayer(other))
        {
            return;
        }

        _fired = true;

        // Removed before the end runs: the end pauses the game, and nothing may finish the level twice.
        SceneObject.Destroy(this);
        (gameM ?? GameManager.instance)?.GameEnd();
        source?.Play();
    }
}
