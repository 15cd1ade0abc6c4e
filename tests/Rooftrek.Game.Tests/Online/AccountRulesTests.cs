using System.Globalization;
using Rooftrek.Backend.Contracts;
using Rooftrek.Online;
using Rooftrek.Progress;

namespace Rooftrek.Game.Tests.Online;

public sealed class AccountRulesTests
{
    private const int Marker = 777;

    [Theory]
    // device, back-end → take the back-end's value, or send this difference
    [InlineData(500, 9000, true, 0)]          // a higher balance within 10000 is taken
    [InlineData(500, 20000, false, -19500)]   // far above and unmarked: set back to the device
    [InlineData(500, 10500, false, 0)]        // exactly 10000 more: left alone
    [InlineData(0, 10000, true, 0)]           // ... unless the device is empty
    [InlineData(500, 20777, true, 0)]         // the operator's marked grant is taken however large
    [InlineData(5000, 1777, true, 0)]         // and so is a marked correction downwards
    [InlineData(5000, 1200, false, 3800)]     // an unmarked lower balance never wipes earnings: the device's is sent
    [InlineData(500, 0, false, 500)]          // an empty account gets the device's money
    [InlineData(1234, 1234, false, 0)]        // in step
    public void A_login_takes_the_back_end_balance_only_when_it_can_be_believed(int local, int server, bool take, int send)
    {
        MoneyDecision decision = MoneyReconcile.Decide(local, server, Marker);

        Assert.Equal((take, send), (decision.TakeServer, decision.SendToServer));
    }

    [Theory]
    [InlineData(-83, "01:23")]
    [InlineData(-3725, "62:05")]
    [InlineData(-1, "00:01")]
    [InlineData(-59, "00:59")]
    [InlineData(-60, "01:00")]
    public void Level_times_read_as_minutes_and_seconds(int value, string shown) => Assert.Equal(shown, LeaderboardFormat.Time(value));

    [Fact]
    public void Money_reads_with_the_culture_group_separators() =>
        Assert.Equal("1,234,567", LeaderboardFormat.Money(1234567, CultureInfo.GetCultureInfo("en-US")));

    [Theory]
    [InlineData("idiot", true)]
    [InlineData("IDIOT", true)]        // any letter case
    [InlineData(" Idiot ", true)]      // the field's blanks do not hide it
    [InlineData("idiotic", false)]     // a listed word inside a longer name stays
    [InlineData("Runner", false)]
    public void The_word_list_refuses_whole_names_only(string name, bool refused)
    {
        var censor = new CensorCheck();

        Assert.Equal(refused, censor.CheckCensor(name));
    }

    [Theory]
    [InlineData("  Alice  ", null, "Alice")]
    [InlineData("ab", "rules", "ab")]
    [InlineData("abcdefghijklmnopqrstuvwxyz", "rules", null)]   // 26 characters
    [InlineData("a\u200Bbc", "rules", null)]                   // a zero-width space
    [InlineData("[ff0000]Red", null, "[ff0000]Red")]            // markup is just text: shown as typed
    public void A_nickname_follows_the_back_end_display_name_rules(string field, string? problem, string? name)
    {
        string? found = AccountLogin.NicknameProblem(field, out string trimmed);

        Assert.Equal(problem is null, found is null);
        Assert.Equal(problem is null, DisplayNameRules.Problem(field, out _) is null);
        if (name is not null)
            Assert.Equal(name, trimmed);
    }

    [Fact]
    public void Every_level_of_the_catalogue_has_a_board_and_every_board_a_level() =>
        Assert.Equal(LevelsIds.Levels.Values.Order(StringComparer.Ordinal), GameNames.LevelIds.Order(StringComparer.Ordinal));

    [Theory]
    [InlineData("3 4", true, 3, 4)]
    [InlineData("0 0", true, 0, 0)]
    [InlineData("3", false, 0, 0)]
    [InlineData("a b", false, 0, 0)]
    [InlineData("-1 2", false, 0, 0)]
    public void Icon_values_are_two_numbers(string value, bool ok, int index, int colour)
    {
        bool parsed = PlayerIcons.TryParse(value, out int i, out int c);

        Assert.Equal(ok, parsed);
        if (ok)
            Assert.Equal((index, colour), (i, c));
    }
}
