/*
 * Checks how the level loader treats a chain entry: the malformed ones it must refuse, and a valid
 * one whose optional fields must arrive on the component. Level wraps a single chain entry in an
 * otherwise complete level, and the entry's place in its array fixes the index the error message
 * must carry. BrokenChains feeds the refusal theory with pairs of entry and blamed field. The
 * static-section test puts a sound entry through the same wrapper, and the last test goes further
 * by instantiating the loaded level in a bare scene, which it tears down afterwards.
 */
using System.Numerics;
using Gatefall.Engine.Physics;
using Gatefall.Engine.Scenes;
using Gatefall.Levels;
using Gatefall.Mechanics;
using Gatefall.Mechanics.Camera;
using Gatefall.Mechanics.Cutting;
using Gatefall.Mechanics.Gates;
using Gatefall.Mechanics.Hazards;
using Gatefall.Mechanics.Walls;

namespace Gatefall.Game.Tests.Mechanics.Cutting;

/// <summary>The "chain" kind of level file: what it refuses, naming the file, the object and the field.</summary>
public sealed class ChainKindTests
{
    private const string FileName = "Level 4.json";

    /// <summary>
    /// The chain lands second in "dynamic", after "cup", or third in "static", after "top" and
    /// "shelf", which is why the messages speak of dynamic[1] and static[2]. Adding an object ahead
    /// of either hole shifts those indexes and breaks the assertions.
    /// </summary>
    private static string Level(string chain, string section = "dynamic") => $$"""
        { "format": 1, "height": 18,
          "static": [ { "id": "top", "kind": "anchor", "pos": [0, 6] }, { "id": "shelf", "kind": "wall", "from": [-2, 0], "to": [2, 0] }
                      {{(section == "static" ? ", " + chain : "")}} ],
          "dynamic": [
            { "id": "cup", "kind": "holder", "pos": [0, 3] },
            {{(section == "dynamic" ? chain + "," : "")}}
            { "kind": "spawner", "pos": [0, 3], "amountInit": 1 },
            { "kind": "counter", "target": 1, "maxBall": 1 },
            { "id": "goal", "kind": "goal", "pos": [0, -7], "gravityScale": 1 } ] }
        """;

    /// <summary>
    /// The second string is the field that must be blamed. Some pairs are less obvious: offsetB [0,
    /// 3] lifts the end on "cup" from (0, 3) to (0, 6), just where "top" holds the other end,
    /// leaving a chain of no length. With "cup" at both ends it is "b" that is blamed, and the
    /// misspelt "link" is reported as the missing "links".
    /// </summary>
    public static TheoryData<string, string> BrokenChains() => new()
    {
        { """{ "id": "c", "kind": "chain", "b": "cup", "links": 4 }""", "a" },
        { """{ "id": "c", "kind": "chain", "a": "nowhere", "b": "cup", "links": 4 }""", "a" },
        { """{ "id": "c", "kind": "chain", "a": 3, "b": "cup", "links": 4 }""", "a" },
        { """{ "id": "c", "kind": "chain", "a": "top", "b": "goal", "links": 4 }""", "b" },
        { """{ "id": "c", "kind": "chain", "a": "shelf", "b": "cup", "links": 4 }""", "a" },
        { """{ "id": "c", "kind": "chain", "a": "cup", "b": "cup", "links": 4 }""", "b" },
        { """{ "id": "c", "kind": "chain", "a": "top", "b": "cup" }""", "links" },
        { """{ "id": "c", "kind": "chain", "a": "top", "b": "cup", "links": 0 }""", "links" },
        { """{ "id": "c", "kind": "chain", "a": "top", "b": "cup", "links": 2.5 }""", "links" },
        { """{ "id": "c", "kind": "chain", "a": "top", "b": "cup", "links": 4, "offsetB": [0, 3] }""", "offsetB" },
        { """{ "id": "c", "kind": "chain", "a": "top", "b": "cup", "links": 4, "offsetA": [0] }""", "offsetA" },
        { """{ "id": "c", "kind": "chain", "a": "top", "b": "cup", "links": 4, "chainMode": "Sideways" }""", "chainMode" },
        { """{ "id": "c", "kind": "chain", "a": "top", "b": "cup", "links": 4, "prefabId": 2 }""", "prefabId" },
        { """{ "id": "c", "kind": "chain", "a": "top", "b": "cup", "links": 4, "queueOffset": -1 }""", "queueOffset" },
        { """{ "id": "c", "kind": "chain", "a": "top", "b": "cup", "links": 4, "coilASpeed": "fast" }""", "coilASpeed" },
        { """{ "id": "c", "kind": "chain", "a": "top", "b": "cup", "links": 4, "mass": 0 }""", "mass" },
        { """{ "id": "c", "kind": "chain", "a": "top", "b": "cup", "links": 4, "linearDrag": -1 }""", "linearDrag" },
        { """{ "id": "c", "kind": "chain", "a": "top", "b": "cup", "links": 4, "angularDrag": -0.1 }""", "angularDrag" },
        { """{ "id": "c", "kind": "chain", "a": "top", "b": "cup", "links": 4, "breakDistance": 0 }""", "breakDistance" },
        { """{ "id": "c", "kind": "chain", "a": "top", "b": "cup", "links": 4, "anchorOffset": -0.5 }""", "anchorOffset" },
        { """{ "id": "c", "kind": "chain", "a": "top", "b": "cup", "links": 4, "thickness": 0 }""", "thickness" },
        { """{ "id": "c", "kind": "chain", "a": "top", "b": "cup", "links": 4, "enableBreakCheck": "yes" }""", "enableBreakCheck" },
        { """{ "id": "c", "kind": "chain", "a": "top", "b": "cup", "link": 4 }""", "links" },
        { """{ "id": "c", "kind": "chain", "a": "top", "b": "cup", "links": 4, "coilSpeed": 1 }""", "coilSpeed" },
    };

    [Theory]
    [MemberData(nameof(BrokenChains))]
    public void A_broken_chain_is_an_error_naming_the_file_the_chain_and_the_field(string chain, string field)
    {
        var e = Assert.Throws<LevelTemplateException>(() => new LevelTemplateLoader().Load(Level(chain), FileName));
        Assert.StartsWith(FileName + ": dynamic[1] (chain \"c\"): ", e.Message);
        // The quotes belong to the match: without them a field such as "a" would be found in
        // almost any message.
        Assert.Contains($"field \"{field}\"", e.Message);
    }

    [Fact]
    public void A_chain_belongs_in_the_dynamic_part()
    {
        var e = Assert.Throws<LevelTemplateException>(() => new LevelTemplateLoader().Load(
            Level("""{ "id": "c", "kind": "chain", "a": "top", "b": "cup", "links": 4 }""", section: "static"), FileName));
        // The entry is sound in itself, so the blame falls on "kind", the thing that does not fit
        // the section.
        Assert.StartsWith(FileName + ": static[2] (chain \"c\"): field \"kind\"", e.Message);
    }

    [Fact]
    public void The_optional_fields_reach_the_chain()
    {
        var scene = new Scene();
        try
        {
            var level = scene.Instantiate(new LevelTemplateLoader().Load(Level("""
                { "id": "c", "kind": "chain", "a": "top", "b": "cup", "links": 4, "chainMode": "Queue", "prefabId": 1, "queueOffset": 3,
                  "coilASpeed": -2, "coilBSpeed": 1.5, "anchorOffset": 0.1, "offsetA": [0.5, 0], "offsetB": [-1, 0.5],
                  "thickness": 0.3, "enableBreakCheck": false }
                """), FileName));
            var chain = level.transform.GetChild(0).gameObject.Find("Dynamic")!.Find("c")!.GetComponent<Chain>()!;

            Assert.Equal((ChainMode.Queue, 1, 3), (chain.chainMode, chain.prefabId, chain.queueOffset));
            Assert.Equal((-2f, 1.5f, 0.1f), (chain.coilASpeed, chain.coilBSpeed, chain.anchorOffset));
            Assert.Equal((new Vector2(0.5f, 0), new Vector2(-1, 0.5f)), (chain.offsetA, chain.offsetB));
            Assert.False(chain.enableBreakCheck);
            // Thickness is read from a link's collider: links lie along their local X, so it is
            // the Y size.
            Assert.Equal(0.3f, chain.links[0].obj.GetComponent<BoxCollider2D>()!.size.Y);
            Assert.Equal("top", chain.A!.name);
            Assert.Equal("cup", chain.B!.name);
        }
        finally
        {
            scene.Teardown();
        }
    }
}
