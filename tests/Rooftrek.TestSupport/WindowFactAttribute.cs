using Rooftrek.Engine.Platform;
using Xunit;

namespace Rooftrek.TestSupport;

/// <summary>A test that needs a real window: reported as skipped, not passed, when there is no display.</summary>
[AttributeUsage(AttributeTargets.Method)]
public sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute()
    {
        if (!WindowPresentation.HasDisplay)
        {
            Skip = "no display: run under xvfb-run to include the window tests";
        }
    }
}
