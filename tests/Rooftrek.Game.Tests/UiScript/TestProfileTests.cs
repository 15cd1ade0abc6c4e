/*
 * Checks how TestProfile fills a data folder from KEY=VALUE pairs, what it refuses, and how the
 * pairs are lifted out of a command line. Written values are read back through PreferenceStore and
 * SaveStore, so the tests do not depend on the file layout. Each test gets its own path, and a
 * refused write may leave no folder there, hence the check in Dispose.
 */
using Rooftrek.Engine.Storage;
using Rooftrek.Progress;

namespace Rooftrek.Game.Tests.UiScript;

public sealed class TestProfileTests : IDisposable
{
    private readonly string _data = Path.Combine(Path.GetTempPath(), "rooftrek-tests", Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_data))
        {
            Directory.Delete(_data, recursive: true);
        }
    }

    [Fact]
    public void Writes_preferences_by_their_stored_types_and_records_worth_the_stars()
    {
        TestProfile.Write(_data, ["Money=2000", "Keys=4", "nickname=Ann Lee", "Sensitivity=1.5", "stars=30"]);

        var prefs = new PreferenceStore(_data);
        Assert.Equal(2000, prefs.GetInt(PrefKeys.Money));
        Assert.Equal(4, prefs.GetInt(PrefKeys.Keys));
        Assert.Equal("Ann Lee", prefs.GetString(PrefKeys.Nickname));
        Assert.Equal(1.5f, prefs.GetFloat(PrefKeys.Sensitivity));
        // The 30 stars are spread over records for five levels, so a record holds six on average.
        List<MissionData> records = new SaveStore(_data).Load<List<MissionData>>(SaveKeys.Missions)!;
        Assert.Equal(30, MissionRecords.StarTotal(records));
        Assert.Equal(["City_01_tutorial", "City_02_toon", "City_03", "City_04_toon", "City_05_runfagot"], records.Select(r => r.MissionID));
    }

    /// <summary>
    /// The star rows sit just outside the range at both ends: 92 is one over 91, and -1 is one
    /// under 0.
    /// </summary>
    [Theory]
    [InlineData("Monee=1", "no stored key 'Monee'")]
    [InlineData("Money=lots", "Money takes a whole number")]
    [InlineData("stars=92", "stars takes a whole number from 0 to 91")]
    [InlineData("stars=-1", "stars takes a whole number")]
    [InlineData("Money", "'Money' is not KEY=VALUE")]
    public void Refuses_bad_pairs_and_writes_nothing(string pair, string message)
    {
        // The good pair goes first, so a writer that saved pairs as it read them would leave Keys
        // behind and fail the last check.
        ArgumentException e = Assert.Throws<ArgumentException>(() => TestProfile.Write(_data, ["Keys=3", pair]));

        Assert.Contains(message, e.Message);
        Assert.False(TestProfile.HoldsProfile(_data));
    }

    [Fact]
    public void Refuses_a_folder_that_holds_a_profile_and_leaves_it_as_it_was()
    {
        TestProfile.Write(_data, ["Money=5"]);

        Assert.Throws<ArgumentException>(() => TestProfile.Write(_data, ["Money=9999"]));
        Assert.Equal(5, new PreferenceStore(_data).GetInt(PrefKeys.Money));
    }

    [Fact]
    public void The_option_takes_every_pair_after_it()
    {
        // The pairs end at --ui-script; that option and its value stay in the rest, in their old
        // order.
        List<string>? pairs = TestProfile.TakeArguments(["--headless", "--new-profile", "Money=1", "stars=2", "--ui-script", "x.txt"], out List<string> rest);

        Assert.Equal(["Money=1", "stars=2"], pairs);
        Assert.Equal(["--headless", "--ui-script", "x.txt"], rest);
    }
}
