using System.Globalization;
using System.Numerics;
using Gatefall.Engine.Physics;
using Gatefall.Engine.Rendering;
using Gatefall.Engine.Scenes;
using Gatefall.Mechanics;
using Gatefall.Mechanics.Camera;
using Gatefall.Mechanics.Cutting;
using Gatefall.Mechanics.Gates;
using Gatefall.Mechanics.Hazards;
using Gatefall.Mechanics.Walls;

namespace Gatefall.Levels.Archetypes;

/// <summary>
/// "weight": makes a box "body" that turns about its "pin" a breakable weight. Balls that land on the body
/// are counted on a plate showing "weight", the number still needed; once that many have landed, the pin
/// lets go and the body hangs on the two chains in "ropes" alone (whose links can then no longer be cut).
/// Tie the chains near one end, so the freed body swings down and pours its balls off. Counting starts once
/// something has hit the body. If every ball in play lies on the weight before it breaks, the level is lost.
/// </summary>
internal sealed class WeightArchetype : IArchetype
{
    public const string TriggerName = "Load";
    public const string PlateName = "Plate";
    /// <summary>How far above the body's top the counting area reaches.</summary>
    private const float Reach = 0.5f;

    public string kind => "weight";
    public Placement placement => Placement.Dynamic;

    public PrefabNode Build(ObjectReader read)
    {
        var weight = read.Integer("weight", min: 1);
        var body = read.Reference("body", "body");
        var ropes = read.References("ropes", "chain", min: 2);
        if (ropes.Count != 2)
            throw read.Error("ropes", $"must name exactly two chains, found {ropes.Count}. Tie the weight with two chains");
        if (ReferenceEquals(ropes[0], ropes[1]))
            throw read.Error("ropes", $"names {ropes[0]} twice. Name two different chains");
        var bodyId = body.id!;
        foreach (var rope in ropes)
            if (MechanicFields.TextOf(rope, "a") != bodyId && MechanicFields.TextOf(rope, "b") != bodyId)
                throw read.Error("ropes", $"names {rope}, which is not tied to \"{bodyId}\". Name the chains that hold the weight");

        var shape = new ObjectReader(read.level, body);
        if (MechanicFields.TextOf(body, "shape") != "box" || MechanicFields.TextOf(body, "pin") is null)
            throw read.Error("body", $"names {body}, which must be a box (\"shape\": \"box\") with a \"pin\": the joint that holds the weight until it breaks");
        var pos = shape.Point("pos");
        var size = shape.Size("size");
        var rotation = shape.Number("rotation", 0f);

        var area = new Vector2(size.X, size.Y + Reach);
        var centre = pos + Transform.Rotate(new Vector2(0, Reach / 2), rotation);
        var plate = LevelLook.Solid(Sprite.RoundedBox(0.7f, 0.46f, 0.1f, MechanicLook.Weight, 128).WithOutline(MechanicLook.WeightEdge, 0.05f),
            0, moves: true, bevel: 0.05f);
        var label = weight.ToString(CultureInfo.InvariantCulture);
        var ropeA = ropes[0].nodeId;
        var ropeB = ropes[1].nodeId;
        var bodyNode = body.nodeId;

        // A kinematic body of its own, which the weight moves along with the plate every step.
        var node = new PrefabNode(read.NodeName) { id = read.obj.nodeId, position = centre, rotation = rotation }
            .With<Rigidbody2D>(rb => rb.bodyType = RigidbodyType2D.Kinematic)
            .With<BoxCollider2D>(c => { c.size = area; c.isTrigger = true; });
        var plateNode = node.Add(new PrefabNode(PlateName) { position = new Vector2(0, -Reach / 2) }
            .With<SpriteRenderer>(r => { r.sprite = plate; r.sortingOrder = MechanicLook.LabelOrder - 1; }));
        plateNode.Add(new PrefabNode("Label").With<TextMesh>(t =>
        {
            t.text = label;
            t.fontSize = 0.36f;
            t.color = Color.White;
            t.sortingOrder = MechanicLook.LabelOrder;
        }));
        return node.With<ChainBreak>((c, r) =>
        {
            c.weight = weight;
            c.weightObj = r.Object(bodyNode);
            c.hingeCut = c.weightObj.GetComponent<HingeJoint2D>();
            c.rope1 = r.Get<Chain>(ropeA);
            c.rope2 = r.Get<Chain>(ropeB);
            c.weightText = c.gameObject.Find(PlateName)!.Find("Label")!.GetComponent<TextMesh>();
            var arming = c.weightObj.AddComponent<WeightCollision>();
            arming.triggerCollider = c.GetComponent<BoxCollider2D>();
        });
    }
}
