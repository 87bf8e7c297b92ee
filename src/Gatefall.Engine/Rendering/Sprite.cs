using System.Numerics;

namespace Gatefall.Engine.Rendering;

public enum SpriteShape
{
    Circle,
    RoundedBox,
    Polygon,
    Capsule,
    /// <summary>A picture file from the content folder.</summary>
    Image,
}

/// <summary>A decoration drawn over the fill, inside the outline (ball and bucket skins).</summary>
public enum SpritePattern
{
    None,
    Stripes,
    Dots,
    Star,
    Checker,
    Ring,
    /// <summary>Scattered soft discs of several sizes, like far lights out of focus (backgrounds).</summary>
    Bokeh,
    /// <summary>Two ranges of distant hills along the bottom, the farther one fainter (backgrounds).</summary>
    Hills,
    /// <summary>Slanted shafts of light from the top, fading downwards (backgrounds).</summary>
    Rays,
}

/// <summary>
/// A soft copy of the shape drawn under it: a drop shadow (dark, moved by <see cref="offset"/>) or a glow (no
/// offset, the glow's colour). It fades from <see cref="color"/> at the shape's edge to nothing
/// <see cref="spread"/> world units out, and the raster grows to hold all of it.
/// </summary>
public readonly record struct SpriteHalo(Vector2 offset, float spread, Color color)
{
    /// <summary>How far past the shape's size the halo reaches along either axis, in world units.</summary>
    public float reach => MathF.Max(MathF.Abs(offset.X), MathF.Abs(offset.Y)) + MathF.Max(spread, 0);
}

/// <summary>
/// An immutable description of a picture that the host turns into a texture once and caches: a procedural
/// shape, or an image file. The pivot is the centre; <see cref="size"/> is in world units.
/// Equal descriptors (value equality, polygon points included) share one texture.
/// </summary>
public sealed record Sprite
{
    public const int DefaultResolution = 128;

    private Sprite() { }

    public SpriteShape shape { get; private init; }

    /// <summary>Width and height in world units.</summary>
    public Vector2 size { get; init; }

    public Color fill { get; init; } = Color.White;

    /// <summary>When set, the fill runs from <see cref="fill"/> at the top to this at the bottom.</summary>
    public Color? fillBottom { get; init; }

    public Color outlineColor { get; init; } = Color.Black;

    /// <summary>Outline thickness in world units, drawn inside the shape's edge; 0 for none.</summary>
    public float outlineWidth { get; init; }

    /// <summary>Corner radius of a rounded box, in world units.</summary>
    public float cornerRadius { get; init; }

    public SpritePattern pattern { get; init; }
    public Color patternColor { get; init; } = Color.White;

    /// <summary>Pattern repeats across the shape's smaller side (stripes, dots, checker cells).</summary>
    public float patternScale { get; init; } = 4f;

    /// <summary>Polygon corners relative to the pivot, counter-clockwise or clockwise; empty otherwise.</summary>
    public IReadOnlyList<Vector2> points { get; private init; } = [];

    /// <summary>Content-relative path of an image sprite (e.g. "sprites/bucket.png").</summary>
    public string? imagePath { get; private init; }

    /// <summary>A shadow or glow under the shape; none when null.</summary>
    public SpriteHalo? halo { get; init; }

    /// <summary>Width (world units) of the rim that catches the light on one side and falls into shade on the other.</summary>
    public float bevel { get; init; }

    /// <summary>0..1: a glassy sheen over the part of the shape towards the light.</summary>
    public float gloss { get; init; }

    /// <summary>0..1: a soft specular spot on the side towards the light.</summary>
    public float shine { get; init; }

    /// <summary>World units over which the edge fades out inwards (a soft blob rather than a crisp shape); 0 for crisp.</summary>
    public float softEdge { get; init; }

    /// <summary>Where the light comes from in the sprite's own frame, in degrees counter-clockwise from +x (up and a little left by default).</summary>
    public float lightAngle { get; init; } = DefaultLightAngle;

    public const float DefaultLightAngle = 110f;

    /// <summary>Texture pixels along the longer side: a hint, the host may clamp it.</summary>
    public int resolution { get; init; } = DefaultResolution;

    public static Sprite Circle(float radius, Color fill, int resolution = DefaultResolution)
    {
        RequirePositive(radius, nameof(radius));
        return new Sprite { shape = SpriteShape.Circle, size = new Vector2(radius * 2), fill = fill, resolution = resolution };
    }

    public static Sprite RoundedBox(float width, float height, float cornerRadius, Color fill, int resolution = DefaultResolution)
    {
        RequirePositive(width, nameof(width));
        RequirePositive(height, nameof(height));
        if (cornerRadius < 0) throw new ArgumentOutOfRangeException(nameof(cornerRadius), cornerRadius, "Corner radius must be 0 or more.");
        return new Sprite
        {
            shape = SpriteShape.RoundedBox,
            size = new Vector2(width, height),
            cornerRadius = MathF.Min(cornerRadius, MathF.Min(width, height) / 2),
            fill = fill,
            resolution = resolution,
        };
    }

    /// <summary>A capsule along its longer side: a box with fully round ends.</summary>
    public static Sprite Capsule(float width, float height, Color fill, int resolution = DefaultResolution)
    {
        RequirePositive(width, nameof(width));
        RequirePositive(height, nameof(height));
        return new Sprite
        {
            shape = SpriteShape.Capsule,
            size = new Vector2(width, height),
            cornerRadius = MathF.Min(width, height) / 2,
            fill = fill,
            resolution = resolution,
        };
    }

    /// <summary>
    /// A simple polygon with corners relative to the pivot. Its size is symmetric about the pivot, so the
    /// drawn quad stays centred on the object's position.
    /// </summary>
    public static Sprite Polygon(Color fill, params ReadOnlySpan<Vector2> points)
    {
        if (points.Length < 3) throw new ArgumentException($"A polygon needs at least 3 points, got {points.Length}.", nameof(points));
        var extent = Vector2.Zero;
        foreach (var p in points) extent = Vector2.Max(extent, Vector2.Abs(p));
        if (extent.X <= 0 || extent.Y <= 0) throw new ArgumentException("The polygon's points have no area.", nameof(points));
        return new Sprite { shape = SpriteShape.Polygon, size = extent * 2, fill = fill, points = points.ToArray() };
    }

    public static Sprite Image(string contentPath, float width, float height)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(contentPath);
        RequirePositive(width, nameof(width));
        RequirePositive(height, nameof(height));
        return new Sprite { shape = SpriteShape.Image, size = new Vector2(width, height), imagePath = contentPath };
    }

    public Sprite WithOutline(Color color, float width) => this with { outlineColor = color, outlineWidth = width };
    public Sprite WithGradient(Color bottom) => this with { fillBottom = bottom };
    public Sprite WithPattern(SpritePattern kind, Color color, float scale = 4f) => this with { pattern = kind, patternColor = color, patternScale = scale };

    /// <summary>A soft dark copy of the shape, <paramref name="offset"/> away, fading over <paramref name="spread"/>.</summary>
    public Sprite WithShadow(Vector2 offset, float spread, Color color) => this with { halo = new SpriteHalo(offset, spread, color) };

    /// <summary>A halo of <paramref name="color"/> around the shape, fading over <paramref name="spread"/>.</summary>
    public Sprite WithGlow(float spread, Color color) => this with { halo = new SpriteHalo(Vector2.Zero, spread, color) };

    /// <summary>A lit and shaded rim of <paramref name="width"/>; the light comes from <paramref name="lightAngle"/> in the sprite's frame.</summary>
    public Sprite WithBevel(float width, float lightAngle = DefaultLightAngle) => this with { bevel = width, lightAngle = lightAngle };

    public Sprite WithGloss(float amount) => this with { gloss = amount };
    public Sprite WithShine(float amount) => this with { shine = amount };
    public Sprite WithSoftEdge(float width) => this with { softEdge = width };

    /// <summary>
    /// This shape, size and resolution painted like <paramref name="look"/>: its fill, gradient, outline and
    /// pattern. A skin authored once dresses a shape of any size this way.
    /// </summary>
    public Sprite WithLookOf(Sprite look)
    {
        ArgumentNullException.ThrowIfNull(look);
        return this with
        {
            fill = look.fill, fillBottom = look.fillBottom, outlineColor = look.outlineColor, outlineWidth = look.outlineWidth,
            pattern = look.pattern, patternColor = look.patternColor, patternScale = look.patternScale,
        };
    }

    private static void RequirePositive(float value, string name)
    {
        if (!(value > 0) || float.IsInfinity(value)) throw new ArgumentOutOfRangeException(name, value, $"{name} must be a positive number.");
    }

    public bool Equals(Sprite? other)
    {
        if (ReferenceEquals(this, other)) return true;
        if (other is null) return false;
        if (shape != other.shape || size != other.size || fill != other.fill || fillBottom != other.fillBottom ||
            outlineColor != other.outlineColor || outlineWidth != other.outlineWidth || cornerRadius != other.cornerRadius ||
            pattern != other.pattern || patternColor != other.patternColor || patternScale != other.patternScale ||
            resolution != other.resolution || imagePath != other.imagePath || points.Count != other.points.Count ||
            halo != other.halo || bevel != other.bevel || gloss != other.gloss || shine != other.shine ||
            softEdge != other.softEdge || lightAngle != other.lightAngle)
            return false;
        for (var i = 0; i < points.Count; i++)
            if (points[i] != other.points[i]) return false;
        return true;
    }

    public override int GetHashCode()
    {
        var h = new HashCode();
        h.Add(shape);
        h.Add(size);
        h.Add(fill);
        h.Add(fillBottom);
        h.Add(outlineColor);
        h.Add(outlineWidth);
        h.Add(cornerRadius);
        h.Add(pattern);
        h.Add(patternColor);
        h.Add(patternScale);
        h.Add(resolution);
        h.Add(imagePath);
        h.Add(halo);
        h.Add(bevel);
        h.Add(gloss);
        h.Add(shine);
        h.Add(softEdge);
        h.Add(lightAngle);
        for (var i = 0; i < points.Count; i++) h.Add(points[i]);
        return h.ToHashCode();
    }
}
