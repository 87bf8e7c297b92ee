using System.Numerics;

namespace Gatefall.Engine.UI;

/// <summary>
/// An axis-aligned rectangle: (x, y) is its top-left corner, y grows downwards, as on the screen.
/// Contains is half-open ([min, max)) so two touching buttons never both take one point.
/// </summary>
public readonly record struct Rect(float x, float y, float width, float height)
{
    public Vector2 position => new(x, y);
    public Vector2 size => new(width, height);
    public Vector2 min => new(x, y);
    public Vector2 max => new(x + width, y + height);
    public Vector2 center => new(x + width * 0.5f, y + height * 0.5f);
    public float xMax => x + width;
    public float yMax => y + height;

    public static Rect FromMinMax(Vector2 min, Vector2 max) => new(min.X, min.Y, max.X - min.X, max.Y - min.Y);

    public bool Contains(Vector2 point) =>
        point.X >= x && point.X < x + width && point.Y >= y && point.Y < y + height;

    /// <summary>The overlap of two rects; empty (zero size) when they do not overlap.</summary>
    public Rect Intersect(Rect other)
    {
        var lo = Vector2.Max(min, other.min);
        var hi = Vector2.Max(lo, Vector2.Min(max, other.max));
        return FromMinMax(lo, hi);
    }

    public bool Overlaps(Rect other) =>
        x < other.xMax && other.x < xMax && y < other.yMax && other.y < yMax;

    public Rect Scaled(float factor) => new(x * factor, y * factor, width * factor, height * factor);

    public override string ToString() => $"({x:0.###}, {y:0.###}, {width:0.###}×{height:0.###})";
}
