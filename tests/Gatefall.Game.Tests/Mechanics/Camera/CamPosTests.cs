/*
 * Plays small levels in the game harness to pin down how CamPos moves the camera from stage to
 * stage. Bodies entering the enabled stage boxes raise one shared count; when it exceeds a target
 * taken from the balls in play, the wait since the last move is over and the listed chains are
 * cut, CamPos goes on to the next stage and CameraContrller glides there. Most tests start the
 * Tall level, send a Probe into a box a known number of times, then read index, amountBall and the
 * box states. The rest cover real balls, ball removal, restart and a level without stages.
 */
using System.Numerics;
using Gatefall.Core;
using Gatefall.Engine.Physics;
using Gatefall.Engine.Tweens;
using Gatefall.Game.Tests.Harness;
using Gatefall.Levels;
using Gatefall.Mechanics;
using Gatefall.Mechanics.Camera;
using Gatefall.Mechanics.Cutting;
using Gatefall.Mechanics.Gates;
using Gatefall.Mechanics.Hazards;
using Gatefall.Mechanics.Walls;
using Gatefall.Progress;

namespace Gatefall.Game.Tests.Mechanics.Camera;

public sealed class CamPosTests
{
    /// <summary>
    /// A level 30 units tall: ten balls held in a cup at the top, and three camera stages (10, 0, −8); the
    /// last one is aimed 0.75 higher and removes the balls above 2 when the camera moves there.
    /// </summary>
    private const string Tall = """
        {
          "format": 1,
          "height": 30,
          "static": [
            { "id": "pivot", "kind": "anchor", "pos": [-1.2, 12.4] },
            { "id": "latch", "kind": "anchor", "pos": [1.2, 12.4] }
          ],
          "dynamic": [
            { "id": "cup", "kind": "holder", "pos": [0, 13], "size": [2.4, 1.2], "hinge": "pivot", "pins": ["latch"] },
            { "kind": "spawner", "pos": [0, 13.1], "amountInit": 10 },
            { "kind": "counter", "target": 5, "maxBall": 10 },
            { "id": "goal", "kind": "goal", "pos": [0, -13], "gravityScale": 1.2 },
            { "id": "cam", "kind": "waypoints", "stages": [
                { "pos": [0, 10] },
                { "pos": [0, 0] },
                { "pos": [0, -8], "offset": 0.75, "removeAbove": 2 } ] }
          ]
        }
        """;

    /// <summary>
    /// Heights of the second and third stage in Tall. They must be kept equal to the JSON, or the
    /// probe would miss the boxes.
    /// </summary>
    private const float StageY1 = 0f;
    private const float StageY2 = -8f;

    /// <summary>
    /// Registers the level as number 1 and, if given, a second one that NextGame can reach. The
    /// single step loads the level, so callers find its content and the camera already in place.
    /// </summary>
    private static GameHarness Started(string level = Tall, string? second = null)
    {
        var loader = new LevelTemplateLoader();
        var source = new PrefabLevelSource().Add(GameMode.Mode1, 1, loader.Load(level, "Level 1.json"));
        if (second is not null) source.Add(GameMode.Mode1, 2, loader.Load(second, "Level 2.json"));
        var h = new GameHarness(source);
        h.Step();
        return h;
    }

    /// <summary>
    /// Looked up afresh on each call, because a reference taken before a restart need not belong to
    /// the content that is in play afterwards.
    /// </summary>
    private static CamPos Waypoints(GameHarness h) => h.level.content!.GetComponentInChildren<CamPos>()!;

    private static float CameraY => CameraContrller.instance!.transform.position.Y;

    /// <summary>
    /// A body that is not a ball: the stage boxes count any body that falls in. It waits far to the side
    /// and is put into a box for one entry.
    /// </summary>
    private sealed class Probe
    {
        /// <summary>
        /// The stage boxes lie around x = 0, so a probe at x = 40 touches none of them between
        /// entries.
        /// </summary>
        private static readonly Vector2 Away = new(40, 0);
        private readonly GameHarness h;
        private readonly Rigidbody2D body;

        public Probe(GameHarness h)
        {
            this.h = h;
            var go = h.scene.CreateObject("Probe");
            // The stage boxes only meet certain layers, and the ball layer is one of them. Without
            // gravity the probe stays where it is put instead of falling through a second box.
            go.layer = Gatefall.Balls.Ball.BallLayer;
            go.transform.position = Away;
            body = go.AddComponent<Rigidbody2D>();
            body.gravityScale = 0;
            go.AddComponent<CircleCollider2D>().radius = 0.1f;
            h.Step();
        }

        /// <summary>One entry into the box at <paramref name="y"/>: in for two frames, out for two.</summary>
        public void Enter(float y)
        {
            // Moving the transform alone may leave a sleeping body unnoticed by the physics, hence
            // the WakeUp after each move. The two frames outside end the contact, so that the next
            // call counts as a new entry. One call takes four frames.
            body.transform.position = new Vector2(0, y);
            body.WakeUp();
            h.Step(2);
            body.transform.position = Away;
            body.WakeUp();
            h.Step(2);
        }

        public void Enter(float y, int times)
        {
            for (int i = 0; i < times; i++) Enter(y);
        }
    }

    [Fact]
    public void The_camera_starts_at_the_first_box_offset_below_it_and_waits_for_the_second()
    {
        using var h = Started();
        var cam = Waypoints(h);

        Assert.Equal(10f - CameraContrller.instance!.offset, CameraY);
        Assert.Equal(1, cam.index);
        Assert.Equal([10f, 0f, -8f], cam.points.Select(p => p.Y));
        // The box of the stage already shown is off, so only the boxes further down can count
        // entries.
        Assert.False(cam.box2ds[0].enabled);
        Assert.True(cam.box2ds[1].enabled && cam.box2ds[2].enabled);
        Assert.Equal(10, h.counter.amountBall);
    }

    /// <summary>
    /// The target is the balls in play divided by 3 without remainder, capped at 30, and one entry
    /// more than that moves the camera. 11 balls give 3 and so 4 entries; 400 would give 133, are
    /// capped to 30 and need 31.
    /// </summary>
    [Theory]
    [InlineData(10, 4)]  // target 3, and the count must exceed it
    [InlineData(11, 4)]
    [InlineData(12, 5)]
    [InlineData(2, 1)]   // target 0
    [InlineData(92, 31)]
    [InlineData(93, 31)] // from 93 on the target stays 30
    [InlineData(400, 31)]
    public void The_camera_moves_on_the_entry_after_a_third_of_the_balls_in_play_at_most_30(int ballsInPlay, int entries)
    {
        using var h = Started();
        var cam = Waypoints(h);
        var probe = new Probe(h);
        // Must be set before the first entry, which is when the target is worked out. Only the
        // counter changes; the real balls stay in the cup.
        h.counter.amountBall = ballsInPlay;

        // With 2 balls this is zero entries, so the check below then confirms that nothing moves
        // before the first one.
        probe.Enter(StageY1, entries - 1);
        Assert.Equal((1, entries - 1), (cam.index, cam.amountBall));
        Assert.True(cam.box2ds[1].enabled);

        probe.Enter(StageY1);
        // A move advances the index and starts the count again from zero.
        Assert.Equal((2, 0), (cam.index, cam.amountBall));
        Assert.False(cam.box2ds[1].enabled);
    }

    [Fact]
    public void Entries_into_any_active_box_count_towards_the_next_stage()
    {
        using var h = Started();
        var cam = Waypoints(h);
        var probe = new Probe(h);

        // Three entries in the lower box only reach the target of 3; the fourth, in the other box,
        // exceeds it. Separate counts per box would leave the index at 1.
        probe.Enter(StageY2, 3);
        probe.Enter(StageY1);

        Assert.Equal(2, cam.index);
    }

    [Fact]
    public void Balls_falling_from_the_released_cup_move_the_camera_down_to_the_next_stage()
    {
        using var h = Started();
        var cam = Waypoints(h);
        float start = CameraY;

        // No probe here: the ten balls drop out of the opened cup and their own entries have to
        // exceed the target.
        h.level.content!.GetComponentInChildren<BallHolder>()!.Release();
        h.RunUntil(() => cam.index == 2, 400, "the balls' entries moving the camera on");
        Assert.False(cam.box2ds[1].enabled);

        // Half of the one-second glide (the move's own frame counts), before any second move may start.
        h.Step(29);
        float aim = StageY1 - CameraContrller.instance!.offset;
        // OutQuad at half time is 1 - 0.5² = 0.75, so the camera has covered three quarters of the
        // way: 7.5 of the 10 units between the two stages.
        Assert.Equal(start + (aim - start) * Easing.Evaluate(Ease.OutQuad, 0.5f), CameraY, 3);
    }

    [Fact]
    public void A_move_waits_half_a_second_after_the_last_while_entries_still_count()
    {
        using var h = Started();
        var cam = Waypoints(h);
        var probe = new Probe(h);
        probe.Enter(StageY1, 3);
        // Taken after the third entry, so the move made by the fourth must fall between this time
        // and the current one. nextTime minus the interval gives the moment of that move.
        float before = h.time;
        probe.Enter(StageY1);
        Assert.Equal(2, cam.index);
        Assert.InRange(cam.nextTime - CamPos.MoveInterval, before, h.time);

        // Five entries within the half second: more than the target of 3, yet no move.
        probe.Enter(StageY2, 5);
        // Guards the test itself: five entries take 20 frames, about a third of a second, so they
        // should fit in the wait. If they did not, the next check would prove nothing.
        Assert.True(h.time <= cam.nextTime, "the entries took longer than the wait");
        Assert.Equal((2, 5), (cam.index, cam.amountBall));
        Assert.True(cam.box2ds[2].enabled);

        h.RunUntil(() => h.time > cam.nextTime, 60, "the half second passing");
        // The five earlier entries were kept, so a single one after the wait is enough to leave
        // the stage.
        probe.Enter(StageY2);
        Assert.False(cam.box2ds[2].enabled);
        Assert.Equal(0, cam.amountBall);
    }

    /// <summary>A chain as the waypoints see it: it only has to be cut, so it needs no links or ends here.</summary>
    private static Chain BareChain(GameHarness h, string name) => h.scene.CreateObject(name).AddComponent<Chain>();

    [Fact]
    public void An_uncut_chain_listed_for_the_next_stage_holds_the_camera_however_many_bodies_arrive()
    {
        using var h = Started();
        var cam = Waypoints(h);
        var probe = new Probe(h);
        var a = BareChain(h, "ropeA");
        var b = BareChain(h, "ropeB");
        // Tall lists no chains, so the checks are set on the running component. The index of a
        // check is the stage the camera would move to next.
        cam.indexChecks =
        [
            new IndexCheck { index = 1, chains = [a, b] },
            new IndexCheck { index = 2, chains = [BareChain(h, "ropeC")] },
        ];

        // One of two ropes is cut. 25 entries are far above the target of 3, yet the stage holds
        // until both are cut, and the count keeps rising meanwhile.
        a.CutMe(a.gameObject);
        probe.Enter(StageY1, 25);
        Assert.Equal((1, 25), (cam.index, cam.amountBall));

        b.CutMe(b.gameObject);
        // Cutting the last rope is followed by one more entry, and the move then resets the count
        // of 25 to zero.
        probe.Enter(StageY1);
        Assert.Equal((2, 0), (cam.index, cam.amountBall));

        // Stage 2 waits for rope C in turn.
        h.RunUntil(() => h.time > cam.nextTime, 60, "the half second passing");
        // Six entries exceed the target of 3 and the wait is over, so only the uncut rope C can be
        // holding the camera.
        probe.Enter(StageY2, 6);
        Assert.Equal((2, 6), (cam.index, cam.amountBall));
        Assert.True(cam.box2ds[2].enabled);
    }

    [Fact]
    public void The_target_is_taken_from_the_balls_in_play_at_the_first_entry_after_a_move()
    {
        using var h = Started();
        var cam = Waypoints(h);
        var probe = new Probe(h);

        probe.Enter(StageY1);
        Assert.Equal(3, cam.target);
        // 60 balls would mean a target of 20, but the 3 fixed at the first entry stands, so three
        // more entries make four and move the camera.
        h.counter.amountBall = 60; // a gate multiplied the balls after counting started
        probe.Enter(StageY1, 3);
        Assert.Equal((2, 3), (cam.index, cam.target));

        // The counter changes before the first entry of the new stage, so this time it does decide
        // the target: 30 / 3 = 10.
        h.counter.amountBall = 30;
        h.RunUntil(() => h.time > cam.nextTime, 60, "the half second passing");
        probe.Enter(StageY2);
        Assert.Equal(10, cam.target);
        h.counter.amountBall = 3;
        probe.Enter(StageY2, 9);
        // Ten entries equal the target without exceeding it, although 3 balls would by now ask for
        // a target of only 1. The eleventh entry moves the camera.
        Assert.Equal((10, 10), (cam.target, cam.amountBall));
        probe.Enter(StageY2);
        Assert.False(cam.box2ds[2].enabled);
    }

    [Fact]
    public void A_stage_is_aimed_at_its_box_height_plus_its_offset_and_minus_the_camera_offset()
    {
        using var h = Started();
        var mover = CameraContrller.instance!;
        var cam = Waypoints(h);
        var probe = new Probe(h);

        probe.Enter(StageY1, 4);
        // Lets the glide finish, since the height is compared with the final position.
        h.Advance(mover.moveTime);
        Assert.Equal(StageY1 - mover.offset, CameraY, 4); // no offset given for this stage

        h.RunUntil(() => h.time > cam.nextTime, 60, "the half second passing");
        probe.Enter(StageY2, 4);
        h.Advance(mover.moveTime);
        // The stage at -8 is aimed 0.75 higher, so the camera ends at -7.25 minus its own offset.
        Assert.Equal(StageY2 + 0.75f - mover.offset, CameraY, 4);
    }

    [Fact]
    public void Arriving_at_a_stage_with_a_removal_line_takes_the_balls_above_it_out_of_play()
    {
        using var h = Started();
        var cam = Waypoints(h);
        var probe = new Probe(h);

        // Stage 1 lists no removal line: the balls in the cup stay.
        probe.Enter(StageY1, 4);
        Assert.Equal(10, h.BallsInPlay().Count);

        var low = h.BallsInPlay().Take(3).ToList();
        // Three balls are put at 1.5, below the removal line at 2, while the other seven stay in
        // the cup near 13. Only those seven may be removed at the next move.
        for (int i = 0; i < low.Count; i++) low[i].transform.position = new Vector2(-3 + i, 1.5f);
        h.RunUntil(() => h.time > cam.nextTime, 60, "the half second passing");
        probe.Enter(StageY2, 4);

        Assert.Equal(2, cam.index);
        Assert.Equal(low, h.BallsInPlay());
        // Removed balls must leave the counter as well as the scene, or later targets would be
        // worked out from balls that are gone.
        Assert.Equal(3, h.counter.amountBall);
    }

    [Fact]
    public void After_the_last_stage_the_set_stays_at_its_last_index_and_counts_no_more()
    {
        using var h = Started();
        var cam = Waypoints(h);
        var probe = new Probe(h);
        // Zero balls give a target of 0, so a single entry is enough for each move.
        h.counter.amountBall = 0;

        probe.Enter(StageY1);
        h.RunUntil(() => h.time > cam.nextTime, 60, "the half second passing");
        probe.Enter(StageY2);
        // Sent into a box that is already off: the count must stay at zero and the index must not
        // run past the last stage.
        probe.Enter(StageY2);

        Assert.Equal((2, 0), (cam.index, cam.amountBall));
        Assert.All(cam.box2ds, b => Assert.False(b.enabled));
    }

    [Fact]
    public void A_restart_places_the_camera_back_at_the_first_box_without_a_glide()
    {
        using var h = Started();
        var probe = new Probe(h);
        probe.Enter(StageY1, 4);
        // Lets the camera travel away from the first box, so that finding it there again shows the
        // restart moved it.
        h.Advance(1f);

        h.game.RestartGame();
        h.Step();

        // Compared exactly after a single step; a glide would still be on its way up.
        Assert.Equal(10f - CameraContrller.instance!.offset, CameraY);
        Assert.Equal(1, Waypoints(h).index);
    }

    [Fact]
    public void A_level_without_waypoints_is_shown_at_its_authored_start_height_wherever_the_last_level_left_the_camera()
    {
        // Has no waypoints and gives its own camera height, so nothing in it would move the camera
        // away from a position left over from level 1.
        const string short_ = """
            {
              "format": 1, "height": 18, "camera": { "y": -1 },
              "dynamic": [
                { "kind": "spawner", "pos": [0, 6], "amountInit": 3 },
                { "kind": "counter", "target": 2, "maxBall": 3 },
                { "id": "goal", "kind": "goal", "pos": [0, -7.2], "gravityScale": 1.2 }
              ]
            }
            """;
        using var h = Started(Tall, short_);
        var probe = new Probe(h);
        probe.Enter(StageY1, 4);
        h.Advance(1f);
        Assert.Equal(StageY1 - CameraContrller.instance!.offset, CameraY, 4);

        h.game.NextGame();
        h.Step();

        Assert.Equal(2, h.level.level);
        // The authored height is used as it stands: unlike a stage height, it has no camera offset
        // taken from it.
        Assert.Equal(-1f, CameraY);
    }
}
