using System.Numerics;
using Gatefall.Engine.Rendering;
using Raylib_cs;

namespace Gatefall.Desktop.Rendering;

/// <summary>
/// A sprite's texture, the part of it that holds the sprite (all of it, or a cell of the atlas), and how
/// much larger than the sprite's size it is drawn (its transparent margin).
/// </summary>
public readonly record struct SpriteTexture(Texture2D texture, Rectangle source, Vector2 drawScale);

/// <summary>
/// Textures made once per distinct sprite; small procedural ones share the pages of a <see cref="SpriteAtlas"/>.
/// Lookups by the same sprite object hit an identity table first, so a frame of 500 balls does not hash
/// 500 descriptors.
/// </summary>
public sealed class TextureCache(string contentRoot, Action<string> log, bool useAtlas = true) : IDisposable
{
    private SpriteLookup<SpriteTexture>? lookup;
    private SpriteLookup<SpriteTexture> sprites => lookup ??= new(Create);
    private readonly List<Texture2D> ownTextures = [];
    private readonly SpriteAtlas atlas = new();

    /// <summary>Distinct sprites made so far.</summary>
    public int count => sprites.count;

    /// <summary>Textures on the graphics card: one per large sprite or picture, and the atlas pages.</summary>
    public int textureCount => ownTextures.Count + atlas.pageCount;

    /// <summary>Call once a frame after drawing: the atlas's mipmaps catch up with the sprites added.</summary>
    public void EndFrame() => atlas.Refresh();

    public SpriteTexture Get(Sprite sprite) => sprites.Get(sprite);

    private unsafe SpriteTexture Create(Sprite sprite)
    {
        if (sprite.shape == SpriteShape.Image) return LoadFile(sprite);
        var raster = SpriteRasterizer.Rasterize(sprite);
        if (useAtlas && atlas.TryAdd(raster, out var placed)) return placed;
        Texture2D texture;
        fixed (byte* data = raster.pixels)
        {
            var image = new Image
            {
                Data = data,
                Width = raster.width,
                Height = raster.height,
                Mipmaps = 1,
                Format = PixelFormat.UncompressedR8G8B8A8,
            };
            texture = Raylib.LoadTextureFromImage(image);
        }
        Smooth(ref texture);
        return Own(texture, raster.drawScale);
    }

    private SpriteTexture LoadFile(Sprite sprite)
    {
        var path = Path.Combine(contentRoot, sprite.imagePath!);
        if (!File.Exists(path))
        {
            log($"missing picture {path}; drawing a placeholder");
            return Create(Sprite.RoundedBox(sprite.size.X, sprite.size.Y, 0, new Engine.Rendering.Color(1, 0, 1, 0.6f)));
        }
        var texture = Raylib.LoadTexture(path);
        Smooth(ref texture);
        return Own(texture, Vector2.One);
    }

    private SpriteTexture Own(Texture2D texture, Vector2 drawScale)
    {
        ownTextures.Add(texture);
        return new SpriteTexture(texture, new Rectangle(0, 0, texture.Width, texture.Height), drawScale);
    }

    /// <summary>
    /// A sprite large enough for a texture of its own is rasterised at about the window's pixels per unit, so
    /// it is never shrunk much and bilinear filtering serves it without mipmaps (which cost a software
    /// rasteriser more at start-up than anything else). Small sprites, balls among them, are drawn much
    /// smaller than their raster and keep mipmaps, in the atlas.
    /// </summary>
    private static void Smooth(ref Texture2D texture)
    {
        Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
        Raylib.SetTextureWrap(texture, TextureWrap.Clamp);
    }

    public void Dispose()
    {
        foreach (var t in ownTextures) Raylib.UnloadTexture(t);
        ownTextures.Clear();
        atlas.Dispose();
        sprites.Clear();
    }
}
