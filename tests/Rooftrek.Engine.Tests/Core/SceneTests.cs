/*
 * Drives scene loading and object templates through a fresh TestHost per test, calling the world's
 * SceneManager and then running frames by hand. LoadSceneNow takes effect within the call, while
 * LoadScene and LoadSceneAsync only ask for a change that the following RunFrame calls carry out.
 * Tests therefore check the active scene on both sides of a frame. Those that provoke an error
 * swap the Log sink and put the earlier one back afterwards.
 */
using Rooftrek.Engine.Core;
using Rooftrek.Engine.Diagnostics;
using Rooftrek.Engine.Scenes;

namespace Rooftrek.Engine.Tests.Core;

public class SceneTests
{
    [Fact]
    public void Loads_replace_the_scene_but_keep_objects_kept_across_loads()
    {
        using var host = TestHost.Create();
        SceneManager scenes = host.World.Scenes;
        // Registration order gives the build index: Menu becomes 0 and Level becomes 1, which
        // LoadScene(1) and the "Name#index" strings below rely on.
        scenes.Register("Menu", _ => new SceneObject("menu thing"));
        scenes.Register("Level", _ => new SceneObject("level thing"));
        var loaded = new List<string>();
        scenes.SceneLoaded += s => loaded.Add($"{s.Name}#{s.BuildIndex}");

        scenes.LoadSceneNow("Menu");
        // Created after Menu has loaded, so only KeepAcrossLoads sets it apart from "menu thing",
        // which the next load destroys.
        var keeper = new SceneObject("save data");
        SceneObject.KeepAcrossLoads(keeper);
        SceneObject menuThing = host.World.Find("menu thing")!;

        Assert.True(scenes.LoadScene(1));
        Assert.Equal("Menu", scenes.ActiveScene.Name);
        host.RunFrame(1 / 60.0);
        Assert.Equal("Level", scenes.ActiveScene.Name);
        Assert.True(menuThing.IsDestroyed);
        Assert.False(keeper.IsDestroyed);
        Assert.NotNull(host.World.Find("level thing"));
        Assert.Same(keeper, host.World.Find("save data"));
        Assert.Equal(["Menu#0", "Level#1"], loaded);
    }

    [Fact]
    public void An_unknown_scene_is_logged_and_the_current_one_keeps_running()
    {
        using var host = TestHost.Create();
        host.World.Scenes.Register("Menu", _ => new SceneObject("menu thing"));
        host.World.Scenes.LoadSceneNow("Menu");
        var lines = new List<string>();
        // SetSink returns the sink it replaces. The finally block puts that one back even when an
        // assert throws, so later tests do not log into this list.
        Action<LogLevel, string> previous = Log.SetSink((level, line) => lines.Add($"{level}: {line}"));
        try
        {
            Assert.False(host.World.Scenes.LoadScene("Nowhere"));
            Assert.Null(host.World.Scenes.LoadSceneAsync(42));
        }
        finally
        {
            Log.SetSink(previous);
        }

        host.RunFrame(1 / 60.0);
        Assert.Equal("Menu", host.World.Scenes.ActiveScene.Name);
        Assert.Contains(lines, l => l.StartsWith("Error", StringComparison.Ordinal) && l.Contains("Nowhere", StringComparison.Ordinal));
    }

    [Fact]
    public void Asynchronous_loads_report_progress_and_wait_for_activation()
    {
        using var host = TestHost.Create();
        host.World.Scenes.Register("Loader", _ => { });
        host.World.Scenes.Register("Menu", _ => new SceneObject("menu thing"));
        host.World.Scenes.LoadSceneNow("Loader");
        SceneLoad load = host.World.Scenes.LoadSceneAsync("Menu")!;
        // Must be set before the first frame runs, otherwise the load could activate inside the
        // loop below.
        load.AllowActivation = false;
        var progress = new List<float>();
        for (int i = 0; i < 6; i++)
        {
            host.RunFrame(1 / 60.0);
            progress.Add(load.Progress);
        }

        Assert.Equal("Loader", host.World.Scenes.ActiveScene.Name);
        // Held back from activating, the load stops at 0.9; the last step to 1 comes only with
        // activation.
        Assert.Equal(0.9f, progress[^1], 3);
        // Equal to its own sorted copy, so progress never falls from one frame to the next.
        Assert.True(progress.SequenceEqual(progress.Order()));
        load.AllowActivation = true;
        host.RunFrame(1 / 60.0);
        Assert.True(load.IsDone);
        Assert.Equal(1f, load.Progress);
        Assert.Equal("Menu", host.World.Scenes.ActiveScene.Name);
    }

    [Fact]
    public void Templates_build_named_trees_at_a_pose()
    {
        using var host = TestHost.Create();
        Templates.Register("Grave", () =>
        {
            var grave = new SceneObject("Grave");
            _ = new SceneObject("Stone", grave.Transform);
            return grave;
        });
        SceneObject made = Templates.Instantiate("Grave", new System.Numerics.Vector3(1f, 2f, 3f), System.Numerics.Quaternion.Identity)!;
        Assert.Equal(new System.Numerics.Vector3(1f, 2f, 3f), made.Transform.Position);
        Assert.NotNull(made.Transform.Find("Stone"));
        // The sink discards its lines while a name that was never registered is asked for, which
        // gives null rather than an exception.
        Action<LogLevel, string> previous = Log.SetSink((_, _) => { });
        Assert.Null(Templates.Instantiate("Nothing", default, System.Numerics.Quaternion.Identity));
        Log.SetSink(previous);
    }
}
