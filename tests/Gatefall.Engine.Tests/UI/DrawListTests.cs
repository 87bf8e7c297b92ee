/*
 * Checks the flat list of draw items that the UI world produces: which graphics are in it, in what
 * order, and with what pixel rects, colours, fills, rotation and clipping. A test typically builds
 * elements in canvas units through a UIHarness, calls Step so that layout settles, then reads the
 * items that GetDrawList puts into a list. The shared harness runs at half scale, so expected
 * pixels are half the canvas numbers; two tests build their own full-size harness, where both are
 * equal. The last test repeats drawing and pointer queries and demands that they allocate nothing.
 */
using System.Numerics;
using Gatefall.Engine.Rendering;
using Gatefall.Engine.UI;

namespace Gatefall.Engine.Tests.UI;

public class DrawListTests
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so elements built here never
    /// leak into another test. A 540×960 screen gives a canvas of 1080×1920 units at scale 0.5.
    /// </summary>
    private readonly UIHarness ui = new(540, 960);
    private readonly List<UIDrawItem> draws = [];

    /// <summary>
    /// Hands back the shared list itself, refilled by this call rather than appended to. A result
    /// kept from an earlier call therefore changes with the next one, so finish the checks on it
    /// first.
    /// </summary>
    private List<UIDrawItem> Draw()
    {
        ui.world.GetDrawList(draws);
        return draws;
    }

    /// <summary>
    /// The list is in painting order, back to front: a depth-first walk within a canvas, where "b1"
    /// follows its parent "b" before the sibling "c" comes, and canvases by rising sorting order.
    /// </summary>
    [Fact]
    public void Elements_come_parent_first_then_children_in_sibling_order_then_higher_canvases()
    {
        // Made before everything else but with a higher order, so a list in creation order would
        // put "toast" first and fail the test.
        var top = ui.scene.CreateCanvas("top", sortingOrder: 1);
        top.rectTransform.AddChild<Image>("toast");
        var panel = ui.ImageBox("panel", 0, 0, 1080, 1920);
        ui.ImageBox("a", 0, 0, 10, 10, panel.rectTransform);
        var b = ui.ImageBox("b", 0, 0, 10, 10, panel.rectTransform);
        ui.ImageBox("b1", 0, 0, 10, 10, b.rectTransform);
        ui.ImageBox("c", 0, 0, 10, 10, panel.rectTransform);
        ui.ImageBox("after panel", 0, 0, 10, 10);
        ui.Step();

        Assert.Equal(["panel", "a", "b", "b1", "c", "after panel", "toast"], Draw().Select(d => d.graphic.name));
    }

    /// <summary>
    /// Geometry and text measures share the factor 0.5: the box at (100, 200) sized 300×400 becomes
    /// (50, 100) sized 150×200, font size 48 becomes 24, outline 4 becomes 2 and shadow (2, 6)
    /// becomes (1, 3).
    /// </summary>
    [Fact]
    public void Rects_are_in_screen_pixels_and_text_sizes_scale_with_the_canvas()
    {
        var img = ui.ImageBox("coin", 100, 200, 300, 400);
        var label = img.rectTransform.AddChild<Text>("amount");
        label.text = "120";
        label.fontSize = 48;
        label.outlineWidth = 4;
        label.shadowOffset = new Vector2(2, 6);
        label.rectTransform.Stretch();
        ui.Step();

        var items = Draw();
        Assert.Equal(new Rect(50, 100, 150, 200), items[0].rect);
        Assert.Equal(UIDrawKind.Image, items[0].kind);
        Assert.Equal(UIDrawKind.Text, items[1].kind);
        Assert.Equal("120", items[1].text);
        Assert.Equal(24f, items[1].fontSize);
        Assert.Equal(2f, items[1].outlineWidth);
        Assert.Equal(new Vector2(1, 3), items[1].shadowOffset);
        Assert.Equal(0f, items[0].rotation);
    }

    /// <summary>
    /// A group fades its own object as well as what lies below it, so the panel shows 0.5 and the
    /// children of "inner" get 0.5 × 0.5 = 0.25.
    /// </summary>
    [Fact]
    public void Colours_carry_the_product_of_the_canvas_group_alphas_above()
    {
        var panel = ui.ImageBox("panel", 0, 0, 100, 100);
        panel.gameObject.AddComponent<CanvasGroup>().alpha = 0.5f;
        var inner = ui.Box("inner", 0, 0, 100, 100, panel.rectTransform);
        inner.gameObject.AddComponent<CanvasGroup>().alpha = 0.5f;
        var star = inner.AddChild<Image>("star");
        star.color = new Color(1, 1, 0, 0.8f);
        var label = inner.AddChild<Text>("label");
        label.text = "x3";
        label.outlineColor = Color.Black;
        ui.Step();

        var items = Draw();
        Assert.Equal(0.5f, items.Single(d => d.graphic == panel).color.a);
        var s = items.Single(d => d.graphic == star);
        // The star's own alpha is multiplied in: 0.8 × 0.25 = 0.2. The group part stays readable
        // on its own as groupAlpha, and an opaque outline colour ends at 0.25 too.
        Assert.Equal(0.2f, s.color.a, 5);
        Assert.Equal(0.25f, s.groupAlpha, 5);
        Assert.Equal(0.25f, items.Single(d => d.graphic == label).outlineColor.a, 5);
    }

    /// <summary>
    /// Ways for an element to show nothing. A new value needs both an InlineData row and a case in
    /// the switch below; without the case the box stays visible and the test fails.
    /// </summary>
    public enum Hidden { GroupAlphaZero, ColourAlphaZero, EmptyText, FillZero, ZeroSize, Inactive, Disabled }

    [Theory]
    [InlineData(Hidden.GroupAlphaZero)]
    [InlineData(Hidden.ColourAlphaZero)]
    [InlineData(Hidden.EmptyText)]
    [InlineData(Hidden.FillZero)]
    [InlineData(Hidden.ZeroSize)]
    [InlineData(Hidden.Inactive)]
    [InlineData(Hidden.Disabled)]
    public void Invisible_elements_are_left_out_of_the_draw_list(Hidden how)
    {
        // A control element that must survive, so an empty list cannot pass the test.
        var visible = ui.ImageBox("visible", 0, 0, 50, 50);
        var box = ui.Box("box", 0, 0, 100, 100);
        // Only the empty text case needs a Text; the others use an Image, which would be drawn as
        // it stands until the switch hides it.
        Graphic g = how == Hidden.EmptyText ? box.gameObject.AddComponent<Text>() : box.gameObject.AddComponent<Image>();
        switch (how)
        {
            case Hidden.GroupAlphaZero: box.gameObject.AddComponent<CanvasGroup>().alpha = 0; break;
            case Hidden.ColourAlphaZero: g.color = Color.Clear; break;
            case Hidden.EmptyText: ((Text)g).text = ""; break;
            case Hidden.FillZero: ((Image)g).fillMethod = FillMethod.Vertical; ((Image)g).fillAmount = 0; break;
            // Only the width is zero. A rect without area is dropped even though its height is
            // still 100.
            case Hidden.ZeroSize: box.sizeDelta = new Vector2(0, 100); break;
            case Hidden.Inactive: box.gameObject.SetActive(false); break;
            case Hidden.Disabled: g.enabled = false; break;
        }
        ui.Step();
        Assert.Equal([visible], Draw().Select(d => d.graphic));
    }

    /// <summary>
    /// The setter does the clamping, so the value is read back without a step. NaN needs care
    /// because it compares false with both bounds: a clamp made of comparisons alone would keep it,
    /// while here it must become 0.
    /// </summary>
    [Theory]
    [InlineData(0.25f, 0.25f)]
    [InlineData(1.5f, 1f)]
    [InlineData(-0.2f, 0f)]
    [InlineData(float.NaN, 0f)]
    [InlineData(float.PositiveInfinity, 1f)]
    public void Fill_amount_is_clamped_to_0_to_1(float given, float kept)
    {
        var img = ui.ImageBox("meter", 0, 0, 100, 100);
        img.fillAmount = given;
        Assert.Equal(kept, img.fillAmount);
    }

    /// <summary>
    /// A quarter of a 400×400 rect is a strip 100 thick, cut from the texture at the same place.
    /// The default origin is left for horizontal and bottom for vertical fills: y grows downwards,
    /// so the bottom strip starts at 300 with v = 0.75. With FillMethod.None the amount of 0.25 is
    /// ignored and the whole rect is shown.
    /// </summary>
    [Theory]
    [InlineData(FillMethod.Horizontal, FillOrigin.Default, 0, 0, 100, 400, 0, 0, 0.25f, 1)]
    [InlineData(FillMethod.Horizontal, FillOrigin.Right, 300, 0, 100, 400, 0.75f, 0, 0.25f, 1)]
    [InlineData(FillMethod.Vertical, FillOrigin.Default, 0, 300, 400, 100, 0, 0.75f, 1, 0.25f)]
    [InlineData(FillMethod.Vertical, FillOrigin.Top, 0, 0, 400, 100, 0, 0, 1, 0.25f)]
    [InlineData(FillMethod.None, FillOrigin.Default, 0, 0, 400, 400, 0, 0, 1, 1)]
    public void A_linear_fill_shows_the_right_part_of_the_rect_and_of_the_texture(FillMethod method, FillOrigin origin,
        float x, float y, float w, float h, float u, float v, float uw, float vh)
    {
        // At 1080×1920 the scale is 1, so the expected numbers can be read directly as canvas
        // units.
        var ui1 = new UIHarness(1080, 1920);
        var img = ui1.ImageBox("meter", 0, 0, 400, 400);
        img.fillMethod = method;
        img.fillOrigin = origin;
        img.fillAmount = 0.25f;
        ui1.Step();
        var list = new List<UIDrawItem>();
        ui1.world.GetDrawList(list);

        Assert.True(list[0].TryGetLinearFill(out var visible, out var uv));
        Assert.Equal(new Rect(x, y, w, h), visible);
        Assert.Equal(new Rect(u, v, uw, vh), uv);
        // The two queries exclude each other: an unfilled image still answers as a linear fill
        // covering everything, and only a radial one answers the radial query.
        Assert.False(list[0].TryGetRadialFill(out _, out _));
    }

    /// <summary>
    /// Angles are in degrees, clockwise from the top, which puts the bottom at 180 and the left at
    /// 270. The sweep is 0.25 × 360 = 90, and its sign carries the direction: negative means
    /// counter-clockwise.
    /// </summary>
    [Theory]
    [InlineData(FillOrigin.Default, true, 0f, 90f)]
    [InlineData(FillOrigin.Bottom, true, 180f, 90f)]
    [InlineData(FillOrigin.Left, false, 270f, -90f)]
    public void A_radial_fill_gives_its_start_and_sweep(FillOrigin origin, bool clockwise, float start, float sweep)
    {
        var img = ui.ImageBox("timer", 0, 0, 100, 100);
        img.fillMethod = FillMethod.Radial360;
        img.fillOrigin = origin;
        img.fillClockwise = clockwise;
        img.fillAmount = 0.25f;
        ui.Step();
        var item = Draw()[0];
        Assert.True(item.TryGetRadialFill(out var s, out var w));
        Assert.Equal((start, sweep), (s, w));
        Assert.False(item.TryGetLinearFill(out _, out _));
    }

    /// <summary>
    /// The sprite grows until one side touches the 200×200 rect, and the rest is split evenly. At
    /// 2:1 it is 200×100 with (200 − 100) / 2 = 50 above; at 1:4 it is 50×200 with 75 on the left.
    /// </summary>
    [Theory]
    [InlineData(2f, 1f, 0, 50, 200, 100)]   // wide sprite in a square: bands above and below
    [InlineData(1f, 4f, 75, 0, 50, 200)]    // tall sprite: bands left and right
    public void Preserve_aspect_fits_the_sprite_inside_the_rect_centred(float sw, float sh, float x, float y, float w, float h)
    {
        var ui1 = new UIHarness(1080, 1920);
        var img = ui1.ImageBox("skin", 0, 0, 200, 200);
        img.sprite = Sprite.RoundedBox(sw, sh, 0.1f, Color.White);
        img.preserveAspect = true;
        ui1.Step();
        var list = new List<UIDrawItem>();
        ui1.world.GetDrawList(list);
        Assert.Equal(new Rect(x, y, w, h), list[0].rect);
        Assert.Same(img.sprite, list[0].sprite);
    }

    /// <summary>
    /// The item keeps rect and rotation apart, so a renderer has to turn the rect about the pivot
    /// itself. Half scale puts the pivot at (270, 480), and the 100 pixel wide rect centred on it
    /// starts at 270 − 50 = 220.
    /// </summary>
    [Fact]
    public void A_rotated_element_reports_its_unrotated_rect_its_pivot_and_a_clockwise_angle()
    {
        var img = ui.ImageBox("ray", 0, 0, 200, 100);
        img.rectTransform.pivot = new Vector2(0.5f);
        img.rectTransform.anchoredPosition = new Vector2(540, 960);
        img.transform.localRotation = 30; // counter-clockwise on screen
        ui.Step();
        var item = Draw()[0];
        // The sign flips between the two: localRotation counts counter-clockwise as positive, the
        // draw item clockwise.
        Assert.Equal(-30f, item.rotation, 3);
        Assert.Equal(270f, item.pivot.X, 3);
        Assert.Equal(480f, item.pivot.Y, 3);
        Assert.Equal(100f, item.rect.width, 3);
        Assert.Equal(220f, item.rect.x, 3);
    }

    /// <summary>
    /// The mask acts on what is below its object and not on the object's own graphic, so "frame"
    /// stays unclipped. A row that is partly inside is kept whole and carries the clip rect for the
    /// renderer to cut.
    /// </summary>
    [Fact]
    public void A_mask_clips_the_scrolling_rows_below_it_and_drops_rows_wholly_outside()
    {
        var frame = ui.ImageBox("frame", 100, 100, 400, 400);
        frame.gameObject.AddComponent<RectMask>();
        var content = ui.Box("content", 0, 0, 400, 1000, frame.rectTransform);
        for (var i = 0; i < 5; i++) ui.ImageBox($"row{i}", 0, i * 150, 400, 140, content);
        ui.Step();

        var items = Draw();
        // Rows at 0, 150, 300 overlap the 400-high frame; 450 and 600 lie below it.
        Assert.Equal(["frame", "row0", "row1", "row2"], items.Select(d => d.graphic.name));
        Assert.False(items[0].clipped);
        var frameOnScreen = new Rect(50, 50, 200, 200);
        // Skip reads the shared list lazily, so this check has to run before the next Draw refills
        // it.
        Assert.All(items.Skip(1), d =>
        {
            Assert.True(d.clipped);
            Assert.Equal(frameOnScreen, d.clipRect);
        });

        // No Step follows, so the draw list must pick up the new position by itself. Row 1 now
        // spans −250 to −110 and is dropped, row 2 spans −100 to 40 and just reaches into the
        // frame, and row 4 starts at 200.
        content.anchoredPosition = new Vector2(0, -400); // scrolled up by 400
        Assert.Equal(["frame", "row2", "row3", "row4"], Draw().Select(d => d.graphic.name));
    }

    /// <summary>
    /// The outer mask spans 0 to 600 and the inner one 400 to 1000 on both axes, so they share 400
    /// to 600, which is (200, 200, 100, 100) in pixels. The masks have no graphic, which leaves the
    /// cell as the single item.
    /// </summary>
    [Fact]
    public void Nested_masks_clip_to_their_overlap()
    {
        var outer = ui.Box("outer", 0, 0, 600, 600);
        outer.gameObject.AddComponent<RectMask>();
        var inner = ui.Box("inner", 400, 400, 600, 600, outer);
        inner.gameObject.AddComponent<RectMask>();
        ui.ImageBox("cell", 0, 0, 600, 600, inner);
        ui.Step();
        var cell = Assert.Single(Draw());
        Assert.Equal(new Rect(200, 200, 100, 100), cell.clipRect);
    }

    /// <summary>
    /// Guards the per-frame paths against garbage. Anything that allocates in Work, such as a
    /// closure, a boxed value or a new list, makes this fail.
    /// </summary>
    [Fact]
    public void A_steady_frame_allocates_nothing_for_layout_drawing_and_hit_testing()
    {
        var panel = ui.ImageBox("panel", 0, 0, 1080, 1920);
        panel.gameObject.AddComponent<CanvasGroup>().alpha = 0.9f;
        var clicks = new List<string>();
        for (var i = 0; i < 20; i++)
        {
            var b = ui.ButtonBox($"b{i}", 50 * i, 40 * i, 200, 80, clicks, panel.rectTransform);
            var label = b.GetComponent<RectTransform>()!.AddChild<Text>("label");
            label.text = "OK";
        }
        var ani = panel.gameObject.AddComponent<Animator>();
        // Layout and the triggered animator get their steps before the measurement, since Work
        // never steps the world.
        ui.Step(2);
        ani.SetTrigger("hit");
        ui.Step();
        // Warm up the paths once, then measure the same work.
        Work();
        // The counter covers only the current thread, so other threads do not disturb it. The
        // earlier call to Work has already let the draw list grow to its size.
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 10; i++) Work();
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(0, allocated);

        void Work()
        {
            // Scaling the panel and restoring it at the end gives every pass a real transform
            // change to deal with, while leaving the same state for the next pass.
            panel.transform.localScale = new Vector2(1.01f);
            ui.world.GetDrawList(draws);
            _ = ui.events.IsPointerOverUI(new Vector2(100, 100));
            _ = ui.events.ButtonAt(new Vector2(300, 300));
            ui.scene.pointer.Set(new Vector2(500, 900), false, false, false);
            ui.events.Process(ui.scene.pointer);
            panel.transform.localScale = Vector2.One;
        }
    }
}
