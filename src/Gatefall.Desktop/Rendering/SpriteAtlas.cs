using Raylib_cs;

namespace Gatefall.Desktop.Rendering;

/// <summary>
/// Where small sprites go in the atlas: square cells of one size on square pages, filled in order.
/// A cell is a power of two and aligned to one, so mipmap levels down to one texel per cell never mix
/// two sprites.
/// </summary>
public sealed class AtlasLayout(int pageSize, int cellSize)
{
    public int pageSize { get; } = pageSize;
    public int cellSize { get; } = cellSize;
    public int cellsPerRow => pageSize / cellSize;
    public int cellsPerPage => cellsPerRow * cellsPerRow;
    public int used { get; private set; }

    public bool Fits(int width, int height) => width <= cellSize && height <= cellSize;

    /// <summary>The next free cell: its page and its top-left corner in pixels.</summary>
    public (int page, int x, int y) Next()
    {
        var n = used++;
        var inPage = n % cellsPerPage;
        return (n / cellsPerPage, inPage % cellsPerRow * cellSize, inPage / cellsPerRow * cellSize);
    }

    /// <summary>
    /// The pixels of one cell holding <paramref name="raster"/> centred, the rest filled outwards with the
    /// colour of the raster's nearest edge pixel at zero opacity, so filtering at any mipmap level sees
    /// the sprite's own colours around it and no dark fringe. Returns the raster's offset in the cell.
    /// </summary>
    public (int x, int y) FillCell(RasterImage raster, byte[] cell)
    {
        var ox = (cellSize - raster.width) / 2;
        var oy = (cellSize - raster.height) / 2;
        var src = raster.pixels;
        for (var y = 0; y < cellSize; y++)
        {
            var ry = Math.Clamp(y - oy, 0, raster.height - 1);
            var insideY = y - oy == ry;
            for (var x = 0; x < cellSize; x++)
            {
                var rx = Math.Clamp(x - ox, 0, raster.width - 1);
                var s = (ry * raster.width + rx) * 4;
                var d = (y * cellSize + x) * 4;
                cell[d] = src[s];
                cell[d + 1] = src[s + 1];
                cell[d + 2] = src[s + 2];
                cell[d + 3] = insideY && x - ox == rx ? src[s + 3] : (byte)0;
            }
        }
        return (ox, oy);
    }
}

/// <summary>
/// Small procedural sprites (balls, bolts, particles) packed into shared textures, so that sprites which
/// differ only in picture (ball skins) are drawn in one batch instead of one draw call each.
/// </summary>
public sealed class SpriteAtlas : IDisposable
{
    public const int PageSize = 1024;
    public const int CellSize = 128;

    private readonly AtlasLayout layout = new(PageSize, CellSize);
    private readonly List<Texture2D> pages = [];
    private readonly byte[] cell = new byte[CellSize * CellSize * 4];
    private bool mipmapsStale;

    public int pageCount => pages.Count;

    /// <summary>Puts the raster in a free cell; false when it is too large for one.</summary>
    public unsafe bool TryAdd(RasterImage raster, out SpriteTexture placed)
    {
        placed = default;
        if (!layout.Fits(raster.width, raster.height)) return false;
        var (page, x, y) = layout.Next();
        if (page == pages.Count) pages.Add(NewPage());
        var (ox, oy) = layout.FillCell(raster, cell);
        fixed (byte* data = cell) Raylib.UpdateTextureRec(pages[page], new Rectangle(x, y, CellSize, CellSize), data);
        mipmapsStale = true;
        placed = new SpriteTexture(pages[page], new Rectangle(x + ox, y + oy, raster.width, raster.height), raster.drawScale);
        return true;
    }

    /// <summary>
    /// Rebuilds the mipmaps of the pages after sprites were added. Quads queued this frame are drawn
    /// later, when raylib flushes its batch, so they already see the new levels.
    /// </summary>
    public void Refresh()
    {
        if (!mipmapsStale) return;
        mipmapsStale = false;
        for (var i = 0; i < pages.Count; i++)
        {
            var page = pages[i];
            Raylib.GenTextureMipmaps(ref page);
            // A new page samples only its first level until its levels exist (a trilinear lookup would find none).
            Raylib.SetTextureFilter(page, TextureFilter.Trilinear);
            pages[i] = page;
        }
    }

    private static Texture2D NewPage()
    {
        var blank = Raylib.GenImageColor(PageSize, PageSize, new Color(0, 0, 0, 0));
        var texture = Raylib.LoadTextureFromImage(blank);
        Raylib.UnloadImage(blank);
        // Its mipmaps are made once sprites are in it, at the end of the frame (Refresh), not for a blank page.
        Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
        Raylib.SetTextureWrap(texture, TextureWrap.Clamp);
        return texture;
    }

    public void Dispose()
    {
        foreach (var page in pages) Raylib.UnloadTexture(page);
        pages.Clear();
    }
}
