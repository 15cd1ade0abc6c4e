namespace Rooftrek.Engine.Physics;

/// <summary>
/// Surface properties of a collider. Shared between colliders like an asset; changes apply to bodies added
/// afterwards and at the next physics step for registered ones.
/// </summary>
public sealed class PhysicsMaterial
{
    private float _friction = 0.6f;
    private float _bounciness;

    public PhysicsMaterial(string name = "Material")
    {
        Name = name;
    }

    /// <summary>The material of colliders that were given none.</summary>
    public static PhysicsMaterial Default { get; } = new("Default");

    public string Name { get; }

    /// <summary>Coefficient of friction, 0 (ice) and up. Default 0.6.</summary>
    public float Friction
    {
        get => _friction;
        set => _friction = value >= 0f && float.IsFinite(value) ? value : throw new ArgumentOutOfRangeException(nameof(value), value, "Friction is a finite number of at least 0.");
    }

    /// <summary>0 (no bounce) to 1 (fully elastic). Default 0.</summary>
    public float Bounciness
    {
        get => _bounciness;
        set => _bounciness = value is >= 0f and <= 1f ? value : throw new ArgumentOutOfRangeException(nameof(value), value, "Bounciness is between 0 and 1.");
    }
}
