using System.Collections;
using System.Numerics;
using Rooftrek.Engine.Core;
using Rooftrek.Engine.Mathematics;
using Rooftrek.Engine.Physics;
using Rooftrek.Engine.Routines;
using Rooftrek.Framework.Animation;
using Rooftrek.Framework.Camera;
using Rooftrek.Framework.Damage;
using Rooftrek.Framework.Events;
using Rooftrek.Framework.Motor;
using Rooftrek.Framework.Timing;

namespace Rooftrek.Parkour;

/// <summary>
/// The player's damage handler: a HUD flash and a head jolt on every hit (turned towards its source), the
/// death screen in place of the HUD on death, time eased back to normal after death, the rig's own colliders
/// kept from colliding with its capsule, and the hard-landing camera sequences.
/// </summary>
/// <remarks>
/// Hard landings: a landing whose impact (downward speed, metres per step) reaches <see cref="FallQuickImpact"/>
/// plays <see cref="FallQuick"/>, one that reaches <see cref="FallHeightImpact"/> plays <see cref="FallHeight"/>
/// (which also freezes the motor for a moment); a fatal landing plays neither.
/// </remarks>
public class vp_FPPlayerDamageHandler : PlayerDamageHandler
{
    public float CameraShakeFactor = 0.02f;
    protected float m_DamageAngle;
    protected float m_DamageAngleFactor = 1f;
    public SceneObject? DieScreen;
    public SceneObject? UI;
    protected FirstPersonEventHandler? m_FPPlayer;
    protected FirstPersonCamera? m_FPCamera;
    protected FirstPersonMotor? m_controller;
    protected CharacterCollider? m_CharacterController;

    /// <summary>Impact from which a landing plays the quick recovery (a drop of about 4 m).</summary>
    public float FallQuickImpact = 0.24f;

    /// <summary>Impact from which a landing plays the long recovery and freezes the motor (about 7 m).</summary>
    public float FallHeightImpact = 0.32f;

    private Routine? m_FallRoutine;

    /// <summary>
    /// Raised once the player has died here (chiefly a fatal landing), after input is off; the level turns it
    /// into its death sequence and the respawn revives through <see cref="Reset"/>.
    /// </summary>
    public event Action? Died;

    protected FirstPersonEventHandler? FPPlayer => m_FPPlayer ??= SceneObject.GetComponent<FirstPersonEventHandler>();

    protected FirstPersonCamera? FPCamera => m_FPCamera ??= SceneObject.GetComponentInChildren<FirstPersonCamera>(includeInactive: true);

    protected FirstPersonMotor? Controller => m_controller ??= SceneObject.GetComponent<FirstPersonMotor>();

    protected CharacterCollider? CharacterController => m_CharacterController ??= Transform.Root.SceneObject.GetComponentInChildren<CharacterCollider>(includeInactive: true);

    protected override void OnEnable()
    {
        base.OnEnable();
        RefreshColliders();
    }

    protected override void OnUpdate()
    {
        if (FPPlayer is { } player && player.Dead.Active && Clock.TimeScale < 1f && !GlobalPause.IsPaused)
        {
            TimeUtility.FadeTimeScale(1f, 0.05f);
        }
    }

    public override void Damage(float damage)
    {
        if (!IsActiveAndEnabled)
        {
            return;
        }

        base.Damage(damage);
        FPPlayer?.HUDDamageFlash.Send(new DamageInfo(damage));
        float sign = World.Random.Range(0f, 1f) < 0.5f ? 1f : -1f;
        FPPlayer?.HeadImpact.Send(CameraShakeFactor * damage * sign);
    }

    public override void Damage(DamageInfo damageInfo)
    {
        ArgumentNullException.ThrowIfNull(damageInfo);
        if (!IsActiveAndEnabled)
        {
            return;
        }

        base.Damage(damageInfo.Damage);
        FPPlayer?.HUDDamageFlash.Send(damageInfo);
        if (damageInfo.Source is not { } source)
        {
            return;
        }

        Transform view = FPCamera?.Transform ?? Transform;
        m_DamageAngle = HorizontalAngle(view.Position, view.Forward, source.Position);
        float a = MathF.Abs(m_DamageAngle);
        m_DamageAngleFactor = a > 30f ? 1f : Scalar.Lerp(0f, 1f, a * 0.033f);
        FPPlayer?.HeadImpact.Send((m_DamageAngle < 0f ? 1f : -1f) * damageInfo.Damage * CameraShakeFactor * m_DamageAngleFactor);
    }

    public override void Die()
    {
        base.Die();
        if (!IsActiveAndEnabled)
        {
            return;
        }

        FPPlayer?.InputAllowGameplay.Set(false);
        UI?.SetActive(false);
        DieScreen?.SetActive(true);
        Died?.Invoke();
    }

    public override void Reset()
    {
        base.Reset();
        if (!IsActiveAndEnabled || Clock.TimeScale <= 0f)
        {
            return;
        }

        FPPlayer?.InputAllowGameplay.Set(true);
        FPPlayer?.HUDDamageFlash.Send(null);
        RefreshColliders();
    }

    /// <summary>Keeps the capsule from colliding with the rig's own colliders.</summary>
    public void RefreshColliders()
    {
        if (CharacterController is not { IsActiveAndEnabled: true } capsule)
        {
            return;
        }

        foreach (Collider collider in Colliders)
        {
            if (collider is not null && collider.IsActiveAndEnabled)
            {
                Physics.IgnoreCollision(capsule, collider);
            }
        }
    }

    protected internal virtual void OnStart_Crouch() => RefreshColliders();

    protected internal virtual void OnStop_Crouch() => RefreshColliders();

    protected override void OnMessage_FallImpact(float impact)
    {
        base.OnMessage_FallImpact(impact);
        if (IsDead || !IsActiveAndEnabled)
        {
            return;
        }

        if (impact >= FallHeightImpact)
        {
            StartFall(FallHeight());
        }
        else if (impact >= FallQuickImpact)
        {
            StartFall(FallQuick());
        }
    }

    /// <summary>The long hard landing: view down, motor frozen for a second, then the view comes back up.</summary>
    public IEnumerator FallHeight() => Fall(85f, 1f, freeze: true);

    /// <summary>The quick landing: a short dip of the view, no freeze.</summary>
    public IEnumerator FallQuick()
    {
        SceneObject.GetComponentInChildren<BodyAnimator>(includeInactive: true)?.Animator.SetTrigger("IsFastLand");
        return Fall(70f, 0.2f, freeze: false);
    }

    private void StartFall(IEnumerator routine)
    {
        StopRoutine(m_FallRoutine);
        m_FallRoutine = StartRoutine(routine);
    }

    private IEnumerator Fall(float x, float hold, bool freeze)
    {
        float yaw = Transform.EulerAngles.Y;
        FirstPersonCamera? camera = FPCamera;
        camera?.SetRotation(new Vector2(x > 90f ? x - 360f : x, yaw), stop: false, resetInitialRotation: false);
        if (freeze && Controller is { } motor)
        {
            motor.freeze = true;
        }

        camera?.SetState("Fall", true);
        yield return Wait.Seconds(hold);
        camera?.SetState("Fall", false);
        while (x >= 0f)
        {
            x -= 230f * Clock.DeltaTime;
            if (camera is not null)
            {
                camera.Yaw = yaw;
                camera.Pitch = x;
            }

            yield return Wait.NextFrame;
        }

        camera?.SetState("Default", true);
        if (Controller is { } m)
        {
            m.freeze = false;
        }
    }

    /// <summary>Signed horizontal angle from a view to a point, degrees (positive to the right).</summary>
    private static float HorizontalAngle(Vector3 from, Vector3 forward, Vector3 target)
    {
        Vector3 to = VectorMath.Horizontal(target - from);
        Vector3 f = VectorMath.Horizontal(forward);
        if (to.LengthSquared() < 1e-8f || f.LengthSquared() < 1e-8f)
        {
            return 0f;
        }

        return VectorMath.SignedAngle(f, to, Rotation.Up);
    }
}
