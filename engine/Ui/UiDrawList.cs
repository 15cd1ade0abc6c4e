using Rooftrek.Engine.Text;

namespace Rooftrek.Engine.Ui;

/// <summary>What a draw command paints.</summary>
public enum UiDrawKind : byte
{
    /// <summary>A solid rectangle in <see cref="UiDrawCommand.Color"/>; an outline when Thickness is above 0.</summary>
    Rect,

    /// <summary>A rectangle with corners of <see cref="UiDrawCommand.Radius"/> pixels; an outline when Thickness is above 0.</summary>
    RoundedRect,

    /// <summary>The part <see cref="UiDrawCommand.Uv"/> of <see cref="UiDrawCommand.Texture"/> stretched over the rectangle, tinted.</summary>
    Image,

    /// <summary>
    /// <see cref="UiDrawCommand.Text"/> drawn one image pixel to one window pixel at the rectangle (the rectangle
    /// is larger or smaller only while a widget is scaled by a tween), tinted: the image is white, the tint is
    /// the label colour.
    /// </summary>
    Text,

    /// <summary>
    /// From here on, draw only inside <see cref="UiDrawCommand.Rect"/> (a scissor rectangle, already intersected
    /// with any outer one), or everywhere when <see cref="UiDrawCommand.ClipEnabled"/> is false.
    /// </summary>
    Clip,
}

/// <summary>
/// One thing to draw, in window pixels (origin top-left, y down). Colours are straight RGBA from 0 to 1 with
/// every fade already multiplied into the alpha.
/// </summary>
public struct UiDrawCommand
{
    public UiDrawKind Kind;
    public UiRect Rect;
    public UiColor Color;

    /// <summary>Corner radius in pixels (rounded rectangles).</summary>
    public float Radius;

    /// <summary>Outline width in pixels; 0 fills the shape.</summary>
    public float Thickness;

    /// <summary>Texture of an <see cref="UiDrawKind.Image"/> command.</summary>
    public UiTexture? Texture;

    /// <summary>Texture coordinates (0–1, origin top-left) of an image command.</summary>
    public UiRect Uv;

    /// <summary>Cached text image of a <see cref="UiDrawKind.Text"/> command.</summary>
    public TextImage? Text;

    /// <summary>For <see cref="UiDrawKind.Clip"/>: true to clip to the rectangle, false to stop clipping.</summary>
    public bool ClipEnabled;
}

/// <summary>
/// The UI of one frame as a flat list of draw commands, back to front: canvases by sort order, each in
/// hierarchy order, open pop-up lists last. Reused from frame to frame; it grows but never shrinks, so a
/// steady frame allocates nothing.
/// </summary>
public sealed class UiDrawList
{
    private UiDrawCommand[] _commands = new UiDrawCommand[256];
    private UiRect _clip;
    private bool _clipping;

    public int Count { get; private set; }

    /// <summary>The commands; valid up to <see cref="Count"/>.</summary>
    public ReadOnlySpan<UiDrawCommand> Commands => _commands.AsSpan(0, Count);

    public ref readonly UiDrawCommand this[int index] => ref _commands[index];

    /// <summary>The clip rectangle in force, if any.</summary>
    public bool TryGetClip(out UiRect clip)
    {
        clip = _clip;
        return _clipping;
    }

    public void Clear()
    {
        // Drop references so evicted text images and textures are not kept alive by stale slots.
        Array.Clear(_commands, 0, Count);
        Count = 0;
        _clipping = false;
    }

    public void AddRect(UiRect rect, UiColor color, float thickness = 0f)
    {
        if (color.A <= 0f || rect.Width <= 0f || rect.Height <= 0f)
        {
            return;
        }

        ref UiDrawCommand c = ref Next();
        c.Kind = UiDrawKind.Rect;
        c.Rect = rect;
        c.Color = color;
        c.Thickness = thickness;
    }

    public void AddRoundedRect(UiRect rect, float radius, UiColor color, float thickness = 0f)
    {
        if (radius <= 0f)
        {
            AddRect(rect, color, thickness);
            return;
        }

        if (color.A <= 0f || rect.Width <= 0f || rect.Height <= 0f)
        {
            return;
        }

        ref UiDrawCommand c = ref Next();
        c.Kind = UiDrawKind.RoundedRect;
        c.Rect = rect;
        c.Color = color;
        c.Radius = MathF.Min(radius, MathF.Min(rect.Width, rect.Height) * 0.5f);
        c.Thickness = thickness;
    }

    public void AddImage(UiRect rect, UiTexture texture, UiRect uv, UiColor tint)
    {
        if (tint.A <= 0f || rect.Width <= 0f || rect.Height <= 0f)
        {
            return;
        }

        ref UiDrawCommand c = ref Next();
        c.Kind = UiDrawKind.Image;
        c.Rect = rect;
        c.Color = tint;
        c.Texture = texture;
        c.Uv = uv;
    }

    public void AddText(UiRect rect, TextImage text, UiColor tint)
    {
        if (tint.A <= 0f)
        {
            return;
        }

        ref UiDrawCommand c = ref Next();
        c.Kind = UiDrawKind.Text;
        c.Rect = rect;
        c.Color = tint;
        c.Text = text;
    }

    /// <summary>Sets the clip rectangle (the caller has already intersected it with the outer one).</summary>
    public void SetClip(UiRect clip)
    {
        _clip = clip;
        _clipping = true;
        ref UiDrawCommand c = ref Next();
        c.Kind = UiDrawKind.Clip;
        c.Rect = clip;
        c.ClipEnabled = true;
    }

    public void ClearClip()
    {
        _clipping = false;
        ref UiDrawCommand c = ref Next();
        c.Kind = UiDrawKind.Clip;
        c.ClipEnabled = false;
    }

    private ref UiDrawCommand Next()
    {
        if (Count == _commands.Length)
        {
            Array.Resize(ref _commands, _commands.Length * 2);
        }

        ref UiDrawCommand c = ref _commands[Count++];
        c = default;
        return ref c;
    }
}
