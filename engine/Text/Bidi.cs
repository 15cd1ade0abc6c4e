namespace Rooftrek.Engine.Text;

/// <summary>
/// A small form of the Unicode bidirectional algorithm for one paragraph without embedding controls: the
/// paragraph direction comes from its first strong character, numbers keep left-to-right order inside
/// right-to-left text, and blanks and punctuation take the direction of the text around them. That covers
/// Arabic labels with numbers, nicknames and Latin words in them.
/// </summary>
internal static class Bidi
{
    /// <summary>True when the first strong character of the range is right-to-left.</summary>
    public static bool IsRightToLeftParagraph(string text, int start, int end)
    {
        for (int i = start; i < end;)
        {
            int c = Scripts.CodepointAt(text, i, out int length);
            BidiClass direction = Scripts.Direction(c);
            if (direction == BidiClass.LeftToRight)
            {
                return false;
            }

            if (direction == BidiClass.RightToLeft)
            {
                return true;
            }

            i += length;
        }

        return false;
    }

    /// <summary>Fills <paramref name="levels"/> (one per UTF-16 unit of the range) with embedding levels.</summary>
    public static void ResolveLevels(string text, int start, int end, bool rightToLeft, Span<byte> levels)
    {
        int count = end - start;
        Span<BidiClass> classes = count <= 512 ? stackalloc BidiClass[count] : new BidiClass[count];
        BidiClass paragraph = rightToLeft ? BidiClass.RightToLeft : BidiClass.LeftToRight;

        // Marks take their base's class; numbers after Latin (or at the start of a Latin paragraph) become
        // Latin; numbers after Arabic stay numbers, which order like Arabic towards their neighbours.
        BidiClass previous = paragraph;
        BidiClass lastStrong = paragraph;
        for (int i = 0; i < count;)
        {
            int c = Scripts.CodepointAt(text, start + i, out int length);
            BidiClass kind = Scripts.Direction(c);
            if (kind == BidiClass.NonSpacingMark)
            {
                kind = i == 0 ? BidiClass.Neutral : previous;
            }
            else if (kind == BidiClass.Number && lastStrong == BidiClass.LeftToRight)
            {
                kind = BidiClass.LeftToRight;
            }

            if (kind is BidiClass.LeftToRight or BidiClass.RightToLeft && Scripts.Direction(c) != BidiClass.Number)
            {
                lastStrong = kind;
            }

            for (int k = 0; k < length; k++)
            {
                classes[i + k] = kind;
            }

            previous = kind;
            i += length;
        }

        // A single separator between two numbers belongs to them ("12/91", "3.5", "1,000", "10:30"), so the
        // number reads left to right as one piece inside right-to-left text.
        for (int i = 1; i + 1 < count; i++)
        {
            if (classes[i] == BidiClass.Neutral && IsNumberSeparator(text[start + i]) &&
                IsNumberLike(classes[i - 1], text[start + i - 1]) && IsNumberLike(classes[i + 1], text[start + i + 1]))
            {
                classes[i] = classes[i - 1];
            }
        }

        // Neutrals between two sides of the same direction take it; otherwise the paragraph's.
        for (int i = 0; i < count;)
        {
            if (classes[i] != BidiClass.Neutral)
            {
                i++;
                continue;
            }

            int runEnd = i;
            while (runEnd < count && classes[runEnd] == BidiClass.Neutral)
            {
                runEnd++;
            }

            BidiClass before = i == 0 ? paragraph : AsStrong(classes[i - 1]);
            BidiClass after = runEnd == count ? paragraph : AsStrong(classes[runEnd]);
            BidiClass resolved = before == after ? before : paragraph;
            for (int k = i; k < runEnd; k++)
            {
                classes[k] = resolved;
            }

            i = runEnd;
        }

        byte baseLevel = rightToLeft ? (byte)1 : (byte)0;
        for (int i = 0; i < count; i++)
        {
            levels[i] = (classes[i], rightToLeft) switch
            {
                (BidiClass.LeftToRight, false) => 0,
                (BidiClass.RightToLeft, false) => 1,
                (BidiClass.RightToLeft, true) => 1,
                _ => (byte)(baseLevel + (rightToLeft ? 1 : 2)),
            };
        }
    }

    /// <summary>
    /// Visual order of runs of one line from their levels: from the highest level down to the lowest odd
    /// one, every stretch of runs at that level or above is reversed.
    /// </summary>
    public static void ReorderRuns(ReadOnlySpan<byte> runLevels, Span<int> order)
    {
        int count = runLevels.Length;
        byte highest = 0;
        byte lowestOdd = byte.MaxValue;
        for (int i = 0; i < count; i++)
        {
            order[i] = i;
            highest = Math.Max(highest, runLevels[i]);
            if ((runLevels[i] & 1) == 1)
            {
                lowestOdd = Math.Min(lowestOdd, runLevels[i]);
            }
        }

        for (int level = highest; level >= lowestOdd && level > 0; level--)
        {
            for (int i = 0; i < count;)
            {
                if (runLevels[order[i]] < level)
                {
                    i++;
                    continue;
                }

                int stretchEnd = i;
                while (stretchEnd < count && runLevels[order[stretchEnd]] >= level)
                {
                    stretchEnd++;
                }

                order[i..stretchEnd].Reverse();
                i = stretchEnd;
            }
        }
    }

    private static BidiClass AsStrong(BidiClass kind) => kind == BidiClass.Number ? BidiClass.RightToLeft : kind;

    private static bool IsNumberSeparator(char c) => c is ',' or '.' or '/' or ':' or '\u00A0';

    // Digits count as numbers whether they were kept as numbers or joined a Latin run.
    private static bool IsNumberLike(BidiClass kind, char c) => kind == BidiClass.Number || (kind == BidiClass.LeftToRight && char.IsAsciiDigit(c));
}
