using System.Numerics;
using Gatefall.Engine.Rendering;
using Color = Gatefall.Engine.Rendering.Color;

namespace Gatefall.Desktop.Rendering;

/// <summary>RGBA pixels (straight alpha, rows top to bottom) of a procedural sprite, with a transparent margin.</summary>
public sealed class RasterImage(int width, int height, int padding, byte[] pixels)
{
    public int width { get; } = width;
    public int height { get; } = height;

    /// <summary>Transparent pixels around the shape on every side, so its anti-aliased edge is not clipped.</summary>
    public int padding { get; } = padding;

    public byte[] pixels { get; } = pixels;

    /// <summary>How much larger than the sprite's size the whole image must be drawn, per axis.</summary>
    public Vector2 drawScale => new((float)width / (width - 2 * padding), (float)height / (height - 2 * padding));

    public Color PixelAt(int x, int y)
    {
        var i = (y * width + x) * 4;
        return new Color(pixels[i] / 255f, pixels[i + 1] / 255f, pixels[i + 2] / 255f, pixels[i + 3] / 255f);
    }
}

/// <summary>
/// Turns a procedural <see cref="Sprite"/> into pixels once, from the signed distance to its edge:
/// coverage = how much of a pixel lies inside, which gives smooth edges at any size without multisampling.
/// Every pixel carries the colour of the nearest surface, transparent ones too, so filtering does not
/// darken the rim.
/// </summary>
public static class SpriteRasterizer
{
    public const int MinResolution = 8;
    public const int MaxResolution = 2048;
    public const int Padding = 2;
    private const int ParallelPixels = 64 * 64;

    public static RasterImage Rasterize(Sprite sprite)
    {
        ArgumentNullException.ThrowIfNull(sprite);
        if (sprite.shape == SpriteShape.Image)
            throw new ArgumentException("Image sprites are loaded from their file, not rasterised.", nameof(sprite));

        var longSide = Math.Clamp(sprite.resolution, MinResolution, MaxResolution);
        var size = sprite.size;
        var ppu = longSide / MathF.Max(size.X, size.Y);
        var innerW = Math.Max(1, (int)MathF.Round(size.X * ppu));
        var innerH = Math.Max(1, (int)MathF.Round(size.Y * ppu));
        // A halo reaches past the shape: the margin grows to hold it whole, so it never ends in a hard edge.
        var pad = Padding + (sprite.halo is { } reachOf ? (int)MathF.Ceiling(reachOf.reach * ppu) : 0);
        var w = innerW + 2 * pad;
        var h = innerH + 2 * pad;
        var pixels = new byte[w * h * 4];
        var shape = new ShapeField(sprite);
        var patternPeriod = MathF.Min(size.X, size.Y) / MathF.Max(sprite.patternScale, 0.01f);
        var light = new Vector2(MathF.Cos(sprite.lightAngle * MathF.PI / 180f), MathF.Sin(sprite.lightAngle * MathF.PI / 180f));
        // How far the shape reaches towards the light, so the gloss spans it whatever the turn.
        var lightReach = MathF.Abs(light.X) * size.X * 0.5f + MathF.Abs(light.Y) * size.Y * 0.5f;
        var halfMin = MathF.Min(size.X, size.Y) * 0.5f;

        // Rows are independent; a large sprite (a background, a long wall) is rasterised on every core.
        if (w * h >= ParallelPixels) Parallel.For(0, h, Row);
        else for (var py = 0; py < h; py++) Row(py);
        return new RasterImage(w, h, pad, pixels);

        void Row(int py)
        {
            // Local coordinates in world units, pivot at the centre, y up.
            var y = (h * 0.5f - (py + 0.5f)) / ppu;
            var down = Math.Clamp((py + 0.5f - pad) / innerH, 0f, 1f);
            var fill = sprite.fillBottom is { } bottom ? Color.Lerp(sprite.fill, bottom, down) : sprite.fill;
            for (var px = 0; px < w; px++)
            {
                var x = ((px + 0.5f) - w * 0.5f) / ppu;
                var p = new Vector2(x, y);
                var d = shape.Distance(p);

                var c = fill;
                if (sprite.pattern != SpritePattern.None)
                {
                    var cover = PatternCover(sprite.pattern, p, patternPeriod, size, ppu) * sprite.patternColor.a;
                    c = Blend(c, sprite.patternColor, cover);
                }
                if (sprite.outlineWidth > 0)
                {
                    // Inner edge of the outline band: inside it the fill shows, and only the fill (a
                    // translucent fill must not let the outline colour show through it).
                    var inner = Coverage(d + sprite.outlineWidth, ppu);
                    c = Mix(sprite.outlineColor, c, inner);
                }
                if (sprite.bevel > 0 && d < 0.5f / ppu && d > -sprite.bevel) c = Bevel(c, shape, p, d, sprite.bevel, light, ppu);
                if (sprite.gloss > 0 && d < 0)
                {
                    // Glass: a sheen over the half towards the light, kept off the rim so the edge stays crisp.
                    var along = Vector2.Dot(p, light) / MathF.Max(lightReach, 1e-6f);
                    var amount = sprite.gloss * SmoothStep(0.05f, 0.75f, along) * Coverage(d + MathF.Max(sprite.outlineWidth, 1.5f / ppu), ppu);
                    c = Blend(c, Color.White, amount);
                }
                if (sprite.shine > 0 && d < 0)
                {
                    var spot = Vector2.Distance(p, light * halfMin * 0.42f);
                    var amount = sprite.shine * (1 - SmoothStep(halfMin * 0.08f, halfMin * 0.34f, spot));
                    c = Blend(c, Color.White, amount);
                }

                var alpha = (sprite.softEdge > 0 ? 1 - SmoothStep(-sprite.softEdge, 0, d) : Coverage(d, ppu)) * c.a;
                if (sprite.halo is { } halo) (c, alpha) = UnderHalo(c, alpha, halo, shape.Distance(p - halo.offset));
                var i = (py * w + px) * 4;
                pixels[i] = Color.ToByte(c.r);
                pixels[i + 1] = Color.ToByte(c.g);
                pixels[i + 2] = Color.ToByte(c.b);
                pixels[i + 3] = Color.ToByte(alpha);
            }
        }
    }

    /// <summary>
    /// The rim within <paramref name="width"/> of the edge lit where it faces the light and shaded where it
    /// faces away, most at the edge; the facing is the distance field's gradient.
    /// </summary>
    private static Color Bevel(Color c, in ShapeField shape, Vector2 p, float d, float width, Vector2 light, float ppu)
    {
        var e = 0.5f / ppu;
        var n = new Vector2(shape.Distance(p + new Vector2(e, 0)) - shape.Distance(p - new Vector2(e, 0)),
            shape.Distance(p + new Vector2(0, e)) - shape.Distance(p - new Vector2(0, e)));
        var length = n.Length();
        if (length < 1e-8f) return c;
        var facing = Vector2.Dot(n / length, light);
        var rim = SmoothStep(-width, 0, MathF.Min(d, 0));
        return facing >= 0
            ? Blend(c, Color.White.WithAlpha(c.a), facing * rim * 0.5f)
            : Blend(c, Color.Black.WithAlpha(c.a), -facing * rim * 0.35f);
    }

    /// <summary>The shape's colour and opacity over a halo whose shape lies <paramref name="haloDistance"/> away.</summary>
    private static (Color, float) UnderHalo(Color c, float alpha, SpriteHalo halo, float haloDistance)
    {
        var fade = halo.spread > 0 ? 1 - SmoothStep(0, halo.spread, haloDistance) : haloDistance <= 0 ? 1 : 0;
        // The glow is brightest just outside the edge and softer towards the middle it hides behind.
        var haloA = halo.color.a * fade * fade;
        var outA = alpha + haloA * (1 - alpha);
        // Beyond both, a pixel carries the colour that fades in nearest to it.
        if (outA <= 0) return (haloDistance < 0.5f * halo.spread + 1e-6f ? halo.color : c, 0);
        var k = alpha / outA;
        return (new Color(halo.color.r + (c.r - halo.color.r) * k, halo.color.g + (c.g - halo.color.g) * k, halo.color.b + (c.b - halo.color.b) * k), outA);
    }

    private static float SmoothStep(float from, float to, float v)
    {
        var t = Math.Clamp((v - from) / (to - from), 0f, 1f);
        return t * t * (3 - 2 * t);
    }

    /// <summary>Share of a pixel inside a surface whose signed distance (world units, negative inside) is <paramref name="d"/>.</summary>
    private static float Coverage(float d, float ppu) => Math.Clamp(0.5f - d * ppu, 0f, 1f);

    /// <summary>Paints <paramref name="top"/> over <paramref name="under"/> by <paramref name="amount"/>, keeping the opacity of both.</summary>
    private static Color Blend(Color under, Color top, float amount)
    {
        var a = top.a * amount;
        var outA = a + under.a * (1 - a);
        if (outA <= 0) return new Color(top.r, top.g, top.b, 0);
        var k = a / outA;
        return new Color(under.r + (top.r - under.r) * k, under.g + (top.g - under.g) * k, under.b + (top.b - under.b) * k, outA);
    }

    /// <summary>Part <paramref name="t"/> of <paramref name="b"/> beside part 1 − t of <paramref name="a"/>, as two areas of one pixel.</summary>
    private static Color Mix(Color a, Color b, float t)
    {
        var wa = a.a * (1 - t);
        var wb = b.a * t;
        var outA = wa + wb;
        if (outA <= 0) return t < 0.5f ? a with { a = 0 } : b with { a = 0 };
        return new Color((a.r * wa + b.r * wb) / outA, (a.g * wa + b.g * wb) / outA, (a.b * wa + b.b * wb) / outA, outA);
    }

    /// <summary>How much of the pattern covers a pixel, 0..1: the crisp patterns from their distance, the backdrop ones soft.</summary>
    private static float PatternCover(SpritePattern pattern, Vector2 p, float period, Vector2 size, float ppu) => pattern switch
    {
        SpritePattern.Bokeh => Bokeh(p, period),
        SpritePattern.Hills => Hills(p, period, size),
        SpritePattern.Rays => Rays(p, period, size),
        _ => Coverage(PatternDistance(pattern, p, period, size), ppu),
    };

    /// <summary>One disc or none per cell, placed, sized and lit by a hash of the cell, kept inside it.</summary>
    private static float Bokeh(Vector2 p, float period)
    {
        var cx = MathF.Floor(p.X / period);
        var cy = MathF.Floor(p.Y / period);
        var seed = Hash((int)cx, (int)cy);
        if ((seed & 0xFF) < 100) return 0;
        var radius = period * (0.12f + 0.22f * Unit(seed >> 8));
        var room = period * 0.5f - radius;
        var centre = new Vector2((cx + 0.5f) * period + room * (Unit(seed >> 14) * 2 - 1), (cy + 0.5f) * period + room * (Unit(seed >> 20) * 2 - 1));
        var dist = Vector2.Distance(p, centre);
        var light = 0.35f + 0.65f * Unit(seed >> 26);
        // A faint disc with a slightly brighter rim, as an out-of-focus light shows.
        var body = 1 - SmoothStep(radius * 0.75f, radius, dist);
        var rim = 1 - SmoothStep(0, radius * 0.2f, MathF.Abs(dist - radius * 0.82f));
        return light * Math.Clamp(body * 0.7f + rim * 0.3f, 0f, 1f);
    }

    /// <summary>A far range (half as strong) and a near one, their ridges built from a few sines over the lower part.</summary>
    private static float Hills(Vector2 p, float period, Vector2 size)
    {
        var bottom = -size.Y * 0.5f;
        var k = MathF.Tau / (period * 4);
        var far = bottom + size.Y * 0.34f + period * (0.5f * MathF.Abs(MathF.Sin(p.X * k * 0.7f + 1.3f)) + 0.22f * MathF.Sin(p.X * k * 2.3f));
        var near = bottom + size.Y * 0.2f + period * (0.35f * MathF.Abs(MathF.Sin(p.X * k * 1.1f + 0.4f)) + 0.15f * MathF.Sin(p.X * k * 3.1f + 2f));
        var edge = period * 0.04f;
        var inFar = 1 - SmoothStep(-edge, edge, p.Y - far);
        var inNear = 1 - SmoothStep(-edge, edge, p.Y - near);
        return MathF.Max(inFar * 0.5f, inNear);
    }

    /// <summary>Soft slanted bands of differing strength, strongest at the top and gone by the bottom third.</summary>
    private static float Rays(Vector2 p, float period, Vector2 size)
    {
        var v = (p.X + p.Y * 0.4f) / period;
        var band = MathF.Floor(v);
        var strength = 0.3f + 0.7f * Unit(Hash((int)band, 7));
        var across = v - band;
        var shaft = 1 - SmoothStep(0.1f, 0.35f, MathF.Abs(across - 0.5f));
        var fade = SmoothStep(-size.Y * 0.2f, size.Y * 0.5f, p.Y);
        return shaft * strength * fade;
    }

    private static int Hash(int x, int y)
    {
        unchecked
        {
            var h = (uint)(x * 374761393 + y * 668265263);
            h = (h ^ (h >> 13)) * 1274126177;
            return (int)((h ^ (h >> 16)) & 0x7FFFFFFF);
        }
    }

    /// <summary>Six bits of <paramref name="bits"/> as a number from 0 to 1.</summary>
    private static float Unit(int bits) => (bits & 63) / 63f;

    private static float PatternDistance(SpritePattern pattern, Vector2 p, float period, Vector2 size)
    {
        switch (pattern)
        {
            case SpritePattern.Stripes:
            {
                // Diagonal bands, half a period wide.
                var v = (p.X + p.Y) * 0.70710678f;
                var m = Mod(v, period);
                return MathF.Abs(m - period * 0.25f) - period * 0.25f;
            }
            case SpritePattern.Dots:
            {
                var cell = new Vector2(Mod(p.X + period * 0.5f, period), Mod(p.Y + period * 0.5f, period)) - new Vector2(period * 0.5f);
                return cell.Length() - period * 0.22f;
            }
            case SpritePattern.Checker:
            {
                var cx = MathF.Floor(p.X / period);
                var cy = MathF.Floor(p.Y / period);
                var fx = Mod(p.X, period);
                var fy = Mod(p.Y, period);
                var edge = MathF.Min(MathF.Min(fx, period - fx), MathF.Min(fy, period - fy));
                return ((int)(cx + cy) & 1) == 0 ? -edge : edge;
            }
            case SpritePattern.Star:
                return Star5(p, MathF.Min(size.X, size.Y) * 0.32f, 0.45f);
            case SpritePattern.Ring:
            {
                var s = MathF.Min(size.X, size.Y);
                return MathF.Abs(p.Length() - s * 0.3f) - s * 0.05f;
            }
            default:
                return float.MaxValue;
        }
    }

    private static float Mod(float a, float m) => a - m * MathF.Floor(a / m);

    /// <summary>Distance to a five-pointed star pointing up; <paramref name="inner"/> is the inner radius as a share of the outer.</summary>
    private static float Star5(Vector2 p, float radius, float inner)
    {
        // Fold into one of ten mirror sectors, then measure to the edge from tip to notch.
        const float sector = MathF.PI / 5f;
        var angle = MathF.Atan2(p.X, p.Y);
        var r = p.Length();
        var a = Mod(angle, 2 * sector);
        if (a > sector) a = 2 * sector - a;
        var q = new Vector2(r * MathF.Sin(a), r * MathF.Cos(a));
        var tip = new Vector2(0, radius);
        var notch = new Vector2(radius * inner * MathF.Sin(sector), radius * inner * MathF.Cos(sector));
        var e = notch - tip;
        var t = Math.Clamp(Vector2.Dot(q - tip, e) / e.LengthSquared(), 0f, 1f);
        var dist = Vector2.Distance(q, tip + e * t);
        // The edge's outward normal points away from the centre: the cross product tells the side.
        var side = e.X * (q.Y - tip.Y) - e.Y * (q.X - tip.X);
        return side < 0 ? -dist : dist;
    }

    /// <summary>Signed distance to the sprite's outline, negative inside, in world units.</summary>
    private readonly struct ShapeField(Sprite sprite)
    {
        private readonly Vector2 half = sprite.size * 0.5f;

        public float Distance(Vector2 p) => sprite.shape switch
        {
            SpriteShape.Circle => p.Length() - MathF.Min(half.X, half.Y),
            SpriteShape.RoundedBox or SpriteShape.Capsule => RoundedBox(p, half, sprite.cornerRadius),
            SpriteShape.Polygon => Polygon(p, sprite.points),
            _ => float.MaxValue,
        };

        private static float RoundedBox(Vector2 p, Vector2 half, float radius)
        {
            var q = Vector2.Abs(p) - half + new Vector2(radius);
            return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0) - radius;
        }

        private static float Polygon(Vector2 p, IReadOnlyList<Vector2> v)
        {
            var n = v.Count;
            var best = float.MaxValue;
            var inside = false;
            for (int i = 0, j = n - 1; i < n; j = i, i++)
            {
                var a = v[j];
                var b = v[i];
                var e = b - a;
                var t = Math.Clamp(Vector2.Dot(p - a, e) / MathF.Max(e.LengthSquared(), 1e-12f), 0f, 1f);
                best = MathF.Min(best, Vector2.DistanceSquared(p, a + e * t));
                // Even-odd crossing test, so the winding of the points does not matter.
                if ((a.Y > p.Y) != (b.Y > p.Y) && p.X < a.X + (p.Y - a.Y) * e.X / e.Y) inside = !inside;
            }
            var d = MathF.Sqrt(best);
            return inside ? -d : d;
        }
    }
}
