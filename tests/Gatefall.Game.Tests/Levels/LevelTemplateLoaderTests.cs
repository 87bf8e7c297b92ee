/*
 * Checks that the level loader refuses broken level text with an error that names the file, the
 * object and the field, and that a valid level becomes the expected object tree. Most refusal
 * tests start from the one valid level: With and WithRoot change a single entry or root field in
 * it, Load runs the loader, and AssertNames checks the message. Because the rest of the level
 * stays valid, the error can be put down to that one change. The last tests instantiate the valid
 * level and follow its structure and its references.
 */
using System.Text.Json.Nodes;
using Gatefall.Balls;
using Gatefall.Core;
using Gatefall.Engine.Physics;
using Gatefall.Engine.Rendering;
using Gatefall.Engine.Scenes;
using Gatefall.Levels;

namespace Gatefall.Game.Tests.Levels;

public sealed class LevelTemplateLoaderTests
{
    /// <summary>
    /// Messages must begin with this name, and the template takes its own name from it without the
    /// extension.
    /// </summary>
    private const string FileName = "Level 9.json";

    /// <summary>A small complete level; the broken cases each change one thing in it.</summary>
    private const string Valid = """
        {
          "format": 1,
          "height": 18,
          "static": [
            { "id": "aL", "kind": "anchor", "pos": [-1, 5] },
            { "id": "aR", "kind": "anchor", "pos": [1, 6] },
            { "kind": "wall", "from": [-3, 2], "to": [-1, 0] },
            { "kind": "tutorial", "pos": [2, 7] }
          ],
          "dynamic": [
            { "id": "cup", "kind": "holder", "pos": [0, 5.5], "size": [2, 1], "hinge": "aL", "pins": ["aR"] },
            { "kind": "spawner", "pos": [0, 5.6], "amountInit": 10 },
            { "kind": "counter", "target": 5, "maxBall": 10 },
            { "id": "goal", "kind": "goal", "pos": [0, -7], "gravityScale": 1.2 }
          ]
        }
        """;

    /// <summary>
    /// The name is passed along for messages and naming; the text itself comes from the argument.
    /// </summary>
    private static Prefab Load(string json) => new LevelTemplateLoader().Load(json, FileName);

    /// <summary>The valid level with one entry replaced ("dynamic[1]"), appended ("dynamic[+]") or removed (null).</summary>
    private static string With(string at, string? replacement)
    {
        // Parsed anew on each call, so a change never reaches the next case.
        var root = JsonNode.Parse(Valid)!.AsObject();
        var section = at[..at.IndexOf('[')];
        var list = root[section]!.AsArray();
        // For "[+]" the index is the current count, which selects the append branch: the valid
        // level has four dynamic entries, so the new one is reported as dynamic[4]. Otherwise the
        // digits between the brackets are parsed, so "dynamic[1]" gives 1.
        var index = at.EndsWith("[+]", StringComparison.Ordinal) ? list.Count : int.Parse(at[(at.IndexOf('[') + 1)..^1]);
        // Removal is tested first because null means "take the entry out", not a JSON null.
        // Removing shifts later entries down by one.
        if (replacement is null) list.RemoveAt(index);
        else if (index == list.Count) list.Add(JsonNode.Parse(replacement));
        else list[index] = JsonNode.Parse(replacement);
        return root.ToJsonString();
    }

    /// <summary>
    /// The value is JSON text, so a string needs quotes of its own: "2" sets a number and "\"1\"" a
    /// string. Null removes the field, and a name the level does not have is added to it.
    /// </summary>
    private static string WithRoot(string field, string? value)
    {
        var root = JsonNode.Parse(Valid)!.AsObject();
        if (value is null) root.Remove(field);
        else root[field] = JsonNode.Parse(value);
        return root.ToJsonString();
    }

    /// <summary>
    /// The field is matched together with its quotes, so an error about "stages[1].pos" does not
    /// pass for one about "pos".
    /// </summary>
    private static void AssertNames(LevelTemplateException e, string place, string field)
    {
        Assert.StartsWith(FileName + ":", e.Message);
        Assert.Contains(place, e.Message);
        Assert.Contains($"field \"{field}\"", e.Message);
    }

    /// <summary>
    /// Each row gives the entry to change, its new text, the place the message must name and the
    /// field at fault. The place is the index, then the kind if it could be read, then the id if it
    /// is usable: an entry without a kind is just "static[2]", and one with an empty id is
    /// "dynamic[3] (goal)". Ids must be unique across both sections, since a goal called "aR"
    /// clashes with the static anchor. A second spawner, counter, goal or tutorial is reported at
    /// the second one, and a missing spawner, counter or goal at the "dynamic" list.
    /// </summary>
    public static TheoryData<string, string?, string, string> BrokenObjects => new()
    {
        { "dynamic[0]", """{ "id": "cup", "kind": "cupp", "pos": [0, 5.5] }""", "dynamic[0] (cupp \"cup\")", "kind" },
        { "static[2]", """{ "from": [-3, 2], "to": [-1, 0] }""", "static[2]", "kind" },
        { "static[2]", """{ "kind": 3, "from": [-3, 2], "to": [-1, 0] }""", "static[2]", "kind" },
        { "dynamic[1]", """{ "kind": "spawner", "pos": [0, 5.6] }""", "dynamic[1] (spawner)", "amountInit" },
        { "dynamic[1]", """{ "kind": "spawner", "pos": [0, 5.6], "amountInit": "10" }""", "dynamic[1] (spawner)", "amountInit" },
        { "dynamic[1]", """{ "kind": "spawner", "pos": [0, 5.6], "amountInit": 2.5 }""", "dynamic[1] (spawner)", "amountInit" },
        { "dynamic[1]", """{ "kind": "spawner", "pos": [0, 5.6], "amountInit": 0 }""", "dynamic[1] (spawner)", "amountInit" },
        { "dynamic[1]", """{ "kind": "spawner", "amountInit": 10 }""", "dynamic[1] (spawner)", "pos" },
        { "dynamic[1]", """{ "kind": "spawner", "pos": [0, 5.6], "amountInit": 10, "isAddball": 1 }""", "dynamic[1] (spawner)", "isAddball" },
        { "static[2]", """{ "kind": "wall", "from": [1], "to": [-1, 0] }""", "static[2] (wall)", "from" },
        { "static[2]", """{ "kind": "wall", "from": [-3, "2"], "to": [-1, 0] }""", "static[2] (wall)", "from" },
        { "static[2]", """{ "kind": "wall", "from": [-1, 0], "to": [-1, 0] }""", "static[2] (wall)", "to" },
        { "static[2]", """{ "kind": "wall", "from": [-3, 2], "to": [-1, 0], "thickness": 0 }""", "static[2] (wall)", "thickness" },
        { "static[2]", """{ "kind": "wall", "from": [-3, 2], "to": [-1, 0], "thicknes": 0.2 }""", "static[2] (wall)", "thicknes" },
        { "dynamic[2]", """{ "kind": "counter", "target": 5, "maxBall": 0 }""", "dynamic[2] (counter)", "maxBall" },
        { "dynamic[2]", """{ "kind": "counter", "maxBall": 10 }""", "dynamic[2] (counter)", "target" },
        { "dynamic[2]", """{ "kind": "counter", "target": 5, "maxBall": 10, "amountBallBonus": 0 }""", "dynamic[2] (counter)", "amountBallBonus" },
        { "dynamic[2]", """{ "kind": "counter", "target": 5, "maxBall": 10, "amountBallBonus": "10" }""", "dynamic[2] (counter)", "amountBallBonus" },
        { "dynamic[3]", """{ "id": "goal", "kind": "goal", "pos": [0, -7] }""", "dynamic[3] (goal \"goal\")", "gravityScale" },
        { "dynamic[0]", """{ "id": "cup", "kind": "holder", "pos": [0, 5.5], "size": [2, -1], "pins": ["aR"] }""", "dynamic[0] (holder \"cup\")", "size" },
        { "dynamic[0]", """{ "id": "cup", "kind": "holder", "pos": [0, 5.5], "pins": ["aX"] }""", "dynamic[0] (holder \"cup\")", "pins" },
        { "dynamic[0]", """{ "id": "cup", "kind": "holder", "pos": [0, 5.5], "pins": [] }""", "dynamic[0] (holder \"cup\")", "pins" },
        { "dynamic[0]", """{ "id": "cup", "kind": "holder", "pos": [0, 5.5], "pins": "aR" }""", "dynamic[0] (holder \"cup\")", "pins" },
        { "dynamic[0]", """{ "id": "cup", "kind": "holder", "pos": [0, 5.5], "hinge": "goal", "pins": ["aR"] }""", "dynamic[0] (holder \"cup\")", "hinge" },
        { "dynamic[+]", """{ "kind": "body", "shape": "circle", "pos": [0, 0] }""", "dynamic[4] (body)", "radius" },
        { "dynamic[+]", """{ "kind": "body", "shape": "triangle", "pos": [0, 0] }""", "dynamic[4] (body)", "shape" },
        { "dynamic[+]", """{ "kind": "body", "shape": "box", "size": [1, 1], "pos": [0, 0], "pin": "nowhere" }""", "dynamic[4] (body)", "pin" },
        { "static[1]", """{ "id": "aL", "kind": "anchor", "pos": [1, 6] }""", "static[1] (anchor \"aL\")", "id" },
        { "dynamic[3]", """{ "id": "aR", "kind": "goal", "pos": [0, -7], "gravityScale": 1.2 }""", "dynamic[3] (goal \"aR\")", "id" },
        { "dynamic[3]", """{ "id": "", "kind": "goal", "pos": [0, -7], "gravityScale": 1.2 }""", "dynamic[3] (goal)", "id" },
        { "static[+]", """{ "kind": "spawner", "pos": [0, 0], "amountInit": 3 }""", "static[4] (spawner)", "kind" },
        { "dynamic[+]", """{ "kind": "tutorial", "pos": [0, 0] }""", "dynamic[4] (tutorial)", "kind" },
        { "static[+]", """{ "kind": "tutorial", "pos": [0, 0] }""", "static[4] (tutorial)", "kind" },
        { "dynamic[+]", """{ "kind": "counter", "target": 5, "maxBall": 10 }""", "dynamic[4] (counter)", "kind" },
        { "dynamic[+]", """{ "kind": "spawner", "pos": [0, 0], "amountInit": 3 }""", "dynamic[4] (spawner)", "kind" },
        { "dynamic[+]", """{ "kind": "goal", "pos": [0, 0], "gravityScale": 1 }""", "dynamic[4] (goal)", "kind" },
        { "dynamic[1]", null, "no spawner", "dynamic" },
        { "dynamic[2]", null, "no counter", "dynamic" },
        { "dynamic[3]", null, "no goal", "dynamic" },
    };

    [Theory]
    [MemberData(nameof(BrokenObjects))]
    public void A_broken_object_is_an_error_naming_the_file_the_object_and_the_field(string at, string? replacement, string place, string field)
    {
        // Assert.Throws accepts the exact type alone, so a JSON or conversion exception escaping
        // from the loader fails the row.
        var e = Assert.Throws<LevelTemplateException>(() => Load(With(at, replacement)));
        AssertNames(e, place, field);
    }

    /// <summary>
    /// A null value stands for a missing field. The misspelled "heigth" is added beside the correct
    /// height, so the error can come only from the unknown name.
    /// </summary>
    public static TheoryData<string, string?> BrokenRootFields => new()
    {
        { "format", null },
        { "format", "2" },
        { "format", "\"1\"" },
        { "height", null },
        { "height", "0" },
        { "height", "\"18\"" },
        { "dynamic", null },
        { "dynamic", "{}" },
        { "static", "3" },
        { "camera", "[0]" },
        { "heigth", "18" },
    };

    [Theory]
    [MemberData(nameof(BrokenRootFields))]
    public void A_broken_level_field_is_an_error_naming_the_file_and_the_field(string field, string? value)
    {
        var e = Assert.Throws<LevelTemplateException>(() => Load(WithRoot(field, value)));
        // A root field has no object to name, so the file name stands in as the place.
        AssertNames(e, FileName, field);
    }

    /// <summary>Finite but absurd values: each would fill memory, overflow a label or turn the physics to NaN.</summary>
    public static TheoryData<string, string, string, string> OutOfRange => new()
    {
        { "dynamic[+]", """{ "kind": "spike", "pos": [0, 0], "size": [1e30, 0.4] }""", "dynamic[4] (spike)", "size" },
        { "dynamic[+]", """{ "kind": "ground", "pos": [0, 0], "size": [2, 0.001] }""", "dynamic[4] (ground)", "size" },
        { "dynamic[+]", """{ "kind": "chain", "a": "aL", "b": "cup", "links": 2000000000 }""", "dynamic[4] (chain)", "links" },
        { "dynamic[+]", """{ "kind": "gate", "op": "Mul", "value": 2147483647, "pos": [0, 0] }""", "dynamic[4] (gate)", "value" },
        { "dynamic[+]", """{ "kind": "toggleGate", "pos": [0, 0], "calculations": ["Add", "Mul"], "values": [2, 1000000000], "timeChange": 1 }""", "dynamic[4] (toggleGate)", "values[1]" },
        { "dynamic[+]", """{ "kind": "gate", "op": "Add", "value": 2, "pos": [0, 0], "move": { "left": -1, "right": 1, "speed": 1e9 } }""", "dynamic[4] (gate)", "move.speed" },
        { "dynamic[+]", """{ "kind": "body", "shape": "circle", "radius": 0.3, "pos": [0, 0], "mass": 1e-30 }""", "dynamic[4] (body)", "mass" },
        { "dynamic[+]", """{ "kind": "body", "shape": "circle", "radius": 0.3, "pos": [0, 0], "rotation": 1e30 }""", "dynamic[4] (body)", "rotation" },
        { "dynamic[+]", """{ "kind": "bomb", "pos": [0, 0], "radius": 1e-30 }""", "dynamic[4] (bomb)", "radius" },
        { "dynamic[+]", """{ "kind": "waypoints", "stages": [ { "pos": [0, 5] }, { "pos": [0, 1e30] } ] }""", "dynamic[4] (waypoints)", "stages[1].pos" },
        { "dynamic[+]", """{ "kind": "waypoints", "stages": [ { "pos": [0, 5] }, { "pos": [0, 1], "offset": -1e9 } ] }""", "dynamic[4] (waypoints)", "stages[1].offset" },
        { "static[0]", """{ "id": "aL", "kind": "anchor", "pos": [-1e30, 5] }""", "static[0] (anchor \"aL\")", "pos" },
        { "dynamic[1]", """{ "kind": "spawner", "pos": [0, 5.6], "amountInit": 1000000 }""", "dynamic[1] (spawner)", "amountInit" },
        { "dynamic[2]", """{ "kind": "counter", "target": 5, "maxBall": 2000000000 }""", "dynamic[2] (counter)", "maxBall" },
        { "dynamic[2]", """{ "kind": "counter", "target": 5, "maxBall": 10, "amountBallBonus": 1000000 }""", "dynamic[2] (counter)", "amountBallBonus" },
        { "dynamic[3]", """{ "id": "goal", "kind": "goal", "pos": [0, -7], "gravityScale": 1e9 }""", "dynamic[3] (goal \"goal\")", "gravityScale" },
    };

    /// <summary>
    /// These values have the right type and fail by size alone. For nested values the field is a
    /// path to the exact one: in the toggleGate row the values are 2 and 1000000000, and the error
    /// must name "values[1]", not the whole list.
    /// </summary>
    [Theory]
    [MemberData(nameof(OutOfRange))]
    public void A_value_outside_its_range_is_an_error_naming_the_file_the_object_and_the_field(string at, string replacement, string place, string field)
    {
        var e = Assert.Throws<LevelTemplateException>(() => Load(With(at, replacement)));
        AssertNames(e, place, field);
        // Sets a range error apart from one about a missing field or a wrong type.
        Assert.Contains("must be", e.Message);
    }

    [Theory]
    [InlineData("height", "1e30")]
    [InlineData("camera", """{ "y": 1e30 }""")]
    public void A_level_field_outside_its_range_is_an_error_naming_it(string field, string value)
    {
        var e = Assert.Throws<LevelTemplateException>(() => Load(WithRoot(field, value)));
        // The quote after the field name is left open, so a longer path that begins with "camera"
        // matches as well as plain "height".
        Assert.StartsWith(FileName + ": field \"" + field, e.Message);
        Assert.Contains("must be from", e.Message);
    }

    [Fact]
    public void More_chain_links_than_a_level_may_hold_are_an_error_at_the_chain_that_passes_the_limit()
    {
        // Eleven chains of 200 links make 2200, and ten make 2000. Each chain is acceptable alone,
        // so it is the sum over the level that is refused, with a limit of at least 2000 and below
        // 2200.
        var chains = string.Join(",", Enumerable.Range(0, 11).Select(_ => """{ "kind": "chain", "a": "aL", "b": "cup", "links": 200 }"""));
        // Inserting the chains before the spawner puts them right after the cup at index 0, so
        // they take indices 1 to 11 and the last of them is the one that must be named.
        var json = Valid.Replace("""{ "kind": "spawner",""", chains + """, { "kind": "spawner",""");
        var e = Assert.Throws<LevelTemplateException>(() => Load(json));
        AssertNames(e, "dynamic[11] (chain)", "links");
    }

    /// <summary>The reader throws its own exception for these when a text is read; the loader must name them instead.</summary>
    public static TheoryData<string, string, string> BrokenEscapes => new()
    {
        { "\"kind\": \"wall\"", "\"kind\": \"wa\\uD800ll\"", "static[2]: field \"kind\"" },
        { "\"id\": \"aL\"", "\"id\": \"aL\\uDC00\"", "static[0] (anchor): field \"id\"" },
        { "\"pins\": [\"aR\"]", "\"pins\": [\"a\\uD83D\\u0041R\"]", "dynamic[0] (holder): field \"pins[0]\"" },
        { "{ \"kind\": \"tutorial\", \"pos\": [2, 7] }", "{ \"kind\": \"tutorial\", \"pos\": [2, 7], \"text\": \"Swipe\\uDBFF\" }", "static[3] (tutorial): field \"text\"" },
        { "\"gravityScale\"", "\"gravity\\uD800Scale\"", "dynamic[3] (goal): has a field name" },
        { "\"height\"", "\"hei\\uDFFFght\"", FileName + ": has a field name" },
    };

    /// <summary>
    /// The escapes are well-formed JSON but name half of a surrogate pair: a high half alone, a low
    /// half alone, or a high half followed by the letter A. The expected places are shorter than in
    /// the other tables: the wall has no kind to show because its kind is the broken text, and the
    /// cup and the goal appear by kind without their ids.
    /// </summary>
    [Theory]
    [MemberData(nameof(BrokenEscapes))]
    public void A_text_with_a_broken_escape_is_an_error_naming_the_file_the_object_and_the_field(string original, string broken, string where)
    {
        // Replace returns the text unchanged when it finds nothing, so without this check a row
        // that no longer fits the valid level would fail with a misleading message.
        Assert.Contains(original, Valid);
        var e = Assert.Throws<LevelTemplateException>(() => Load(Valid.Replace(original, broken)));
        Assert.StartsWith(FileName + ":", e.Message);
        Assert.Contains(where, e.Message);
        Assert.Contains("escape", e.Message);
    }

    [Fact]
    public void An_unknown_camera_field_names_itself()
    {
        var e = Assert.Throws<LevelTemplateException>(() => Load(WithRoot("camera", """{ "x": 1 }""")));
        // The place here is the unknown name in its quotes, while the field reported is the camera
        // that holds it.
        AssertNames(e, "\"x\"", "camera");
    }

    [Fact]
    public void An_entry_that_is_not_an_object_names_its_place()
    {
        var e = Assert.Throws<LevelTemplateException>(() => Load(With("dynamic[+]", "5")));
        // The number 5 has neither kind nor id, so the colon must follow the index directly.
        Assert.StartsWith(FileName + ": dynamic[4]:", e.Message);
    }

    [Fact]
    public void An_unknown_kind_lists_the_kinds_there_are()
    {
        var e = Assert.Throws<LevelTemplateException>(() => Load(With("static[2]", """{ "kind": "wal" }""")));
        // The names come from both sections, although the bad entry stands in the static one. They
        // are a sample: chain and gate, for instance, are not checked. The misspelled "wal" in the
        // message cannot satisfy the check for "wall".
        foreach (var kind in new[] { "anchor", "body", "box", "counter", "goal", "holder", "spawner", "tutorial", "wall" })
            Assert.Contains(kind, e.Message);
    }

    [Theory]
    [InlineData("""{ "format": 1, "height": 18, "dynamic": [ }""", 1)]
    [InlineData("{ \"format\": 1,\n  \"height\": 18\n  \"dynamic\": [] }", 3)]
    public void Text_that_is_not_JSON_names_the_file_and_the_line(string json, int line)
    {
        var e = Assert.Throws<LevelTemplateException>(() => Load(json));
        Assert.StartsWith(FileName + ":", e.Message);
        Assert.Contains($"line {line}", e.Message);
    }

    [Fact]
    public void Comments_and_trailing_commas_are_allowed()
    {
        // Puts a line comment before the first field and a comma after the last field of the goal.
        var json = Valid.Replace("\"format\": 1,", "// hand-written\n  \"format\": 1,").Replace("\"gravityScale\": 1.2 }", "\"gravityScale\": 1.2, }");
        Assert.Equal("Level 9", Load(json).name);
    }

    [Fact]
    public void The_template_has_the_level_controller_at_its_root_and_everything_that_changes_under_Dynamic()
    {
        // No loop runs here, so the assertions see the tree as it was instantiated, before any
        // frame.
        var scene = new Scene();
        var level = scene.Instantiate(Load(Valid));

        Assert.Equal("Level 9", level.name);
        var controller = level.GetComponent<LevelController>();
        Assert.NotNull(controller);
        // The level's first child holds the scenery, and the dynamic master sits inside it.
        var scenery = level.transform.GetChild(0).gameObject;
        var dynamic = scenery.Find(LevelController.DynamicName);
        Assert.NotNull(dynamic);
        // The master is inactive so that it serves as a pattern: its own objects stay out of play,
        // and copies of it are what gets played.
        Assert.False(dynamic.activeSelf);
        Assert.True(Inside(dynamic, One<LevelBallInit>(level)));
        Assert.True(Inside(dynamic, One<BallController>(level)));
        Assert.True(Inside(dynamic, One<LevelGoal>(level)));
        Assert.True(Inside(dynamic, One<BallHolder>(level)));
        // Anchors and walls lie outside the master, so copying it does not duplicate them.
        Assert.False(Inside(dynamic, scenery.Find("aL")!));
        Assert.False(Inside(dynamic, scenery.Find("Wall")!));

        Assert.Same(scenery.Find("Tutorial"), controller.tutObj);
        // The tutorial starts hidden, and the controller holds the reference needed to show it.
        Assert.False(controller.tutObj!.activeSelf);
        Assert.Equal(18, level.GetComponent<LevelBounds>()!.height);
    }

    /// <summary>
    /// Fails when the level holds no such component or more than one.
    /// </summary>
    private static GameObject One<T>(GameObject level) where T : Component
    {
        var found = new List<T>();
        // The components sought lie under the inactive master, so a search that skipped inactive
        // objects would miss them.
        level.GetComponentsInChildren(found, includeInactive: true);
        return Assert.Single(found).gameObject;
    }

    private static bool Inside(GameObject ancestor, GameObject go)
    {
        // Starts at the parent, so an object does not count as inside itself, and ends with false
        // after passing the root.
        for (var o = go.parent; o is not null; o = o.parent)
            if (o == ancestor) return true;
        return false;
    }

    [Fact]
    public void Each_copy_of_Dynamic_wires_its_own_counter_goal_and_holder_to_the_level_anchors()
    {
        var scene = new Scene();
        var level = scene.Instantiate(Load(Valid));
        var scenery = level.transform.GetChild(0).gameObject;
        // Copying has to treat two sorts of reference differently: those to objects inside the
        // master must lead to their counterparts in the copy, and those to the anchors outside
        // must keep leading to the level's own. The assertions below use Assert.Same because an
        // equal object from the master would be the wrong one.
        var copy = scene.Instantiate(scenery.Find("Dynamic")!, level.transform);

        var counter = copy.Find("Counter")!.GetComponent<BallController>()!;
        var goal = copy.Find("goal")!;
        // The valid level leaves amountBallBonus out, so the last 10 is filled in by the loader.
        Assert.Equal((5, 10, 10), (counter.target, counter.maxBall, counter.amountBallBonus));
        // The goal's parts are spread over its children: the LevelGoal sits on Mouth, while the
        // animator and the two sprites belong to Bucket.
        Assert.Same(goal.Find("Mouth")!.GetComponent<LevelGoal>(), counter.levelGoal);
        Assert.Equal(1.2f, counter.levelGoal!.gravityScale);
        Assert.Same(goal.Find("Bucket")!.Find("Front")!.GetComponent<SpriteRenderer>(), counter.front);
        Assert.Same(goal.Find("Bucket")!.Find("Back")!.GetComponent<SpriteRenderer>(), counter.back);
        Assert.Same(goal.Find("Bucket")!.GetComponent<Engine.UI.Animator>(), counter.levelGoal.anim);
        // The label is set before any frame has run: no balls so far out of a target of 5.
        Assert.Equal("0/5", counter.score!.text);
        Assert.Equal(10, copy.Find("Spawner")!.GetComponent<LevelBallInit>()!.amountInit);

        var holder = copy.Find("cup")!.GetComponent<BallHolder>()!;
        // The anchors are looked up in the scenery, not in the copy, which proves that the joints
        // reach outside the copied tree.
        Assert.Same(scenery.Find("aL")!.GetComponent<Rigidbody2D>(), holder.hinge!.connectedBody);
        Assert.Same(scenery.Find("aR")!.GetComponent<Rigidbody2D>(), Assert.Single(holder.pins).connectedBody);
        // The pin goes through the anchor's bolt: (1, 6) seen from the cup at (0, 5.5).
        Assert.Equal(new System.Numerics.Vector2(1, 0.5f), holder.pins[0].anchor);
    }
}
