using System.Numerics;

namespace Rooftrek.Engine.Ui;

/// <summary>
/// What a player can see and use in a UI right now: the texts on screen and the controls by the text they
/// show (or their <see cref="UiElement.AccessibleName"/>). Scripted players and tests find controls here and
/// then use them through the pointer, as a player would.
/// </summary>
/// <remarks>
/// "Shown" means laid out in the last update, live, not faded out, with a part of it on the window and inside
/// its clip, and not wholly behind an opaque image or panel drawn later (a screen opened over another). A
/// control under a see-through dialog is still shown; <see cref="ClickPoint"/> tells whether the pointer
/// can reach it. Each call lays the UI out first, so a scene loaded this frame counts.
/// </remarks>
public static class UiQuery
{
    /// <summary>Every shown text in draw order: labels, text fields, drop-downs and the options of an open list.</summary>
    public static void ShownTexts(UiSystem ui, List<string> into)
    {
        into.Clear();
        foreach (UiElement e in Shown(ui))
        {
            if (OwnText(e) is { } text && !string.IsNullOrWhiteSpace(text))
            {
                into.Add(text.Trim());
            }
        }

        if (ui.OpenPopup is { } popup)
        {
            into.AddRange(popup.VisibleOptions());
        }
    }

    /// <summary>Every shown control (selectable widget), enabled or not, in draw order.</summary>
    public static void ShownControls(UiSystem ui, List<UiElement> into)
    {
        into.Clear();
        foreach (UiElement e in Shown(ui))
        {
            if (e.IsSelectable)
            {
                into.Add(e);
            }
        }
    }

    /// <summary>
    /// The name a player knows a control by: its accessible name, else the first shown text of its own
    /// (captions of controls nested inside it do not count); null when it shows none.
    /// </summary>
    public static string? NameOf(UiSystem ui, UiElement control)
    {
        if (!string.IsNullOrWhiteSpace(control.AccessibleName))
        {
            return control.AccessibleName.Trim();
        }

        string? found = null;
        VisitOwnTexts(ui, control, text =>
        {
            found ??= text;
            return found is null;
        });
        return found;
    }

    /// <summary>True when the control is known by <paramref name="text"/>: its accessible name or any shown text of its own.</summary>
    public static bool IsCalled(UiSystem ui, UiElement control, string text, StringComparison comparison)
    {
        if (control.AccessibleName is { } name && string.Equals(name.Trim(), text, comparison))
        {
            return true;
        }

        bool match = false;
        VisitOwnTexts(ui, control, shown =>
        {
            match = string.Equals(shown, text, comparison);
            return !match;
        });
        return match;
    }

    /// <summary>
    /// The shown controls called <paramref name="text"/>, in draw order, exact matches before those that
    /// differ only in case.
    /// </summary>
    public static void FindControls(UiSystem ui, string text, List<UiElement> into)
    {
        into.Clear();
        var controls = new List<UiElement>();
        ShownControls(ui, controls);
        foreach (StringComparison comparison in (StringComparison[])[StringComparison.Ordinal, StringComparison.OrdinalIgnoreCase])
        {
            foreach (UiElement control in controls)
            {
                if (!into.Contains(control) && IsCalled(ui, control, text, comparison))
                {
                    into.Add(control);
                }
            }
        }
    }

    /// <summary>The open drop-down list's point for the option <paramref name="text"/>, when a list is open and shows it.</summary>
    public static bool TryFindOption(UiSystem ui, string text, out UiDropdown? dropdown, out Vector2 point)
    {
        dropdown = ui.OpenPopup;
        point = default;
        return dropdown is not null
            && (dropdown.TryGetOptionPoint(text, StringComparison.Ordinal, out point) || dropdown.TryGetOptionPoint(text, StringComparison.OrdinalIgnoreCase, out point));
    }

    /// <summary>
    /// A window pixel where a press reaches <paramref name="control"/> (its visible centre first, then points
    /// around it). False when something else takes the pointer at each of them; <paramref name="cover"/> is
    /// then what took it at the centre (null when nothing would take a press there).
    /// </summary>
    public static bool ClickPoint(UiSystem ui, UiElement control, out Vector2 point, out UiElement? cover)
    {
        UiRect r = VisibleRect(ui, control);
        Vector2 centre = r.Center;
        cover = ui.HitTest(centre);
        ReadOnlySpan<Vector2> tries = [new(0.5f, 0.5f), new(0.25f, 0.5f), new(0.75f, 0.5f), new(0.5f, 0.25f), new(0.5f, 0.75f)];
        foreach (Vector2 t in tries)
        {
            point = new Vector2(r.X + (r.Width * t.X), r.Y + (r.Height * t.Y));
            if (ui.PointerTargetAt(point) == control)
            {
                cover = null;
                return true;
            }
        }

        point = centre;
        return false;
    }

    /// <summary>True when the element is live, not faded out, and some of it lies on the window inside its clip.</summary>
    public static bool IsShown(UiSystem ui, UiElement e)
    {
        if (!e.IsActiveAndEnabled || e.EffectiveAlpha <= 0.01f || e.Order < 0)
        {
            return false;
        }

        UiRect r = VisibleRect(ui, e);
        return r.Width > 0.5f && r.Height > 0.5f;
    }

    /// <summary>The elements a player sees now, in draw order, after laying the UI out.</summary>
    private static IEnumerable<UiElement> Shown(UiSystem ui)
    {
        ui.LayoutAll();
        IReadOnlyList<UiElement> elements = ui.Elements;
        for (int i = 0; i < elements.Count; i++)
        {
            UiElement e = elements[i];
            if (IsShown(ui, e) && !IsHiddenBehind(ui, e))
            {
                yield return e;
            }
        }
    }

    /// <summary>True when an opaque image or panel drawn later covers the whole of the element (a screen over another).</summary>
    public static bool IsHiddenBehind(UiSystem ui, UiElement e)
    {
        UiRect r = VisibleRect(ui, e);
        IReadOnlyList<UiElement> elements = ui.Elements;
        for (int i = Math.Max(e.SubtreeEnd, e.Order + 1); i < elements.Count; i++)
        {
            if (elements[i] is UiImage { IsActiveAndEnabled: true } cover && cover.Color.A * cover.EffectiveAlpha >= 0.95f)
            {
                UiRect c = VisibleRect(ui, cover);
                if (c.X <= r.X && c.Y <= r.Y && c.Right >= r.Right && c.Bottom >= r.Bottom)
                {
                    return true;
                }
            }
        }

        return false;
    }

    private static UiRect VisibleRect(UiSystem ui, UiElement e)
    {
        Vector2 screen = ui.ScreenSize;
        UiRect r = e.ScreenRect.Intersect(new UiRect(0f, 0f, screen.X, screen.Y));
        return e.HasClip ? r.Intersect(e.ScreenClip) : r;
    }

    private static string? OwnText(UiElement e) => e switch
    {
        UiLabel label => label.Text,
        UiTextInput input => input.Text.Length > 0 ? input.Text : input.Placeholder,
        UiDropdown dropdown => dropdown.SelectedText,
        _ => null,
    };

    /// <summary>Visits the shown texts of a control and of its non-control children, until the visitor returns false.</summary>
    private static void VisitOwnTexts(UiSystem ui, UiElement control, Func<string, bool> visit)
    {
        IReadOnlyList<UiElement> elements = ui.Elements;
        int start = control.Order;
        if (start < 0 || start >= elements.Count || elements[start] != control)
        {
            return;
        }

        int end = Math.Min(control.SubtreeEnd, elements.Count);
        for (int i = start; i < end; i++)
        {
            UiElement e = elements[i];
            if (i > start && e.IsSelectable)
            {
                // A control inside this one has its own name: skip its subtree.
                i = Math.Max(i, e.SubtreeEnd - 1);
                continue;
            }

            if (IsShown(ui, e) && OwnText(e) is { } text && !string.IsNullOrWhiteSpace(text) && !visit(text.Trim()))
            {
                return;
            }
        }
    }
}
