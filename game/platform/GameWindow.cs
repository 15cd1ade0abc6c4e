using Rooftrek.Engine.Hosting;

namespace Rooftrek;

/// <summary>Makes the window the game draws in.</summary>
internal static class GameWindow
{
    public static IPresentation? Create(HostOptions options)
    {
        _ = options;
        return null;
    }
}
