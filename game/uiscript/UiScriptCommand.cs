using System.Globalization;
using Rooftrek.Engine.Hosting;
using Rooftrek.Scenes;

namespace Rooftrek.UiScript;

/// <summary>
/// <c>rooftrek --ui-script FILE [--ui-arg VALUE] [--headless] [--data DIR] [--seed N]</c>: starts the game at
/// its first scene and plays the script's steps as a player would. Success prints
/// <c>{"steps": N, "ok": true, "seconds": S}</c> and exits 0; a failing step prints one line naming it, its
/// line and what the screen showed, and exits 3.
/// </summary>
public static class UiScriptCommand
{
    public const int FailedStep = 3;

    public static int Run(HostOptions options, string file, Func<HostOptions, IPresentation>? openWindow)
    {
        List<UiScriptStep> steps;
        try
        {
            options.Extra.TryGetValue("--ui-arg", out string? argument);
            steps = UiScriptFile.Parse(File.ReadAllText(file), argument);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"rooftrek: cannot read the script {file}: {e.Message}");
            return 2;
        }
        catch (UiScriptException e)
        {
            Console.Error.WriteLine($"ui-script: {file}: line {e.Step.Line.ToString(CultureInfo.InvariantCulture)}: {e.Step.Source}: {e.Message}");
            return FailedStep;
        }

        IPresentation? window = null;
        if (!options.Headless)
        {
            try
            {
                window = openWindow?.Invoke(options);
            }
            catch (InvalidOperationException e)
            {
                Console.Error.WriteLine($"rooftrek: {e.Message}");
                return 2;
            }
        }

        using var host = new GameHost(options, window);
        SceneCatalog.RegisterAll(host.World.Scenes);
        string first = options.Scene ?? LoaderScene.Name;
        if (!host.World.Scenes.Exists(first))
        {
            Console.Error.WriteLine($"rooftrek: no scene named '{first}'");
            return 2;
        }

        var runner = new UiScriptRunner(host, steps);
        host.InputScript = runner.Tick;
        host.World.Scenes.LoadSceneNow(first);
        host.Run();
        runner.GameEndedEarly();
        if (runner.Failure is { } failure)
        {
            Console.Error.WriteLine($"ui-script: {file}: {failure}");
            return FailedStep;
        }

        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{{\"steps\": {runner.StepsDone}, \"ok\": true, \"seconds\": {Math.Round(runner.Seconds, 2)}}}"));
        return 0;
    }
}
