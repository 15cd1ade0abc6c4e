/*
 * Starts a routine wait and a ParkourDelay of equal length in the same update of a probe
 * component, and compares the frames in which they end. The probe records frame numbers, with -1
 * meaning that it has not happened, and the tests read them after the host has run.
 */
using System.Collections;
using Rooftrek.Engine.Core;
using Rooftrek.Engine.Hosting;
using Rooftrek.Engine.Routines;
using Rooftrek.Parkour;
using Rooftrek.TestSupport;

namespace Rooftrek.Game.Tests.Parkour;

public sealed class ParkourDelayTests
{
    // Started in the same update, a routine's wait and a delay must end in the same frame, whatever the frame length.
    [Theory]
    [InlineData(1f, 1.0 / 60.0)]
    [InlineData(1f, 1.0 / 30.0)]
    [InlineData(1f, 0.25)]
    [InlineData(0.1f, 1.0 / 60.0)]
    [InlineData(0.1f, 0.3)]
    public void A_delay_ends_in_the_frame_a_routine_waiting_as_long_resumes(float seconds, double frame)
    {
        using GameHost host = HeadlessHost.Create();
        var probe = new SceneObject("Probe").AddComponent(new DelayProbe { Seconds = seconds });
        host.RunFrames(120, frame);

        // Without this check, two values still at -1 would count as equal. It also asks for a
        // later frame when the wait is shorter than one frame, as with 0.1 s and frames of 0.3 s.
        Assert.True(probe.RoutineFrame > probe.StartFrame);
        Assert.Equal(probe.RoutineFrame, probe.DelayFrame);
    }

    [Fact]
    public void A_cancelled_delay_never_comes_due()
    {
        using GameHost host = HeadlessHost.Create();
        var probe = new SceneObject("Probe").AddComponent(new DelayProbe { Seconds = 0.1f, CancelAtOnce = true });
        host.RunFrames(60);

        // The routine has finished, so enough time has passed for the delay to have come due if it
        // had not been cancelled.
        Assert.True(probe.RoutineFrame > 0);
        Assert.Equal(-1, probe.DelayFrame);
    }

    private sealed class DelayProbe : Component
    {
        private ParkourDelay _delay;

        public float Seconds;
        public bool CancelAtOnce;
        public int StartFrame = -1;
        public int RoutineFrame = -1;
        public int DelayFrame = -1;

        protected override void OnUpdate()
        {
            // Starts once, from frame 3 on. Later updates return here, because StartFrame is then
            // set.
            if (StartFrame >= 0 || Clock.FrameCount < 3)
            {
                return;
            }

            StartFrame = Clock.FrameCount;
            StartRoutine(Wait());
            _delay.Start(Clock, Seconds);
            if (CancelAtOnce)
            {
                _delay.Cancel();
            }
        }

        /// <summary>
        /// Late update follows the frame's updates, so the delay is polled after the point where it
        /// was started.
        /// </summary>
        protected override void OnLateUpdate()
        {
            if (_delay.TakeDue(Clock))
            {
                DelayFrame = Clock.FrameCount;
            }
        }

        private IEnumerator Wait()
        {
            // The longer name is needed because this method is also called Wait and hides the
            // type.
            yield return Engine.Routines.Wait.Seconds(Seconds);
            RoutineFrame = Clock.FrameCount;
        }
    }
}
