using System.Numerics;
using Rooftrek.Engine.Input;

namespace Rooftrek.Engine.Ui;

public sealed partial class UiSystem
{
    private UiElement? _focused;

    /// <summary>The widget keyboard and gamepad input goes to; it is drawn with the focus ring.</summary>
    public UiElement? Focused => _focused;

    /// <summary>
    /// False hides the focus ring while it only follows the mouse; it shows again on the next navigation key.
    /// </summary>
    public bool FocusVisible { get; private set; } = true;

    /// <summary>True while the focus was last moved by the pointer (hover or click) rather than by keys.</summary>
    public bool FocusFromPointer { get; private set; }

    /// <summary>True while a text field takes the keyboard: the game should not read typing keys as controls.</summary>
    public bool IsTextEditing => _focused is UiTextInput { IsEditing: true, IsActiveAndEnabled: true };

    /// <summary>Moves the focus to <paramref name="element"/> (null clears it). Non-selectable elements clear it.</summary>
    public void SetFocus(UiElement? element) => SetFocus(element, fromPointer: false);

    /// <summary>Focuses the first selectable in reading order inside <paramref name="root"/> (a panel that just opened).</summary>
    public bool FocusFirstIn(UiElement root)
    {
        LayoutAll();
        UiElement? best = null;
        for (int i = 0; i < _elements.Count; i++)
        {
            UiElement e = _elements[i];
            if (e.CanSelect && IsInside(e, root) && (best is null || ReadsBefore(e, best)))
            {
                best = e;
            }
        }

        SetFocus(best);
        return best is not null;
    }

    internal void SetFocus(UiElement? element, bool fromPointer)
    {
        if (element is not null && !element.IsSelectable)
        {
            element = null;
        }

        FocusVisible = !fromPointer || element is UiTextInput;
        FocusFromPointer = fromPointer;
        if (_focused == element)
        {
            return;
        }

        UiElement? old = _focused;
        _focused = element;
        if (old is not null)
        {
            old.IsFocused = false;
            old.FocusLost(this);
        }

        if (element is not null)
        {
            element.IsFocused = true;
            element.FocusGained(this);
            if (!fromPointer)
            {
                ScrollViewAbove(element)?.Reveal(element);
            }
        }
    }

    private static bool IsInside(UiElement e, UiElement root)
    {
        for (UiElement? p = e; p is not null; p = p.ParentElement)
        {
            if (p == root)
            {
                return true;
            }
        }

        return false;
    }

    private static bool ReadsBefore(UiElement a, UiElement b)
    {
        UiRect ra = a.ScreenRect;
        UiRect rb = b.ScreenRect;
        // Same row when their vertical spans overlap by half the smaller height.
        float overlap = MathF.Min(ra.Bottom, rb.Bottom) - MathF.Max(ra.Top, rb.Top);
        if (overlap > 0.5f * MathF.Min(ra.Height, rb.Height))
        {
            return ra.Left < rb.Left || (ra.Left == rb.Left && a.Order < b.Order);
        }

        return ra.Top < rb.Top;
    }

    private bool InScope(UiElement e) => _modal is not { IsActiveAndEnabled: true } modal || e.Order >= modal.Order;

    private bool IsCandidate(UiElement e) => e.CanSelect && InScope(e) && e.Order >= 0 && e.Order < _elements.Count && _elements[e.Order] == e && IsOnScreen(e);

    /// <summary>A control scrolled or slid out of the window, or clipped away, is no stop for the keyboard: its focus could not be seen.</summary>
    private bool IsOnScreen(UiElement e)
    {
        UiRect rect = e.ScreenRect;
        Vector2 screen = ScreenSize;
        UiRect visible = rect.Intersect(new UiRect(0f, 0f, screen.X, screen.Y));
        if (e.HasClip)
        {
            visible = visible.Intersect(e.ScreenClip);
        }

        return visible.Width >= rect.Width * 0.5f && visible.Height >= rect.Height * 0.5f;
    }

    private void HandleKeys(InputState input)
    {
        if (_focused is not null && !IsCandidate(_focused))
        {
            SetFocus(null);
        }

        bool editing = _focused is UiTextInput { IsEditing: true };
        HandleDirection(UiInputNames.Up, UiDirection.Up, editing: false);
        HandleDirection(UiInputNames.Down, UiDirection.Down, editing: false);
        HandleDirection(UiInputNames.Left, UiDirection.Left, editing);
        HandleDirection(UiInputNames.Right, UiDirection.Right, editing);

        if (_keys.Repeated(UiInputNames.Next))
        {
            FocusInReadingOrder(+1);
        }
        else if (_keys.Repeated(UiInputNames.Previous))
        {
            FocusInReadingOrder(-1);
        }

        if (input.GetButtonDown(UiInputNames.Submit) && _focused is { } focused)
        {
            FocusVisible = true;
            focused.Submit(this);
        }
    }

    private void HandleDirection(string key, UiDirection direction, bool editing)
    {
        if (!_keys.Repeated(key) || editing)
        {
            return;
        }

        FocusVisible = true;
        if (_focused is null)
        {
            FocusInReadingOrder(+1);
            return;
        }

        if (_focused.Navigate(this, direction))
        {
            return;
        }

        if (FindNeighbour(_focused, direction) is { } next)
        {
            SetFocus(next);
            UiSounds.PlayMove();
        }
    }

    private void FocusInReadingOrder(int step)
    {
        FocusVisible = true;
        UiElement? best = null;
        UiElement? wrap = null;
        UiElement? current = _focused;
        for (int i = 0; i < _elements.Count; i++)
        {
            UiElement e = _elements[i];
            if (!IsCandidate(e) || e == current)
            {
                continue;
            }

            bool after = current is null || (step > 0 ? ReadsBefore(current, e) : ReadsBefore(e, current));
            if (after)
            {
                if (best is null || (step > 0 ? ReadsBefore(e, best) : ReadsBefore(best, e)))
                {
                    best = e;
                }
            }
            else if (wrap is null || (step > 0 ? ReadsBefore(e, wrap) : ReadsBefore(wrap, e)))
            {
                wrap = e;
            }
        }

        UiElement? next = best ?? wrap;
        if (next is not null)
        {
            SetFocus(next);
            UiSounds.PlayMove();
        }
    }

    /// <summary>
    /// The nearest selectable in a direction: it must lie ahead of the current one's centre, within about 60
    /// degrees of the direction; distance along the direction counts once, sideways distance twice (none
    /// when the two overlap sideways).
    /// </summary>
    private UiElement? FindNeighbour(UiElement from, UiDirection direction)
    {
        UiRect a = from.ScreenRect;
        Vector2 axis = direction switch
        {
            UiDirection.Up => new Vector2(0f, -1f),
            UiDirection.Down => new Vector2(0f, 1f),
            UiDirection.Left => new Vector2(-1f, 0f),
            _ => new Vector2(1f, 0f),
        };
        bool vertical = axis.X == 0f;
        UiElement? best = null;
        float bestScore = float.MaxValue;
        for (int i = 0; i < _elements.Count; i++)
        {
            UiElement e = _elements[i];
            if (e == from || !IsCandidate(e))
            {
                continue;
            }

            UiRect b = e.ScreenRect;
            // Gap between the facing edges along the direction; the candidate must start past our centre.
            float ahead = vertical
                ? (axis.Y > 0f ? b.Top - a.Center.Y : a.Center.Y - b.Bottom)
                : (axis.X > 0f ? b.Left - a.Center.X : a.Center.X - b.Right);
            if (ahead < -0.5f * (vertical ? a.Height : a.Width) + 1f)
            {
                continue;
            }

            // Within about 60 degrees of the direction: a widget mostly below is not "to the right".
            Vector2 toCentre = b.Center - a.Center;
            float centreAhead = Vector2.Dot(toCentre, axis);
            float centreSide = MathF.Abs(vertical ? toCentre.X : toCentre.Y);
            if (centreAhead <= 0f || centreAhead < 0.5f * centreSide)
            {
                continue;
            }

            float sideGap = vertical
                ? MathF.Max(0f, MathF.Max(a.Left - b.Right, b.Left - a.Right))
                : MathF.Max(0f, MathF.Max(a.Top - b.Bottom, b.Top - a.Bottom));
            float score = MathF.Max(0f, ahead) + (2f * sideGap) + (0.01f * centreAhead);
            if (score < bestScore)
            {
                bestScore = score;
                best = e;
            }
        }

        return best;
    }
}
