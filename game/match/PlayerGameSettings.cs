using Rooftrek.Engine.Core;
using Rooftrek.Framework.Motor;

namespace Rooftrek.Match;

/// <summary>A one-time gravity change for the character it sits on: set once, then the component switches itself off.</summary>
public sealed class PlayerGameSettings : Component
{
    public FirstPersonMotor? _controller;

    /// <summary>The physics gravity modifier the character gets.</summary>
    public float gravity = 0.05f;

    protected override void OnUpdate()
    {
        _controller ??= GetComponentInChildren<FirstPersonMotor>(includeInactive: true);
        if (_controller is null)
        {
            return;
        }

        if (_controller.PhysicsGravityModifier == gravity)
        {
            Enabled = false;
            return;
        }

        _controller.PhysicsGravityModifier = gravity;
    }
}
