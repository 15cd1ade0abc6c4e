using Rooftrek.Engine.Diagnostics;
using Rooftrek.Engine.Hosting;
using Rooftrek.Scenes;

namespace Rooftrek;

/// <summary>
/// rooftrek [--headless] [--scene NAME] [--frames N] [--data DIR] [--seed N] [--screenshot PATH] [--autopilot LEVEL] [--dump-save]
/// </summary>
internal static class Program
{
    private const string FirstScene = LoaderScene.Name;

    private static int Main(string[] args)
    {
        HostOptions options;
        try
        {
            options = HostOptions.Parse(args);
        }
        catch (ArgumentException e)
        {
            Console.Error.WriteLine($"rooftrek: {e.Message}");
            Console.Error.WriteLine("usage: rooftrek [--headless] [--scene NAME] [--frames N] [--data DIR] [--seed N] [--screenshot PATH] [--autopilot LEVEL [--bench]] [--dump-save]");
            return 2;
        }

        if (options.Extra.TryGetValue("--autopilot", out string? autopilotScene))
        {
            return autopilotScene is null ? Fail("--autopilot needs a scene name") : Autopilot.AutopilotCommand.Run(options, autopilotScene);
        }

        if (options.Extra.ContainsKey("--dump-save"))
        {
            return Progress.SaveDump.Run(options);
        }

        IPresentation? window = null;
        if (!options.Headless)
        {
            try
            {
                window = GameWindow.Create(options);
            }
            catch (InvalidOperationException e)
            {
                // No display (a server, a CI machine): say so instead of failing with a stack trace.
                return Fail(e.Message);
            }
        }

        using var host = new GameHost(options, window);
        SceneCatalog.RegisterAll(host.World.Scenes);
        string scene = options.Scene ?? FirstScene;
        if (!host.World.Scenes.Exists(scene))
        {
            Log.Error($"no scene named '{scene}'");
            return 2;
        }

        host.World.Scenes.LoadSceneNow(scene);
        host.Run();
        return 0;
    }

    private static int Fail(string message)
    {
        Console.Error.WriteLine($"rooftrek: {message}");
        return 2;
    }
}
