/*
 * Fixes the conventions the engine's maths must keep: axes and signs of rotations, the order of
 * Euler angles, wrapping, rounding, and results for degenerate input. The tests call static
 * helpers and seeded random generators directly, with no host. Vectors are compared through Near,
 * and rotations mostly by what they do to a known direction, since two different sets of angles
 * can mean the same rotation.
 */
using System.Numerics;
using Rooftrek.Engine.Mathematics;

namespace Rooftrek.Engine.Tests.Core;

public class MathConventionTests
{
    /// <summary>
    /// Compares by distance. A NaN in the actual vector fails too, because NaN is never less than
    /// the tolerance.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-4f) =>
        Assert.True((expected - actual).Length() < tolerance, $"expected {expected}, got {actual}");

    /// <summary>
    /// In the last row pitch 30 first tips forward to (0, -0.5, 0.866), then yaw 90 swings the z
    /// part onto x.
    /// </summary>
    [Theory]
    // Yaw positive turns forward towards +x; pitch positive turns it down.
    [InlineData(0f, 90f, 0f, 1f, 0f, 0f)]
    [InlineData(0f, -90f, 0f, -1f, 0f, 0f)]
    [InlineData(90f, 0f, 0f, 0f, -1f, 0f)]
    [InlineData(-90f, 0f, 0f, 0f, 1f, 0f)]
    [InlineData(30f, 90f, 0f, 0.8660254f, -0.5f, 0f)]
    public void Euler_turns_forward_as_the_world_expects(float x, float y, float z, float fx, float fy, float fz) =>
        Near(new Vector3(fx, fy, fz), Rotation.Rotate(Rotation.Euler(x, y, z), Rotation.Forward));

    [Fact]
    public void Euler_applies_roll_then_pitch_then_yaw()
    {
        Quaternion q = Rotation.Euler(0f, 90f, 90f);
        // Roll 90 about z takes up (0,1,0) to (-1,0,0); yaw 90 then takes (-1,0,0) to (0,0,1).
        Near(new Vector3(0f, 0f, 1f), Rotation.Rotate(q, Rotation.Up));
    }

    [Theory]
    [InlineData(10f, 20f, 30f)]
    [InlineData(350f, 270f, 5f)]
    [InlineData(45f, 0f, 0f)]
    public void ToEuler_rebuilds_the_same_rotation(float x, float y, float z)
    {
        Quaternion q = Rotation.Euler(x, y, z);
        Vector3 e = Rotation.ToEuler(q);
        // Compares rotations and not the angles, which may come back as another equivalent triple.
        Assert.True(Rotation.Angle(q, Rotation.Euler(e)) < 0.01f, $"{e}");
    }

    [Fact]
    public void LookRotation_points_forward_and_keeps_up()
    {
        var direction = Vector3.Normalize(new Vector3(1f, 0.5f, -2f));
        Quaternion q = Rotation.LookRotation(direction);
        Near(direction, Rotation.Rotate(q, Rotation.Forward));
        // The right axis stays level, which means the look rotation adds no roll.
        Assert.True(Rotation.Rotate(q, Rotation.Right).Y is > -1e-4f and < 1e-4f);
        // A zero direction has no heading and gives identity. Straight up is parallel to the up
        // vector, so no sideways axis follows from the two, yet forward must still point there.
        Assert.Equal(Quaternion.Identity, Rotation.LookRotation(Vector3.Zero));
        Near(Vector3.UnitY, Rotation.Rotate(Rotation.LookRotation(Vector3.UnitY), Rotation.Forward));
    }

    [Fact]
    public void Angles_have_the_signs_of_the_world()
    {
        Assert.Equal(90f, VectorMath.Angle(Vector3.UnitZ, Vector3.UnitX), 3);
        Assert.Equal(90f, VectorMath.SignedAngle(Vector3.UnitZ, Vector3.UnitX, Vector3.UnitY), 3);
        Assert.Equal(-90f, VectorMath.SignedAngle(Vector3.UnitZ, -Vector3.UnitX, Vector3.UnitY), 3);
        // The angle to a zero vector is defined as 0, not NaN.
        Assert.Equal(0f, VectorMath.Angle(Vector3.Zero, Vector3.UnitX));
        Assert.Equal(90f, Rotation.Angle(Quaternion.Identity, Rotation.Euler(0f, 90f, 0f)), 2);
    }

    /// <summary>
    /// Whole lengths are removed until the value lies from 0 up to but not including the length:
    /// 5.5 - 4 = 1.5, -0.5 + 2 = 1.5, and 4 gives 0, not 2.
    /// </summary>
    [Theory]
    [InlineData(5.5f, 2f, 1.5f)]
    [InlineData(-0.5f, 2f, 1.5f)]
    [InlineData(4f, 2f, 0f)]
    public void Repeat_wraps_both_signs(float t, float length, float expected) => Assert.Equal(expected, Scalar.Repeat(t, length), 4);

    /// <summary>
    /// With length 2 the value climbs to 2 and comes back over a period of 4, so 3 gives 4 - 3 = 1.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 0.5f)]
    [InlineData(1.5f, 1.5f)]
    [InlineData(3f, 1f)]
    [InlineData(2.5f, 1.5f)]
    [InlineData(-0.5f, 0.5f)]
    public void PingPong_bounces(float t, float expected) => Assert.Equal(expected, Scalar.PingPong(t, 2f), 4);

    [Fact]
    public void Scalar_helpers_follow_the_conventions()
    {
        // Halves round to the even neighbour, so 2.5 goes down and 3.5 goes up.
        Assert.Equal(2, Scalar.RoundToInt(2.5f));
        Assert.Equal(4, Scalar.RoundToInt(3.5f));
        Assert.Equal(0.25f, Scalar.InverseLerp(2f, 6f, 3f));
        // Equal ends would divide by zero; the result is 0 instead.
        Assert.Equal(0f, Scalar.InverseLerp(2f, 2f, 3f));
        // Lerp clamps its factor to 1, and MoveTowards stops at the target instead of overshooting
        // it.
        Assert.Equal(1f, Scalar.Lerp(0f, 1f, 7f));
        Assert.Equal(3f, Scalar.MoveTowards(2f, 3f, 5f));
        // The short way round is taken: 170 to -170 is +20, not -340.
        Assert.Equal(20f, Scalar.DeltaAngle(170f, -170f), 3);
        Assert.Equal(-20f, Scalar.DeltaAngle(10f, 350f), 3);
        Assert.True(VectorMath.Approximately(Vector3.One, Vector3.One + new Vector3(5e-6f, 0f, 0f)));
        Assert.False(VectorMath.Approximately(Vector3.One, Vector3.One + new Vector3(2e-5f, 0f, 0f)));
        Near(new Vector3(0f, 0f, 1f), VectorMath.MoveTowards(Vector3.Zero, new Vector3(0f, 0f, 5f), 1f));
    }

    [Fact]
    public void Integer_ranges_exclude_the_top_and_float_ranges_include_it()
    {
        // The fixed seed makes the draws repeatable, and a thousand of them are plenty to meet all
        // three values.
        var random = new Timing.RandomNumbers(7);
        var seen = new HashSet<int>();
        for (int i = 0; i < 1000; i++)
        {
            seen.Add(random.Range(0, 3));
        }

        Assert.Equal([0, 1, 2], seen.Order());
        for (int i = 0; i < 1000; i++)
        {
            float f = random.Range(1f, 2f);
            Assert.InRange(f, 1f, 2f);
        }

        // An empty integer range returns its lower bound.
        Assert.Equal(5, random.Range(5, 5));
        Assert.Equal(new Timing.RandomNumbers(3).Range(0, 1000), new Timing.RandomNumbers(3).Range(0, 1000));
    }

    /// <summary>
    /// Halfway between lengths 1 and 3 the length is 2, and at 45° each part is 2 × 0.7071 =
    /// 1.4142.
    /// </summary>
    [Theory]
    // A quarter turn: halfway is 45° with the length blended; t outside 0–1 is clamped.
    [InlineData(1f, 0f, 0f, 0f, 0f, 3f, 0.5f, 1.4142f, 0f, 1.4142f)]
    [InlineData(1f, 0f, 0f, 0f, 0f, 3f, 2f, 0f, 0f, 3f)]
    [InlineData(1f, 0f, 0f, 0f, 0f, 3f, -1f, 1f, 0f, 0f)]
    // Opposite directions still turn (square to them), never through zero or NaN.
    [InlineData(2f, 0f, 0f, -2f, 0f, 0f, 0.5f, 0f, 0f, -2f)]
    // A zero vector blends linearly.
    [InlineData(0f, 0f, 0f, 0f, 2f, 0f, 0.25f, 0f, 0.5f, 0f)]
    public void Slerp_turns_the_direction_and_blends_the_length(float ax, float ay, float az, float bx, float by, float bz, float t, float x, float y, float z)
    {
        Vector3 result = VectorMath.Slerp(new Vector3(ax, ay, az), new Vector3(bx, by, bz), t);

        Assert.Equal(new Vector3(x, y, z).Length(), result.Length(), 3);
        // For opposite vectors any perpendicular is a valid halfway direction, so that row checks
        // only the length.
        if (ax * bx >= 0f || t == 0.25f)
        {
            Near(new Vector3(x, y, z), result, 1e-3f);
        }
    }
}
