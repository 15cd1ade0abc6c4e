using System.Numerics;
using Rooftrek.Engine.Core;
using Rooftrek.Rooms;

namespace Rooftrek.Network;

/// <summary>
/// The player rig's streamed movement: the owner sends its position and facing; another player's copy
/// eases towards the newest pose it received instead of jumping from one to the next.
/// </summary>
public sealed class RigStream : Component, INetworkStreamed
{
    /// <summary>How fast a remote copy closes the gap to its owner's pose (per second).</summary>
    public float Follow = 12f;

    private Vector3 _targetPosition;
    private Quaternion _targetRotation = Quaternion.Identity;
    private bool _hasTarget;

    public int StreamLength => 2;

    public void WriteStream(Span<NetValue> values)
    {
        Vector3 p = Transform.Position;
        Quaternion r = Transform.Rotation;
        values[0] = new NetVector3(p.X, p.Y, p.Z);
        values[1] = new NetQuaternion(r.X, r.Y, r.Z, r.W);
    }

    public void ReadStream(ReadOnlySpan<NetValue> values)
    {
        if (values[0].TryGetVector3(out NetVector3 p) && values[1].TryGetQuaternion(out NetQuaternion r))
        {
            _targetPosition = new Vector3(p.X, p.Y, p.Z);
            _targetRotation = Quaternion.Normalize(new Quaternion(r.X, r.Y, r.Z, r.W));
            _hasTarget = true;
        }
    }

    protected override void OnStart() => GetComponent<NetworkView>()?.AddStreamed(this);

    protected override void OnUpdate()
    {
        if (!_hasTarget || GetComponent<NetworkView>() is not { IsMine: false })
        {
            return;
        }

        float t = 1f - MathF.Exp(-Follow * Clock.DeltaTime);
        Transform.SetPositionAndRotation(Vector3.Lerp(Transform.Position, _targetPosition, t),
            Quaternion.Slerp(Transform.Rotation, _targetRotation, t));
    }
}
