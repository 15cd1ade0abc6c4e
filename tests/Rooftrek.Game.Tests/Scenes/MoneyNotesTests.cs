/*
 * Lets the autopilot play City_03, then compares the pickups counted by CollectManager with the
 * notes hidden in the level's single SpinningCopies set. The level is then loaded again in the
 * same host and the new set must show every note.
 */
using Rooftrek.Autopilot;
using Rooftrek.Engine.Hosting;
using Rooftrek.Engine.Rendering;
using Rooftrek.Level;
using Rooftrek.Scenes;

namespace Rooftrek.Game.Tests.Scenes;

/// <summary>A level's money notes are one spinning set: a note picked up leaves it, and a restart brings every note back.</summary>
public class MoneyNotesTests
{
    [Fact]
    public void Notes_picked_up_on_a_run_vanish_from_the_set_and_a_restart_shows_them_all_again()
    {
        using var host = new GameHost(new HostOptions { Headless = true, Seed = 1, DataFolder = TestDataFolder.Create() });
        AutopilotResult result = AutopilotCommand.Play(host, "City_03")!;
        SpinningCopies notes = Single(host);
        int collected = CollectManager.Instance!.totalbaks;

        Assert.True(collected > 0, result.ToJson());
        // Picked-up notes lose their trigger but keep their slot in the set, so 40 triggers left
        // and 6 collected must give a Count of 46.
        Assert.Equal(Find<CollectTrigger>(host).Count + collected, notes.Count);
        Assert.Equal(collected, Enumerable.Range(0, notes.Count).Count(i => !notes.IsVisible(i)));

        host.World.Scenes.LoadSceneNow("City_03");
        host.RunFrames(1);
        SpinningCopies again = Single(host);
        Assert.Equal(notes.Count, again.Count);
        Assert.All(Enumerable.Range(0, again.Count), i => Assert.True(again.IsVisible(i), $"note {i} stayed hidden after the restart"));
    }

    private static SpinningCopies Single(GameHost host)
    {
        SpinningCopies set = Assert.Single(Find<SpinningCopies>(host));
        // Checking the material proves that the one set found is the money notes and not some
        // other spinning object.
        Assert.Same(MoneyLook.Material, set.Material);
        return set;
    }

    private static List<T> Find<T>(GameHost host)
        where T : class
    {
        var found = new List<T>();
        host.World.FindObjectsOfType(found);
        return found;
    }
}
