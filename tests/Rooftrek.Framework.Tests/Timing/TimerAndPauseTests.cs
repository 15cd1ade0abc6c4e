/*
 * Exercises timers, the time scale and the global pause against a host stepped by hand. Game time
 * moves only when a test runs steps of 0.02 s, so each expected firing follows from the number of
 * steps.
 */
using Rooftrek.Engine.Core;
using Rooftrek.Engine.Hosting;
using Rooftrek.Framework.Timing;

namespace Rooftrek.Framework.Tests.Timing;

public sealed class TimerAndPauseTests
{
    [Fact]
    public void Timers_fire_in_game_time_in_order_and_can_be_cancelled()
    {
        using GameHost host = TestHost.Create();
        var fired = new List<string>();
        Timers.In(0.5f, () => fired.Add("late"));
        Timers.In(0.1f, () => fired.Add("early"));
        // Same delay as "early" but scheduled after it, so it must also fire after it.
        Timers.In(0.1f, i => fired.Add($"arg {i}"), 7);
        TimerHandle cancelled = Timers.In(0.2f, () => fired.Add("cancelled"));
        // Even a zero delay waits for a frame; nothing fires inside the call.
        Timers.In(0f, () => fired.Add("next frame"));
        Assert.Empty(fired);

        cancelled.Cancel();
        host.RunSteps(1);
        Assert.Equal(["next frame"], fired);
        // 30 steps add 0.6 s, past the longest delay of 0.5 s and past the 0.2 s of the cancelled
        // timer.
        host.RunSteps(30);
        Assert.Equal(["next frame", "early", "arg 7", "late"], fired);
        Assert.False(cancelled.Active);
        Assert.Equal(0, Timers.PendingCount);
    }

    [Fact]
    public void Time_scale_zero_holds_timers_and_a_destroyed_owner_drops_them()
    {
        using GameHost host = TestHost.Create();
        int fired = 0;
        var owner = new SceneObject("Owner").AddComponent<Probe>();
        Timers.In(0.1f, () => fired++);
        // Adding 100 makes a wrong firing of the owned timer stand out from the other timer's 1.
        Timers.In(0.1f, () => fired += 100, owner);
        SceneObject.Destroy(owner.SceneObject);
        host.Clock.TimeScale = 0f;
        // At normal scale these steps would be 4 s, forty times the delay.
        host.RunSteps(200);
        Assert.Equal(0, fired);

        host.Clock.TimeScale = 1f;
        host.RunSteps(10);
        Assert.Equal(1, fired);
    }

    [Fact]
    public void The_global_pause_stops_game_time_and_resumes_the_scale_in_force()
    {
        using GameHost host = TestHost.Create();
        host.Clock.TimeScale = 0.5f;
        host.Input.CursorLocked = true;

        GlobalPause.Set(true);
        double before = host.Clock.Time;
        host.RunSteps(50);
        Assert.True(GlobalPause.IsPaused);
        Assert.Equal(before, host.Clock.Time);
        Assert.False(host.Input.CursorLocked);
        // A fade during the pause must not start the clock again.
        TimeUtility.FadeTimeScale(1f, 0.05f);
        Assert.Equal(0f, host.Clock.TimeScale);

        GlobalPause.Toggle();
        Assert.False(GlobalPause.IsPaused);
        Assert.Equal(0.5f, host.Clock.TimeScale);
        TimeUtility.FadeTimeScale(1f, 0.05f);
        // Once resumed, the same call moves the scale by its step: 0.5 + 0.05 = 0.55.
        Assert.Equal(0.55f, host.Clock.TimeScale, 5);
    }

    [Fact]
    public void A_new_game_does_not_start_paused()
    {
        using (TestHost.Create())
        {
            // The first game is disposed while still paused, so a pause that outlived its game
            // would show in the next one.
            GlobalPause.Set(true);
        }

        using GameHost host = TestHost.Create();
        Assert.False(GlobalPause.IsPaused);
        Assert.Equal(1f, host.Clock.TimeScale);
    }

    private sealed class Probe : Component;
}
