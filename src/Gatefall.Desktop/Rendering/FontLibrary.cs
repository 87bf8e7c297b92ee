using Raylib_cs;

namespace Gatefall.Desktop.Rendering;

/// <summary>
/// Fonts by name: content/fonts/NAME.ttf (a name may include its family folder, "Quicksand/Quicksand-Bold"),
/// loaded once at a large size and scaled down with mipmaps. The default is the first that exists of
/// content/fonts/default.ttf, the bundled Quicksand Bold, a DejaVu Sans Bold from the system, raylib's own.
/// Fonts start with printable ASCII; <see cref="Get(string?, string)"/> adds the letters a text needs beyond
/// it (accented Latin, Vietnamese, Korean), reloading that font once per new set of letters. Starting small
/// keeps the first frame quick: the glyph texture and its mipmaps are half what Latin-1 makes.
/// </summary>
public sealed class FontLibrary(string contentRoot, Action<string> log) : IDisposable
{
    // Rasterised large so big titles stay crisp; mipmaps serve the small sizes.
    private const int BaseSize = 96;
    private const int FirstCodepoint = 32;
    private const int LastAscii = 126;

    private static readonly string[] BundledDefaults = ["default.ttf", "Quicksand/Quicksand-Bold.ttf"];

    private static readonly string[] SystemFallbacks =
    [
        "/usr/share/fonts/truetype/dejavu/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/TTF/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/dejavu/DejaVuSans-Bold.ttf",
    ];

    /// <summary>One loaded font file and the letters it was loaded with (none for raylib's own font).</summary>
    private sealed class Entry(string? path, Font font, SortedSet<int> codepoints)
    {
        public readonly string? path = path;
        public Font font = font;
        public readonly SortedSet<int> codepoints = codepoints;
    }

    private readonly Dictionary<string, Entry> byName = [];
    private readonly List<Entry> loaded = [];
    private Entry? defaultEntry;

    public Font Default => DefaultEntry.font;

    public Font Get(string? name) => EntryOf(name).font;

    /// <summary>The font with every letter of <paramref name="text"/> in it. Call it when the text changes, not every frame.</summary>
    public Font Get(string? name, string text)
    {
        var entry = EntryOf(name);
        if (entry.path is null) return entry.font;
        var added = false;
        foreach (var rune in text.EnumerateRunes())
            if (rune.Value >= FirstCodepoint && entry.codepoints.Add(rune.Value)) added = true;
        if (added) Reload(entry);
        return entry.font;
    }

    private Entry DefaultEntry => defaultEntry ??= LoadDefault();

    private Entry EntryOf(string? name)
    {
        if (name is null) return DefaultEntry;
        if (byName.TryGetValue(name, out var entry)) return entry;
        var path = Path.Combine(contentRoot, "fonts", name + ".ttf");
        if (File.Exists(path)) entry = Load(path);
        else
        {
            log($"no font '{name}' ({path}); using the default font");
            entry = DefaultEntry;
        }
        byName[name] = entry;
        return entry;
    }

    private Entry LoadDefault()
    {
        foreach (var bundled in BundledDefaults)
        {
            var path = Path.Combine(contentRoot, "fonts", bundled);
            if (File.Exists(path)) return Load(path);
        }
        foreach (var path in SystemFallbacks)
            if (File.Exists(path)) return Load(path);
        log("no TrueType font found; using raylib's built-in font");
        return new Entry(null, Raylib.GetFontDefault(), []);
    }

    private Entry Load(string path)
    {
        // Other letters join when a text needs them.
        var codepoints = new SortedSet<int>();
        for (var c = FirstCodepoint; c <= LastAscii; c++) codepoints.Add(c);
        var entry = new Entry(path, Rasterise(path, codepoints), codepoints);
        loaded.Add(entry);
        return entry;
    }

    private static void Reload(Entry entry)
    {
        var old = entry.font;
        entry.font = Rasterise(entry.path!, entry.codepoints);
        // Text already queued this frame still samples the old letters: draw it before they go.
        if (Raylib.IsWindowReady()) Rlgl.DrawRenderBatchActive();
        Raylib.UnloadFont(old);
    }

    private static Font Rasterise(string path, SortedSet<int> codepoints)
    {
        var list = new int[codepoints.Count];
        codepoints.CopyTo(list);
        var font = Raylib.LoadFontEx(path, BaseSize, list, list.Length);
        Raylib.GenTextureMipmaps(ref font.Texture);
        Raylib.SetTextureFilter(font.Texture, TextureFilter.Trilinear);
        return font;
    }

    public void Dispose()
    {
        foreach (var e in loaded) Raylib.UnloadFont(e.font);
        loaded.Clear();
        byName.Clear();
        defaultEntry = null;
    }
}
