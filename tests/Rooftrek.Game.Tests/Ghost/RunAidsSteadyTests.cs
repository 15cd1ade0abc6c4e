/*
 * Stores a ghost by playing the level in one host, then races it in a second host on the same data
 * folder while no one steers the player. The input display is checked first, with jump pressed and
 * let go; after that, stretches of 120 frames are measured for allocations.
 */
using Rooftrek.Autopilot;
using Rooftrek.Engine.Hosting;
using Rooftrek.Engine.Input;
using Rooftrek.Ghost;
using Rooftrek.Options;

namespace Rooftrek.Game.Tests.Ghost;

/// <summary>Racing a ghost with the input display up: the held keys light, and steady play allocates nothing.</summary>
public sealed class RunAidsSteadyTests
{
    [Fact]
    public void A_ghost_race_with_the_input_display_shows_held_keys_and_allocates_nothing_per_frame()
    {
        string data = TestDataFolder.Create();
        using (GameHost first = new(new HostOptions { Headless = true, Seed = 1, DataFolder = data }))
        {
            Assert.True(AutopilotCommand.Play(first, "City_02_toon")!.Finished);
        }

        using GameHost host = new(new HostOptions { Headless = true, Seed = 1, DataFolder = data });
        // Set before the level loads, so that its display comes up enabled.
        host.Preferences.SetInt(OptionKeys.ShowInputs, 1);
        Rooftrek.Scenes.SceneCatalog.RegisterAll(host.World.Scenes);
        host.World.Scenes.LoadSceneNow("City_02_toon");
        host.RunFrames(60 * 5);
        InputDisplay display = host.World.FindObjectOfType<InputDisplay>()!;
        GhostRunner ghost = host.World.FindObjectOfType<LevelGhosts>()!.Ghost!;
        Assert.True(display.panel!.Enabled);
        Assert.False(display.ShowsHeld(4));

        // The script presses the button on each frame, which keeps it held until the script is
        // cleared.
        host.InputScript = input => input.PressButton(InputNames.Jump);
        host.RunFrames(2);
        Assert.True(display.ShowsHeld(4));
        host.InputScript = null;
        host.RunFrames(2);
        Assert.False(display.ShowsHeld(4));

        // The ghost runs through its moves (wall runs, ledges, jumps) while the frames are counted.
        long bytes = Allocations.FewestBytes(() => host.RunFrames(120), tries: 5);
        // Shows the ghost was under way, so the zero below doesn't come from one still waiting at
        // the start.
        Assert.True(ghost.Time > 2f, $"ghost time {ghost.Time}");
        Assert.Equal(0, bytes);
    }
}
