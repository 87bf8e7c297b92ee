/*
 * Checks how gate descriptions written as JSON are turned into scene objects, and that faulty ones
 * are refused with a precise error. The Broken table feeds one theory, which expects the message
 * to name the object's place, its kind and id, and the offending field. The other tests build a
 * master from valid JSON in a bare scene and read label, colour, operation and twin links straight
 * from the components. No frame is run there, so those values must already be in place once the
 * master is built.
 */
using Gatefall.Engine.Rendering;
using Gatefall.Engine.Scenes;
using Gatefall.Mechanics;
using Gatefall.Mechanics.Camera;
using Gatefall.Mechanics.Cutting;
using Gatefall.Mechanics.Gates;
using Gatefall.Mechanics.Hazards;
using Gatefall.Mechanics.Walls;

namespace Gatefall.Game.Tests.Mechanics.Gates;

public sealed class GateTemplateTests
{
    // The rig's spawner, counter and goal come first, so the first object under test is dynamic[3].
    private const string First = "dynamic[3]";

    /// <summary>
    /// Each row holds the JSON objects, the kind and id the error must quote, and the field it must
    /// name. Nested fields use a dotted path such as move.right and list entries a zero-based index
    /// such as calculations[1]. In the row with g, h and k, g names h while h names k, and the
    /// error is expected on g, the first in the list.
    /// </summary>
    public static TheoryData<string, string, string> Broken => new()
    {
        { """{ "id": "g", "kind": "gate", "op": "Pow", "value": 2, "pos": [0, 0] }""", "gate \"g\"", "op" },
        { """{ "id": "g", "kind": "gate", "op": "mul", "value": 2, "pos": [0, 0] }""", "gate \"g\"", "op" },
        { """{ "id": "g", "kind": "gate", "value": 2, "pos": [0, 0] }""", "gate \"g\"", "op" },
        { """{ "id": "g", "kind": "gate", "op": "Div", "value": 0, "pos": [0, 0] }""", "gate \"g\"", "value" },
        { """{ "id": "g", "kind": "gate", "op": "Mul", "value": 2, "pos": [0, 0], "twin": "nowhere" }""", "gate \"g\"", "twin" },
        { """{ "id": "g", "kind": "gate", "op": "Mul", "value": 2, "pos": [0, 0], "twin": "goal" }""", "gate \"g\"", "twin" },
        { """{ "id": "g", "kind": "gate", "op": "Mul", "value": 2, "pos": [0, 0], "twin": "g" }""", "gate \"g\"", "twin" },
        { """{ "id": "g", "kind": "gate", "op": "Mul", "value": 2, "pos": [0, 0], "twin": "h" }, { "id": "h", "kind": "gate", "op": "Mul", "value": 2, "pos": [0, 2], "twin": "k" }, { "id": "k", "kind": "gate", "op": "Add", "value": 1, "pos": [0, 4] }""", "gate \"g\"", "twin" },
        { """{ "id": "g", "kind": "gate", "op": "Mul", "value": 2, "pos": [0, 0], "move": { "left": 2, "right": -2, "speed": 60 } }""", "gate \"g\"", "move.right" },
        { """{ "id": "g", "kind": "gate", "op": "Mul", "value": 2, "pos": [3, 0], "move": { "left": -2, "right": 2, "speed": 60 } }""", "gate \"g\"", "pos" },
        { """{ "id": "g", "kind": "gate", "op": "Mul", "value": 2, "pos": [0, 0], "move": { "left": -2, "right": 2, "sped": 60 } }""", "gate \"g\"", "move.sped" },
        { """{ "id": "t", "kind": "toggleGate", "calculations": ["Add", "Pow"], "values": [1, 2], "timeChange": 1, "pos": [0, 0] }""", "toggleGate \"t\"", "calculations[1]" },
        { """{ "id": "t", "kind": "toggleGate", "calculations": [], "values": [], "timeChange": 1, "pos": [0, 0] }""", "toggleGate \"t\"", "calculations" },
        { """{ "id": "t", "kind": "toggleGate", "calculations": ["Add", "Mul"], "values": [1], "timeChange": 1, "pos": [0, 0] }""", "toggleGate \"t\"", "values" },
        { """{ "id": "t", "kind": "toggleGate", "calculations": ["Add"], "values": [1, 2], "timeChange": 1, "pos": [0, 0] }""", "toggleGate \"t\"", "values" },
        { """{ "id": "t", "kind": "toggleGate", "calculations": ["Add", "Mul"], "values": [1, 0], "timeChange": 1, "pos": [0, 0] }""", "toggleGate \"t\"", "values[1]" },
        { """{ "id": "t", "kind": "toggleGate", "calculations": ["Add", "Mul"], "values": [1, 2], "timeChange": 0, "pos": [0, 0] }""", "toggleGate \"t\"", "timeChange" },
        { """{ "id": "t", "kind": "toggleGate", "calculations": ["Add", "Mul"], "values": [1, 2], "timeChange": 1, "indexCal": 2, "pos": [0, 0] }""", "toggleGate \"t\"", "indexCal" },
        { """{ "id": "t", "kind": "toggleGate", "calculations": ["Add", "Mul"], "values": [1, 2], "timeChange": 1, "pos": [0, 0], "twin": "nowhere" }""", "toggleGate \"t\"", "twin" },
    };

    [Theory]
    [MemberData(nameof(Broken))]
    public void A_broken_gate_is_an_error_naming_the_file_the_gate_and_the_field(string objects, string what, string field)
    {
        // For the first row the expected location reads dynamic[3] (gate "g") and the field is op.
        var e = MechanicsLevel.Broken(objects);
        MechanicsLevel.AssertNames(e, $"{First} ({what})", field);
    }

    [Theory]
    [InlineData("Mul", 2, "x2")]
    [InlineData("Add", 3, "+3")]
    [InlineData("Sub", 1, "-1")]
    [InlineData("Div", 3, ":3")]
    [InlineData("MulDecrease", 4, "x4")]
    public void A_gate_shows_its_label_in_its_operation_colour_before_play(string op, int value, string label)
    {
        using var scene = new Scene();
        // In a raw string opened with two dollar signs, single braces are literal JSON and double
        // braces insert a value, so quotes and braces need no escaping.
        var master = MechanicsLevel.Master(scene, $$"""{ "id": "g", "kind": "gate", "op": "{{op}}", "value": {{value}}, "pos": [0, 0] }""");
        var gate = master.Find("g")!;
        // Inactive children are searched as well, so the lookup does not depend on the master
        // being active.
        var text = gate.GetComponentInChildren<TextMesh>(includeInactive: true)!;
        var band = gate.GetComponentInChildren<SpriteRenderer>(includeInactive: true)!;

        Assert.Equal(label, text.text);
        // The label needs the higher sorting order to be drawn over its band rather than hidden
        // behind it.
        Assert.True(text.sortingOrder > band.sortingOrder);
        Assert.Equal(Enum.Parse<Calculation>(op), gate.GetComponent<ItemTrigger>()!.calType);
        Assert.Equal(value, gate.GetComponent<ItemTrigger>()!.value);
    }

    [Fact]
    public void Each_operation_has_its_own_colour_and_the_two_multipliers_differ_too()
    {
        using var scene = new Scene();
        var ops = Enum.GetNames<Calculation>();
        // The gates come from the enum's own names, so an operation added later is covered without
        // editing the test. The value 2 suits them all, whereas 0 would be refused for Div, and
        // the index gives each gate its own id and height.
        var objects = string.Join(", ", ops.Select((op, i) => $$"""{ "id": "g{{i}}", "kind": "gate", "op": "{{op}}", "value": 2, "pos": [0, {{i}}] }"""));
        var master = MechanicsLevel.Master(scene, objects);
        var fills = ops.Select((_, i) => master.Find($"g{i}")!.GetComponentInChildren<SpriteRenderer>(includeInactive: true)!.sprite!.outlineColor).ToList();

        // Any two operations sharing a colour would lower the distinct count. Mul and MulDecrease
        // both label themselves with an x, so colour is what tells them apart on screen.
        Assert.Equal(ops.Length, fills.Distinct().Count());
    }

    [Fact]
    public void Naming_a_twin_on_one_side_pairs_both_gates_and_a_toggling_gate_starts_on_its_step()
    {
        using var scene = new Scene();
        // Only a names its twin; b says nothing about a, so the link back has to be made while the
        // master is built. The pair also mixes a plain gate with a toggling one.
        var master = MechanicsLevel.Master(scene, """
            { "id": "a", "kind": "gate", "op": "Mul", "value": 2, "pos": [-1, 0], "twin": "b" },
            { "id": "b", "kind": "toggleGate", "calculations": ["Add", "Div"], "values": [4, 3], "indexCal": 1, "timeChange": 1, "pos": [1, 0] }
            """);
        var a = master.Find("a")!.GetComponent<ItemTrigger>()!;
        var b = master.Find("b")!.GetComponent<ItemToggle>()!;

        Assert.Same(b, a.other);
        Assert.Same(a, b.other);
        // indexCal is zero-based: 1 picks Div and the value 3, hence :3 rather than the +4 of step
        // 0.
        Assert.Equal(":3", b.calculationText!.text);
        // One sprite per step, and the band must show the one at the starting index.
        Assert.Equal(2, b.colors.Length);
        Assert.Same(b.colors[1], b.sr!.sprite);
    }
}
