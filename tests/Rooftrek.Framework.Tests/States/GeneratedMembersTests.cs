/*
 * Checks how MemberAccessor finds a component's field or property by name, reads and writes it,
 * and tells through Generated whether a table made by the build or reflection serves it. The
 * theory picks the accessor's type argument from the member's name and passes the accessor to
 * Check, which does the round trip. The nested components supply the cases: public, private,
 * read-only and hidden members, and a type that has no table.
 */
using Rooftrek.Framework.Motor;
using Rooftrek.Framework.States;

namespace Rooftrek.Framework.Tests.States;

public sealed class GeneratedMembersTests
{
    internal class Tuned : FrameworkComponent
    {
        public float Speed = 1f;

        public string Label = "a";

        public int Count { get; set; } = 5;

        public float Hidden => _hidden;

        public int Locked { get; private set; } = 2;

        private float _hidden = 1f;

        public void Hide(float value) => _hidden = value;
    }

    /// <summary>
    /// The hiding field has another type than the hidden one, so a lookup that stopped at the base
    /// field could not satisfy a request for an int.
    /// </summary>
    internal sealed class MoreTuned : Tuned
    {
        public new int Speed = 4;
    }

    // Not reachable from its assembly's table: every member goes through reflection.
    private sealed class Nested : FrameworkComponent
    {
        public float Speed = 1f;
    }

    [Theory]
    [InlineData(typeof(Tuned), nameof(Tuned.Speed), true)]
    [InlineData(typeof(Tuned), nameof(Tuned.Label), true)]
    [InlineData(typeof(Tuned), nameof(Tuned.Count), true)]
    [InlineData(typeof(MoreTuned), nameof(Tuned.Count), true)] // found on the base type's table
    [InlineData(typeof(Tuned), "_hidden", false)] // private: reflection
    [InlineData(typeof(Tuned), nameof(Tuned.Locked), false)] // private setter: reflection
    [InlineData(typeof(Nested), nameof(Nested.Speed), false)] // no table
    [InlineData(typeof(FirstPersonMotor), nameof(FirstPersonMotor.MotorAcceleration), true)] // the framework's own table
    public void Members_come_from_the_build_where_it_reaches_them_and_behave_as_reflected_ones(Type type, string member, bool generated)
    {
        object target = Activator.CreateInstance(type, nonPublic: true)!;
        // A type argument has to be fixed at compile time, so the member's name selects the
        // branch. Names not listed are taken as float; a row for a member of another type needs
        // its own branch.
        if (member == nameof(Tuned.Label))
        {
            Check(target, MemberAccessor<string>.For(type, member), "b", generated);
        }
        else if (member is nameof(Tuned.Count) or nameof(Tuned.Locked))
        {
            Check(target, MemberAccessor<int>.For(type, member), 11, generated);
        }
        else
        {
            Check(target, MemberAccessor<float>.For(type, member), 2.5f, generated);
        }
    }

    private static void Check<T>(object target, MemberAccessor<T> accessor, T value, bool generated)
    {
        // Both routes must give the same round trip; only this flag tells them apart.
        Assert.Equal(generated, accessor.Generated);
        accessor.Set(target, value);
        Assert.Equal(value, accessor.Get(target));
    }

    [Fact]
    public void A_member_hidden_by_a_derived_type_is_the_derived_one_and_type_mistakes_are_still_refused()
    {
        var target = new MoreTuned();
        MemberAccessor<int> speed = MemberAccessor<int>.For(typeof(MoreTuned), nameof(MoreTuned.Speed));
        speed.Set(target, 9);
        Assert.True(speed.Generated);
        Assert.Equal(9, target.Speed);
        // The cast reaches the hidden float. It is still 1 after 9 was written, so the accessor
        // touched the derived field alone.
        Assert.Equal(1f, ((Tuned)target).Speed);

        var error = Assert.Throws<ArgumentException>(() => MemberAccessor<float>.For(typeof(MoreTuned), nameof(MoreTuned.Speed)));
        Assert.Contains("Int32", error.Message, StringComparison.Ordinal);
        // The type matches here, but the property has no setter, and that is enough for a refusal.
        Assert.Throws<ArgumentException>(() => MemberAccessor<float>.For(typeof(Tuned), nameof(Tuned.Hidden)));
        Assert.Throws<ArgumentException>(() => MemberAccessor<float>.For(typeof(Tuned), "Missing"));
    }
}
