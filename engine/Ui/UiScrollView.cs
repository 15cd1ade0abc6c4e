using System.Numerics;
using Rooftrek.Engine.Core;

namespace Rooftrek.Engine.Ui;

/// <summary>
/// A clipped window onto a taller (or wider) <see cref="Content"/> stack. The wheel scrolls it; a press
/// anywhere inside that moves past the drag threshold drags it (a press on a button inside still clicks
/// when it does not move); focus moving to a widget inside scrolls it into view. The scroll position is kept
/// while the view is hidden. With <see cref="StickToEnd"/> a view that is at its end stays there as content
/// is added (chat).
/// </summary>
public class UiScrollView : UiPanel
{
    private float _offset;
    private float _dragStartOffset;
    private Vector2 _dragStartPointer;
    private bool _wasAtEnd = true;
    private float _lastMaxOffset;
    private bool _pendingEnd;

    /// <summary>The stack that holds the scrolled children; add widgets to it.</summary>
    public UiStack Content { get; private set; } = null!;

    /// <summary>Scrolls up and down (true) or left and right.</summary>
    public bool Vertical { get; set; } = true;

    /// <summary>Canvas units one wheel notch moves.</summary>
    public float WheelStep { get; set; } = 60f;

    public bool StickToEnd { get; set; }

    public bool ShowScrollBar { get; set; } = true;

    /// <summary>How far the content is scrolled, in canvas units from its start.</summary>
    public float ScrollOffset
    {
        get => _offset;
        set => _offset = Math.Clamp(float.IsNaN(value) ? 0f : value, 0f, MaxScrollOffset);
    }

    /// <summary>The furthest the content can scroll: its length less the view's.</summary>
    public float MaxScrollOffset => MathF.Max(0f, ContentLength - ViewLength);

    /// <summary>Scroll position as a fraction: 0 at the start, 1 at the end (0 when nothing scrolls).</summary>
    public float NormalizedPosition
    {
        get => MaxScrollOffset > 0f ? _offset / MaxScrollOffset : 0f;
        set => ScrollOffset = Math.Clamp(value, 0f, 1f) * MaxScrollOffset;
    }

    public bool IsAtEnd => _offset >= MaxScrollOffset - 0.5f;

    private float ContentLength => Content is { } c ? (Vertical ? c.LayoutRect.Height : c.LayoutRect.Width) : 0f;

    private float ViewLength => Vertical ? LayoutRect.Height : LayoutRect.Width;

    protected internal override Vector2 ChildOffset => Vertical ? new Vector2(0f, -_offset) : new Vector2(-_offset, 0f);

    protected internal override bool ClipsChildren => true;

    protected internal override void OnCreate()
    {
        base.OnCreate();
        BlocksPointer = true;
        var obj = new SceneObject("Content", Transform) { Layer = SceneObject.Layer };
        Content = obj.AddComponent<UiStack>();
        Content.FitContent = true;
        Content.Spacing = 4f;
        SetContentAnchors();
    }

    /// <summary>Scrolls to the end (the bottom of a chat).</summary>
    public void ScrollToEnd()
    {
        _offset = MaxScrollOffset;
        _wasAtEnd = true;
        _pendingEnd = true;
    }

    /// <summary>Scrolls so that the element (inside the content) is fully in view.</summary>
    public void Reveal(UiElement element)
    {
        UiRect view = ScreenRect;
        UiRect target = element.ScreenRect;
        float scale = Vertical ? ScreenScale.Y : ScreenScale.X;
        if (scale <= 0f)
        {
            return;
        }

        float before = Vertical ? view.Top - target.Top : view.Left - target.Left;
        float after = Vertical ? target.Bottom - view.Bottom : target.Right - view.Right;
        if (before > 0f)
        {
            ScrollOffset = _offset - (before / scale);
        }
        else if (after > 0f)
        {
            ScrollOffset = _offset + (after / scale);
        }
    }

    protected internal override void ArrangeChildren()
    {
        if (Content is not { IsActiveAndEnabled: true } content)
        {
            return;
        }

        SetContentAnchors();
        // Measure the content first so the offset can be clamped before the children are placed.
        content.LayoutIn(LayoutRect, AffineScale, AffineOffset);
        content.ArrangeChildren();
        float max = MaxScrollOffset;
        if (StickToEnd && (_wasAtEnd || _pendingEnd) && max > _lastMaxOffset)
        {
            _offset = max;
        }
        else if (_pendingEnd)
        {
            _offset = max;
        }

        _pendingEnd = false;
        _offset = Math.Clamp(_offset, 0f, max);
        _lastMaxOffset = max;
        _wasAtEnd = _offset >= max - 0.5f;
    }

    protected internal override bool Scroll(UiSystem ui, float delta)
    {
        if (MaxScrollOffset <= 0f)
        {
            return false;
        }

        ScrollOffset = _offset - (delta * WheelStep);
        _wasAtEnd = IsAtEnd;
        return true;
    }

    protected internal override void PointerDown(UiSystem ui, Vector2 screen)
    {
        _dragStartOffset = _offset;
        _dragStartPointer = screen;
    }

    protected internal override void PointerDrag(UiSystem ui, Vector2 screen)
    {
        float scale = Vertical ? ScreenScale.Y : ScreenScale.X;
        if (scale <= 0f)
        {
            return;
        }

        float moved = Vertical ? screen.Y - _dragStartPointer.Y : screen.X - _dragStartPointer.X;
        ScrollOffset = _dragStartOffset - (moved / scale);
        _wasAtEnd = IsAtEnd;
    }

    protected internal override void DrawAfterChildren(UiDrawContext context)
    {
        float max = MaxScrollOffset;
        if (!ShowScrollBar || max <= 0f)
        {
            return;
        }

        UiRect r = ScreenRect;
        float s = ScreenScale.Y;
        float thickness = 6f * s;
        float viewFraction = ViewLength / (ViewLength + max);
        if (Vertical)
        {
            float length = MathF.Max(24f * s, r.Height * viewFraction);
            float y = r.Y + ((r.Height - length) * (_offset / max));
            context.List.AddRoundedRect(new UiRect(r.Right - thickness - (2f * s), y, thickness, length), thickness * 0.5f, Shade(UiTheme.TextMuted.WithAlpha(0.6f)));
        }
        else
        {
            float length = MathF.Max(24f * s, r.Width * viewFraction);
            float x = r.X + ((r.Width - length) * (_offset / max));
            context.List.AddRoundedRect(new UiRect(x, r.Bottom - thickness - (2f * s), length, thickness), thickness * 0.5f, Shade(UiTheme.TextMuted.WithAlpha(0.6f)));
        }
    }

    private void SetContentAnchors()
    {
        Content.Vertical = Vertical;
        Content.AnchorMin = Vector2.Zero;
        Content.AnchorMax = Vertical ? new Vector2(1f, 0f) : new Vector2(0f, 1f);
        Content.Pivot = Vector2.Zero;
        Content.AnchoredPosition = Vector2.Zero;
        Content.Size = Vertical ? Content.Size with { X = 0f } : Content.Size with { Y = 0f };
    }
}
