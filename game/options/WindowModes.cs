using Rooftrek.Engine.Platform;
using Rooftrek.Platform;

namespace Rooftrek.Options;

/// <summary>The window mode option: applied to the window when there is one (headless there is nothing to switch).</summary>
public static class WindowModes
{
    public static readonly string[] Terms = ["windowedOpt", "borderlessOpt", "fullscreenOpt"];

    public static void Apply(int mode) => (RunningGame.Host?.Presentation as WindowPresentation)?.SetWindowMode(mode);
}
