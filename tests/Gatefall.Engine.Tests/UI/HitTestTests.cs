/*
 * Checks which graphic lies under a screen point and which button gets the click. Tests place
 * overlapping elements in canvas units, step once, then ask the world's Raycast or the event
 * system, or press and release through the harness and read the names that buttons add to a clicks
 * list. Hit order must mirror draw order, with the item painted last being hit first, and masks,
 * scale, groups and inactive objects must count for the pointer as they do for drawing. Points are
 * screen pixels, so half-scale tests convert them with Screen.
 */
using System.Numerics;
using Gatefall.Engine.UI;

namespace Gatefall.Engine.Tests.UI;

public class HitTestTests
{
    // At 540×960 the canvas scale is 0.5: canvas point (x, y) is screen point (x/2, y/2).
    private static Vector2 Screen(float canvasX, float canvasY) => new(canvasX * 0.5f, canvasY * 0.5f);

    /// <summary>
    /// The buttons span 100 to 500 and 300 to 700, so canvas point 400 lies in both and 150 only in
    /// "under". The second click proves that the lower button still works where it is not covered.
    /// </summary>
    [Fact]
    public void Of_two_overlapping_buttons_the_later_sibling_is_on_top_and_takes_the_click()
    {
        var ui = new UIHarness(540, 960);
        var clicks = new List<string>();
        var under = ui.ButtonBox("under", 100, 100, 400, 400, clicks);
        var over = ui.ButtonBox("over", 300, 300, 400, 400, clicks);
        ui.Step();

        ui.Press(Screen(400, 400));
        ui.Release(Screen(400, 400));
        ui.Press(Screen(150, 150));
        ui.Release(Screen(150, 150));

        Assert.Equal(["over", "under"], clicks);
        Assert.Same(over.GetComponent<Image>(), ui.world.Raycast(Screen(400, 400)));
        Assert.Same(under.GetComponent<Image>(), ui.world.Raycast(Screen(150, 150)));
    }

    /// <summary>
    /// RaycastAll lists hits from the top down, the reverse of the draw list, where a parent comes
    /// before its child.
    /// </summary>
    [Fact]
    public void A_child_is_on_top_of_its_parent()
    {
        var ui = new UIHarness(540, 960);
        var panel = ui.ImageBox("panel", 0, 0, 1080, 1920);
        var icon = ui.ImageBox("icon", 10, 10, 100, 100, panel.rectTransform);
        ui.Step();
        var hits = new List<Graphic>();
        ui.world.RaycastAll(Screen(50, 50), hits);
        Assert.Equal<Graphic>([icon, panel], hits);
    }

    /// <summary>
    /// What lies over the button in the test below. Each value needs its own InlineData row and
    /// switch case; without a case the sheet has no graphic and blocks nothing.
    /// </summary>
    public enum Cover
    {
        RaycastImage,
        NonRaycastImage,
        InactivePanel,
        DisabledImage,
        GroupLettingThrough,
        TextByDefault,
    }

    /// <summary>
    /// Clicks and Raycast have to agree: either the button gets both, or the sheet is topmost and
    /// no click arrives.
    /// </summary>
    [Theory]
    [InlineData(Cover.RaycastImage, false)]
    [InlineData(Cover.NonRaycastImage, true)]
    [InlineData(Cover.InactivePanel, true)]
    [InlineData(Cover.DisabledImage, true)]
    [InlineData(Cover.GroupLettingThrough, true)]
    [InlineData(Cover.TextByDefault, true)]
    public void Only_an_active_raycast_target_covering_a_button_keeps_the_click_from_it(Cover cover, bool buttonClicks)
    {
        var ui = new UIHarness(540, 960);
        var clicks = new List<string>();
        var button = ui.ButtonBox("play", 200, 200, 300, 300, clicks);
        var panel = ui.Box("panel", 0, 0, 1080, 1920);
        // The graphic goes on this child while the panel has none, so switching off the panel or
        // its group's blocking also shows that the state reaches descendants.
        var sheet = ui.Box("sheet", 0, 0, 1080, 1920, panel);
        switch (cover)
        {
            case Cover.RaycastImage: sheet.gameObject.AddComponent<Image>(); break;
            case Cover.NonRaycastImage: sheet.gameObject.AddComponent<Image>().raycastTarget = false; break;
            case Cover.InactivePanel: sheet.gameObject.AddComponent<Image>(); panel.gameObject.SetActive(false); break;
            case Cover.DisabledImage: sheet.gameObject.AddComponent<Image>().enabled = false; break;
            case Cover.GroupLettingThrough:
                sheet.gameObject.AddComponent<Image>();
                panel.gameObject.AddComponent<CanvasGroup>().blocksRaycasts = false;
                break;
            // Nothing sets raycastTarget here, so this pins the defaults: a new Text lets the
            // pointer through, whereas the plain Image of the first case stops it.
            case Cover.TextByDefault: sheet.gameObject.AddComponent<Text>().text = "LEVEL 7"; break;
        }
        ui.Step();

        ui.Click(button.GetComponent<Image>()!.rectTransform);

        Assert.Equal(buttonClicks ? ["play"] : [], clicks);
        // Canvas point (350, 350) is the middle of the button, which spans 200 to 500 on both
        // axes.
        var topmost = ui.world.Raycast(Screen(350, 350));
        Assert.Same(buttonClicks ? button.GetComponent<Image>() : sheet.GetComponent<Image>(), topmost);
    }

    /// <summary>
    /// Both buttons fill the same 500×500 corner. The click is aimed at the rect of "behind" but
    /// must land on "ok", because sorting order decides before creation order does.
    /// </summary>
    [Fact]
    public void A_canvas_with_a_higher_sorting_order_is_on_top_even_when_made_first()
    {
        var ui = new UIHarness(540, 960);
        var clicks = new List<string>();
        var popupCanvas = ui.scene.CreateCanvas("popups", sortingOrder: 10);
        ui.ButtonBox("ok", 0, 0, 500, 500, clicks, popupCanvas.rectTransform);
        var behind = ui.ButtonBox("behind", 0, 0, 500, 500, clicks);
        ui.Step();

        ui.Click(behind.GetComponent<RectTransform>()!);

        Assert.Equal(["ok"], clicks);
    }

    /// <summary>
    /// "effects" comes before "later sibling", so by sibling order alone "gift" would be painted
    /// first and lie underneath. Overriding with order 5 lifts its whole subtree above the parent
    /// canvas, for the draw list and the pointer alike.
    /// </summary>
    [Fact]
    public void A_nested_canvas_that_overrides_sorting_draws_and_takes_the_pointer_at_its_own_order()
    {
        var ui = new UIHarness(540, 960);
        var clicks = new List<string>();
        var effects = ui.Box("effects", 0, 0, 1080, 1920);
        var nested = effects.gameObject.AddComponent<Canvas>();
        nested.overrideSorting = true;
        nested.sortingOrder = 5;
        ui.ButtonBox("gift", 0, 0, 400, 400, clicks, effects);
        ui.ButtonBox("later sibling", 0, 0, 400, 400, clicks);
        ui.Step();

        ui.Press(Screen(100, 100));
        ui.Release(Screen(100, 100));

        Assert.Equal(["gift"], clicks);
        var draws = new List<UIDrawItem>();
        ui.world.GetDrawList(draws);
        Assert.Equal(["later sibling", "gift"], draws.Select(d => d.graphic.name));
    }

    // Canvas 200..400 and 400..600 wide: screen 100..200 and 200..300.
    [Theory]
    [InlineData(100, 100, "left")]
    [InlineData(99.9f, 100, null)]
    [InlineData(199.9f, 150, "left")]
    [InlineData(200, 150, "right")]    // a shared edge belongs to one side only
    [InlineData(299.9f, 150, "right")]
    [InlineData(300, 150, null)]
    [InlineData(150, 200, null)]       // the bottom edge is outside
    [InlineData(500, 900, null)]       // open play field
    public void IsPointerOverUI_answers_for_screen_points_with_half_open_edges(float sx, float sy, string? hit)
    {
        var ui = new UIHarness(540, 960);
        ui.ImageBox("left", 200, 200, 200, 200);
        ui.ImageBox("right", 400, 200, 200, 200);
        ui.Step();

        var point = new Vector2(sx, sy);
        // Three routes to the answer must agree: the world's raycast, the event system of this
        // harness, and the static form that is given the scene.
        Assert.Equal(hit, ui.world.Raycast(point)?.name);
        Assert.Equal(hit is not null, ui.events.IsPointerOverUI(point));
        Assert.Equal(hit is not null, UIEventSystem.IsPointerOverUI(ui.scene, point));
    }

    /// <summary>
    /// The answer must come from the current state of the tree and not from a result stored at the
    /// start of the frame, or a script would act on the play field through a panel that has just
    /// opened.
    /// </summary>
    [Fact]
    public void IsPointerOverUI_already_knows_a_panel_shown_earlier_in_the_same_frame()
    {
        var ui = new UIHarness(540, 960);
        var panel = ui.ImageBox("pause", 0, 0, 1080, 1920);
        panel.gameObject.SetActive(false);
        var asked = new List<bool>();
        var probe = ui.scene.CreateObject("cutter").AddComponent<Scenes.Recorder>();
        // Runs inside the frame's update. The two answers expected below also show that MoveTo
        // leads to exactly one update.
        probe.onUpdate = _ =>
        {
            asked.Add(ui.events.IsPointerOverUI());
            panel.gameObject.SetActive(true);
            asked.Add(ui.events.IsPointerOverUI());
        };
        ui.MoveTo(new Vector2(270, 480));
        Assert.Equal([false, true], asked);
    }

    /// <summary>
    /// At scale 1 the frame covers 100 to 500, and the row hangs from y = 400 to 700. At y = 450 it
    /// is hit; 550 is still inside the row's rect but beyond the mask, and the frame has no graphic
    /// that could be hit instead.
    /// </summary>
    [Fact]
    public void A_row_scrolled_out_of_its_mask_is_not_hit_where_it_hangs_outside()
    {
        var ui = new UIHarness(1080, 1920);
        var clicks = new List<string>();
        var frame = ui.Box("frame", 100, 100, 400, 400);
        frame.gameObject.AddComponent<RectMask>();
        ui.ButtonBox("row", 0, 300, 400, 300, clicks, frame);
        ui.Step();

        Assert.Equal("row", ui.world.Raycast(new Vector2(200, 450))?.name);
        Assert.Null(ui.world.Raycast(new Vector2(200, 550)));
        ui.Press(new Vector2(200, 550));
        ui.Release(new Vector2(200, 550));
        Assert.Empty(clicks);
    }

    [Fact]
    public void A_scaled_down_element_is_hit_only_inside_its_scaled_rect()
    {
        var ui = new UIHarness(1080, 1920);
        var img = ui.ImageBox("coin", 100, 100, 200, 200);
        // Moving the pivot to the centre needs the new position (200, 200) to keep the box over
        // 100 to 300. Half scale about that centre leaves 150 to 250, so 249 is in and 260 is out.
        img.rectTransform.pivot = new Vector2(0.5f);
        img.rectTransform.anchoredPosition = new Vector2(200, 200);
        img.transform.localScale = new Vector2(0.5f);
        ui.Step();

        Assert.True(ui.events.IsPointerOverUI(new Vector2(200, 200)));
        Assert.True(ui.events.IsPointerOverUI(new Vector2(249, 249)));
        Assert.False(ui.events.IsPointerOverUI(new Vector2(260, 200)));
        // Zero scale leaves no area and no inverse transform, so even the pivot point must miss.
        // The change is seen without another step.
        img.transform.localScale = Vector2.Zero;
        Assert.False(ui.events.IsPointerOverUI(new Vector2(200, 200)));
    }
}
