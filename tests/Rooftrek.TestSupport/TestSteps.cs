namespace Rooftrek.TestSupport;

/// <summary>
/// A scenario as named steps: each step runs at once, and a failure says which step it was, so a long
/// scenario test reads as a list and reports "step 'finish the level' failed: …" instead of a bare assert.
/// </summary>
public sealed class TestSteps
{
    private int _number;

    /// <summary>Runs <paramref name="action"/> as the step <paramref name="name"/>.</summary>
    public TestSteps Step(string name, Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        _number++;
        try
        {
            action();
        }
        catch (Exception e) when (e is not StepFailedException)
        {
            throw new StepFailedException(_number, name, e);
        }

        return this;
    }

    /// <summary>Calls <paramref name="tick"/> (one frame, one step) until <paramref name="done"/> holds; fails after <paramref name="maxTicks"/>.</summary>
    public TestSteps Until(string name, Func<bool> done, Action tick, int maxTicks)
    {
        ArgumentNullException.ThrowIfNull(done);
        ArgumentNullException.ThrowIfNull(tick);
        return Step(name, () =>
        {
            for (int i = 0; i < maxTicks; i++)
            {
                if (done())
                {
                    return;
                }

                tick();
            }

            if (!done())
            {
                throw new TimeoutException($"still not true after {maxTicks} ticks");
            }
        });
    }
}

/// <summary>A named step of a <see cref="TestSteps"/> scenario failed; the inner exception says how.</summary>
public sealed class StepFailedException : Exception
{
    public StepFailedException(int number, string name, Exception inner)
        : base($"step {number} '{name}' failed: {inner.Message}", inner)
    {
        StepName = name;
    }

    public StepFailedException()
    {
        StepName = string.Empty;
    }

    public StepFailedException(string message)
        : base(message)
    {
        StepName = string.Empty;
    }

    public StepFailedException(string message, Exception inner)
        : base(message, inner)
    {
        StepName = string.Empty;
    }

    public string StepName { get; }
}
