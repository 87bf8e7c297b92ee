/*
 * Measures a line's width by encoding it as zero-terminated UTF-8 in one reused buffer, so calls
 * on one instance must not overlap; only Prepare shows the font library the text itself.
 */
using System.Text;
using Gatefall.Engine.UI.Layout;
using Raylib_cs;

namespace Gatefall.Desktop.Rendering;

/// <summary>Text widths from the fonts the interface is drawn with, measured the way raylib draws them.</summary>
public sealed class FontMetrics(FontLibrary fonts) : ITextMetrics
{
    private byte[] scratch = new byte[256];

    public void Prepare(string? font, string text) => fonts.Get(font, text);

    public unsafe float MeasureWidth(string? font, ReadOnlySpan<char> line, float fontSize)
    {
        if (line.IsEmpty) return 0;
        var needed = Encoding.UTF8.GetMaxByteCount(line.Length) + 1;
        // For 100 chars needed is 304, so 256 bytes grow to 512.
        if (scratch.Length < needed) scratch = new byte[Math.Max(needed, scratch.Length * 2)];
        var length = Encoding.UTF8.GetBytes(line, scratch);
        // Without this zero raylib would read on into bytes left by a longer line.
        scratch[length] = 0;
        fixed (byte* p = scratch) return Raylib.MeasureTextEx(fonts.Get(font), (sbyte*)p, fontSize, fontSize * TextLayout.LetterSpacing).X;
    }
}
