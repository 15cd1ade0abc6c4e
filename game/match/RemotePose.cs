using Rooftrek.Engine.Animation;
using Rooftrek.Framework;
using Rooftrek.Framework.Animation;
using Rooftrek.Network;
using Rooftrek.Rooms;

namespace Rooftrek.Match;

/// <summary>
/// The body's pose for the other players: the owner streams its body animator's parameters (the parkour
/// states as one set of bits, the jumps as running counts, the blend values), and another player's copy
/// writes them into its own body animator, so every parkour pose shows on remote players. Jumps travel as
/// counts rather than one-frame triggers, so a lost update never loses a jump.
/// </summary>
public sealed class RemotePose : FrameworkComponent, INetworkStreamed
{
    /// <summary>The bools sent, one bit each, in this order.</summary>
    public static readonly string[] Bools =
    [
        "IsGrounded", "IsMoving", "IsRunning", "IsCrouching", "IsDead", "StartLedgeGrab", "IsLedgeGrabbing",
        "IsLedgeHanging", "Hanging", "WallRunning", "StartDash", "IsDashing", "StartGroundSlide", "IsGroundSliding",
        "StartWallHang", "IsWallHanging", "IsFallen",
    ];

    /// <summary>The floats sent, in this order.</summary>
    public static readonly string[] Floats = ["Forward", "Strafe", "Speed", "Pitch", "ParkourHeight", "WallAngle"];

    private BodyAnimator? _body;
    private int _jumps;
    private int _doubleJumps;
    private int _seenJumps = -1;
    private int _seenDoubleJumps = -1;

    public int StreamLength => 2 + Floats.Length;

    /// <summary>The body animator whose parameters are sent or written.</summary>
    public BodyAnimator? Body => _body ??= Root.SceneObject.GetComponentInChildren<BodyAnimator>(includeInactive: true);

    public void WriteStream(Span<NetValue> values)
    {
        if (Body is not { } body)
        {
            return;
        }

        AnimationParameters p = body.Animator;
        int bits = 0;
        for (int i = 0; i < Bools.Length; i++)
        {
            if (p.GetBool(Bools[i]))
            {
                bits |= 1 << i;
            }
        }

        values[0] = bits;
        values[1] = (_jumps & 0xFFFF) | ((_doubleJumps & 0xFFFF) << 16);
        for (int i = 0; i < Floats.Length; i++)
        {
            values[2 + i] = p.GetFloat(Floats[i]);
        }
    }

    /// <summary>Writes a received pose into the copy's body animator; a value of the wrong type ends the read.</summary>
    public void ReadStream(ReadOnlySpan<NetValue> values)
    {
        if (Body is not { } body || !values[0].TryGetInt(out int bits) || !values[1].TryGetInt(out int jumps))
        {
            return;
        }

        AnimationParameters p = body.Animator;
        for (int i = 0; i < Bools.Length; i++)
        {
            p.SetBool(Bools[i], (bits & (1 << i)) != 0);
        }

        for (int i = 0; i < Floats.Length; i++)
        {
            if (values[2 + i].TryGetFloat(out float value) && float.IsFinite(value))
            {
                p.SetFloat(Floats[i], value);
            }
        }

        // A count that moved on is a jump the owner made since the last update (the first update only sets the counts).
        int plain = jumps & 0xFFFF;
        int twice = (jumps >> 16) & 0xFFFF;
        if (_seenJumps >= 0 && plain != _seenJumps)
        {
            p.SetTrigger(Characters.ParkourAnimatorController.JumpTrigger);
        }

        if (_seenDoubleJumps >= 0 && twice != _seenDoubleJumps)
        {
            p.SetTrigger(Characters.ParkourAnimatorController.DoubleJumpTrigger);
        }

        _seenJumps = plain;
        _seenDoubleJumps = twice;
    }

    protected override void OnStart()
    {
        base.OnStart();
        GetComponent<NetworkView>()?.AddStreamed(this);
    }

    // The owner's jumps, counted as the body animator sees them start.
    private void OnStart_Jump() => _jumps++;

    private void OnStart_WallJump() => _jumps++;

    private void OnStart_DoubleJump() => _doubleJumps++;
}
