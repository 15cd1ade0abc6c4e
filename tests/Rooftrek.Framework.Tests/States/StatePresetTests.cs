/*
 * Covers named states: presets of member values that a player's event handler turns on and off
 * across the components of its object and the objects below it. Build makes a handler, one tunable
 * component beside it and one on a child, both with the same three presets. The tests then switch
 * states by name or through an activity and compare the members with their defaults. The last two
 * use a full player rig and a bare component instead.
 */
using Rooftrek.Engine.Core;
using Rooftrek.Framework.Events;

namespace Rooftrek.Framework.Tests.States;

public sealed class StatePresetTests
{
    private sealed class Tunable : FrameworkComponent
    {
        public float Speed = 1f;

        public bool Flag = false;

        public int Count { get; set; } = 5;
    }

    private sealed class Handler : PlayerEventHandler
    {
        public Activity Sprint { get; } = new();

        protected override void OnCreate()
        {
            base.OnCreate();
            // Ties the activity to a state, so starting and stopping it switches the "Sprint"
            // presets without a SetState call.
            BindStateToActivity(Sprint);
        }
    }

    /// <summary>
    /// The order of the Add calls matters: where two active states set the same member, the later
    /// one wins. "Wet" is added after "Sprint", so its Speed of 0.5 beats 3.
    /// </summary>
    private static (Handler handler, Tunable root, Tunable child) Build()
    {
        var player = new SceneObject("Player");
        Handler handler = player.AddComponent<Handler>();
        Tunable root = player.AddComponent<Tunable>();
        var childObject = new SceneObject("Child", player.Transform);
        Tunable child = childObject.AddComponent<Tunable>();
        foreach (Tunable t in new[] { root, child })
        {
            t.States.Add("Sprint").Set(nameof(Tunable.Speed), 3f);
            t.States.Add("Wet").Set(nameof(Tunable.Speed), 0.5f).Set(nameof(Tunable.Flag), true);
            t.States.Add("Heavy").Set(nameof(Tunable.Count), 9);
        }

        return (handler, root, child);
    }

    [Fact]
    public void Enabling_applies_on_top_of_default_in_order_and_disabling_falls_back()
    {
        using var host = TestHost.Create();
        (Handler handler, Tunable root, Tunable child) = Build();

        handler.SetState("Wet");
        Assert.Equal((0.5f, true), (child.Speed, child.Flag));
        handler.SetState("Sprint");
        // "Wet" comes later in the order, so it wins while both are on.
        Assert.Equal(0.5f, root.Speed);
        // With "Wet" off, Speed falls to the 3 of the still active "Sprint", while Flag, which
        // "Sprint" does not set, returns to its default.
        handler.SetState("Wet", false);
        Assert.Equal((3f, false), (root.Speed, root.Flag));
        handler.SetState("Sprint", false);
        Assert.Equal((1f, false, 5), (child.Speed, child.Flag, child.Count));
    }

    [Fact]
    public void A_non_recursive_state_touches_only_the_handlers_object()
    {
        using var host = TestHost.Create();
        (Handler handler, Tunable root, Tunable child) = Build();
        handler.SetState("Heavy", true, recursive: false);
        // Only the root reaches 9; the child keeps its initial 5.
        Assert.Equal((9, 5), (root.Count, child.Count));
    }

    [Fact]
    public void An_activity_holds_its_state_and_default_resets_keep_it()
    {
        using var host = TestHost.Create();
        (Handler handler, Tunable root, _) = Build();

        handler.Sprint.TryStart();
        handler.SetState("Heavy");
        Assert.Equal((3f, 9), (root.Speed, root.Count));
        // The reset drops "Heavy", so Count goes from 9 back to 5, but the running activity keeps
        // "Sprint" on and Speed at 3.
        handler.SetState("Default");
        Assert.Equal((3f, 5), (root.Speed, root.Count));
        handler.Sprint.TryStop();
        Assert.Equal(1f, root.Speed);
    }

    [Fact]
    public void A_default_reset_undoes_tunables_changed_by_code_but_not_run_time_flags()
    {
        using var host = TestHost.Create();
        PlayerRig rig = PlayerRig.Build(new System.Numerics.Vector3(0f, 10f, 0f));
        host.RunSteps(1);
        // These members are written directly, with no preset involved, so the reset has to restore
        // them from the recorded defaults. The freeze flag is written the same way and must
        // survive.
        rig.Motor.PhysicsGravityModifier = 0.08f;
        rig.Motor.freeze = true;
        rig.Camera.RotationYawLimit = new System.Numerics.Vector2(10f, 20f);
        rig.Handler.SetState("Default");
        Assert.Equal(0.4f, rig.Motor.PhysicsGravityModifier);
        Assert.Equal(new System.Numerics.Vector2(-360f, 360f), rig.Camera.RotationYawLimit);
        Assert.True(rig.Motor.freeze);
    }

    [Fact]
    public void A_preset_naming_a_missing_or_mistyped_member_is_refused()
    {
        using var host = TestHost.Create();
        var t = new SceneObject("T").AddComponent<Tunable>();
        Assert.Throws<ArgumentException>(() => t.States.Add("X").Set("Nope", 1f));
        // Count exists but is an int; the float is refused when the preset is built, not when it
        // is applied.
        Assert.Throws<ArgumentException>(() => t.States.Add("X").Set(nameof(Tunable.Count), 1f));
    }
}
