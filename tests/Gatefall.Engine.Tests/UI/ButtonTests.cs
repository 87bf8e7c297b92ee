/*
 * Tests how pointer presses become button clicks, along with the press feedback, the tint and the
 * listener list. The harness feeds a pointer position and state into the scene and runs frames,
 * and a click shows up as the button's name in the shared click list. A click needs a press that
 * began on the button and a release over it while it can still respond. The feedback scale follows
 * the press but must end at the scale the button had at rest.
 */
using System.Numerics;
using Gatefall.Engine.UI;

namespace Gatefall.Engine.Tests.UI;

public class ButtonTests
{
    private readonly UIHarness ui = new(540, 960);
    private readonly List<string> clicks = [];
    private readonly Button button;
    private readonly Vector2 centre;
    /// <summary>
    /// In window pixels. At 540 by 960 the canvas scale is 0.5, so the button's edges end by pixel
    /// 250 and this point is well clear of it.
    /// </summary>
    private readonly Vector2 outside = new(500, 900);

    public ButtonTests()
    {
        button = ui.ButtonBox("next", 100, 100, 400, 200, clicks);
        ui.Step();
        // Needs the frame before it. The rectangle is in window pixels with the canvas scale
        // applied, which is the space the pointer uses.
        centre = button.GetComponent<RectTransform>()!.GetScreenRect().center;
    }

    [Fact]
    public void Press_and_release_over_the_button_clicks_once_on_the_release()
    {
        ui.Press(centre);
        Assert.Empty(clicks);
        Assert.Same(button, ui.events.pressedButton);
        // Holding for several frames must not click; the release does.
        ui.Step(3);
        Assert.Empty(clicks);
        ui.Release(centre);
        Assert.Equal(["next"], clicks);
        ui.Step(3);
        Assert.Single(clicks);
        Assert.Null(ui.events.pressedButton);
    }

    [Fact]
    public void Press_and_release_in_one_frame_clicks()
    {
        // Set directly and ticked once, because Press and Release of the harness take a frame each
        // and could not put both edges into one.
        ui.scene.pointer.Set(centre, pressed: true, holding: false, released: true);
        ui.loop.Tick(UIHarness.Dt);
        Assert.Equal(["next"], clicks);
    }

    [Fact]
    public void Releasing_elsewhere_does_not_click_but_coming_back_before_the_release_does()
    {
        ui.Press(centre);
        ui.MoveTo(outside);
        ui.Release(outside);
        Assert.Empty(clicks);

        ui.Press(centre);
        ui.MoveTo(outside);
        // Leaving the button does not cancel the press for good: what counts is where the release
        // happens.
        ui.MoveTo(centre);
        ui.Release(centre);
        Assert.Equal(["next"], clicks);
    }

    [Fact]
    public void A_press_that_starts_off_the_button_never_clicks_it()
    {
        ui.Press(outside);
        ui.MoveTo(centre);
        ui.Release(centre);
        Assert.Empty(clicks);
    }

    public enum Blocker { NotInteractable, GroupNotInteractable, ObjectInactive, ComponentDisabled }

    [Theory]
    [InlineData(Blocker.NotInteractable)]
    [InlineData(Blocker.GroupNotInteractable)]
    [InlineData(Blocker.ObjectInactive)]
    [InlineData(Blocker.ComponentDisabled)]
    public void A_button_that_cannot_respond_never_clicks(Blocker blocker)
    {
        // Blocked before the press, so no press feedback may start either, which the scale check
        // confirms.
        Block(blocker);
        ui.Press(centre);
        ui.Release(centre);
        Assert.Empty(clicks);
        Assert.Equal(Vector2.One, button.transform.localScale);
    }

    [Theory]
    [InlineData(Blocker.NotInteractable)]
    [InlineData(Blocker.GroupNotInteractable)]
    [InlineData(Blocker.ObjectInactive)]
    [InlineData(Blocker.ComponentDisabled)]
    public void A_button_that_stops_responding_between_press_and_release_does_not_click(Blocker blocker)
    {
        ui.Press(centre);
        Block(blocker);
        ui.Release(centre);
        Assert.Empty(clicks);
        // Brought back so that the scale is checked in the state in which the button would be
        // shown again. A button blocked through interactable stays blocked and must still grow
        // back.
        if (blocker == Blocker.ObjectInactive) button.gameObject.SetActive(true);
        if (blocker == Blocker.ComponentDisabled) button.enabled = true;
        ui.Advance(0.2f);
        Assert.Equal(Vector2.One, button.transform.localScale);
    }

    private void Block(Blocker blocker)
    {
        switch (blocker)
        {
            case Blocker.NotInteractable: button.interactable = false; break;
            // The group sits on the root, not on the button, so this case also shows that the
            // setting reaches down to children.
            case Blocker.GroupNotInteractable: ui.root.gameObject.AddComponent<CanvasGroup>().interactable = false; break;
            case Blocker.ObjectInactive: button.gameObject.SetActive(false); break;
            case Blocker.ComponentDisabled: button.enabled = false; break;
        }
    }

    [Fact]
    public void A_not_interactable_button_on_top_still_keeps_the_press_from_the_button_below()
    {
        // Same rectangle as the first button but created later, so it lies on top. It takes the
        // hit even though it cannot be clicked, and nothing falls through.
        var cover = ui.ButtonBox("reward", 100, 100, 400, 200, clicks);
        cover.interactable = false;
        ui.Step();
        ui.Press(centre);
        ui.Release(centre);
        Assert.Empty(clicks);
        Assert.Same(cover, ui.events.ButtonAt(centre));
    }

    [Fact]
    public void A_press_on_a_label_inside_the_button_reaches_the_button()
    {
        var label = button.GetComponent<RectTransform>()!.AddChild<Text>("label");
        label.text = "NEXT";
        // Makes the label the topmost hit. The press must then find its way up to the button that
        // contains it.
        label.raycastTarget = true;
        label.rectTransform.Stretch();
        ui.Step();
        ui.Press(centre);
        ui.Release(centre);
        Assert.Equal(["next"], clicks);
    }

    [Fact]
    public void The_button_shrinks_while_held_and_comes_back_after_the_release()
    {
        ui.Press(centre);
        ui.Advance(0.2f);
        Assert.Equal(button.pressedScale, button.transform.localScale.X, 4);
        Assert.True(button.isPressed);

        // Still held but no longer over the button: the feedback ends although the press has not
        // been released.
        ui.MoveTo(outside);
        ui.Advance(0.2f);
        Assert.Equal(1f, button.transform.localScale.X, 4);
        Assert.False(button.isPressed);

        ui.MoveTo(centre);
        ui.Release(centre);
        ui.Advance(0.2f);
        Assert.Equal(Vector2.One, button.transform.localScale);
    }

    [Fact]
    public void The_press_feedback_runs_while_the_game_is_paused_at_time_scale_0()
    {
        // Menus must answer during a pause, so the feedback runs on unscaled time.
        ui.scene.time.timeScale = 0;
        ui.Press(centre);
        ui.Advance(0.2f);
        Assert.Equal(button.pressedScale, button.transform.localScale.X, 4);
        ui.Release(centre);
        Assert.Equal(["next"], clicks);
        ui.Advance(0.2f);
        Assert.Equal(Vector2.One, button.transform.localScale);
    }

    [Fact]
    public void Pressing_again_while_it_grows_back_returns_to_the_first_rest_scale_not_a_smaller_one()
    {
        // A rest scale other than 1 shows that the button returns to its own scale and not to a
        // constant.
        button.transform.localScale = new Vector2(2, 2);
        ui.Press(centre);
        ui.Advance(0.2f);
        ui.Release(centre);
        ui.Step(); // partway back
        Assert.True(button.transform.localScale.X < 2);
        // Pressed while still below 2. Reading the current scale as the rest scale here would make
        // the button smaller with each quick press.
        ui.Press(centre);
        ui.Release(centre);
        ui.Advance(0.3f);
        Assert.Equal(new Vector2(2, 2), button.transform.localScale);
    }

    [Fact]
    public void A_button_switched_off_while_pressed_is_back_at_rest_scale_when_shown_again()
    {
        ui.Press(centre);
        ui.Advance(0.2f);
        button.gameObject.SetActive(false);
        // The scale is restored by the switching off itself, with no frame in between. The held
        // press is lost too, so the later release does not click.
        Assert.Equal(Vector2.One, button.transform.localScale);
        button.gameObject.SetActive(true);
        ui.Release(centre);
        Assert.Empty(clicks);
        ui.Advance(0.2f);
        Assert.Equal(Vector2.One, button.transform.localScale);
    }

    [Fact]
    public void The_disabled_colour_tints_the_target_graphic_only_while_not_interactable()
    {
        var image = button.GetComponent<Image>()!;
        image.color = new Gatefall.Engine.Rendering.Color(1, 0.5f, 0);
        Assert.Equal(image.color, image.drawColor);
        button.interactable = false;
        // The tint is multiplied into the drawn colour and leaves the graphic's own colour as it
        // was, so it can be lifted without storing anything.
        Assert.Equal(image.color * button.disabledColor, image.drawColor);
        button.interactable = true;
        Assert.Equal(image.color, image.drawColor);
    }

    [Fact]
    public void Listeners_run_in_the_order_added_and_can_be_removed()
    {
        var order = new List<int>();
        button.onClick.RemoveAllListeners();
        button.onClick.AddListener(() => order.Add(1));
        // Kept in a variable because removal needs the same delegate that was added; writing the
        // lambda again would make a different one.
        Action second = () => order.Add(2);
        button.onClick.AddListener(second);
        button.onClick.AddListener(() => order.Add(3));
        ui.Click(button.GetComponent<RectTransform>()!);
        button.onClick.RemoveListener(second);
        ui.Click(button.GetComponent<RectTransform>()!);
        button.onClick.RemoveAllListeners();
        ui.Click(button.GetComponent<RectTransform>()!);
        // The first click gives 1, 2, 3, the second 1, 3 after the removal, and the third nothing.
        Assert.Equal([1, 2, 3, 1, 3], order);
        Assert.Empty(clicks);
    }

    [Fact]
    public void A_failing_listener_is_reported_and_the_others_still_run()
    {
        var failures = new List<Exception>();
        // Receives the exception that a listener throws, so it does not stop the frame or the
        // listeners after it.
        ui.scene.callbackFailed = (e, _) => failures.Add(e);
        button.onClick.RemoveAllListeners();
        button.onClick.AddListener(() => throw new InvalidOperationException("boom"));
        button.onClick.AddListener(() => clicks.Add("after"));
        ui.Click(button.GetComponent<RectTransform>()!);
        Assert.Equal(["after"], clicks);
        Assert.Equal("boom", Assert.Single(failures).Message);
    }

    [Fact]
    public void With_routing_switched_off_a_held_press_is_dropped_and_nothing_clicks()
    {
        ui.Press(centre);
        ui.events.enabled = false;
        ui.Release(centre);
        Assert.Empty(clicks);
        Assert.Null(ui.events.pressedButton);
        // Switching off routing stops clicks but not the hit test, so game code can still ask
        // whether the pointer is over the UI.
        Assert.True(ui.events.IsPointerOverUI(centre));
    }
}
