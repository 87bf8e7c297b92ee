/*
 * Checks how teleports and walls written as JSON are turned into scene objects, without playing a
 * level. One test feeds in faulty objects and expects an error that names the place, the object
 * and the field. The others build a master object in a bare scene and inspect the components and
 * children it received, such as ring colours, partner links and turning flags.
 */
using Gatefall.Engine.Rendering;
using Gatefall.Engine.Scenes;
using Gatefall.Mechanics;
using Gatefall.Mechanics.Camera;
using Gatefall.Mechanics.Cutting;
using Gatefall.Mechanics.Gates;
using Gatefall.Mechanics.Hazards;
using Gatefall.Mechanics.Walls;

namespace Gatefall.Game.Tests.Mechanics.Walls;

public sealed class WallTemplateTests
{
    /// <summary>
    /// Where the error must place the fault: index 3 of the dynamic list. The row with three
    /// chained teleports also expects it, so the first of them is the one blamed.
    /// </summary>
    private const string First = "dynamic[3]";

    /// <summary>
    /// Each row holds the objects, the kind and id the error must show, and the field it must
    /// blame. A partner must exist, be a teleport other than itself and not be paired elsewhere:
    /// with a → b and b → c, a is at fault. In the move row x = 0 lies outside the range 1 to 3,
    /// and pos is blamed, not move. The nextLayer rows try 0 and 4, the values just outside 1 to 3.
    /// </summary>
    public static TheoryData<string, string, string> Broken => new()
    {
        { """{ "id": "a", "kind": "teleport", "pos": [0, 0], "partner": "nowhere" }""", "teleport \"a\"", "partner" },
        { """{ "id": "a", "kind": "teleport", "pos": [0, 0], "partner": "goal" }""", "teleport \"a\"", "partner" },
        { """{ "id": "a", "kind": "teleport", "pos": [0, 0], "partner": "a" }""", "teleport \"a\"", "partner" },
        { """{ "id": "a", "kind": "teleport", "pos": [0, 0], "partner": "b" }, { "id": "b", "kind": "teleport", "pos": [2, 0], "partner": "c" }, { "id": "c", "kind": "teleport", "pos": [4, 0] }""", "teleport \"a\"", "partner" },
        { """{ "id": "a", "kind": "teleport", "pos": [0, 0], "radius": 0 }""", "teleport \"a\"", "radius" },
        { """{ "id": "a", "kind": "teleport", "pos": [0, 0], "move": { "left": 1, "right": 3, "speed": 60 } }""", "teleport \"a\"", "pos" },
        { """{ "id": "p", "kind": "bounceWall", "pos": [0, 0] }""", "bounceWall \"p\"", "pushForce" },
        { """{ "id": "p", "kind": "bounceWall", "pos": [0, 0], "pushForce": -2 }""", "bounceWall \"p\"", "pushForce" },
        { """{ "id": "w", "kind": "turnWall", "from": [0, 0], "to": [2, 0], "rotateSpeed": 30, "direction": "sideways" }""", "turnWall \"w\"", "direction" },
        { """{ "id": "w", "kind": "turnWall", "from": [0, 0], "to": [2, 0], "rotateSpeed": 0 }""", "turnWall \"w\"", "rotateSpeed" },
        { """{ "id": "w", "kind": "turnWall", "from": [1, 1], "to": [1, 1], "rotateSpeed": 30 }""", "turnWall \"w\"", "to" },
        { """{ "id": "z", "kind": "layerZone", "pos": [0, 0], "size": [2, 1], "nextLayer": 4 }""", "layerZone \"z\"", "nextLayer" },
        { """{ "id": "z", "kind": "layerZone", "pos": [0, 0], "size": [2, 1], "nextLayer": 0 }""", "layerZone \"z\"", "nextLayer" },
        { """{ "id": "z", "kind": "layerZone", "pos": [0, 0], "nextLayer": 1 }""", "layerZone \"z\"", "size" },
    };

    [Theory]
    [MemberData(nameof(Broken))]
    public void A_broken_teleport_or_wall_is_an_error_naming_the_file_the_object_and_the_field(string objects, string what, string field)
    {
        var e = MechanicsLevel.Broken(objects);
        // The location and the field are checked apart, so the rest of the message can be reworded
        // without breaking the rows.
        MechanicsLevel.AssertNames(e, $"{First} ({what})", field);
    }

    [Fact]
    public void The_ends_of_a_pair_share_a_colour_that_no_other_pair_has_and_naming_one_side_pairs_both()
    {
        using var scene = new Scene();
        // One pair is named from its first end and the other from its last, and the pairs are
        // interleaved. Linking therefore has to work for a partner that comes later in the list as
        // well as for one already seen.
        var master = MechanicsLevel.Master(scene, """
            { "id": "a1", "kind": "teleport", "pos": [-3, 3], "partner": "a2" },
            { "id": "b1", "kind": "teleport", "pos": [-3, 0] },
            { "id": "a2", "kind": "teleport", "pos": [3, 3] },
            { "id": "b2", "kind": "teleport", "pos": [3, 0], "partner": "b1" }
            """);
        // The colour is read from the outline of the sprite on the Ring child, so renaming that
        // child breaks this lookup.
        Color Ring(string id) => master.Find(id)!.Find("Ring")!.GetComponent<SpriteRenderer>()!.sprite!.outlineColor;
        Teleport End(string id) => master.Find(id)!.GetComponent<Teleport>()!;

        Assert.Equal(Ring("a1"), Ring("a2"));
        Assert.Equal(Ring("b1"), Ring("b2"));
        Assert.NotEqual(Ring("a1"), Ring("b1"));
        // Both directions are checked for both pairs, because a1 and b2 alone name a partner; the
        // links from a2 and b1 have to be filled in by the builder.
        Assert.Same(End("a2"), End("a1").other);
        Assert.Same(End("a1"), End("a2").other);
        Assert.Same(End("b1"), End("b2").other);
        Assert.Same(End("b2"), End("b1").other);
        // The exit lies outside the ring, so a bomb carried over does not fall straight back in.
        Assert.True(master.Find("a1")!.Find("Exit")!.transform.localPosition.Y < -0.45f);
    }

    /// <summary>
    /// isClockwise is true for free as well as for clockwise, so that flag alone cannot tell them
    /// apart; isFixedHard does.
    /// </summary>
    [Theory]
    [InlineData("free", false, true)]
    [InlineData("clockwise", true, true)]
    [InlineData("counterclockwise", true, false)]
    public void A_turning_walls_direction_sets_its_fixed_direction_and_its_speed_stays_as_authored(string direction, bool fixedHard, bool clockwise)
    {
        using var scene = new Scene();
        var master = MechanicsLevel.Master(scene,
            $$"""{ "id": "w", "kind": "turnWall", "from": [0, 0], "to": [2, 0], "rotateSpeed": 45, "direction": "{{direction}}" }""");
        var wall = master.Find("w")!.GetComponent<WallRotate>()!;

        // The speed stays 45 for counterclockwise too: the direction lives in the flags and is not
        // folded into the sign of the speed.
        Assert.Equal((fixedHard, clockwise, 45f), (wall.isFixedHard, wall.isClockwise, wall.rotateSpeed));
    }
}
