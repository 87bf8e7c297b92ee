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
/// "turnWall": a bar from "from" to "to" ("thickness" 0.3 unless given) that stands still until something hits
/// it and then turns about its middle for good, "rotateSpeed" degrees per second. "direction" "clockwise" or
/// "counterclockwise" fixes the way it turns; "free" (the default) turns it the way it leans: clockwise when
/// it slopes down to the right, counter-clockwise otherwise.
/// </summary>
internal sealed class TurnWallArchetype : IArchetype
{
    public string kind => "turnWall";
    public Placement placement => Placement.Dynamic;

    public PrefabNode Build(ObjectReader read)
    {
        var from = read.Point("from");
        var to = read.Point("to");
        var thickness = read.Positive("thickness", WallArchetype.DefaultThickness);
        var speed = read.Positive("rotateSpeed");
        var direction = read.Raw("direction") is null ? "free" : read.Choice("direction", "free", "clockwise", "counterclockwise");
        var along = to - from;
        var length = along.Length();
        if (length < 0.01f) throw read.Error("to", $"is the same point as \"from\" ([{from.X}, {from.Y}]). Give the wall two different ends");
        var rotation = MathF.Atan2(along.Y, along.X) * 180f / MathF.PI;
        // A bar drawn from right to left is the same bar: keep its angle within ±90 so "leaning" means what it shows.
        if (rotation > 90) rotation -= 180;
        else if (rotation <= -90) rotation += 180;

        var bar = Sprite.Capsule(length + thickness, thickness, MechanicLook.Turner, LevelLook.Resolution(length + thickness))
            .WithOutline(MechanicLook.TurnerEdge, LevelLook.Edge)
            .WithPattern(SpritePattern.Stripes, MechanicLook.TurnerEdge.WithAlpha(0.25f), 8);
        bar = LevelLook.Solid(bar, rotation, moves: true);
        var hub = Sprite.Circle(thickness * 0.4f, LevelLook.Bolt, 64).WithOutline(LevelLook.BoltEdge, 0.04f);
        var ends = new Vector2(length / 2, 0);
        var node = new PrefabNode(read.NodeName) { id = read.obj.nodeId, position = (from + to) / 2, rotation = rotation }
            .With<Rigidbody2D>(rb => rb.bodyType = RigidbodyType2D.Static)
            .With<BoxCollider2D>(c => c.size = new Vector2(length, thickness))
            .With<CircleCollider2D>(c => { c.radius = thickness / 2; c.offset = -ends; })
            .With<CircleCollider2D>(c => { c.radius = thickness / 2; c.offset = ends; })
            .With<SpriteRenderer>(r => { r.sprite = bar; r.sortingOrder = LevelLook.BodyOrder; })
            .With<WallRotate>(w =>
            {
                w.rotateSpeed = speed;
                w.isFixedHard = direction != "free";
                w.isClockwise = direction != "counterclockwise";
            });
        node.Add(new PrefabNode("Hub").With<SpriteRenderer>(r => { r.sprite = hub; r.sortingOrder = LevelLook.BoltOrder; }));
        return node;
    }
}
