using System.Numerics;
using Rooftrek.Engine.Core;
using Rooftrek.Engine.Mathematics;
using Rooftrek.Framework.Camera;
using Rooftrek.Framework.Events;
using Rooftrek.Framework.Motor;
using Rooftrek.Framework.States;

namespace Rooftrek.Framework.Animation;

/// <summary>
/// Drives the player's full body (seen in third person, by other players and as the player's own legs): every
/// frame it feeds the <see cref="Animator"/> from the walking state, turns the body after the head once the
/// head is more than <see cref="FeetAdjustAngle"/> away, and bends the spine with the view's pitch; after all
/// updates it places the body under the rig. It sits on the body model's object below the rig's root.
/// </summary>
/// <remarks>
/// The three steps (<see cref="UpdateAnimator"/>, <see cref="UpdateBody"/>, <see cref="UpdateSpine"/>) and the
/// placement (<see cref="PlaceBody"/>) are overridable; a game subclass adds its parameters after the base's.
/// Parameters written by the base: "Forward", "Strafe", "Speed", "Pitch" (floats), "IsGrounded",
/// "IsRunning", "IsCrouching", "IsDead", "IsMoving" (bools).
/// </remarks>
[TunableComponent]
public class BodyAnimator : FrameworkComponent
{
    /// <summary>How far (degrees) the head may turn from the body before the feet step round.</summary>
    public float FeetAdjustAngle = 80f;

    /// <summary>Degrees per second the body turns while catching up with the head.</summary>
    public float FeetAdjustSpeed = 360f;

    /// <summary>Share of the view's pitch the spine bends by.</summary>
    public float SpinePitchShare = 0.5f;

    /// <summary>Set on the copies of other players' bodies in a match (they are fed from the network).</summary>
    [NotInPresets]
    public bool IsMultiplayerCopy;

    private FirstPersonMotor? _motor;
    private FirstPersonCamera? _camera;

    public AnimatorParameters Animator { get; } = new();

    /// <summary>Heading of the body, degrees.</summary>
    public float BodyYaw { get; protected set; }

    /// <summary>Bend of the spine, degrees (positive forward).</summary>
    public float SpinePitch { get; protected set; }

    /// <summary>Whether the body shows its head (the local first-person player hides it).</summary>
    public bool HeadVisible { get; private set; } = true;

    /// <summary>Rises when the body should re-read its materials (new clothing).</summary>
    public int MaterialsVersion { get; private set; }

    protected FirstPersonEventHandler? Player => EventHandler as FirstPersonEventHandler;

    protected FirstPersonMotor? Motor => _motor ??= Root.SceneObject.GetComponentInChildren<FirstPersonMotor>(includeInactive: true);

    protected FirstPersonCamera? ViewCamera => _camera ??= Root.SceneObject.GetComponentInChildren<FirstPersonCamera>(includeInactive: true);

    public void ShowHead() => HeadVisible = true;

    public void HideHead() => HeadVisible = false;

    /// <summary>Asks the body to re-read its materials (after the clothing changed).</summary>
    public virtual void RefreshMaterials() => MaterialsVersion++;

    /// <summary>The death animation is over (respawn): the body stands again.</summary>
    public virtual void EndDeathAnimation()
    {
        Animator.SetBool("IsDead", false);
        Animator.ResetTrigger("Die");
    }

    protected override void OnStart()
    {
        base.OnStart();
        BodyYaw = ViewCamera?.Yaw ?? Rotation.ToEuler(Root.Rotation).Y;
    }

    protected override void OnUpdate()
    {
        UpdateAnimator();
        UpdateBody();
        UpdateSpine();
    }

    protected override void OnLateUpdate() => PlaceBody();

    /// <summary>Feeds the animator from the walking state.</summary>
    protected virtual void UpdateAnimator()
    {
        FirstPersonEventHandler? player = Player;
        Vector3 velocity = player?.Velocity.Get() ?? Vector3.Zero;
        Vector3 local = Vector3.Transform(velocity, Quaternion.Inverse(Rotation.Euler(0f, BodyYaw, 0f)));
        Animator.SetFloat("Forward", local.Z);
        Animator.SetFloat("Strafe", local.X);
        Animator.SetFloat("Speed", VectorMath.Horizontal(velocity).Length());
        Animator.SetFloat("Pitch", ViewCamera?.Pitch ?? 0f);
        Animator.SetBool("IsGrounded", Motor?.Grounded ?? true);
        Animator.SetBool("IsMoving", VectorMath.Horizontal(velocity).LengthSquared() > 0.04f);
        Animator.SetBool("IsRunning", player?.Run.Active ?? false);
        Animator.SetBool("IsCrouching", player?.Crouch.Active ?? false);
        Animator.SetBool("IsDead", player?.Dead.Active ?? false);
    }

    /// <summary>Turns the body towards the head once it is more than <see cref="FeetAdjustAngle"/> away, or while moving.</summary>
    protected virtual void UpdateBody()
    {
        float headYaw = ViewCamera?.Yaw ?? Rotation.ToEuler(Root.Rotation).Y;
        float delta = Scalar.DeltaAngle(BodyYaw, headYaw);
        bool moving = Animator.GetBool("IsMoving");
        if (moving || MathF.Abs(delta) > FeetAdjustAngle)
        {
            float step = FeetAdjustSpeed * Clock.DeltaTime;
            BodyYaw = Scalar.MoveTowardsAngle(BodyYaw, headYaw, moving ? step * 2f : step);
        }

        // Never let the head turn further than the feet allow.
        delta = Scalar.DeltaAngle(BodyYaw, headYaw);
        if (MathF.Abs(delta) > FeetAdjustAngle)
        {
            BodyYaw = headYaw - (MathF.Sign(delta) * FeetAdjustAngle);
        }
    }

    /// <summary>Bends the spine by a share of the view's pitch.</summary>
    protected virtual void UpdateSpine() => SpinePitch = (ViewCamera?.Pitch ?? 0f) * SpinePitchShare;

    /// <summary>Puts the body under the rig, facing <see cref="BodyYaw"/>.</summary>
    protected virtual void PlaceBody()
    {
        if (Transform == Root)
        {
            return;
        }

        Transform.SetPositionAndRotation(Motor?.SmoothPosition ?? Root.Position, Rotation.Euler(0f, BodyYaw, 0f));
    }
}
