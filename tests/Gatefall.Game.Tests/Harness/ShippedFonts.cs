using System.Buffers.Binary;
using Gatefall.Engine.UI;
using Gatefall.Engine.UI.Layout;

namespace Gatefall.Game.Tests.Harness;

/// <summary>
/// The metrics table of the fonts the game ships, read from their files: each letter's advance at the size
/// the desktop host rasterises them (96 px line height, whole pixels, as raylib loads them), so a headless
/// test measures text as the window does.
/// </summary>
internal static class ShippedFonts
{
    /// <summary>The size the desktop host loads every font at.</summary>
    public const int BaseSize = 96;

    private static readonly Lazy<GlyphAdvanceTable> table = new(Load);
    private static readonly Dictionary<string, IReadOnlySet<int>> letters = [];

    public static GlyphAdvanceTable Metrics => table.Value;

    /// <summary>Whether the font file of <paramref name="font"/> (a <see cref="UIFonts"/> name) has a letter for <paramref name="codepoint"/>.</summary>
    public static bool Covers(string font, int codepoint)
    {
        _ = table.Value;
        return letters.TryGetValue(font, out var set) ? set.Contains(codepoint)
            : throw new ArgumentException($"The game ships no font '{font}'.", nameof(font));
    }

    private static GlyphAdvanceTable Load()
    {
        var fonts = Path.Combine(AppContext.BaseDirectory, "content", "fonts");
        var result = new GlyphAdvanceTable();
        foreach (var name in (string[])[UIFonts.Regular, UIFonts.Bold, UIFonts.KoreanRegular, UIFonts.KoreanBold])
        {
            var file = Path.Combine(fonts, name + ".ttf");
            var (advances, missing) = Read(File.ReadAllBytes(file), file);
            result.Add(name, BaseSize, advances, missing);
            letters[name] = new HashSet<int>(advances.Keys);
        }
        return result;
    }

    /// <summary>
    /// Advances of every letter the font maps in the Basic Multilingual Plane; a letter it lacks takes no
    /// room, as the host draws it (raylib leaves it blank), though it still counts for letter spacing.
    /// </summary>
    private static (Dictionary<int, float> advances, float missing) Read(byte[] font, string file)
    {
        var data = font;
        int Table(string tag)
        {
            int count = U16(data, 4);
            for (var i = 0; i < count; i++)
            {
                var at = 12 + 16 * i;
                if (System.Text.Encoding.ASCII.GetString(data, at, 4) == tag) return (int)U32(data, at + 8);
            }
            throw new InvalidDataException($"{file}: no '{tag}' table.");
        }

        var hhea = Table("hhea");
        var ascent = (short)U16(data, hhea + 4);
        var descent = (short)U16(data, hhea + 6);
        int hmetrics = U16(data, hhea + 34);
        var hmtx = Table("hmtx");
        // The scale raylib's font loader uses: the line from ascent to descent is the pixel size.
        var scale = (float)BaseSize / (ascent - descent);
        float Advance(int glyph) => (int)(U16(data, hmtx + 4 * Math.Min(glyph, hmetrics - 1)) * scale);

        var advances = new Dictionary<int, float>();
        var cmap = Table("cmap");
        var sub = -1;
        for (var i = 0; i < U16(data, cmap + 2); i++)
        {
            var at = cmap + 4 + 8 * i;
            int platform = U16(data, at), encoding = U16(data, at + 2);
            var offset = cmap + (int)U32(data, at + 4);
            if (U16(data, offset) == 4 && (platform == 3 && encoding == 1 || platform == 0)) sub = offset;
        }
        if (sub < 0) throw new InvalidDataException($"{file}: no Unicode letter map (cmap format 4).");
        var segments = U16(data, sub + 6) / 2;
        var ends = sub + 14;
        var starts = ends + 2 * segments + 2;
        var deltas = starts + 2 * segments;
        var ranges = deltas + 2 * segments;
        for (var s = 0; s < segments; s++)
        {
            int end = U16(data, ends + 2 * s), start = U16(data, starts + 2 * s);
            var delta = (short)U16(data, deltas + 2 * s);
            int rangeAt = ranges + 2 * s, range = U16(data, rangeAt);
            for (var c = start; c <= end && c != 0xFFFF; c++)
            {
                int glyph;
                if (range == 0) glyph = (c + delta) & 0xFFFF;
                else
                {
                    glyph = U16(data, rangeAt + range + 2 * (c - start));
                    if (glyph != 0) glyph = (glyph + delta) & 0xFFFF;
                }
                if (glyph != 0) advances[c] = Advance(glyph);
            }
        }
        return (advances, 0);
    }

    private static ushort U16(byte[] d, int at) => BinaryPrimitives.ReadUInt16BigEndian(d.AsSpan(at));
    private static uint U32(byte[] d, int at) => BinaryPrimitives.ReadUInt32BigEndian(d.AsSpan(at));
}
