using Rooftrek.Engine.Core;
using Rooftrek.Engine.Physics;

namespace Rooftrek.Level;

/// <summary>A secret: found once by the player; each one found in a finished level is a key.</summary>
public sealed class CollectSecret : Component
{
    public SceneObject? particles;

    private bool _taken;

    protected override void OnTriggerEnter(Collider other)
    {
        if (_taken || !LevelHooks.IsPlayer(other))
        {
            return;
        }

        _taken = true;
        CollectManager.Instance?.AddSecret();
        CollectTrigger.Burst(particles);
        SceneObject.Destroy(SceneObject);
    }
}
