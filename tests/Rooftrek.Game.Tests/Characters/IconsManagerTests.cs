/*
 * Checks how a player's icon and colour are chosen, shown and stored. IconsManager takes the owned
 * icons from the static PlayerSaves.instance and the stored pair from the preferences, so Start
 * sets up the saves first and then runs one frame. After that the tests step or recolour and read
 * back the "icon colour" text.
 */
using Rooftrek.Characters;
using Rooftrek.Engine.Core;
using Rooftrek.Engine.Hosting;
using Rooftrek.Engine.Ui;
using Rooftrek.Progress;
using Rooftrek.TestSupport;

namespace Rooftrek.Game.Tests.Characters;

public sealed class IconsManagerTests : IDisposable
{
    private readonly GameHost _host = HeadlessHost.Create();

    public void Dispose()
    {
        PlayerSaves.instance = null;
        _host.Dispose();
    }

    private IconsManager Start(string owned)
    {
        var saves = new SceneObject("Saves").AddComponent<PlayerSaves>();
        saves.playerIcons = owned;
        PlayerSaves.instance = saves;
        var icons = new SceneObject("Icons").AddComponent(new IconsManager { iconHeader = new UiImage() });
        _host.RunFrames(1);
        return icons;
    }

    [Fact]
    public void Stepping_wraps_over_the_owned_icons_and_stores_them_with_the_colour()
    {
        _host.Preferences.SetString(PrefKeys.Icon, "7 2");
        IconsManager icons = Start("0 7 12 junk 99");
        // The stored "7 2" picks icon 7 and colour 2; "junk" and 99 drop out of the owned list.
        Assert.Equal([0, 7, 12], icons.playerOwn);
        Assert.Same(PlayerIcons.All[7], icons.iconHeader!.Texture);
        Assert.Equal(PlayerIcons.Colors[2], icons.iconHeader.Color);

        // The index is a place in playerOwn, not an icon number: place 2 holds icon 12, so a step
        // forward wraps to icon 0 and a step back returns to 12.
        icons.index = 2;
        icons.MoveIcons(forward: true);
        Assert.Equal(0, icons.playerIcon);
        Assert.Equal("0 2", _host.Preferences.GetString(PrefKeys.Icon));
        icons.MoveIcons(forward: false);
        Assert.Equal("12 2", _host.Preferences.GetString(PrefKeys.Icon));
        Assert.True(icons.CheckPlayerOwnIcon(7));
        Assert.False(icons.CheckPlayerOwnIcon(3));
    }

    [Fact]
    public void An_unknown_colour_keeps_the_tint_but_is_stored_and_nothing_is_written_before_a_change()
    {
        IconsManager icons = Start(string.Empty);
        Assert.False(_host.Preferences.HasKey(PrefKeys.Icon));
        Assert.Equal([0], icons.playerOwn);
        icons.ChangeColor(3);
        UiColor tint = icons.iconHeader!.Color;
        // Colour 7 has no tint, so the one of colour 3 stays visible.
        icons.ChangeColor(7);
        Assert.Equal(tint, icons.iconHeader.Color);
        Assert.Equal("0 7", _host.Preferences.GetString(PrefKeys.Icon));
    }

    [Theory]
    [InlineData(-1)]
    [InlineData(PlayerIcons.Count)]
    [InlineData(int.MaxValue)]
    public void An_icon_number_out_of_range_shows_icon_zero(int number)
    {
        Assert.Same(PlayerIcons.All[0], IconsManager.Icon(number));
        Assert.Equal(PlayerIcons.Colors[0], IconsManager.Tint(number));
    }
}
