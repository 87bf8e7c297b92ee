/*
 * Checks how a waypoints object in a level file is turned into a CamPos with its boxes, and which
 * faulty objects the loader refuses. Each test starts from the Valid level: Load parses it, Built
 * also instantiates it in a scene, and WithWaypoints hands the waypoints object to an edit that
 * breaks one thing. The refusal tests read the exception message, which has to lead a level author
 * to the file, object and field. A last theory checks which layers the stage boxes collide with.
 */
using System.Numerics;
using System.Text.Json.Nodes;
using Gatefall.Balls;
using Gatefall.Composition;
using Gatefall.Engine.Physics;
using Gatefall.Engine.Scenes;
using Gatefall.Levels;
using Gatefall.Mechanics;
using Gatefall.Mechanics.Camera;
using Gatefall.Mechanics.Cutting;
using Gatefall.Mechanics.Gates;
using Gatefall.Mechanics.Hazards;
using Gatefall.Mechanics.Walls;

namespace Gatefall.Game.Tests.Mechanics.Camera;

public sealed class WaypointsTemplateTests
{
    private const string FileName = "Level 12.json";

    /// <summary>
    /// The waypoints must stay the fourth entry of the dynamic list, since the edits and the
    /// expected messages address it as dynamic[3]. The stages mix given and omitted fields, so that
    /// defaults are covered as well.
    /// </summary>
    private const string Valid = """
        {
          "format": 1,
          "height": 30,
          "dynamic": [
            { "kind": "spawner", "pos": [0, 13], "amountInit": 10 },
            { "kind": "counter", "target": 5, "maxBall": 10 },
            { "id": "goal", "kind": "goal", "pos": [0, -13], "gravityScale": 1.2 },
            { "id": "cam", "kind": "waypoints", "start": 1, "stages": [
                { "pos": [0, 12] },
                { "pos": [0, 10] },
                { "pos": [0.5, 0], "size": [8, 1.5], "offset": -0.5 },
                { "pos": [0, -9], "removeAbove": 2.5, "offset": 0.75 } ] }
          ]
        }
        """;

    private static Prefab Load(string json) => new LevelTemplateLoader().Load(json, FileName);

    /// <summary>The valid level with the waypoints object (dynamic[3]) changed by <paramref name="edit"/>.</summary>
    private static string WithWaypoints(Action<JsonObject> edit)
    {
        // Parsed anew for each call, so an edit cannot leak into another case.
        var root = JsonNode.Parse(Valid)!.AsObject();
        edit(root["dynamic"]![3]!.AsObject());
        return root.ToJsonString();
    }

    /// <summary>
    /// Only instantiates the level and runs no frame, so the returned component still holds what
    /// the loader wrote.
    /// </summary>
    private static CamPos Built(Scene scene, string json = Valid)
    {
        var root = scene.Instantiate(Load(json));
        return root.GetComponentInChildren<CamPos>(includeInactive: true)!;
    }

    [Fact]
    public void The_stages_become_trigger_boxes_on_the_stage_layer_under_a_static_body_with_the_authored_values()
    {
        using var scene = new Scene();
        var cam = Built(scene);

        Assert.Equal(CamPos.StageLayer, cam.gameObject.layer);
        Assert.Equal(RigidbodyType2D.Static, cam.GetComponent<Rigidbody2D>()!.bodyType);
        var boxes = new List<BoxCollider2D>();
        cam.gameObject.GetComponentsInChildren(boxes, includeInactive: true);
        // Stages without a size get a box 10 wide and 1 high; only the third stage gives its own.
        Assert.Equal(
            [(new Vector2(0, 12), new Vector2(10, 1)), (new Vector2(0, 10), new Vector2(10, 1)),
             (new Vector2(0.5f, 0), new Vector2(8, 1.5f)), (new Vector2(0, -9), new Vector2(10, 1))],
            boxes.Select(b => (b.transform.position, b.size)));
        Assert.All(boxes, b => Assert.True(b.isTrigger && b.gameObject.layer == CamPos.StageLayer));

        // The authored start, not yet advanced. In a running level the index names the next stage
        // instead.
        Assert.Equal(1, cam.index);
        // Only stages that give an offset are listed, each with its stage index; the first two
        // have none and are absent.
        Assert.Equal([(2, -0.5f), (3, 0.75f)], cam.posOffsets.Select(o => (o.index, o.offset)));
        // triggerChecks and posChecks go together by position: stage 3 removes balls above the
        // height of the first marker, 2.5.
        Assert.Equal([3], cam.triggerChecks);
        Assert.Equal([2.5f], cam.posChecks.Select(t => t.position.Y));
        Assert.Empty(cam.indexChecks);
    }

    /// <summary>
    /// Each case pairs the field the message must name with the edit that breaks it. Misspelt names
    /// such as removeAbov are refused under their own name, so a typo cannot silently switch a
    /// setting off. With four stages, start may run from 0 to 3, which makes 4 the first value too
    /// high.
    /// </summary>
    public static TheoryData<string, Action<JsonObject>> Broken => new()
    {
        { "stages", o => o.Remove("stages") },
        { "stages", o => o["stages"] = new JsonArray() },
        { "stages", o => o["stages"] = JsonNode.Parse("""{ "pos": [0, 1] }""") },
        { "stages[1]", o => o["stages"]![1] = 4 },
        { "stages[2].pos", o => o["stages"]![2]!.AsObject().Remove("pos") },
        { "stages[2].pos", o => o["stages"]![2]!["pos"] = JsonNode.Parse("[0]") },
        { "stages[2].pos", o => o["stages"]![2]!["pos"] = JsonNode.Parse("""[0, "1"]""") },
        { "stages[2].size", o => o["stages"]![2]!["size"] = JsonNode.Parse("[8, 0]") },
        { "stages[2].offset", o => o["stages"]![2]!["offset"] = "up" },
        { "stages[3].removeAbove", o => o["stages"]![3]!["removeAbove"] = JsonNode.Parse("[2]") },
        { "stages[3].removeAbov", o => o["stages"]![3]!["removeAbov"] = 2 },
        { "stages[2].chains", o => o["stages"]![2]!["chains"] = "ropeA" },
        { "stages[2].chains", o => o["stages"]![2]!["chains"] = JsonNode.Parse("[3]") },
        { "stages[2].chains", o => o["stages"]![2]!["chains"] = JsonNode.Parse("""["ropeA"]""") },   // no such id
        { "stages[2].chains", o => o["stages"]![2]!["chains"] = JsonNode.Parse("""["goal"]""") },    // not a chain
        { "stages[1].offset", o => o["stages"]![1]!["offset"] = 1 },          // the start stage is never moved to
        { "stages[0].removeAbove", o => o["stages"]![0]!["removeAbove"] = 1 }, // above the start
        { "start", o => o["start"] = 4 },
        { "start", o => o["start"] = -1 },
        { "start", o => o["start"] = 1.5 },
        { "stage", o => o["stage"] = 1 },
    };

    [Theory]
    [MemberData(nameof(Broken))]
    public void A_broken_waypoints_object_is_refused_naming_the_file_the_object_and_the_field(string field, Action<JsonObject> edit)
    {
        var e = Assert.Throws<LevelTemplateException>(() => Load(WithWaypoints(edit)));

        Assert.StartsWith(FileName + ":", e.Message);
        // The object is named by its place in the list, its kind and its id, so it can be found
        // even among several of one kind.
        Assert.Contains("dynamic[3] (waypoints \"cam\")", e.Message);
        Assert.Contains($"field \"{field}\"", e.Message);
    }

    [Fact]
    public void A_level_has_at_most_one_waypoints_object_and_keeps_it_in_its_dynamic_part()
    {
        var root = JsonNode.Parse(Valid)!.AsObject();
        root["dynamic"]!.AsArray().Add(JsonNode.Parse("""{ "kind": "waypoints", "stages": [ { "pos": [0, 1] } ] }"""));
        var twice = Assert.Throws<LevelTemplateException>(() => Load(root.ToJsonString()));
        // The second object is the one blamed. It has no id, so the message gives only its index
        // and kind.
        Assert.Contains("dynamic[4] (waypoints)", twice.Message);

        root = JsonNode.Parse(Valid)!.AsObject();
        root["static"] = JsonNode.Parse("""[ { "kind": "waypoints", "stages": [ { "pos": [0, 1] } ] } ]""");
        // The dynamic waypoints are taken out so that the static one is the only one left;
        // otherwise the refusal could come from there being two.
        root["dynamic"]!.AsArray().RemoveAt(3);
        var inStatic = Assert.Throws<LevelTemplateException>(() => Load(root.ToJsonString()));
        Assert.Contains("static[0] (waypoints): field \"kind\"", inStatic.Message);
    }

    /// <summary>
    /// The boxes count any body they meet, so a layer that collides with them adds to the camera's
    /// count. The level's own bodies and ropes must therefore not meet them, or a falling cup would
    /// count like a ball.
    /// </summary>
    [Theory]
    [InlineData(Ball.BallLayer, true)]
    [InlineData(13, true)]
    [InlineData(14, true)]
    [InlineData(15, true)]
    [InlineData(GameSceneBuilder.DefaultLayer, false)] // the cup, bodies, cut chain links
    [InlineData(GameSceneBuilder.RopeLayer, false)]
    [InlineData(CamPos.StageLayer, false)]
    public void The_stage_boxes_meet_what_falls_and_not_the_levels_own_bodies(int layer, bool meets)
    {
        Assert.Equal(meets, GameSceneBuilder.DefaultLayers().Collides(CamPos.StageLayer, layer));
    }
}
