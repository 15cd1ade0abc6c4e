using System.Numerics;
using Rooftrek.Engine.Core;

namespace Rooftrek.Engine.Ui;

/// <summary>
/// A rectangle of the UI: the layout of one scene object under a <see cref="UiCanvas"/>, and the base of every
/// widget. Layout works like this, per axis, in canvas units with the origin top-left and y down: the anchors
/// (0 = parent's left/top edge, 1 = right/bottom edge) mark a span of the parent; the element's size is that
/// span plus <see cref="Size"/>; its <see cref="Pivot"/> sits at <see cref="AnchoredPosition"/> from the
/// anchors' pivot-weighted point. With both anchors equal, <see cref="Size"/> is simply the size and the
/// element keeps its distance to that point of the parent when the window changes shape.
/// </summary>
/// <remarks>
/// One element per scene object. Scene objects without an element under a canvas are skipped with their
/// children. Draw order is hierarchy order (later children on top); switching an object off hides its
/// whole subtree and takes it out of input and focus.
/// </remarks>
public class UiElement : Component
{
    private Vector2 _parentScale = Vector2.One;
    private Vector2 _parentOffset;
    private UiRect _parentRect;

    /// <summary>Top-left anchor, as fractions of the parent (0,0 top-left, 1,1 bottom-right).</summary>
    public Vector2 AnchorMin { get; set; } = new(0.5f, 0.5f);

    /// <summary>Bottom-right anchor, as fractions of the parent.</summary>
    public Vector2 AnchorMax { get; set; } = new(0.5f, 0.5f);

    /// <summary>The point of the element that <see cref="AnchoredPosition"/> places, as fractions of its size.</summary>
    public Vector2 Pivot { get; set; } = new(0.5f, 0.5f);

    /// <summary>Offset of the pivot from the anchor point, in canvas units (+y is down).</summary>
    public Vector2 AnchoredPosition { get; set; }

    /// <summary>Size in canvas units added to the anchored span (the plain size when the anchors meet).</summary>
    public Vector2 Size { get; set; } = new(100f, 100f);

    /// <summary>Drawing scale around the pivot, applied to the subtree; layout of siblings ignores it.</summary>
    public Vector2 Scale { get; set; } = Vector2.One;

    /// <summary>Opacity of this element and its subtree, multiplied down the hierarchy (fades use it).</summary>
    public float Alpha { get; set; } = 1f;

    /// <summary>False greys the element and its subtree out and ignores their input.</summary>
    public bool Interactable { get; set; } = true;

    /// <summary>
    /// What a control that shows only an icon is called (read out in place of a caption, and how scripted
    /// players find it); null for controls whose caption says it.
    /// </summary>
    public string? AccessibleName { get; set; }

    /// <summary>True when the pointer stops here: it cannot reach what lies below inside this rectangle.</summary>
    public bool BlocksPointer { get; set; }

    /// <summary>Layout rectangle in canvas units, in the parent's space (before any scale). Valid after a UI update.</summary>
    public UiRect LayoutRect { get; private set; }

    /// <summary>Where the element is on the window, in pixels, after every scale. Valid after a UI update.</summary>
    public UiRect ScreenRect { get; private set; }

    /// <summary>Window pixels per canvas unit for this element, scale tweens included.</summary>
    public Vector2 ScreenScale { get; private set; } = Vector2.One;

    /// <summary>Alpha multiplied down from the canvas.</summary>
    public float EffectiveAlpha { get; internal set; } = 1f;

    /// <summary>False when this element or a parent is not interactable.</summary>
    public bool EffectiveInteractable { get; internal set; } = true;

    /// <summary>The canvas this element was last laid out under.</summary>
    public UiCanvas? Canvas { get; internal set; }

    /// <summary>The nearest element above this one, null for a canvas.</summary>
    public UiElement? ParentElement { get; internal set; }

    public bool IsHovered { get; internal set; }

    public bool IsPressed { get; internal set; }

    public bool IsFocused { get; internal set; }

    /// <summary>Whether focus navigation and hover can land here.</summary>
    public virtual bool IsSelectable => false;

    /// <summary>True for a selectable that can be used now (interactable, live).</summary>
    public bool CanSelect => IsSelectable && EffectiveInteractable && IsActiveAndEnabled && EffectiveAlpha > 0.01f;

    internal UiRect ScreenClip { get; set; }

    internal bool HasClip { get; set; }

    /// <summary>Index in the frame's draw order, and the index after its subtree.</summary>
    internal int Order { get; set; } = -1;

    internal int SubtreeEnd { get; set; } = -1;

    internal Vector2 AffineScale { get; private set; } = Vector2.One;

    internal Vector2 AffineOffset { get; private set; }

    /// <summary>Translation (canvas units) applied to the children's space; scroll views move their content with it.</summary>
    protected internal virtual Vector2 ChildOffset => Vector2.Zero;

    /// <summary>True when children are drawn and hit only inside this element's rectangle.</summary>
    protected internal virtual bool ClipsChildren => false;

    /// <summary>Makes a child scene object of <paramref name="parent"/> carrying a new element of type T.</summary>
    public static T Create<T>(UiElement parent, string name)
        where T : UiElement, new()
    {
        var obj = new SceneObject(name, parent.Transform);
        obj.Layer = parent.SceneObject.Layer;
        return obj.AddComponent<T>();
    }

    /// <summary>Canvas-unit point (in this element's layout space) of a window pixel.</summary>
    public Vector2 ScreenToLayout(Vector2 screen) =>
        new((screen.X - AffineOffset.X) / AffineScale.X, (screen.Y - AffineOffset.Y) / AffineScale.Y);

    /// <summary>True when the window pixel is inside the element and its clip.</summary>
    public bool ContainsScreenPoint(Vector2 screen) => ScreenRect.Contains(screen) && (!HasClip || ScreenClip.Contains(screen));

    /// <summary>Puts the element's layout right now (normally the UI update does it).</summary>
    internal void LayoutIn(in UiRect parentRect, Vector2 parentScale, Vector2 parentOffset)
    {
        _parentRect = parentRect;
        _parentScale = parentScale;
        _parentOffset = parentOffset;
        Relayout();
    }

    /// <summary>Recomputes the rectangles from the last parent layout, after a container changed this element's size.</summary>
    protected void Relayout()
    {
        UiRect p = _parentRect;
        float left = p.X + (AnchorMin.X * p.Width);
        float right = p.X + (AnchorMax.X * p.Width);
        float top = p.Y + (AnchorMin.Y * p.Height);
        float bottom = p.Y + (AnchorMax.Y * p.Height);
        float width = MathF.Max(0f, right - left + Size.X);
        float height = MathF.Max(0f, bottom - top + Size.Y);
        float pivotX = left + ((right - left) * Pivot.X) + AnchoredPosition.X;
        float pivotY = top + ((bottom - top) * Pivot.Y) + AnchoredPosition.Y;
        LayoutRect = new UiRect(pivotX - (Pivot.X * width), pivotY - (Pivot.Y * height), width, height);

        // Own scale around the pivot, then the parent's mapping: p → p·S + O.
        Vector2 pivot = new(pivotX, pivotY);
        Vector2 ownOffset = pivot * (Vector2.One - Scale);
        AffineScale = _parentScale * Scale;
        AffineOffset = (ownOffset * _parentScale) + _parentOffset;
        ScreenScale = AffineScale;
        Vector2 topLeft = (LayoutRect.Position * AffineScale) + AffineOffset;
        Vector2 size = LayoutRect.Size * AffineScale;
        ScreenRect = new UiRect(topLeft.X, topLeft.Y, MathF.Abs(size.X), MathF.Abs(size.Y));
    }

    /// <summary>The mapping the children's layout space goes through.</summary>
    internal void ChildAffine(out Vector2 scale, out Vector2 offset)
    {
        scale = AffineScale;
        offset = AffineOffset + (ChildOffset * AffineScale);
    }

    /// <summary>Called after this element's own layout and before its children's; containers place children here.</summary>
    protected internal virtual void ArrangeChildren()
    {
    }

    /// <summary>Per-frame work of the widget, in wall time (menus animate while the game is paused).</summary>
    protected internal virtual void Tick(UiSystem ui, float unscaledDeltaTime)
    {
    }

    /// <summary>Adds the element's own drawing (children draw after it).</summary>
    protected internal virtual void Draw(UiDrawContext context)
    {
    }

    /// <summary>Adds drawing on top of the whole subtree (focus rings, scroll bars).</summary>
    protected internal virtual void DrawAfterChildren(UiDrawContext context)
    {
    }

    protected internal virtual void PointerDown(UiSystem ui, Vector2 screen)
    {
    }

    protected internal virtual void PointerDrag(UiSystem ui, Vector2 screen)
    {
    }

    /// <summary>The press ended; <paramref name="inside"/> is true when it ended over this element (a click).</summary>
    protected internal virtual void PointerUp(UiSystem ui, Vector2 screen, bool inside)
    {
    }

    /// <summary>The press was taken over (a scroll view started dragging) or the element went away.</summary>
    protected internal virtual void PointerCancel(UiSystem ui)
    {
    }

    /// <summary>True when the element keeps drags to itself (a slider), so a scroll view never takes them over.</summary>
    protected internal virtual bool CapturesDrag => false;

    /// <summary>Wheel movement over the element; true when used.</summary>
    protected internal virtual bool Scroll(UiSystem ui, float delta) => false;

    /// <summary>A direction key while focused; true when the widget used it (a slider steps) rather than moving focus.</summary>
    protected internal virtual bool Navigate(UiSystem ui, UiDirection direction) => false;

    /// <summary>Submit pressed while focused.</summary>
    protected internal virtual void Submit(UiSystem ui)
    {
    }

    protected internal virtual void FocusGained(UiSystem ui)
    {
    }

    protected internal virtual void FocusLost(UiSystem ui)
    {
    }

    /// <summary>The element's colour as drawn: faded by the hierarchy, greyed when not interactable.</summary>
    protected UiColor Shade(UiColor color)
    {
        UiColor c = color.Fade(EffectiveAlpha);
        return EffectiveInteractable ? c : c * UiTheme.Disabled;
    }
}

/// <summary>A focus-navigation direction.</summary>
public enum UiDirection
{
    Up,
    Down,
    Left,
    Right,
}
