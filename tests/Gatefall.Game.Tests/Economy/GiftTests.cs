using Gatefall.Feedback.Sound;
using Gatefall.Balls;
using Gatefall.Economy.Gifts;
using Gatefall.Economy.Shop;
using Gatefall.Engine.Storage;
using Gatefall.Feedback;
using Gatefall.Game.Tests.Harness;
using Gatefall.Game.Tests.UI;

namespace Gatefall.Game.Tests.Economy;

public sealed class GiftTests
{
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
        Assert.NotEqual(0, skin);
        h.audio!.Clear();

        SoundManager.Instance!.TouchSfx();
        h.Advance(BallController.GiftDelay + 4);
        Assert.Equal(["fireWork", "shortUpgrade"], h.audio.ClipsOn().Where(c => c != "bucketCollison" && c != "goal" && c != "pop"));

        h.Click("GiftPanel/ReceiveBtn");
        Assert.False(Gift.gameObject.activeSelf);
        Assert.Equal(1, SoundManager.Instance.soundVolume);
        Assert.All(h.pool.ballList, b => Assert.Contains(b.sr!.sprite, h.pool.skinSprites));
        Assert.Equal((0, (skin / 9 + 1) + "/3"), (ShopPanel.instance!.choose, ShopPanel.instance.page!.text));
        Assert.True(ShopPanel.instance.ballBtns[skin % 9].select!.gameObject.activeSelf);
        h.audio.Clear();
        SoundManager.Instance.TouchSfx();
        Assert.Equal(["clickSFX"], h.audio.ClipsOn());
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Leaving_the_level_with_a_gift_pending_gives_the_sound_back(bool shown)
    {
        using var h = Filled();
        if (shown) h.Advance(1);
        Assert.Equal(0, SoundManager.Instance!.soundVolume);

        h.game.RestartGame();
        h.Step(2);

        Assert.Equal(1, SoundManager.Instance.soundVolume);
        Assert.False(Gift.isPending);
        Assert.False(Gift.gameObject.activeSelf);
        h.Advance(1);
        Assert.False(Gift.gameObject.activeSelf);
    }

    [Fact]
    public void Receiving_the_gift_while_the_goal_is_not_full_does_not_win_the_level()
    {
        // A goal of five that the level's three balls cannot fill.
        using var h = SkinMeterTests.Open([2], level: SkinMeterTests.Level.Replace("\"target\": 2, \"maxBall\": 3", "\"target\": 5, \"maxBall\": 6"));
        SkinMeterTests.Drop(h, 2);
        h.Advance(BallController.GiftDelay + 4);
        Assert.False(h.goal.isFullTarget);
        Assert.Equal(0, h.counter.amountBall);
        h.Click("GiftPanel/ReceiveBtn");
        h.Advance(2);

        Assert.Null(h.game.winHandOver);
    }

    [Fact]
    public void The_gift_is_owned_and_stored_the_moment_it_is_set_up()
    {
        var store = new MemoryPrefsStore();
        using var h = SkinMeterTests.Open([2], store);
        SkinMeterTests.Drop(h, 2);
        int skin = h.pool.skinCurrent;

        Assert.Equal('1', store.GetString("BallSkins", "")[skin]);
        Assert.Equal(skin, store.GetInt("SkinCurrent", -1));
        Assert.Same(ShopPanel.instance!.ballSkin!.ballSkins[skin], Gift.imageSkin!.sprite);
    }
}
