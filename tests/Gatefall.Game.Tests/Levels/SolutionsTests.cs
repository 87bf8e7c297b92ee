/*
 * Checks the recorded solutions from two sides: against the levels they belong to, and as a file
 * format. The level tests open a fresh harness for each level through ContentLevels, then either
 * play the strokes until the level is decided, let it run without them, or only read its counters.
 * The format tests need no level: they pass JSON text straight to SolutionsFile.Parse and look at
 * the error message or at the sampled stroke. No state is shared between tests, so they can run in
 * any order.
 */
using System.Text.Json;
using Gatefall.Balls;
using Gatefall.Core;
using Gatefall.Game.Tests.Harness;
using Gatefall.Levels;
using Gatefall.Replays;
using Gatefall.Mechanics;
using Gatefall.Mechanics.Camera;
using Gatefall.Mechanics.Cutting;
using Gatefall.Mechanics.Gates;
using Gatefall.Mechanics.Hazards;
using Gatefall.Mechanics.Walls;

namespace Gatefall.Game.Tests.Levels;

/// <summary>
/// Every authored level has a recorded solution beside it; played headless at 1/60 s through the pointer
/// and the real cutter, it wins the level with the stars it records.
/// </summary>
public sealed class SolutionsTests
{
    /// <summary>
    /// Runs once for each number that ContentLevels.Numbers yields, so a level listed there is
    /// covered without a change here.
    /// </summary>
    [Theory]
    [MemberData(nameof(ContentLevels.Numbers), MemberType = typeof(ContentLevels))]
    public void The_recorded_solution_wins_the_level_with_its_stars(int number)
    {
        var solution = ContentLevels.Solution(number);
        using var h = ContentLevels.Open(number);
        ContentLevels.PlayUntilDecided(h, solution, $"level {number} being decided");

        // Checked before the outcome, so strokes that miss the chains are reported as such and not
        // as a missing win.
        Assert.True(h.game.isCut, "the strokes never cut a chain");
        Assert.NotNull(h.game.winHandOver);
        Assert.Null(h.game.loseHandOver);
        // The goal's target, plus the balls a ball-skin meter took on the way.
        int caught = h.counter.skinReward?.caught ?? 0;
        // Both values are compared as one tuple, so a failure shows score and stars together. A
        // target of 20 with 3 balls caught by the meter needs a score of exactly 23; a level
        // without a skin reward adds 0.
        Assert.Equal((h.counter.target + caught, solution.stars), (h.game.score, h.game.starCollected));
        // Parse accepts 1 to 3 stars, so the stricter rule for shipped levels is kept here. The
        // stars were just matched with the game's, so this speaks for the played result as well as
        // the file.
        Assert.True(solution.stars == 3, $"level {number}'s solution earns {solution.stars} stars: every shipped level is won with three");
    }

    [Fact]
    public void In_every_level_without_exits_a_full_goal_alone_gives_three_stars()
    {
        // Gathered over the whole loop, so that one run lists each level that falls short and not
        // just the first.
        var shortfalls = new List<string>();
        foreach (int number in ContentLevels.Numbers())
        {
            // Declared inside the loop, so each harness is disposed before the next level opens.
            using var h = ContentLevels.Open(number);
            // The goal stops at its target; only exits collect past it.
            if (h.level.content!.GetComponentInChildren<EndTrigger>() is not null) continue;
            // Asks for the stars of a score that is exactly the target, without playing the level.
            // By the ratio in the message, a target of 35 goes with a maxBall of at most 50.
            if (BallController.StarsFor(h.counter.target, h.counter.maxBall) < 3)
                shortfalls.Add($"level {number}: target {h.counter.target} of maxBall {h.counter.maxBall} (lower maxBall to at most target / 0.7)");
        }
        Assert.True(shortfalls.Count == 0, "Three stars out of reach: " + string.Join("; ", shortfalls));
    }

    /// <summary>
    /// The counterpart of the winning test: if a level cut its own chain or finished unaided, a win
    /// there would prove nothing about the strokes.
    /// </summary>
    [Theory]
    [MemberData(nameof(ContentLevels.Numbers), MemberType = typeof(ContentLevels))]
    public void Without_its_strokes_the_level_stays_undecided(int number)
    {
        var solution = ContentLevels.Solution(number);
        using var h = ContentLevels.Open(number);
        // The solution only sets how long to wait here and is never handed to the pointer. The
        // wait is a quarter of the frames FramesFor gives, rounded down.
        h.Step(ContentLevels.FramesFor(solution) / 4);

        Assert.False(h.game.isFinishedLevel);
        Assert.False(h.game.isCut);
        // The count in play must still equal what the spawner was set to start with, so a ball
        // lost from the uncut holder fails the test even while the level is undecided.
        Assert.Equal(h.level.content!.GetComponentInChildren<LevelBallInit>()!.amountInit, h.counter.amountBall);
    }

    [Fact]
    public void Every_solution_belongs_to_a_level() => ContentLevels.AssertOneFilePerLevel(SolutionsFile.Folder);

    /// <summary>
    /// Each row pairs a JSON text with a fragment expected in the error message. Fragments for a
    /// stroke's field carry its index, so strokes[1] in the overlap row shows that the later stroke
    /// is blamed: it starts at 1.4 while the first is held until 1.5.
    /// </summary>
    public static TheoryData<string, string> BrokenSolutions() => new()
    {
        { """{ "format": 2, "stars": 3, "strokes": [ { "start": 1, "duration": 0.2, "points": [[0, 0], [1, 0]] } ] }""", "field \"format\"" },
        { """{ "format": 1, "stars": 4, "strokes": [ { "start": 1, "duration": 0.2, "points": [[0, 0], [1, 0]] } ] }""", "field \"stars\"" },
        { """{ "format": 1, "stars": 3, "strokes": [] }""", "field \"strokes\"" },
        { """{ "format": 1, "stars": 3, "stroke": [] }""", "field \"stroke\"" },
        { """{ "format": 1, "stars": 3, "strokes": [ { "start": -1, "duration": 0.2, "points": [[0, 0], [1, 0]] } ] }""", "strokes[0]: field \"start\"" },
        { """{ "format": 1, "stars": 3, "strokes": [ { "start": 1, "duration": 0, "points": [[0, 0], [1, 0]] } ] }""", "strokes[0]: field \"duration\"" },
        { """{ "format": 1, "stars": 3, "strokes": [ { "start": 1, "duration": 0.2, "points": [[0, 0]] } ] }""", "strokes[0]: field \"points\"" },
        { """{ "format": 1, "stars": 3, "strokes": [ { "start": 1, "duration": 0.2, "points": [[0, 0], [6, 0]] } ] }""", "strokes[0]: field \"points\"" },
        { """{ "format": 1, "stars": 3, "strokes": [ { "start": 1, "duration": 0.2, "points": [[0, 0], [0, 9.5]] } ] }""", "strokes[0]: field \"points\"" },
        { """{ "format": 1, "stars": 3, "strokes": [ { "start": 1, "duration": 0.2, "points": [[0, 0], [1, 0]], "speed": 2 } ] }""", "strokes[0]: field \"speed\"" },
        { """{ "format": 1, "stars": 3, "strokes": [ { "start": 1, "duration": 0.5, "points": [[0, 0], [1, 0]] }, { "start": 1.4, "duration": 0.2, "points": [[0, 1], [1, 1]] } ] }""", "strokes[1]: field \"start\"" },
        { """{ "format": 1, "stars": 3, "strokes": [ { "start": 1e30, "duration": 0.2, "points": [[0, 0], [1, 0]] } ] }""", "strokes[0]: field \"start\"" },
        { """{ "format": 1, "stars": 3, "strokes": [ { "start": 1, "duration": 1e9, "points": [[0, 0], [1, 0]] } ] }""", "strokes[0]: field \"duration\"" },
        { """{ "format": 1, "stars": 3, "strokes": [ { "start": 1, "duration": 0.2, "points": [[0, 0], [1e30, 0]] } ] }""", "strokes[0]: field \"points\"" },
        { """{ "format": 1, "stars": 3, "strokes": [ { "start": 1, "duration": 0.2, "points": [[0, 0], [1, 0]], "sampled": 1 } ] }""", "strokes[0]: field \"sampled\"" },
        { """{ "format": 1, "stars": 3, "level": "Mode9/Level 1", "strokes": [ { "start": 1, "duration": 0.2, "points": [[0, 0], [1, 0]] } ] }""", "field \"level\"" },
        { """{ "format": 1, "stars": 3, "level": "Mode1/Level \uD800", "strokes": [ { "start": 1, "duration": 0.2, "points": [[0, 0], [1, 0]] } ] }""", "field \"level\" holds a text with a broken escape" },
        { """{ "format": 1, "stars": 3, "strokes": [ { "start": 1, "duration": 0.2, "points": [[0, 0], [1, 0]], "\uDC00": 2 } ] }""", "strokes[0]: has a field name with a broken escape" },
        { """{ "format": 1, "stars": 3, "seed": 1.5, "strokes": [ { "start": 1, "duration": 0.2, "points": [[0, 0], [1, 0]] } ] }""", "field \"seed\"" },
    };

    [Theory]
    [MemberData(nameof(BrokenSolutions))]
    public void A_broken_solution_is_refused_naming_the_file_the_stroke_and_the_field(string json, string where)
    {
        // The name is only a label for messages, and no file is read. The height of 18 matters to
        // the rows: it puts the limit for y at 9, which is why 9.5 counts as outside.
        var e = Assert.Throws<LevelTemplateException>(() => SolutionsFile.Parse(json, "solutions/Level 9.json", 18));
        // The file's name has to come first, whichever check refused the text.
        Assert.StartsWith("solutions/Level 9.json: ", e.Message);
        Assert.Contains(where, e.Message);
    }

    [Fact]
    public void A_stroke_is_sampled_at_an_even_pace_along_its_points()
    {
        // The two pieces are 1 and 3 units long, unequal on purpose: a pace counted by points
        // would differ from one measured by length.
        var stroke = Assert.Single(SolutionsFile.Parse(
            """{ "format": 1, "stars": 1, "strokes": [ { "start": 0, "duration": 2, "points": [[0, 0], [1, 0], [1, 3]] } ] }""",
            "s.json", 18).strokes);

        Assert.Equal(new System.Numerics.Vector2(0, 0), stroke.At(0));
        // Halfway in time is 2 of 4 units, one unit past the corner. Equal time for each piece
        // would give the corner (1, 0) instead.
        Assert.Equal(new System.Numerics.Vector2(1, 1), stroke.At(1));
        Assert.Equal(new System.Numerics.Vector2(1, 3), stroke.At(2));
        // Three seconds past the release the position stays at the last point and does not run on
        // beyond it.
        Assert.Equal(new System.Numerics.Vector2(1, 3), stroke.At(5));
    }
}
