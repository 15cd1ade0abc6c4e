/*
 * Checks that AlignFixedSteps makes a used clock hand out fixed steps in the same frames as a new
 * one. Steps per frame are joined into a string, so their placement is compared and not just their
 * total.
 */
using Rooftrek.Engine.Timing;

namespace Rooftrek.Engine.Tests.Core;

public sealed class ClockAlignTests
{
    [Theory]
    [InlineData(0.0)]
    [InlineData(0.005)]
    [InlineData(0.013)]
    [InlineData(0.0199)]
    public void After_aligning_the_steps_fall_in_the_same_frames_as_at_the_start(double before)
    {
        var clock = new Clock();
        // Leaves a different part of a step owed in each case, which would shift the later pattern
        // without the alignment.
        Run(clock, before);
        Run(clock, 1.0 / 60.0);
        clock.AlignFixedSteps();
        Assert.Equal(StepsPerFrame(new Clock()), StepsPerFrame(clock));
    }

    // Steps owed by each of 60 frames at 60 Hz, each step run as the host runs it.
    private static string StepsPerFrame(Clock clock)
    {
        var pattern = new System.Text.StringBuilder();
        for (int i = 0; i < 60; i++)
        {
            pattern.Append(Run(clock, 1.0 / 60.0));
        }

        return pattern.ToString();
    }

    private static int Run(Clock clock, double seconds)
    {
        int steps = clock.BeginFrame(seconds);
        for (int i = 0; i < steps; i++)
        {
            clock.BeginFixedStep();
            clock.EndFixedStep();
        }

        return steps;
    }
}
