using System.Numerics;
using Gatefall.Balls;
using Gatefall.Game.Tests.Mechanics;
using Gatefall.Mechanics;
using Gatefall.UI;
using Gatefall.Mechanics.Camera;
using Gatefall.Mechanics.Cutting;
using Gatefall.Mechanics.Gates;
using Gatefall.Mechanics.Hazards;
using Gatefall.Mechanics.Walls;
using Gatefall.UI.Placement;

namespace Gatefall.Game.Tests.Balls;

/// <summary>
/// Every attempt ends: balls that have come to rest with nothing left to free them are counted out, and while
/// a chain could still free them the play panel offers a restart instead.
/// </summary>
public sealed class RestWatchTests
{
    private const string Hooks = """
        { "id": "hookA", "kind": "anchor", "pos": [-3, 5] },
        { "id": "hookB", "kind": "anchor", "pos": [-1, 5] }
        """;

    private const string SpareChain = """{ "id": "spare", "kind": "chain", "a": "hookA", "b": "hookB", "links": 6 }""";

    /// <summary>Three balls dropped into the tray, the attempt under way (as after a first cut).</summary>
    private static MechanicsLevel Started(string dynamicObjects = "")
    {
        var l = MechanicsLevel.Play(dynamicObjects, Hooks);
        for (int i = 0; i < 3; i++) l.Drop(new Vector2(-1 + i, -5));
        l.h.game.isCut = true;
        return l;
    }

    private static bool Offered => PlayPanel.instance!.restartOffer!.activeSelf;

    private const int Seconds = 60;

    [Fact]
    public void Balls_at_rest_with_no_chain_left_are_counted_out_and_the_attempt_is_lost()
    {
        using var l = Started();

        l.Step(2 * Seconds);
        Assert.False(l.h.game.isFinishedLevel, "decided before the balls had lain still long enough");
        l.RunUntil(() => l.h.game.isFinishedLevel, (int)(RestWatch.RestSeconds + 2) * Seconds, "the resting balls ending the attempt");

        Assert.NotNull(l.h.game.loseHandOver);
        Assert.Equal(0, l.counter.amountBall);
        Assert.Empty(l.h.BallsInPlay());
    }

    [Fact]
    public void Balls_at_rest_while_a_chain_could_still_free_them_get_the_restart_offer_and_no_loss_until_that_chain_is_cut()
    {
        using var l = Started(SpareChain);

        l.RunUntil(() => Offered, (int)(RestWatch.RestSeconds + 3) * Seconds, "the restart offer");
        l.Step(10 * Seconds);
        Assert.False(l.h.game.isFinishedLevel);
        Assert.Equal(MechanicsLevel.Parked + 3, l.counter.amountBall);

        var spare = l.Get<Chain>("spare");
        spare.CutMe(spare.links[3].rb2D.gameObject);
        // The cut could have freed them: they are not counted out before they had the whole wait again.
        l.Step((int)((RestWatch.RestSeconds - 0.5f) * Seconds));
        Assert.False(l.h.game.isFinishedLevel, "counted out at once, as if the cut could not have freed them");
        l.RunUntil(() => l.h.game.isFinishedLevel, 2 * Seconds, "the attempt ending once the chain is gone");
        Assert.NotNull(l.h.game.loseHandOver);
        Assert.False(Offered);
    }

    [Fact]
    public void Balls_still_rolling_end_nothing_and_are_offered_nothing_for_a_while()
    {
        using var l = Started();
        var rolling = l.Loose()[0];

        // Longer than balls must rest, shorter than an attempt may stand without progress.
        for (int f = 0; f < (RestWatch.IdleSeconds - 1) * Seconds; f++)
        {
            // To and fro along the tray's floor.
            rolling.rb2d!.velocity = new Vector2(f / Seconds % 2 == 0 ? 1.5f : -1.5f, 0);
            l.Step();
        }

        Assert.False(l.h.game.isFinishedLevel);
        Assert.False(Offered);
        Assert.Equal(MechanicsLevel.Parked + 3, l.counter.amountBall);
    }

    [Fact]
    public void Resting_balls_left_over_after_the_goal_is_full_end_the_attempt_as_a_win()
    {
        using var l = Started();
        l.h.goal.collect = l.h.goal.target - 1;
        var ball = l.Drop(new Vector2(3.6f, -7));
        l.RunUntil(() => l.h.goal.isFullTarget, Seconds, "the goal filling");

        l.RunUntil(() => l.h.game.isFinishedLevel, (int)(RestWatch.RestSeconds + 3) * Seconds, "the resting balls ending the attempt");
        Assert.NotNull(l.h.game.winHandOver);
    }

    [Fact]
    public void The_restart_offer_restarts_the_level_on_the_home_screen()
    {
        using var l = Started(SpareChain);
        PlayPanel.instance!.Active();
        l.RunUntil(() => Offered, (int)(RestWatch.RestSeconds + 3) * Seconds, "the restart offer");

        UI.UIDriver.Click(l.h, "PlayPanel/RestartOffer/RestartBtn");

        Assert.False(l.h.game.isCut);
        Assert.True(HomePanel.instance!.gameObject.activeSelf);
        Assert.False(PlayPanel.instance.gameObject.activeSelf);
    }

    [Fact]
    public void Level_4_cut_on_the_wrong_side_first_offers_a_restart_and_ends_once_both_chains_are_cut()
    {
        using var h = Levels.ContentLevels.Open(4);
        Chain Rope(string id) => h.level.content!.Find(id)!.GetComponent<Chain>()!;
        UI.UIDriver.EnterPlay(h);
        h.game.isCut = true;
        Rope("right").CutMe(Rope("right").links[1].rb2D.gameObject);

        // Some balls spill and are collected; the rest swing in the cup on the left chain, for ever.
        h.RunUntil(() => Offered, 20 * Seconds, "the restart offer while the left chain still holds the cup");
        Assert.False(h.game.isFinishedLevel);
        // Shown over the level, it is put clear of the puzzle as it stands then.
        var puzzle = new List<Engine.UI.Rect>();
        new PuzzleArea().Collect(h.level.content!, Engine.Rendering.Camera.MainOf(h.scene)!, puzzle);
        var offer = PlayPanel.instance!.restartOffer!.GetComponent<Engine.UI.RectTransform>()!.GetScreenRect();
        Assert.DoesNotContain(puzzle, p => p.Overlaps(offer));

        Rope("left").CutMe(Rope("left").links[2].rb2D.gameObject);
        h.RunUntil(() => h.game.isFinishedLevel, 40 * Seconds, "the attempt ending once nothing can free the balls");
    }
}
