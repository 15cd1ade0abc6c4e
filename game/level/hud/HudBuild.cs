using Rooftrek.Engine.Core;
using Rooftrek.Engine.Ui;

namespace Rooftrek.Level.Hud;

/// <summary>
/// Factories for the level HUD's widgets. Each makes a widget under a parent, and where the level logic
/// writes to it, puts the logic's <see cref="HudLabel"/>/<see cref="HudSprite"/> on the widget's own object
/// with a view that copies it on change; switching the object on and off (the logic's job) shows and hides it.
/// Widgets made under a switched-off object would only finish their set-up when first shown (and lose the
/// look given here), so screens are built switched on and hidden once they are complete.
/// </summary>
public static class HudBuild
{
    /// <summary>The HUD's canvas, as a child of the HUD's root object.</summary>
    public static UiCanvas Canvas(SceneObject root)
    {
        UiCanvas canvas = UiCanvas.Create("HudCanvas");
        canvas.SceneObject.Transform.SetParent(root.Transform, false);
        return canvas;
    }

    /// <summary>A transparent panel over the whole parent: a group the logic switches.</summary>
    public static UiPanel Group(UiElement parent, string name) => UiElement.Create<UiPanel>(parent, name).Stretch();

    /// <summary>A label whose text the logic writes: a <see cref="HudLabel"/> and its view on the label's object.</summary>
    public static (HudLabel Source, UiLabel Label) LogicLabel(UiElement parent, string name, string text, float size, float width, float height, bool keepColor = false)
    {
        UiLabel label = parent.Label(name, text, size, width, height);
        HudLabel source = label.SceneObject.AddComponent(new HudLabel { text = text });
        label.SceneObject.AddComponent(new HudLabelView { source = source, target = label, keepColor = keepColor });
        return (source, label);
    }

    /// <summary>
    /// A counter pill of the top bar: an icon and a large number. The <see cref="HudLabel"/> sits on the pill;
    /// the number bounces on each change.
    /// </summary>
    public static HudLabel Counter(UiElement parent, string name, string icon, string text, float x)
    {
        UiPanel pill = parent.Panel(name, 200f, 62f).Anchor(UiAnchor.Top).At(x, HudLook.TopMargin + 6f);
        pill.WithBackground(HudLook.Pill, 31f);
        pill.BlocksPointer = false;
        Icon(pill, "Icon", icon, 42f).Anchor(UiAnchor.Left).At(14f, 0f);
        UiLabel value = pill.Label("Value", text, HudLook.CounterFontSize, 124f, 56f).Anchor(UiAnchor.Left).At(68f, 0f);
        value.Bold = true;
        value.Align = UiTextAlign.Left;
        HudLabel source = pill.SceneObject.AddComponent(new HudLabel { text = text });
        pill.SceneObject.AddComponent(new HudLabelView { source = source, target = value, pop = pill, keepColor = true });
        return source;
    }

    /// <summary>A picture of <see cref="HudSprites"/>; lets the pointer through.</summary>
    public static UiImage Icon(UiElement parent, string name, string sprite, float size, UiColor? tint = null)
    {
        UiImage image = UiElement.Create<UiImage>(parent, name).Sized(size, size);
        image.Texture = HudSprites.Get(sprite);
        image.Color = tint ?? UiColor.White;
        image.PreserveAspect = true;
        image.BlocksPointer = false;
        return image;
    }

    /// <summary>A picture the logic names: a <see cref="HudSprite"/> and its view on the image's object.</summary>
    public static (HudSprite Source, HudSpriteView View) LogicSprite(UiElement parent, string name, string sprite, float size)
    {
        UiImage image = Icon(parent, name, sprite, size);
        HudSprite source = image.SceneObject.AddComponent(new HudSprite { sprite = sprite });
        HudSpriteView view = image.SceneObject.AddComponent(new HudSpriteView { source = source, target = image });
        return (source, view);
    }

    /// <summary>A centred modal panel that plays in when the logic switches it on.</summary>
    public static UiPanel Screen(UiElement parent, string name, float width, float height, float y = 0f)
    {
        UiPanel panel = parent.Dialog(name, width, height).Anchor(UiAnchor.Center).At(0f, y);
        panel.WithBackground(HudLook.PanelColor, 18f);
        panel.SceneObject.AddComponent<HudPanelIntro>();
        return panel;
    }

    /// <summary>A title line at the top of a panel.</summary>
    public static UiLabel Title(UiElement panel, string text, float y = 18f, UiColor? color = null)
    {
        UiLabel title = panel.Label("Title", text, HudLook.TitleFontSize, 820f, 60f).Anchor(UiAnchor.Top).At(0f, y);
        title.Bold = true;
        title.Color = color ?? HudLook.Text;
        return title;
    }

    /// <summary>
    /// A message banner of the tutorial: dark glass with a wrapped line, under the timer at the top of the
    /// screen, in the sky, where it hides none of the roofs, gaps and walls it talks about. The text may name
    /// the player's controls ("{Jump}").
    /// </summary>
    public static UiPanel Banner(UiElement parent, string name, string text, float y = 112f, UiAnchor anchor = UiAnchor.Top)
    {
        UiPanel banner = parent.Panel(name, 820f, 92f).Anchor(anchor).At(0f, y);
        banner.WithBackground(HudLook.Pill, 16f);
        banner.BlocksPointer = false;
        UiImage bar = banner.Image("Accent", HudLook.Accent, 8f, 60f, 4f).Anchor(UiAnchor.Left).At(18f, 0f);
        bar.BlocksPointer = false;
        UiLabel line = banner.Label("Text", ControlPrompts.Format(text), HudLook.BodyFontSize).Stretch(new UiPadding(44f, 6f, 24f, 6f));
        line.Wrap = true;
        banner.SceneObject.AddComponent(new ControlPromptText { label = line, template = text });
        banner.SceneObject.AddComponent<HudPanelIntro>();
        return banner;
    }

    /// <summary>A round on-screen badge with a picture and a caption (the tutorial's revealed controls).</summary>
    public static UiPanel Badge(UiElement parent, string name, string sprite, string caption, float x)
    {
        UiPanel badge = parent.Panel(name, 200f, 64f).Anchor(UiAnchor.Bottom).At(x, -40f);
        badge.WithBackground(HudLook.Pill, 32f);
        badge.BlocksPointer = false;
        Icon(badge, "Icon", sprite, 40f, HudLook.Accent).Anchor(UiAnchor.Left).At(14f, 0f);
        UiLabel label = badge.Label("Caption", ControlPrompts.Format(caption), 22f, 130f, 56f).Anchor(UiAnchor.Right).At(-12f, 0f);
        label.Align = UiTextAlign.Left;
        label.Wrap = true;
        badge.SceneObject.AddComponent(new ControlPromptText { label = label, template = caption });
        badge.SceneObject.AddComponent<HudPanelIntro>();
        return badge;
    }

    /// <summary>A row of a result panel: an icon and the logic's text, left-aligned.</summary>
    public static HudLabel StatRow(UiElement parent, string name, string icon, float width)
    {
        UiPanel row = parent.Panel(name, width, 46f);
        row.WithBackground(HudLook.Row, 10f);
        row.BlocksPointer = false;
        Icon(row, "Icon", icon, 30f).Anchor(UiAnchor.Left).At(12f, 0f);
        UiLabel text = row.Label("Text", string.Empty, HudLook.BodyFontSize, width - 60f, 44f).Anchor(UiAnchor.Left).At(52f, 0f);
        text.Align = UiTextAlign.Left;
        text.Bold = true;
        HudLabel source = row.SceneObject.AddComponent<HudLabel>();
        row.SceneObject.AddComponent(new HudLabelView { source = source, target = text, hideWith = row, keepColor = true });
        return source;
    }
}
