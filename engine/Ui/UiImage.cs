namespace Rooftrek.Engine.Ui;

/// <summary>
/// A sprite: a solid or rounded rectangle, or a texture stretched over the rectangle, tinted by
/// <see cref="Color"/>. Stops the pointer by default, so clicks do not fall through a picture.
/// </summary>
public class UiImage : UiElement, IColorTarget
{
    /// <summary>Fill colour, or the tint of the texture.</summary>
    public UiColor Color { get; set; } = UiColor.White;

    /// <summary>Corner radius in canvas units; 0 for square corners.</summary>
    public float Radius { get; set; }

    /// <summary>Picture to draw; null draws a solid shape.</summary>
    public UiTexture? Texture { get; set; }

    /// <summary>Part of the texture drawn (0–1, origin top-left); the whole texture by default.</summary>
    public UiRect Uv { get; set; } = new(0f, 0f, 1f, 1f);

    /// <summary>Keeps the texture's proportions, centred inside the rectangle.</summary>
    public bool PreserveAspect { get; set; }

    /// <summary>Outline width in canvas units; 0 fills.</summary>
    public float OutlineWidth { get; set; }

    protected internal override void OnCreate() => BlocksPointer = true;

    protected internal override void Draw(UiDrawContext context) => DrawShape(context, ScreenRect, Color);

    /// <summary>Draws this sprite's shape (solid, rounded or textured) in a colour over a rectangle.</summary>
    protected void DrawShape(UiDrawContext context, UiRect rect, UiColor color)
    {
        UiColor shaded = Shade(color);
        if (Texture is { } texture)
        {
            if (PreserveAspect)
            {
                rect = FitAspect(rect, texture.Width * Uv.Width, texture.Height * Uv.Height);
            }

            context.List.AddImage(rect, texture, Uv, shaded);
            return;
        }

        float scale = ScreenScale.Y;
        context.List.AddRoundedRect(rect, Radius * scale, shaded, OutlineWidth * scale);
    }

    private static UiRect FitAspect(UiRect rect, float width, float height)
    {
        if (width <= 0f || height <= 0f)
        {
            return rect;
        }

        float scale = MathF.Min(rect.Width / width, rect.Height / height);
        float w = width * scale;
        float h = height * scale;
        return new UiRect(rect.X + ((rect.Width - w) * 0.5f), rect.Y + ((rect.Height - h) * 0.5f), w, h);
    }
}

/// <summary>
/// A container, the usual root of a screen or dialog: switch its object on and off to show and hide it.
/// Transparent and letting the pointer through unless given a background. A <see cref="Modal"/> panel
/// shades everything below it and takes all pointer and focus input until it is switched off.
/// </summary>
public class UiPanel : UiImage
{
    /// <summary>Blocks input to everything drawn below this panel (lower canvases and earlier siblings).</summary>
    public bool Modal { get; set; }

    /// <summary>Colour of the full-window shade drawn behind a modal panel.</summary>
    public UiColor ShadeColor { get; set; } = UiTheme.ModalShade;

    protected internal override void OnCreate()
    {
        Color = UiColor.Clear;
        BlocksPointer = false;
    }

    /// <summary>Gives the panel a background that also stops the pointer.</summary>
    public UiPanel WithBackground(UiColor color, float radius = -1f)
    {
        Color = color;
        Radius = radius >= 0f ? radius : UiTheme.CornerRadius;
        BlocksPointer = color.A > 0f;
        return this;
    }

    protected internal override void Draw(UiDrawContext context)
    {
        if (Modal && context.System.ScreenSize is var screen)
        {
            context.List.AddRect(new UiRect(0f, 0f, screen.X, screen.Y), ShadeColor.Fade(EffectiveAlpha));
        }

        if (Color.A > 0f || Texture is not null)
        {
            base.Draw(context);
        }
    }
}
