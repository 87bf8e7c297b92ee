/*
 * Drives the cutter with a scripted pointer and checks what a stroke does from press to release. A
 * stroke casts one segment per frame from the last remembered pointer position to the current one,
 * so most tests count casts and read the segment's ends as well as looking at the chains. Panel
 * and Places set up an interface strip for the tests in which the pointer passes over it. The last
 * tests follow the first cut into the game's state, panels and saved tutorial flag, and cover a
 * restart and a finished level.
 */
using System.Numerics;
using Gatefall.Core;
using Gatefall.Engine.Rendering;
using Gatefall.Engine.Storage;
using Gatefall.Engine.UI;
using Gatefall.Mechanics;
using Gatefall.UI;
using Gatefall.Mechanics.Camera;
using Gatefall.Mechanics.Cutting;
using Gatefall.Mechanics.Gates;
using Gatefall.Mechanics.Hazards;
using Gatefall.Mechanics.Walls;
using Gatefall.Progress;

namespace Gatefall.Game.Tests.Mechanics.Cutting;

public sealed class CutMouseTests
{
    /// <summary>
    /// Both points lie outside the chains at x = -1 and x = 1, so a move between them crosses both.
    /// </summary>
    private static readonly Vector2 FarLeft = new(-3, ChainLevel.CutY);
    private static readonly Vector2 FarRight = new(3, ChainLevel.CutY);

    [Theory]
    [InlineData(-3f, 3f, "left", "right")]
    [InlineData(3f, -3f, "right", "left")]
    public void A_segment_across_two_chains_cuts_only_the_one_it_meets_first(float fromX, float toX, string first, string second)
    {
        using var c = new ChainLevel();
        // The press must have a frame of its own to set the start; the next frame's segment then
        // spans both chains at once.
        c.pointer.Down(new Vector2(fromX, ChainLevel.CutY));
        c.h.Step();
        c.pointer.Move(new Vector2(toX, ChainLevel.CutY));
        c.h.Step();

        var near = c.Chain(first);
        var far = c.Chain(second);
        Assert.True(near.isCut);
        Assert.Equal(1, ChainLevel.InactiveLinks(near));
        Assert.All(near.links, l => Assert.Equal(0, l.obj.layer));
        Assert.False(far.isCut);
        Assert.Equal(0, ChainLevel.InactiveLinks(far));
        Assert.All(far.links, l => Assert.Equal(9, l.obj.layer));

        // A later frame's segment that crosses the other chain cuts it.
        var farX = far == c.Chain("right") ? ChainLevel.RightX : ChainLevel.LeftX;
        // Goes straight up at the far side, clear of both chains, so that the next segment starts
        // from a known place without cutting.
        c.pointer.Move(new Vector2(toX, ChainLevel.CutY + 0.5f));
        c.h.Step();
        Assert.False(far.isCut);
        // Ends one unit past the far chain. Going from -3 to 3, the far chain is at 1 and the end
        // at 0, so the segment from 3 to 0 crosses only that chain; the mirrored case also ends at
        // 0.
        c.pointer.Move(new Vector2(farX - MathF.Sign(toX - fromX), ChainLevel.CutY + 0.5f));
        c.h.Step();
        Assert.True(far.isCut);
        Assert.Equal(1, ChainLevel.InactiveLinks(far));
    }

    [Fact]
    public void A_chain_that_is_cut_is_not_cut_again()
    {
        using var c = new ChainLevel();
        var left = c.Chain("left");
        c.Stroke(new Vector2(-2, ChainLevel.CutY), new Vector2(0, ChainLevel.CutY));
        Assert.True(left.isCut);
        // Kept as a list so that it stays a snapshot: a lazy query would be run again after the
        // second stroke and match itself.
        var switchedOff = left.links.Where(l => !l.obj.activeSelf).Select(l => l.obj).ToList();
        Assert.Single(switchedOff);

        // Across the links still hanging from the anchor, higher up.
        var casts = c.cutter.castCount;
        c.Stroke(new Vector2(-2, 5.5f), new Vector2(0, 5.5f));

        // The press and the one move cast once each, and the release adds nothing. The strokes
        // were therefore tried and met no link on the rope layer.
        Assert.Equal(casts + 2, c.cutter.castCount);
        Assert.Equal(switchedOff, left.links.Where(l => !l.obj.activeSelf).Select(l => l.obj));
        Assert.All(left.links, l => Assert.Equal(0, l.obj.layer));
        Assert.False(c.Chain("right").isCut);
    }

    [Fact]
    public void The_frame_of_the_press_casts_a_segment_of_no_length_at_the_press()
    {
        using var c = new ChainLevel();
        var at = new Vector2(ChainLevel.LeftX, ChainLevel.CutY);
        var casts = c.cutter.castCount;
        c.pointer.Down(at);
        c.h.Step();

        Assert.True(c.cutter.cutOn);
        Assert.Equal(casts + 1, c.cutter.castCount);
        // Sent through screen coordinates and back, as the cutter receives it, so that the
        // rounding is the same and exact equality holds.
        var pressed = c.pointer.ToWorld(c.pointer.ToScreen(at));
        Assert.Equal(pressed, c.cutter.lastCastFrom);
        Assert.Equal(pressed, c.cutter.lastCastTo);
        // Right on a link, but a segment of no length meets nothing.
        Assert.False(c.Chain("left").isCut);
    }

    [Fact]
    public void A_press_and_a_release_in_one_frame_leave_no_stroke_and_cast_nothing()
    {
        using var c = new ChainLevel();
        var casts = c.cutter.castCount;
        c.pointer.Down(new Vector2(ChainLevel.LeftX, ChainLevel.CutY));
        // Both events arrive before the next frame, so the cutter sees press and release together.
        c.pointer.Up();
        c.h.Step();
        Assert.False(c.cutter.cutOn);
        Assert.Equal(casts, c.cutter.castCount);

        // Without a stroke the pointer's moves cast nothing.
        c.pointer.Move(FarRight);
        c.h.Step(3);
        Assert.Equal(casts, c.cutter.castCount);
    }

    [Fact]
    public void A_release_ends_the_stroke_in_its_frame_without_a_cast()
    {
        using var c = new ChainLevel();
        c.pointer.Down(FarLeft);
        c.h.Step();
        var casts = c.cutter.castCount;
        // The release frame's pointer is across the left chain from the press: nothing is cast there.
        c.pointer.Up(new Vector2(0, ChainLevel.CutY));
        c.h.Step();

        Assert.False(c.cutter.cutOn);
        Assert.Equal(casts, c.cutter.castCount);
        Assert.False(c.Chain("left").isCut);
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(0.5f)]
    [InlineData(2f)]
    public void The_trail_stays_off_for_the_first_tenth_of_a_second_of_scaled_time_of_each_stroke(float timeScale)
    {
        using var c = new ChainLevel();
        // The delay runs on scaled time: at 60 frames a second a tenth of a second takes about 6
        // frames at scale 1, 12 at 0.5 and 3 at 2.
        c.h.scene.time.timeScale = timeScale;
        var trail = c.cutter.tr!;
        // The second stroke shows that the delay starts over with a new press.
        for (int stroke = 0; stroke < 2; stroke++)
        {
            c.pointer.Down(FarRight + new Vector2(0, stroke));
            c.h.Step();
            var pressTime = c.h.time;
            bool seenOn = false;
            for (int frame = 1; frame < 40; frame++)
            {
                // Along the right edge, clear of both chains.
                c.pointer.Move(FarRight + new Vector2(0.02f * frame, stroke));
                c.h.Step();
                var elapsed = c.h.time - pressTime;
                // The frame that lands on the delay itself is left unchecked, because rounding may
                // put it on either side.
                if (elapsed < CutMouse.TrailDelay - 1e-4f) Assert.False(trail.emitting, $"trail on after {elapsed} s");
                if (elapsed > CutMouse.TrailDelay + 1e-4f) Assert.True(trail.emitting, $"trail still off after {elapsed} s");
                seenOn |= trail.emitting;
            }
            Assert.True(seenOn);
            c.pointer.Up();
            c.h.Step();
        }
    }

    [Fact]
    public void At_time_scale_zero_the_trail_never_starts()
    {
        using var c = new ChainLevel();
        c.h.scene.time.timeScale = 0;
        c.pointer.Down(FarRight);
        c.h.Step();
        for (int frame = 1; frame < 30; frame++)
        {
            c.pointer.Move(FarRight + new Vector2(0.02f * frame, 0));
            c.h.Step();
        }
        Assert.True(c.cutter.cutOn);
        Assert.False(c.cutter.tr!.emitting);
        // The countdown has not run out, as no scaled time passes, although the stroke itself is
        // on.
        Assert.True(c.cutter.timer > 0);
    }

    [Fact]
    public void The_cursor_follows_the_pointer_during_a_stroke()
    {
        using var c = new ChainLevel();
        c.pointer.Down(FarRight);
        c.h.Step();
        var to = FarRight + new Vector2(0.5f, 1f);
        c.pointer.Move(to);
        c.h.Step();
        var expected = c.pointer.ToWorld(c.pointer.ToScreen(to));
        Assert.Equal(expected, c.cutter.pointer!.transform.position);
        // The remembered position is three-dimensional, with z held at 0.
        Assert.Equal(new Vector3(expected, 0), c.cutter.currentMouse);
    }

    /// <summary>An interface panel over the top of the screen, down to <paramref name="bottom"/> pixels.</summary>
    private static void Panel(ChainLevel c, float bottom)
    {
        var canvas = c.h.scene.CreateCanvas("Blocker", sortingOrder: 50);
        var image = canvas.rectTransform.AddChild<Image>("Panel");
        image.rectTransform.Place(new Vector2(0.5f, 0f), new Vector2(Canvas.DefaultReferenceResolution.X, bottom));
        // One frame is stepped so that the panel is in place before the pointer is tested against
        // it.
        c.h.Step();
    }

    /// <summary>A world point under the panel of <see cref="Panel"/>, and one below it.</summary>
    private static (Vector2 over, Vector2 clear) Places(ChainLevel c, float bottom, float x) =>
        (c.pointer.ToWorld(new Vector2(c.pointer.ToScreen(new Vector2(x, 0)).X, bottom * 0.5f)),
         c.pointer.ToWorld(new Vector2(c.pointer.ToScreen(new Vector2(x, 0)).X, bottom + 200)));

    [Fact]
    public void A_press_over_the_interface_starts_no_stroke()
    {
        using var c = new ChainLevel();
        const float bottom = 500;
        Panel(c, bottom);
        var (over, _) = Places(c, bottom, ChainLevel.LeftX);
        // Confirms that the point really is covered, or the missing stroke would prove nothing.
        Assert.True(UIWorld.Of(c.h.scene).IsPointerOverUI(c.pointer.ToScreen(over)));

        var casts = c.cutter.castCount;
        c.pointer.Down(over);
        c.h.Step();
        Assert.False(c.cutter.cutOn);
        Assert.Equal(casts, c.cutter.castCount);
    }

    [Fact]
    public void Over_the_interface_a_stroke_neither_cuts_nor_moves_on_and_resumes_from_where_it_left()
    {
        using var c = new ChainLevel();
        // The panel reaches down over the chains' upper part.
        var bottom = c.pointer.ToScreen(new Vector2(0, ChainLevel.CutY + 0.5f)).Y;
        Panel(c, bottom);
        var below = new Vector2(-3, ChainLevel.CutY);
        var overLeft = c.pointer.ToWorld(new Vector2(c.pointer.ToScreen(new Vector2(-2, 0)).X, bottom / 2));
        var overRight = c.pointer.ToWorld(new Vector2(c.pointer.ToScreen(new Vector2(3, 0)).X, bottom / 2));

        c.pointer.Down(below);
        c.h.Step();
        var lastOutside = c.cutter.currentMouse;
        var casts = c.cutter.castCount;

        // Over the panel, across both chains: nothing is cast, nothing remembered.
        c.pointer.Move(overLeft);
        c.h.Step();
        c.pointer.Move(overRight);
        c.h.Step();
        Assert.Equal(casts, c.cutter.castCount);
        // The remembered position must stay at the last one outside. If it followed the pointer
        // under the panel, the segment on leaving would start there and miss the left chain.
        Assert.Equal(lastOutside, c.cutter.oldMouse);
        Assert.False(c.Chain("left").isCut || c.Chain("right").isCut);

        // Out again on the right: the segment starts where the pointer last was outside, on the left.
        var back = new Vector2(3, ChainLevel.CutY);
        c.pointer.Move(back);
        c.h.Step();
        Assert.Equal(casts + 1, c.cutter.castCount);
        Assert.Equal(new Vector2(lastOutside.X, lastOutside.Y), c.cutter.lastCastFrom);
        // The resumed segment runs from x = -3 to x = 3 and meets the left chain first.
        Assert.True(c.Chain("left").isCut);
    }

    [Fact]
    public void A_release_over_the_interface_is_not_seen_and_a_new_press_restarts_the_stroke()
    {
        using var c = new ChainLevel();
        const float bottom = 500;
        Panel(c, bottom);
        var (over, clear) = Places(c, bottom, 3);

        c.pointer.Down(clear);
        c.h.Step();
        c.pointer.Up(over);
        c.h.Step();
        // The release went unseen, so the stroke still counts as on even though the button is up.
        Assert.True(c.cutter.cutOn);

        // The button is up: moving across a chain outside the interface cuts nothing.
        var casts = c.cutter.castCount;
        c.pointer.Move(new Vector2(0, ChainLevel.CutY));
        c.h.Step();
        c.pointer.Move(new Vector2(-2, ChainLevel.CutY));
        c.h.Step();
        // A cast needs the button held as well as the stroke on, which is what keeps this leftover
        // stroke harmless.
        Assert.Equal(casts, c.cutter.castCount);
        Assert.False(c.Chain("left").isCut);
        Assert.True(c.cutter.cutOn);

        // A new press starts from where it happens, not from where the old stroke was.
        var press = new Vector2(-3, ChainLevel.CutY);
        c.pointer.Down(press);
        c.h.Step();
        var pressed = c.pointer.ToWorld(c.pointer.ToScreen(press));
        // Both ends lie at the new press, so no segment joins it to the place where the old stroke
        // stopped.
        Assert.Equal(pressed, c.cutter.lastCastFrom);
        Assert.Equal(pressed, c.cutter.lastCastTo);

        // A release outside the interface ends it.
        c.pointer.Up();
        c.h.Step();
        Assert.False(c.cutter.cutOn);
    }

    [Theory]
    [InlineData(1, 1)]
    [InlineData(2, 0)]
    public void The_first_cut_starts_play_and_on_level_one_finishes_the_tutorial(int level, int tutorialDone)
    {
        using var c = new ChainLevel(level);
        Assert.False(c.h.game.isCut);
        // The tutorial object is shown on level 1 only, though both levels load the same template.
        Assert.Equal(level == 1, c.h.level.tutObj!.activeSelf);
        Assert.True(HomePanel.instance!.gameObject.activeSelf);
        Assert.False(PlayPanel.instance!.gameObject.activeSelf);

        c.Stroke(new Vector2(-2, ChainLevel.CutY), new Vector2(0, ChainLevel.CutY));

        Assert.True(c.h.game.isCut);
        Assert.Equal(tutorialDone, Prefs.Store.GetInt(SharedPrefKeys.ShowTutLv1, 0));
        Assert.False(c.h.level.tutObj!.activeSelf);
        // The home panel's play button action: the play panel shows, the home panel goes.
        Assert.True(PlayPanel.instance.gameObject.activeSelf);
        // The home panel takes a while to go, so it is checked only after a second has passed.
        c.h.Advance(1f);
        Assert.False(HomePanel.instance.gameObject.activeSelf);

        // A second cut does not finish the tutorial again: only the first cut of an attempt does.
        Prefs.Store.SetInt(SharedPrefKeys.ShowTutLv1, 0);
        c.Stroke(new Vector2(2, ChainLevel.CutY), new Vector2(0, ChainLevel.CutY));
        Assert.True(c.Chain("right").isCut);
        Assert.Equal(0, Prefs.Store.GetInt(SharedPrefKeys.ShowTutLv1, 0));
    }

    [Fact]
    public void A_new_attempt_needs_its_own_first_cut()
    {
        using var c = new ChainLevel();
        c.Stroke(new Vector2(-2, ChainLevel.CutY), new Vector2(0, ChainLevel.CutY));
        Assert.True(c.h.game.isCut);

        c.h.game.RestartGame();
        c.h.Step();
        Assert.False(c.h.game.isCut);
        // The chain is looked up again by id, so this reads the one in the restarted attempt, not
        // the one that was cut.
        Assert.False(c.Chain("left").isCut);
        Assert.All(c.Chain("left").links, l => Assert.Equal(9, l.obj.layer));
    }

    [Fact]
    public void Once_the_attempt_is_decided_strokes_are_refused()
    {
        using var c = new ChainLevel();
        // Sets the result directly rather than playing to an end. The press itself is then
        // refused, so even its segment of no length is not cast.
        c.h.game.isFinishedLevel = true;
        var casts = c.cutter.castCount;
        c.Stroke(new Vector2(-2, ChainLevel.CutY), new Vector2(0, ChainLevel.CutY));
        Assert.Equal(casts, c.cutter.castCount);
        Assert.False(c.Chain("left").isCut);
    }
}
