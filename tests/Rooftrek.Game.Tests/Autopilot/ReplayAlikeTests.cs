using Rooftrek.Autopilot;
using Rooftrek.Engine.Hosting;

namespace Rooftrek.Game.Tests.Autopilot;

/// <summary>
/// A run is checked by playing its input again in another game: a level must play the same whatever the game
/// did before it was loaded (menus, other levels, restarts).
/// </summary>
public sealed class ReplayAlikeTests
{
    [Fact]
    public void A_level_played_after_another_one_ends_exactly_as_in_a_fresh_game()
    {
        string fresh;
        using (GameHost host = NewHost())
        {
            fresh = AutopilotCommand.Play(host, "City_03")!.ToJson();
        }

        using (GameHost host = NewHost())
        {
            // A short level, then a few frames more, so the next load comes at another point between two steps.
            AutopilotCommand.Play(host, "KingLava_1");
            host.RunFrames(7);
            Assert.Equal(fresh, AutopilotCommand.Play(host, "City_03")!.ToJson());
        }
    }

    private static GameHost NewHost() => new(new HostOptions { Headless = true, Seed = 1, DataFolder = TestDataFolder.Create() });
}
