/*
 * Builds the wardrobe dialog once and shows it again for each visit. Build creates the widgets and
 * stores those that change in the SkinShopManager's fields, while clicks go back to that same
 * shop, so screen and shop work as a pair. Build must run before Open, which activates the panel
 * and starts the shop's visit. Close saves through the shop and hides the panel, leaving it ready
 * for the next Open.
 */
using Rooftrek.Engine.Ui;
using Rooftrek.Menu;

namespace Rooftrek.Shop;

/// <summary>
/// The wardrobe's screen, the same in the main menu and on the pause page: the character switch, the money,
/// the figure being dressed, the three views and their columns with arrows and a buy button, and Close, which
/// stores the outfit.
/// </summary>
public static class WardrobeScreen
{
    private static readonly UiColor Gold = UiColor.FromBytes(255, 200, 40);

    /// <summary>
    /// Returns the panel hidden. The shop's headings, names, states and buyButtons must already
    /// hold at least three entries, since they are filled by index. Building again with the same
    /// shop overwrites its references, so it then drives the newer screen.
    /// </summary>
    public static UiPanel Build(UiCanvas canvas, SkinShopManager shop, Action? onBuy = null, Action? onClose = null)
    {
        UiPanel panel = canvas.Dialog("WardrobePanel", 1100f, 560f);
        panel.Label("Title", MenuText.T("wardrobeLbl"), 38f, 600f, 60f).Anchor(UiAnchor.Top).At(0f, 14f).Bold = true;
        shop.headerMoney = panel.Label("Money", string.Empty, 28f, 260f, 44f).Anchor(UiAnchor.TopRight).At(-24f, 20f);
        shop.headerMoney.Color = Gold;
        UiButton next = panel.Button("Character", string.Empty, shop.OnClickNextCharacter, 220f, 52f).Anchor(UiAnchor.TopLeft).At(24f, 18f);
        shop.namePanel = next.Label("Name", "Jimmy", 24f, 200f, 44f).Stretch();
        next.AccessibleName = "Character";

        // The figure on the left, the views and their columns on the right.
        WardrobePreview.Build(panel, panel, shop).Anchor(UiAnchor.TopLeft).At(24f, 84f);
        const float Right = 190f;
        UiStack views = panel.Stack("Views", 660f, 56f, vertical: false).Anchor(UiAnchor.Top).At(Right, 90f);
        views.Button("Head", MenuText.T("headViewBtn"), () => shop.OpenShop(1), 210f, 52f).AccessibleName = "Head";
        views.Button("Torso", MenuText.T("torsoViewBtn"), () => shop.OpenShop(2), 210f, 52f).AccessibleName = "Torso";
        views.Button("Legs", MenuText.T("legsViewBtn"), () => shop.OpenShop(3), 210f, 52f).AccessibleName = "Legs";
        for (int column = 0; column < 3; column++)
        {
            // The click lambdas run long after the loop. Capturing column itself would give them
            // all its final value, 3, so each pass keeps its own copy.
            int c = column;
            // Columns are 212 wide and step by 224, leaving gaps of 12: the offsets are -34, 190
            // and 414, so the middle one lines up with the views and Close at Right.
            UiPanel box = panel.Panel($"Column {column + 1}", 212f, 244f, UiTheme.Control).Anchor(UiAnchor.Top).At(Right - 224f + (column * 224f), 160f);
            shop.headings[column] = box.Label("Heading", string.Empty, 24f, 200f, 40f).Anchor(UiAnchor.Top).At(0f, 8f);
            shop.names[column] = box.Label("Item", string.Empty, 24f, 200f, 44f).Anchor(UiAnchor.Top).At(0f, 52f);
            shop.states[column] = box.Label("State", string.Empty, 20f, 96f, 52f).Anchor(UiAnchor.Top).At(0f, 104f);
            UiButton left = box.Button("Previous", "<", () => shop.MoveColumn(c, false), 52f, 52f).Anchor(UiAnchor.TopLeft).At(8f, 104f);
            left.AccessibleName = $"Previous {column + 1}";
            UiButton right = box.Button("Next", ">", () => shop.MoveColumn(c, true), 52f, 52f).Anchor(UiAnchor.TopRight).At(-8f, 104f);
            right.AccessibleName = $"Next {column + 1}";
            UiButton buy = box.Button("Buy", $"{MenuText.T("buyBtn")} {WardrobeText.Money(SkinShopManager.ItemPrice)}", () => shop.BuySelectedItem(c), 192f, 52f)
                .Anchor(UiAnchor.Bottom).At(0f, -14f);
            buy.AccessibleName = $"Buy {column + 1}";
            // The callback hangs on the click, not on the result of BuySelectedItem, so it cannot
            // tell whether anything was bought.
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

        // Hiding the panel by another route skips this save.
        UiButton close = panel.Button("Close", MenuText.T("closeBtn"), () =>
        {
            shop.SaveCurrentStates();
            panel.SceneObject.SetActive(false);
        }, 240f, 56f).Anchor(UiAnchor.Bottom).At(Right, -18f);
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
        // Activation also switches the figure's stage on, through the StageWithScreen that the
        // preview added to this panel.
        panel.SceneObject.SetActive(true);
        shop.PressCustomize();
        shop.OpenShop(1);
    }
}
