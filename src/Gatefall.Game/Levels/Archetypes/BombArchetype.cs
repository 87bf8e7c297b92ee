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
/// "bomb": a black ball in a red glow with a red rim and a lit fuse, "radius" 0.32 unless given, at "pos". The first
/// ball that touches it wipes out every ball. It falls and rolls ("mass" 1 unless given) unless "fixed" is
/// true, when it stays put like a mine. Spikes blow up with it; teleports carry it; bounce walls fling it.
/// </summary>
internal sealed class BombArchetype : IArchetype
{
    public const float DefaultRadius = 0.32f;

    public string kind => "bomb";
    public Placement placement => Placement.Dynamic;

    public PrefabNode Build(ObjectReader read)
    {
        var pos = read.Point("pos");
        var radius = read.Positive("radius", DefaultRadius);
        var mass = read.Positive("mass", 1f);
        var isFixed = read.Flag("fixed", fallback: false);
        var resolution = LevelLook.Resolution(radius * 2);

        var glow = Sprite.Circle(radius * 1.5f, MechanicLook.BombEdge.WithAlpha(0.28f), resolution)
            .WithPattern(SpritePattern.Ring, MechanicLook.BombEdge.WithAlpha(0.35f), 2);
        var shell = Sprite.Circle(radius, MechanicLook.Bomb, resolution)
            .WithGradient(MechanicLook.BombDeep)
            .WithOutline(MechanicLook.BombEdge, radius * 0.16f);
        var shine = Sprite.Circle(radius * 0.22f, Color.White.WithAlpha(0.55f), 64);
        var fuse = Sprite.Capsule(radius * 0.24f, radius * 0.55f, MechanicLook.Steel, 64).WithOutline(MechanicLook.SteelEdge, radius * 0.05f);
        var spark = Sprite.Circle(radius * 0.28f, MechanicLook.Fuse, 64).WithPattern(SpritePattern.Star, Color.White, 1);

        var node = new PrefabNode(read.NodeName) { id = read.obj.nodeId, position = pos, layer = Bomb.Layer }
            .With<Rigidbody2D>(rb =>
            {
                rb.bodyType = isFixed ? RigidbodyType2D.Static : RigidbodyType2D.Dynamic;
                if (!isFixed) rb.mass = mass;
            })
            .With<CircleCollider2D>(c => { c.radius = radius; c.friction = 0.3f; })
            .With<Bomb>();
        node.Add(new PrefabNode("Glow")
            .With<SpriteRenderer>(r => { r.sprite = glow; r.sortingOrder = MechanicLook.HazardOrder - 1; }));
        node.Add(new PrefabNode("Fuse") { position = new Vector2(radius * 0.45f, radius * 0.95f), rotation = -30 }
            .With<SpriteRenderer>(r => { r.sprite = fuse; r.sortingOrder = MechanicLook.HazardOrder; }));
        node.Add(new PrefabNode("Spark") { position = new Vector2(radius * 0.62f, radius * 1.22f) }
            .With<SpriteRenderer>(r => { r.sprite = spark; r.sortingOrder = MechanicLook.HazardOrder + 2; }));
        node.Add(new PrefabNode("Shell")
            .With<SpriteRenderer>(r => { r.sprite = shell; r.sortingOrder = MechanicLook.HazardOrder + 1; }));
        node.Add(new PrefabNode("Shine") { position = new Vector2(-radius * 0.38f, radius * 0.38f) }
            .With<SpriteRenderer>(r => { r.sprite = shine; r.sortingOrder = MechanicLook.HazardOrder + 2; }));
        return node;
    }
}
