using Rooftrek.Engine.Ui;
using Rooftrek.Menu;

namespace Rooftrek.Shop;

/// <summary>
/// The wardrobe's screen, the same in the main menu and on the pause page: the character switch, the money,
/// the three views and their columns with arrows and a buy button, and Close, which stores the outfit.
/// </summary>
public static class WardrobeScreen
{
    private static readonly UiColor Gold = UiColor.FromBytes(255, 200, 40);

    public static UiPanel Build(UiCanvas canvas, SkinShopManager shop, Action? onBuy = null, Action? onClose = null)
    {
        UiPanel panel = canvas.Dialog("WardrobePanel", 1100f, 560f);
        panel.Label("Title", MenuText.T("wardrobeLbl"), 38f, 600f, 60f).Anchor(UiAnchor.Top).At(0f, 14f).Bold = true;
        shop.headerMoney = panel.Label("Money", string.Empty, 28f, 260f, 44f).Anchor(UiAnchor.TopRight).At(-24f, 20f);
        shop.headerMoney.Color = Gold;
        UiButton next = panel.Button("Character", string.Empty, shop.OnClickNextCharacter, 220f, 52f).Anchor(UiAnchor.TopLeft).At(24f, 18f);
        shop.namePanel = next.Label("Name", "Jimmy", 24f, 200f, 44f).Stretch();
        next.AccessibleName = "Character";
        UiStack views = panel.Stack("Views", 660f, 56f, vertical: false).Anchor(UiAnchor.Top).At(0f, 90f);
        views.Button("Head", MenuText.T("hairLabel"), () => shop.OpenShop(1), 210f, 52f).AccessibleName = "Head";
        views.Button("Torso", MenuText.T("bodyLabel"), () => shop.OpenShop(2), 210f, 52f).AccessibleName = "Torso";
        views.Button("Legs", MenuText.T("pantsLabel"), () => shop.OpenShop(3), 210f, 52f).AccessibleName = "Legs";
        for (int column = 0; column < 3; column++)
        {
            int c = column;
            UiPanel box = panel.Panel($"Column {column + 1}", 320f, 300f, UiTheme.Control).Anchor(UiAnchor.Top).At(-340f + (column * 340f), 160f);
            shop.headings[column] = box.Label("Heading", string.Empty, 26f, 300f, 44f).Anchor(UiAnchor.Top).At(0f, 8f);
            shop.names[column] = box.Label("Item", string.Empty, 28f, 200f, 48f).Anchor(UiAnchor.Top).At(0f, 70f);
            shop.states[column] = box.Label("State", string.Empty, 22f, 300f, 40f).Anchor(UiAnchor.Top).At(0f, 130f);
            UiButton left = box.Button("Previous", "<", () => shop.MoveColumn(c, false), 56f, 56f).Anchor(UiAnchor.TopLeft).At(8f, 66f);
            left.AccessibleName = $"Previous {column + 1}";
            UiButton right = box.Button("Next", ">", () => shop.MoveColumn(c, true), 56f, 56f).Anchor(UiAnchor.TopRight).At(-8f, 66f);
            right.AccessibleName = $"Next {column + 1}";
            UiButton buy = box.Button("Buy", $"{MenuText.T("buyBtn")} {WardrobeText.Money(SkinShopManager.ItemPrice)}", () => shop.BuySelectedItem(c), 240f, 56f)
                .Anchor(UiAnchor.Bottom).At(0f, -16f);
            buy.AccessibleName = $"Buy {column + 1}";
            if (onBuy is not null)
            {
                buy.OnClick += onBuy;
            }

            shop.buyButtons[column] = buy;
            if (column == 2)
            {
                shop.thirdPanel = box.SceneObject;
            }
        }

        UiButton close = panel.Button("Close", MenuText.T("closeBtn"), () =>
        {
            shop.SaveCurrentStates();
            panel.SceneObject.SetActive(false);
        }, 240f, 56f).Anchor(UiAnchor.Bottom).At(0f, -18f);
        if (onClose is not null)
        {
            close.OnClick += onClose;
        }

        panel.SceneObject.SetActive(false);
        return panel;
    }

    /// <summary>Shows the screen for a visit: takes the wardrobe and opens the head view.</summary>
    public static void Open(UiPanel panel, SkinShopManager shop)
    {
        panel.SceneObject.SetActive(true);
        shop.PressCustomize();
        shop.OpenShop(1);
    }
}
