using Rooftrek.Engine.Hosting;

namespace Rooftrek.Game.Tests.Match;

/// <summary>
/// Another player's copy over a poor link (a tenth of the updates lost, the rest 100 ms late): it never
/// jumps further in one frame than twice the owner's fastest frame, and it runs a bounded time behind.
/// </summary>
public sealed class RemoteMovementUnderLossTests
{
    private const double Latency = 0.1;
    private const double Jitter = 0.015;

    [Theory]
    [InlineData(0.0, 1)]
    [InlineData(0.1, 1)]
    [InlineData(0.1, 2)]
    [InlineData(0.1, 3)]
    [InlineData(0.1, 4)]
    public void A_copy_follows_a_run_with_jumps_a_turn_and_a_dash_without_snapping(double loss, int seed)
    {
        using GameHost host = HeadlessHost.Create();
        LossyRun.Figures figures = LossyRun.Measure(host, loss, Latency, Jitter, seed);

        // The owner's fastest frame is the dash: 18 m/s at sixty frames.
        Assert.InRange(figures.OwnerStep, LossyRun.DashSpeed / 60f * 0.99f, LossyRun.DashSpeed / 60f * 1.01f);
        Assert.True(figures.StepRatio <= 2f, $"the copy moved {figures.CopyStep:0.000} m in one frame, the owner at most {figures.OwnerStep:0.000} m");

        // Behind by the latency, half an update interval and the easing, with room for a lost update or two.
        Assert.True(figures.LagP99 <= 0.35, $"the copy ran {figures.LagP99:0.000} s behind its owner (p99)");
        Assert.True(figures.ErrorP50 <= LossyRun.RunSpeed * 0.3f, $"the copy was {figures.ErrorP50:0.00} m from its owner (p50)");
    }
}
