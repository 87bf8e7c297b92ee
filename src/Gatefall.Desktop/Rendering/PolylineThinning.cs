using System.Numerics;

namespace Gatefall.Desktop.Rendering;

/// <summary>Leaves out the points of a polyline that lie on the straight run through their neighbours.</summary>
public static class PolylineThinning
{
    /// <summary>
    /// Copies into <paramref name="kept"/> (with their <paramref name="values"/>) the first and last points
    /// and every point needed so that each left-out point lies within <paramref name="tolerance"/> of the
    /// segment that replaces it, between its ends. Returns how many were kept.
    /// </summary>
    public static int Thin(ReadOnlySpan<Vector2> points, ReadOnlySpan<float> values, Span<Vector2> kept, Span<float> keptValues, float tolerance)
    {
        var n = points.Length;
        if (n == 0) return 0;
        var count = 0;
        var anchor = 0;
        kept[count] = points[0];
        keptValues[count++] = values[0];
        for (var j = 2; j < n; j++)
        {
            if (Straight(points, anchor, j, tolerance)) continue;
            anchor = j - 1;
            kept[count] = points[anchor];
            keptValues[count++] = values[anchor];
        }
        if (n > 1)
        {
            kept[count] = points[n - 1];
            keptValues[count++] = values[n - 1];
        }
        return count;
    }

    /// <summary>Whether every point strictly between <paramref name="from"/> and <paramref name="to"/> lies on the segment joining them.</summary>
    private static bool Straight(ReadOnlySpan<Vector2> p, int from, int to, float tolerance)
    {
        var a = p[from];
        var d = p[to] - a;
        var len2 = d.LengthSquared();
        for (var i = from + 1; i < to; i++)
        {
            var e = p[i] - a;
            if (len2 < 1e-6f)
            {
                if (e.Length() > tolerance) return false;
                continue;
            }
            if (MathF.Abs(d.X * e.Y - d.Y * e.X) / MathF.Sqrt(len2) > tolerance) return false;
            // A point behind the start or past the end folds the line back on itself: keep it.
            var t = Vector2.Dot(e, d);
            if (t < 0 || t > len2) return false;
        }
        return true;
    }
}
