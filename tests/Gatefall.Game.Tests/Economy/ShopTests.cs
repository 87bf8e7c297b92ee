/*
 * Plays the shop as a player would, by pressing buttons in a harnessed game, and checks the panel,
 * the managers and the preference store against each other. Most tests start from OpenShop, which
 * walks from the home screen into the shop. Coins and owned skins are seeded in a MemoryPrefsStore
 * before the harness is built. The Shop property reads a static instance, so it belongs to
 * whichever game is running. The grid has nine cells a page, which is why skin numbers are split
 * by dividing by nine throughout.
 */
using Gatefall.Progress;
using Gatefall.Balls;
using Gatefall.Core;
using Gatefall.Economy;
using Gatefall.Economy.Collections;
using Gatefall.Economy.Shop;
using Gatefall.Engine.Storage;
using Gatefall.Game.Tests.Harness;
using Gatefall.Game.Tests.Levels;
using Gatefall.Game.Tests.Services;
using Gatefall.Game.Tests.UI;

namespace Gatefall.Game.Tests.Economy;

public sealed class ShopTests
{
    /// <summary>
    /// Steps one frame so the home screen exists before its button is pressed, then lets the panel
    /// transition settle. A store passed in must already hold its values. The caller owns the
    /// returned harness and disposes it.
    /// </summary>
    private static GameHarness OpenShop(MemoryPrefsStore? store = null)
    {
        var h = new GameHarness(PrefabLevelSource.AllLike(new TestLevel()), store: store);
        h.Step();
        h.Click("HomePanel/ShopBtn");
        h.Advance(UIDriver.Settle);
        return h;
    }

    /// <summary>
    /// Read through the static instance on each use, so it is valid only once a harness has
    /// stepped.
    /// </summary>
    private static ShopPanel Shop => ShopPanel.instance!;

    /// <summary>The skin ids the grid shows, in cell order; hidden cells left out.</summary>
    private static int[] Shown() => Shop.ballBtns.Where(b => b.gameObject.activeSelf).Select(b => b.skinId).ToArray();

    [Fact]
    public void The_home_screen_opens_the_shop_over_the_paused_level_and_back_returns_with_the_coins_shown()
    {
        using var h = OpenShop();
        Assert.Equal("ShopPanel,CoinManager", h.Shown());
        // The level behind the shop must stand still while it is open and run again after the way
        // back.
        Assert.True(h.game.isPause);

        h.Click("ShopPanel/BackBtn");
        h.Advance(UIDriver.Settle);
        Assert.Equal("HomePanel,CoinManager", h.Shown());
        Assert.False(h.game.isPause);
    }

    [Fact]
    public void Paging_wraps_round_both_ends_with_real_presses()
    {
        using var h = OpenShop();
        // Rounds up to whole pages of nine: 18 skins give 26 / 9 = 2 pages, 20 skins give 28 / 9 =
        // 3.
        int pages = (BallSkins.Count + 8) / 9;
        Assert.Equal("1/" + pages, Shop.page!.text);
        Assert.Equal(Enumerable.Range(0, 9), Shown());

        h.Click("ShopPanel/PrevPageBtn");
        Assert.Equal(pages + "/" + pages, Shop.page.text);
        // The last page starts at (pages - 1) * 9 and holds only what is left, so with three pages
        // it starts at skin 18.
        Assert.Equal(Enumerable.Range((pages - 1) * 9, BallSkins.Count - (pages - 1) * 9), Shown());
        h.Click("ShopPanel/NextPageBtn");
        Assert.Equal("1/" + pages, Shop.page.text);
        // As many presses as there are pages make one full circle, ending on page 1 again.
        for (int i = 0; i < pages; i++) h.Click("ShopPanel/NextPageBtn");
        Assert.Equal("1/" + pages, Shop.page.text);

        h.Click("ShopPanel/BucketTab");
        Assert.Equal("1/2", Shop.page.text);
        h.Click("ShopPanel/NextPageBtn");
        // The second bucket page runs from skin 9 to the last one; the next press wraps to skins 0
        // to 8.
        Assert.Equal(Enumerable.Range(9, BucketSkins.Count - 9), Shown());
        h.Click("ShopPanel/NextPageBtn");
        Assert.Equal(Enumerable.Range(0, 9), Shown());
    }

    [Fact]
    public void A_last_page_with_two_skins_hides_the_other_seven_cells()
    {
        using var h = OpenShop();
        // Cuts the list to 20 skins, so the pages hold 9, 9 and 2. The grid is built from this
        // list, so SelectShop has to run afterwards for the new length to count.
        Shop.ballSkin = new BallSkin { ballSkins = BallSkins.CreateBallSkin().ballSkins[..20] };
        Shop.SelectShop(0);

        // Going back from page 1 wraps to page 3, whose two filled cells are skins 18 and 19.
        h.Click("ShopPanel/PrevPageBtn");
        Assert.Equal("3/3", Shop.page!.text);
        Assert.Equal([18, 19], Shown());
    }

    [Fact]
    public void Locked_skins_show_the_lock_and_do_nothing_when_touched()
    {
        using var h = OpenShop();
        var second = Shop.ballBtns[1];
        Assert.Same(second.lockSprite, second.icon!.sprite);
        Assert.NotSame(Shop.ballBtns[0].lockSprite, Shop.ballBtns[0].icon!.sprite);
        Assert.True(Shop.ballBtns[0].select!.gameObject.activeSelf);

        // The press goes to the cell's real button, so it proves that a locked cell ignores
        // touches and the worn skin stays 0.
        h.Click(second.GetComponent<Gatefall.Engine.UI.Button>()!);
        Assert.Equal(0, h.pool.skinCurrent);
    }

    [Fact]
    public void The_random_unlock_spends_the_price_puts_the_skin_on_turns_to_its_page_and_the_dearer_price_survives_a_relaunch()
    {
        var store = new MemoryPrefsStore();
        // 24 coins cover the first price of 20 and leave 4, too few for a second purchase.
        store.SetInt("Stars", 24);
        using var h = OpenShop(store);
        Assert.Equal("20", Shop.starsToUnlockSkinTxt!.text);

        h.Click("ShopPanel/RandomBtn");

        Assert.Equal(4, CoinManager.Instance!.coin);
        Assert.Equal(4, store.GetInt("Stars", -1));
        // The unlocked skin is random, so the checks below derive page, cell and stored character
        // from whatever number came out.
        int skin = h.pool.skinCurrent;
        Assert.NotEqual(0, skin);
        Assert.Equal(1, h.pool.skinIds[skin]);
        // The store keeps one character per skin, at the skin's own index, with '1' for owned.
        Assert.Equal('1', store.GetString("BallSkins", "")[skin]);
        // Skin 13, for example, lies on page 13 / 9 + 1 = 2, in cell 13 % 9 = 4.
        Assert.Equal((skin / 9 + 1) + "/3", Shop.page!.text);
        Assert.True(Shop.ballBtns[skin % 9].select!.gameObject.activeSelf);
        // Balls already in the pool must wear the new skin too, not just those handed out later.
        Assert.All(h.pool.ballList, b => Assert.Contains(b.sr!.sprite, h.pool.skinSprites));
        Assert.Equal(("25", 25), (Shop.starsToUnlockSkinTxt.text, store.GetInt("StarsUnlockSkin", 0)));

        // Four coins buy nothing: nothing is spent, nothing unlocked.
        h.Click("ShopPanel/RandomBtn");
        Assert.Equal(4, CoinManager.Instance.coin);
        // Two owned skins are the starting one and the one just bought.
        Assert.Equal(2, h.pool.skinIds.Count(s => s == 1));

        // The relaunched game has to take price and worn skin from the store, so the static
        // instances are read afresh.
        h.Relaunch();
        h.Step();
        Assert.Equal(("25", skin), (ShopPanel.instance!.starsToUnlockSkinTxt!.text, BallManager.instance!.skinCurrent));
    }

    [Fact]
    public void With_every_ball_skin_owned_the_random_unlock_takes_no_coins()
    {
        var store = new MemoryPrefsStore();
        store.SetInt("Stars", 100);
        store.SetString("BallSkins", new string('1', BallSkins.Count));
        using var h = OpenShop(store);

        Assert.False(Shop.CheckRemainSkin());
        h.Click("ShopPanel/RandomBtn");
        // The fallback of 20 lets the check hold when the price was never written; a purchase
        // would have stored 25.
        Assert.Equal((100, 20), (CoinManager.Instance!.coin, store.GetInt("StarsUnlockSkin", 20)));
    }

    [Fact]
    public void Each_random_unlock_takes_a_different_locked_skin_until_none_is_left()
    {
        var store = new MemoryPrefsStore();
        store.SetInt("Stars", 100000);
        using var h = OpenShop(store);

        // Starts at 1 because skin 0 is owned from the outset, so Count - 1 presses must be
        // enough. One press that hit an owned skin again would leave another locked at the end.
        for (int i = 1; i < BallSkins.Count; i++) h.Click("ShopPanel/RandomBtn");

        Assert.All(h.pool.skinIds.Take(BallSkins.Count), s => Assert.Equal(1, s));
        // Each purchase raises the price by 5 from a start of 20, so the first three cost 20 + 25
        // + 30 = 75.
        int spent = Enumerable.Range(0, BallSkins.Count - 1).Sum(k => 20 + 5 * k);
        Assert.Equal(100000 - spent, CoinManager.Instance!.coin);
        Assert.False(Shop.CheckRemainSkin());
    }

    [Fact]
    public void The_bucket_tab_has_no_offers_and_touching_an_owned_bucket_skin_puts_it_on_the_level_bucket()
    {
        using var h = ContentLevels.Open(1);
        // Written after the level has opened, so ReloadSkin is needed to make the manager take it
        // up. Skins 0 and 2 are owned, skin 1 is locked.
        PrefInfo.SetBucketSkin([1, 0, 1]);
        BucketSkinManager.instance!.ReloadSkin();
        h.Click("HomePanel/ShopBtn");
        h.Advance(UIDriver.Settle);

        h.Click("ShopPanel/BucketTab");
        Assert.False(Shop.randomBtn!.activeSelf);
        Assert.False(Shop.watchAdBtn!.activeSelf);
        h.Click(Shop.ballBtns[2].GetComponent<Gatefall.Engine.UI.Button>()!);

        Assert.Equal(2, BucketSkinManager.instance.buckectSkinCurrent);
        // The level's bucket is compared by the fill of its front sprite, which shows that the
        // choice reached the scene and not just the manager.
        Assert.Equal(BucketSkins.CreateBucketSkin().bucketFrontSkins[2].fill, h.counter.front!.sprite!.fill);
        Assert.True(Shop.ballBtns[2].select!.gameObject.activeSelf);
        Assert.False(Shop.ballBtns[0].select!.gameObject.activeSelf);

        h.Click("ShopPanel/BallTab");
        Assert.True(Shop.randomBtn.activeSelf);
    }

    [Fact]
    public void A_won_bucket_skin_turns_the_shop_to_its_bucket_tab_without_its_buttons()
    {
        using var h = OpenShop();
        // Skin 12 belongs on page 12 / 9 + 1 = 2, in cell 12 % 9 = 3.
        BucketSkinManager.instance!.OpenNewBucketSkin(12);

        Assert.Equal(1, Shop.choose);
        Assert.Equal("2/2", Shop.page!.text);
        Assert.True(Shop.ballBtns[3].select!.gameObject.activeSelf);
        Assert.Equal(12, BucketSkinManager.instance.buckectSkinCurrent);
    }

    [Theory]
    [InlineData(true, 15)]
    [InlineData(false, 0)]
    public void The_advertisement_button_counts_fifteen_coins_up_only_for_a_watched_advertisement(bool watched, int coins)
    {
        using var rig = new ServiceRig();
        rig.h.Step(2);
        rig.h.Click("HomePanel/ShopBtn");
        rig.h.Advance(UIDriver.Settle);

        rig.h.Click("ShopPanel/WatchAdBtn");
        rig.h.Step();
        // Closes the advertisement, telling the game whether it was watched to the end; only true
        // may pay out.
        rig.adapter!.Close(watched);
        rig.h.Step();
        // One frame after closing, at most two coins may have arrived: the sum is counted up and
        // not added in one go. Half a second later all fifteen must be there.
        Assert.InRange(CoinManager.Instance!.coin, 0, watched ? 2 : 0);
        rig.h.Advance(0.5f);

        Assert.Equal(coins, CoinManager.Instance.coin);
        Assert.Equal(coins, rig.store.GetInt("Stars", 0));
        rig.h.Advance(1.5f);
        Assert.Equal(watched, rig.analytics.events.Any(e => e.EndsWith("SHOP_ADS_STAR")));
    }
}
