/*
 * Checks the ball pool: handing out balls singly or in bulk, reusing freed ones, and keeping
 * gravity, skins and gates in step with them. GetBall and GetBalls return balls that are not yet
 * in play; Active or Active2 puts them there, and Deactive frees them and lowers the counter. Bulk
 * requests are capped, and what could not be served is carried in remain to the next request.
 * Tests start from an empty pool and use Fill to reach the wanted number of balls in play and
 * free.
 */
using System.Numerics;
using Gatefall.Balls;
using Gatefall.Core;
using Gatefall.Engine.Storage;
using Gatefall.Game.Tests.Harness;
using Gatefall.Progress;

namespace Gatefall.Game.Tests.Balls;

public sealed class BallPoolTests
{
    /// <summary>A started level with no starting balls and an empty pool, so each test puts in play what it needs.</summary>
    private static GameHarness Started(bool triggerCheck = false, MemoryPrefsStore? store = null)
    {
        var h = new GameHarness(PrefabLevelSource.AllLike(new TestLevel { amountInit = 0, triggerCheck = triggerCheck }),
            amountBallInit: 0, store: store);
        h.Step();
        return h;
    }

    /// <summary><paramref name="inPlay"/> balls in play and <paramref name="free"/> more in the pool, spread on a grid.</summary>
    private static void Fill(GameHarness h, int inPlay, int free)
    {
        // Every ball is activated before any is freed; otherwise GetBall would reuse the freed
        // ones and the pool would end up too small. On an empty pool the free balls therefore have
        // the highest ids.
        var balls = new List<Ball>();
        for (int i = 0; i < inPlay + free; i++)
        {
            var ball = h.pool.GetBall();
            // Forty balls to a row, 0.25 apart; i / 40 is an integer division giving the row. Ball
            // 45 lands at (1.25, 0.25).
            ball.transform.position = new Vector2(i % 40 * 0.25f, i / 40 * 0.25f);
            ball.Active2();
            balls.Add(ball);
        }
        for (int i = 0; i < free; i++) balls[inPlay + i].Deactive();
        Assert.Equal(inPlay, h.counter.amountBall);
    }

    /// <summary>
    /// GetBalls leaves its balls inactive, so they count as free until this has run.
    /// </summary>
    private static void PutInPlay(ReadOnlySpan<Ball> balls)
    {
        foreach (var ball in balls) ball.Active2();
    }

    /// <summary>
    /// In each row, handed out plus remain equals request plus carry. New balls stop at a pool size
    /// of 400: with 395 there, a request for 10 creates 5 and carries 5. Balls in play stop at 500:
    /// with 495 active, only 5 of the 20 free ones are reused. With a carry, 3 + 7 = 10 goes out
    /// whole, while 3 + 10 = 13 yields 5 and leaves 8.
    /// </summary>
    [Theory]
    // inPlay, free, carry, request → handed out, of which new, remain after
    [InlineData(0, 0, 0, 30, 30, 30, 0)]
    [InlineData(395, 0, 0, 10, 5, 5, 5)]
    [InlineData(400, 0, 5, 10, 0, 0, 15)]
    [InlineData(400, 20, 0, 10, 10, 0, 0)]
    [InlineData(495, 20, 0, 10, 5, 0, 5)]
    [InlineData(500, 20, 0, 4, 0, 0, 4)]
    [InlineData(501, 20, 0, 4, 0, 0, 4)]
    [InlineData(501, 20, 6, 4, 0, 0, 10)]
    [InlineData(0, 0, 3, 10, 5, 5, 8)]
    [InlineData(0, 0, 3, 7, 10, 10, 0)]
    [InlineData(0, 8, 3, 7, 10, 2, 0)]
    [InlineData(390, 3, 0, 20, 10, 7, 10)]
    public void BulkHandOutsAreCappedAndCarried(int inPlay, int free, int carry, int request, int handedOut, int created, int remainAfter)
    {
        using var h = Started();
        // Fill takes balls singly through GetBall, which the bulk limit of 400 does not hold back,
        // so rows with 515 or 521 pooled balls are possible.
        Fill(h, inPlay, free);
        h.pool.remain = carry;
        int before = h.pool.ballList.Count;

        var balls = h.pool.GetBalls(request).ToArray();

        Assert.Equal(handedOut, balls.Length);
        Assert.Equal(created, h.pool.ballList.Count - before);
        Assert.Equal(remainAfter, h.pool.remain);
        Assert.All(balls, b => Assert.False(b.gameObject.activeSelf));
        Assert.Equal(balls.Length, balls.Distinct().Count());
        // Reused balls come first, in pool order; new ones follow.
        Assert.Equal(balls.Select(b => b.ballId).Order(), balls.Select(b => b.ballId));
    }

    [Fact]
    public void NearTheCreationCapTheShortfallIsCarriedAndGrowsWhileNothingIsFree()
    {
        using var h = Started();
        Fill(h, 395, 0);

        var first = h.pool.GetBalls(10);
        Assert.Equal(5, first.Length);
        Assert.Equal(5, h.pool.remain);
        // Until these five are active they would be free for the next request, and nothing could
        // be carried on top: 5 + 10 = 15.
        PutInPlay(first);

        Assert.Equal(0, h.pool.GetBalls(10).Length);
        Assert.Equal(15, h.pool.remain);
        Assert.Equal(400, h.pool.ballList.Count);
    }

    [Fact]
    public void IdsAreThePoolPositionsForLife()
    {
        using var h = Started();
        // Copied to an array so that the later request can be compared with this one.
        var first = h.pool.GetBalls(30).ToArray();
        Assert.Equal(Enumerable.Range(0, 30), first.Select(b => b.ballId));
        Assert.Equal(0, h.pool.remain);
        PutInPlay(first);

        h.pool.DeactiveAll();
        var again = h.pool.GetBalls(30).ToArray();

        // Freed balls come back in the same order, so nothing new is created and each ballId still
        // equals its index in ballList.
        Assert.Equal(first, again);
        Assert.Equal(30, h.pool.ballList.Count);
        for (int k = 0; k < h.pool.ballList.Count; k++) Assert.Equal(k, h.pool.ballList[k].ballId);
    }

    [Fact]
    public void GatesForgetEveryBallHandedOutAgainAndEveryBallCreated()
    {
        using var h = Started(triggerCheck: true);
        var gate = h.level.content!.GetComponentInChildren<RecordingTriggerCheck>()!;
        Assert.Equal([gate], h.level.triggerChecks);
        Fill(h, 2, 2); // ids 0 and 1 in play, 2 and 3 free: creating them told the gate once each

        // Filling the pool already reported the created balls, so the record is cleared to show
        // just the next hand-out.
        gate.removed.Clear();
        PutInPlay(h.pool.GetBalls(3));
        // Ids 2 and 3 are reused and 4 is created; the gate has to forget all three, or a reused
        // ball could be taken for one that had already passed.
        Assert.Equal([2, 3, 4], gate.removed);

        gate.removed.Clear();
        h.pool.GetBall().Active2(); // creates id 5
        h.BallsInPlay()[0].Deactive();
        h.pool.GetBall(); // reuses id 0, which is as new to the gates as a ball handed out in bulk
        Assert.Equal([5, 0], gate.removed);
    }

    [Fact]
    public void FreeingAllBallsLeavesTheCounterAndDropsTheCarry()
    {
        using var h = Started();
        Fill(h, 12, 0);
        h.pool.remain = 7;

        h.pool.DeactiveAll();

        Assert.Equal(0, h.pool.GetAmountBall());
        // DeactiveAll bypasses the counter, unlike Deactive on a single ball. Code that frees all
        // balls has to set the count itself.
        Assert.Equal(12, h.counter.amountBall);
        Assert.Equal(0, h.pool.remain);
    }

    [Theory]
    [InlineData(0, 0.8f)]
    [InlineData(1, 1.5f)]
    [InlineData(2, 1.5f)]
    public void ResetGravityFollowsTheDoubleSpeedFlagWhateverItWasRaisedTo(int x2Speed, float expected)
    {
        using var h = Started();
        Fill(h, 3, 2);
        // Raised first, so the reset has something to undo on balls in play and free ones alike.
        h.pool.ChangeGravityScale(2.4f);
        h.store.SetInt("X2Speed", x2Speed);

        h.pool.ResetGravity();

        Assert.Equal(expected, h.pool.gravityScale);
        Assert.All(h.pool.ballList, b => Assert.Equal(expected, b.rb2d!.gravityScale));
    }

    [Fact]
    public void BallsAboveTheCameraLineAreCountedOutAndFreed()
    {
        using var h = Started();
        Fill(h, 4, 0);
        var balls = h.BallsInPlay();
        // Against a line at 2.0 the balls at 3 and 2.5 go, while the one exactly on the line
        // stays: the comparison is strict.
        float[] heights = [3f, 1f, 2.5f, 2f];
        for (int i = 0; i < 4; i++) balls[i].transform.position = new Vector2(i, heights[i]);

        h.pool.CheckBallOutsideCam(2.0f);

        Assert.Equal([false, true, false, true], balls.Select(b => b.gameObject.activeSelf));
        Assert.Equal(2, h.counter.amountBall);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void AReusedBallStartsAtRestOnTheBallLayerAndOnlyActiveGivesItAPush(bool push)
    {
        using var h = Started();
        var ball = h.pool.GetBall();
        ball.transform.position = new Vector2(0, 20);
        ball.Active2();
        // Builds up speed, so that velocity left over from the earlier use would show in the range
        // checks below.
        h.Step(40); // falling fast by now
        ball.gameObject.layer = 13; // as a layer-change zone would leave it
        ball.Deactive();

        var again = h.pool.GetBall();
        Assert.Same(ball, again);
        again.transform.position = new Vector2(0, 20);
        if (push) again.Active();
        else again.Active2();
        h.Step();

        Assert.Equal(8, again.gameObject.layer);
        // With the push, the expected speed is about 1.5 - 0.13 = 1.37, inside the first range;
        // without it only the step's gravity remains.
        float vy = again.rb2d!.velocity.Y;
        // One step of 0.8 g is about −0.13; the push of 90 over one step is +1.5.
        if (push) Assert.InRange(vy, 1.2f, 1.5f);
        else Assert.InRange(vy, -0.2f, -0.05f);
    }

    [Fact]
    public void ANewSkinStaysUnlockedAndSelectedAfterARelaunch()
    {
        var store = new MemoryPrefsStore();
        using (var h = Started(store: store))
        {
            h.pool.OpenNewSkin(3);
            Assert.Equal(1, h.pool.skinIds[3]);
        }

        // A second harness on the same store stands for the relaunch. The first is disposed by
        // then, as game tests share process-wide state.
        using var again = Started(store: store);
        Assert.Equal(3, again.pool.skinCurrent);
        Assert.Equal(1, again.pool.skinIds[3]);
        // One digit per skin, counted from 0: skins 0 and 3 are unlocked and the other eight are
        // not.
        Assert.Equal("1001000000", store.GetString("BallSkins"));
    }

    [Fact]
    public void ChangingTheSkinRepaintsEveryPooledBallFreeOrNot()
    {
        using var h = Started();
        Fill(h, 3, 3);

        h.pool.UpdateBallSkin(6);

        Assert.Equal(6, PrefInfo.GetSkinCurrent());
        // These sprites come from a separate CreateCollectionData call, so the check relies on
        // equal sprites comparing equal across calls.
        var pictures = BallSkins.CreateCollectionData().collections[6].sprites;
        Assert.All(h.pool.ballList, b => Assert.Contains(b.sr!.sprite, pictures));
    }

    [Fact]
    public void TheTenSkinsLookDifferent()
    {
        var data = BallSkins.CreateCollectionData();
        var icons = BallSkins.CreateBallSkin();

        Assert.Equal(10, data.collections.Length);
        Assert.Equal(10, icons.ballSkins.Length);
        var all = data.collections.SelectMany(c => c.sprites).ToList();
        Assert.Equal(all.Count, all.Distinct().Count());
        // Compares fill and pattern as a pair, so two skins may share one of them but not both.
        Assert.Equal(10, data.collections.Select(c => (c.sprites[0].fill, c.sprites[0].pattern)).Distinct().Count());
    }
}
