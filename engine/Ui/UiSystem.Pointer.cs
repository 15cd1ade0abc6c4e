using System.Numerics;
using Rooftrek.Engine.Input;

namespace Rooftrek.Engine.Ui;

public sealed partial class UiSystem
{
    /// <summary>Pixels (at a canvas scale of 1) a press inside a scroll view moves before the view takes it as a drag.</summary>
    public const float DragThreshold = 10f;

    private UiElement? _hovered;
    private UiElement? _pressed;
    private Vector2 _pressStart;
    private Vector2 _lastPointer = new(float.NaN, float.NaN);
    private UiDropdown? _popup;

    /// <summary>The widget under the pointer that would take a click, if any.</summary>
    public UiElement? Hovered => _hovered;

    /// <summary>The widget being pressed (held) by the pointer, if any.</summary>
    public UiElement? Pressed => _pressed;

    /// <summary>The drop-down whose option list is open, if any.</summary>
    public UiDropdown? OpenPopup => _popup;

    /// <summary>
    /// The top element at a window pixel that stops the pointer (a selectable, a panel with a background, a
    /// modal panel anywhere), or null when the pointer reaches the game.
    /// </summary>
    public UiElement? HitTest(Vector2 screen)
    {
        if (_popup is { IsActiveAndEnabled: true } popup && popup.PopupContains(screen))
        {
            return popup;
        }

        int first = _modal is { IsActiveAndEnabled: true } modal ? modal.Order : 0;
        for (int i = _elements.Count - 1; i >= first; i--)
        {
            UiElement e = _elements[i];
            if (!e.IsActiveAndEnabled || e.EffectiveAlpha <= 0f)
            {
                continue;
            }

            if (e is UiPanel { Modal: true })
            {
                return e;
            }

            if ((e.BlocksPointer || e.IsSelectable) && e.ContainsScreenPoint(screen))
            {
                return e;
            }
        }

        return null;
    }

    /// <summary>True when the pointer is over UI this frame, so the game should ignore its clicks.</summary>
    public bool IsPointerOverUi => Input is { CursorLocked: false } input && HitTest(input.PointerPosition) is not null;

    internal void OpenPopupOf(UiDropdown dropdown)
    {
        if (_popup is not null && _popup != dropdown)
        {
            _popup.ClosePopup();
        }

        _popup = dropdown;
    }

    internal void PopupClosed(UiDropdown dropdown)
    {
        if (_popup == dropdown)
        {
            _popup = null;
        }
    }

    /// <summary>The control a press at a window pixel would go to (null when none would take it).</summary>
    public UiElement? PointerTargetAt(Vector2 screen) => PointerTargetOf(HitTest(screen));

    private static UiElement? PointerTargetOf(UiElement? hit)
    {
        for (UiElement? e = hit; e is not null; e = e.ParentElement)
        {
            if (e.IsSelectable)
            {
                return e.CanSelect ? e : null;
            }

            if (e is UiScrollView && e.EffectiveInteractable)
            {
                return e;
            }
        }

        return null;
    }

    private static UiScrollView? ScrollViewAbove(UiElement e)
    {
        for (UiElement? p = e.ParentElement; p is not null; p = p.ParentElement)
        {
            if (p is UiScrollView view && view.EffectiveInteractable)
            {
                return view;
            }
        }

        return null;
    }

    private void HandlePointer(InputState input)
    {
        if (_popup is not null && !_popup.IsActiveAndEnabled)
        {
            _popup.ClosePopup();
        }

        if (_pressed is not null && !_pressed.IsActiveAndEnabled)
        {
            _pressed.IsPressed = false;
            _pressed.PointerCancel(this);
            _pressed = null;
        }

        if (input.CursorLocked)
        {
            SetHovered(null);
            if (_pressed is not null)
            {
                _pressed.IsPressed = false;
                _pressed.PointerCancel(this);
                _pressed = null;
            }

            return;
        }

        Vector2 p = input.PointerPosition;
        bool moved = p != _lastPointer;
        _lastPointer = p;
        UiElement? hit = HitTest(p);
        UiElement? target = PointerTargetOf(hit);

        SetHovered(target is { IsSelectable: true } ? target : null);
        if (moved && _hovered is not null && _pressed is null && _hovered != _focused && _popup is null)
        {
            SetFocus(_hovered, fromPointer: true);
        }

        if (input.PointerPressed)
        {
            PointerPressed(hit, target, p);
        }
        else if (input.PointerHeld && _pressed is not null)
        {
            DragPressed(p);
        }

        if (input.PointerReleased && _pressed is not null)
        {
            UiElement pressed = _pressed;
            _pressed = null;
            pressed.IsPressed = false;
            bool inside = pressed == target || (pressed is UiScrollView && pressed.ContainsScreenPoint(p));
            pressed.PointerUp(this, p, inside);
        }

        if (input.ScrollDelta != 0f)
        {
            for (UiElement? e = hit; e is not null; e = e.ParentElement)
            {
                if (e.EffectiveInteractable && e.Scroll(this, input.ScrollDelta))
                {
                    break;
                }
            }
        }
    }

    private void PointerPressed(UiElement? hit, UiElement? target, Vector2 p)
    {
        if (_popup is not null && hit != _popup)
        {
            // A click outside an open list closes it and goes no further.
            _popup.ClosePopup();
            return;
        }

        _pressStart = p;
        _pressed = target;
        if (target is null)
        {
            if (hit is null || hit.BlocksPointer)
            {
                SetFocus(null);
            }

            return;
        }

        if (target.IsSelectable)
        {
            SetFocus(target, fromPointer: true);
        }

        target.IsPressed = true;
        target.PointerDown(this, p);
    }

    private void DragPressed(Vector2 p)
    {
        UiElement pressed = _pressed!;
        if (pressed is not UiScrollView && !pressed.CapturesDrag && ScrollViewAbove(pressed) is { } view)
        {
            float threshold = DragThreshold * (pressed.Canvas?.ScaleFactor ?? 1f);
            Vector2 moved = p - _pressStart;
            if (MathF.Abs(view.Vertical ? moved.Y : moved.X) > threshold)
            {
                pressed.IsPressed = false;
                pressed.PointerCancel(this);
                _pressed = view;
                view.IsPressed = true;
                view.PointerDown(this, _pressStart);
                view.PointerDrag(this, p);
                return;
            }
        }

        pressed.PointerDrag(this, p);
    }

    private void SetHovered(UiElement? element)
    {
        if (_hovered == element)
        {
            return;
        }

        if (_hovered is not null)
        {
            _hovered.IsHovered = false;
        }

        _hovered = element;
        if (element is not null)
        {
            element.IsHovered = true;
        }
    }
}
