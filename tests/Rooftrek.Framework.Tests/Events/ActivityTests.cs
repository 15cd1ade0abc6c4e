/*
 * Checks when an Activity may start and stop, and which receivers it calls. Each test takes a
 * handler from Rigs and works on its Climb activity; where callbacks matter, it registers a
 * Recorder that can refuse requests and lists the calls it gets. Try methods respect conditions
 * and timing, while Force methods override both. Durations and pauses run on the host's clock, so
 * RunSteps has to advance them.
 */
using Rooftrek.Framework.Events;

namespace Rooftrek.Framework.Tests.Events;

public sealed class ActivityTests
{
    [Fact]
    public void A_refused_start_calls_the_fail_receivers_and_keeps_the_argument()
    {
        using var host = TestHost.Create();
        TestHandler handler = Rigs.Handler(out _);
        var recorder = new Recorder { AllowStart = false };
        handler.Register(recorder);

        Assert.False(handler.Climb.TryStart(4));
        // A refused start must not store its argument, so this is still the default 0 and not 4.
        Assert.Equal(0, handler.Climb.Argument);
        recorder.AllowStart = true;
        Assert.True(handler.Climb.TryStart(4));
        Assert.Equal(4, handler.Climb.Argument);
        Assert.False(handler.Climb.TryStart(5)); // already active: refused silently
        // Only the start refused by a condition reaches the fail receiver; the one refused because
        // the activity was already active leaves no entry.
        Assert.Equal(["failstart", "start"], recorder.Calls);
    }

    [Fact]
    public void Forcing_ignores_conditions_and_calls_back_only_on_a_change()
    {
        using var host = TestHost.Create();
        TestHandler handler = Rigs.Handler(out _);
        // The recorder refuses both ways and the pause is set to 10 s, so every Try call would
        // fail. Force has to get past all three.
        var recorder = new Recorder { AllowStart = false, AllowStop = false };
        handler.Register(recorder);
        handler.Climb.MinPause = 10f;

        handler.Climb.ForceActive();
        handler.Climb.ForceActive();
        handler.Climb.ForceInactive();
        handler.Climb.ForceInactive();
        // This start comes right after the stop, far inside the 10 s pause, and still stores its
        // argument.
        handler.Climb.ForceActive(3);

        Assert.True(handler.Climb.Active);
        Assert.Equal(3, handler.Climb.Argument);
        Assert.Equal(["start", "stop", "start"], recorder.Calls);
    }

    /// <summary>
    /// The counts fit a step of 0.02 s and stay close to each limit. For 0.2 s, 5 steps are 0.1 s
    /// and 11 are 0.22 s; for 0.3 s, 14 steps are 0.28 s and 16 are 0.32 s.
    /// </summary>
    public static TheoryData<string, float, float, float, int, bool> TimingCases => new()
    {
        // name, min duration, auto duration, min pause, steps after the request, active at the end
        { "a stop before the minimum duration waits for it", 0.2f, 0f, 0f, 5, true },
        { "…and happens once it has passed", 0.2f, 0f, 0f, 11, false },
        { "an automatic duration stops the activity by itself", 0f, 0.3f, 0f, 16, false },
        { "…not before", 0f, 0.3f, 0f, 14, true },
    };

    [Theory]
    [MemberData(nameof(TimingCases))]
    public void Durations(string name, float minDuration, float autoDuration, float minPause, int steps, bool activeAtEnd)
    {
        // The name only labels the case in the test results.
        _ = name;
        using var host = TestHost.Create();
        TestHandler handler = Rigs.Handler(out _);
        handler.Climb.MinDuration = minDuration;
        handler.Climb.AutoDuration = autoDuration;
        handler.Climb.MinPause = minPause;
        host.RunSteps(1);

        Assert.True(handler.Climb.TryStart());
        if (minDuration > 0f)
        {
            // The stop is refused for now but remembered: nobody asks again, and yet the activity
            // ends once the minimum has passed.
            Assert.False(handler.Climb.TryStop());
        }

        host.RunSteps(steps);
        Assert.Equal(activeAtEnd, handler.Climb.Active);
    }

    [Fact]
    public void A_start_within_the_minimum_pause_is_refused()
    {
        using var host = TestHost.Create();
        TestHandler handler = Rigs.Handler(out _);
        var recorder = new Recorder();
        handler.Register(recorder);
        handler.Climb.MinPause = 0.5f;
        host.RunSteps(1);

        handler.Climb.TryStart();
        handler.Climb.TryStop();
        // 20 steps are 0.4 s, inside the pause of 0.5 s, and 26 are 0.52 s. The refused start in
        // between does not begin the pause anew, or the second try would fail as well.
        host.RunSteps(20);
        Assert.False(handler.Climb.TryStart());
        host.RunSteps(6);
        Assert.True(handler.Climb.TryStart());
        Assert.Equal(["start", "stop", "failstart", "start"], recorder.Calls);
    }

    [Fact]
    public void A_paused_game_holds_activity_timing()
    {
        using var host = TestHost.Create();
        TestHandler handler = Rigs.Handler(out _);
        handler.Climb.AutoDuration = 0.1f;
        handler.Climb.TryStart();
        host.Clock.TimeScale = 0f;
        // 100 steps would be far more than the 0.1 s duration, but at time scale 0 none of it
        // counts. Afterwards 6 steps, 0.12 s, are enough.
        host.RunSteps(100);
        Assert.True(handler.Climb.Active);
        host.Clock.TimeScale = 1f;
        host.RunSteps(6);
        Assert.False(handler.Climb.Active);
    }
}
