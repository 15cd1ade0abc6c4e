using Rooftrek.Engine.Hosting;
using Rooftrek.Engine.Platform;

namespace Rooftrek;

/// <summary>Makes the window the game draws in.</summary>
internal static class GameWindow
{
    public static IPresentation Create(HostOptions options) => WindowPresentation.Open(options);
}
