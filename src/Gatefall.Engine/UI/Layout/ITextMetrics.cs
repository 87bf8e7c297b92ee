namespace Gatefall.Engine.UI.Layout;

/// <summary>
/// How wide a line of text is in a font: the host measures with the fonts it draws with, a headless run
/// with a table of the same fonts' advances. Widths are in the units of <paramref name="fontSize"/>.
/// </summary>
public interface ITextMetrics
{
    /// <summary>The width of one line (no line feeds) at <paramref name="fontSize"/>, letter spacing included.</summary>
    float MeasureWidth(string? font, ReadOnlySpan<char> line, float fontSize);

    /// <summary>Called once before a text is laid out, so a host can load the letters it needs.</summary>
    void Prepare(string? font, string text) { }
}
