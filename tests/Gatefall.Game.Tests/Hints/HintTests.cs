/*
 * Drives the hint feature through a running game in the harness and checks which recorded stroke
 * it shows, when it goes away and what it costs. Strokes reach the game through a SolutionsPlayer
 * set as the loop's pointer source, or a test presses the hint button or calls the level directly.
 * Game time moves by explicit Step, Advance and RunUntil calls, so checks on things that take
 * frames come after one of them. The price test adds coins and advertisements through ServiceRig,
 * and the last two tests use temporary folders for a missing or broken solution.
 */
using System.Numerics;
using Gatefall.Economy;
using Gatefall.Game.Tests.Harness;
using Gatefall.Game.Tests.Levels;
using Gatefall.Game.Tests.Services;
using Gatefall.Game.Tests.UI;
using Gatefall.Hints;
using Gatefall.Levels;
using Gatefall.Replays;
using Gatefall.UI;

namespace Gatefall.Game.Tests.Hints;

/// <summary>
/// The hint plays the next stroke of the level's recorded solution over the level: the strokes already made are
/// skipped, the first hint of an attempt is free and the next are paid, and the hint goes with its attempt.
/// </summary>
public sealed class HintTests
{
    /// <summary>The content level with the most strokes in its solution: three, at three camera stages.</summary>
    private const int ThreeStrokes = 32;

    /// <summary>
    /// Plays the whole recorded solution of each content level and asks for the next hint shortly
    /// before each stroke. The answers must be 0, 1, 2 and so on, then -1 once the last stroke is
    /// made.
    /// </summary>
    [Theory]
    [MemberData(nameof(ContentLevels.Numbers), MemberType = typeof(ContentLevels))]
    public void Played_stroke_by_stroke_the_hint_always_names_the_stroke_the_solution_makes_next(int number)
    {
        var solution = ContentLevels.Solution(number);
        using var h = ContentLevels.Open(number);
        var player = new SolutionsPlayer(h.scene, solution, GameHarness.FrameTime);
        h.loop.pointerSource = player;
        player.Begin();

        // Holds the answers in the order they were given; its count is also the index of the
        // stroke waited for.
        var seen = new List<int>();
        var lastEnd = solution.strokes[^1].end;
        // Each pass either asks or steps one frame, and the counter grows in both cases. The game
        // is therefore one step behind the counter for each answer already taken, which keeps the
        // question ahead of the press.
        for (int frame = 0; seen.Count < solution.strokes.Count; frame++)
        {
            // Two frames before each stroke is pressed: the ones before it are made, it is not.
            if (frame * GameHarness.FrameTime + 2 * GameHarness.FrameTime >= solution.strokes[seen.Count].start) seen.Add(h.level.NextHintStroke());
            else h.Step();
        }
        Assert.Equal(Enumerable.Range(0, solution.strokes.Count), seen);

        // The limit is the end of the last stroke turned from seconds into frames, with ten to
        // spare.
        h.RunUntil(() => player.done, (int)(lastEnd / GameHarness.FrameTime) + 10, "the last stroke released");
        h.Step(3);
        Assert.Equal(-1, h.level.NextHintStroke());
        // Nothing left to show: the button stays where it is, and does not take a press.
        h.Step(HintButton.CheckFrames + 1);
        // One frame more than HintButton.CheckFrames has passed, so the button has had time to
        // notice that no stroke is left.
        var button = h.UI("PlayPanel/HintBtn");
        Assert.True(button.activeInHierarchy);
        Assert.False(button.GetComponent<Gatefall.Engine.UI.Button>()!.interactable);
    }

    /// <summary>
    /// Follows one hint from its start until the player makes its stroke, then asks for another.
    /// ShowHint is called on the level itself, so neither the button nor the price plays a part
    /// here.
    /// </summary>
    [Fact]
    public void The_hint_shows_the_recorded_stroke_a_hand_sweeping_along_it_and_after_a_made_stroke_the_next_one()
    {
        var solution = ContentLevels.Solution(ThreeStrokes);
        using var h = ContentLevels.Open(ThreeStrokes);
        h.EnterPlay();

        h.level.ShowHint();
        var ghost = h.level.hintGhost!;
        AssertStroke(solution.strokes[0], ghost.stroke);
        Assert.Equal(ghost.gameObject.transform.parent?.gameObject, h.level.content);

        // Halfway through a sweep the hand should be well along the stroke, away from where it
        // began.
        h.Advance(HintGhost.SweepTime / 2);
        var first = solution.strokes[0];
        Assert.True(ghost.showing);
        // This check alone would also pass for a hand resting on the first point, so the next one
        // asks for more than 0.3 units from there.
        Assert.True(DistanceToPath(first, ghost.hand.position) < 0.01f, $"the hand at {ghost.hand.position} is off the stroke");
        Assert.True(Vector2.Distance(first.points[0], ghost.hand.position) > 0.3f, "the hand has not moved along the stroke");
        Assert.True(ghost.trail.pointCount > 2, "no ghost trail behind the hand");

        // The player makes the first stroke: the hint shown goes, and the next one is the second stroke.
        var made = new SolutionsFile(3, [first with { start = 0 }]);
        // The copied stroke starts at 0, so it is due as soon as the player begins and the 60
        // frames below need not cover its recorded start time.
        var player = new SolutionsPlayer(h.scene, made, GameHarness.FrameTime);
        h.loop.pointerSource = player;
        player.Begin();
        h.RunUntil(() => player.done, 60, "the first stroke made");
        h.Advance(HintGhost.CheckTime * 2);
        Assert.False(ghost.showing);

        // The level's ghost is read again after this call, because the local variable still refers
        // to the first hint.
        h.level.ShowHint();
        AssertStroke(solution.strokes[1], h.level.hintGhost!.stroke);
    }

    /// <summary>The recorded stroke, as the file holds it.</summary>
    private static void AssertStroke(SolutionStroke expected, SolutionStroke actual)
    {
        Assert.Equal((expected.start, expected.duration), (actual.start, actual.duration));
        // Points are compared one by one, so their number, order and exact values must agree,
        // though the list may be another object.
        Assert.Equal(expected.points, actual.points);
    }

    /// <summary>
    /// Finds the shortest distance from p to the line drawn through the stroke's points, taking the
    /// nearest place on each segment. Neighbouring points must differ, or 0/0 gives NaN, which
    /// carries into the result. A stroke of fewer than two points has no segment and gives
    /// float.MaxValue.
    /// </summary>
    private static float DistanceToPath(SolutionStroke stroke, Vector2 p)
    {
        var best = float.MaxValue;
        for (int i = 1; i < stroke.points.Count; i++)
        {
            Vector2 a = stroke.points[i - 1], ab = stroke.points[i] - a;
            // The clamp keeps the nearest place within the segment. For (0,0) to (2,0) and p =
            // (3,1), t is 6/4 = 1.5 and becomes 1, so the distance is measured to (2,0) and is
            // about 1.41, not 1.
            var t = Math.Clamp(Vector2.Dot(p - a, ab) / ab.LengthSquared(), 0, 1);
            best = MathF.Min(best, Vector2.Distance(p, a + ab * t));
        }
        return best;
    }

    /// <summary>
    /// These names are matched by the switch in the test below. A name without a case there runs as
    /// "level selection".
    /// </summary>
    public static TheoryData<string> Endings() => new() { "restart", "loss", "next level", "level selection" };

    [Theory]
    [MemberData(nameof(Endings))]
    public void The_hint_goes_with_its_attempt_and_the_next_attempt_has_a_free_hint_again(string ending)
    {
        using var h = ContentLevels.Open(ThreeStrokes);
        h.EnterPlay();
        h.level.ShowHint();
        // Kept from before the ending, so the checks look at this very hint whatever the level
        // holds afterwards.
        var ghost = h.level.hintGhost!;
        h.Step();
        Assert.True(ghost.showing);

        switch (ending)
        {
            case "restart": h.Click("PlayPanel/ReplayBtn"); break;
            case "loss": h.game.LoseGame(); break;
            case "next level": h.game.NextGame(); break;
            default:
                h.game.level = 2;
                h.game.SetUpLevel();
                h.game.PlayLevel();
                break;
        }
        h.Step(2);

        Assert.False(ghost.showing);
        // An ending may destroy the hint with its level or only switch it off; either is accepted.
        Assert.True(ghost.gameObject.destroyed || !ghost.gameObject.activeInHierarchy);
        // The count must be back at 0 where the ending leads into a new attempt; a loss by itself
        // is not held to that.
        if (ending != "loss") Assert.Equal(0, h.level.hintsShown);
    }

    /// <summary>
    /// Takes the first hint free, then presses for a second with the given coins. With 10 the price
    /// is met and 0 remain; with 9 the coins stay and the second hint depends on whether an
    /// advertisement can be watched.
    /// </summary>
    [Theory]
    // exact price: the coins go; one coin short: an advertisement instead, watched or unavailable
    [InlineData(10, true, 0, true)]
    [InlineData(9, true, 9, true)]
    [InlineData(9, false, 9, false)]
    public void The_first_hint_is_free_and_the_next_costs_ten_coins_or_a_rewarded_advertisement(int coins, bool fill, int coinsAfter, bool secondShown)
    {
        using var rig = new ServiceRig(fill: fill, unlocked: ThreeStrokes, levels: ContentLevels.Templates(), mode1Levels: ContentLevels.Count,
            solutions: ContentLevels.Solutions());
        var h = rig.h;
        h.Step(2);
        // CoinManager.Instance must be set by now; it is used without a null check from here on.
        CoinManager.Instance!.UpdateScore(coins);
        h.EnterPlay();
        var button = h.UI("PlayPanel/HintBtn");
        Assert.True(button.activeInHierarchy);
        Assert.False(h.UI("PlayPanel/HintBtn/CoinBadge").activeSelf || h.UI("PlayPanel/HintBtn/AdBadge").activeSelf);

        h.Click("PlayPanel/HintBtn");
        Assert.Equal((1, coins), (h.level.hintsShown, CoinManager.Instance.coin));
        // Remembered so that the last check can tell a second hint from this one still showing.
        var free = h.level.hintGhost!;
        h.Step();
        // Exactly one badge is lit: the coin badge from HintPrice.Coins upwards, the advertisement
        // badge below it.
        Assert.Equal((coins >= HintPrice.Coins, coins < HintPrice.Coins),
            (h.UI("PlayPanel/HintBtn/CoinBadge").activeSelf, h.UI("PlayPanel/HintBtn/AdBadge").activeSelf));

        // Pressed again while it shows: the same hint is not paid for twice.
        h.Click("PlayPanel/HintBtn");
        Assert.Equal((1, coins), (h.level.hintsShown, CoinManager.Instance.coin));
        // The limit covers every sweep with its pause, plus ten frames. The free hint must be over
        // first, since a press while it shows buys nothing.
        h.RunUntil(() => !free.showing, (int)(HintGhost.Sweeps * (HintGhost.SweepTime + HintGhost.PauseTime) / GameHarness.FrameTime) + 10, "the free hint ending");

        h.Click("PlayPanel/HintBtn");
        if (coins < HintPrice.Coins)
        {
            h.Step();
            if (fill) rig.adapter!.Close(watched: true);
            else h.Advance(4);
            h.Step();
        }

        Assert.Equal(coinsAfter, CoinManager.Instance.coin);
        // The stored balance must match the one in memory, so spending that was never saved fails
        // here.
        Assert.Equal(coinsAfter, rig.store.GetInt("Stars", 0));
        Assert.Equal(secondShown ? 2 : 1, h.level.hintsShown);
        // False when there is no ghost, when it is hidden, or when it is still the free one.
        Assert.Equal(secondShown, h.level.hintGhost is { showing: true } g && g != free);
    }

    [Fact]
    public void A_level_without_a_solution_hides_the_button_and_its_hint_does_nothing()
    {
        var empty = Directory.CreateTempSubdirectory("gatefall-no-solutions").FullName;
        using var h = new GameHarness(PrefabLevelSource.AllLike(new TestLevel()), solutions: new ContentSolutionSource(new ContentLevelSource(empty), _ => { }));
        // Delete without the recursive flag throws if the folder holds anything. From here on the
        // source points at a folder that does not exist.
        Directory.Delete(empty);
        h.Step(2);
        h.EnterPlay();

        Assert.False(h.UI("PlayPanel/HintBtn").activeInHierarchy);
        Assert.Null(h.level.solution);
        // Called directly, past the hidden button, so the level itself has to refuse.
        h.level.ShowHint();
        Assert.Null(h.level.hintGhost);
        Assert.Equal(0, h.level.hintsShown);
    }

    /// <summary>
    /// The first text is valid JSON with no strokes, and the message must name the field. The
    /// second cannot be parsed, and the message must name the file.
    /// </summary>
    [Theory]
    [InlineData("""{ "format": 1, "stars": 3, "strokes": [] }""", "field \"strokes\"")]
    [InlineData("{ not json", "Level 4.json")]
    public void A_broken_solution_file_is_said_once_and_gives_no_hint(string json, string said)
    {
        var folder = Directory.CreateTempSubdirectory("gatefall-hints").FullName;
        try
        {
            Directory.CreateDirectory(Path.Combine(folder, "Mode1", SolutionsFile.Folder));
            File.WriteAllText(Path.Combine(folder, "Mode1", SolutionsFile.Folder, "Level 4.json"), json);
            var log = new List<string>();
            var source = new ContentSolutionSource(new ContentLevelSource(folder), log.Add);

            Assert.Null(source.Find("Mode1/Level 4"));
            Assert.Null(source.Find("Mode1/Level 4"));
            Assert.Null(source.Find("Mode1/Level 5"));
            // Single fails on no line as well as on two. So the second look at Level 4 must stay
            // silent, and so must Level 5, which has no file at all.
            Assert.Contains(said, Assert.Single(log));
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }
}
