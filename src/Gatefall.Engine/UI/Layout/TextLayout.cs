using System.Numerics;

namespace Gatefall.Engine.UI.Layout;

/// <summary>One line of a laid-out text: a range of the text's characters and its width in canvas units.</summary>
public readonly record struct TextLine(int start, int length, float width);

/// <summary>
/// A <see cref="Text"/> laid out in its box: lines broken at line feeds and, when the label wraps, at
/// spaces; with shrink to fit, the font made smaller (never larger) until the block fits. Sizes are canvas
/// units. The host draws these lines, and a headless test reads <see cref="fits"/> from the same layout.
/// Reused per label: <see cref="Update"/> redoes the work only when the text, its settings or the box change.
/// </summary>
public sealed class TextLayout
{
    /// <summary>Extra space between letters, as a share of the font size.</summary>
    public const float LetterSpacing = 0.01f;

    private TextLine[] lines = new TextLine[4];
    private string? text;
    private string? font;
    private float requested;
    private bool wrap;
    private bool shrink;
    private float lineSpacing;
    private Vector2 box;
    private ITextMetrics? metrics;

    /// <summary>The size the text is drawn at (smaller than asked when it was shrunk to fit).</summary>
    public float fontSize { get; private set; }

    public int lineCount { get; private set; }

    public ReadOnlySpan<TextLine> Lines => lines.AsSpan(0, lineCount);

    /// <summary>The block's size: its widest line by the height of its lines.</summary>
    public Vector2 size { get; private set; }

    /// <summary>Whether the block lies inside the box (half a unit of slack for round-off).</summary>
    public bool fits => size.X <= box.X + 0.5f && size.Y <= box.Y + 0.5f;

    /// <summary>Lays <paramref name="label"/> out in <paramref name="boxSize"/>; false when nothing changed since the last call.</summary>
    public bool Update(Text label, Vector2 boxSize, ITextMetrics textMetrics)
    {
        ArgumentNullException.ThrowIfNull(label);
        ArgumentNullException.ThrowIfNull(textMetrics);
        var value = label.text;
        if (ReferenceEquals(textMetrics, metrics) && string.Equals(value, text, StringComparison.Ordinal) && label.font == font &&
            label.fontSize == requested && label.wrap == wrap && label.shrinkToFit == shrink && label.lineSpacing == lineSpacing && Near(boxSize, box))
            return false;

        textMetrics.Prepare(label.font, value);
        metrics = textMetrics;
        text = value;
        font = label.font;
        requested = label.fontSize;
        wrap = label.wrap;
        shrink = label.shrinkToFit;
        lineSpacing = label.lineSpacing;
        box = boxSize;

        var s = label.fontSize;
        for (var attempt = 0; ; attempt++)
        {
            Break(value, s, label.wrap ? boxSize.X : float.MaxValue);
            size = BlockSize(s);
            if (!label.shrinkToFit || attempt == 12 || s <= 4) break;
            var fit = MathF.Min(size.X > 0 ? boxSize.X / size.X : 1, size.Y > 0 ? boxSize.Y / size.Y : 1);
            if (fit >= 0.999f) break;
            s *= Math.Clamp(fit, 0.5f, 0.97f);
        }
        fontSize = s;
        return true;
    }

    /// <summary>A fresh layout of <paramref name="label"/> in its own rect.</summary>
    public static TextLayout Of(Text label, ITextMetrics metrics)
    {
        ArgumentNullException.ThrowIfNull(label);
        var layout = new TextLayout();
        layout.Update(label, label.rectTransform.rect.size, metrics);
        return layout;
    }

    private Vector2 BlockSize(float s)
    {
        var widest = 0f;
        for (var i = 0; i < lineCount; i++) widest = MathF.Max(widest, lines[i].width);
        return new Vector2(widest, lineCount == 0 ? 0 : s + (lineCount - 1) * s * lineSpacing);
    }

    private static bool Near(Vector2 a, Vector2 b) => MathF.Abs(a.X - b.X) < 0.5f && MathF.Abs(a.Y - b.Y) < 0.5f;

    /// <summary>Splits the text into lines at line feeds and, past <paramref name="maxWidth"/>, at spaces.</summary>
    private void Break(string value, float s, float maxWidth)
    {
        lineCount = 0;
        var paragraph = 0;
        while (paragraph <= value.Length)
        {
            var end = value.IndexOf('\n', paragraph);
            if (end < 0) end = value.Length;
            BreakParagraph(value, s, maxWidth, paragraph, end);
            paragraph = end + 1;
        }
    }

    private void BreakParagraph(string value, float s, float maxWidth, int from, int to)
    {
        var lineStart = from;
        while (true)
        {
            var whole = Measure(value, lineStart, to - lineStart, s);
            if (whole <= maxWidth || to - lineStart == 0)
            {
                AddLine(lineStart, to - lineStart, whole);
                return;
            }
            // The longest run of whole words that fits; a single word too long for the box stands alone.
            var fitEnd = -1;
            var fitWidth = 0f;
            for (var i = lineStart + 1; i < to; i++)
            {
                if (value[i] != ' ') continue;
                var w = Measure(value, lineStart, i - lineStart, s);
                if (w > maxWidth) break;
                fitEnd = i;
                fitWidth = w;
            }
            if (fitEnd < 0)
            {
                fitEnd = lineStart;
                while (fitEnd < to && value[fitEnd] != ' ') fitEnd++;
                fitWidth = Measure(value, lineStart, fitEnd - lineStart, s);
                if (fitEnd == to)
                {
                    AddLine(lineStart, to - lineStart, fitWidth);
                    return;
                }
            }
            AddLine(lineStart, fitEnd - lineStart, fitWidth);
            lineStart = fitEnd;
            while (lineStart < to && value[lineStart] == ' ') lineStart++;
            if (lineStart >= to) return;
        }
    }

    private float Measure(string value, int start, int length, float s) =>
        length == 0 ? 0 : metrics!.MeasureWidth(font, value.AsSpan(start, length), s);

    private void AddLine(int start, int length, float width)
    {
        if (lineCount == lines.Length) Array.Resize(ref lines, lineCount * 2);
        lines[lineCount++] = new TextLine(start, length, width);
    }
}
