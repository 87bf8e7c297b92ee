/*
 * Plays short levels in a GameHarness to check how balls are counted and how an attempt ends in a
 * win or a loss. A ball that leaves play lowers the counter; the last one out ends the attempt,
 * and whether the goal is full by then decides the result. A win may be handed over after a delay,
 * at once, or only when the player declines an offer of extra balls, depending on the stored
 * ABTestNoThank value and on whether the offer was taken. Other tests cover stars, starting balls
 * and the bucket meter. Started must run first, since it steps the frame that sets the level
 * going.
 */
using System.Numerics;
using Gatefall.Balls;
using Gatefall.Engine.Physics;
using Gatefall.Engine.UI;
using Gatefall.Engine.Storage;
using Gatefall.Game.Tests.Harness;

namespace Gatefall.Game.Tests.Balls;

public sealed class BallCountingTests
{
    private const int MaxFallFrames = 400;

    /// <summary>
    /// Builds a harness whose levels are all like the given one and runs one frame, so callers see
    /// a started level. A test that needs other stored values passes its own store, filled
    /// beforehand. The caller disposes the harness.
    /// </summary>
    private static GameHarness Started(TestLevel level, MemoryPrefsStore? store = null)
    {
        var h = new GameHarness(PrefabLevelSource.AllLike(level), store: store);
        h.store.SetInt("TotalUnlockedLevel_Mode1", 3);
        h.Step();
        return h;
    }

    /// <summary>The goal out of the balls' way, beside the walls: balls reach it only when a test puts them there.</summary>
    private static TestLevel GoalAside(int balls, int target) =>
        new() { amountInit = balls, target = target, maxBall = 10, goal = new Vector2(5, -3) };

    /// <summary>
    /// Puts the ball on the goal and waits until the goal has taken it, at most five frames, so the
    /// caller can rely on it having been processed.
    /// </summary>
    private static void DropIntoGoal(GameHarness h, Ball ball)
    {
        ball.transform.position = h.goal.transform.position;
        h.RunUntil(() => !ball.gameObject.activeSelf, 5, "the goal taking the ball put into it");
    }

    /// <summary>
    /// The rows sit on the edges of the star bands: 14/20 = 0.7 gives three stars, 13/20 = 0.65 and
    /// 10/20 = 0.5 give two, and 9/20 = 0.45 gives one. Even zero collected balls earn one star.
    /// </summary>
    [Theory]
    [InlineData(20, 14, 3)]
    [InlineData(20, 13, 2)]
    [InlineData(20, 10, 2)]
    [InlineData(20, 9, 1)]
    [InlineData(20, 0, 1)]
    [InlineData(10, 7, 3)]
    [InlineData(30, 21, 3)]
    [InlineData(30, 15, 2)]
    public void StarsComeFromTheCollectedShareOfThePerfectCount(int maxBall, int collected, int stars)
    {
        using var h = Started(new TestLevel { amountInit = 0, maxBall = maxBall });
        // Set directly, because the level has no starting balls and only the share matters here.
        h.counter.ballCollected = collected;

        h.counter.NothanksBtn();

        Assert.True(h.game.isFinishedLevel);
        Assert.Equal((0.02f, collected, stars), (h.game.timeDelay, h.game.score, h.game.starCollected));
    }

    [Fact]
    public void AnExtraBallRewardAfterTheLastBallCountsTowardsTheStars()
    {
        using var h = Started(new TestLevel { amountInit = 0, maxBall = 20 });
        h.counter.ballCollected = 13;

        // The reward joins the collected balls before the stars are worked out: 13 + 5 = 18 of 20
        // is 0.9 and earns three stars, where 13 alone would earn two.
        h.counter.WatchAdSuccess(5);

        Assert.Equal((18, 3), (h.game.score, h.game.starCollected));
        Assert.False(h.counter.adBallBtn2!.gameObject.activeSelf);
    }

    [Fact]
    public void TwelveBallsFallingOnATargetOfTenWin()
    {
        using var h = Started(new TestLevel { amountInit = 12, target = 10, maxBall = 12, goalGravity = 1.2f });
        var goal = h.goal;
        Assert.Equal(12, h.counter.amountBall);

        h.RunUntil(() => goal.collect > 0, MaxFallFrames, "the first ball reaching the goal");
        // The first collected ball switches on the dust effect and passes the goal's gravity of
        // 1.2 to the pool and its balls.
        Assert.True(goal.dustFx!.activeSelf);
        Assert.Equal(1.2f, h.pool.gravityScale);
        Assert.All(h.pool.ballList, b => Assert.Equal(1.2f, b.rb2d!.gravityScale));

        h.RunUntil(() => goal.isFullTarget, MaxFallFrames, "the goal collecting its target of 10");
        Assert.Equal(10, goal.collect);
        // The full goal becomes inactive, which is why the two balls still falling pass through
        // and stay in play.
        Assert.False(goal.gameObject.activeSelf);
        Assert.True(h.counter.adBallBtn2!.gameObject.activeSelf);
        Assert.Equal(10, h.counter.ballCollected);
        Assert.Equal("10/10", h.counter.score!.text);

        // The two balls the full goal let through rest on the floor until a hazard takes them.
        h.Step(60);
        var left = h.BallsInPlay();
        Assert.Equal(2, left.Count);
        // A full goal does not end the attempt while balls remain in play.
        Assert.False(h.game.isFinishedLevel);
        // Deactive also counts a ball out, so freeing the second one brings the counter to zero
        // and finishes it.
        left[0].Deactive();
        left[1].Deactive();
        Assert.True(h.counter.isFinished);
        Assert.False(goal.dustFx.activeSelf);

        // Variant 0: the win is handed over one second after the last ball.
        float endedAt = h.time;
        h.RunUntil(() => h.game.isFinishedLevel, 90, "the delayed win");
        // The result is polled once per frame, so it may be seen slightly late; two frames of
        // slack allow for that.
        Assert.InRange(h.time - endedAt, 1f, 1f + 2 * GameHarness.FrameTime);
        Assert.Null(h.game.loseHandOver);
        // 10 of a perfect 12 is about 0.83, above the 0.7 needed for three stars.
        Assert.Equal((10, 3), (h.game.score, h.game.starCollected));
        // A win returns the balls to normal gravity.
        Assert.Equal(0.8f, h.pool.gravityScale);
    }

    [Fact]
    public void TenBallsAllReachingATargetOfTenLose()
    {
        using var h = Started(new TestLevel { amountInit = 10, target = 10, maxBall = 10 });
        var goal = h.goal;

        h.RunUntil(() => h.game.isFinishedLevel, MaxFallFrames, "the attempt ending");

        // The tenth ball is counted out before the goal is full, so the attempt is lost; the goal still fills.
        Assert.Equal(10, goal.collect);
        Assert.True(goal.isFullTarget);
        Assert.False(goal.gameObject.activeSelf);
        // The offer is shown and the collected count is complete even though the attempt is lost,
        // because the goal fills after the result has been decided.
        Assert.True(h.counter.adBallBtn2!.gameObject.activeSelf);
        Assert.NotNull(h.game.loseHandOver);
        Assert.Null(h.game.winHandOver);
        Assert.Equal(10, h.counter.ballCollected);

        float lostAt = h.time;
        h.RunUntil(() => h.game.loseHandOver!.isDone, 90, "the lose panel's turn");
        Assert.InRange(h.time - lostAt, 1f, 1f + 2 * GameHarness.FrameTime);
        Assert.Null(h.game.winHandOver);
    }

    /// <summary>
    /// One of three balls goes into the goal, which fills a target of 1 but not of 2. The other two
    /// then leave, either through one negative AddBall or one by one, and both ways must give the
    /// same result.
    /// </summary>
    [Theory]
    [InlineData(1, false, true)]
    [InlineData(2, false, false)]
    [InlineData(1, true, true)]
    [InlineData(2, true, false)]
    public void TheLastBallOutDecidesByWhetherTheGoalIsFull(int target, bool bomb, bool won)
    {
        using var h = Started(GoalAside(balls: 3, target: target));
        DropIntoGoal(h, h.BallsInPlay()[0]);
        Assert.Equal(target == 1, h.goal.isFullTarget);

        if (bomb) h.counter.AddBall(-h.counter.amountBall);
        else foreach (var ball in h.BallsInPlay()) ball.Deactive();

        Assert.True(h.counter.isFinished);
        // Just over the one-second delay, so the win or loss has been handed over by now.
        h.Advance(1.1f);
        Assert.True(h.game.isFinishedLevel);
        Assert.Equal(won, h.game.winHandOver is not null);
        Assert.Equal(!won, h.game.loseHandOver is not null);
    }

    [Fact]
    public void InVariantOneAStandingOfferHoldsTheWinAndTheDeclineButtonComesAfterTwoSeconds()
    {
        var store = new MemoryPrefsStore();
        // Must be in the store before the harness is built, so that the level starts in variant 1.
        store.SetInt("ABTestNoThank", 1);
        using var h = Started(GoalAside(balls: 2, target: 1), store);
        DropIntoGoal(h, h.BallsInPlay()[0]);
        // Variant 1 shows its offer on adBallBtn, where the default variant uses adBallBtn2.
        Assert.True(h.counter.adBallBtn!.gameObject.activeSelf);
        Assert.False(h.counter.adBallBtn2!.gameObject.activeSelf);

        h.BallsInPlay()[0].Deactive();
        float endedAt = h.time;
        h.RunUntil(() => h.counter.nothanksBtn!.gameObject.activeSelf, 200, "the decline button showing");

        Assert.InRange(h.time - endedAt, 2f, 2f + 2 * GameHarness.FrameTime);
        // Five seconds after the last ball there is still no result: in this variant nothing but
        // an answer to the offer ends the level.
        h.Advance(3);
        Assert.False(h.game.isFinishedLevel);

        h.counter.NothanksBtn();
        Assert.True(h.game.isFinishedLevel);
        Assert.Equal(1, h.game.score);
    }

    [Fact]
    public void InVariantOneAnOfferAlreadyTakenLetsTheLastBallWinAtOnce()
    {
        var store = new MemoryPrefsStore();
        store.SetInt("ABTestNoThank", 1);
        using var h = Started(GoalAside(balls: 2, target: 1), store);
        DropIntoGoal(h, h.BallsInPlay()[0]);
        // Raises the collected count from 1 to 1 + 4 = 5. One ball is still in play, so the level
        // must not finish yet.
        h.counter.WatchAdSuccess(4);
        Assert.False(h.game.isFinishedLevel);

        h.BallsInPlay()[0].Deactive();

        Assert.True(h.game.isFinishedLevel);
        Assert.Equal(5, h.game.score);
        // The win came directly from the last ball, so no delayed one may be pending.
        Assert.Null(h.counter.delayedWin);
    }

    /// <summary>
    /// The extra ball needs both the level's permission and a stored BonusBall of 1: 3 + 1 = 4 in
    /// the first row, and 3 when either is missing.
    /// </summary>
    [Theory]
    [InlineData(true, 1, 4)]
    [InlineData(true, 0, 3)]
    [InlineData(false, 1, 3)]
    public void TheBonusBallAddsOneStartingBallWhereTheLevelAllowsIt(bool isAddball, int bonusBall, int expected)
    {
        var store = new MemoryPrefsStore();
        store.SetInt("BonusBall", bonusBall);
        using var h = Started(new TestLevel { amountInit = 3, isAddball = isAddball }, store);

        Assert.Equal(expected, h.pool.GetAmountBall());
        Assert.Equal(expected, h.counter.amountBall);

        // A restart starts from the authored count again, not from the raised one.
        h.game.RestartGame();
        h.Step();
        Assert.Equal(expected, h.counter.amountBall);
    }

    [Fact]
    public void StartingBallsLieOnTheSpawnersHeightWithinAFifthToEitherSide()
    {
        var spawner = new Vector2(0.7f, 2.5f);
        var h = new GameHarness(PrefabLevelSource.AllLike(new TestLevel { amountInit = 40, spawner = spawner }));
        using (h)
        {
            h.scene.time.timeScale = 0; // no physics step yet: the balls stay where they were placed
            h.Step();

            var xs = h.BallsInPlay().Select(b => b.transform.position.X).ToList();
            Assert.Equal(40, xs.Count);
            Assert.All(h.BallsInPlay(), b => Assert.Equal(spawner.Y, b.transform.position.Y));
            // The small margin absorbs float rounding at the edges of the band.
            Assert.All(xs, x => Assert.InRange(x, spawner.X - 0.2f - 1e-5f, spawner.X + 0.2f + 1e-5f));
            // The band is 0.4 wide, so a spread above 0.25 shows that the balls are not stacked in
            // one place without demanding that they reach both edges.
            Assert.True(xs.Max() - xs.Min() > 0.25f, "the balls should spread across the spawner's width");
        }
    }

    [Fact]
    public void TheSpawnerAddsABallDuringPlayWithoutTheCaps()
    {
        using var h = Started(new TestLevel { amountInit = 2 });
        h.level.ballInit!.AddBall();
        Assert.Equal(3, h.counter.amountBall);
    }

    [Fact]
    public void TheBucketMeterRisesTenPointsInFiftyStepsOverOneSecond()
    {
        using var h = Started(new TestLevel { amountInit = 0 });
        var meter = h.scene.CreateCanvas("Meter");
        var fill = meter.rectTransform.AddChild<Image>("Fill");
        var label = meter.rectTransform.AddChild<Text>("Label");
        var bucketObject = h.scene.CreateObject("Bucket");
        bucketObject.transform.position = new Vector2(0, -30);
        var box = bucketObject.AddComponent<BoxCollider2D>();
        box.size = new Vector2(2, 1);
        box.isTrigger = true;
        var bucket = bucketObject.AddComponent<BucketCollision>();
        bucket.progressFill = fill;
        bucket.progressText = label;
        bucket.collisonFx = h.scene.CreateObject("Fx");
        bucket.collisonFx.SetActive(false);
        bucket.timeDelayDeactive = 0.5f;
        // SetUp takes percent and writes the label and the fill fraction straight away, so both
        // must be assigned before this call.
        bucket.SetUp(30);
        Assert.Equal(("30%", 0.3f), (label.text, fill.fillAmount));

        var ball = h.pool.GetBall();
        ball.transform.position = new Vector2(0, -30);
        ball.Active2();
        var labels = new List<string> { label.text };
        // The condition doubles as a recorder: it runs every frame and notes each new label before
        // testing for the end. A percent lasts five steps of 0.02 s, about six frames, so polling
        // once per frame misses none.
        int frames = h.RunUntil(() =>
        {
            if (labels[^1] != label.text) labels.Add(label.text);
            return labels[^1] == "40%";
        }, 120, "the meter reaching 40%");

        Assert.False(ball.gameObject.activeSelf);
        Assert.True(bucket.isStart);
        Assert.Equal(["30%", "31%", "32%", "33%", "34%", "35%", "36%", "37%", "38%", "39%", "40%"], labels);
        Assert.InRange(fill.fillAmount, 0.399f, 0.401f);
        // 50 steps 0.02 s apart timed from the first: one second at 60 frames a second, from the ball's arrival a frame or two in.
        Assert.InRange(frames, 60, 64);
        // The arrival effect stays for its half second, and is long gone by now.
        Assert.False(bucket.collisonFx.activeSelf);
    }
}
