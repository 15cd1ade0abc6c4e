/*
 * Exercises chest opening on a headless game: the LavaStore that takes payment and hands out
 * prizes, the LootboxController that plays the chest, and the Wallet behind them. The constructor
 * wires a store with one button of each kind and replaces its random source with a predictable
 * one. Most store tests set money or stock, call Open, and then read the stored money, the saves
 * and the store's LastRewards. A restart of the host shows what really reached the disk.
 */
using Rooftrek.Characters;
using Rooftrek.Engine.Core;
using Rooftrek.Engine.Ui;
using Rooftrek.Game.Tests.Progress;
using Rooftrek.Progress;
using Rooftrek.Shop;

namespace Rooftrek.Game.Tests.Shop;

/// <summary>The chest store on a headless game: which chests can be taken, what an opening pays and stores, the money cap.</summary>
public sealed class ChestStoreTests : IDisposable
{
    private readonly ProgressTestHost _game = new();
    private readonly PlayerSaves _saves;
    private readonly LavaStore _store;

    /// <summary>
    /// The field initializer has already created the game when this body runs, so the store lookup
    /// and the scene objects have a host.
    /// </summary>
    public ChestStoreTests()
    {
        _saves = ProgressStore.Ensure()._pSaves!;
        UiCanvas canvas = UiCanvas.Create("Canvas");
        _store = new SceneObject("Store").AddComponent<LavaStore>();
        _store.lavaChest = [canvas.Button("Lava", "Lava")];
        _store.magmaChest = [canvas.Button("Magma", "Magma")];
        _store.lavaChestPrice = new SceneObject("LavaPrice");
        _store.lavaChestOpen = new SceneObject("LavaOpen");

        // Always a new hair: clothing, slot 0, then the hairs from the last one down.
        int drawn = 0;
        // A max of 3 or 8 is taken for the kind or the slot pick, so an item pool of either size
        // would get 0 too. Other calls count down through the captured counter, max - 1 and then
        // max - 2, and the count goes on across openings within one test.
        _store.range = (min, max) => max == 3 || max == 8 ? 0 : max - ++drawn;
    }

    public void Dispose() => _game.Dispose();

    /// <summary>
    /// The rows sit on both sides of the two prices, 350 and 777. The last one has no money, so
    /// only the stock can enable the buttons.
    /// </summary>
    [Theory]
    [InlineData(349, 0, false, false)]
    [InlineData(350, 0, true, false)]
    [InlineData(776, 0, true, false)]
    [InlineData(777, 0, true, true)]
    [InlineData(0, 1, true, true)]
    public void Chests_can_be_taken_when_affordable_or_in_stock(int money, int stock, bool lava, bool magma)
    {
        PlayerData.playerMoney = money;
        PlayerData.lavaChest = stock;
        PlayerData.magmaChest = stock;
        _store.CheckMoneyStatus();
        Assert.Equal(lava, _store.lavaChest[0].Interactable);
        Assert.Equal(magma, _store.magmaChest[0].Interactable);
        // The price and the open sign exclude each other: with stock the sign replaces the price.
        Assert.Equal(stock > 0, _store.lavaChestOpen!.ActiveSelf);
        Assert.Equal(stock == 0, _store.lavaChestPrice!.ActiveSelf);
    }

    [Fact]
    public void A_chest_from_stock_costs_nothing_and_leaves_the_stock_one_lower_on_disk()
    {
        // 100 is below both prices, so the opening can only be served from the stock.
        Wallet.Add(100);
        _saves.AddChest(magma: false);
        _saves.AddChest(magma: true);
        Open(magma: true);

        Assert.Equal(100, ProgressPrefs.GetCount(PrefKeys.Money));
        using ProgressTestHost next = _game.Restart();
        PlayerSaves saved = ProgressStore.Ensure()._pSaves!;
        // Only the opened kind goes down; the lava chest added beside it must still be there.
        Assert.Equal((1, 0), (saved.lavaChestCount, saved.magmaChestCount));
        // LastRewards belongs to the store of the first game, while the checks after it read the
        // saves loaded by the second.
        Assert.Equal(["Hair5", "Hair4"], _store.LastRewards.Select(r => r.Item!.id));
        Assert.Single(saved.shopItem, i => i.id == "Hair5");
        Assert.Single(saved.shopItem, i => i.id == "Hair4");
    }

    [Fact]
    public void A_paid_chest_takes_the_price_leaves_the_empty_stock_and_stores_its_prize()
    {
        Wallet.Add(400);
        Open(magma: false);

        // 400 less the lava price of 350.
        Assert.Equal(50, ProgressPrefs.GetCount(PrefKeys.Money));
        // A paid opening must not also count the stock down, which would leave it at -1.
        Assert.Equal((0, 0), (_saves.lavaChestCount, _saves.magmaChestCount));
        Assert.True(_saves.Find("Hair5") is { isNew: true, unlocked: true });
    }

    [Fact]
    public void A_chest_the_player_cannot_pay_for_changes_nothing()
    {
        // One short of the lava price. Open still calls ChestIsOpen after the refused purchase, so
        // that step must also cope with nothing having been bought.
        Wallet.Add(349);
        int owned = _saves.shopItem.Count;
        Open(magma: false);

        Assert.Equal(349, ProgressPrefs.GetCount(PrefKeys.Money));
        Assert.Equal(owned, _saves.shopItem.Count);
        Assert.Empty(_store.LastRewards);
    }

    [Fact]
    public void Letting_go_before_the_burst_starts_the_next_hold_from_zero()
    {
        var chest = new SceneObject("Chest").AddComponent<LootboxController>();
        chest.HoldButton();
        // Set by hand in place of running frames, to stand for a hold that was under way.
        chest._speedAnimaton = 0.6f;
        chest.UnHoldButton();
        Assert.Equal(0f, chest._speedAnimaton);
        chest.OpenChest();
        // Once the chest has been opened, a new press must not start another hold.
        chest.HoldButton();
        Assert.False(chest.hold);
    }

    [Fact]
    public void The_chest_on_the_stand_wears_its_kind_and_throws_its_lid_open()
    {
        ChestModel model = ChestModel.Build();
        var view = new SceneObject("View").AddComponent(new CharacterPortrait(64, 64) { Subject = model.Root, scale = 100f });
        var chest = new SceneObject("Chest").AddComponent(new LootboxController { model = model, view = view });
        chest.SpawnCrate(magma: true);
        Assert.True(model.Skull.ActiveSelf);
        chest.SpawnCrate(magma: false);
        Assert.False(model.Skull.ActiveSelf);

        chest.OpenChest();
        // Gives the lid time to swing fully open before its rotation is read.
        _game.Host.RunFrames(30);
        // A quaternion and its negative are the same rotation, so the absolute dot product is
        // compared. It is the cosine of half the angle between the two, so 0.9999 allows about 1.6
        // degrees.
        Assert.True(MathF.Abs(System.Numerics.Quaternion.Dot(model.Lid.LocalRotation, Engine.Mathematics.Rotation.Euler(ChestModel.OpenLid, 0f, 0f))) > 0.9999f, "the lid is open");
        chest.ResetChest();
        Assert.Equal(System.Numerics.Quaternion.Identity, model.Lid.LocalRotation);
        // 100 is the scale the view was created with, and the reset has to bring it back.
        Assert.Equal(100f, view.scale);
    }

    [Theory]
    [InlineData(2_000_000, 2_000_000, false)]
    [InlineData(2_000_001, 2_000_000, true)]
    [InlineData(int.MaxValue, 2_000_000, true)]
    public void Money_above_the_cap_is_held_at_the_cap_not_wiped(int stored, int expected, bool capped)
    {
        // Written straight to the preferences, past the Wallet, so that an amount above the cap
        // can exist at all.
        ProgressPrefs.SetInt(PrefKeys.Money, stored);
        Assert.Equal(capped, Wallet.Reload());
        Assert.Equal(expected, PlayerData.playerMoney);
        Assert.Equal(expected, ProgressPrefs.GetCount(PrefKeys.Money));
        // Each row ends at the cap, so adding more must return the cap itself; for the stored
        // int.MaxValue that also rules out an overflow.
        Assert.Equal(Wallet.Cap, Wallet.Add(1_000));
    }

    [Theory]
    [InlineData(0, "Hair5", LookAtTarget.HeadPosition)]
    [InlineData(2, null, LookAtTarget.WholeBody)]
    public void The_demonstration_character_wears_the_clothing_won_and_the_camera_flies_to_it(int kind, string? won, int view)
    {
        // kind 0: clothing (the last hair); kind 2: an extra reward, money.
        _store.range = (min, max) => max == 3 ? kind : max == 8 ? 0 : max - 1;
        UiPanel rewards = UiCanvas.Create("Rewards canvas").Panel("Rewards", 1100f, 600f);
        TurnPad frame = WardrobePreview.Frame(rewards, rewards, out MenuFigure figure, out LookAtTarget camera);
        (_store.openChestPanel, _store.playerDemonstation, _store.cameraAnimator, _store.demonstrationFrame) = (rewards, figure.Dresser, camera, frame.SceneObject);
        rewards.SceneObject.SetActive(false);
        Wallet.Add(400);
        Open(magma: false);
        _game.Host.RunFrames(2);
        // Two frames in, the view is still on the whole figure in both cases; the flight to the
        // prize comes later.
        Assert.Equal(LookAtTarget.WholeBody, camera.Target);

        _game.Host.RunFrames(200);
        // With money as the prize there is nothing to wear, so the frame stays hidden, the camera
        // stays put and the figure keeps Hair0.
        Assert.Equal(won is not null, frame.SceneObject.ActiveSelf);
        Assert.Equal(view, camera.Target);
        CharacterModel shown = figure.Selector.ActivePlayer!.GetComponent<CharacterModel>()!;
        Assert.Equal(won ?? "Hair0", shown.Worn(ClothingSlot.Hair));

        // Only shown: the worn hair stays the player's own.
        Assert.Equal("Hair0", _saves.selectedHair);
        Assert.Equal("Hair0", PlayerData.playerHair?.id);
    }

    /// <summary>
    /// Copies the stored money into PlayerData, then runs both halves of an opening: BuyChest, with
    /// 1 for magma and 0 for lava, and ChestIsOpen. The second is called directly, so no hold or
    /// animation has to be played.
    /// </summary>
    private void Open(bool magma)
    {
        PlayerData.playerMoney = ProgressPrefs.GetCount(PrefKeys.Money);
        _store.BuyChest(magma ? 1 : 0);
        _store.ChestIsOpen();
    }
}
