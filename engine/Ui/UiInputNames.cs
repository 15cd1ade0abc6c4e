namespace Rooftrek.Engine.Ui;

/// <summary>
/// The input buttons the toolkit reads. The window layer maps keys and gamepad buttons to them; key repeat
/// is done here, so a source only reports whether each is held.
/// </summary>
public static class UiInputNames
{
    /// <summary>Arrow up, d-pad up, left stick up.</summary>
    public const string Up = "UiUp";

    public const string Down = "UiDown";

    public const string Left = "UiLeft";

    public const string Right = "UiRight";

    /// <summary>Tab: focus the next widget in reading order.</summary>
    public const string Next = "UiNext";

    /// <summary>Shift+Tab: focus the previous widget in reading order.</summary>
    public const string Previous = "UiPrevious";

    /// <summary>Enter, keypad Enter, gamepad A: press the focused widget; submit a text field.</summary>
    public const string Submit = "Submit";

    /// <summary>Escape, gamepad B. The toolkit does not read it: backing out of a screen is the game's.</summary>
    public const string Cancel = "Cancel";

    public const string Backspace = "UiBackspace";

    public const string Delete = "UiDelete";

    public const string Home = "UiHome";

    public const string End = "UiEnd";

    /// <summary>Either Shift key, held: arrows, Home and End extend the selection in a text field.</summary>
    public const string Shift = "UiShift";

    /// <summary>Ctrl+A.</summary>
    public const string SelectAll = "UiSelectAll";

    /// <summary>Ctrl+C.</summary>
    public const string Copy = "UiCopy";

    /// <summary>Ctrl+X.</summary>
    public const string Cut = "UiCut";

    /// <summary>Ctrl+V.</summary>
    public const string Paste = "UiPaste";
}
