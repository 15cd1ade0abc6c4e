namespace Rooftrek.Engine.Physics;

/// <summary>Where the character collider touched something during its last move.</summary>
[Flags]
public enum CollisionFlags
{
    None = 0,

    /// <summary>Something blocked the capsule's side (a wall, or a slope too steep to stand on).</summary>
    Sides = 1,

    /// <summary>Something blocked the top of the capsule (a ceiling).</summary>
    Above = 2,

    /// <summary>The capsule stands on ground it may walk on.</summary>
    Below = 4,
}
