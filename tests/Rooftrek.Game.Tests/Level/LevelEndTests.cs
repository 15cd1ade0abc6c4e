/*
 * Covers both ends of a level: how long the countdown holds the player, and what the result
 * screen, the leaderboard and the stored balances get at the finish. Most tests use the TestLevel
 * that the host finds by itself, while the tutorial test loads its own text from a folder. Two
 * tests put their own functions into the static LevelHooks and must set them back in a finally
 * block, or later tests would run with them.
 */
using System.Numerics;
using Rooftrek.Level;
using Rooftrek.Progress;

namespace Rooftrek.Game.Tests.Level;

/// <summary>The countdown's timing and the end of a level: result lines, the leaderboard time, the reward offer, the tutorial.</summary>
public sealed class LevelEndTests : IDisposable
{
    private const string Tutorial = """
        {
          "id": "Lesson", "mode": "tutorial",
          "spawn": { "position": [0, 0, 0] },
          "blocks": [ { "position": [0, -0.5, 0], "size": [20, 1, 20] } ],
          "money": [ { "from": [0, 0.8, 3] } ],
          "secrets": [ { "position": [3, 0.8, 0] } ],
          "finish": { "position": [0, 1, 8], "size": [2, 2, 2] }
        }
        """;

    private readonly LevelFolder _levels = new(("Lesson", Tutorial));
    private LevelTestHost? _level;

    public void Dispose()
    {
        _level?.Dispose();
        _levels.Dispose();
    }

    /// <summary>
    /// Also stores the host in the field, which is how Dispose gets to close it.
    /// </summary>
    private LevelTestHost TestLevel() => _level = new LevelTestHost().Load("TestLevel");

    [Theory]
    [InlineData(0.1f, "", true)]
    [InlineData(1.1f, "3", true)]
    [InlineData(2.1f, "2", true)]
    [InlineData(3.1f, "1", true)]
    [InlineData(3.3f, "GO", true)]
    [InlineData(4.1f, "GO", true)]
    [InlineData(4.3f, null, false)]
    public void The_countdown_counts_down_over_four_seconds_and_a_fifth(float seconds, string? shown, bool held)
    {
        LevelTestHost level = TestLevel();
        // Rounded because a float product just below a whole number would be cut to one frame too
        // few.
        level.Host.RunFrames((int)MathF.Round(seconds * 60f));

        // Once the countdown is over StartGame.Instance is null, and the whole expression gives
        // null, as the 4.3 s row expects.
        Assert.Equal(shown, StartGame.Instance?.label?.text is { } text ? text : null);
        Assert.Equal(held, level.Rig.InputFrozen);
        Assert.Equal(held, level.Ui.stop);
    }

    [Fact]
    public void The_result_lines_name_the_missions_in_their_order_with_the_level_targets()
    {
        LevelTestHost level = TestLevel().PastCountdown();
        level.PlacePlayer(new Vector3(0f, 0f, 31f));
        level.Host.RunFrames(2);

        string[] lines = [.. level.Ui.missionOption.Select(o => o!.missionText!.text)];
        Assert.Equal(
            ["Finish in 00:30", "Finish in 00:20", "Collect 5 money", "Collect 10 money", "Find secrets: 1", "Die no more than 2 times", "Finish without dying"],
            lines);
    }

    /// <summary>
    /// The fraction is dropped, not rounded, before the sign is turned: 59.99 gives 59 and is sent
    /// as -59, and 0.5 gives 0.
    /// </summary>
    [Theory]
    [InlineData(41.9f, -41)]
    [InlineData(41.1f, -41)]
    [InlineData(59.99f, -59)]
    [InlineData(0.5f, 0)]
    public void The_leaderboard_gets_minus_the_whole_seconds(float time, int sent)
    {
        LevelTestHost level = TestLevel().PastCountdown();
        // A value that no row expects, so the test fails if the hook is not called at all.
        int got = int.MinValue;
        LevelHooks.SendTimeToLeaderboard = (_, value) => got = value;
        try
        {
            // The time is set by hand and LevelEnd called directly, so no frame can add to it in
            // between.
            level.Ui.time = time;
            level.Ui.LevelEnd();
        }
        finally
        {
            LevelHooks.SendTimeToLeaderboard = null;
        }

        Assert.Equal(sent, got);
    }

    [Theory]
    [InlineData(9, true)]
    [InlineData(10, false)]
    public void The_reward_offer_shows_only_while_money_was_left(int collected, bool offered)
    {
        LevelTestHost level = TestLevel().PastCountdown();
        LevelHooks.AdsEnabled = static () => true;
        try
        {
            // The level holds 10 money, so 9 leaves one behind and brings the offer, while 10
            // leaves nothing to offer.
            level.Counter.totalbaks = collected;
            level.Manager.GameEnd();
        }
        finally
        {
            LevelHooks.AdsEnabled = static () => false;
        }

        Assert.Equal(10, level.Counter.maxBaks);
        Assert.Equal(offered, level.Ui.rewardScreen!.ActiveSelf);
    }

    [Fact]
    public void The_tutorial_ends_with_red_stars_saving_no_record_and_paying_nothing()
    {
        LevelTestHost level = _level = new LevelTestHost(_levels.Path).Load("Lesson").PastCountdown();
        level.PlacePlayer(new Vector3(0f, 0f, 3f));
        level.PlacePlayer(new Vector3(3f, 0f, 0f));
        // Shows that both pick-ups were really collected. Without this, the zero balances at the
        // end would prove nothing.
        Assert.Equal((1, 1), (level.Counter.totalbaks, level.Counter.totalSecrets));

        level.PlacePlayer(new Vector3(0f, 0f, 8f));

        Assert.True(level.Ui.endGameContainer!.ActiveSelf);
        Assert.All(level.Ui.stars, star => Assert.Equal(HudSprite.Red, star.color));
        Assert.Null(MissionJson.Instance!.GetMissionInfo("Lesson"));
        Assert.Equal(0, level.Host.Preferences.GetInt(PrefKeys.Money));
        Assert.Equal(0, level.Host.Preferences.GetInt(PrefKeys.Keys));
    }
}
