/*
 * Checks that BindingTable finds handler methods by name and binds them to a target as typed
 * delegates, both through a generated table and through reflection. Each test makes a target, asks
 * BindingTable.Of for the table of its type, checks the Generated flag to be sure which path is
 * under test, binds by name, then calls the delegates and reads what the target recorded. The
 * nested classes are those targets.
 */
using Rooftrek.Framework.Events;

namespace Rooftrek.Framework.Tests.Events;

public sealed class GeneratedBindingsTests
{
    internal class Base : FrameworkComponent
    {
        public List<string> Calls { get; } = [];

        public int OnValue_Level { get; set; }

        /// <summary>
        /// Protected and virtual: Derived overrides it, so a bind on a Derived must reach the
        /// override, not this body.
        /// </summary>
        protected virtual void OnStart_Jump() => Calls.Add("base jump");

        protected bool CanStart_Jump() => true;

        /// <summary>
        /// Shares its name with the parameterless method below, so the name alone cannot select
        /// one; the delegate type has to.
        /// </summary>
        private void OnMessage_Hit(float damage) => Calls.Add($"hit {damage}");

        private void OnMessage_Hit() => Calls.Add("hit");
    }

    internal sealed class Derived : Base
    {
        protected override void OnStart_Jump() => Calls.Add("derived jump");

        // Takes any object: a delegate of a narrower parameter still binds it, as reflection allows.
        private void OnMessage_Note(object note) => Calls.Add($"note {note}");
    }

    // Not a component, registered with a handler by hand.
    internal sealed class Listener
    {
        public int Jumps { get; private set; }

        private void OnStart_Jump() => Jumps++;
    }

    // Not reachable from its assembly's table: bound through reflection.
    private sealed class Nested : FrameworkComponent
    {
        public bool Started { get; private set; }

        private void OnStart_Jump() => Started = true;
    }

    [Fact]
    public void Protected_private_overridden_and_property_methods_bind_through_the_generated_table()
    {
        var target = new Derived();
        BindingTable table = BindingTable.Of(typeof(Derived));
        Assert.True(table.Generated);

        Assert.True(table.TryBind("OnStart_Jump", target, out Action jump));
        Assert.True(table.TryBind("CanStart_Jump", target, out Func<bool> canJump));
        // The out type picks the overload: Action<float> gets the method taking damage, plain
        // Action the one without.
        Assert.True(table.TryBind("OnMessage_Hit", target, out Action<float> hit));
        Assert.True(table.TryBind("OnMessage_Hit", target, out Action plainHit));
        // Property accessors bind under their compiled names, the property name with set_ or get_
        // in front.
        Assert.True(table.TryBind("set_OnValue_Level", target, out Action<int> setLevel));
        Assert.True(table.TryBind("get_OnValue_Level", target, out Func<int> level));
        Assert.True(table.TryBind("OnMessage_Note", target, out Action<string> note));
        // The name exists, but the method returns void and cannot serve as a Func<bool>.
        Assert.False(table.TryBind("OnStart_Jump", target, out Func<bool> _, warn: false));
        Assert.False(table.Has("OnStart_Land"));

        jump();
        hit(2.5f);
        plainHit();
        setLevel(3);
        note("n");
        Assert.True(canJump());
        Assert.Equal(3, level());
        Assert.Equal(["derived jump", "hit 2.5", "hit", "note n"], target.Calls);
    }

    [Fact]
    public void A_plain_class_with_binding_methods_has_a_table_too()
    {
        var target = new Listener();
        BindingTable table = BindingTable.Of(typeof(Listener));
        Assert.True(table.Generated);
        Assert.True(table.TryBind("OnStart_Jump", target, out Action jump));
        jump();
        Assert.Equal(1, target.Jumps);
    }

    [Fact]
    public void A_type_without_a_table_binds_through_reflection()
    {
        var target = new Nested();
        BindingTable table = BindingTable.Of(typeof(Nested));
        // If this type had a generated table, the bind below would pass without ever testing
        // reflection.
        Assert.False(table.Generated);
        Assert.True(table.TryBind("OnStart_Jump", target, out Action jump));
        jump();
        Assert.True(target.Started);
    }
}
