/*
 * Turns keyboard input into changes of the field's text, caret and selection while it is being
 * edited. BeginEditing sets IsEditing, without which Tick never reaches HandleEditingKeys. Edits
 * then go through ReplaceSelection or RemoveRange, which write _text, collapse the selection onto
 * the caret, restart the blink and raise OnValueChanged last, so handlers see a finished state.
 * Clean filters incoming text, and PreviousIndex and NextIndex step over a surrogate pair as one
 * character.
 */
using System.Text;

namespace Rooftrek.Engine.Ui;

public partial class UiTextInput
{
    /// <summary>Removes control characters and line breaks and cuts to the length limit (never inside a surrogate pair).</summary>
    public static string Clean(string? text, int maxLength)
    {
        if (string.IsNullOrEmpty(text))
        {
            return string.Empty;
        }

        // Scanning first lets text with nothing to remove skip the builder.
        bool clean = true;
        foreach (char c in text)
        {
            if (!IsAllowed(c))
            {
                clean = false;
                break;
            }
        }

        string result = text;
        if (!clean)
        {
            var builder = new StringBuilder(text.Length);
            foreach (char c in text)
            {
                if (IsAllowed(c))
                {
                    builder.Append(c);
                }
                else if (c is '\n' or '\r' or '\t' && builder.Length > 0 && builder[^1] != ' ')
                {
                    // A break or tab becomes one space, unless the output is still empty or
                    // already ends in a space: "a\r\nb" gives "a b" and "\nb" gives "b".
                    builder.Append(' ');
                }
            }

            result = builder.ToString();
        }

        return maxLength > 0 && result.Length > maxLength ? CutAt(result, maxLength) : result;
    }

    /// <summary>
    /// Surrogates pass this test, so callers that take single characters must pair them up
    /// themselves.
    /// </summary>
    private static bool IsAllowed(char c) => c >= ' ' && c != '\u007F' && !(c >= '\u0080' && c < '\u00A0');

    private static string CutAt(string text, int length)
    {
        // Cutting "a" plus a surrogate pair at 2 would keep half the pair, so the length drops to
        // 1.
        if (length > 0 && length < text.Length && char.IsHighSurrogate(text[length - 1]))
        {
            length--;
        }

        return text[..length];
    }

    private void BeginEditing()
    {
        // Returning here keeps the caret and selection when editing is already under way.
        if (IsEditing)
        {
            return;
        }

        IsEditing = true;
        _blink = 0f;
        CaretIndex = Math.Clamp(CaretIndex, 0, _text.Length);
        SelectionAnchor = CaretIndex;
    }

    private void EndEditing()
    {
        // Submit, focus loss, disabling and Tick can all end the same edit; this guard raises
        // OnEndEdit once for it.
        if (!IsEditing)
        {
            return;
        }

        // Cleared before the event, so a handler that causes another EndEditing call returns at
        // the guard.
        IsEditing = false;
        SelectionAnchor = CaretIndex;
        UiSystem.Raise(OnEndEdit, _text);
    }

    private void HandleEditingKeys(UiSystem ui)
    {
        if (ui.Input is not { } input)
        {
            return;
        }

        bool shift = input.GetButton(UiInputNames.Shift);
        if (input.GetButtonDown(UiInputNames.SelectAll))
        {
            // The anchor goes to the start and the caret to the end, so Shift+Left then shrinks
            // the selection from its end.
            SelectionAnchor = 0;
            CaretIndex = _text.Length;
        }

        if (input.GetButtonDown(UiInputNames.Copy) && HasSelection)
        {
            Clipboard.SetText(SelectedText);
        }

        if (input.GetButtonDown(UiInputNames.Cut) && HasSelection)
        {
            // Copy first: ReplaceSelection collapses the selection, after which SelectedText is
            // empty.
            Clipboard.SetText(SelectedText);
            ReplaceSelection(string.Empty);
        }

        if (input.GetButtonDown(UiInputNames.Paste))
        {
            ReplaceSelection(Clipboard.GetText());
        }

        IReadOnlyList<char> typed = input.TypedCharacters;
        for (int i = 0; i < typed.Count; i++)
        {
            char c = typed[i];
            if (char.IsHighSurrogate(c))
            {
                // A pair goes in whole or not at all, so the length limit never splits it.
                if (i + 1 < typed.Count && char.IsLowSurrogate(typed[i + 1]))
                {
                    ReadOnlySpan<char> pair = [c, typed[i + 1]];
                    ReplaceSelection(new string(pair));
                    i++;
                }
            }
            else if (!char.IsLowSurrogate(c) && IsAllowed(c))
            {
                // Unlike in pasted text, a typed tab or line break is dropped here and does not
                // become a space.
                ReplaceSelection(CharacterStrings.Of(c));
            }
        }

        if (ui.KeyRepeated(UiInputNames.Backspace))
        {
            if (HasSelection)
            {
                ReplaceSelection(string.Empty);
            }
            else if (CaretIndex > 0)
            {
                int start = PreviousIndex(CaretIndex);
                RemoveRange(start, CaretIndex - start);
            }
        }

        if (ui.KeyRepeated(UiInputNames.Delete))
        {
            if (HasSelection)
            {
                ReplaceSelection(string.Empty);
            }
            else if (CaretIndex < _text.Length)
            {
                RemoveRange(CaretIndex, NextIndex(CaretIndex) - CaretIndex);
            }
        }

        if (ui.KeyRepeated(UiInputNames.Left))
        {
            // Without Shift, an arrow key collapses a selection to its edge: with 2 to 5 selected,
            // Left goes to 2 and Right to 5.
            MoveCaret(HasSelection && !shift ? SelectionStart : PreviousIndex(CaretIndex), shift);
        }

        if (ui.KeyRepeated(UiInputNames.Right))
        {
            MoveCaret(HasSelection && !shift ? SelectionEnd : NextIndex(CaretIndex), shift);
        }

        if (ui.KeyRepeated(UiInputNames.Home))
        {
            MoveCaret(0, shift);
        }

        if (ui.KeyRepeated(UiInputNames.End))
        {
            MoveCaret(_text.Length, shift);
        }
    }

    private void MoveCaret(int index, bool extend)
    {
        // When extending, the anchor stays put and the selection spans from it to the new caret.
        CaretIndex = Math.Clamp(index, 0, _text.Length);
        if (!extend)
        {
            SelectionAnchor = CaretIndex;
        }

        _blink = 0f;
    }

    /// <summary>Puts <paramref name="insert"/> (cleaned, cut to the room left) in place of the selection.</summary>
    private void ReplaceSelection(string insert)
    {
        int start = SelectionStart;
        int end = SelectionEnd;
        // Cleaned without a limit, because the room left depends on how much selected text goes
        // away.
        string clean = Clean(insert, 0);
        // With MaxLength 10, 9 characters and 3 selected, room is 10 - (9 - 3) = 4. It can be
        // negative if MaxLength was lowered after the text was set.
        int room = MaxLength > 0 ? MaxLength - (_text.Length - (end - start)) : int.MaxValue;
        if (clean.Length > room)
        {
            clean = room <= 0 ? string.Empty : CutAt(clean, room);
            if (clean.Length > 0 && char.IsHighSurrogate(clean[^1]))
            {
                clean = clean[..^1];
            }
        }

        // Nothing to insert or remove, as when typing into a full field, so no change is raised.
        if (clean.Length == 0 && start == end)
        {
            return;
        }

        _text = string.Concat(_text.AsSpan(0, start), clean, _text.AsSpan(end));
        CaretIndex = start + clean.Length;
        SelectionAnchor = CaretIndex;
        _blink = 0f;
        UiSystem.Raise(OnValueChanged, _text);
    }

    /// <summary>
    /// Callers pass a range inside the text; Remove throws otherwise.
    /// </summary>
    private void RemoveRange(int start, int length)
    {
        _text = _text.Remove(start, length);
        CaretIndex = start;
        SelectionAnchor = start;
        _blink = 0f;
        UiSystem.Raise(OnValueChanged, _text);
    }

    private int PreviousIndex(int index)
    {
        if (index <= 0)
        {
            return 0;
        }

        int previous = index - 1;
        return previous > 0 && char.IsLowSurrogate(_text[previous]) && char.IsHighSurrogate(_text[previous - 1]) ? previous - 1 : previous;
    }

    private int NextIndex(int index)
    {
        if (index >= _text.Length)
        {
            return _text.Length;
        }

        // An unpaired surrogate counts as one step, so malformed text can still be crossed.
        return index + 1 < _text.Length && char.IsHighSurrogate(_text[index]) && char.IsLowSurrogate(_text[index + 1]) ? index + 2 : index + 1;
    }
}

/// <summary>One-character strings of the printable ASCII range, made once, so typing allocates less.</summary>
internal static class CharacterStrings
{
    private static readonly string[] Ascii = MakeAscii();

    public static string Of(char c) => c < Ascii.Length ? Ascii[c] : c.ToString();

    private static string[] MakeAscii()
    {
        // Covers codes 0 to 127, so a character's code is its index with no offset.
        var strings = new string[128];
        for (int i = 0; i < strings.Length; i++)
        {
            strings[i] = ((char)i).ToString();
        }

        return strings;
    }
}
