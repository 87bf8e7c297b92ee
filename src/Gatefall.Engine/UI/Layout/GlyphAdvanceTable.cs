namespace Gatefall.Engine.UI.Layout;

/// <summary>
/// Text metrics from a table: per font, the advance of each letter at a base size and an advance for
/// letters the table lacks. Measures a line as the host does: the advances scaled to the size, plus
/// <see cref="TextLayout.LetterSpacing"/> between letters.
/// </summary>
public sealed class GlyphAdvanceTable : ITextMetrics
{
    private readonly Dictionary<string, Font> fonts = new(StringComparer.Ordinal);

    private sealed record Font(float baseSize, IReadOnlyDictionary<int, float> advances, float missing);

    /// <summary>The font a null font name means.</summary>
    public string defaultFont { get; init; } = UIFonts.Default;

    public void Add(string font, float baseSize, IReadOnlyDictionary<int, float> advances, float missingAdvance)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(font);
        ArgumentNullException.ThrowIfNull(advances);
        if (!(baseSize > 0)) throw new ArgumentOutOfRangeException(nameof(baseSize), baseSize, "The base size must be positive.");
        fonts[font] = new Font(baseSize, advances, missingAdvance);
    }

    public bool Contains(string font) => fonts.ContainsKey(font);

    public float MeasureWidth(string? font, ReadOnlySpan<char> line, float fontSize)
    {
        var name = font ?? defaultFont;
        if (!fonts.TryGetValue(name, out var f) && !fonts.TryGetValue(defaultFont, out f))
            throw new InvalidOperationException($"The metrics table has neither the font '{name}' nor the default '{defaultFont}'.");
        float sum = 0;
        var letters = 0;
        var rest = line;
        while (!rest.IsEmpty)
        {
            if (System.Text.Rune.DecodeFromUtf16(rest, out var rune, out var used) != System.Buffers.OperationStatus.Done) used = Math.Max(1, used);
            sum += f.advances.TryGetValue(rune.Value, out var a) ? a : f.missing;
            letters++;
            rest = rest[used..];
        }
        if (letters == 0) return 0;
        return sum * (fontSize / f.baseSize) + (letters - 1) * fontSize * TextLayout.LetterSpacing;
    }
}
