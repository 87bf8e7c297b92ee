/*
 * Checks the layout arithmetic of RectTransform: how anchors, pivot, offsets, parent scale and
 * canvas size combine into a rectangle in canvas units or screen pixels. Tests build a UIHarness,
 * create elements under its canvas, and compare the rectangles or corners read back with numbers
 * worked out by hand. The theory over Case pairs Apply, which sets an element up, with Expected,
 * which gives its rectangle for any canvas size. The remaining tests mostly use the default
 * 1080×1920 canvas, so their literal numbers hold only at that size. Y grows downwards throughout,
 * so anchor (0, 0) is the top-left corner.
 */
using System.Numerics;
using Gatefall.Engine.UI;

namespace Gatefall.Engine.Tests.UI;

public class RectLayoutTests
{
    /// <summary>
    /// Each value needs a branch in both Apply and Expected; Cases picks it up from the enum by
    /// itself.
    /// </summary>
    public enum Case
    {
        Centre,
        CentreWithTopLeftPivot,
        TopLeftCorner,
        BottomRightCorner,
        TopBar,
        StretchWithInsets,
        RightHalf,
    }

    private static void Apply(RectTransform rt, Case c)
    {
        switch (c)
        {
            case Case.Centre: rt.Place(new Vector2(0.5f), new Vector2(200, 100)); break;
            // Zero pivot puts the element's own top-left corner on the canvas centre, so it hangs
            // right and down from there instead of straddling it.
            case Case.CentreWithTopLeftPivot: rt.Place(new Vector2(0.5f), new Vector2(200, 100), pivotPoint: Vector2.Zero); break;
            case Case.TopLeftCorner: rt.Place(Vector2.Zero, new Vector2(200, 100), new Vector2(20, 30)); break;
            // With no pivotPoint given, the expected rectangle needs the pivot to equal the
            // anchor. The right edge then lies at W - 20, and the left edge at W - 20 - 200 = W -
            // 220.
            case Case.BottomRightCorner: rt.Place(Vector2.One, new Vector2(200, 100), new Vector2(-20, -30)); break;
            case Case.TopBar:
                rt.SetAnchors(Vector2.Zero, new Vector2(1, 0));
                rt.pivot = new Vector2(0.5f, 0);
                // Along a stretched axis sizeDelta is added to the anchor span, so 0 means the
                // full width W. Vertically the anchors coincide and 150 is the whole height.
                rt.sizeDelta = new Vector2(0, 150);
                break;
            // The arguments run left, top, right, bottom: the width loses 10 + 30 = 40 and the
            // height 20 + 40 = 60.
            case Case.StretchWithInsets: rt.Stretch(10, 20, 30, 40); break;
            case Case.RightHalf:
                rt.SetAnchors(new Vector2(0.5f, 0), Vector2.One);
                // A zero sizeDelta makes the rectangle match the anchor area exactly, so the pivot
                // needs no setting here.
                rt.sizeDelta = Vector2.Zero;
                break;
        }
    }

    // Expected rects by hand, as a function of the canvas size (W, H) in canvas units.
    private static Rect Expected(Case c, float W, float H) => c switch
    {
        Case.Centre => new Rect(W / 2 - 100, H / 2 - 50, 200, 100),
        Case.CentreWithTopLeftPivot => new Rect(W / 2, H / 2, 200, 100),
        Case.TopLeftCorner => new Rect(20, 30, 200, 100),
        Case.BottomRightCorner => new Rect(W - 220, H - 130, 200, 100),
        Case.TopBar => new Rect(0, 0, W, 150),
        Case.StretchWithInsets => new Rect(10, 20, W - 40, H - 60),
        Case.RightHalf => new Rect(W / 2, 0, W / 2, H),
        _ => throw new ArgumentOutOfRangeException(nameof(c)),
    };

    /// <summary>
    /// Crosses each Case with two window shapes. Both give a canvas 1920 units high, with scale
    /// factors 960 / 1920 = 0.5 and 720 / 1920 = 0.375, so only the width and the scale differ.
    /// </summary>
    public static TheoryData<Case, int, int> Cases()
    {
        var data = new TheoryData<Case, int, int>();
        foreach (var c in Enum.GetValues<Case>())
        {
            data.Add(c, 540, 960);   // canvas 1080×1920
            data.Add(c, 1280, 720);  // canvas 3413⅓×1920
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void Anchors_pivot_position_and_size_place_the_rect_in_the_canvas(Case c, int w, int h)
    {
        var ui = new UIHarness(w, h);
        var rt = ui.scene.CreateUIObject("element", ui.canvas.gameObject);
        Apply(rt, c);

        var size = ui.canvas.size;
        var expected = Expected(c, size.X, size.Y);
        AssertRect(expected, rt.GetCanvasRect());
        // Screen pixels are canvas units times the scale factor. Centre at 540×960 is (440, 910,
        // 200, 100) on the canvas and (220, 455, 100, 50) on screen.
        AssertRect(expected.Scaled(ui.canvas.scaleFactor), rt.GetScreenRect(), 0.05f);
    }

    [Fact]
    public void Offsets_read_back_the_corners_and_setting_them_matches_Stretch()
    {
        var ui = new UIHarness();
        var a = ui.scene.CreateUIObject("a", ui.canvas.gameObject).Stretch(10, 20, 30, 40);
        Assert.Equal(new Vector2(10, 20), a.offsetMin);
        // offsetMax is measured from the upper anchor towards larger x and y, so insets of 30 and
        // 40 read back as negative values.
        Assert.Equal(new Vector2(-30, -40), a.offsetMax);

        var b = ui.scene.CreateUIObject("b", ui.canvas.gameObject);
        // An uneven pivot makes the offset setters prove that they allow for it; with a centred
        // pivot a mistake there could go unnoticed. Each setter must also leave the opposite
        // corner where it was.
        b.pivot = new Vector2(0.2f, 0.9f);
        b.SetAnchors(Vector2.Zero, Vector2.One);
        b.offsetMin = new Vector2(10, 20);
        b.offsetMax = new Vector2(-30, -40);
        AssertRect(a.GetCanvasRect(), b.GetCanvasRect());
    }

    [Fact]
    public void Setting_the_size_under_stretched_anchors_keeps_the_anchors_and_gives_that_size()
    {
        var ui = new UIHarness();
        var rt = ui.scene.CreateUIObject("bar", ui.canvas.gameObject);
        rt.SetAnchors(new Vector2(0, 0.5f), new Vector2(1, 0.5f));
        rt.size = new Vector2(500, 80);
        Assert.Equal(new Vector2(500, 80), rt.size);
        // The anchors span 1080 by 0 units and size = span + sizeDelta, so a width of 500 is
        // stored as 500 - 1080 = -580, while the height stays 80.
        Assert.Equal(new Vector2(500 - 1080, 80), rt.sizeDelta);
        Assert.Equal(new Vector2(0, 0.5f), rt.anchorMin);
    }

    [Fact]
    public void A_child_lays_out_in_its_parent_and_the_parent_scale_shrinks_both_about_the_parent_pivot()
    {
        var ui = new UIHarness();
        var panel = ui.scene.CreateUIObject("panel", ui.canvas.gameObject).Place(new Vector2(0.5f), new Vector2(800, 600));
        var child = ui.scene.CreateUIObject("child", panel.gameObject).Stretch(100, 50, 100, 50);
        // Panel: (140, 660) to (940, 1260); child inset inside it.
        AssertRect(new Rect(240, 710, 600, 500), child.GetCanvasRect());

        // Scaling works about the panel's pivot at (540, 960). The child's left edge goes to 540 +
        // (240 - 540) × 0.5 = 390 and its top to 960 + (710 - 960) × 0.5 = 835.
        panel.transform.localScale = new Vector2(0.5f);
        AssertRect(new Rect(340, 810, 400, 300), panel.GetCanvasRect());
        AssertRect(new Rect(390, 835, 300, 250), child.GetCanvasRect());
        // The child's own layout size does not change with the parent's scale.
        Assert.Equal(new Vector2(600, 500), child.size);
    }

    /// <summary>
    /// The rectangle is read after each change, not just at the end: the read fills the cache, so
    /// the next change fails the test unless it invalidates the layout of the elements below it.
    /// </summary>
    [Fact]
    public void The_cached_layout_follows_every_kind_of_change_up_the_tree()
    {
        var ui = new UIHarness();
        var panel = ui.scene.CreateUIObject("panel", ui.canvas.gameObject).Place(Vector2.Zero, new Vector2(400, 400));
        var child = ui.scene.CreateUIObject("child", panel.gameObject).Place(Vector2.One, new Vector2(100, 100));
        AssertRect(new Rect(300, 300, 100, 100), child.GetCanvasRect());

        panel.sizeDelta = new Vector2(600, 500);
        AssertRect(new Rect(500, 400, 100, 100), child.GetCanvasRect());

        panel.anchoredPosition = new Vector2(10, 0);
        AssertRect(new Rect(510, 400, 100, 100), child.GetCanvasRect());

        // The panel's pivot is its top-left corner at (10, 0), so the child's left edge goes from
        // 510 to 10 + 500 × 2 = 1010 and its top from 400 to 800.
        panel.transform.localScale = new Vector2(2, 2);
        AssertRect(new Rect(1010, 800, 200, 200), child.GetCanvasRect());

        var corner = ui.scene.CreateUIObject("corner", ui.canvas.gameObject).Place(new Vector2(1, 0), new Vector2(100, 100));
        var badge = ui.scene.CreateUIObject("badge", corner.gameObject).Place(Vector2.Zero, new Vector2(10, 10));
        AssertRect(new Rect(980, 0, 10, 10), badge.GetCanvasRect());
        ui.world.SetScreenSize(1280, 720); // the canvas widens to 3413⅓: the top-right corner moves, the top-left panel stays
        AssertRect(new Rect(3413.333f - 100, 0, 10, 10), badge.GetCanvasRect());
        AssertRect(new Rect(1010, 800, 200, 200), child.GetCanvasRect());

        var other = ui.scene.CreateUIObject("other", ui.canvas.gameObject).Place(Vector2.Zero, new Vector2(100, 100), new Vector2(50, 60));
        // With worldPositionStays false the child keeps its anchored layout and takes it into the
        // new parent. It is pinned to the bottom-right of a 100×100 box, so it covers that box
        // exactly, and the old panel's scale of 2 no longer applies.
        child.transform.SetParent(other.transform, worldPositionStays: false);
        AssertRect(new Rect(50, 60, 100, 100), child.GetCanvasRect());
    }

    [Fact]
    public void Setting_the_canvas_position_moves_the_pivot_there_under_a_scaled_and_moved_parent()
    {
        var ui = new UIHarness();
        var panel = ui.scene.CreateUIObject("panel", ui.canvas.gameObject).Place(new Vector2(0.25f, 0.75f), new Vector2(300, 300));
        panel.transform.localScale = new Vector2(1.5f, 0.5f);
        var star = ui.scene.CreateUIObject("star", panel.gameObject).Place(new Vector2(1, 0), new Vector2(50, 50));

        // The setter has to undo the parent's offset and uneven scale. The panel's pivot is at
        // (270, 1440), so the star's pivot must lie (900 - 270) / 1.5 = 420 and (100 - 1440) / 0.5
        // = -2680 panel units from it.
        star.canvasPosition = new Vector2(900, 100);
        Assert.Equal(900f, star.canvasPosition.X, 3);
        Assert.Equal(100f, star.canvasPosition.Y, 3);
        // The pivot is the star's top-right corner.
        Span<Vector2> c = stackalloc Vector2[4];
        star.GetCanvasCorners(c);
        Assert.Equal(900f, c[1].X, 3);
        Assert.Equal(100f, c[1].Y, 3);
    }

    [Fact]
    public void A_counter_clockwise_turn_on_screen_is_a_positive_rotation_as_in_the_world()
    {
        var ui = new UIHarness();
        // The pivot in the middle of the left edge is the hinge at (500, 500), which puts the tip
        // at (600, 500) before the turn.
        var arm = ui.scene.CreateUIObject("arm", ui.canvas.gameObject).Place(Vector2.Zero, new Vector2(100, 10), new Vector2(500, 500), pivotPoint: new Vector2(0, 0.5f));
        arm.transform.localRotation = 90;
        Span<Vector2> c = stackalloc Vector2[4];
        // Corners 1 and 2 are the ends of the edge that was on the right before the turn, so their
        // mean is the tip.
        arm.GetCanvasCorners(c);
        // The arm pointed right from (500, 500); turned a quarter counter-clockwise it points up (smaller y).
        var tip = (c[1] + c[2]) / 2;
        Assert.Equal(500f, tip.X, 3);
        Assert.Equal(400f, tip.Y, 3);
    }

    [Fact]
    public void Set_as_last_sibling_moves_an_element_to_the_top_without_waking_an_inactive_one()
    {
        var ui = new UIHarness();
        var holder = ui.scene.CreateUIObject("holder", ui.canvas.gameObject);
        var a = ui.scene.CreateUIObject("a", holder.gameObject);
        var b = ui.scene.CreateUIObject("b", holder.gameObject);
        var probe = a.gameObject.AddComponent<Scenes.Recorder>();
        ui.Step();
        holder.gameObject.SetActive(false);
        // Drops what was logged while starting and deactivating, so that anything logged later can
        // only come from the reordering.
        probe.log.Clear();

        a.SetAsLastSibling();

        Assert.Equal(0, b.transform.GetSiblingIndex());
        Assert.Equal(1, a.transform.GetSiblingIndex());
        Assert.Same(a.transform, holder.transform.GetChild(1));
        Assert.True(a.gameObject.activeSelf);
        Assert.False(a.gameObject.activeInHierarchy);
        Assert.Empty(probe.log);
    }

    /// <summary>
    /// Compares the four numbers separately, and a difference equal to the tolerance still passes.
    /// The default absorbs float rounding such as 3413.333 for 3413⅓.
    /// </summary>
    private static void AssertRect(Rect expected, Rect actual, float tolerance = 0.01f)
    {
        Assert.True(MathF.Abs(expected.x - actual.x) <= tolerance && MathF.Abs(expected.y - actual.y) <= tolerance &&
                    MathF.Abs(expected.width - actual.width) <= tolerance && MathF.Abs(expected.height - actual.height) <= tolerance,
            $"expected {expected}, got {actual}");
    }
}
