/*
 * Turns the authored camera stages into one template node with a trigger box under it per stage,
 * and fills in the camera component that works from them. Build first reads and checks the whole
 * list, stopping at the first fault with an error that names the field. It then adds the boxes and
 * a marker for each removal height, and gathers the optional settings into short lists keyed by
 * stage index. The component's setup callback comes last, because it looks the markers up by name
 * and resolves the chain ids.
 */
using System.Numerics;
using System.Text.Json;
using Gatefall.Engine.Physics;
using Gatefall.Engine.Scenes;
using Gatefall.Mechanics;
using Gatefall.Mechanics.Camera;
using Gatefall.Mechanics.Cutting;
using Gatefall.Mechanics.Gates;
using Gatefall.Mechanics.Hazards;
using Gatefall.Mechanics.Walls;

namespace Gatefall.Levels.Archetypes;

/// <summary>
/// "waypoints": the camera stages of a level taller than one screen, top to bottom, each a trigger box
/// that the falling balls pass:
/// <code>
/// { "kind": "waypoints", "start": 0, "stages": [
///     { "pos": [0, 14] },
///     { "pos": [0, 2], "size": [10, 1.5], "chains": ["ropeB"], "offset": -0.5, "removeAbove": 9 } ] }
/// </code>
/// A stage has "pos", its box's centre, and "size" ([10, 1] unless given). The camera starts at stage
/// "start" (0 unless given) and moves on to stage k once enough balls have entered the boxes and, if
/// given, every chain in "chains" is cut; it aims "offset" higher than the box, and on arrival the balls
/// above the height "removeAbove" leave play.
/// </summary>
internal sealed class CamPosArchetype : IArchetype
{
    public const float DefaultBoxHeight = 1f;
    private static readonly string[] StageFields = ["pos", "size", "offset", "chains", "removeAbove"];

    public string kind => "waypoints";
    public Placement placement => Placement.Dynamic;
    public Cardinality cardinality => Cardinality.AtMostOne;

    public PrefabNode Build(ObjectReader read)
    {
        var stages = ReadStages(read);
        var start = read.Integer("start", 0, 0);
        if (start >= stages.Count)
            throw read.Error("start", $"must name one of the {stages.Count} stages (0 to {stages.Count - 1}), found {start}");
        // The start stage is included because the camera begins there and never arrives at it.
        // With "start" 1, an "offset" on stage 0 or 1 is refused and one on stage 2 passes. Only
        // the first unused field found is reported.
        for (int i = 0; i <= start; i++)
        {
            var s = stages[i];
            var unused = s.chains.Count > 0 ? "chains" : s.offset is not null ? "offset" : s.removeAbove is not null ? "removeAbove" : null;
            if (unused is not null)
                throw read.Error($"stages[{i}].{unused}",
                    $"never applies: the camera starts at stage {start} and only ever moves on to the stages after it. Remove it, or move it to a later stage");
        }

        var node = new PrefabNode(read.NodeName) { id = read.obj.nodeId, layer = CamPos.StageLayer }
            .With<Rigidbody2D>(rb => rb.bodyType = RigidbodyType2D.Static);
        for (int i = 0; i < stages.Count; i++)
        {
            // The callback needs its own copy: a for loop has a single i, so a callback run after
            // the loop would read stages[i] past the end.
            var size = stages[i].size;
            node.Add(new PrefabNode($"Stage {i}") { position = stages[i].pos, layer = CamPos.StageLayer }
                .With<BoxCollider2D>(c => { c.size = size; c.isTrigger = true; }));
        }
        // Holds the indexes of the stages that have a removal height, in ascending order; other
        // stages leave no entry.
        var lines = new List<int>();
        for (int i = 0; i < stages.Count; i++)
        {
            if (stages[i].removeAbove is not { } y) continue;
            lines.Add(i);
            // The marker has no components; its height alone carries "removeAbove".
            node.Add(new PrefabNode(RemoveLineName(i)) { position = new Vector2(0, y) });
        }
        // Both lists are sparse, so each entry carries its stage index. In the example above,
        // stage 0 adds nothing, while stage 1 adds (1, -0.5) and (1, ["ropeB"]).
        var offsets = new List<(int index, float offset)>();
        var checks = new List<(int index, string[] ids)>();
        for (int i = 0; i < stages.Count; i++)
        {
            if (stages[i].offset is { } o) offsets.Add((i, o));
            if (stages[i].chains.Count > 0) checks.Add((i, [.. stages[i].chains]));
        }

        return node.With<CamPos>((c, r) =>
        {
            c.index = start;
            c.triggerChecks = [.. lines];
            // Built from the same list as triggerChecks, so entry k of both arrays belongs to the
            // same stage. Keep their order and length equal.
            c.posChecks = lines.Select(i => c.gameObject.Find(RemoveLineName(i))!.transform).ToArray();
            c.posOffsets = offsets.Select(o => new PosOffset { index = o.index, offset = o.offset }).ToArray();
            c.indexChecks = checks.Select(ch => new IndexCheck
            {
                index = ch.index,
                chains = ch.ids.Select(r.Get<Chain>).ToArray(),
            }).ToArray();
        });
    }

    /// <summary>
    /// Used both to create a marker and to find it again, so the two names can't drift apart; the
    /// stage index keeps them distinct.
    /// </summary>
    public static string RemoveLineName(int stage) => $"Remove Line {stage}";

    /// <summary>
    /// A null offset or removeAbove means not given, which differs from 0: an offset of 0 still
    /// counts as set. The chains list is empty, not null, when there are none.
    /// </summary>
    private sealed record Stage(Vector2 pos, Vector2 size, float? offset, List<string> chains, float? removeAbove);

    private static List<Stage> ReadStages(ObjectReader read)
    {
        const string example = "[ { \"pos\": [0, 14] }, { \"pos\": [0, 2] } ]";
        if (read.Raw("stages") is not { } list)
            throw read.Error("stages", $"is missing. Add the camera's stages from top to bottom, for example \"stages\": {example}");
        if (list.ValueKind != JsonValueKind.Array || list.GetArrayLength() == 0)
            throw read.Error("stages", $"must be a list of at least one stage, found {ObjectReader.Describe(list)}. Write it like \"stages\": {example}");
        read.CheckLength("stages", list);

        var stages = new List<Stage>();
        int i = 0;
        foreach (var item in list.EnumerateArray())
        {
            var at = $"stages[{i}]";
            if (item.ValueKind != JsonValueKind.Object)
                throw read.Error(at, $"must be an object like {{ \"pos\": [0, 2] }}, found {ObjectReader.Describe(item)}");
            // Unknown names are refused because a misspelt optional field would otherwise be
            // ignored silently. Case matters, so "Size" is an error.
            foreach (var property in item.EnumerateObject())
                if (Array.IndexOf(StageFields, property.Name) < 0)
                    throw read.Error($"{at}.{property.Name}", $"is not a field of a stage (its fields are {string.Join(", ", StageFields)}). Fix the spelling or remove it");

            var pos = Pair(read, item, at, "pos", positive: false) ?? throw read.Error($"{at}.pos", "is missing. Give the centre of the stage's box, for example \"pos\": [0, 2]");
            var size = Pair(read, item, at, "size", positive: true) ?? new Vector2(LevelBounds.Width, DefaultBoxHeight);
            stages.Add(new Stage(pos, size, Number(read, item, at, "offset"), Chains(read, item, at), Number(read, item, at, "removeAbove")));
            i++;
        }
        return stages;
    }

    /// <summary>
    /// Returns null when the field is absent or a JSON null, leaving the caller to raise an error
    /// or use a default. Anything else must be exactly two finite numbers.
    /// </summary>
    private static Vector2? Pair(ObjectReader read, JsonElement stage, string at, string field, bool positive)
    {
        if (!stage.TryGetProperty(field, out var e) || e.ValueKind == JsonValueKind.Null) return null;
        var what = positive ? "a size [width, height]" : "a point [x, y]";
        var example = positive ? "[10, 1]" : "[0, 2]";
        // The order of these tests matters: asking a non-array for its length throws, and the
        // elements can be indexed only once the length is known to be 2.
        if (e.ValueKind != JsonValueKind.Array || e.GetArrayLength() != 2 || !Finite(e[0], out var x) || !Finite(e[1], out var y))
            throw read.Error($"{at}.{field}", $"must be {what}, found {ObjectReader.Describe(e)}. Write it like \"{field}\": {example}");
        if (positive && !(x > 0 && y > 0))
            throw read.Error($"{at}.{field}", $"must have both values above 0, found [{x}, {y}]");
        return positive ? read.SizeInRange($"{at}.{field}", new Vector2(x, y)) : read.InRange($"{at}.{field}", new Vector2(x, y));
    }

    /// <summary>
    /// An absent field and a JSON null both give null, so "offset": null is accepted even on the
    /// start stage.
    /// </summary>
    private static float? Number(ObjectReader read, JsonElement stage, string at, string field)
    {
        if (!stage.TryGetProperty(field, out var e) || e.ValueKind == JsonValueKind.Null) return null;
        if (Finite(e, out var v)) return read.InRange($"{at}.{field}", v);
        throw read.Error($"{at}.{field}", $"must be a number, found {ObjectReader.Describe(e)}. Write it like \"{field}\": 1.5");
    }

    /// <summary>
    /// Checks that each id names an existing chain, so a bad name is reported against its stage
    /// here and not when the ids are resolved during setup. Repeated ids are kept.
    /// </summary>
    private static List<string> Chains(ObjectReader read, JsonElement stage, string at)
    {
        var ids = new List<string>();
        if (!stage.TryGetProperty("chains", out var e) || e.ValueKind == JsonValueKind.Null) return ids;
        var field = $"{at}.chains";
        if (e.ValueKind != JsonValueKind.Array)
            throw read.Error(field, $"must be a list of ids of chains, found {ObjectReader.Describe(e)}. Write it like \"chains\": [\"ropeA\"]");
        read.CheckLength(field, e);
        foreach (var item in e.EnumerateArray())
        {
            if (item.ValueKind != JsonValueKind.String)
                throw read.Error(field, $"must hold ids of chains in quotes, found {ObjectReader.Describe(item)}. Write it like \"chains\": [\"ropeA\"]");
            var id = item.GetString()!;
            if (!read.level.TryFind(id, out var target))
                throw read.Error(field, $"names \"{id}\", but no object has that id. Give a chain \"id\": \"{id}\", or fix the name");
            if (target.kind != "chain")
                throw read.Error(field, $"names \"{id}\", which is {target} and not a chain. Name a chain here");
            ids.Add(id);
        }
        return ids;
    }

    /// <summary>
    /// The kind is tested first because TryGetSingle throws on anything but a number. The last test
    /// catches numbers too large for a float, such as 1e39, which can parse as infinity.
    /// </summary>
    private static bool Finite(JsonElement e, out float value)
    {
        value = 0;
        return e.ValueKind == JsonValueKind.Number && e.TryGetSingle(out value) && float.IsFinite(value);
    }
}
