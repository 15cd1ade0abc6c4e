using System.Collections;
using Rooftrek.Engine.Core;
using Rooftrek.Engine.Routines;

namespace Rooftrek.Engine.Tests.Core;

/// <summary>A routine kept in a handle and a body that the owner starts again move after move.</summary>
public sealed class StepRoutineTests
{
    private sealed class Owner : Component
    {
    }

    // Counts to three, a step at the start and one after each end of frame.
    private sealed class Count : StepRoutine
    {
        public readonly List<string> Log = [];
        private int _steps;

        public IEnumerator Run()
        {
            _steps = 0;
            return Begin();
        }

        protected override bool Step(bool first)
        {
            Log.Add(first ? "first" : "again");
            return ++_steps < 3;
        }
    }

    [Fact]
    public void A_kept_body_and_handle_run_again_as_a_fresh_routine_would_and_the_handle_is_the_same()
    {
        using var host = TestHost.Create();
        Owner owner = new SceneObject("owner").AddComponent<Owner>();
        var body = new Count();
        Routine handle = owner.NewRoutineHandle();
        Routine? kept = handle;

        for (int run = 0; run < 2; run++)
        {
            Routine started = owner.StartRoutine(body.Run(), ref kept);
            Assert.Same(handle, started);
            Assert.False(started.IsDone);
            Assert.Equal(3 * run + 1, body.Log.Count);
            host.RunFrames(3);
            Assert.True(started.IsDone);
            Assert.False(body.InUse);
        }

        Assert.Equal(["first", "again", "again", "first", "again", "again"], body.Log);
    }

    [Fact]
    public void A_handle_stopped_in_this_frame_is_not_used_again_and_a_stopped_body_is_free()
    {
        using var host = TestHost.Create();
        Owner owner = new SceneObject("owner").AddComponent<Owner>();
        var body = new Count();
        Routine? kept = null;
        Routine first = owner.StartRoutine(body.Run(), ref kept);
        owner.StopRoutine(first);
        Assert.False(body.InUse);

        // Still in the scheduler's list until its next sweep: a second routine gets a handle of its own.
        Routine second = owner.StartRoutine(body.Run(), ref kept);
        Assert.NotSame(first, second);
        Assert.Same(second, kept);
        host.RunFrames(3);
        Assert.True(second.IsDone);
        Assert.Equal(["first", "first", "again", "again"], body.Log);
    }
}
