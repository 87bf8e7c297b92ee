/*
 * Follows the gift a full skin meter gives, from the balls that fill it through the timed reveal
 * to the receive button. The skin is owned, stored and worn as soon as the meter fills; the panel
 * opens later and the rest is presentation. While a gift is pending the button sound is muted and
 * the level's end is held back, so both must be released when the gift is received. Leaving the
 * level has to undo the pending state as well. SkinMeterTests supplies the level and drops the
 * balls.
 */
using Gatefall.Feedback.Sound;
using Gatefall.Balls;
using Gatefall.Economy.Gifts;
using Gatefall.Economy.Shop;
using Gatefall.Engine.Storage;
using Gatefall.Feedback;
using Gatefall.Game.Tests.Harness;
using Gatefall.Game.Tests.UI;
using Gatefall.Levels;

namespace Gatefall.Game.Tests.Economy;

public sealed class GiftTests
{
    /// <summary>
    /// Looked up on each use, so a test that restarts the game reads whichever panel is current.
    /// </summary>
    private static GiftPanel Gift => GiftPanel.instance!;

    /// <summary>The meter level with a table of two: two balls into the meter give the gift.</summary>
    private static GameHarness Filled(bool recordFeedback = false)
    {
        var h = SkinMeterTests.Open([2, 4], recordFeedback: recordFeedback);
        SkinMeterTests.Drop(h, 2);
        return h;
    }

    [Fact]
    public void The_receive_button_shows_half_a_second_plus_both_waits_plus_one_and_a_half_after_the_panel_opens()
    {
        using var h = Filled();
        // Both waits are set before the panel opens and differ on purpose: the skin shows after
        // 0.5 + 1 = 1.5 s, the button after a further 0.5 + 1.5 = 2 s, at 3.5 s. Swapped waits
        // would bring the skin at 1 s.
        Gift.timeShowGift = 1f;
        Gift.time2 = 0.5f;
        h.RunUntil(() => Gift.gameObject.activeSelf, 60, "the gift panel opening");
        float opened = h.time;

        h.RunUntil(() => Gift.imageSkin!.gameObject.activeSelf, 120, "the new skin showing");
        Assert.Equal(1.5f, h.time - opened, 0.05f);
        Assert.Equal(GiftBox.Open, Gift.anim!.current);
        h.RunUntil(() => Gift.receiveBtn!.activeSelf, 400, "the receive button");
        Assert.Equal(3.5f, h.time - opened, 0.05f);
        Assert.Equal(GiftBox.Glow, Gift.anim.current);
        Assert.True(Gift.anim.rays!.gameObject.activeSelf);
    }

    [Fact]
    public void During_the_reveal_buttons_are_silent_while_the_fireworks_and_glow_play_and_closing_gives_the_sound_back()
    {
        using var h = Filled(recordFeedback: true);
        int skin = h.pool.skinCurrent;
        // Skin 0 is the one worn at the start, so any other value shows that the gift has already
        // changed the current skin, before its panel opens.
        Assert.NotEqual(0, skin);
        h.audio!.Clear();

        // This click must leave no clip in the list checked below, as the mute begins with the
        // pending gift and not with the panel.
        SoundManager.Instance!.TouchSfx();
        h.Advance(BallController.GiftDelay + 4);
        // Balls still moving in the level make sounds at moments the test does not control, so
        // those three clips are filtered out.
        Assert.Equal(["fireWork", "shortUpgrade"], h.audio.ClipsOn().Where(c => c != "bucketCollison" && c != "goal" && c != "pop"));

        h.Click("GiftPanel/ReceiveBtn");
        Assert.False(Gift.gameObject.activeSelf);
        Assert.Equal(1, SoundManager.Instance.soundVolume);
        Assert.All(h.pool.ballList, b => Assert.Contains(b.sr!.sprite, h.pool.skinSprites));
        // The shop must turn to the page of the new skin: pages count from 1 and hold nine, so
        // skin 10 would be on page 2, at button 1.
        Assert.Equal((0, (skin / 9 + 1) + "/3"), (ShopPanel.instance!.choose, ShopPanel.instance.page!.text));
        Assert.True(ShopPanel.instance.ballBtns[skin % 9].select!.gameObject.activeSelf);
        h.audio.Clear();
        SoundManager.Instance.TouchSfx();
        Assert.Equal(["clickSFX"], h.audio.ClipsOn());
    }

    /// <summary>
    /// False leaves directly after the meter has filled, true a second later.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Leaving_the_level_with_a_gift_pending_gives_the_sound_back(bool shown)
    {
        using var h = Filled();
        if (shown) h.Advance(1);
        // Confirms that the sound is muted in both cases; without this, the check for 1 after the
        // restart would prove nothing.
        Assert.Equal(0, SoundManager.Instance!.soundVolume);

        h.game.RestartGame();
        h.Step(2);

        Assert.Equal(1, SoundManager.Instance.soundVolume);
        Assert.False(Gift.isPending);
        Assert.False(Gift.gameObject.activeSelf);
        // Waits on to catch a delayed opening left over from the old level, which would show the
        // panel over the new one.
        h.Advance(1);
        Assert.False(Gift.gameObject.activeSelf);
    }

    /// <summary>Three balls wait in a latched cup over a goal of <paramref name="target"/>; the meter hangs off to the right.</summary>
    private static string CupLevel(int target) => $$"""
        { "format": 1, "height": 18,
          "static": [
            { "id": "pivot", "kind": "anchor", "pos": [-1.1, 5.4] },
            { "id": "latch", "kind": "anchor", "pos": [1.1, 5.4] },
            { "kind": "wall", "from": [-3.4, 2.4], "to": [-1.5, -5.4] },
            { "kind": "wall", "from": [3.4, 2.4], "to": [1.5, -5.4] } ],
          "dynamic": [
            { "kind": "holder", "pos": [0, 6.0], "size": [2.2, 1.2], "hinge": "pivot", "pins": ["latch"] },
            { "kind": "spawner", "pos": [0, 6.1], "amountInit": 3 },
            { "kind": "counter", "target": {{target}}, "maxBall": 3 },
            { "kind": "goal", "pos": [0, -7.2], "gravityScale": 1.2 },
            { "kind": "skinReward", "pos": [3.8, 6], "size": [1.6, 1] } ] }
        """;

    /// <summary>
    /// The level counts as over once either hand-over has been set, whichever way it went.
    /// </summary>
    private static bool Ended(GameHarness h) => h.game.winHandOver is not null || h.game.loseHandOver is not null;

    [Theory]
    // Received while the balls still wait in the cup: the end is theirs, a goal of two filled, a goal of five not.
    [InlineData(2, false, true)]
    [InlineData(5, false, false)]
    // Received after the last ball filled the goal: the end the gift held back goes on to the win.
    [InlineData(2, true, true)]
    public void Receiving_the_gift_ends_the_level_only_as_its_balls_decide(int target, bool ballsFirst, bool won)
    {
        using var h = SkinMeterTests.Open([2], level: CupLevel(target));
        var cup = h.level.content!.GetComponentInChildren<BallHolder>()!;
        SkinMeterTests.Drop(h, 2);
        Assert.True(Gift.isPending);
        h.RunUntil(() => Gift.receiveBtn!.activeSelf, 400, "the receive button");
        if (ballsFirst)
        {
            // Three balls fall into a goal of two, so the goal is full and the level would be won
            // by now if the gift were not pending.
            cup.Release();
            h.RunUntil(() => h.counter.amountBall == 0, 600, "the last ball leaving play");
            Assert.True(h.goal.isFullTarget);
        }
        else
        {
            // The balls still wait in the cup: all three count as in play and the goal is not
            // full.
            Assert.Equal((3, false), (h.counter.amountBall, h.goal.isFullTarget));
        }
        // Waits past the delayed win with the panel still open: in none of the cases may the level
        // end behind it.
        h.Advance(BallController.DelayedWinWait + 0.5f);
        Assert.False(Ended(h));

        h.Click("GiftPanel/ReceiveBtn");
        if (!ballsFirst)
        {
            // Longer than the delayed win would wait: nothing may end the level before its balls do.
            h.Advance(BallController.DelayedWinWait + 1);
            Assert.False(Ended(h));
            Assert.False(h.goal.isFullTarget);
            cup.Release();
        }

        h.RunUntil(() => Ended(h), 600, "the level's end");
        Assert.Equal(won, h.game.winHandOver is not null);
        // Checks the other hand-over too, so that a level which both wins and loses is caught.
        Assert.Equal(!won, h.game.loseHandOver is not null);
    }

    [Fact]
    public void The_gift_is_owned_and_stored_the_moment_it_is_set_up()
    {
        var store = new MemoryPrefsStore();
        using var h = SkinMeterTests.Open([2], store);
        SkinMeterTests.Drop(h, 2);
        // Nothing has clicked the receive button here, and the store already holds the skin. A
        // player who quits during the reveal therefore keeps it.
        int skin = h.pool.skinCurrent;

        Assert.Equal('1', store.GetString("BallSkins", "")[skin]);
        Assert.Equal(skin, store.GetInt("SkinCurrent", -1));
        Assert.Same(ShopPanel.instance!.ballSkin!.ballSkins[skin], Gift.imageSkin!.sprite);
    }
}
