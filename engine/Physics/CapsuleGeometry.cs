namespace Rooftrek.Engine.Physics;

/// <summary>
/// Our capsules are described like the game thinks of them: a radius and a total height from the bottom of
/// the lower cap to the top of the upper one, standing on the local y axis. Jitter wants the length of the
/// straight middle part instead; this is the only conversion between the two.
/// </summary>
internal static class CapsuleGeometry
{
    /// <summary>Smallest radius a capsule may have; smaller values are raised to it.</summary>
    public const float MinimumRadius = 1e-4f;

    /// <summary>
    /// Converts a radius and total height into Jitter's cylinder length and half length. A height below twice
    /// the radius makes a sphere (length 0), as a capsule cannot be shorter than its caps.
    /// </summary>
    public static void ToJitter(float radius, float height, out float length, out float halfLength)
    {
        radius = MathF.Max(radius, MinimumRadius);
        length = MathF.Max(0f, height - (2f * radius));
        halfLength = length * 0.5f;
    }
}
