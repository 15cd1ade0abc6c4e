using Rooftrek.Engine.Core;

namespace Rooftrek.Engine.Timing;

/// <summary>The current world's random numbers (integer ranges exclude the top, float ranges include it).</summary>
public static class Dice
{
    private static readonly RandomNumbers Fallback = new(0);

    private static RandomNumbers Source => World.Current?.Random ?? Fallback;

    public static int Range(int min, int maxExclusive) => Source.Range(min, maxExclusive);

    public static float Range(float min, float maxInclusive) => Source.Range(min, maxInclusive);

    public static float Value => Source.Value;
}
