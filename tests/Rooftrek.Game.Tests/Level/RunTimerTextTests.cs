/*
 * Pins how run times and star counts become HUD output: tenths are cut rather than rounded, so
 * 59.95 s still reads 59.9, and a negative time reads as zero. The label test then holds
 * HudLabel.SetTime to the text of RunTimerText.Format, with Version rising only when the shown
 * text changes.
 */
using Rooftrek.Level;

namespace Rooftrek.Game.Tests.Level;

public sealed class RunTimerTextTests
{
    [Theory]
    [InlineData(0f, "00 : 00.0")]
    [InlineData(0.1f, "00 : 00.1")]
    [InlineData(59.9f, "00 : 59.9")]
    [InlineData(59.95f, "00 : 59.9")]
    [InlineData(83.4f, "01 : 23.4")]
    [InlineData(600f, "10 : 00.0")]
    [InlineData(-0.1f, "00 : 00.0")]
    public void The_timer_shows_whole_minutes_whole_seconds_and_the_tenth_it_counts(float seconds, string expected) =>
        Assert.Equal(expected, RunTimerText.Format(seconds));

    [Theory]
    [InlineData(30f, "00:30")]
    [InlineData(89.9f, "01:29")]
    public void Time_targets_show_whole_minutes_and_seconds(float seconds, string expected) =>
        Assert.Equal(expected, RunTimerText.MinutesSeconds(seconds));

    /// <summary>
    /// The index steps up at 4 and at 7 stars; 3 and 6 are the last counts below each step.
    /// </summary>
    [Theory]
    [InlineData(3, 0)]
    [InlineData(4, 1)]
    [InlineData(6, 1)]
    [InlineData(7, 2)]
    public void Medals_follow_the_star_count(int stars, int medal) => Assert.Equal(medal, UIController.MedalIndex(stars));
}

public class HudLabelTimeTests
{
    [Fact]
    public void A_label_showing_a_time_changes_only_on_a_new_tenth_and_reads_as_the_timer_text()
    {
        var label = new HudLabel { text = RunTimerText.Format(0f) };
        int start = label.Version;

        label.SetTime(0f);
        Assert.Equal(start, label.Version);
        Assert.True(label.ShowsTime);

        label.SetTime(0.04f);
        Assert.Equal(start, label.Version);

        // Hundreds of tenths pass in one call, yet Version rises by one: it counts changes of the
        // text, not tenths.
        label.SetTime(59.9f);
        Assert.Equal(start + 1, label.Version);
        Assert.Equal("00 : 59.9", label.text);

        label.SetTime(61.25f);
        Assert.Equal("01 : 01.2", label.text);

        // Text set by hand takes over again.
        label.text = "--";
        Assert.False(label.ShowsTime);
        Assert.Equal("--", label.text);
        // This is the same time as before the hand-set text, so a label that only compared tenths
        // would wrongly keep "--".
        label.SetTime(61.25f);
        Assert.Equal("01 : 01.2", label.text);
    }
}
