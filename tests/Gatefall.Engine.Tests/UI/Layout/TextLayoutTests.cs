/*
 * Checks line breaking, fitting and caching in TextLayout, and the width sums of
 * GlyphAdvanceTable. Layout tests build a Text with Label and measure it with HalfEm, whose simple
 * widths let the expected breaks be worked out by hand; the last test uses a real advance table
 * instead.
 */
using System.Numerics;
using Gatefall.Engine.UI;
using Gatefall.Engine.UI.Layout;

namespace Gatefall.Engine.Tests.UI.Layout;

public class TextLayoutTests
{
    /// <summary>Every letter is half the font size wide, and there is no letter spacing to speak of.</summary>
    private sealed class HalfEm : ITextMetrics
    {
        /// <summary>
        /// Goes up once per real layout, which lets a test tell a cached answer from a new one.
        /// </summary>
        public int prepared;
        public float MeasureWidth(string? font, ReadOnlySpan<char> line, float fontSize) => line.Length * fontSize * 0.5f;
        public void Prepare(string? font, string text) => prepared++;
    }

    private readonly UIHarness ui = new();
    private readonly HalfEm metrics = new();

    private Text Label(string text, float w, float h, float size = 20, bool wrap = true, bool shrink = false)
    {
        var label = ui.Box("label", 0, 0, w, h).gameObject.AddComponent<Text>();
        label.text = text;
        label.fontSize = size;
        label.wrap = wrap;
        label.shrinkToFit = shrink;
        return label;
    }

    /// <summary>
    /// Cuts the source text by the start and length of each line, so a space or line feed dropped
    /// at a break is visible in the result.
    /// </summary>
    private static string Lines(TextLayout layout, string text) =>
        string.Join("|", layout.Lines.ToArray().Select(l => text.Substring(l.start, l.length)));

    /// <summary>
    /// "one two" is 70 wide and adding "three" would make 130, so the break comes before it. A
    /// single word that is too wide, 150 here, stays whole and overflows instead of being split.
    /// </summary>
    [Theory]
    // 20 units a letter at size 40, 10 at size 20: a 100-wide box holds ten letters.
    [InlineData("one two three", 100, "one two|three")]
    [InlineData("a\nb c", 100, "a|b c")]
    [InlineData("unbreakableword here", 100, "unbreakableword|here")]
    [InlineData("", 100, "")]
    public void Lines_break_at_line_feeds_and_between_words_that_pass_the_width(string text, float width, string expected)
    {
        var label = Label(text, width, 200);
        var layout = TextLayout.Of(label, metrics);
        Assert.Equal(expected, Lines(layout, text));
    }

    /// <summary>
    /// The text has 20 letters, 200 units at size 20, in a box of 100×30. Shrinking must reach size
    /// 10 or less to fit, and the lower bound of 8 keeps it from shrinking much further than
    /// needed.
    /// </summary>
    [Fact]
    public void The_measured_size_tells_whether_a_label_fits_and_shrink_to_fit_makes_it_fit()
    {
        var text = "a longer translation";
        var cut = TextLayout.Of(Label(text, 100, 30, wrap: false), metrics);
        Assert.False(cut.fits);
        Assert.Equal(new Vector2(200, 20), cut.size);

        var shrunk = TextLayout.Of(Label(text, 100, 30, wrap: false, shrink: true), metrics);
        Assert.True(shrunk.fits);
        Assert.True(shrunk.fontSize is <= 10 and > 8, $"size {shrunk.fontSize}");

        // Wrapping alone does not help: "translation" has 11 letters and is 110 wide by itself.
        var wrapped = TextLayout.Of(Label(text, 100, 30), metrics);
        Assert.Equal(2, wrapped.lineCount);
        Assert.False(wrapped.fits);
    }

    /// <summary>
    /// Update returns whether it laid the text out. Three calls with one text change in between
    /// give two layouts, so Prepare must also have run just twice.
    /// </summary>
    [Fact]
    public void An_unchanged_label_is_not_laid_out_again()
    {
        var label = Label("hello", 100, 30);
        var layout = new TextLayout();
        Assert.True(layout.Update(label, new Vector2(100, 30), metrics));
        Assert.False(layout.Update(label, new Vector2(100, 30), metrics));
        label.text = "hello!";
        Assert.True(layout.Update(label, new Vector2(100, 30), metrics));
        Assert.Equal(2, metrics.prepared);
    }

    [Fact]
    public void A_glyph_table_scales_advances_adds_letter_spacing_and_falls_back_for_missing_letters_and_fonts()
    {
        var table = new GlyphAdvanceTable { defaultFont = "F" };
        // Advances are given for size 100, so at size 20 they are scaled by 0.2. Keys are
        // character codes; 0xAC00 is the Korean letter measured below.
        table.Add("F", 100, new Dictionary<int, float> { ['a'] = 50, ['b'] = 60, [0xAC00] = 100 }, missingAdvance: 30);
        // Letter spacing is counted between letters and not after the last one: two letters add it
        // once, and the single letter below measures exactly 20 without it.
        Assert.Equal((50 + 60) * 0.2f + 20 * TextLayout.LetterSpacing, table.MeasureWidth("F", "ab", 20), 3);
        Assert.Equal((50 + 30) * 0.2f + 20 * TextLayout.LetterSpacing, table.MeasureWidth("F", "a?", 20), 3);
        Assert.Equal(20f, table.MeasureWidth(null, "가", 20), 3);
        // An unknown font name falls back to defaultFont, just as null does in the line before.
        Assert.Equal(table.MeasureWidth("F", "ab", 20), table.MeasureWidth("Unknown", "ab", 20));
        Assert.Equal(0f, table.MeasureWidth("F", "", 20));
    }
}
