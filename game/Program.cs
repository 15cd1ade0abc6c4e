/*
 * Turns the command line into one run and an exit code. Main parses the arguments, then tests the
 * special modes in a fixed order, and the first match returns its command's result, so a later one
 * on the same line is ignored; only a new profile can go on to a UI script. With no special mode,
 * a window is opened unless the run is headless, and a GameHost loads the start scene and runs.
 */
using Rooftrek.Engine.Diagnostics;
using Rooftrek.Engine.Hosting;
using Rooftrek.Scenes;

namespace Rooftrek;

/// <summary>
/// rooftrek [--headless] [--scene NAME] [--frames N] [--data DIR] [--seed N] [--screenshot PATH] [--autopilot LEVEL [--spawn N] [--sound-log]] [--render-previews [DIR]] [--dump-save]
/// [--replay LEVEL | --replay-file PATH | --replay-worker] [--new-profile KEY=VALUE ...] [--ui-script FILE [--ui-arg VALUE]]
/// </summary>
internal static class Program
{
    private const string FirstScene = LoaderScene.Name;

    private const string Usage = "usage: rooftrek [--headless] [--scene NAME] [--frames N] [--data DIR] [--seed N] [--screenshot PATH] [--autopilot LEVEL [--spawn N] [--bench] [--sound-log]] [--render-previews [DIR]] [--dump-save] [--replay LEVEL | --replay-file PATH | --replay-worker] [--new-profile KEY=VALUE ...] [--ui-script FILE [--ui-arg VALUE]]";

    private static int Main(string[] args)
    {
        HostOptions options;
        List<string>? profile;
        try
        {
            // The profile arguments are split off first and HostOptions.Parse gets only the rest;
            // an ArgumentException from either step ends in the usage text and exit code 2.
            profile = Progress.TestProfile.TakeArguments(args, out List<string> rest);
            options = HostOptions.Parse(rest);
        }
        catch (ArgumentException e)
        {
            Console.Error.WriteLine($"rooftrek: {e.Message}");
            Console.Error.WriteLine(Usage);
            return 2;
        }

        if (profile is not null)
        {
            int written = Progress.TestProfile.Run(options, profile);
            // Goes on only when the result is 0 and a UI script was asked for; a new profile
            // combined with --autopilot returns here and no autopilot starts.
            if (written != 0 || !options.Extra.ContainsKey("--ui-script"))
            {
                return written;
            }
        }

        if (options.Extra.TryGetValue("--ui-script", out string? script))
        {
            // A key present with a null value is an option given without its value.
            return script is null ? Fail("--ui-script needs a file") : UiScript.UiScriptCommand.Run(options, script, GameWindow.Create);
        }

        if (options.Extra.TryGetValue("--autopilot", out string? autopilotScene))
        {
            return autopilotScene is null ? Fail("--autopilot needs a scene name") : Autopilot.AutopilotCommand.Run(options, autopilotScene);
        }

        if (options.Extra.ContainsKey("--replay") || options.Extra.ContainsKey("--replay-file") || options.Extra.ContainsKey("--replay-worker"))
        {
            return Replay.ReplayCommand.Run(options);
        }

        if (options.Extra.TryGetValue("--render-previews", out string? previews))
        {
            // Without a folder argument, the default path is relative to the working directory.
            return Scenes.MapPreviews.Render(options, previews ?? Path.Combine("game", Scenes.MapPreviews.Folder));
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
        // The catalogue is filled first, as the check and the load below both look the scene up by
        // name.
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
        // Gives the same exit code as a bad command line, but without the usage text.
        Console.Error.WriteLine($"rooftrek: {message}");
        return 2;
    }
}
