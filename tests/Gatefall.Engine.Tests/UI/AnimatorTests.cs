/*
 * Tests an animator that answers named triggers by playing clips on an object's scale, alpha and
 * offset. The constructor builds a stretched panel with an image and an animator and runs one
 * frame. A test then fires a trigger, advances time and reads the transform, the alpha and whether
 * the panel is still active. Starting poses and resets are read with no frame in between where
 * they must take effect at once. The later tests cover custom clips, missing clips and conflicts
 * with tweens over the same property.
 */
using System.Numerics;
using Gatefall.Engine.Tweens;
using Gatefall.Engine.UI;

namespace Gatefall.Engine.Tests.UI;

public class AnimatorTests
{
    private readonly UIHarness ui = new();
    private readonly RectTransform panel;
    private readonly Animator ani;

    public AnimatorTests()
    {
        panel = ui.scene.CreateUIObject("panel", ui.canvas.gameObject).Stretch();
        panel.gameObject.AddComponent<Image>();
        ani = panel.gameObject.AddComponent<Animator>();
        ui.Step();
    }

    /// <summary>
    /// A panel without a CanvasGroup counts as fully opaque. The group appears when a clip needs to
    /// fade, so its absence is also used as proof that no fade was started.
    /// </summary>
    private float alpha => panel.GetComponent<CanvasGroup>()?.alpha ?? 1f;

    [Theory]
    [InlineData("hide")]
    [InlineData("Close")]
    public void Hide_fades_the_panel_out_and_deactivates_it_at_the_end_not_before(string trigger)
    {
        ani.SetTrigger(trigger);
        ui.Advance(0.1f);
        Assert.True(panel.gameObject.activeSelf);
        // A tenth of a second falls inside the clip, so strict bounds on alpha and scale catch a
        // clip that jumps straight to its end.
        Assert.True(alpha is > 0 and < 1);
        Assert.True(panel.transform.localScale.X is > 0.8f and < 1f);

        ui.Advance(0.3f);
        Assert.False(panel.gameObject.activeSelf);
        Assert.False(ani.isPlaying);
    }

    [Fact]
    public void Hide_stands_still_at_time_scale_0_and_goes_on_when_time_runs_again()
    {
        ani.SetTrigger("hide");
        ui.Advance(0.1f);
        var scale = panel.transform.localScale;
        var a = alpha;

        ui.scene.time.timeScale = 0;
        // Far longer than the clip itself, so the pause must hold the pose, not just slow it.
        ui.Advance(5f);
        Assert.True(panel.gameObject.activeSelf);
        Assert.Equal(scale, panel.transform.localScale);
        Assert.Equal(a, alpha);

        ui.scene.time.timeScale = 1;
        ui.Advance(0.3f);
        Assert.False(panel.gameObject.activeSelf);
    }

    [Fact]
    public void An_unscaled_animator_runs_at_time_scale_0()
    {
        ani.useUnscaledTime = true;
        ui.scene.time.timeScale = 0;
        ani.SetTrigger("hide");
        ui.Advance(0.4f);
        Assert.False(panel.gameObject.activeSelf);
    }

    [Fact]
    public void A_panel_shown_again_after_hide_appears_whole()
    {
        ani.SetTrigger("hide");
        ui.Advance(0.4f);
        panel.gameObject.SetActive(true);
        // Read right after activation, without a frame in between: the faded and shrunken end pose
        // must not be seen when the panel returns.
        Assert.Equal(Vector2.One, panel.transform.localScale);
        Assert.Equal(1f, alpha);
        var draws = new List<UIDrawItem>();
        ui.world.GetDrawList(draws);
        Assert.Equal(1f, Assert.Single(draws).color.a);
    }

    [Fact]
    public void An_animator_on_an_inactive_object_ignores_triggers()
    {
        panel.gameObject.SetActive(false);
        Assert.False(ani.Play("active"));
        // The trigger is dropped, not kept for later. After reactivation the panel stays active,
        // idle and opaque.
        ani.SetTrigger("hide");
        panel.gameObject.SetActive(true);
        ui.Advance(0.5f);
        Assert.True(panel.gameObject.activeSelf);
        Assert.False(ani.isPlaying);
        Assert.Equal(1f, alpha);
    }

    [Fact]
    public void Active_pops_in_from_small_and_clear_to_whole_with_an_overshoot()
    {
        ani.SetTrigger("active");
        // SetTrigger applies the first pose itself. If it waited for the next frame, the panel
        // would be drawn once at full size.
        Assert.Equal(0.8f, panel.transform.localScale.X, 4);
        Assert.Equal(0f, alpha);
        var peak = 0f;
        for (var i = 0; i < 30; i++)
        {
            ui.Step();
            // The overshoot comes partway through and is gone at the end, so the largest scale
            // over the frames is kept.
            peak = MathF.Max(peak, panel.transform.localScale.X);
        }
        Assert.True(peak > 1f, $"no overshoot, peak {peak}");
        Assert.Equal(Vector2.One, panel.transform.localScale);
        Assert.Equal(1f, alpha);
    }

    [Fact]
    public void Hit_punches_from_the_scale_the_object_has_and_returns_to_it_even_when_fired_again_midway()
    {
        // A world object (a gate) with no rect: scale only.
        var gate = ui.scene.CreateObject("gate");
        gate.transform.localScale = new Vector2(2, 2);
        var gateAni = gate.AddComponent<Animator>();
        ui.Step();

        gateAni.SetTrigger("hit");
        ui.Advance(0.1f);
        Assert.True(gate.transform.localScale.X > 2);
        // The object is larger than 2 at this moment. Taking that as the new rest scale would
        // leave it too big at the end, so the second hit must return to the first rest scale.
        gateAni.SetTrigger("hit");
        ui.Advance(0.5f);
        Assert.Equal(new Vector2(2, 2), gate.transform.localScale);
        Assert.Null(gate.GetComponent<CanvasGroup>());
    }

    [Fact]
    public void Game_code_can_add_clips_by_name_and_set_what_deactivation_does()
    {
        var ended = 0;
        // The clip receives progress from 0 to 1, not seconds: 0.25 s of 0.5 s gives t = 0.5 and
        // an offset of 300 * 0.5 = 150.
        ani.AddClip("slide", new AnimatorClip(0.5f, AnimatorChannels.Offset,
            static (float t, in AnimatorPose start) => start with { offset = new Vector2(0, 300 * t) },
            _ => ended++));
        var deactivations = 0;
        // Replaces what happens at the end of a hiding clip, so after "hide" the callback has run
        // once and the panel is still active.
        ani.deactivate = () => deactivations++;

        Assert.True(ani.HasClip("slide"));
        ani.SetTrigger("slide");
        ui.Advance(0.25f);
        Assert.Equal(150f, panel.anchoredPosition.Y, 0);
        ui.Advance(0.3f);
        Assert.Equal(300f, panel.anchoredPosition.Y, 3);
        Assert.Equal(1, ended);

        ani.SetTrigger("hide");
        ui.Advance(0.4f);
        Assert.Equal(1, deactivations);
        Assert.True(panel.gameObject.activeSelf);
    }

    [Fact]
    public void A_trigger_without_a_clip_plays_nothing()
    {
        Assert.False(ani.Play("stop"));
        ani.SetTrigger("stop");
        Assert.False(ani.isPlaying);
        Assert.Null(panel.GetComponent<CanvasGroup>());
    }

    [Fact]
    public void Play_on_enable_brings_the_panel_in_each_time_it_is_activated()
    {
        ani.playOnEnable = "active";
        panel.gameObject.SetActive(false);
        // The panel was already enabled when the clip name was set, so it has to be switched off
        // and on for the name to take effect.
        panel.gameObject.SetActive(true);
        Assert.Equal("active", ani.currentClip);
        Assert.Equal(0f, alpha);
        ui.Advance(0.5f);
        Assert.Equal(1f, alpha);
    }

    [Fact]
    public void A_trigger_no_clip_answers_is_reported_once_per_name()
    {
        var warnings = new List<string>();
        ui.scene.warning = warnings.Add;
        ani.SetTrigger("stopp");
        ani.SetTrigger("stopp");
        ani.SetTrigger("hit");
        // The repeated "stopp" is reported once, and "hit" has a clip and adds nothing. The
        // message must name both the object and the trigger, so that a typing error can be traced.
        var warning = Assert.Single(warnings);
        Assert.Contains("'panel'", warning);
        Assert.Contains("\"stopp\"", warning);
    }

    [Fact]
    public void The_stop_clip_puts_the_object_back_at_rest_at_once()
    {
        ani.AddClip("stop", AnimatorClips.Stop);
        ani.SetTrigger("hit");
        ui.Advance(0.1f);
        Assert.NotEqual(1f, panel.transform.localScale.X);
        ani.SetTrigger("stop");
        // No time passes after the trigger: this clip is over as soon as it is played.
        Assert.False(ani.isPlaying);
        Assert.Equal(Vector2.One, panel.transform.localScale);
    }

    [Fact]
    public void One_writer_per_property_a_clip_kills_a_running_tween_and_a_later_tween_takes_the_property_from_the_clip()
    {
        var grow = panel.transform.DOScale(3f, 1f);
        ui.Advance(0.1f);
        ani.SetTrigger("hit");
        Assert.False(grow.isActive);
        ui.Advance(0.5f);
        // The clip starts from whatever scale the tween had reached, so no fixed number is
        // expected, just equal x and y.
        Assert.Equal(Vector2.One * panel.transform.localScale.X, panel.transform.localScale);

        ani.SetTrigger("active");
        ui.Step();
        // The tween takes over the scale alone. The clip keeps running for alpha, which is why
        // both end values are checked.
        panel.transform.DOScale(2f, 0.1f);
        ui.Advance(0.5f);
        // The pop-in goes on fading in, but the scale is the tween's.
        Assert.Equal(2f, panel.transform.localScale.X, 3);
        Assert.Equal(1f, alpha, 3);
    }
}
