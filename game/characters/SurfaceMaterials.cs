using Rooftrek.Engine.Physics;

namespace Rooftrek.Characters;

/// <summary>
/// The physics materials of walkable surfaces, shared by every collider of that kind, so the footsteps can
/// tell what the player stands on. Level surfaces map onto them by name (<see cref="ForSurface"/>).
/// </summary>
public static class SurfaceMaterials
{
    public static PhysicsMaterial Concrete { get; } = new("Concrete");

    public static PhysicsMaterial Metal { get; } = new("Metal");

    public static PhysicsMaterial Wood { get; } = new("Wood");

    public static PhysicsMaterial Glass { get; } = new("Glass");

    public static PhysicsMaterial Gravel { get; } = new("Gravel");

    /// <summary>Every material with its sound name, in the order the footstep table lists them.</summary>
    public static IReadOnlyList<(PhysicsMaterial Material, string Sound)> All { get; } =
    [
        (Concrete, "concrete"), (Metal, "metal"), (Wood, "wood"), (Glass, "glass"), (Gravel, "gravel"),
    ];

    /// <summary>The material of a level surface name; unknown names are concrete.</summary>
    public static PhysicsMaterial ForSurface(string? surface) => surface switch
    {
        "metal" or "hazard" or "steel" or "grate" or "rust" => Metal,
        "glass" => Glass,
        "wood" or "planks" or "crate" => Wood,
        "roof" or "gravel" => Gravel,
        _ => Concrete,
    };
}
