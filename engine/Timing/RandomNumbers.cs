using System.Numerics;

namespace Rooftrek.Engine.Timing;

/// <summary>
/// Seedable random numbers with the game's range rules: integer ranges exclude their upper bound, float
/// ranges include both ends.
/// </summary>
public sealed class RandomNumbers(int seed)
{
    private Random _random = seed == 0 ? new Random() : new Random(seed);

    public void Reseed(int seed) => _random = new Random(seed);

    /// <summary>An integer in [min, max); min itself when max is not above min.</summary>
    public int Range(int min, int max) => max <= min ? min : _random.Next(min, max);

    /// <summary>A float in [min, max], both ends included.</summary>
    public float Range(float min, float max)
    {
        if (max <= min)
        {
            return min;
        }

        // 2^24 + 1 evenly spaced values so that both ends can come up.
        int k = _random.Next(0, (1 << 24) + 1);
        return min + ((max - min) * (k / (float)(1 << 24)));
    }

    /// <summary>A float in [0, 1], both ends included.</summary>
    public float Value => Range(0f, 1f);

    public Vector3 InsideUnitSphere()
    {
        while (true)
        {
            var v = new Vector3(Range(-1f, 1f), Range(-1f, 1f), Range(-1f, 1f));
            if (v.LengthSquared() <= 1f)
            {
                return v;
            }
        }
    }

    public Vector2 InsideUnitCircle()
    {
        while (true)
        {
            var v = new Vector2(Range(-1f, 1f), Range(-1f, 1f));
            if (v.LengthSquared() <= 1f)
            {
                return v;
            }
        }
    }
}
