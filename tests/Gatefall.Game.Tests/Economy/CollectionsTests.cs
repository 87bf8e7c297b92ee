/*
 * Exercises which ball and bucket skins are owned, which are worn, and how both survive in the
 * preference store. Ownership is stored as one character per skin, '1' for owned and '0' for
 * locked, with the index worn under a key of its own. Most tests seed the store, start a harness
 * so that the game reads it, and then compare the managers, the ball pool and the store. The last
 * two look at the skin tables themselves: their matching lengths, their size and how distinct
 * their entries are.
 */
using Gatefall.Balls;
using Gatefall.Core;
using Gatefall.Economy;
using Gatefall.Economy.Collections;
using Gatefall.Engine.Storage;
using Gatefall.Game.Tests.Harness;
using Gatefall.Game.Tests.Levels;

namespace Gatefall.Game.Tests.Economy;

public sealed class CollectionsTests
{
    /// <summary>
    /// Builds the harness and takes one step, after which the tests can read the manager instances.
    /// Saved state must already be in the store passed here; without one, tests read what was
    /// written through h.store.
    /// </summary>
    private static GameHarness Started(MemoryPrefsStore? store = null)
    {
        var h = new GameHarness(PrefabLevelSource.AllLike(new TestLevel()), store: store);
        h.Step();
        return h;
    }

    [Fact]
    public void A_first_run_has_no_coins_bucket_skin_0_owned_and_worn_the_rest_locked_and_three_hearts()
    {
        using var h = Started();
        var buckets = BucketSkinManager.instance!;

        Assert.Equal(0, CoinManager.Instance!.coin);
        Assert.Equal(3, HeartManager.instance!.heart);
        Assert.Equal(0, buckets.buckectSkinCurrent);
        // The first state is 1 and the others 0, so skin 0 counts as owned without having been
        // won.
        Assert.Equal([1, .. Enumerable.Repeat(0, BucketSkins.Count - 1)], buckets.bucketSkinStates);
        Assert.Equal("1" + new string('0', BucketSkins.Count - 1), h.store.GetString("BucketSkins", ""));
        Assert.Equal("1" + new string('0', BallSkins.Count - 1), h.store.GetString("BallSkins", ""));
        Assert.True(buckets.IsCheckRemainSkin());
    }

    /// <summary>
    /// In "1-101" the dash takes place 1 and reads as 0, giving 1,0,1,0,1; dropping it would move
    /// the later skins down by one. In "12" the 2 is a digit but not a known state, so it reads as
    /// locked too.
    /// </summary>
    [Theory]
    // A damaged character reads as locked in its own place: the skins after it keep theirs.
    [InlineData("1x01", "1001")]
    [InlineData("1-101", "10101")]
    [InlineData("12", "10")]
    public void Damaged_skin_states_read_as_locked_without_shifting_the_rest(string stored, string expectedStart)
    {
        var store = new MemoryPrefsStore();
        store.SetString("BallSkins", stored);
        store.SetString("BucketSkins", stored);
        using var h = Started(store);

        foreach (var key in new[] { "BallSkins", "BucketSkins" })
        {
            // Still one character per skin: nothing was written as "-1".
            var kept = h.store.GetString(key, "");
            Assert.DoesNotContain("-", kept);
            // A string shorter than the table is filled up to one character per skin, while one
            // that is longer keeps its length.
            Assert.Equal(Math.Max(stored.Length, key == "BallSkins" ? BallSkins.Count : BucketSkins.Count), kept.Length);
        }
        // Subtracting '0' turns each expected character into its number. Take limits the check to
        // the seeded places, as the padding after them is covered by the length check.
        Assert.Equal(expectedStart.Select(c => c - '0'), h.pool.skinIds.Take(expectedStart.Length));
        Assert.Equal(expectedStart.Select(c => c - '0'), BucketSkinManager.instance!.bucketSkinStates.Take(expectedStart.Length));
    }

    [Fact]
    public void States_longer_than_the_tables_are_kept_and_a_current_skin_past_the_table_falls_back_to_skin_0()
    {
        var store = new MemoryPrefsStore();
        var longer = "1" + new string('1', BallSkins.Count + 5);
        store.SetString("BallSkins", longer);
        store.SetString("BucketSkins", "1" + new string('0', BucketSkins.Count + 3));
        // This index has a '1' in the stored string, which is six characters longer than the
        // table, but no entry in the table itself. Falling back to 0 therefore has to depend on
        // the table's length and not on ownership.
        store.SetInt("SkinCurrent", BallSkins.Count + 2);
        // A negative index must fall back as well, before it is used to look up a sprite.
        store.SetInt("BucketSkinCurrent", -4);
        using var h = Started(store);

        Assert.Equal(0, h.pool.skinCurrent);
        Assert.Equal(0, BucketSkinManager.instance!.buckectSkinCurrent);
        Assert.Equal(longer, h.store.GetString("BallSkins", ""));
        Assert.NotEmpty(h.pool.skinSprites);
    }

    [Fact]
    public void With_every_bucket_skin_owned_none_remains_and_the_random_pick_is_minus_1()
    {
        var store = new MemoryPrefsStore();
        store.SetString("BucketSkins", new string('1', BucketSkins.Count));
        using var h = Started(store);

        Assert.False(BucketSkinManager.instance!.IsCheckRemainSkin());
        // With nothing locked to choose from, the pick answers -1, which is not a valid index, so
        // a caller has to test for it.
        Assert.Equal(-1, BucketSkinManager.instance.RandomNewBuckectSkin());
    }

    [Fact]
    public void The_random_bucket_skin_is_always_a_locked_one()
    {
        var store = new MemoryPrefsStore();
        // Builds exactly one character per skin, 4 + (Count - 5) + 1, with zeros at index 2 and at
        // the last index. The last one catches a pick whose upper bound stops one short.
        store.SetString("BucketSkins", "1101" + new string('1', BucketSkins.Count - 5) + "0");
        using var h = Started(store);

        // Forty draws make it practically certain that both locked skins turn up if they are
        // equally likely. The set also shows that drawing does not take ownership: otherwise both
        // would soon be used up and -1 would appear.
        var picks = Enumerable.Range(0, 40).Select(_ => BucketSkinManager.instance!.RandomNewBuckectSkin()).ToHashSet();
        Assert.Equal(new HashSet<int> { 2, BucketSkins.Count - 1 }, picks);
    }

    [Fact]
    public void Winning_bucket_skin_3_owns_it_wears_it_on_the_level_bucket_and_survives_a_relaunch()
    {
        using var h = ContentLevels.Open(1);
        var buckets = BucketSkinManager.instance!;
        var skins = BucketSkins.CreateBucketSkin();
        Assert.Equal(skins.bucketFrontSkins[0].fill, h.counter.front!.sprite!.fill);
        // Taken before the skin changes, to compare with the outline afterwards: a skin replaces
        // fill and pattern, but the outline belongs to the level.
        var shape = h.counter.front.sprite.points;

        // One call does three things, checked below: it marks skin 3 as owned, makes it the
        // current one and repaints the bucket already in the level.
        buckets.OpenNewBucketSkin(3);

        Assert.Equal((1, 3), (buckets.bucketSkinStates[3], buckets.buckectSkinCurrent));
        Assert.Equal(3, h.store.GetInt("BucketSkinCurrent", -1));
        Assert.Equal('1', h.store.GetString("BucketSkins", "")[3]);
        Assert.Equal(skins.bucketFrontSkins[3].fill, h.counter.front.sprite.fill);
        Assert.Equal(skins.bucketFrontSkins[3].pattern, h.counter.front.sprite.pattern);
        Assert.Equal(skins.bucketBackSkins[3].fill, h.counter.back!.sprite!.fill);
        Assert.Equal(skins.bucketRimColors[3], h.counter.rim!.color);
        // The level's own bucket keeps its shape.
        Assert.Equal(shape, h.counter.front.sprite.points);

        h.Relaunch();
        h.Step();
        // Goes through the static instance after the relaunch, so the fill seen here has to come
        // from the stored skin index.
        Assert.Equal(skins.bucketFrontSkins[3].fill, BallController.instance!.front!.sprite!.fill);
    }

    [Fact]
    public void A_locked_bucket_skin_cannot_be_put_on()
    {
        using var h = Started();
        // Skin 5 exists but is locked, and Count + 1 lies past the table. Both calls must be
        // ignored without throwing.
        BucketSkinManager.instance!.UpdateBucketSkin(5);
        BucketSkinManager.instance.UpdateBucketSkin(BucketSkins.Count + 1);

        Assert.Equal(0, BucketSkinManager.instance.buckectSkinCurrent);
        // The default is 0, so this holds whether the key was left unwritten or holds 0.
        Assert.Equal(0, h.store.GetInt("BucketSkinCurrent", 0));
    }

    [Fact]
    public void A_short_skin_table_is_named_at_start_up()
    {
        var buckets = BucketSkins.CreateBucketSkin();
        // One entry short is enough to fail: the check compares lengths between tables, and the
        // message must give the table's name and its actual length.
        buckets.bucketBackSkins = buckets.bucketBackSkins[..^1];

        var error = Assert.Throws<InvalidOperationException>(() => SkinTables.Check(BallSkins.CreateCollectionData(), BallSkins.CreateBallSkin(),
            buckets, BucketSkins.CreateIcons(), BucketSkins.CreateObjects()));
        Assert.Contains("BucketSkin.bucketBackSkins has " + (BucketSkins.Count - 1), error.Message);

        var icons = BallSkins.CreateBallSkin();
        // The same check from the ball side, with the other tables whole, so that the error can
        // come from this table alone.
        icons.ballSkins = icons.ballSkins[..5];
        error = Assert.Throws<InvalidOperationException>(() => SkinTables.Check(BallSkins.CreateCollectionData(), icons,
            BucketSkins.CreateBucketSkin(), BucketSkins.CreateIcons(), BucketSkins.CreateObjects()));
        Assert.Contains("BallSkin.ballSkins has 5", error.Message);
    }

    [Fact]
    public void The_shipped_skins_fill_three_ball_pages_and_two_bucket_pages_and_look_different()
    {
        // Pages hold nine skins, so three full pages need 27 and two need 18.
        Assert.True(BallSkins.Count >= 27, $"{BallSkins.Count} ball skins");
        Assert.True(BucketSkins.Count >= 18, $"{BucketSkins.Count} bucket skins");
        var fronts = BucketSkins.CreateBucketSkin().bucketFrontSkins;
        Assert.Equal(fronts.Length, fronts.Select(s => (s.fill, s.pattern)).Distinct().Count());
        // Stricter than the pair above: two skins that share a fill fail here even when their
        // patterns differ.
        Assert.Equal(fronts.Length, fronts.Select(s => s.fill).Distinct().Count());
    }
}
