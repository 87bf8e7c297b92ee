using System.Numerics;
using System.Runtime.CompilerServices;
using System.Text;
using Gatefall.Engine.Rendering;
using Raylib_cs;
using Camera = Gatefall.Engine.Rendering.Camera;
using Color = Gatefall.Engine.Rendering.Color;
using RlColor = Raylib_cs.Color;

namespace Gatefall.Desktop.Rendering;

/// <summary>
/// Draws a scene's render world through its main camera: the background colour, then every renderer by
/// sorting order. Sprites and particles are textured quads from cached textures (one batch while they
/// share a texture), each run of consecutive trails is one triangle mesh, text is drawn from a cached
/// UTF-8 copy.
/// Nothing here allocates in a steady frame.
/// </summary>
public sealed class SceneRenderer : IDisposable
{
    private readonly List<Renderer> drawOrder = new(1024);
    private readonly RenderAssets assets;
    private readonly bool ownsAssets;
    private readonly TextureCache textures;
    private readonly FontLibrary fonts;
    private readonly ConditionalWeakTable<TextMesh, TextLines> textCache = new();
    private readonly TrailBatch trails = new();
    private bool additive;

    /// <param name="useAtlas">Pack small sprites into shared textures (off only to measure what it saves).</param>
    public SceneRenderer(string contentRoot, Action<string> log, bool useAtlas = true)
        : this(new RenderAssets(contentRoot, log, useAtlas), ownsAssets: true)
    {
    }

    /// <summary>A renderer over the window's shared textures and fonts; the host ends their frame and disposes them.</summary>
    public SceneRenderer(RenderAssets assets) : this(assets, ownsAssets: false)
    {
    }

    private SceneRenderer(RenderAssets assets, bool ownsAssets)
    {
        this.assets = assets;
        this.ownsAssets = ownsAssets;
        textures = assets.textures;
        fonts = assets.fonts;
    }

    public TextureCache textureCache => textures;

    public void Draw(RenderWorld world)
    {
        var camera = world.mainCamera;
        if (camera is null)
        {
            Raylib.ClearBackground(RlColor.Black);
            return;
        }
        Raylib.ClearBackground(ToRl(camera.backgroundColor));
        // Flat 2D: trails turn both ways, so neither winding may be culled.
        Rlgl.DisableBackfaceCulling();

        world.GetDrawOrder(drawOrder);
        for (var i = 0; i < drawOrder.Count; i++)
        {
            var r = drawOrder[i];
            if (r is TrailRenderer t)
            {
                trails.Add(camera, t);
                continue;
            }
            // Trails collected so far lie below whatever comes next.
            trails.Flush();
            SetAdditive(r is ParticleBurst { additive: true, aliveCount: > 0 });
            switch (r)
            {
                case SpriteRenderer s: DrawSprite(camera, s); break;
                case ParticleBurst p: DrawParticles(camera, p); break;
                case TextMesh m: DrawText(camera, m); break;
            }
        }
        SetAdditive(false);
        trails.Flush();
        drawOrder.Clear();
        if (ownsAssets) assets.EndFrame();
    }

    private void DrawSprite(Camera camera, SpriteRenderer r)
    {
        if (r.sprite is not { } sprite || r.color.a <= 0) return;
        var size = r.drawSize;
        var position = r.transform.position;
        var reach = MathF.Max(MathF.Abs(size.X), MathF.Abs(size.Y));
        if (!camera.Overlaps(position, new Vector2(reach))) return;

        var tex = textures.Get(sprite);
        DrawQuad(camera, tex, position, size, r.upright ? 0f : r.transform.rotation, r.flipX, r.flipY, r.color);
    }

    private static void DrawQuad(Camera camera, SpriteTexture tex, Vector2 position, Vector2 size, float rotation, bool flipX, bool flipY, Color tint)
    {
        var ppu = camera.pixelsPerUnit;
        var screen = camera.WorldToScreenPoint(position);
        // A negative world scale mirrors the picture, like a flip.
        if (size.X < 0) flipX = !flipX;
        if (size.Y < 0) flipY = !flipY;
        var px = Vector2.Abs(size) * tex.drawScale * ppu;
        var s = tex.source;
        var src = new Rectangle(s.X, s.Y, flipX ? -s.Width : s.Width, flipY ? -s.Height : s.Height);
        var dst = new Rectangle(screen.X, screen.Y, px.X, px.Y);
        // World rotation is counter-clockwise with y up; on screen (y down) that is clockwise-negative.
        Raylib.DrawTexturePro(tex.texture, src, dst, px * 0.5f, -rotation, ToRl(tint));
    }

    private void DrawParticles(Camera camera, ParticleBurst burst)
    {
        var n = burst.aliveCount;
        if (n == 0) return;
        var tex = textures.Get(burst.sprite);
        var aspect = burst.sprite.size.Y / burst.sprite.size.X;

        for (var i = 0; i < n; i++)
        {
            ref readonly var p = ref burst.GetParticle(i);
            var f = p.ageFraction;
            var d = burst.SizeAt(f);
            if (d <= 0) continue;
            DrawQuad(camera, tex, p.position, new Vector2(d, d * aspect), p.rotation, false, false, burst.ColorAt(f));
        }
    }

    /// <summary>
    /// Sparks and flashes add light. A blend change draws the batch so far, so it changes only between runs of
    /// additive and ordinary renderers; effects keep their additive bursts on a sorting order of their own.
    /// </summary>
    private void SetAdditive(bool on)
    {
        if (on == additive) return;
        additive = on;
        if (on) Raylib.BeginBlendMode(BlendMode.Additive);
        else Raylib.EndBlendMode();
    }

    private unsafe void DrawText(Camera camera, TextMesh mesh)
    {
        if (string.IsNullOrEmpty(mesh.text) || mesh.color.a <= 0) return;
        var lines = textCache.GetValue(mesh, static _ => new TextLines());
        lines.Update(mesh.text);

        // A changed text or font may need letters the font was not loaded with (a hint switched to Korean).
        if (lines.fontFor != mesh.font || !ReferenceEquals(lines.lettersFor, mesh.text))
        {
            fonts.Get(mesh.font, mesh.text);
            lines.fontFor = mesh.font;
            lines.lettersFor = mesh.text;
        }
        var font = fonts.Get(mesh.font);
        var scale = mesh.transform.lossyScale;
        var fontPx = mesh.fontSize * MathF.Abs(scale.Y) * camera.pixelsPerUnit;
        if (fontPx < 1) return;
        var spacing = mesh.letterSpacing * fontPx;
        var gap = fontPx * 0.15f;
        var anchorScreen = camera.WorldToScreenPoint(mesh.transform.position);
        var tint = ToRl(mesh.color);

        fixed (byte* bytes = lines.utf8)
        {
            var blockWidth = 0f;
            for (var i = 0; i < lines.count; i++)
            {
                var w = Raylib.MeasureTextEx(font, (sbyte*)bytes + lines.starts[i], fontPx, spacing).X;
                lines.widths[i] = w;
                blockWidth = MathF.Max(blockWidth, w);
            }
            var blockHeight = lines.count * fontPx + (lines.count - 1) * gap;
            var (ax, ay) = AnchorFractions(mesh.anchor);
            var top = -ay * blockHeight;
            var left = -ax * blockWidth;
            for (var i = 0; i < lines.count; i++)
            {
                var slack = blockWidth - lines.widths[i];
                var x = left + mesh.alignment switch { TextAlignment.Center => slack * 0.5f, TextAlignment.Right => slack, _ => 0f };
                var y = top + i * (fontPx + gap);
                Raylib.DrawTextPro(font, (sbyte*)bytes + lines.starts[i], anchorScreen, new Vector2(-x, -y), -mesh.transform.rotation, fontPx, spacing, tint);
            }
        }
    }

    private static (float x, float y) AnchorFractions(TextAnchor anchor)
    {
        var i = (int)anchor;
        return ((i % 3) * 0.5f, (i / 3) * 0.5f);
    }

    public static RlColor ToRl(Color c) => new(Color.ToByte(c.r), Color.ToByte(c.g), Color.ToByte(c.b), Color.ToByte(c.a));

    public void Dispose()
    {
        if (ownsAssets) assets.Dispose();
        trails.Dispose();
    }

    /// <summary>A text's UTF-8 bytes with each line ended by a zero, rebuilt only when the text changes.</summary>
    private sealed class TextLines
    {
        private string? source;
        public string? fontFor;
        public string? lettersFor;
        public byte[] utf8 = new byte[64];
        public int[] starts = new int[4];
        public float[] widths = new float[4];
        public int count;

        public void Update(string text)
        {
            if (ReferenceEquals(text, source) || text == source) return;
            source = text;
            var needed = Encoding.UTF8.GetMaxByteCount(text.Length) + 1;
            if (utf8.Length < needed) utf8 = new byte[needed];
            var len = Encoding.UTF8.GetBytes(text, utf8);
            utf8[len] = 0;
            count = 0;
            AddLine(0);
            for (var i = 0; i < len; i++)
            {
                if (utf8[i] != (byte)'\n') continue;
                utf8[i] = 0;
                AddLine(i + 1);
            }
        }

        private void AddLine(int start)
        {
            if (count == starts.Length)
            {
                Array.Resize(ref starts, count * 2);
                Array.Resize(ref widths, count * 2);
            }
            starts[count++] = start;
        }
    }
}
