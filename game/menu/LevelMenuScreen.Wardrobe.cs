using Rooftrek.Engine.Ui;
using Rooftrek.Shop;

namespace Rooftrek.Menu;

public static partial class LevelMenuScreen
{
    /// <summary>The pause page's customisation page: the wardrobe, opened from a button in the page's corner.</summary>
    private static void AttachWardrobe(UiCanvas canvas, UiPanel page, LevelMenu menu)
    {
        SkinShopManager shop = page.SceneObject.AddComponent<SkinShopManager>();
        UiPanel wardrobe = WardrobeScreen.Build(canvas, shop);
        menu.Customise = wardrobe.SceneObject;
        page.Button("Wardrobe", MenuText.T("wardrobeLbl"), () => WardrobeScreen.Open(wardrobe, shop), 200f, 46f)
            .Anchor(UiAnchor.TopRight).At(-202f, 20f);
    }
}
