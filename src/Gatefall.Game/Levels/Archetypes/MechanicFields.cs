/*
 * Turns JSON fields of a level object into checked values for the archetypes, and builds the
 * sliding body that some of them share. Each reader takes the raw element from the ObjectReader,
 * tests its JSON kind before reading a value out of it, and throws the reader's error, naming the
 * field or list entry, at the first thing that does not fit. The class keeps no state between
 * calls. ReadMove and AddMover go together: an archetype passes the path it read, with the same
 * position, on to AddMover, which repeats none of the checks.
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

/// <summary>Fields several mechanics share: operations, references to one of several kinds, the mover.</summary>
internal static class MechanicFields
{
    /// <summary>
    /// Taken from the enum itself, so a member added to Calculation is accepted in level files and
    /// listed in the error texts without a change here.
    /// </summary>
    public static readonly string[] Operations = Enum.GetNames<Calculation>();

    /// <summary>"left" and "right": the x of the two ends of the path; "speed": the mover's speed (see <see cref="ItemMove"/>).</summary>
    public sealed record Move(float left, float right, float speed);

    public static Calculation Operation(ObjectReader read, string field) => Enum.Parse<Calculation>(read.Choice(field, Operations));

    /// <summary>A list of operations, each one of the five.</summary>
    public static Calculation[] OperationList(ObjectReader read, string field)
    {
        var example = "[\"Add\", \"Mul\"]";
        if (read.Raw(field) is not { } list)
            throw read.Error(field, $"is missing. Give the operations to cycle through, for example \"{field}\": {example}");
        // The kind is tested first because GetArrayLength throws on anything but an array. An
        // empty list is refused here, so callers can rely on at least one operation.
        if (list.ValueKind != JsonValueKind.Array || list.GetArrayLength() == 0)
            throw read.Error(field, $"must be a list of at least one operation, found {ObjectReader.Describe(list)}. Write it like \"{field}\": {example}");
        read.CheckLength(field, list);
        var result = new Calculation[list.GetArrayLength()];
        int i = 0;
        foreach (var item in list.EnumerateArray())
        {
            // Matching against the exact names is stricter than Enum.Parse, which would also take
            // a number in quotes such as "0" or a combination such as "Add, Mul". The index in the
            // error counts from 0.
            if (item.ValueKind != JsonValueKind.String || Array.IndexOf(Operations, item.GetString()) < 0)
                throw read.Error($"{field}[{i}]", $"must be one of {Quoted(Operations)}, found {ObjectReader.Describe(item)}. Write one of them in quotes");
            result[i++] = Enum.Parse<Calculation>(item.GetString()!);
        }
        return result;
    }

    /// <summary>A list of whole numbers, each at least <paramref name="min"/>.</summary>
    public static int[] IntegerList(ObjectReader read, string field, int min)
    {
        var example = "[3, 2]";
        if (read.Raw(field) is not { } list)
            throw read.Error(field, $"is missing. Give one whole number per step, for example \"{field}\": {example}");
        // Unlike OperationList, an empty list passes and gives an empty array; the toggle gate
        // refuses it by comparing its length with that of the operations.
        if (list.ValueKind != JsonValueKind.Array)
            throw read.Error(field, $"must be a list of whole numbers, found {ObjectReader.Describe(list)}. Write it like \"{field}\": {example}");
        read.CheckLength(field, list);
        var result = new int[list.GetArrayLength()];
        int i = 0;
        foreach (var item in list.EnumerateArray())
        {
            // TryGetInt32 throws on an element that is not a number, hence the kind test before
            // it. It returns false for 2.5 and for 3000000000, which does not fit an int, so both
            // end in this error.
            if (item.ValueKind != JsonValueKind.Number || !item.TryGetInt32(out var v))
                throw read.Error($"{field}[{i}]", $"must be a whole number, found {ObjectReader.Describe(item)}");
            if (v < min) throw read.Error($"{field}[{i}]", $"must be at least {min}, found {v}");
            read.InRange($"{field}[{i}]", v);
            result[i++] = v;
        }
        return result;
    }

    /// <summary>The id of another object whose kind is one of <paramref name="kinds"/>; null when the field is absent.</summary>
    public static LevelObject? OptionalReference(ObjectReader read, string field, params string[] kinds)
    {
        // An absent field is no error: the teleport, for one, then looks for another end that
        // names it.
        if (read.Raw(field) is not { } e) return null;
        var what = string.Join(" or ", kinds.Select(ObjectReader.Article));
        if (e.ValueKind != JsonValueKind.String)
            throw read.Error(field, $"must be the id of {what} in quotes, found {ObjectReader.Describe(e)}");
        var id = e.GetString()!;
        if (!read.level.TryFind(id, out var target))
            throw read.Error(field, $"names \"{id}\", but no object has that id. Give {what} \"id\": \"{id}\", or fix the name");
        if (Array.IndexOf(kinds, target.kind) < 0)
            throw read.Error(field, $"names \"{id}\", which is {target} and not {what}. Name {what} here");
        // An object's own id is found and may have an allowed kind, so only this test stops a
        // teleport from being its own partner.
        if (ReferenceEquals(target, read.obj))
            throw read.Error(field, $"names \"{id}\", the object itself. Name another one");
        return target;
    }

    /// <summary>The text of a field of another object, when it is a text.</summary>
    public static string? TextOf(LevelObject obj, string field) =>
        obj.json.TryGetProperty(field, out var e) && e.ValueKind == JsonValueKind.String ? e.GetString() : null;

    /// <summary>"move": { "left": x, "right": x, "speed": s }, the path of a sliding object through <paramref name="pos"/>.</summary>
    public static Move? ReadMove(ObjectReader read, Vector2 pos)
    {
        const string field = "move";
        const string example = "{ \"left\": -3, \"right\": 3, \"speed\": 120 }";
        if (read.Raw(field) is not { } e) return null;
        if (e.ValueKind != JsonValueKind.Object)
            throw read.Error(field, $"must be an object like {example}, found {ObjectReader.Describe(e)}");
        // Nullable, so that a missing field can be told from 0, which is a valid end of the path.
        // If a name occurs twice, the later value wins.
        float? left = null, right = null, speed = null;
        foreach (var property in e.EnumerateObject())
        {
            var at = $"{field}.{property.Name}";
            if (property.Name is not ("left" or "right" or "speed"))
                throw read.Error(at, "is not a field of a move (its fields are left, right, speed). Fix the spelling or remove it");
            // A number too large for a float, such as 1e39, can be read as infinity, which the
            // IsFinite test refuses.
            if (property.Value.ValueKind != JsonValueKind.Number || !property.Value.TryGetSingle(out var v) || !float.IsFinite(v))
                throw read.Error(at, $"must be a number, found {ObjectReader.Describe(property.Value)}");
            read.InRange(at, v);
            if (property.Name == "left") left = v;
            else if (property.Name == "right") right = v;
            else speed = v;
        }
        if (left is null) throw read.Error($"{field}.left", $"is missing. Give the x of the path's left end, for example {example}");
        if (right is null) throw read.Error($"{field}.right", $"is missing. Give the x of the path's right end, for example {example}");
        // Only 0 is refused; the sign is kept because it carries the starting direction.
        if (speed is null || speed == 0) throw read.Error($"{field}.speed", "is missing or 0. Give a speed; negative starts towards the left");
        // Equal ends are refused too, so the path has a length above zero.
        if (!(left < right)) throw read.Error($"{field}.right", $"must be greater than left ({left}), found {right}");
        // The ends themselves count as on the path: from -3 to 3, an x of 3 passes and 3.5 does
        // not. The left marker's offset in AddMover is therefore never positive and the right
        // one's never negative.
        if (pos.X < left || pos.X > right)
            throw read.Error("pos", $"has x {pos.X}, outside the path from {left} to {right}. Put the object on its path");
        return new Move(left.Value, right.Value, speed.Value);
    }

    /// <summary>Makes <paramref name="node"/> (at <paramref name="pos"/>, turned by <paramref name="rotation"/>) a kinematic body that slides along <paramref name="move"/>.</summary>
    public static void AddMover(PrefabNode node, Move move, Vector2 pos, float rotation)
    {
        // The end markers ride along as children; the mover reads their x once, before it moves.
        node.Add(new PrefabNode("Left") { position = Transform.Rotate(new Vector2(move.left - pos.X, 0), -rotation) });
        // Children are placed relative to the node, so pos.X is taken off, and turning by
        // -rotation cancels the node's own turn to keep the path level. With pos.X 1 and a path
        // from -3 to 3, the offsets are -4 and 2 before that turn.
        node.Add(new PrefabNode("Right") { position = Transform.Rotate(new Vector2(move.right - pos.X, 0), -rotation) });
        node.With<Rigidbody2D>(rb => rb.bodyType = RigidbodyType2D.Kinematic)
            .With<ItemMove>(m =>
            {
                m.rb2d = m.GetComponent<Rigidbody2D>();
                m.speed = move.speed;
                m.main = m.gameObject;
                // Looked up by name, so these strings must match the names of the two marker nodes
                // added above.
                m.left = m.gameObject.Find("Left");
                m.right = m.gameObject.Find("Right");
            });
    }

    private static string Quoted(string[] choices) => string.Join(", ", choices.Select(c => $"\"{c}\""));
}
