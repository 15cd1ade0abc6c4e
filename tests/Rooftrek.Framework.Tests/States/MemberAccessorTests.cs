/*
 * Runs MemberAccessor.Build in its compiled and its reflected form and expects the same reads,
 * writes and refusals from both. It also passes an accessor to a PresetEntry, which applies a
 * stored value to a target and captures the target's current one.
 */
using Rooftrek.Framework.States;

namespace Rooftrek.Framework.Tests.States;

public sealed class MemberAccessorTests
{
    private class Target
    {
        public float Speed = 1f;

        public int Count { get; set; } = 5;
    }

    private sealed class Derived : Target
    {
    }

    // The compiled accessors and the reflected ones of a build compiled ahead of time must agree.
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Fields_and_properties_read_and_write_alike_compiled_or_reflected(bool compiled)
    {
        // Derived declares nothing itself, so both lookups have to reach inherited members.
        var target = new Derived();
        MemberAccessor<float> speed = MemberAccessor<float>.Build(typeof(Derived), nameof(Target.Speed), compiled);
        MemberAccessor<int> count = MemberAccessor<int>.Build(typeof(Derived), nameof(Target.Count), compiled);

        speed.Set(target, 2.5f);
        count.Set(target, 7);
        Assert.Equal(2.5f, speed.Get(target));
        Assert.Equal(7, count.Get(target));
        // SetBoxed is null for a compiled accessor and set for a reflected one, which shows that
        // the requested form was built.
        Assert.Equal(compiled, speed.SetBoxed is null);

        var entry = new PresetEntry<float>(nameof(Target.Speed), speed, 4f);
        entry.Apply(target);
        Assert.Equal(4f, target.Speed);
        Assert.Equal(4f, ((PresetEntry<float>)entry.Capture(target)).Value);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_missing_member_or_one_of_another_type_is_refused(bool compiled)
    {
        Assert.Throws<ArgumentException>(() => MemberAccessor<float>.Build(typeof(Target), "Missing", compiled));
        // C# would widen an int to a float, but the accessor wants the exact type.
        Assert.Throws<ArgumentException>(() => MemberAccessor<float>.Build(typeof(Target), nameof(Target.Count), compiled));
    }
}
