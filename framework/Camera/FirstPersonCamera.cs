using System.Numerics;
using Rooftrek.Engine.Mathematics;
using Rooftrek.Framework.Events;
using Rooftrek.Framework.Motor;
using Rooftrek.Framework.States;

namespace Rooftrek.Framework.Camera;

/// <summary>
/// The player's view, on a child object of the rig (the drawing camera goes on the same object). It keeps
/// pitch and yaw within limits, turns the rig's root to the yaw, places itself at eye height on the motor's
/// smoothed position, and adds the springs that make moves felt: a roll that springs back, a dip on landing,
/// a jolt on head impacts, and head bob with a callback at every step.
/// </summary>
/// <remarks>
/// Springs and bob advance in the physics step (per-step stiffness and damping), so they feel the same at any
/// frame rate; look input is applied every frame. Angles are degrees; pitch grows downwards, yaw to the right.
/// </remarks>
[TunableComponent]
public partial class FirstPersonCamera : FrameworkComponent
{
    /// <summary>Eye position relative to the rig's root (its feet), in the root's yawed frame.</summary>
    public Vector3 PositionOffset = new(0f, 1.62f, 0f);

    /// <summary>Pitch limits in degrees; either order (for example (90, -90)).</summary>
    public Vector2 RotationPitchLimit = new(89f, -89f);

    /// <summary>Yaw limits in degrees (min, max); a span of 360 or more means no limit.</summary>
    public Vector2 RotationYawLimit = new(-360f, 360f);

    /// <summary>Pull of the roll spring back to level, per step (a share of the angle).</summary>
    public float RotationSpringStiffness = 0.015f;

    /// <summary>Share of the roll spring's speed lost per step.</summary>
    public float RotationSpringDamping = 0.2f;

    /// <summary>Pull of the position spring (landing dip) back to the eye, per step.</summary>
    public float PositionSpringStiffness = 0.08f;

    /// <summary>Share of the position spring's speed lost per step.</summary>
    public float PositionSpringDamping = 0.35f;

    /// <summary>Downward speed given to the eye per unit of landing impact (metres per step).</summary>
    public float PositionLandingDip = 0.35f;

    /// <summary>Roll speed in degrees per step per unit of "HeadImpact".</summary>
    public float HeadImpactRoll = 12f;

    /// <summary>Distance behind the head in third-person view, in metres.</summary>
    public float ThirdPersonDistance = 3f;

    /// <summary>Whether the drawing camera hides the player's own body (first person).</summary>
    public bool IsFirstPerson { get; private set; } = true;

    private float _pitch;
    private float _yaw;
    private float _rootYaw;
    private Quaternion _rootRotation;
    private float _roll;
    private float _rollVelocity;
    private float _dip;
    private float _dipVelocity;
    private FirstPersonMotor? _motor;

    /// <summary>Pitch in degrees, -180..180 (positive looks down); limited when the view updates.</summary>
    public float Pitch
    {
        get => _pitch;
        set => _pitch = Scalar.DeltaAngle(0f, value);
    }

    /// <summary>Yaw in degrees, -180..180 (positive turns right).</summary>
    public float Yaw
    {
        get => _yaw;
        set => _yaw = Scalar.DeltaAngle(0f, value);
    }

    /// <summary>Current roll from the roll spring, degrees.</summary>
    public float Roll => _roll;

    /// <summary>Current landing dip of the eye, metres (negative is down).</summary>
    public float Dip => _dip;

    protected FirstPersonEventHandler? Player => EventHandler as FirstPersonEventHandler;

    protected FirstPersonMotor? Motor => _motor ??= Root.SceneObject.GetComponentInChildren<FirstPersonMotor>(includeInactive: true);

    // ---- operations ------------------------------------------------------------------------------------

    /// <summary>
    /// Sets pitch (x) and yaw (y). <paramref name="stop"/> also halts the roll and dip springs;
    /// <paramref name="resetInitialRotation"/> drops the bob so the new view starts level.
    /// </summary>
    public void SetRotation(Vector2 eulerAngles, bool stop = true, bool resetInitialRotation = true)
    {
        Pitch = eulerAngles.X;
        Yaw = eulerAngles.Y;
        if (stop)
        {
            StopSprings();
        }

        if (resetInitialRotation)
        {
            ResetBob();
        }

        ApplyLimits();
        ApplyToRoot();
    }

    /// <summary>Adds roll speed (degrees per step; positive rolls the view clockwise) that the spring returns.</summary>
    public void AddRollForce(float force) => _rollVelocity += force;

    /// <summary>Adds eye speed along y (metres per step), sprung back to the eye height.</summary>
    public void AddPositionForce(float force) => _dipVelocity += force;

    /// <summary>Halts and levels the roll and dip springs.</summary>
    public void StopSprings()
    {
        _roll = 0f;
        _rollVelocity = 0f;
        _dip = 0f;
        _dipVelocity = 0f;
    }

    // ---- values and messages -----------------------------------------------------------------------------

    protected virtual Vector2 OnValue_Rotation
    {
        get => new(_pitch, _yaw);
        set
        {
            Pitch = value.X;
            Yaw = value.Y;
        }
    }

    protected virtual bool OnValue_IsFirstPerson
    {
        get => IsFirstPerson;
        set => IsFirstPerson = value;
    }

    protected virtual void OnMessage_Look(Vector2 delta)
    {
        Yaw = _yaw + delta.X;
        Pitch = _pitch + delta.Y;
        ApplyLimits();
        ApplyToRoot();
    }

    protected virtual void OnMessage_HeadImpact(float impact) => AddRollForce(impact * HeadImpactRoll);

    protected virtual void OnMessage_FallImpact(float impact) => AddPositionForce(-impact * PositionLandingDip);

    // ---- lifecycle ----------------------------------------------------------------------------------------

    protected override void OnCreate()
    {
        base.OnCreate();
        Vector3 euler = Rotation.ToEuler(Root.Rotation);
        _yaw = Scalar.DeltaAngle(0f, euler.Y);
    }

    protected override void OnFixedUpdate()
    {
        _rollVelocity += -_roll * RotationSpringStiffness;
        _rollVelocity *= 1f - Scalar.Clamp01(RotationSpringDamping);
        _roll += _rollVelocity;
        _dipVelocity += -_dip * PositionSpringStiffness;
        _dipVelocity *= 1f - Scalar.Clamp01(PositionSpringDamping);
        _dip += _dipVelocity;
        UpdateBob();
    }

    protected override void OnUpdate()
    {
        ApplyLimits();
        ApplyToRoot();
    }

    protected override void OnLateUpdate()
    {
        ApplyLimits();
        PlaceView();
    }

    /// <summary>Keeps pitch and yaw inside <see cref="RotationPitchLimit"/> and <see cref="RotationYawLimit"/>.</summary>
    protected void ApplyLimits()
    {
        float low = MathF.Min(RotationPitchLimit.X, RotationPitchLimit.Y);
        float high = MathF.Max(RotationPitchLimit.X, RotationPitchLimit.Y);
        _pitch = Scalar.Clamp(_pitch, low, high);

        float span = RotationYawLimit.Y - RotationYawLimit.X;
        if (span < 360f && span >= 0f)
        {
            float centre = (RotationYawLimit.X + RotationYawLimit.Y) * 0.5f;
            float offset = Scalar.Clamp(Scalar.DeltaAngle(centre, _yaw), -span * 0.5f, span * 0.5f);
            _yaw = Scalar.DeltaAngle(0f, centre + offset);
        }
    }

    /// <summary>The rig's root faces the view's yaw (the body turns with the head).</summary>
    protected virtual void ApplyToRoot()
    {
        // Turning the root touches every transform of the rig (the figures' too): not again for the same yaw.
        if (Root != Transform && !(Root.Parent is null && _yaw == _rootYaw && Root.LocalRotation == _rootRotation))
        {
            Root.Rotation = Rotation.Euler(0f, _yaw, 0f);
            _rootYaw = _yaw;
            _rootRotation = Root.LocalRotation;
        }
    }

    /// <summary>Puts the view at eye height on the smoothed rig position, with springs, bob and third-person pull-back.</summary>
    protected virtual void PlaceView()
    {
        Quaternion view = Rotation.Euler(_pitch, _yaw, _roll);
        Quaternion yawOnly = Rotation.Euler(0f, _yaw, 0f);
        Vector3 root = Motor?.SmoothPosition ?? Root.Position;
        Vector3 eye = root + Vector3.Transform(PositionOffset, yawOnly) + new Vector3(0f, _dip, 0f) + Vector3.Transform(BobOffset, yawOnly);
        eye = IsFirstPerson ? KeepEyeClear(eye) : ThirdPersonEye(eye, view);

        Transform.SetPositionAndRotation(eye, view);
    }

    private Vector3 ThirdPersonEye(Vector3 head, Quaternion view)
    {
        Vector3 back = -Vector3.Transform(Rotation.Forward, view);
        float distance = ThirdPersonDistance;
        if (World.Physics.SphereCast(head, 0.2f, back, out Engine.Physics.RaycastHit hit, distance, Engine.Physics.Physics.DefaultRaycastLayers, Engine.Physics.QueryTriggers.Ignore))
        {
            distance = MathF.Max(0f, hit.Distance - 0.05f);
        }

        return head + (back * distance);
    }
}
