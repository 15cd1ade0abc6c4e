/*
 * Checks how layer names turn into mask bits and how a capsule's total height turns into the
 * length between its caps.
 */
using Rooftrek.Engine.Physics;

namespace Rooftrek.Engine.Tests.Physics;

public sealed class LayerTests
{
    [Fact]
    public void Masks_come_from_layer_names_and_unknown_names_add_nothing()
    {
        // Names are shared static state, so the `finally` block resets slot 31 even when an
        // assertion fails.
        Layers.SetName(31, "Test Layer 31");
        try
        {
            LayerMask mask = LayerMask.GetMask("Default", "Ignore Raycast", "Test Layer 31", "no such layer");

            // Layer n is bit n, here 0, 2 and 31; the unknown name sets no bit.
            Assert.Equal(1 | (1 << 2) | (1 << 31), mask.Value);
            Assert.True(mask.Contains(31));
            Assert.False(mask.Contains(3));
            Assert.Equal(31, LayerMask.NameToLayer("Test Layer 31"));
            Assert.Equal(-1, LayerMask.NameToLayer("no such layer"));
            Assert.Equal("Ignore Raycast", LayerMask.LayerToName(2));
            Assert.Throws<ArgumentException>(() => Layers.SetName(30, "Default"));
            Assert.Equal(~(1 << 2), LayerMask.DefaultRaycastLayers.Value);
        }
        finally
        {
            Layers.SetName(31, string.Empty);
        }
    }

    [Theory]
    [InlineData(0.5f, 2f, 1f)]
    [InlineData(0.4f, 1.8f, 1f)]
    [InlineData(0.5f, 1f, 0f)]
    [InlineData(0.5f, 0.3f, 0f)]
    public void Capsule_height_becomes_the_length_between_the_caps(float radius, float height, float length)
    {
        // The length is the height less two radii, 1.8 - 0.8 = 1, and stops at 0 when the height
        // is smaller: 0.3 - 1 gives 0, not -0.7.
        CapsuleGeometry.ToJitter(radius, height, out float cylinder, out float half);

        Assert.Equal(length, cylinder, 5);
        Assert.Equal(length * 0.5f, half, 5);
    }
}
