/*
 * Tests the SkinShopManager without a screen: stepping through items, wearing, buying and saving.
 * The constructor gives the shop a catalogue, presses Customize and opens view 1, whose first
 * column holds the hairs, so each test starts on Hair0. Steps move what is shown, while the
 * selection in PlayerSaves follows only onto owned items. Tests that restart the host check which
 * of those changes were written to disk.
 */
using Rooftrek.Characters;
using Rooftrek.Engine.Core;
using Rooftrek.Game.Tests.Progress;
using Rooftrek.Progress;
using Rooftrek.Shop;

namespace Rooftrek.Game.Tests.Shop;

/// <summary>The wardrobe's logic on a headless game with the starter wardrobe (Hair0, Hair1, Body0, Body1 …).</summary>
public sealed class WardrobeTests : IDisposable
{
    private readonly ProgressTestHost _game = new();
    private readonly PlayerSaves _saves;
    private readonly SkinShopManager _shop;

    public WardrobeTests()
    {
        _saves = ProgressStore.Ensure()._pSaves!;
        _shop = new SceneObject("Shop").AddComponent<SkinShopManager>();
        _shop.catalogue = WardrobeCatalogue.Parse(null);
        _shop.PressCustomize();
        _shop.OpenShop(1);
    }

    public void Dispose() => _game.Dispose();

    [Fact]
    public void Stepping_wraps_both_ways_and_wears_only_owned_items()
    {
        int hairs = _shop.catalogue.Items(ClothingSlot.Hair).Count;
        _shop.MoveFirstColumn(right: false);
        // One step back from Hair0 wraps to the last hair. It is not owned, so the selection stays
        // on Hair0.
        Assert.Equal($"Hair{hairs - 1}", _shop.Shown(0)!.id);
        Assert.Equal("Hair0", _saves.selectedHair);
        _shop.MoveFirstColumn(right: true);
        // The first step right wraps back to Hair0 and this one reaches Hair1.
        _shop.MoveFirstColumn(right: true);
        Assert.Equal("Hair1", _saves.selectedHair);
        // The worn item must be the saves' own object, not an equal copy.
        Assert.Same(_saves.Find("Hair1"), PlayerData.playerHair);

        // A locked hair is only looked at: leaving keeps the owned one, on disk too.
        _shop.MoveFirstColumn(right: true);
        Assert.Equal("Hair2", _shop.Shown(0)!.id);
        Assert.True(_shop.SaveCurrentStates());
        using ProgressTestHost next = _game.Restart();
        Assert.Equal("Hair1", ProgressStore.Ensure()._pSaves!.selectedHair);
    }

    [Fact]
    public void The_legs_view_has_no_third_column()
    {
        _shop.OpenShop(3);
        Assert.Null(_shop.Shown(2));
        // Stepping a column that has no items must neither throw nor move the other two.
        _shop.MoveThirdColumn(right: true);
        Assert.Equal(("Pouch0", "Pants0"), (_shop.Shown(0)!.id, _shop.Shown(1)!.id));
    }

    [Fact]
    public void A_chest_prize_is_marked_new_only_the_first_time_it_is_shown()
    {
        // Stands in for a chest opening by adding the owned, still unseen item directly.
        _saves.shopItem.Add(new ShopItem { id = "Hair2", name = "hairLabel", unlocked = true, isNew = true });
        var state = new SceneObject("State").AddComponent<Engine.Ui.UiLabel>();
        _shop.states[0] = state;
        _shop.MoveFirstColumn(right: true);
        _shop.MoveFirstColumn(right: true);
        Assert.Equal("New", state.Text);
        // Stepping away and back shows Hair2 a second time, when the new mark must be used up.
        _shop.MoveFirstColumn(right: false);
        _shop.MoveFirstColumn(right: true);
        Assert.Equal("Owned", state.Text);
    }

    /// <summary>
    /// The price is 250, so the first row is one short.
    /// </summary>
    [Theory]
    [InlineData(249, false)]
    [InlineData(250, true)]
    public void A_locked_item_is_bought_with_money_once(int money, bool bought)
    {
        Wallet.Add(money);
        _shop.OpenShop(2);
        _shop.MoveSecondColumn(right: true);
        _shop.MoveSecondColumn(right: true);
        Assert.Equal("Body2", _shop.Shown(1)!.id);
        int owned = _saves.shopItem.Count;

        Assert.Equal(bought, _shop.BuySelectedItem(1));
        // Refused in both rows: after a purchase the item is owned and the money spent, and
        // otherwise it is still too dear. The checks below confirm that this call neither charges
        // nor adds anything.
        Assert.False(_shop.BuySelectedItem(1));
        Assert.Equal(bought ? 0 : money, ProgressPrefs.GetCount(PrefKeys.Money));
        Assert.Equal(owned + (bought ? 1 : 0), _saves.shopItem.Count);
        // Without the purchase the selection stays on Body1, the last owned item passed on the way
        // to Body2.
        Assert.Equal(bought ? "Body2" : "Body1", _saves.selectedBody);

        // Stepping alone reaches the disk when the screen is left; a purchase at once.
        using ProgressTestHost next = _game.Restart();
        Assert.Equal(bought ? "Body2" : "Body0", ProgressStore.Ensure()._pSaves!.selectedBody);
    }
}
