/*
 * Checks which points PolylineThinning.Thin keeps from a polyline and that their values stay
 * attached. The tests go through a local Thin helper that gives each point its own index as value,
 * so a kept value tells which input point survived. Cases cover straight runs, corners, curves,
 * reversals and very short lines.
 */
using System.Numerics;
using Gatefall.Desktop.Rendering;

namespace Gatefall.Desktop.Tests;

public class PolylineThinningTests
{
    private static (Vector2[] points, float[] values) Thin(Vector2[] points, float tolerance = 0.35f)
    {
        var values = new float[points.Length];
        for (var i = 0; i < values.Length; i++) values[i] = i;
        var kept = new Vector2[points.Length];
        var keptValues = new float[points.Length];
        // The output buffers are as long as the input, since nothing may be dropped; n says how
        // much of them is filled, and the rest is cut off.
        var n = PolylineThinning.Thin(points, values, kept, keptValues, tolerance);
        return (kept[..n], keptValues[..n]);
    }

    private static Vector2[] Line(int n, Vector2 step) => Enumerable.Range(0, n).Select(i => step * i).ToArray();

    [Fact]
    public void A_straight_run_keeps_only_its_ends_with_their_values()
    {
        var (points, values) = Thin(Line(20, new Vector2(3, -7)));
        // The last of 20 points has index 19, and 19 × (3, -7) is (57, -133).
        Assert.Equal([Vector2.Zero, new Vector2(57, -133)], points);
        Assert.Equal([0f, 19f], values);
    }

    [Fact]
    public void A_corner_is_kept()
    {
        Vector2[] l = [new(0, 0), new(10, 0), new(20, 0), new(20, 10), new(20, 20)];
        Assert.Equal([new(0, 0), new(20, 0), new(20, 20)], Thin(l).points);
    }

    [Fact]
    public void Every_left_out_point_lies_within_the_tolerance_of_the_drawn_line()
    {
        // A gentle arc: thinning must not let the error pile up along it.
        var arc = Enumerable.Range(0, 40).Select(i => new Vector2(MathF.Cos(i * 0.02f), MathF.Sin(i * 0.02f)) * 300).ToArray();
        var (points, values) = Thin(arc);
        // At least one of the 40 points must go, yet two are not enough: a single chord would miss
        // the middle of the arc by about 22.5 units.
        Assert.InRange(points.Length, 3, 39);
        for (var k = 0; k + 1 < points.Length; k++)
        {
            var a = points[k];
            var b = points[k + 1];
            for (var i = (int)values[k] + 1; i < (int)values[k + 1]; i++)
            {
                // The cross product divided by the chord's length is the distance from the line.
                // With a = (0, 0), b = (10, 0) and a point (4, 0.2) it is 2 / 10 = 0.2.
                var d = b - a;
                var e = arc[i] - a;
                Assert.True(MathF.Abs(d.X * e.Y - d.Y * e.X) / d.Length() <= 0.35f, $"point {i} is off the line {a}–{b}");
            }
        }
    }

    [Theory]
    [InlineData(0.3f, 2)]  // wobble inside the tolerance: straight
    [InlineData(0.5f, 11)] // wobble beyond it: every turn stays
    public void Wobble_is_smoothed_only_within_the_tolerance(float wobble, int expected)
    {
        // Both ends lie at height 0, so the odd points stand exactly wobble away from the
        // end-to-end chord.
        var zigzag = Enumerable.Range(0, 11).Select(i => new Vector2(i * 5, (i % 2) * wobble)).ToArray();
        Assert.Equal(expected, Thin(zigzag, 0.35f).points.Length);
    }

    [Fact]
    public void A_line_that_doubles_back_keeps_its_turning_point()
    {
        // All four points are on one line, so distance from the line alone would drop (20, 0) and
        // lose the stretch beyond 5.
        Vector2[] back = [new(0, 0), new(10, 0), new(20, 0), new(5, 0)];
        Assert.Equal([new(0, 0), new(20, 0), new(5, 0)], Thin(back).points);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    public void Short_lines_are_kept_whole(int n)
    {
        Assert.Equal(n, Thin(Line(n, new Vector2(1, 1))).points.Length);
    }
}
