using Raylib_cs;

namespace Gatefall.Desktop.Rendering;

/// <summary>
/// Fonts by name: content/fonts/NAME.ttf (a name may include its family folder, "Quicksand/Quicksand-Bold"),
/// loaded once at a large size and scaled down with mipmaps. The default is the first that exists of
/// content/fonts/default.ttf, the bundled Quicksand Bold, a DejaVu Sans Bold from the system, raylib's own.
/// </summary>
public sealed class FontLibrary(string contentRoot, Action<string> log) : IDisposable
{
    // Rasterised large so big titles stay crisp; mipmaps serve the small sizes.
    private const int BaseSize = 96;

    private static readonly string[] BundledDefaults = ["default.ttf", "Quicksand/Quicksand-Bold.ttf"];

    private static readonly string[] SystemFallbacks =
    [
        "/usr/share/fonts/truetype/dejavu/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/TTF/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/dejavu/DejaVuSans-Bold.ttf",
    ];

    private readonly Dictionary<string, Font> byName = [];
    private readonly List<Font> loaded = [];
    private Font? defaultFont;

    public Font Default => defaultFont ??= LoadDefault();

    public Font Get(string? name)
    {
        if (name is null) return Default;
        if (byName.TryGetValue(name, out var font)) return font;
        var path = Path.Combine(contentRoot, "fonts", name + ".ttf");
        if (File.Exists(path)) font = Load(path);
        else
        {
            log($"no font '{name}' ({path}); using the default font");
            font = Default;
        }
        byName[name] = font;
        return font;
    }

    private Font LoadDefault()
    {
        foreach (var bundled in BundledDefaults)
        {
            var path = Path.Combine(contentRoot, "fonts", bundled);
            if (File.Exists(path)) return Load(path);
        }
        foreach (var path in SystemFallbacks)
            if (File.Exists(path)) return Load(path);
        log("no TrueType font found; using raylib's built-in font");
        return Raylib.GetFontDefault();
    }

    private Font Load(string path)
    {
        // Latin-1 covers the game's European languages for now.
        var codepoints = new int[224];
        for (var i = 0; i < codepoints.Length; i++) codepoints[i] = 32 + i;
        var font = Raylib.LoadFontEx(path, BaseSize, codepoints, codepoints.Length);
        Raylib.GenTextureMipmaps(ref font.Texture);
        Raylib.SetTextureFilter(font.Texture, TextureFilter.Trilinear);
        loaded.Add(font);
        return font;
    }

    public void Dispose()
    {
        foreach (var f in loaded) Raylib.UnloadFont(f);
        loaded.Clear();
        byName.Clear();
        defaultFont = null;
    }
}
