/*
 * Scores a player's touch through CollectManager, then releases the burst and destroys the note;
 * CollectSecret reuses Burst for its own particles.
 */
using Rooftrek.Engine.Core;
using Rooftrek.Engine.Physics;

namespace Rooftrek.Level;

/// <summary>A money note: the player picks it up once; its burst stays behind.</summary>
public sealed class CollectTrigger : Component
{
    public SceneObject? particles;

    private bool _taken;

    protected override void OnTriggerEnter(Collider other)
    {
        if (_taken || !LevelHooks.IsPlayer(other))
        {
            return;
        }

        // Set before scoring, so another entry into this note cannot count twice.
        _taken = true;
        CollectManager.Instance?.AddScore();
        Burst(particles);
        SceneObject.Destroy(SceneObject);
    }

    internal static void Burst(SceneObject? particles)
    {
        if (particles is not null)
        {
            // Detached first, so destroying the pick-up leaves the burst at its world position.
            particles.Transform.SetParent(null, keepWorld: true);
            particles.SetActive(true);
        }
    }
}
