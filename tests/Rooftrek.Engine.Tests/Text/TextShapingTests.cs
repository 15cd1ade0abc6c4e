/*
 * Checks the path from a string to pixels: line breaks, reading order, choice of font, shaping,
 * alignment and drawing. TextLayouter builds lines made of glyph runs, TextRasterizer turns a text
 * into an image or just measures it, and the Bidi and LineBreaks helpers are also tested on plain
 * strings, where no font is involved. Cases that name a font family return early when it is not
 * installed, so on such a machine they pass without checking anything.
 */
using Rooftrek.Engine.Text;
using Xunit.Abstractions;

namespace Rooftrek.Engine.Tests.Text;

public sealed class TextShapingTests(FontFixture fixture, ITestOutputHelper output) : IClassFixture<FontFixture>
{
    private static readonly TextStyle Style = new(32f, TextColor.White);

    [Theory]
    [InlineData("Finish in 01:30", "", false)]
    [InlineData("Собрать деньги: 500", "", false)]
    [InlineData("Hoàn thành trong 01:30. Đừng chết!", "", false)]
    [InlineData("นาทีที่เหลือ", "Noto Sans Thai", false)]
    [InlineData("收集全部金钱", "Noto Sans CJK SC", false)]
    [InlineData("용암을 피하세요", "Noto Sans CJK KR", false)]
    [InlineData("اجمع النقود", "Noto Sans Arabic", true)]
    public void Each_script_is_shaped_with_a_font_that_has_it_and_draws_something(string text, string family, bool rightToLeft)
    {
        // An empty family in the data stands for the library's primary family, whichever font that
        // is on this machine.
        string expected = family.Length == 0 ? fixture.Fonts.PrimaryFamily : family;
        if (family.Length > 0 && !fixture.Has(family, output))
        {
            return;
        }

        using var layouter = new TextLayouter(fixture.Fonts);
        TextLayout layout = layouter.Build(text, Style);

        LayoutLine line = Assert.Single(layout.Lines);
        Assert.Equal(rightToLeft, line.RightToLeft);
        // Digits, blanks or punctuation can form runs of their own, so the longest run stands for
        // the script being tested.
        GlyphRun main = line.Runs.MaxBy(run => run.Glyphs.Length)!;
        Assert.Equal(expected, main.Face.FamilyName);
        Assert.Equal(rightToLeft, main.RightToLeft);
        // Glyph 0 is the font's "missing glyph" box. Finding it would mean that the chosen font
        // lacks a character.
        Assert.DoesNotContain((ushort)0, main.Glyphs);

        using var rasterizer = new TextRasterizer(fixture.Fonts);
        TextImage image = rasterizer.Rasterize(text, Style);
        // Four bytes per pixel, with no padding at the end of a row.
        Assert.Equal(image.Width * image.Height * 4, image.Pixels.Length);
        Assert.True(CoveredPixels(image) > 50, "the image is blank");
    }

    [Fact]
    public void Arabic_paragraph_keeps_numbers_and_latin_names_left_to_right_in_right_to_left_order()
    {
        if (!fixture.Has("Noto Sans Arabic", output))
        {
            return;
        }

        using var layouter = new TextLayouter(fixture.Fonts);
        // "player Jimmy joined 500": reading from the right, Arabic, the name, Arabic, the number.
        LayoutLine line = Assert.Single(layouter.Build("لاعب Jimmy انضم 500", Style).Lines);

        Assert.True(line.RightToLeft);
        // Single blanks between runs of different direction form runs of their own; leave them out.
        GlyphRun[] words = [.. line.Runs.Where(run => run.Glyphs.Length > 1)];
        // Runs are stored from left to right as drawn, and the mark after the font name gives the
        // direction inside the run.
        string[] visual = [.. words.Select(run => run.Face.FamilyName + (run.RightToLeft ? "<" : ">"))];
        // Read from the left: the number, the second Arabic word, the name, the first Arabic word.
        // The number keeps its own left-to-right order though it uses the Arabic font.
        Assert.Equal(["Noto Sans Arabic>", "Noto Sans Arabic<", "Noto Sans>", "Noto Sans Arabic<"], visual);
        // The three digits of 500; the other count is the five letters of Jimmy, which confirms
        // which run is which.
        Assert.Equal(3, words[0].Glyphs.Length);
        Assert.Equal(5, words[2].Glyphs.Length);
    }

    [Theory]
    [InlineData("abc 12", "abc 12")]
    [InlineData("ا ب 12", "12 ب ا")]
    [InlineData("ا AB ب", "ب AB ا")]
    [InlineData("Hi اب!", "Hi با!")]
    [InlineData("اب: 5 (x)", "(x) 5 :با")]
    [InlineData("اب 12/91", "12/91 با")]
    [InlineData("اب 1,000.5", "1,000.5 با")]
    public void Reordering_puts_characters_in_reading_order(string logical, string visual)
    {
        // The base direction comes first because the levels depend on it. "Hi اب!" starts with a
        // Latin letter, so it is left to right and its final mark stays at the right end.
        bool rightToLeft = Bidi.IsRightToLeftParagraph(logical, 0, logical.Length);
        var levels = new byte[logical.Length];
        // Even levels read left to right, odd ones right to left. In "ا ب 12" the letters and
        // blanks get level 1 and the digits level 2. The whole line is reversed, then the digits
        // are turned back, so 12 stands at the left and still reads 12.
        Bidi.ResolveLevels(logical, 0, logical.Length, rightToLeft, levels);
        var order = new int[logical.Length];
        Bidi.ReorderRuns(levels, order);

        // order[i] is the index of the character shown at position i. In the "(x)" case the
        // reversal puts ')' before 'x' and '(' after it; mirroring both at their odd level gives
        // "(x)" again.
        string reordered = new([.. order.Select(index => Mirror(logical[index], levels[index]))]);
        Assert.Equal(visual, reordered);
    }

    [Fact]
    public void Vietnamese_combining_marks_stay_on_their_letters()
    {
        // "Việt" written with separate combining marks, as some keyboards type it.
        const string decomposed = "Vie\u0302\u0323t";
        using var layouter = new TextLayouter(fixture.Fonts);
        // Six characters here against four in the composed spelling, so a mark that took up space
        // of its own would make the line wider.
        LayoutLine line = Assert.Single(layouter.Build(decomposed, Style).Lines);

        // A single run shows that the marks were not split off into another font.
        GlyphRun run = Assert.Single(line.Runs);
        Assert.Equal(fixture.Fonts.PrimaryFamily, run.Face.FamilyName);
        float composedWidth = layouter.Build("Việt", Style).Metrics.Width;
        // One pixel of tolerance, since a font may place separate marks slightly differently from
        // the ready-made letter.
        Assert.InRange(line.Width, composedWidth - 1f, composedWidth + 1f);
    }

    [Theory]
    [InlineData("Wrapped text that goes on and on across several lines of a button", 220)]
    [InlineData("收集全部金钱，发现所有秘密，不要掉进熔岩里面", 160)]
    [InlineData("เก็บเงินทั้งหมดแล้วหาความลับให้ครบทุกที่", 150)]
    public void Wrapping_keeps_every_line_inside_the_width(string text, int maxWidth)
    {
        using var layouter = new TextLayouter(fixture.Fonts);
        TextLayout layout = layouter.Build(text, Style with { MaxWidth = maxWidth });

        // The Chinese and Thai texts have no blanks, so they can reach two lines only by breaking
        // between characters.
        Assert.True(layout.Lines.Count >= 2, $"expected wrapping, got {layout.Lines.Count} line");
        Assert.All(layout.Lines, line => Assert.True(line.Width <= maxWidth + 0.01f, $"line of {line.Width} px"));
        Assert.Equal(layout.Lines.Count, layout.Metrics.LineCount);
        // The height of the layout is the sum of its line heights, with nothing added between
        // lines.
        Assert.Equal(layout.Lines.Sum(line => line.Height), layout.Metrics.Height, 3);
    }

    [Fact]
    public void Thai_lines_never_end_on_a_leading_vowel_and_latin_lines_break_at_blanks()
    {
        // The index is the character that would start the new line. This Thai vowel is written
        // before its consonant, so a break at 1 would strand it at the end of a line.
        Assert.False(LineBreaks.CanBreakBefore("เก", 1));
        Assert.True(LineBreaks.CanBreakBefore("กก", 1));
        Assert.False(LineBreaks.CanBreakBefore("ab", 1));
        // Index 2 is the 'b': the break comes after the blank, which stays on the earlier line.
        Assert.True(LineBreaks.CanBreakBefore("a b", 2));
        // A full-width comma may not start a line, and in the next check neither may a combining
        // accent, which would lose its letter.
        Assert.False(LineBreaks.CanBreakBefore("中，", 1));
        Assert.False(LineBreaks.CanBreakBefore("e\u0301", 1));
    }

    [Fact]
    public void A_word_longer_than_the_width_is_cut_rather_than_overflowing()
    {
        using var layouter = new TextLayouter(fixture.Fonts);
        // There is no blank to break at, so the layouter has to cut inside the word to respect the
        // 100 pixels.
        TextLayout layout = layouter.Build("Supercalifragilistic", Style with { MaxWidth = 100 });

        Assert.True(layout.Lines.Count > 1);
        Assert.All(layout.Lines, line => Assert.True(line.Width <= 100.01f));
    }

    [Fact]
    public void Paragraphs_align_within_the_widest_line()
    {
        using var layouter = new TextLayouter(fixture.Fonts);
        TextLayout layout = layouter.Build("Short\nA much longer line", Style);
        LayoutLine shortLine = layout.Lines[0];
        // The free space beside the short line. If the widest line is 200 and this one 60, spare
        // is 140: centred text starts at 70 and right-aligned text at 140.
        float spare = layout.Metrics.Width - shortLine.Width;

        Assert.Equal(2, layout.Lines.Count);
        Assert.Equal(0f, layout.LineOffset(shortLine, TextAlignment.Start));
        Assert.Equal(spare / 2f, layout.LineOffset(shortLine, TextAlignment.Center), 3);
        Assert.Equal(spare, layout.LineOffset(shortLine, TextAlignment.Right), 3);
    }

    [Fact]
    public void Image_carries_the_colour_everywhere_and_alpha_only_where_glyphs_are()
    {
        using var rasterizer = new TextRasterizer(fixture.Fonts);
        var color = new TextColor(255, 200, 10, 128);
        TextImage image = rasterizer.Rasterize("GO", Style with { Color = color, Bold = true });
        TextImage empty = rasterizer.Rasterize(string.Empty, Style);

        for (int i = 0; i < image.Pixels.Length; i += 4)
        {
            // The colour is also present in fully transparent pixels and is not multiplied by
            // alpha, so coverage shows in the fourth byte alone.
            Assert.Equal((255, 200, 10), (image.Pixels[i], image.Pixels[i + 1], image.Pixels[i + 2]));
            // The style's own alpha of 128 is the ceiling, reached where a glyph covers the pixel
            // fully.
            Assert.True(image.Pixels[i + 3] <= 128);
        }

        Assert.True(CoveredPixels(image) > 50);
        Assert.Equal(0, CoveredPixels(empty));
        // Empty text still yields an image and counts as one line, so callers get valid metrics
        // for it.
        Assert.Equal(1, empty.Metrics.LineCount);
        // A size that is not a number must end up as a small usable one instead of failing or
        // giving an image without height.
        Assert.InRange(rasterizer.Rasterize("x", Style with { SizePixels = float.NaN }).Height, 1, 8);
        // A huge size is limited to a height of 500 to 1000 pixels. Measuring is enough to see
        // that and avoids drawing such an image.
        Assert.InRange(rasterizer.Measure("x", Style with { SizePixels = 1e9f }).Height, 500f, 1000f);
        Assert.True(image.Baseline > image.Padding && image.Baseline < image.Height - image.Padding);
    }

    [Fact]
    public void Measuring_matches_the_image_and_rasterises_nothing()
    {
        using var rasterizer = new TextRasterizer(fixture.Fonts);
        var style = Style with { MaxWidth = 200 };
        TextMetrics measured = rasterizer.Measure("Collect all the money on the roofs", style);
        // Counts drawn images only, so it is still 0 after a measure.
        Assert.Equal(0, rasterizer.RasterizationCount);

        TextImage image = rasterizer.Rasterize("Collect all the money on the roofs", style);
        Assert.Equal(measured, image.Metrics);
        // The width is rounded up to whole pixels before padding is added on both sides: 180.2
        // with a padding of 2 gives 181 + 4 = 185.
        Assert.Equal((int)MathF.Ceiling(measured.Width) + (2 * image.Padding), image.Width);
        Assert.Equal(1, rasterizer.RasterizationCount);
    }

    [Fact]
    public void Latin_text_still_draws_when_no_preferred_family_is_installed()
    {
        // The only preferred name does not exist, which forces the library to choose some
        // installed family as its primary one.
        using var fonts = new FontLibrary(["No Such Family Anywhere"]);
        using var rasterizer = new TextRasterizer(fonts);

        Assert.NotEqual("No Such Family Anywhere", fonts.PrimaryFamily);
        Assert.True(CoveredPixels(rasterizer.Rasterize("Play", Style)) > 50);
    }

    /// <summary>
    /// Counts pixels with any alpha at all. Alpha is the last of four bytes, so the loop reads
    /// indexes 3, 7, 11 and so on.
    /// </summary>
    private static int CoveredPixels(TextImage image)
    {
        int covered = 0;
        for (int i = 3; i < image.Pixels.Length; i += 4)
        {
            if (image.Pixels[i] > 0)
            {
                covered++;
            }
        }

        return covered;
    }

    // Brackets in right-to-left text are drawn mirrored by the font; the plain reorder shows them mirrored.
    private static char Mirror(char c, byte level) => (level & 1) == 1 ? c switch
    {
        '(' => ')',
        ')' => '(',
        _ => c,
    } : c;
}
