/*
 * Checks what the level loader makes of hazards, without playing a frame. One group of tests feeds
 * it a faulty object and expects an error that names the file, the object's place in the dynamic
 * list and the field. The other group instantiates a valid level in a bare scene and looks at the
 * components and references on its inactive dynamic master. The weight tests put their object
 * after a shared plate with its chains, since a weight refers to those by id.
 */
using Gatefall.Engine.Physics;
using Gatefall.Engine.Rendering;
using Gatefall.Engine.Scenes;
using Gatefall.Mechanics;
using Gatefall.Mechanics.Camera;
using Gatefall.Mechanics.Cutting;
using Gatefall.Mechanics.Gates;
using Gatefall.Mechanics.Hazards;
using Gatefall.Mechanics.Walls;

namespace Gatefall.Game.Tests.Mechanics.Hazards;

public sealed class HazardTemplateTests
{
    /// <summary>
    /// These go into the static list, where the dynamic objects can still refer to them by id, and
    /// so they don't shift the dynamic index that the error messages show.
    /// </summary>
    private const string Anchors = """
        { "id": "axle", "kind": "anchor", "pos": [0, 0] },
        { "id": "hA", "kind": "anchor", "pos": [-2, 2] },
        { "id": "hB", "kind": "anchor", "pos": [-1.5, 2] },
        { "id": "hC", "kind": "anchor", "pos": [2, 2] }
        """;

    /// <summary>
    /// Ends in a comma so that the object under test can be appended directly. The chain "other"
    /// hangs between two anchors and never touches the plate, which makes it a real chain that is
    /// still wrong for this weight. MechanicsLevel puts the spawner, counter and goal at 0 to 2, so
    /// these four take 3 to 6 and the weight lands at 7.
    /// </summary>
    private const string Plate = """
        { "id": "plate", "kind": "body", "shape": "box", "size": [3, 0.25], "pos": [0, 0], "pin": "axle" },
        { "id": "rA", "kind": "chain", "a": "hA", "b": "plate", "links": 4, "offsetB": [-1.4, 0] },
        { "id": "rB", "kind": "chain", "a": "hB", "b": "plate", "links": 4, "offsetB": [-1.0, 0] },
        { "id": "other", "kind": "chain", "a": "hC", "b": "hA", "links": 4 },
        """;

    // The plate and its three chains come before the object under test.
    private const string Place = "dynamic[7] (weight \"w\")";

    /// <summary>
    /// Each row breaks one rule and names the field to be blamed. The ropes must be exactly two
    /// different chains tied to the weight's body, so the rows try an unknown id, an anchor, one
    /// rope, three ropes, the same rope twice and a chain tied elsewhere. The body must exist and
    /// be no anchor, and the number must be present and above zero.
    /// </summary>
    public static TheoryData<string, string> BrokenWeights => new()
    {
        { """{ "id": "w", "kind": "weight", "body": "plate", "ropes": ["rA", "ghost"], "weight": 3 }""", "ropes" },
        { """{ "id": "w", "kind": "weight", "body": "plate", "ropes": ["rA", "axle"], "weight": 3 }""", "ropes" },
        { """{ "id": "w", "kind": "weight", "body": "plate", "ropes": ["rA"], "weight": 3 }""", "ropes" },
        { """{ "id": "w", "kind": "weight", "body": "plate", "ropes": ["rA", "rB", "other"], "weight": 3 }""", "ropes" },
        { """{ "id": "w", "kind": "weight", "body": "plate", "ropes": ["rA", "rA"], "weight": 3 }""", "ropes" },
        { """{ "id": "w", "kind": "weight", "body": "plate", "ropes": ["rA", "other"], "weight": 3 }""", "ropes" },
        { """{ "id": "w", "kind": "weight", "body": "ghost", "ropes": ["rA", "rB"], "weight": 3 }""", "body" },
        { """{ "id": "w", "kind": "weight", "body": "hA", "ropes": ["rA", "rB"], "weight": 3 }""", "body" },
        { """{ "id": "w", "kind": "weight", "body": "plate", "ropes": ["rA", "rB"], "weight": 0 }""", "weight" },
        { """{ "id": "w", "kind": "weight", "body": "plate", "ropes": ["rA", "rB"] }""", "weight" },
    };

    [Theory]
    [MemberData(nameof(BrokenWeights))]
    public void A_broken_weight_is_an_error_naming_the_file_the_weight_and_the_field(string weight, string field)
    {
        var e = MechanicsLevel.Broken(Plate + weight, Anchors);
        MechanicsLevel.AssertNames(e, Place, field);
    }

    [Fact]
    public void A_weight_needs_a_pinned_box()
    {
        // Trading the pin for a mass leaves a valid loose box, so the error belongs to the
        // weight's "body" field and not to the plate. The replaced text must match Plate exactly:
        // otherwise the pin stays, the level loads and the expected exception never comes.
        var e = MechanicsLevel.Broken(Plate.Replace("\"pin\": \"axle\"", "\"mass\": 2") +
            """{ "id": "w", "kind": "weight", "body": "plate", "ropes": ["rA", "rB"], "weight": 3 }""", Anchors);
        MechanicsLevel.AssertNames(e, Place, "body");
    }

    /// <summary>
    /// The columns are the object, how the error describes it, and the field. A missing field is
    /// reported by its proper name, an unknown one by the name as written, here "sise".
    /// </summary>
    public static TheoryData<string, string, string> BrokenHazards => new()
    {
        { """{ "id": "b", "kind": "bomb", "pos": [0, 0], "radius": 0 }""", "bomb \"b\"", "radius" },
        { """{ "id": "b", "kind": "bomb", "pos": [0, 0], "fixed": "yes" }""", "bomb \"b\"", "fixed" },
        { """{ "id": "s", "kind": "spike", "pos": [0, 0], "size": [2, -1] }""", "spike \"s\"", "size" },
        { """{ "id": "g", "kind": "ground", "pos": [0, 0] }""", "ground \"g\"", "size" },
        { """{ "id": "e", "kind": "exit", "pos": [0, 0], "sise": [1, 1] }""", "exit \"e\"", "sise" },
    };

    [Theory]
    [MemberData(nameof(BrokenHazards))]
    public void A_broken_hazard_is_an_error_naming_the_file_the_object_and_the_field(string objects, string what, string field)
    {
        var e = MechanicsLevel.Broken(objects);
        // Index 3 is the first place after the spawner, counter and goal that MechanicsLevel adds.
        MechanicsLevel.AssertNames(e, $"dynamic[3] ({what})", field);
    }

    [Fact]
    public void A_weight_is_wired_to_its_pin_its_chains_and_its_body_and_shows_its_number()
    {
        using var scene = new Scene();
        // The master is inactive, so the references checked below were set by the loader and not
        // by a component starting up.
        var master = MechanicsLevel.Master(scene, Plate + """{ "id": "w", "kind": "weight", "body": "plate", "ropes": ["rA", "rB"], "weight": 7 }""", Anchors);
        var w = master.Find("w")!.GetComponent<ChainBreak>()!;
        var plate = master.Find("plate")!;

        Assert.Same(plate, w.weightObj);
        Assert.Same(plate.GetComponent<HingeJoint2D>(), w.hingeCut);
        // rope1 and rope2 keep the order of the "ropes" list.
        Assert.Same(master.Find("rA")!.GetComponent<Chain>(), w.rope1);
        Assert.Same(master.Find("rB")!.GetComponent<Chain>(), w.rope2);
        // The plate holds a reference to the weight's own trigger area, which lets a hit on the
        // plate reach the separate object that does the counting.
        Assert.Same(w.GetComponent<BoxCollider2D>(), plate.GetComponent<WeightCollision>()!.triggerCollider);
        Assert.True(w.GetComponent<BoxCollider2D>()!.isTrigger);
        Assert.Equal("7", w.weightText!.text);
    }

    [Fact]
    public void A_bomb_lies_on_the_bomb_layer_and_spikes_know_it()
    {
        using var scene = new Scene();
        var master = MechanicsLevel.Master(scene, """
            { "id": "b", "kind": "bomb", "pos": [0, 0] },
            { "id": "f", "kind": "bomb", "pos": [1, 0], "fixed": true },
            { "id": "s", "kind": "spike", "pos": [0, -2] }
            """);

        Assert.Equal(Bomb.Layer, master.Find("b")!.layer);
        Assert.Equal(-1, master.Find("b")!.GetComponent<Bomb>()!.bombId);
        // Without "fixed" a bomb is a dynamic body that falls; with it the body is static.
        Assert.Equal(RigidbodyType2D.Dynamic, master.Find("b")!.GetComponent<Rigidbody2D>()!.bodyType);
        Assert.Equal(RigidbodyType2D.Static, master.Find("f")!.GetComponent<Rigidbody2D>()!.bodyType);
        // bombLayer is a bit mask while Bomb.Layer is a layer number, hence the shift.
        Assert.Equal(1 << Bomb.Layer, master.Find("s")!.GetComponent<Spike>()!.bombLayer);
    }
}
