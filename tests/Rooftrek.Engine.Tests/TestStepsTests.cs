/*
 * Checks that a chain of named test steps stops at the first failure, and that a waiting step
 * gives up after its tick limit.
 */
namespace Rooftrek.Engine.Tests;

public sealed class TestStepsTests
{
    [Fact]
    public void A_failing_step_is_named_and_later_steps_do_not_run()
    {
        bool later = false;
        StepFailedException e = Assert.Throws<StepFailedException>(() => new TestSteps()
            .Step("first", static () => { })
            .Step("open the door", static () => Assert.Equal(1, 2))
            .Step("walk through", () => later = true));

        Assert.Equal("open the door", e.StepName);
        // Steps are counted from 1, so the second one is reported as step 2.
        Assert.StartsWith("step 2 'open the door' failed:", e.Message, StringComparison.Ordinal);
        Assert.False(later);
    }

    [Fact]
    public void An_until_step_ticks_until_its_condition_holds_and_fails_when_it_never_does()
    {
        int ticks = 0;
        // The condition holds after three ticks, well under the limit of 10, and ticking must stop
        // there.
        new TestSteps().Until("three ticks", () => ticks == 3, () => ticks++, maxTicks: 10);
        Assert.Equal(3, ticks);

        StepFailedException e = Assert.Throws<StepFailedException>(() => new TestSteps().Until("never", static () => false, static () => { }, maxTicks: 5));
        Assert.IsType<TimeoutException>(e.InnerException);
    }
}
