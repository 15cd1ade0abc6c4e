/*
 * Tests coroutines that components start and the host resumes as frames run. A routine is an
 * IEnumerator whose yielded value says when to go on: null for the next frame, a wait object, or
 * another enumerator to run first. Tests start routines on an owner component, drive frames by
 * hand and then check counters, logs or the returned Routine handle. The clock is tested here too,
 * since timed waits depend on it.
 */
using System.Collections;
using Rooftrek.Engine.Core;
using Rooftrek.Engine.Hosting;
using Rooftrek.Engine.Routines;

namespace Rooftrek.Engine.Tests.Core;

public class RoutineTests
{
    private sealed class Host : Component
    {
    }

    private static Host MakeOwner() => new SceneObject("owner").AddComponent<Host>();

    [Fact]
    public void Repeated_short_waits_add_up_to_the_clock()
    {
        using var host = TestHost.Create();
        double timer = 0;
        IEnumerator Tick()
        {
            // One wait object is reused for every pass, so yielding it again has to begin a new
            // wait.
            var wait = Wait.Seconds(0.1f);
            while (true)
            {
                yield return wait;
                timer += 0.1;
            }
        }

        MakeOwner().StartRoutine(Tick());
        // Uneven frames, some longer than the wait, as a slow machine produces.
        double[] frames = [1 / 60.0, 0.05, 0.25, 1 / 30.0, 0.13];
        for (int i = 0; i < 300; i++)
        {
            host.RunFrame(frames[i % frames.Length]);
        }

        // Time may be ahead only by the wait still in progress. If each wait began at the frame in
        // which the last one ended, the lateness would add up over 300 frames and break this
        // bound.
        Assert.InRange(host.Clock.Time - timer, 0.0, 0.1 + 1e-6);
    }

    [Fact]
    public void Game_waits_freeze_at_time_scale_zero_and_wall_waits_do_not()
    {
        using var host = TestHost.Create();
        bool gameDone = false, wallDone = false;
        IEnumerator Game()
        {
            yield return Wait.Seconds(0.5f);
            gameDone = true;
        }

        IEnumerator Wall()
        {
            yield return Wait.RealSeconds(0.5f);
            wallDone = true;
        }

        Host owner = MakeOwner();
        owner.StartRoutine(Game());
        owner.StartRoutine(Wall());
        // Sixty frames are one second of real time: enough for the wall wait of 0.5 s, while game
        // time stands still.
        host.Clock.TimeScale = 0f;
        host.RunFrames(60);
        Assert.False(gameDone);
        Assert.True(wallDone);

        host.Clock.TimeScale = 1f;
        // 31 frames are about 0.517 s, one frame more than needed, so rounding cannot leave the
        // wait unfinished.
        host.RunFrames(31);
        Assert.True(gameDone);
    }

    [Fact]
    public void Routines_nest_wait_for_frames_steps_and_each_other_and_stop_by_handle()
    {
        using var host = TestHost.Create();
        var log = new List<string>();
        IEnumerator Inner()
        {
            log.Add("inner");
            yield return null;
            log.Add("inner done");
        }

        IEnumerator Outer()
        {
            log.Add("outer");
            yield return Inner();
            log.Add("after inner");
            yield return Wait.FixedStep;
            log.Add("after step");
            yield return Wait.EndOfFrame;
            log.Add("end of frame");
        }

        IEnumerator Forever()
        {
            while (true)
            {
                log.Add("tick");
                yield return null;
            }
        }

        Host owner = MakeOwner();
        Routine outer = owner.StartRoutine(Outer());
        Routine forever = owner.StartRoutine(Forever());
        // StartRoutine runs the body up to its first real wait at once, including the nested
        // enumerator, so these entries exist before any frame has run.
        Assert.Equal(["outer", "inner", "tick"], log);
        // Stopping by handle prevents further ticks, and the handle then reports done although the
        // loop never ends by itself.
        owner.StopRoutine(forever);
        host.RunFrames(3);
        Assert.Equal(["outer", "inner", "tick", "inner done", "after inner", "after step", "end of frame"], log);
        Assert.True(outer.IsDone);
        Assert.True(forever.IsDone);
    }

    [Fact]
    public void Routines_end_with_their_object()
    {
        using var host = TestHost.Create();
        int ticks = 0;
        IEnumerator Count()
        {
            while (true)
            {
                ticks++;
                yield return null;
            }
        }

        Host owner = MakeOwner();
        Routine routine = owner.StartRoutine(Count());
        host.RunFrames(2);
        owner.SceneObject.SetActive(false);
        host.RunFrames(2);
        Assert.True(routine.IsDone);
        // One tick on starting and one in each of the two active frames; the frames after
        // deactivation add none.
        Assert.Equal(3, ticks);
        // Starting on an inactive object still returns a handle, but one that is already done.
        Assert.True(owner.StartRoutine(Count()).IsDone);
    }

    [Fact]
    public void The_frame_delta_is_capped_and_time_scale_scales_it()
    {
        using var host = TestHost.Create();
        host.RunFrame(2.0);
        // The 2 s frame is cut to 0.333 s of game time. The next adds 0.1 × 0.5 = 0.05, giving
        // 0.383, while unscaled time counts both frames in full: 2.1.
        Assert.Equal(0.333, host.Clock.Time, 3);
        host.Clock.TimeScale = 0.5f;
        host.RunFrame(0.1);
        Assert.Equal(0.383, host.Clock.Time, 3);
        Assert.Equal(2.1, host.Clock.UnscaledTime, 3);
        Assert.Equal(2, host.Clock.FrameCount);
        // 0.383 s of game time holds 19 whole physics steps.
        Assert.Equal(19, host.Clock.FixedStepCount);
        _ = GameHost.HeadlessFrameSeconds;
    }

    [Fact]
    public void A_routine_may_switch_off_its_own_object_or_stop_itself()
    {
        using var host = TestHost.Create();
        Host owner = MakeOwner();
        Host other = MakeOwner();
        IEnumerator SwitchOff()
        {
            yield return null;
            // Deactivation ends the object's routines while this one is still executing, so the
            // runner must cope with being stopped from inside a step.
            owner.SceneObject.SetActive(false);
        }

        IEnumerator StopSelf()
        {
            // This runs during StartRoutine itself, before the caller has its handle, and that
            // handle must still end up done.
            other.StopAllRoutines();
            yield return null;
        }

        Routine first = owner.StartRoutine(SwitchOff());
        Routine second = other.StartRoutine(StopSelf());
        host.RunFrames(3);
        Assert.True(first.IsDone);
        Assert.True(second.IsDone);
    }
}
