using System.Numerics;
using System.Runtime.CompilerServices;
using System.Text;
using Gatefall.Engine.Rendering;
using Gatefall.Engine.UI;
using Gatefall.Engine.UI.Layout;
using Raylib_cs;
using Color = Gatefall.Engine.Rendering.Color;
using Rect = Gatefall.Engine.UI.Rect;
using RlColor = Raylib_cs.Color;
using RlImage = Raylib_cs.Image;

namespace Gatefall.Desktop.Rendering;

/// <summary>
/// Draws a scene's interface over the world: the draw list of <see cref="UIWorld"/> in order, pictures as
/// textured quads (cut to their fill, pies for radial fills), plain rectangles, and texts laid out in their
/// rect (alignment, wrapping, shrink to fit, outline, shadow) with the fonts of content/fonts. Items inside a
/// mask are drawn with its scissor rectangle. Text layouts are kept per label and redone only when the text,
/// font, size or rect changes, in canvas units, so scale animations never lay a text out again. Nothing
/// here allocates in a steady frame.
/// </summary>
public sealed class UIRenderer : IDisposable
{
    /// <summary>Degrees per triangle of a radial fill.</summary>
    private const float RadialStep = 6f;

    private readonly RenderAssets assets;
    private readonly bool ownsAssets;
    private readonly FontLibrary fonts;
    private readonly List<UIDrawItem> items = new(256);
    private readonly TextureCache textures;
    private readonly ConditionalWeakTable<Text, DrawnText> layouts = new();
    private readonly FontMetrics metrics;

    public UIRenderer(string contentRoot, Action<string> log) : this(new RenderAssets(contentRoot, log), ownsAssets: true)
    {
    }

    /// <summary>An interface renderer over the window's shared textures and fonts; the host ends their frame and disposes them.</summary>
    public UIRenderer(RenderAssets assets) : this(assets, ownsAssets: false)
    {
    }

    private UIRenderer(RenderAssets assets, bool ownsAssets)
    {
        this.assets = assets;
        this.ownsAssets = ownsAssets;
        textures = assets.textures;
        fonts = assets.fonts;
        metrics = new FontMetrics(fonts);
    }

    /// <summary>Text widths in the fonts this renderer draws with; the host hands them to the scene's interface.</summary>
    public ITextMetrics textMetrics => metrics;

    /// <summary>Distinct pictures turned into textures so far, by the world and the interface together.</summary>
    public int textureCount => textures.count;

    public void Draw(UIWorld world)
    {
        ArgumentNullException.ThrowIfNull(world);
        world.GetDrawList(items);
        if (items.Count == 0) return;
        Rlgl.DisableBackfaceCulling();
        var scissor = false;
        Rect clip = default;
        for (var i = 0; i < items.Count; i++)
        {
            var item = items[i];
            if (item.clipped)
            {
                if (!scissor || item.clipRect != clip)
                {
                    if (scissor) Raylib.EndScissorMode();
                    clip = item.clipRect;
                    Raylib.BeginScissorMode((int)MathF.Floor(clip.x), (int)MathF.Floor(clip.y), (int)MathF.Ceiling(clip.width), (int)MathF.Ceiling(clip.height));
                    scissor = true;
                }
            }
            else if (scissor)
            {
                Raylib.EndScissorMode();
                scissor = false;
            }
            if (item.kind == UIDrawKind.Text) DrawText(in item);
            else DrawImage(in item);
        }
        if (scissor) Raylib.EndScissorMode();
        // The list holds the graphics; let them go between frames.
        items.Clear();
        if (ownsAssets) assets.EndFrame();
    }

    // ---- pictures ----

    private void DrawImage(in UIDrawItem item)
    {
        var color = ToRl(item.color);
        var sprite = item.sprite;
        var pivot = item.pivot;
        var rotation = item.rotation;
        SpriteTexture? tex = sprite is null ? null : textures.Get(sprite);

        if (item.TryGetRadialFill(out var start, out var sweep))
        {
            DrawRadial(item.rect, pivot, rotation, tex, start, sweep, color);
            return;
        }

        item.TryGetLinearFill(out var visible, out var uv);
        if (tex is not { } t)
        {
            Raylib.DrawRectanglePro(new Rectangle(pivot.X, pivot.Y, visible.width, visible.height), pivot - visible.position, rotation, color);
            return;
        }

        var texture = t.texture;
        if (item.fillMethod == FillMethod.None)
        {
            // The picture carries a transparent margin around the shape: draw it that much larger.
            var rect = item.rect;
            var size = rect.size * t.drawScale;
            var topLeft = rect.position - (size - rect.size) * 0.5f;
            Raylib.DrawTexturePro(texture, t.source, new Rectangle(pivot.X, pivot.Y, size.X, size.Y), pivot - topLeft, rotation, color);
            return;
        }

        // A cut picture: the visible part of the shape, without the margin.
        var (origin, inner) = Inner(t);
        var src = new Rectangle(origin.X + uv.x * inner.X, origin.Y + uv.y * inner.Y, uv.width * inner.X, uv.height * inner.Y);
        Raylib.DrawTexturePro(texture, src, new Rectangle(pivot.X, pivot.Y, visible.width, visible.height), pivot - visible.position, rotation, color);
    }

    /// <summary>A pie of the rect about its centre, from <paramref name="start"/> degrees (clockwise from up) over <paramref name="sweep"/>.</summary>
    private static void DrawRadial(Rect rect, Vector2 pivot, float rotation, SpriteTexture? tex, float start, float sweep, RlColor color)
    {
        var segments = Math.Max(1, (int)MathF.Ceiling(MathF.Abs(sweep) / RadialStep));
        var centre = rect.center;
        var half = rect.size * 0.5f;
        var turn = rotation * (MathF.PI / 180f);
        var (sin, cos) = MathF.SinCos(turn);

        Rlgl.CheckRenderBatchLimit(segments * 3);
        Rlgl.SetTexture(tex is { } t ? t.texture.Id : Rlgl.GetTextureIdDefault());
        Rlgl.Begin(DrawMode.Triangles);
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);
        var previous = Edge(start);
        for (var s = 1; s <= segments; s++)
        {
            var next = Edge(start + sweep * s / segments);
            Vertex(centre);
            Vertex(previous);
            Vertex(next);
            previous = next;
        }
        Rlgl.End();
        Rlgl.SetTexture(0);

        Vector2 Edge(float degrees)
        {
            var (dx, dy) = MathF.SinCos(degrees * (MathF.PI / 180f));
            var dir = new Vector2(dx, -dy);
            var tx = MathF.Abs(dir.X) > 1e-6f ? half.X / MathF.Abs(dir.X) : float.MaxValue;
            var ty = MathF.Abs(dir.Y) > 1e-6f ? half.Y / MathF.Abs(dir.Y) : float.MaxValue;
            return centre + dir * MathF.Min(tx, ty);
        }

        void Vertex(Vector2 p)
        {
            if (tex is { } t2)
            {
                var local = (p - rect.position) / rect.size;
                var (origin, inner) = Inner(t2);
                var texel = (origin + local * inner) / new Vector2(t2.texture.Width, t2.texture.Height);
                Rlgl.TexCoord2f(texel.X, texel.Y);
            }
            var d = p - pivot;
            Rlgl.Vertex2f(pivot.X + d.X * cos - d.Y * sin, pivot.Y + d.X * sin + d.Y * cos);
        }
    }

    /// <summary>Where the shape itself lies in its texture, without the transparent margin: its top-left texel and size.</summary>
    private static (Vector2 origin, Vector2 size) Inner(in SpriteTexture t)
    {
        var source = new Vector2(t.source.Width, t.source.Height);
        var inner = source / t.drawScale;
        return (new Vector2(t.source.X, t.source.Y) + (source - inner) * 0.5f, inner);
    }

    // ---- texts ----

    private unsafe void DrawText(in UIDrawItem item)
    {
        var label = item.textGraphic!;
        var scale = item.pixelScale;
        var drawn = layouts.GetValue(label, static _ => new DrawnText());
        var box = item.rect.size / scale;
        if (drawn.layout.Update(label, box, metrics)) drawn.Encode(label.text);
        var layout = drawn.layout;
        if (layout.lineCount == 0) return;

        var font = fonts.Get(label.font);
        var k = scale.Y;
        var fontPx = layout.fontSize * k;
        if (fontPx < 1) return;
        var spacing = fontPx * TextLayout.LetterSpacing;
        var lineStep = fontPx * label.lineSpacing;
        var blockHeight = fontPx + (layout.lineCount - 1) * lineStep;
        var (ax, ay) = AnchorFractions(label.alignment);
        var rect = item.rect;
        var top = rect.y + (rect.height - blockHeight) * ay;
        var pivot = item.pivot;
        var rotation = item.rotation;

        var outline = item.outlineWidth;
        var shadow = item.shadowOffset;
        var fill = ToRl(item.color);
        var outlineColor = ToRl(item.outlineColor);
        var shadowColor = ToRl(item.shadowColor);
        var drawShadow = shadow != Vector2.Zero && shadowColor.A > 0;
        var drawOutline = outline > 0.25f && outlineColor.A > 0;

        var lines = layout.Lines;
        fixed (byte* bytes = drawn.utf8)
        {
            for (var i = 0; i < lines.Length; i++)
            {
                var text = (sbyte*)bytes + drawn.starts[i];
                var width = lines[i].width * k;
                var at = new Vector2(rect.x + (rect.width - width) * ax, top + i * lineStep);
                if (drawShadow) Line(font, text, pivot, at + shadow, rotation, fontPx, spacing, shadowColor);
                if (drawOutline)
                {
                    for (var d = 0; d < 8; d++)
                    {
                        var (s, c) = MathF.SinCos(d * (MathF.PI / 4));
                        Line(font, text, pivot, at + new Vector2(c, s) * outline, rotation, fontPx, spacing, outlineColor);
                    }
                }
                Line(font, text, pivot, at, rotation, fontPx, spacing, fill);
            }
        }
    }

    private static unsafe void Line(Font font, sbyte* text, Vector2 pivot, Vector2 at, float rotation, float size, float spacing, RlColor color) =>
        Raylib.DrawTextPro(font, text, pivot, pivot - at, rotation, size, spacing, color);

    private static (float x, float y) AnchorFractions(TextAnchor anchor)
    {
        var i = (int)anchor;
        return ((i % 3) * 0.5f, (i / 3) * 0.5f);
    }

    private static RlColor ToRl(Color c) => new(Color.ToByte(c.r), Color.ToByte(c.g), Color.ToByte(c.b), Color.ToByte(c.a));

    public void Dispose()
    {
        if (ownsAssets) assets.Dispose();
    }

    /// <summary>One label's layout and its lines as UTF-8 for raylib, each ended by a zero.</summary>
    private sealed class DrawnText
    {
        public readonly TextLayout layout = new();
        public byte[] utf8 = new byte[64];
        public int[] starts = new int[4];

        public void Encode(string text)
        {
            var lines = layout.Lines;
            if (starts.Length < lines.Length) starts = new int[Math.Max(lines.Length, starts.Length * 2)];
            var used = 0;
            for (var i = 0; i < lines.Length; i++)
            {
                var part = text.AsSpan(lines[i].start, lines[i].length);
                var needed = used + Encoding.UTF8.GetMaxByteCount(part.Length) + 1;
                if (utf8.Length < needed) Array.Resize(ref utf8, Math.Max(needed, utf8.Length * 2));
                starts[i] = used;
                used += Encoding.UTF8.GetBytes(part, utf8.AsSpan(used));
                utf8[used++] = 0;
            }
        }
    }
}
