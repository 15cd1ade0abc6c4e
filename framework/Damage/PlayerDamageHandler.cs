using Rooftrek.Engine.Audio;
using Rooftrek.Engine.Core;
using Rooftrek.Engine.Physics;
using Rooftrek.Framework.Events;
using Rooftrek.Framework.States;
using Rooftrek.Framework.Timing;

namespace Rooftrek.Framework.Damage;

/// <summary>
/// The player's health: damage, death after a delay, hard landings turned into damage, and reset. A game
/// subclass adds what the player sees (flashes, death screen) by overriding <see cref="Damage(float)"/>,
/// <see cref="Die"/> and <see cref="Reset"/> and calling the base.
/// </summary>
/// <remarks>
/// Landing: nothing happens while dead, with <see cref="AllowFallDamage"/> off, or when the impact does not
/// exceed <see cref="FallImpactThreshold"/>; otherwise a fall sound plays and the damage is
/// <see cref="MaxHealth"/> (with <see cref="DeathOnFallImpactThreshold"/>) or <see cref="MaxHealth"/> × impact.
/// Impacts are the motor's landing speed in metres per physics step (0.3 is 15 m/s, about a 6 m drop).
/// </remarks>
[TunableComponent]
public class PlayerDamageHandler : FrameworkComponent
{
    public float MaxHealth = 1f;

    /// <summary>Shortest wait between the killing blow and death, game seconds.</summary>
    public float MinDeathDelay;

    /// <summary>Longest wait between the killing blow and death, game seconds.</summary>
    public float MaxDeathDelay;

    public bool AllowFallDamage = true;

    /// <summary>Landing impacts up to this much do nothing (metres per step of downward speed).</summary>
    public float FallImpactThreshold = 0.3f;

    /// <summary>Any landing past the threshold kills outright.</summary>
    public bool DeathOnFallImpactThreshold;

    /// <summary>One of these plays (at a random pitch in <see cref="FallImpactPitch"/>) on a damaging landing.</summary>
    public List<AudioClip> FallImpactSounds = [];

    /// <summary>Pitch range of the fall sounds (minimum, maximum).</summary>
    public System.Numerics.Vector2 FallImpactPitch = new(1f, 1.5f);

    /// <summary>The rig's own colliders, which its character collider must not collide with.</summary>
    public List<Collider> Colliders = [];

    private TimerHandle? _deathTimer;

    public float CurrentHealth { get; set; } = float.NaN;

    public bool IsDead => Player?.Dead.Active ?? CurrentHealth <= 0f;

    protected FirstPersonEventHandler? Player => EventHandler as FirstPersonEventHandler;

    protected virtual float OnValue_Health
    {
        get => CurrentHealth;
        set => CurrentHealth = value;
    }

    protected override void OnCreate()
    {
        base.OnCreate();
        if (float.IsNaN(CurrentHealth))
        {
            CurrentHealth = MaxHealth;
        }
    }

    /// <summary>Takes health away; at zero, death follows after a random delay between the minimum and maximum.</summary>
    public virtual void Damage(float damage)
    {
        if (!IsActiveAndEnabled || IsDead || CurrentHealth <= 0f)
        {
            return;
        }

        CurrentHealth = MathF.Max(0f, CurrentHealth - damage);
        if (CurrentHealth > 0f)
        {
            return;
        }

        float delay = Random(MinDeathDelay, MathF.Max(MinDeathDelay, MaxDeathDelay));
        if (delay <= 0f)
        {
            Die();
        }
        else
        {
            _deathTimer = Timers.In(delay, Die, this);
        }
    }

    public virtual void Damage(DamageInfo damageInfo)
    {
        ArgumentNullException.ThrowIfNull(damageInfo);
        Damage(damageInfo.Damage);
    }

    /// <summary>Starts the "Dead" activity and stops every other activity of the player.</summary>
    public virtual void Die()
    {
        if (!IsActiveAndEnabled)
        {
            return;
        }

        _deathTimer?.Cancel();
        _deathTimer = null;
        CurrentHealth = MathF.Min(CurrentHealth, 0f);
        if (Player is not { } player)
        {
            return;
        }

        player.Dead.ForceActive();
        foreach (Activity activity in player.Activities)
        {
            if (activity != player.Dead)
            {
                activity.ForceInactive();
            }
        }
    }

    /// <summary>Back to full health and alive.</summary>
    public virtual void Reset()
    {
        _deathTimer?.Cancel();
        _deathTimer = null;
        CurrentHealth = MaxHealth;
        Player?.Dead.ForceInactive();
    }

    protected virtual void OnMessage_FallImpact(float impact)
    {
        if (IsDead || !AllowFallDamage || !(impact > FallImpactThreshold))
        {
            return;
        }

        PlayFallImpactSound();
        Damage(DeathOnFallImpactThreshold ? MaxHealth : MathF.Abs(MaxHealth * impact));
    }

    /// <summary>Plays one of <see cref="FallImpactSounds"/> at a random pitch.</summary>
    protected virtual void PlayFallImpactSound()
    {
        if (FallImpactSounds.Count == 0 || !HasWorld || World is not { } world)
        {
            return;
        }

        AudioClip clip = FallImpactSounds[world.Random.Range(0, FallImpactSounds.Count)];
        float pitch = world.Random.Range(FallImpactPitch.X, FallImpactPitch.Y);
        FrameworkAudio.PlayAt(this, clip, pitch);
    }

    private float Random(float min, float max) => World.Random.Range(min, max);
}
