using Gatefall.Engine.Physics;
using Gatefall.Engine.Rendering;
using Gatefall.Engine.Scenes;

namespace Gatefall.Levels.Archetypes;

/// <summary>
/// "body": a loose block or ball that balls can push: "shape" "circle" (with "radius") or "box" (with
/// "size"), "mass" in kg (1 unless given), "rotation" in degrees. With "pin" naming an anchor it turns
/// about that anchor, like a paddle or a seesaw.
/// </summary>
internal sealed class BodyArchetype : IArchetype
{
    public string kind => "body";
    public Placement placement => Placement.Dynamic;

    public PrefabNode Build(ObjectReader read)
    {
        var pos = read.Point("pos");
        var shape = read.Choice("shape", "circle", "box");
        var mass = read.Positive("mass", 1f);
        var rotation = read.Number("rotation", 0f);
        var pin = read.OptionalReference("pin", "anchor");

        var node = new PrefabNode(read.NodeName) { id = read.obj.nodeId, position = pos, rotation = rotation }
            .With<Rigidbody2D>(rb => rb.mass = mass);
        Sprite sprite;
        if (shape == "circle")
        {
            var radius = read.Positive("radius");
            node.With<CircleCollider2D>(c => c.radius = radius);
            sprite = Sprite.Circle(radius, LevelLook.Body, LevelLook.Resolution(radius * 2));
        }
        else
        {
            var size = read.Size("size");
            node.With<BoxCollider2D>(c => c.size = size);
            sprite = Sprite.RoundedBox(size.X, size.Y, MathF.Min(0.08f, MathF.Min(size.X, size.Y) / 2), LevelLook.Body,
                LevelLook.Resolution(MathF.Max(size.X, size.Y)));
        }
        sprite = LevelLook.Solid(sprite.WithGradient(Color.Lerp(LevelLook.Body, LevelLook.BodyEdge, 0.35f)).WithOutline(LevelLook.BodyEdge, LevelLook.Edge),
            rotation, moves: true);
        node.With<SpriteRenderer>(r => { r.sprite = sprite; r.sortingOrder = LevelLook.BodyOrder; });
        if (pin is not null)
        {
            var anchorId = pin.nodeId;
            node.With<HingeJoint2D>((j, r) => Pin.ToAnchor(j, r, anchorId));
        }
        return node;
    }
}
