using System.Numerics;
using Rooftrek.Engine.Core;
using Rooftrek.Engine.Mathematics;
using Rooftrek.Rooms;

namespace Rooftrek.Network;

/// <summary>
/// The player rig's streamed movement: the owner sends its world position, then its world rotation; another
/// player's copy runs no physics and eases towards the last pose it received, a quarter of the remaining
/// distance per frame and at most <see cref="TurnDegreesPerSecond"/> of turn, and never much faster than its
/// owner runs, so an update lost on the way shows as a short catch-up rather than a jump. A copy starts from
/// the pose it was made at, so it never flies in from the world's origin before the owner's first update.
/// </summary>
public sealed class RigStream : Component, INetworkStreamed
{
    /// <summary>Share of the remaining distance a copy covers each frame (whatever the frame's length).</summary>
    public const float FollowShare = 0.25f;

    /// <summary>Most degrees per second a copy turns towards the received rotation.</summary>
    public const float TurnDegreesPerSecond = 500f;

    /// <summary>
    /// A copy moves at most this many times its owner's speed (as the last updates show it), so that an update
    /// lost on the way, which doubles the distance to cover, makes the copy catch up instead of jumping.
    /// </summary>
    public const float CatchUpShare = 1.5f;

    /// <summary>The copy may always move this fast, so it comes to rest on the target when its owner stands still.</summary>
    public const float MinCatchUpSpeed = 3f;

    /// <summary>The copy may always move fast enough to close its distance to the target in this time (so a respawn far off is reached at once).</summary>
    public const float CatchUpSeconds = 0.25f;

    private float _ownerSpeed;
    private float _lastSpeed;
    private double _lastArrival = double.NaN;
    private bool _speedKnown;

    /// <summary>The view on this object; none on a rig that is not networked.</summary>
    public NetworkView? netView;

    /// <summary>Last position received from the owner.</summary>
    public Vector3 TargetPosition;

    /// <summary>Last rotation received from the owner.</summary>
    public Quaternion TargerRotation = Quaternion.Identity;

    /// <summary>The rig is a networked character (decided once, on the first frame).</summary>
    public bool isNetwork;

    public int StreamLength => 2;

    /// <summary>Another player's copy: networked and not owned here. The owner's rig moves by its own motor.</summary>
    public bool IsRemoteCopy => isNetwork && netView is { IsMine: false };

    public void WriteStream(Span<NetValue> values)
    {
        Vector3 p = Transform.Position;
        Quaternion r = Transform.Rotation;
        values[0] = new NetVector3(p.X, p.Y, p.Z);
        values[1] = new NetQuaternion(r.X, r.Y, r.Z, r.W);
    }

    /// <summary>A value of the wrong type (or one that is not a finite pose) keeps the previous target.</summary>
    public void ReadStream(ReadOnlySpan<NetValue> values)
    {
        if (!values[0].TryGetVector3(out NetVector3 p) || !values[1].TryGetQuaternion(out NetQuaternion r))
        {
            return;
        }

        var position = new Vector3(p.X, p.Y, p.Z);
        var rotation = new Quaternion(r.X, r.Y, r.Z, r.W);
        float length = rotation.Length();
        if (!float.IsFinite(position.X + position.Y + position.Z) || !float.IsFinite(length) || length < 1e-3f)
        {
            return;
        }

        NoteOwnerSpeed(position);
        TargetPosition = position;
        TargerRotation = Quaternion.Normalize(rotation);
    }

    /// <summary>One smoothing step of a copy (done every frame): a quarter of the way there, turned by at most <paramref name="deltaTime"/> × 500°.</summary>
    public void Smooth(float deltaTime)
    {
        Vector3 position = Vector3.Lerp(Transform.Position, TargetPosition, FollowShare);
        if (_speedKnown)
        {
            // Never faster than the owner runs (with room to catch up): the quarter of a doubled gap would show as a jump.
            Vector3 step = position - Transform.Position;
            float gap = Vector3.Distance(Transform.Position, TargetPosition);
            float most = MathF.Max(MathF.Max(_ownerSpeed * CatchUpShare, MinCatchUpSpeed), gap / CatchUpSeconds) * deltaTime;
            float length = step.Length();
            if (length > most)
            {
                position = Transform.Position + (step * (most / length));
            }
        }

        Quaternion rotation = Rotation.RotateTowards(Transform.Rotation, TargerRotation, deltaTime * TurnDegreesPerSecond);
        Transform.SetPositionAndRotation(position, rotation);
    }

    // The owner's speed from the last two updates. The time between them counts at least the stream's interval,
    // so updates that come bunched by the network never make the owner look faster than it is.
    private void NoteOwnerSpeed(Vector3 position)
    {
        double now = Clock.UnscaledTime;
        if (!double.IsNaN(_lastArrival))
        {
            double seconds = Math.Max(now - _lastArrival, 1.0 / NetworkView.StreamRate);
            float speed = (float)(Vector3.Distance(position, TargetPosition) / seconds);
            _ownerSpeed = MathF.Max(speed, _lastSpeed);
            _lastSpeed = speed;
            _speedKnown = true;
        }

        _lastArrival = now;
    }

    protected override void OnStart()
    {
        netView = GetComponent<NetworkView>();
        isNetwork = netView is not null;
        TargetPosition = Transform.Position;
        TargerRotation = Transform.Rotation;
        netView?.AddStreamed(this);
    }

    protected override void OnUpdate()
    {
        if (IsRemoteCopy)
        {
            Smooth(Clock.DeltaTime);
        }
    }
}
