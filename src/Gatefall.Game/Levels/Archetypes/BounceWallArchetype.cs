using System.Numerics;
using Gatefall.Engine.Physics;
using Gatefall.Engine.Rendering;
using Gatefall.Engine.Scenes;
using Gatefall.Engine.UI;
using Gatefall.Mechanics;
using Gatefall.Mechanics.Camera;
using Gatefall.Mechanics.Cutting;
using Gatefall.Mechanics.Gates;
using Gatefall.Mechanics.Hazards;
using Gatefall.Mechanics.Walls;

namespace Gatefall.Levels.Archetypes;

/// <summary>
/// "bounceWall": a spring pad of "size" [width, height] (1.6 × 0.25 unless given) centred at "pos", turned by
/// "rotation", that flings every ball (and bomb) once straight up with "pushForce" (an impulse on a 1 kg
/// ball: its speed upward in units per second, at the normal ball gravity). A ball that comes down on it
/// again lands on the pad.
/// </summary>
internal sealed class BounceWallArchetype : IArchetype
{
    public const string LookName = "Look";
    private static readonly Vector2 DefaultSize = new(1.6f, 0.25f);
    /// <summary>How far the trigger reaches above the pad, so a ball is flung before it lands.</summary>
    private const float Reach = 0.3f;

    public string kind => "bounceWall";
    public Placement placement => Placement.Dynamic;

    public PrefabNode Build(ObjectReader read)
    {
        var pos = read.Point("pos");
        var size = read.Size("size", DefaultSize);
        var rotation = read.Number("rotation", 0f);
        var pushForce = read.Positive("pushForce");
        var resolution = LevelLook.Resolution(size.X);

        var pad = Sprite.Capsule(size.X, size.Y, MechanicLook.Spring, resolution)
            .WithOutline(MechanicLook.SpringEdge, 0.05f)
            .WithPattern(SpritePattern.Stripes, Color.White.WithAlpha(0.3f), 5);
        pad = LevelLook.Solid(pad, rotation, bevel: 0.05f);
        var coil = Sprite.Capsule(size.X * 0.55f, 0.08f, MechanicLook.Coil, resolution).WithOutline(MechanicLook.SpringEdge, 0.025f);

        var node = new PrefabNode(read.NodeName) { id = read.obj.nodeId, position = pos, rotation = rotation }
            .With<Rigidbody2D>(rb => rb.bodyType = RigidbodyType2D.Static)
            .With<BoxCollider2D>(c => { c.size = size; c.bounciness = 0.3f; })
            .With<BoxCollider2D>(c => { c.size = new Vector2(size.X, size.Y + Reach); c.offset = new Vector2(0, Reach / 2); c.isTrigger = true; });
        var look = node.Add(new PrefabNode(LookName).With<Animator>());
        look.Add(new PrefabNode("Pad").With<SpriteRenderer>(r => { r.sprite = pad; r.sortingOrder = MechanicLook.HazardOrder; }));
        for (int i = 0; i < 3; i++)
        {
            var y = -size.Y / 2 - 0.07f - i * 0.1f;
            look.Add(new PrefabNode($"Coil {i}") { position = new Vector2(i % 2 == 0 ? 0.04f : -0.04f, y) }
                .With<SpriteRenderer>(r => { r.sprite = coil; r.sortingOrder = MechanicLook.HazardOrder - 1; }));
        }
        return node.With<BounceWall>(b =>
        {
            b.pushForce = pushForce;
            b.ballLayer2 = BounceWall.FlungLayer;
            b.bombLayer = 1 << Bomb.Layer;
            b.anim = b.gameObject.Find(LookName)!.GetComponent<Animator>();
        });
    }
}
