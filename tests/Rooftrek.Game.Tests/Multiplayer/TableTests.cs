/*
 * Checks the fixed tables and pure functions behind the network screens: region numbering, the
 * choice of room service address and the display of names. No game or service is started; inputs
 * go straight to static methods and the results are compared. Region indexes double as drop-down
 * values, so reordering a table changes which region a player picks.
 */
using Rooftrek.Multiplayer;
using Rooftrek.Multiplayer.Older;
using Rooftrek.Network;

namespace Rooftrek.Game.Tests.Multiplayer;

public sealed class TableTests
{
    [Theory]
    [InlineData(0, "asia")]
    [InlineData(2, "eu")]
    [InlineData(3, "in")]
    [InlineData(7, "usw")]
    [InlineData(8, null)]
    [InlineData(-1, null)]
    public void The_region_screen_numbers_its_regions_and_nothing_beyond(int index, string? code)
    {
        Assert.Equal(code, RoomKeys.RegionAt(index));
        if (code is not null)
        {
            // The way back is checked only for real codes, so that index and code stay in step in
            // both directions.
            Assert.Equal(index, RoomKeys.IndexOfRegion(code));
        }
    }

    [Fact]
    public void The_older_drop_down_keeps_its_own_numbering()
    {
        // The two screens order the regions differently; each reads its own table.
        Assert.Equal("ru", ChangeRegion.RegionAt(0));
        Assert.Equal("asia", ChangeRegion.RegionAt(7));
        Assert.Equal(0, RoomKeys.IndexOfRegion("asia"));
        Assert.Null(ChangeRegion.RegionAt(8));
        // "in" has index 3 in the RoomKeys table but no place in the older one, which answers -1.
        Assert.Equal(-1, ChangeRegion.IndexOf("in"));
    }

    [Theory]
    [InlineData(null, null, null, "127.0.0.1:5055", true, false)]
    [InlineData("10.1.1.1:6000", "b:2", "c:3", "10.1.1.1:6000", false, false)]
    [InlineData(null, "rooms.example:7000", "c:3", "rooms.example:7000", false, false)]
    [InlineData(null, "", "host:5056", "host:5056", false, false)]
    [InlineData("nonsense", null, "host:5056", "host:5056", false, true)]
    [InlineData("host:0", "host:70000", "host:", "127.0.0.1:5055", true, true)]
    [InlineData("[::1]:5055", null, null, "::1:5055", false, false)]
    public void The_room_service_is_found_on_the_command_line_then_the_region_then_the_setting(
        string? commandLine, string? region, string? setting, string expected, bool embedded, bool reported)
    {
        RoomServiceAddress address = RoomServiceAddress.Resolve(commandLine, region, setting, out string? problem);
        Assert.Equal(expected, address.ToString());
        Assert.Equal(embedded, address.Embedded);
        Assert.Equal(reported, problem is not null);
    }

    /// <summary>
    /// Markup stays as typed characters, and each control character becomes one space, so the tab,
    /// line break and bell each leave a gap.
    /// </summary>
    [Theory]
    [InlineData("Ann", "Ann")]
    [InlineData("<b>Bold</b>", "<b>Bold</b>")]
    [InlineData("a\nb\tc\u0007", "a b c ")]
    [InlineData("", "")]
    public void Names_from_other_players_show_as_plain_text(string name, string shown) => Assert.Equal(shown, PlainText.Of(name));

    [Fact]
    public void A_long_name_is_cut()
    {
        Assert.Equal(PlainText.MaxShown, PlainText.Of(new string('x', 500)).Length);
    }
}
