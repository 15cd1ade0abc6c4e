/*
 * Proves that applying presets through generated setters takes no managed memory. Two presets over
 * one component are built and applied once, then Allocations.FewestBytes measures 200 alternating
 * applies, and the final values show that the applies really wrote.
 */
using System.Numerics;
using Rooftrek.Framework.States;

namespace Rooftrek.Framework.Tests.States;

[Collection(AllocationCounts.Name)]
public sealed class GeneratedPresetAllocationTests
{
    internal sealed class Tuned : FrameworkComponent
    {
        public float Speed = 1f;

        public Vector3 Offset;

        public string Label = "a";

        public int Count { get; set; }
    }

    [Fact]
    public void Applying_presets_through_the_generated_setters_allocates_nothing()
    {
        var target = new Tuned();
        var states = new StateSet(target);
        StatePreset fast = states.Add("Fast").Set(nameof(Tuned.Speed), 3f).Set(nameof(Tuned.Offset), Vector3.UnitY)
            .Set(nameof(Tuned.Label), "fast").Set(nameof(Tuned.Count), 7);
        StatePreset slow = states.Add("Slow").Set(nameof(Tuned.Speed), 0.5f).Set(nameof(Tuned.Count), 1);
        // A fallback to reflection would make the count measure another path, so the route is
        // confirmed first.
        Assert.True(MemberAccessor<Vector3>.For(typeof(Tuned), nameof(Tuned.Offset)).Generated);
        Assert.True(MemberAccessor<int>.For(typeof(Tuned), nameof(Tuned.Count)).Generated);
        // One apply of each beforehand keeps first-call costs, such as JIT compilation, out of the
        // count.
        fast.Apply(target);
        slow.Apply(target);

        long allocated = Allocations.FewestBytes(() =>
        {
            for (int i = 0; i < 100; i++)
            {
                fast.Apply(target);
                slow.Apply(target);
            }
        });

        Assert.True(allocated == 0, $"{allocated} bytes allocated by 200 preset applies");
        // "Slow" sets only Speed and Count, so Offset and Label still hold what "Fast" wrote: a
        // direct Apply resets nothing.
        Assert.Equal((0.5f, Vector3.UnitY, "fast", 1), (target.Speed, target.Offset, target.Label, target.Count));
    }
}
