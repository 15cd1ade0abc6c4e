/*
 * Exercises clip sampling and the animator state machine on a two-bone skeleton, reading results
 * as the X angle of the Arm bone. Clips come from ClipBuilder, states and transitions go into an
 * AnimatorController, and an Animator advances them by explicit time steps, so expected angles can
 * be worked out by hand. Parameters are set before Update, which evaluates the transitions, moves
 * the clock, raises events and, unless told otherwise, writes the pose.
 */
using System.Numerics;
using Rooftrek.Engine.Animation;
using Rooftrek.Engine.Mathematics;

namespace Rooftrek.Engine.Tests.Animation;

public sealed class AnimatorTests
{
    /// <summary>
    /// Parents are given by index and -1 marks the root, so Arm is bone 1, the index ArmAngle
    /// reads.
    /// </summary>
    private static readonly Skeleton Arm = new([new Bone("Root", -1, Vector3.Zero), new Bone("Arm", 0, Vector3.UnitY)]);

    /// <summary>
    /// Brings angles above 180 into the signed range, so that a bone at -60° which reads back as
    /// 300 compares as -60.
    /// </summary>
    private static float ArmAngle(Pose pose) => Rotation.ToEuler(pose.Rotations[1]).X is var x && x > 180f ? x - 360f : x;

    // Keys at 0 → 0°, 0.5 → 40°, 1 → 20°, in a clip of length 2.
    private static AnimationClip Swing(bool loop) => new ClipBuilder(Arm, "Swing", 2f, loop)
        .Key("Arm", 1f, 20f).Key("Arm", 0f, 0f).Key("Arm", 0.5f, 40f)
        .Event(0.25f, "Step")
        .Build();

    /// <summary>
    /// Between keys the angle is interpolated: 0.75 lies halfway from 40° to 20°, giving 30°.
    /// Without looping, times before the first key or after the last hold that key. With looping,
    /// the gap after the last key leads back to the first key one length later, so 1.5 is halfway
    /// from 20° at 1 to 0° at 2, giving 10°, and 2.25 wraps to 0.25. Swing adds its keys out of
    /// order, so these rows also need the builder to sort them.
    /// </summary>
    [Theory]
    [InlineData(false, -1f, 0f)]
    [InlineData(false, 0f, 0f)]
    [InlineData(false, 0.25f, 20f)]
    [InlineData(false, 0.5f, 40f)]
    [InlineData(false, 0.75f, 30f)]
    [InlineData(false, 1.5f, 20f)]
    [InlineData(false, 9f, 20f)]
    [InlineData(true, 1.5f, 10f)]
    [InlineData(true, 2f, 0f)]
    [InlineData(true, 2.25f, 20f)]
    public void A_clip_reads_its_keys_at_the_ends_between_keys_and_after_the_end(bool loop, float time, float degrees)
    {
        var pose = new Pose(Arm.Count);
        Swing(loop).Sample(time, pose);
        Assert.Equal(degrees, ArmAngle(pose), 2);
        // No key names the root, so sampling must leave it at identity.
        Assert.Equal(Quaternion.Identity, pose.Rotations[0]);
    }

    [Fact]
    public void A_bool_starts_a_cross_fade_and_a_trigger_is_consumed_by_its_transition()
    {
        AnimationClip still = new ClipBuilder(Arm, "Still", 1f, true).Key("Arm", 0f, 0f).Build();
        AnimationClip raised = new ClipBuilder(Arm, "Raised", 1f, true).Key("Arm", 0f, 90f).Build();
        var controller = new AnimatorController();
        AnimatorState idle = controller.Add(new AnimatorState("Idle", still));
        AnimatorState up = controller.Add(new AnimatorState("Up", raised));
        // The fade lasts 0.2 s, so each 0.1 s update below covers half of it.
        idle.To(up, 0.2f, new AnimatorCondition("Raise", ConditionMode.If));
        up.To(idle, 0f, new AnimatorCondition("Drop", ConditionMode.Trigger));
        var parameters = new AnimationParameters();
        var animator = new Animator(controller, Arm, parameters);

        animator.Update(0.1f);
        Assert.Same(idle, animator.CurrentState);

        parameters.SetBool("Raise", true);
        animator.Update(0.1f);
        // CurrentState is already the target while the fade runs, and the update that starts the
        // fade also advances it: 0.1 of 0.2 s gives half of 90°.
        Assert.Same(up, animator.CurrentState);
        Assert.True(animator.InTransition);
        Assert.Equal(45f, ArmAngle(animator.Pose), 1);
        animator.Update(0.1f);
        Assert.Equal(90f, ArmAngle(animator.Pose), 1);

        // Raise has to be cleared first, because idle leaves for up whenever it is true.
        parameters.SetBool("Raise", false);
        parameters.SetTrigger("Drop");
        animator.Update(0.1f);
        // A fade of zero length completes within the update that starts it, so the pose is already
        // at 0°.
        Assert.Same(idle, animator.CurrentState);
        Assert.False(parameters.IsTriggerSet("Drop"));
        Assert.Equal(0f, ArmAngle(animator.Pose), 1);
    }

    /// <summary>
    /// Two animators share one controller and get identical parameters and time steps, but one
    /// stops writing its pose partway. Everything except the pose must stay equal, and a single
    /// SamplePose must then make up the difference.
    /// </summary>
    [Fact]
    public void An_unposed_animator_keeps_its_clock_transitions_and_events_and_poses_as_if_it_never_stopped()
    {
        AnimationClip still = new ClipBuilder(Arm, "Still", 1f, true).Key("Arm", 0f, 0f).Event(0.5f, "Step").Build();
        AnimationClip raised = new ClipBuilder(Arm, "Raised", 1f, true).Key("Arm", 0f, 0f).Key("Arm", 1f, 90f).Event(0.25f, "Step").Build();
        var controller = new AnimatorController();
        AnimatorState idle = controller.Add(new AnimatorState("Idle", still));
        AnimatorState up = controller.Add(new AnimatorState("Up", raised));
        idle.To(up, 0.3f, new AnimatorCondition("Raise", ConditionMode.If));
        var shownParameters = new AnimationParameters();
        var hiddenParameters = new AnimationParameters();
        var shownEvents = new List<string>();
        var hiddenEvents = new List<string>();
        var shown = new Animator(controller, Arm, shownParameters) { EventRaised = shownEvents.Add };
        var hidden = new Animator(controller, Arm, hiddenParameters) { EventRaised = hiddenEvents.Add };

        // Hidden in the middle of a cross-fade and shown again while it still runs.
        for (int i = 0; i < 10; i++)
        {
            shownParameters.SetBool("Raise", i >= 6);
            hiddenParameters.SetBool("Raise", i >= 6);
            shown.Update(0.05f);
            // Posing stops at i = 5, one update before Raise turns true at i = 6. The last four
            // updates cover 0.2 s of the 0.3 s fade, so it is still running when the loop ends.
            hidden.Update(0.05f, pose: i < 5);
            if (i == 4)
            {
                Assert.Equal(ArmAngle(shown.Pose), ArmAngle(hidden.Pose), 3);
            }
        }

        // The hidden pose is still the one written at i = 4, when only the Still clip at 0° was
        // playing.
        Assert.Equal(0f, ArmAngle(hidden.Pose), 3);
        Assert.Same(shown.CurrentState, hidden.CurrentState);
        Assert.True(hidden.InTransition);
        Assert.Equal(shown.InTransition, hidden.InTransition);
        Assert.Equal(shownEvents, hiddenEvents);
        hidden.SamplePose();
        // Guards the next comparison: if the shown arm had not moved, equal angles would prove
        // nothing.
        Assert.NotEqual(0f, ArmAngle(shown.Pose), 1);
        Assert.Equal(ArmAngle(shown.Pose), ArmAngle(hidden.Pose), 3);
    }

    /// <summary>
    /// The float is placed between its two neighbouring blend points and their clips are weighted
    /// by closeness: 30 is a third of the way from 0 to 90, giving a third of 60°, or 20°. Values
    /// beyond the outer points are held there, so 200 acts as 90.
    /// </summary>
    [Theory]
    [InlineData(-90f, -60f)]
    [InlineData(-45f, -30f)]
    [InlineData(0f, 0f)]
    [InlineData(30f, 20f)]
    [InlineData(200f, 60f)]
    public void A_blend_weighs_its_clips_by_the_float(float angle, float degrees)
    {
        AnimationClip left = new ClipBuilder(Arm, "Left", 1f, true).Key("Arm", 0f, -60f).Build();
        AnimationClip mid = new ClipBuilder(Arm, "Mid", 1f, true).Key("Arm", 0f, 0f).Build();
        AnimationClip right = new ClipBuilder(Arm, "Right", 1f, true).Key("Arm", 0f, 60f).Build();
        var controller = new AnimatorController();
        // The points are listed out of order on purpose for the check, so the state has to order
        // them by threshold itself.
        controller.Add(new AnimatorState("Run", "Angle", [new BlendPoint(90f, right), new BlendPoint(-90f, left), new BlendPoint(0f, mid)]));
        var parameters = new AnimationParameters();
        parameters.SetFloat("Angle", angle);
        var animator = new Animator(controller, Arm, parameters);
        // Each clip has a single key, so the size of this step does not affect the angle.
        animator.Update(0.016f);
        Assert.Equal(degrees, ArmAngle(animator.Pose), 1);
    }

    [Fact]
    public void Events_fire_once_per_pass_including_across_the_loop_and_at_time_zero()
    {
        AnimationClip clip = new ClipBuilder(Arm, "Walk", 1f, true).Event(0f, "Left").Event(0.5f, "Right").Build();
        var controller = new AnimatorController();
        controller.Add(new AnimatorState("Walk", clip));
        var fired = new List<string>();
        var animator = new Animator(controller, Arm, new AnimationParameters()) { EventRaised = fired.Add };
        // 26 steps of 0.1 s reach about 2.6 s in a clip of length 1, passing Left at 0, 1 and 2
        // and Right at 0.5, 1.5 and 2.5. Stopping well past 2.5 keeps float rounding from dropping
        // the last event.
        for (int i = 0; i < 26; i++)
        {
            animator.Update(0.1f);
        }

        Assert.Equal(["Left", "Right", "Left", "Right", "Left", "Right"], fired);
    }

    [Fact]
    public void Steady_updates_allocate_nothing()
    {
        AnimationClip a = Swing(loop: true);
        var controller = new AnimatorController();
        AnimatorState s = controller.Add(new AnimatorState("Blend", "Speed", [new BlendPoint(0f, a), new BlendPoint(1f, Swing(loop: true))]));
        // The state leads back to itself, so each trigger starts a fresh cross-fade between two
        // blends.
        s.To(s, 0.1f, new AnimatorCondition("Again", ConditionMode.Trigger));
        var parameters = new AnimationParameters();
        parameters.SetFloat("Speed", 0.5f);
        int events = 0;
        // The delegate is created once here, outside the measured code, so that it does not count
        // as an allocation.
        Action<string> count = _ => events++;
        var animator = new Animator(controller, Arm, parameters) { EventRaised = count };
        parameters.SetTrigger("Again");
        // Runs one update with a fade before measuring, so first-use work is not charged to the
        // steady state.
        animator.Update(0.01f);
        long allocated = Allocations.FewestBytes(() =>
        {
            for (int i = 0; i < 1000; i++)
            {
                if (i % 100 == 0)
                {
                    parameters.SetTrigger("Again");
                }

                animator.Update(0.016f);
            }
        });

        Assert.Equal(0, allocated);
        // Shows that the event path really ran while nothing was allocated.
        Assert.True(events > 0);
    }
}
