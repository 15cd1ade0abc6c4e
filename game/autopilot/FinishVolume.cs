using Rooftrek.Engine.Core;
using Rooftrek.Engine.Physics;

namespace Rooftrek.Autopilot;

/// <summary>A trigger that marks the run finished when the player (tag "Player") enters it.</summary>
public sealed class FinishVolume : Component
{
    public const string PlayerTag = Rooftrek.Framework.PlayerRig.PlayerTag;

    /// <summary>Raised once, when the player first enters.</summary>
    public event Action? Reached;

    protected override void OnTriggerEnter(Collider other)
    {
        if (!IsPlayer(other))
        {
            return;
        }

        RunStatus status = HasWorld ? RunStatus.For(World) : SceneObject.AddComponent<RunStatus>();
        if (status.Finished)
        {
            return;
        }

        status.MarkFinished();
        Reached?.Invoke();
    }

    /// <summary>True for a collider of the player rig (the collider or one of its parents is tagged "Player").</summary>
    public static bool IsPlayer(Collider other)
    {
        Transform? t = other.Transform;
        while (t is not null)
        {
            if (t.SceneObject.CompareTag(PlayerTag))
            {
                return true;
            }

            t = t.Parent;
        }

        return false;
    }
}
