using Gatefall.Replays;

namespace Gatefall.Game.Tests.Levels;

/// <summary>
/// Every authored level has a recorded attempt beside it that loses: a wrong cut or the right cut at the
/// wrong moment. Played headless through the pointer and the real cutter, the level hands over a loss, so
/// each level is shown to be a puzzle and not a free win.
/// </summary>
public sealed class LosingAttemptsTests
{
    [Theory]
    [MemberData(nameof(ContentLevels.Numbers), MemberType = typeof(ContentLevels))]
    public void The_recorded_losing_attempt_loses_the_level(int number)
    {
        var attempt = ContentLevels.Losing(number);
        using var h = ContentLevels.Open(number);
        ContentLevels.PlayUntilDecided(h, attempt, $"level {number} being decided");

        // A losing attempt still plays the level: it cuts, and the balls then decide it.
        Assert.True(h.game.isCut, $"level {number}: the losing attempt never cut a chain");
        Assert.Null(h.game.winHandOver);
        Assert.NotNull(h.game.loseHandOver);
        Assert.Equal(0, h.game.starCollected);
    }

    [Fact]
    public void Every_level_has_one_losing_attempt_and_every_one_belongs_to_a_level() =>
        ContentLevels.AssertOneFilePerLevel(SolutionsFile.LosingFolder);
}
