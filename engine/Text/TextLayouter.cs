/*
 * Build cuts the string into paragraphs and hands each to LayParagraph, which appends finished
 * lines to one shared list; the metrics are then summed from that list. Within a paragraph the
 * order of calls matters: Itemize fills _runs, BreakLines fills _lineRanges from the advances of
 * those runs, and LayLine cuts _runs to each range. Both lists and the shaper's buffer are
 * overwritten by the next paragraph, so one instance must not run two builds at once. Positions
 * are UTF-16 indexes into the whole string, while levels and advances are indexed from the
 * paragraph's start.
 */
namespace Rooftrek.Engine.Text;

/// <summary>
/// Turns a string and a style into lines of shaped runs: paragraphs at line feeds, direction levels, a font
/// per character (primary or fallback), runs of equal level and font, greedy wrapping at break
/// opportunities, then per line the runs shaped again and put in visual order.
/// </summary>
internal sealed class TextLayouter(FontLibrary fonts) : IDisposable
{
    private readonly RunShaper _shaper = new();
    private readonly List<LogicalRun> _runs = [];
    private readonly List<(int Start, int End)> _lineRanges = [];

    public TextLayout Build(string text, in TextStyle style)
    {
        float size = style.EffectiveSize;
        var lines = new List<LayoutLine>();
        int paragraphStart = 0;
        // Ends only after a segment with no line feed, so "a\n" gives two lines and an empty
        // string gives one. The lines[0] reads below rely on that.
        while (true)
        {
            int newline = text.IndexOf('\n', paragraphStart);
            int paragraphEnd = newline < 0 ? text.Length : newline;
            // Drops the carriage return of a CR LF pair. The first test keeps the index from
            // reaching back before the paragraph.
            int contentEnd = paragraphEnd > paragraphStart && text[paragraphEnd - 1] == '\r' ? paragraphEnd - 1 : paragraphEnd;
            LayParagraph(text, paragraphStart, contentEnd, size, style, lines);
            if (newline < 0)
            {
                break;
            }

            paragraphStart = newline + 1;
        }

        float width = 0f;
        float height = 0f;
        foreach (LayoutLine line in lines)
        {
            width = Math.Max(width, line.Width);
            height += line.Height;
        }

        var metrics = new TextMetrics(width, height, lines.Count, lines[0].Height, lines[0].Ascent);
        return new TextLayout(lines, metrics, size);
    }

    private void LayParagraph(string text, int start, int end, float size, in TextStyle style, List<LayoutLine> lines)
    {
        FontFace primary = fonts.Primary(style.Bold);
        // Itemize reads levels[0], so an empty paragraph must leave here; it still takes the
        // primary font's height.
        if (start == end)
        {
            lines.Add(new LayoutLine([], 0f, primary.Ascent(size), primary.Descent(size), false));
            return;
        }

        int count = end - start;
        bool rightToLeft = Bidi.IsRightToLeftParagraph(text, start, end);
        var levels = new byte[count];
        Bidi.ResolveLevels(text, start, end, rightToLeft, levels);
        Itemize(text, start, end, levels, style.Bold);

        // One slot per UTF-16 unit. A cluster's whole advance sits on its first unit and its other
        // units stay 0.
        var advances = new float[count];
        foreach (LogicalRun run in _runs)
        {
            _shaper.AccumulateAdvances(text, run.Start, run.Length, run.Face, run.RightToLeft, size, start, advances);
        }

        BreakLines(text, start, end, advances, style.MaxWidth);
        foreach ((int lineStart, int lineEnd) in _lineRanges)
        {
            lines.Add(LayLine(text, lineStart, TrimBlanks(text, lineStart, lineEnd), size, primary, rightToLeft));
        }
    }

    // Runs of one level and one face. Blanks, punctuation and marks stay in the font of the text before
    // them when it has them, so a Chinese sentence is not cut into pieces at every comma.
    private void Itemize(string text, int start, int end, byte[] levels, bool bold)
    {
        _runs.Clear();
        FontFace primary = fonts.Primary(bold);
        FontFace? current = null;
        int runStart = start;
        byte runLevel = levels[0];
        for (int i = start; i < end;)
        {
            int c = Scripts.CodepointAt(text, i, out int length);
            FontFace face;
            TextScript script = Scripts.Classify(c);
            // A mark keeps the current face even when that face lacks it, whereas a common
            // character must be contained in it. The first character has no current face and goes
            // to FaceFor.
            if (current is not null && (script == TextScript.Inherited || Scripts.IsMark(c)
                || (script == TextScript.Common && current.Contains(c))))
            {
                face = current;
            }
            else
            {
                face = fonts.FaceFor(c, bold);
            }

            byte level = levels[i - start];
            // With one face and levels 0, 0, 1, the run (0, length 2, level 0) is closed at index
            // 2 and a new one starts there.
            if (current is not null && (face != current || level != runLevel))
            {
                _runs.Add(new LogicalRun(runStart, i - runStart, runLevel, current));
                runStart = i;
            }

            current = face;
            runLevel = level;
            i += length;
        }

        _runs.Add(new LogicalRun(runStart, end - runStart, runLevel, current ?? primary));
    }

    private void BreakLines(string text, int start, int end, float[] advances, int maxWidth)
    {
        _lineRanges.Clear();
        int lineStart = start;
        float width = 0f;
        int lastBreak = -1;
        for (int i = start; i < end; i++)
        {
            if (i > lineStart && LineBreaks.CanBreakBefore(text, i))
            {
                lastBreak = i;
            }

            float advance = advances[i - start];
            // Blanks may hang past the limit, since they are trimmed later. Requiring i >
            // lineStart gives every line at least one unit, so a glyph wider than the limit cannot
            // loop or leave an empty line.
            if (maxWidth > 0 && !Scripts.IsBlank(text[i]) && width + advance > maxWidth && i > lineStart
                && LineBreaks.IsClusterStart(text, i))
            {
                // Seven units of 10 px, a limit of 50 and a break opportunity at 4: unit 5
                // overflows, the line becomes 0 to 4, and width restarts at 10 for unit 4, already
                // passed. Without an opportunity the line is cut at i.
                int breakAt = lastBreak > lineStart ? lastBreak : i;
                _lineRanges.Add((lineStart, breakAt));
                lineStart = breakAt;
                lastBreak = -1;
                width = 0f;
                for (int k = breakAt; k < i; k++)
                {
                    width += advances[k - start];
                }
            }

            width += advance;
        }

        _lineRanges.Add((lineStart, end));
    }

    private static int TrimBlanks(string text, int start, int end)
    {
        while (end > start && Scripts.IsBlank(text[end - 1]))
        {
            end--;
        }

        return end;
    }

    private LayoutLine LayLine(string text, int start, int end, float size, FontFace primary, bool rightToLeft)
    {
        // Starting from the primary font keeps the height of a line left empty by trimming;
        // fallback faces can only enlarge it.
        float ascent = primary.Ascent(size);
        float descent = primary.Descent(size);
        var pieces = new List<LogicalRun>();
        foreach (LogicalRun run in _runs)
        {
            // A run of 0 to 10 on a line of 4 to 7 gives a piece at 4 of length 3; runs outside
            // the line give from >= to and are skipped.
            int from = Math.Max(run.Start, start);
            int to = Math.Min(run.End, end);
            if (from < to)
            {
                pieces.Add(run with { Start = from, Length = to - from });
            }
        }

        Span<byte> pieceLevels = pieces.Count <= 64 ? stackalloc byte[pieces.Count] : new byte[pieces.Count];
        Span<int> order = pieces.Count <= 64 ? stackalloc int[pieces.Count] : new int[pieces.Count];
        for (int i = 0; i < pieces.Count; i++)
        {
            pieceLevels[i] = pieces[i].Level;
        }

        Bidi.ReorderRuns(pieceLevels, order);
        var runs = new List<GlyphRun>(pieces.Count);
        float width = 0f;
        foreach (int index in order)
        {
            LogicalRun piece = pieces[index];
            GlyphRun shaped = _shaper.Shape(text, piece.Start, piece.Length, piece.Face, piece.RightToLeft, size);
            runs.Add(shaped);
            // The width comes from this second shaping of the trimmed line, not from the advances
            // used for wrapping.
            width += shaped.Width;
            ascent = Math.Max(ascent, piece.Face.Ascent(size));
            descent = Math.Max(descent, piece.Face.Descent(size));
        }

        return new LayoutLine(runs, width, ascent, descent, rightToLeft);
    }

    public void Dispose() => _shaper.Dispose();
}
