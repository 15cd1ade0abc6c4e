/*
 * Builds the wardrobe and the chest store and puts their two entry buttons on the main menu. The
 * manager components SkinShopManager and LavaStore sit on the menu object, while the screens are
 * panels of their own. The chest store has three layers in one dialog: the shop with its chest
 * cards, the stand where a chest is opened, and the rewards. Only the shop layer starts active;
 * LavaStore receives the objects of the three layers and is what moves between them. ChestCard and
 * ChestStand build the parts that BuildChestStore assembles.
 */
using Rooftrek.Engine.Core;
using Rooftrek.Engine.Ui;
using Rooftrek.Menu;
using Rooftrek.Settings;
using Rooftrek.Shop;

namespace Rooftrek.Scenes;

/// <summary>The wardrobe and the chest store, each a screen of its own with an entry on the main menu.</summary>
internal static partial class MenuScene
{
    /// <summary>
    /// Both screens are built before the entry buttons, whose handlers capture the panels and
    /// managers.
    /// </summary>
    private static void BuildShops(UiCanvas canvas, UiElement main, SceneObject menu, MenuNavigator navigator, MenuSounds sounds)
    {
        SkinShopManager wardrobe = BuildWardrobe(canvas, menu, navigator, sounds, out UiPanel wardrobePanel);
        LavaStore store = BuildChestStore(canvas, menu, navigator, sounds, out UiPanel storePanel);
        UiStack entries = main.Stack("ShopEntries", 300f, 132f).Anchor(UiAnchor.Top).At(60f, 150f);
        entries.Button("Wardrobe", MenuText.T("wardrobeLbl"), () => WardrobeScreen.Open(wardrobePanel, wardrobe), 300f, 60f).OnClick += sounds.PlayCustomSound;
        entries.Button("Chests", MenuText.T("chestsBtn"), () =>
        {
            storePanel.SceneObject.SetActive(true);
            // The result of PressCustomize is kept because the notice is written last, after
            // CheckMoneyStatus. Writing an empty string otherwise clears a notice left from an
            // earlier visit.
            bool capped = wardrobe.PressCustomize();
            store.CheckMoneyStatus();
            store.notice!.Text = capped ? MenuText.T("moneyCapLbl") : string.Empty;
        }, 300f, 60f).OnClick += sounds.PlayCustomSound;
    }

    /// <summary>
    /// Hands the panel back through the out parameter because the entry button needs it together
    /// with the manager to open the screen.
    /// </summary>
    private static SkinShopManager BuildWardrobe(UiCanvas canvas, SceneObject menu, MenuNavigator navigator, MenuSounds sounds, out UiPanel panel)
    {
        SkinShopManager shop = menu.AddComponent<SkinShopManager>();
        panel = WardrobeScreen.Build(canvas, shop, sounds.PlayBuySound, sounds.PlayBack);
        navigator.AddPanel(panel.SceneObject);
        return shop;
    }

    /// <summary>
    /// Fills the LavaStore fields while it lays out the dialog, so the store is complete only when
    /// this method returns. The caller gets the store as the result and the dialog through the out
    /// parameter.
    /// </summary>
    private static LavaStore BuildChestStore(UiCanvas canvas, SceneObject menu, MenuNavigator navigator, MenuSounds sounds, out UiPanel panel)
    {
        panel = canvas.Dialog("ChestPanel", 1100f, 600f);
        LavaStore store = menu.AddComponent<LavaStore>();
        UiPanel mainPanel = panel.Panel("Store", 0f, 0f).Stretch();
        store.mainChestPanel = mainPanel.SceneObject;
        mainPanel.Label("Title", MenuText.T("chestsBtn"), 38f, 600f, 60f).Anchor(UiAnchor.Top).At(0f, 14f).Bold = true;
        store.headerMoney = mainPanel.Label("Money", string.Empty, 28f, 260f, 44f).Anchor(UiAnchor.TopRight).At(-24f, 20f);
        store.headerMoney.Color = Gold;
        // The out arguments write the card's price and in-stock labels directly into the store's
        // fields, while the returned button becomes the only element of the array. The two cards
        // sit at x = -220 and x = 220.
        store.lavaChest = [ChestCard(mainPanel, store, false, -220f, out store.lavaChestPrice, out store.lavaChestOpen)];
        store.magmaChest = [ChestCard(mainPanel, store, true, 220f, out store.magmaChestPrice, out store.magmaChestOpen)];
        store.oddsLabel = mainPanel.Label("Odds", string.Empty, 18f, 1040f, 90f).Anchor(UiAnchor.Bottom).At(0f, -90f);
        store.oddsLabel.Wrap = true;
        store.oddsLabel.Color = UiTheme.TextMuted;
        store.notice = mainPanel.Label("Notice", string.Empty, 22f, 600f, 40f).Anchor(UiAnchor.Bottom).At(0f, -180f);
        // C# does not let a lambda capture an out parameter, so the Close handler uses this local
        // copy.
        UiPanel storePanel = panel;
        mainPanel.Button("Close", MenuText.T("closeBtn"), () => storePanel.SceneObject.SetActive(false), 240f, 56f)
            .Anchor(UiAnchor.Bottom).At(0f, -18f).OnClick += sounds.PlayBack;

        // The stand: the chest shakes while the open button is held.
        UiPanel stand = panel.Panel("Stand", 0f, 0f, UiColor.FromBytes(20, 16, 24)).Stretch();
        UiImage ray = stand.Image("GodRay", UiColor.FromBytes(255, 240, 160).WithAlpha(0.4f), 460f, 460f, 230f).At(0f, -40f);
        (UiImage chest, ChestModel model, Characters.CharacterPortrait view) = ChestStand(stand);
        // Built without a callback; the button is passed to LootboxController as openButton, since
        // holding it matters and not just a click.
        UiButton open = stand.Button("Open", MenuText.T("openChestBtn"), null, 300f, 64f).Anchor(UiAnchor.Bottom).At(0f, -40f);
        var lootbox = stand.SceneObject.AddComponent(new LootboxController { chest = chest, model = model, view = view, openButton = open, store = store });
        lootbox.godRay = ray.SceneObject;
        ray.SceneObject.SetActive(false);
        store.lootbox = lootbox;
        store.openChestButton = open.SceneObject;
        store.chestDemonstation = stand.SceneObject;
        UiButton skip = stand.Button("Skip", MenuText.T("skipBtn"), store.SkipReveal, 200f, 52f).Anchor(UiAnchor.TopRight).At(-24f, 24f);
        // The store keeps a reference to the skip button, which starts hidden even when the stand
        // itself is switched on.
        store.skipButton = skip.SceneObject;
        skip.SceneObject.SetActive(false);
        stand.SceneObject.SetActive(false);

        // The reward panel: one column per reward, faded in after the burst.
        UiPanel rewards = panel.Panel("Rewards", 0f, 0f, UiColor.FromBytes(20, 16, 24)).Stretch();
        rewards.Label("YouGot", MenuText.T("youGotLbl"), 36f, 600f, 56f).Anchor(UiAnchor.Top).At(0f, 30f).Bold = true;
        store.columns = new ColumnItem[2];
        for (int i = 0; i < 2; i++)
        {
            // The two boxes are centred at x = -185 and x = 185; at a width of 340 that leaves a
            // gap of 30 between them.
            UiPanel box = rewards.Panel($"Reward {i + 1}", 340f, 260f, UiTheme.Control).Anchor(UiAnchor.Top).At(-185f + (i * 370f), 120f);
            var column = box.SceneObject.AddComponent(new ColumnItem
            {
                icon = box.Image("Icon", Gold, 80f, 80f, 12f).Anchor(UiAnchor.Top).At(0f, 16f),
                itemName = box.Label("Kind", string.Empty, 26f, 320f, 44f).Anchor(UiAnchor.Top).At(0f, 110f),
                itemDescription = box.Label("Prize", string.Empty, 30f, 320f, 48f).Anchor(UiAnchor.Top).At(0f, 160f),
            });
            store.columns[i] = column;
            // Only the first box starts visible, which suits a single reward; the second has to be
            // switched on when there are two.
            box.SceneObject.SetActive(i == 0);
        }

        // The demonstration character wears what was won, and the camera flies to it.
        TurnPad demonstration = WardrobePreview.Frame(rewards, rewards, out Characters.MenuFigure figure, out LookAtTarget camera).Anchor(UiAnchor.TopLeft).At(24f, 80f);
        // Frame returns the turn pad and gives out the figure and camera. The store needs all
        // three: the dresser to put on the prize, the camera to move, and the frame to show or
        // hide the view.
        store.playerDemonstation = figure.Dresser;
        store.cameraAnimator = camera;
        store.demonstrationFrame = demonstration.SceneObject;
        rewards.Button("Claim", MenuText.T("claimBtn"), store.CloseLootboxReward, 240f, 56f).Anchor(UiAnchor.Bottom).At(0f, -30f).OnClick += sounds.PlayBuySound;
        store.openChestPanel = rewards;
        rewards.SceneObject.SetActive(false);
        navigator.AddPanel(panel.SceneObject);
        panel.SceneObject.SetActive(false);
        return store;
    }

    /// <summary>The chest on its stand, seen a little from above and from its left, drawn into a picture of the stand panel.</summary>
    private static (UiImage Picture, ChestModel Model, Characters.CharacterPortrait View) ChestStand(UiPanel stand)
    {
        // The scene is an object of its own and not a child of the stand, so switching the stand
        // off would not reach it by itself; the StageWithScreen component on the stand is given
        // the scene to tie them together.
        var scene = new SceneObject("Chest stand");
        scene.Transform.LocalRotation = Engine.Mathematics.Rotation.Euler(18f, 205f, 0f);
        ChestModel model = ChestModel.Build(scene.Transform);
        // The portrait is rendered at 420 by 320, the same size as the image below, so the picture
        // is shown without being stretched.
        var view = scene.AddComponent(new Characters.CharacterPortrait(420, 320) { Subject = model.Root, scale = 330f, focusHeight = 0.2f });
        UiImage picture = stand.Image("Chest", view.Texture, 420f, 320f).At(0f, -40f);
        view.shownBy = picture;
        stand.SceneObject.AddComponent(new StageWithScreen { stage = scene });
        return (picture, model, view);
    }

    /// <summary>
    /// One method serves both chests, and magma selects the names, colour, price and purchase
    /// index. It returns the buy button and gives out the two labels that the store switches
    /// between.
    /// </summary>
    private static UiButton ChestCard(UiPanel parent, LavaStore store, bool magma, float x, out SceneObject price, out SceneObject openTag)
    {
        string title = MenuText.T(magma ? "magmaChestLbl" : "lavaChestLbl");
        UiPanel card = parent.Panel(magma ? "MagmaChest" : "LavaChest", 380f, 300f, UiTheme.Control).Anchor(UiAnchor.Top).At(x, 90f);
        card.Label("Name", title, 28f, 360f, 44f).Anchor(UiAnchor.Top).At(0f, 10f).Bold = true;
        card.Image("Chest", magma ? LavaStore.MagmaColor : LavaStore.LavaColor, 140f, 100f, 12f).Anchor(UiAnchor.Top).At(0f, 64f);
        UiLabel cost = card.Label("Price", WardrobeText.Money(magma ? LavaStore.MagmaPrice : LavaStore.LavaPrice), 26f, 360f, 40f).Anchor(UiAnchor.Top).At(0f, 176f);
        cost.Color = Gold;
        price = cost.SceneObject;
        // Takes the same place as the price, so only one of the two should be visible at a time:
        // the price, or the tag for a chest already in stock.
        openTag = card.Label("InStock", MenuText.T("openChestBtn") + " ×1", 26f, 360f, 40f).Anchor(UiAnchor.Top).At(0f, 176f).SceneObject;
        // BuyChest identifies the chest by number: 0 is the lava chest and 1 the magma chest.
        UiButton take = card.Button("Take", title, () => store.BuyChest(magma ? 1 : 0), 320f, 56f).Anchor(UiAnchor.Bottom).At(0f, -14f);
        take.AccessibleName = title;
        return take;
    }
}
