/*
 * Rasterizes small sprites and reads single pixels back to check coverage, colour, margins and
 * repeatability. A test builds a sprite, passes it to SpriteRasterizer.Rasterize, then samples the
 * image through At, which maps sprite units to a pixel, or walks the raw bytes, four to a pixel
 * with red first and alpha last. Border serves the tests that need a clear outer ring, and the two
 * TheoryData tables feed the parameterised ones. The tests share no mutable state, so they can run
 * in any order.
 */
using System.Numerics;
using Gatefall.Desktop.Rendering;
using Gatefall.Engine.Rendering;

namespace Gatefall.Desktop.Tests;

public class SpriteRasterizerTests
{
    /// <summary>
    /// The channels differ (51, 102, 204), so tests can choose one that separates the fill from
    /// another colour: red has room to brighten, blue stands out against a red outline.
    /// </summary>
    private static readonly Color Fill = Color.FromHex("#3366CC");

    /// <summary>The pixel at a point given in the sprite's own units (pivot at the centre, y up).</summary>
    private static Color At(RasterImage img, Sprite sprite, float x, float y)
    {
        // The margin lies outside the sprite's size, so it is taken off before the scale is worked
        // out. An inner width of 128 for a sprite 2 units wide gives 64 pixels per unit, and x =
        // 0.5 lands 32 pixels right of centre. The same scale serves y, which holds only while
        // both axes are scaled alike.
        var innerW = img.width - 2 * img.padding;
        var ppu = innerW / sprite.size.X;
        var px = (int)MathF.Floor(img.width * 0.5f + x * ppu);
        // Rows count downwards while sprite y points up, hence the minus.
        var py = (int)MathF.Floor(img.height * 0.5f - y * ppu);
        // A point beyond the raster reads the nearest border pixel instead of failing, so a
        // mistyped coordinate can still give a plausible value.
        return img.PixelAt(Math.Clamp(px, 0, img.width - 1), Math.Clamp(py, 0, img.height - 1));
    }

    public static TheoryData<string, Sprite> Shapes => new()
    {
        { "circle", Sprite.Circle(0.5f, Fill) },
        { "rounded box", Sprite.RoundedBox(2, 1, 0.3f, Fill) },
        { "capsule", Sprite.Capsule(2, 0.6f, Fill) },
        { "triangle", Sprite.Polygon(Fill, new Vector2(0, 1), new Vector2(-1, -1), new Vector2(1, -1)) },
    };

    [Theory]
    [MemberData(nameof(Shapes))]
    public void Inside_is_opaque_fill_outside_is_clear_and_the_edge_is_in_between(string name, Sprite sprite)
    {
        var img = SpriteRasterizer.Rasterize(sprite);
        var centre = At(img, sprite, 0, 0);
        Assert.True(centre.a > 0.99f, $"{name}: centre alpha {centre.a}");
        Assert.Equal(Color.ToByte(Fill.b), Color.ToByte(centre.b));
        // The triangle has a vertex at its bottom right, so there it is the margin that keeps the
        // corner pixel clear.
        Assert.Equal(0f, img.PixelAt(0, 0).a);
        Assert.Equal(0f, img.PixelAt(img.width - 1, img.height - 1).a);

        // Index 3 of each group of four is alpha. The limits leave out nearly clear and nearly
        // opaque bytes, so a hard-edged shape would count none.
        var partial = img.pixels.Where((_, i) => i % 4 == 3).Count(a => a is > 20 and < 235);
        Assert.True(partial > 8, $"{name}: {partial} partly covered pixels; the edge is not anti-aliased");
    }

    [Fact]
    public void Transparent_pixels_keep_the_edge_colour_so_filtering_does_not_darken_the_rim()
    {
        var sprite = Sprite.Circle(0.5f, Color.White);
        var img = SpriteRasterizer.Rasterize(sprite);
        // This pixel has zero alpha, so its colour matters only when sampling blends it with a
        // neighbour: halfway between white and a clear black pixel would come out grey.
        var corner = img.PixelAt(0, 0);
        Assert.Equal((1f, 1f, 1f), (corner.r, corner.g, corner.b));
    }

    [Fact]
    public void An_outline_colours_the_rim_and_leaves_the_middle_filled()
    {
        var sprite = Sprite.Circle(1f, Fill).WithOutline(Color.Red, 0.2f) with { resolution = 100 };
        var img = SpriteRasterizer.Rasterize(sprite);
        var rim = At(img, sprite, 0.9f, 0);
        // Taking the rim's own alpha limits this check to colour; opacity is checked on the next
        // line.
        Assert.Equal(Color.Red with { a = rim.a }, rim);
        Assert.True(rim.a > 0.99f);
        Assert.Equal(Color.ToByte(Fill.g), Color.ToByte(At(img, sprite, 0.5f, 0).g));
    }

    [Fact]
    public void A_translucent_fill_keeps_its_own_opacity_inside_an_opaque_outline()
    {
        var sprite = Sprite.RoundedBox(2, 1, 0, Fill.WithAlpha(0.1f), 100).WithOutline(Color.Red, 0.1f);
        var img = SpriteRasterizer.Rasterize(sprite);
        var middle = At(img, sprite, 0, 0);
        // The half width is 1 and the outline 0.1 wide, drawn inwards, so x = 0.97 falls within
        // it.
        var rim = At(img, sprite, 0.97f, 0);
        // Two decimals absorb the rounding to bytes: 0.1 is stored as 25 or 26 of 255, and both
        // round to 0.10.
        Assert.Equal(0.1f, middle.a, 2);
        // Blue stays at 204 although alpha is about 0.1, so colour is stored straight, not
        // multiplied by alpha.
        Assert.Equal(Color.ToByte(Fill.b), Color.ToByte(middle.b));
        Assert.Equal(Color.Red, rim);
    }

    [Fact]
    public void A_gradient_runs_from_the_fill_at_the_top_to_the_second_colour_at_the_bottom()
    {
        var sprite = Sprite.RoundedBox(1, 2, 0, Color.White, 64).WithGradient(Color.Black);
        var img = SpriteRasterizer.Rasterize(sprite);
        // The box spans y from -1 to 1, so 0.95 is 2.5% of the way down, where an even ramp from
        // white gives about 0.975.
        Assert.True(At(img, sprite, 0, 0.95f).r > 0.9f);
        Assert.True(At(img, sprite, 0, -0.95f).r < 0.1f);
        Assert.InRange(At(img, sprite, 0, 0).r, 0.4f, 0.6f);
    }

    [Theory]
    [InlineData(SpritePattern.Stripes)]
    [InlineData(SpritePattern.Dots)]
    [InlineData(SpritePattern.Star)]
    [InlineData(SpritePattern.Checker)]
    [InlineData(SpritePattern.Ring)]
    public void A_pattern_paints_part_of_the_inside_and_nothing_outside(SpritePattern pattern)
    {
        var plain = Sprite.Circle(0.5f, Fill, 64);
        var patterned = plain.WithPattern(pattern, Color.White);
        var a = SpriteRasterizer.Rasterize(plain);
        var b = SpriteRasterizer.Rasterize(patterned);
        var changedInside = 0;
        var inside = 0;
        for (var i = 0; i < a.pixels.Length; i += 4)
        {
            // Only pixels fully opaque in the plain circle count, which keeps the anti-aliased rim
            // out of the ratio.
            if (a.pixels[i + 3] < 255) continue;
            inside++;
            if (a.pixels[i] != b.pixels[i]) changedInside++;
        }
        // Between 5% and 95% of the inside must change, so a pattern that paints nothing or floods
        // the shape fails.
        Assert.InRange(changedInside, inside / 20, inside * 19 / 20);
        for (var i = 3; i < a.pixels.Length; i += 4) Assert.Equal(a.pixels[i], b.pixels[i]);
    }

    [Fact]
    public void A_polygon_looks_the_same_whichever_way_its_points_wind()
    {
        // With y up these points enclose a signed area of +2.6, and reversed -2.6. The shape has
        // no mirror symmetry that could hide a winding error.
        Vector2[] ccw = [new(-1, -1), new(1, -1), new(1, 1), new(-0.2f, 0.4f)];
        var a = SpriteRasterizer.Rasterize(Sprite.Polygon(Fill, ccw));
        var b = SpriteRasterizer.Rasterize(Sprite.Polygon(Fill, [.. ccw.Reverse()]));
        Assert.Equal(a.pixels, b.pixels);
    }

    [Fact]
    public void Rounded_corners_are_cut_and_square_ones_are_not()
    {
        var rounded = Sprite.RoundedBox(2, 2, 0.5f, Fill, 64);
        var square = Sprite.RoundedBox(2, 2, 0, Fill, 64);
        // The corner arc is centred on (0.5, 0.5). The sample is about 0.66 from there, beyond the
        // 0.5 radius, yet still inside the square box.
        Assert.True(At(SpriteRasterizer.Rasterize(rounded), rounded, 0.97f, 0.97f).a < 0.01f);
        Assert.True(At(SpriteRasterizer.Rasterize(square), square, 0.97f, 0.97f).a > 0.99f);
    }

    [Theory]
    [InlineData(128, 2f, 1f, 128, 64)]
    [InlineData(1, 1f, 1f, SpriteRasterizer.MinResolution, SpriteRasterizer.MinResolution)]
    [InlineData(100000, 1f, 4f, SpriteRasterizer.MaxResolution / 4, SpriteRasterizer.MaxResolution)]
    public void The_resolution_hint_sets_the_longer_side_within_limits_and_the_margin_is_drawn_beyond_the_size(
        int hint, float w, float h, int innerW, int innerH)
    {
        var img = SpriteRasterizer.Rasterize(Sprite.RoundedBox(w, h, 0, Fill, hint));
        Assert.Equal((innerW + 2 * img.padding, innerH + 2 * img.padding), (img.width, img.height));
        // The quad must grow by total over inner size for the shape to keep its dimensions: a
        // margin of 2 around 128 pixels would give 132 / 128 = 1.03125.
        Assert.Equal((float)img.width / innerW, img.drawScale.X, 5);
        Assert.Equal((float)img.height / innerH, img.drawScale.Y, 5);
    }

    /// <summary>The opacity of every pixel on the raster's outermost ring.</summary>
    private static IEnumerable<float> Border(RasterImage img)
    {
        // Corner pixels are yielded twice, which does no harm to the All checks that consume this;
        // a count or sum would be skewed.
        for (var x = 0; x < img.width; x++)
        {
            yield return img.PixelAt(x, 0).a;
            yield return img.PixelAt(x, img.height - 1).a;
        }
        for (var y = 0; y < img.height; y++)
        {
            yield return img.PixelAt(0, y).a;
            yield return img.PixelAt(img.width - 1, y).a;
        }
    }

    public static TheoryData<string, Sprite> Halos => new()
    {
        { "glowing gate", Sprite.RoundedBox(2, 0.5f, 0.15f, Fill.WithAlpha(0.5f), 256).WithGlow(0.2f, Color.Green.WithAlpha(0.45f)) },
        { "wall with a shadow", Sprite.Capsule(3, 0.3f, Fill, 320).WithShadow(new Vector2(0.07f, -0.11f), 0.14f, Color.Black.WithAlpha(0.42f)) },
        { "small glowing circle", Sprite.Circle(0.1f, Fill, 32).WithGlow(0.08f, Color.Red) },
    };

    [Theory]
    [MemberData(nameof(Halos))]
    public void A_halo_fades_out_inside_the_raster_so_its_quad_never_shows_an_edge(string name, Sprite sprite)
    {
        var img = SpriteRasterizer.Rasterize(sprite);
        Assert.True(Border(img).All(a => a == 0), $"{name}: the halo reaches the raster's edge");
        Assert.True(img.padding > SpriteRasterizer.Padding, $"{name}: no room was made for the halo");
        // Just past the shape's edge the halo shows.
        var halo = sprite.halo!.Value;
        // Starts at the bottom edge moved by the halo's offset, then goes 0.3 of the spread
        // further out. For the gate, with a spread of 0.2, that is y = -0.25 - 0.06 = -0.31.
        var outside = At(img, sprite, halo.offset.X, -sprite.size.Y / 2 + halo.offset.Y - halo.spread * 0.3f);
        Assert.True(outside.a > 0.05f, $"{name}: alpha {outside.a} just outside the shape");
    }

    [Fact]
    public void A_drop_shadow_falls_on_the_side_of_its_offset()
    {
        var sprite = Sprite.RoundedBox(2, 1, 0, Fill, 200).WithShadow(new Vector2(0.1f, -0.1f), 0.1f, Color.Black.WithAlpha(0.5f));
        var img = SpriteRasterizer.Rasterize(sprite);
        // The box reaches x = 1 and its shifted copy 1.1, so 1.05 is bare shadow. On the left the
        // copy ends at -0.9, leaving -1.05 outside the 0.1 spread as well.
        Assert.True(At(img, sprite, 1.05f, -0.2f).a > 0.2f);
        Assert.True(At(img, sprite, -1.05f, 0.2f).a < 0.01f);
        Assert.True(At(img, sprite, 0, -0.53f).r < 0.05f, "the shadow is the shadow's colour, not the fill's");
    }

    [Fact]
    public void A_gradient_keeps_its_ends_at_the_shape_when_a_halo_widens_the_margin()
    {
        var sprite = Sprite.RoundedBox(1, 2, 0, Color.White, 64).WithGradient(Color.Black).WithGlow(0.5f, Color.Red.WithAlpha(0.3f));
        var img = SpriteRasterizer.Rasterize(sprite);
        // Green is read because the red glow adds none. Were the ramp stretched over a margin of
        // 0.5 at each end, this point would give about 0.82 and fail.
        Assert.True(At(img, sprite, 0, 0.97f).g > 0.9f, "the top of the shape is the first colour");
        Assert.True(At(img, sprite, 0, -0.97f).g < 0.1f, "the bottom of the shape is the second colour");
        Assert.InRange(At(img, sprite, 0, 0).g, 0.4f, 0.6f);
    }

    [Theory]
    [InlineData(Sprite.DefaultLightAngle, true)]
    [InlineData(Sprite.DefaultLightAngle + 180, false)]
    public void A_bevel_lights_the_rim_towards_the_light_and_shades_the_other(float lightAngle, bool topLit)
    {
        var sprite = Sprite.RoundedBox(2, 1, 0.1f, Fill, 200).WithBevel(0.1f, lightAngle);
        var img = SpriteRasterizer.Rasterize(sprite);
        // The edge is at 0.5, so 0.47 lies inside the 0.1 bevel, while the centre is too deep to
        // be touched.
        var top = At(img, sprite, 0, 0.47f);
        var bottom = At(img, sprite, 0, -0.47f);
        var middle = At(img, sprite, 0, 0);
        Assert.Equal(Color.ToByte(Fill.b), Color.ToByte(middle.b));
        var (lit, shaded) = topLit ? (top, bottom) : (bottom, top);
        Assert.True(lit.b > middle.b + 0.05f, $"lit rim {lit} against {middle}");
        Assert.True(shaded.b < middle.b - 0.05f, $"shaded rim {shaded} against {middle}");
        Assert.True(lit.a > 0.99f && shaded.a > 0.99f, "a bevel changes colour, not coverage");
    }

    [Fact]
    public void Gloss_and_shine_brighten_the_side_towards_the_light_and_stay_inside_the_shape()
    {
        var plain = Sprite.Circle(0.5f, Fill, 128);
        foreach (var lit in new[] { plain.WithGloss(0.4f), plain.WithShine(0.8f) })
        {
            var a = SpriteRasterizer.Rasterize(plain);
            var b = SpriteRasterizer.Rasterize(lit);
            var light = new Vector2(MathF.Cos(Sprite.DefaultLightAngle * MathF.PI / 180), MathF.Sin(Sprite.DefaultLightAngle * MathF.PI / 180));
            var towards = light * 0.22f;
            Assert.True(At(b, lit, towards.X, towards.Y).r > At(a, plain, towards.X, towards.Y).r + 0.1f);
            // The point opposite the light must match exactly, so the highlight may not spill over
            // the whole disc.
            Assert.Equal(At(a, plain, -towards.X, -towards.Y), At(b, lit, -towards.X, -towards.Y));
            for (var i = 3; i < a.pixels.Length; i += 4) Assert.Equal(a.pixels[i], b.pixels[i]);
        }
    }

    [Fact]
    public void A_soft_edge_fades_inwards_and_leaves_the_middle_and_the_outside_as_they_were()
    {
        var sprite = Sprite.Circle(1f, Color.White, 128).WithSoftEdge(0.5f);
        var img = SpriteRasterizer.Rasterize(sprite);
        Assert.True(At(img, sprite, 0, 0).a > 0.99f);
        // The fade runs from radius 0.5 to 1, so 0.75 is halfway and should be near half opacity.
        Assert.InRange(At(img, sprite, 0.75f, 0).a, 0.3f, 0.7f);
        Assert.True(At(img, sprite, 0.99f, 0).a < 0.05f);
        Assert.True(Border(img).All(a => a == 0));
    }

    [Theory]
    [InlineData(SpritePattern.Hills, false)]
    [InlineData(SpritePattern.Rays, true)]
    public void A_backdrop_pattern_leans_to_its_side_of_the_sky(SpritePattern pattern, bool atTop)
    {
        var sky = Sprite.RoundedBox(36, 20, 0, Color.Black, 512).WithPattern(pattern, Color.White, 6);
        var img = SpriteRasterizer.Rasterize(sky);
        // Adds up red along one row, 137 samples in all. The sky is black, so the sum measures the
        // pattern alone, and a whole row evens out gaps between rays or hills.
        float Row(float y)
        {
            var sum = 0f;
            for (var x = -17f; x <= 17f; x += 0.25f) sum += At(img, sky, x, y).r;
            return sum;
        }
        var (strong, faint) = atTop ? (Row(8), Row(-8)) : (Row(-8), Row(8));
        // The added 1 makes the test fail when both rows are empty, which a bare ratio of zeros
        // would not show clearly.
        Assert.True(strong > faint * 2 + 1, $"{pattern}: {strong} against {faint}");
    }

    [Fact]
    public void Bokeh_scatters_discs_over_part_of_the_sky_and_is_the_same_every_time()
    {
        var sky = Sprite.RoundedBox(20, 20, 0, Color.Black, 256).WithPattern(SpritePattern.Bokeh, Color.White, 6);
        var a = SpriteRasterizer.Rasterize(sky);
        var lit = 0;
        var total = 0;
        for (var i = 0; i < a.pixels.Length; i += 4)
        {
            // Margin pixels count towards the total too, so the 5% to 50% range is a share of the
            // whole raster.
            total++;
            if (a.pixels[i] > 20) lit++;
        }
        Assert.InRange(lit, total / 20, total / 2);
        Assert.Equal(a.pixels, SpriteRasterizer.Rasterize(sky).pixels);
    }
}
