/*
 * Turns a player rig into one PoseSample per Read call, and puts a sample's animation values back
 * into an animation table through Write. The constructor looks up the body animator and checkpoint
 * once; LevelGhosts then calls Read in its fixed steps while the run clock is going and adds each
 * sample to its PoseTrack. Read and Write share no state but must agree on parameter names and
 * flags, so a new parameter needs a place in both and in PoseSample. Write leaves out position,
 * yaw and Hidden, which stay in the pose for its caller.
 */
using Rooftrek.Engine.Core;
using Rooftrek.Framework.Animation;
using Rooftrek.Level;
using Rooftrek.Parkour;

namespace Rooftrek.Ghost;

/// <summary>
/// Reads a player rig's pose as a <see cref="PoseSample"/>: the rig's place, the body's heading and the body
/// animator's parameters. One reader serves the live run and a run replayed from its inputs alike. Reads by
/// the parameter names the body animator writes, so it builds nothing per step.
/// </summary>
public sealed class PoseSampler
{
    private readonly Transform _root;
    private readonly ac_FPParkourBodyAnimator? _body;
    private readonly PlayerCheckpoint? _checkpoint;

    public PoseSampler(SceneObject rig)
    {
        _root = rig.Transform;
        // Inactive children count too, so a body switched off at this moment is still found; the
        // lookup is not repeated later.
        _body = rig.GetComponentInChildren<ac_FPParkourBodyAnimator>(includeInactive: true);
        _checkpoint = rig.GetComponent<PlayerCheckpoint>();
    }

    public void Read(out PoseSample sample)
    {
        sample = default;
        sample.Position = _root.Position;
        // Without a body the floats stay 0 from the default above, heading comes from the root,
        // and Hidden is not looked at.
        if (_body is not { } body)
        {
            sample.Yaw = Engine.Mathematics.Rotation.ToEuler(_root.Rotation).Y;
            sample.Flags = (uint)PoseFlags.Grounded;
            return;
        }

        AnimatorParameters p = body.Animator;
        sample.Yaw = body.BodyYaw;
        sample.Forward = p.GetFloat("Forward");
        sample.Strafe = p.GetFloat("Strafe");
        sample.Speed = p.GetFloat("Speed");
        sample.Pitch = p.GetFloat("Pitch");
        sample.ParkourHeight = p.GetFloat("ParkourHeight");
        sample.WallAngle = p.GetFloat("WallAngle");
        PoseFlags flags = PoseFlags.None;
        flags |= Flag(p, "IsGrounded", PoseFlags.Grounded);
        flags |= Flag(p, "IsRunning", PoseFlags.Running);
        flags |= Flag(p, "IsCrouching", PoseFlags.Crouching);
        flags |= Flag(p, "IsDead", PoseFlags.Dead);
        flags |= Flag(p, "IsMoving", PoseFlags.Moving);
        flags |= Flag(p, "StartLedgeGrab", PoseFlags.LedgeGrab);
        flags |= Flag(p, "IsLedgeHanging", PoseFlags.LedgeHang);
        flags |= Flag(p, "WallRunning", PoseFlags.WallRun);
        flags |= Flag(p, "IsDashing", PoseFlags.Dash);
        flags |= Flag(p, "IsGroundSliding", PoseFlags.GroundSlide);
        flags |= Flag(p, "IsWallHanging", PoseFlags.WallHang);
        flags |= Flag(p, "IsFallen", PoseFlags.Fallen);
        // The pattern fails on null, so a rig without a checkpoint component never gets Hidden.
        if (_checkpoint is { spawned: false })
        {
            flags |= PoseFlags.Hidden;
        }

        // The offset goes into the stored position because a sample has no field for it: a root at
        // height 3 with an offset of -0.5 is kept as 2.5. This must follow the flag reads, since
        // it tests the bit taken from StartLedgeGrab.
        if ((flags & PoseFlags.LedgeGrab) != 0)
        {
            sample.Position += body.LedgeGrabOffsetPosition;
        }

        sample.Flags = (uint)flags;
    }

    /// <summary>Writes a pose's parameters into a body's animation table (the ghost's figure reads them).</summary>
    public static void Write(in PoseSample pose, Engine.Animation.AnimationParameters p)
    {
        // Each bool is set both ways, so a bit that clears between poses also turns its parameter
        // off. Some bits drive two names: Dash sets StartDash and IsDashing, though Read takes it
        // from IsDashing alone.
        p.SetFloat("Forward", pose.Forward);
        p.SetFloat("Strafe", pose.Strafe);
        p.SetFloat("Speed", pose.Speed);
        p.SetFloat("Pitch", pose.Pitch);
        p.SetFloat("ParkourHeight", pose.ParkourHeight);
        p.SetFloat("WallAngle", pose.WallAngle);
        p.SetBool("IsGrounded", pose.Has(PoseFlags.Grounded));
        p.SetBool("IsRunning", pose.Has(PoseFlags.Running));
        p.SetBool("IsCrouching", pose.Has(PoseFlags.Crouching));
        p.SetBool("IsDead", pose.Has(PoseFlags.Dead));
        p.SetBool("IsMoving", pose.Has(PoseFlags.Moving));
        p.SetBool("StartLedgeGrab", pose.Has(PoseFlags.LedgeGrab));
        p.SetBool("IsLedgeGrabbing", pose.Has(PoseFlags.LedgeGrab));
        p.SetBool("IsLedgeHanging", pose.Has(PoseFlags.LedgeHang));
        p.SetBool("Hanging", pose.Has(PoseFlags.LedgeHang));
        p.SetBool("WallRunning", pose.Has(PoseFlags.WallRun));
        p.SetBool("StartDash", pose.Has(PoseFlags.Dash));
        p.SetBool("IsDashing", pose.Has(PoseFlags.Dash));
        p.SetBool("StartGroundSlide", pose.Has(PoseFlags.GroundSlide));
        p.SetBool("IsGroundSliding", pose.Has(PoseFlags.GroundSlide));
        p.SetBool("StartWallHang", pose.Has(PoseFlags.WallHang));
        p.SetBool("IsWallHanging", pose.Has(PoseFlags.WallHang));
        p.SetBool("IsFallen", pose.Has(PoseFlags.Fallen));
    }

    private static PoseFlags Flag(AnimatorParameters p, string name, PoseFlags flag) => p.GetBool(name) ? flag : PoseFlags.None;
}
