/*
 * Runs the options UI script in a game process on a fresh data folder and checks the saved prefs
 * that a second process dumps. It then opens that folder in an in-process OptionsHost, which
 * stands for the game after a restart. The order matters: only the script run writes the options,
 * and the later steps read them back as quality, field of view, the hidden look overlay and the J
 * binding.
 */
using System.Text.Json.Nodes;
using Raylib_cs;
using Rooftrek.Engine.Input;
using Rooftrek.Engine.Platform;
using Rooftrek.Engine.Rendering;
using Rooftrek.Framework.Events;
using Rooftrek.Game.Tests.UiScript;
using Rooftrek.Level;
using Rooftrek.Options;

namespace Rooftrek.Game.Tests.Options;

/// <summary>The options script from a fresh profile, then the game started again on the same data.</summary>
public sealed class OptionsScriptTests : IDisposable
{
    private readonly GameProcess _game = new();

    public void Dispose() => _game.Dispose();

    [Fact]
    public void Options_set_from_the_menu_hold_in_the_next_level_and_after_a_restart()
    {
        // The options are what this proves; the house ads have their own script.
        Directory.CreateDirectory(_game.Data);
        // WriteAllText creates no folders, so the data folder is made first, and the file has to
        // exist before the process starts.
        File.WriteAllText(Path.Combine(_game.Data, "ads.json"), """{ "adsEnabled": false }""");
        (int exit, string output, string error) = _game.Run("--headless", "--ui-script", Path.Combine(GameProcess.ScriptsFolder, "options.txt"));
        Assert.True(exit == 0, $"exit {exit}: {output} {error}");

        (int dumpExit, string dump, _) = _game.Run("--dump-save");
        Assert.Equal(0, dumpExit);
        JsonNode prefs = JsonNode.Parse(dump)!["prefs"]!;
        Assert.Equal(0, (int)prefs["graph"]!);   // High, Ultra, round to Low
        Assert.Equal(1, (int)prefs["LavaStg"]!);
        Assert.Equal(110f, (float)prefs["fov"]!);

        // The game started again: the level reads the same files.
        using var again = new OptionsHost(_game.Data);
        again.World.Scenes.LoadSceneNow("TestLevel");
        again.Host.RunFrames(2);
        Assert.Equal(1, LavaSettings.Instance!.Shown);
        Assert.Equal(LavaQuality.Simple, QualitySettings.LavaQuality);
        var player = again.World.FindWithTag(LevelHooks.PlayerTag)!;
        Assert.Equal(110f, player.GetComponentInChildren<Camera>(includeInactive: true)!.FieldOfView);
        Assert.False(player.GetComponent<cf_LookSpeed>()!.overlay!.ActiveInHierarchy);

        InputBindings bindings = ControlBindings.Current;
        var actions = new List<(string Action, float Sign)>();
        ControlBindings.ActionsOf(bindings, InputControl.Key(KeyboardKey.J), actions);
        Assert.Equal([(InputNames.Jump, 1f)], actions);
        // The list still holds Jump from the J lookup, so an empty result also shows that
        // ActionsOf clears the list it is given.
        ControlBindings.ActionsOf(bindings, InputControl.Key(KeyboardKey.Space), actions);
        Assert.Empty(actions);

        // J jumps once the countdown is over.
        again.Host.RunFrames(300);
        Activity jump = player.GetComponentInChildren<FirstPersonEventHandler>(includeInactive: true)!.Jump;
        double before = jump.StartTime;
        // The Space lookup left the list empty, so J is looked up again and the press uses
        // whichever action the saved bindings give it.
        ControlBindings.ActionsOf(bindings, InputControl.Key(KeyboardKey.J), actions);
        string pressed = actions[0].Action;
        again.Host.InputScript = input => input.PressButton(pressed);
        again.Host.RunFrames(3);
        again.Host.InputScript = null;
        // Strictly later than the time read before the press, so an earlier jump cannot satisfy
        // this.
        Assert.True(jump.StartTime > before, "J started a jump");
    }
}
