using Rooftrek.Ghost;

namespace Rooftrek.Game.Tests.Ghost;

/// <summary>The splits kept per level: best segments from every run, the best run's splits, what a change of level does.</summary>
public sealed class SplitRecordTests
{
    [Fact]
    public void Best_segments_come_from_every_run_and_the_splits_from_the_best_one()
    {
        SplitRecord record = SplitRecord.Empty("L", 2);
        Assert.True(record.SumOfBest() < 0f);

        // First run: 10, 25, finish 40. It is the best so far.
        Assert.True(record.AddFinishedRun([10f, 25f], 40f));
        Assert.Equal([10f, 15f, 15f], record.BestSegments);
        Assert.Equal(40f, record.SumOfBest());

        // Slower overall but faster in its middle segment: the segment is kept, the best run is not replaced.
        Assert.False(record.AddFinishedRun([12f, 24f], 41f));
        Assert.Equal([10f, 12f, 15f], record.BestSegments);
        Assert.Equal([10f, 25f], record.BestSplits);
        Assert.Equal(37f, record.SumOfBest(), 3);

        // A run that skipped the first checkpoint times no segment touching it, but is the new best run.
        Assert.True(record.AddFinishedRun([-1f, 22f], 36f));
        Assert.Equal([10f, 12f, 14f], record.BestSegments);
        Assert.Equal([-1f, 22f], record.BestSplits);
        Assert.Equal(36f, record.BestTime);
        Assert.Equal([true, true], record.Reached);
    }

    [Fact]
    public void Checkpoints_passed_out_of_order_time_no_segment()
    {
        SplitRecord record = SplitRecord.Empty("L", 2);
        record.AddFinishedRun([20f, 12f], 30f);
        Assert.Equal([20f, -1f, 18f], record.BestSegments);
    }

    [Fact]
    public void A_level_that_changed_its_checkpoints_starts_its_splits_over_but_keeps_what_was_reached()
    {
        SplitRecord record = SplitRecord.Empty("L", 2);
        record.AddFinishedRun([10f, 20f], 30f);
        record.Fit(3);
        Assert.True(record.BestTime < 0f);
        Assert.Equal([-1f, -1f, -1f], record.BestSplits);
        Assert.Equal(4, record.BestSegments.Length);
        Assert.Equal([true, true, false], record.Reached);
    }

    [Theory]
    [InlineData(12.3f, 12.7f, "-0.4")]
    [InlineData(12.7f, 12.3f, "+0.4")]
    [InlineData(65.1f, 65.1f, "±0.0")]
    [InlineData(70f, 58.6f, "+11.4")]
    [InlineData(10f, -1f, "")]
    [InlineData(0f, 99.9f, "-99.9")]
    [InlineData(250f, 50f, "+200.0")]
    public void A_split_reads_as_signed_tenths_against_the_best(float time, float best, string text)
    {
        Assert.Equal(text, SplitText.Delta(time, best));
        Rooftrek.Engine.Rendering.Color expected = text.StartsWith('-') ? SplitText.Ahead : text.StartsWith('+') ? SplitText.Behind : Rooftrek.Level.Hud.HudLook.Text;
        Assert.Equal(expected, SplitText.DeltaColor(time, best));
    }
}

/// <summary>The split a checkpoint flashes in play, against the stored best run.</summary>
public sealed class SplitFlashTests
{
    [Fact]
    public void A_checkpoint_flashes_its_split_against_the_best_run_once()
    {
        using Rooftrek.Engine.Hosting.GameHost host = HeadlessHost.Create(1);
        SplitRecord best = SplitRecord.Empty("City_02_toon", 14);
        best.BestTime = 50f;
        best.BestSplits[0] = 0.5f;
        host.Saves.Save(SplitRecord.KeyFor("City_02_toon"), best);
        Rooftrek.Scenes.SceneCatalog.RegisterAll(host.World.Scenes);
        host.World.Scenes.LoadSceneNow("City_02_toon");
        host.RunFrames(60 * 6);

        RunSplits splits = host.World.FindObjectOfType<RunSplits>()!;
        splits.Reached(0);
        float at = splits.Splits[0];
        Assert.True(at > 0.5f);
        Assert.Equal(SplitText.Delta(at, 0.5f), splits.flash!.Shown);
        Assert.StartsWith("+", splits.flash.Shown, StringComparison.Ordinal);
        Assert.Equal(SplitText.Behind, splits.flash.delta!.Color);
        Assert.True(splits.flash.SceneObject.ActiveSelf);

        // Passed again (a respawn walks through it): the first time stands; the flash goes after its moment.
        host.RunFrames(30);
        splits.Reached(0);
        Assert.Equal(at, splits.Splits[0]);
        host.RunFrames(60 * 3);
        Assert.False(splits.flash.SceneObject.ActiveSelf);
    }
}
