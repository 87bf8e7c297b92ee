/*
 * Checks how a canvas maps its 1080 by 1920 reference area onto windows of other sizes. Most tests
 * build a canvas, give it a window size and compare the scale factor, the size in canvas units or
 * converted points with numbers worked out by hand. The later ones use the UI harness to cover
 * resizing, canvases created late and nested canvases, which take their scale from the root.
 */
using System.Numerics;
using Gatefall.Engine.Scenes;
using Gatefall.Engine.UI;

namespace Gatefall.Engine.Tests.UI;

public class CanvasScalingTests
{
    /// <summary>
    /// The mode and match are set before the window size, and no game loop exists here, so the
    /// scale must be readable without running a frame.
    /// </summary>
    private static Canvas MakeCanvas(int w, int h, CanvasScaleMode mode = CanvasScaleMode.Expand, float match = 0.5f)
    {
        var canvas = new Scene().CreateCanvas("ui");
        canvas.scaleMode = mode;
        canvas.matchWidthOrHeight = match;
        canvas.SetScreenSize(w, h);
        return canvas;
    }

    // Scale worked out by hand against the 1080×1920 reference; the canvas size is the window divided by it.
    [Theory]
    [InlineData(540, 960, 0.5f, 1080f, 1920f)]
    [InlineData(1080, 1920, 1f, 1080f, 1920f)]
    [InlineData(2160, 3840, 2f, 1080f, 1920f)]
    // Landscape: the height limits, the portrait column stays whole and the canvas widens.
    [InlineData(1280, 720, 0.375f, 3413.333f, 1920f)]
    [InlineData(1920, 1080, 0.5625f, 3413.333f, 1920f)]
    // Taller than 9:16: the width limits and the canvas grows downwards.
    [InlineData(1080, 2400, 1f, 1080f, 2400f)]
    public void Expand_fits_the_whole_reference_area_and_grows_the_canvas_the_spare_way(int w, int h, float scale, float cw, float ch)
    {
        // Expand takes the smaller of the two ratios. For 1280 by 720 these are 1280 / 1080 =
        // 1.185 and 720 / 1920 = 0.375, so the scale is 0.375 and the width becomes 1280 / 0.375 =
        // 3413.33.
        var canvas = MakeCanvas(w, h);
        Assert.Equal(scale, canvas.scaleFactor, 4);
        Assert.Equal(cw, canvas.size.X, 2);
        Assert.Equal(ch, canvas.size.Y, 2);
        Assert.True(canvas.size.X >= 1080 - 1e-3 && canvas.size.Y >= 1920 - 1e-3);
    }

    [Theory]
    [InlineData(1280, 720, CanvasScaleMode.Shrink, 0.5f, 1280f / 1080f)]
    [InlineData(540, 960, CanvasScaleMode.Shrink, 0.5f, 0.5f)]
    [InlineData(1280, 720, CanvasScaleMode.MatchWidthOrHeight, 0f, 1280f / 1080f)]
    [InlineData(1280, 720, CanvasScaleMode.MatchWidthOrHeight, 1f, 0.375f)]
    // Halfway in log space: the geometric mean of the two ratios.
    [InlineData(1280, 720, CanvasScaleMode.MatchWidthOrHeight, 0.5f, 0.6666667f)]
    public void The_other_modes_follow_their_ratio(int w, int h, CanvasScaleMode mode, float match, float scale)
    {
        // Shrink takes the larger ratio. Match goes from the width ratio at 0 to the height ratio
        // at 1, and at 0.5 gives the square root of 1.185 * 0.375, which is 0.667. A plain average
        // would give 0.78.
        Assert.Equal(scale, MakeCanvas(w, h, mode, match).scaleFactor, 4);
    }

    [Theory]
    [InlineData(540, 960)]
    [InlineData(1280, 720)]
    [InlineData(777, 1333)]
    public void Canvas_and_screen_points_convert_back_and_forth_with_the_origin_top_left(int w, int h)
    {
        var canvas = MakeCanvas(w, h);
        Assert.Equal(Vector2.Zero, canvas.CanvasToScreenPoint(Vector2.Zero));
        var farCorner = canvas.CanvasToScreenPoint(canvas.size);
        Assert.Equal(w, farCorner.X, 2);
        Assert.Equal(h, farCorner.Y, 2);
        Vector2[] points = [new(0, 0), new(w, h), new(13, 700), new(w * 0.3f, h * 0.9f)];
        foreach (var p in points)
        {
            // One direction divides by the scale and the other multiplies, so rounding is allowed
            // for with two decimals.
            var back = canvas.CanvasToScreenPoint(canvas.ScreenToCanvasPoint(p));
            Assert.Equal(p.X, back.X, 2);
            Assert.Equal(p.Y, back.Y, 2);
        }
    }

    [Fact]
    public void The_root_canvas_rect_covers_the_window_and_follows_a_resize()
    {
        var ui = new UIHarness(540, 960);
        Assert.Equal(new Rect(0, 0, 540, 960), ui.root.GetScreenRect());
        ui.world.SetScreenSize(1280, 720);
        // Read straight after the resize, without a frame, so the rectangle must not lag behind
        // the window.
        var r = ui.root.GetScreenRect();
        Assert.Equal(1280f, r.width, 2);
        Assert.Equal(720f, r.height, 2);
    }

    [Fact]
    public void A_canvas_enabled_after_the_host_gave_the_window_size_gets_it_too()
    {
        var ui = new UIHarness(800, 600);
        ui.Step();
        // Created after the window size was given, with no further call to set it, so the size
        // must come from what the UI world has kept.
        var late = ui.scene.CreateCanvas("late", sortingOrder: 5);
        Assert.Equal((800, 600), (late.pixelWidth, late.pixelHeight));
        Assert.Equal(ui.canvas.scaleFactor, late.scaleFactor);
    }

    [Fact]
    public void A_nested_canvas_uses_its_root_canvas_scale()
    {
        var ui = new UIHarness(540, 960);
        var panel = ui.Box("panel", 0, 0, 500, 500);
        var nested = panel.gameObject.AddComponent<Canvas>();
        nested.SetScreenSize(100, 100); // ignored while nested
        Assert.False(nested.isRootCanvas);
        Assert.Same(ui.canvas, nested.rootCanvas);
        // Its own 100 by 100 would give a scale of about 0.05. The root's 0.5 turns the 500-unit
        // panel into 250 pixels.
        Assert.Equal(0.5f, nested.scaleFactor);
        Assert.Equal(new Rect(0, 0, 250, 250), panel.GetScreenRect());
    }

    [Theory]
    [InlineData(0, 100)]
    [InlineData(100, 0)]
    [InlineData(-5, 100)]
    public void A_screen_size_that_is_not_positive_is_refused(int w, int h)
    {
        var canvas = new Scene().CreateCanvas("ui");
        Assert.Throws<ArgumentOutOfRangeException>(() => canvas.SetScreenSize(w, h));
        // The exception must come before anything is stored: the canvas keeps the size it started
        // with.
        Assert.Equal((1080, 1920), (canvas.pixelWidth, canvas.pixelHeight));
    }
}
