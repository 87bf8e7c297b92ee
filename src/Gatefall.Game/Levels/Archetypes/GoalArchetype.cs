using System.Numerics;
using Gatefall.Balls;
using Gatefall.Economy.Collections;
using Gatefall.Engine.Physics;
using Gatefall.Engine.Rendering;
using Gatefall.Engine.Scenes;
using Gatefall.Engine.UI;

namespace Gatefall.Levels.Archetypes;

/// <summary>
/// "goal": the bucket at the bottom of the level, centred at "pos", of "size" [width, height] (2.6 × 1.4
/// unless given). Balls that drop in past its rim reach the goal's trigger, which collects them up to the
/// counter's target and then switches itself off; the bucket stays. From the first arrival the balls fall
/// with "gravityScale" if that is more than they have.
/// </summary>
internal sealed class GoalArchetype : IArchetype
{
    public const string MouthName = "Mouth";
    public const string BucketName = "Bucket";
    public const string FrontName = "Front";
    public const string BackName = "Back";
    public const string RimName = "Rim";
    private static readonly Vector2 DefaultSize = new(2.6f, 1.4f);

    /// <summary>The front covers the bucket from this far below the rim down, hiding the balls that fell in.</summary>
    private const float InnerBand = 0.3f;

    public string kind => "goal";
    public Placement placement => Placement.Dynamic;
    public Cardinality cardinality => Cardinality.ExactlyOne;

    public PrefabNode Build(ObjectReader read)
    {
        var pos = read.Point("pos");
        var size = read.Size("size", DefaultSize);
        var gravityScale = read.Positive("gravityScale");
        var half = size / 2;
        var resolution = LevelLook.Resolution(MathF.Max(size.X, size.Y));

        var back = Sprite.Polygon(LevelLook.BucketBack, Trapezoid(half, half.Y, -half.Y)) with { resolution = resolution };
        var front = Sprite.Polygon(LevelLook.BucketFront, Trapezoid(half, half.Y - InnerBand, -half.Y))
            .WithGradient(LevelLook.BucketFrontBottom).WithOutline(LevelLook.BucketEdge, 0.06f) with { resolution = resolution };
        // Glossy plastic with a lit rim and a shadow on the floor of the sky, so the goal stands out from everything.
        front = LevelLook.Solid(front.WithGloss(0.28f), 0, bevel: 0.1f);
        // White, tinted by the bucket skin in use.
        var rim = Sprite.Capsule(size.X + 0.12f, 0.18f, Color.White, resolution).WithOutline(LevelLook.BucketEdge, 0.05f)
            .WithBevel(0.05f).WithGloss(0.35f);

        var node = new PrefabNode(read.NodeName) { id = read.obj.nodeId, position = pos };
        // The bucket's pictures punch on the goal's "hit" and settle on its "stop"; the trigger beside them keeps its size.
        var bucket = node.Add(new PrefabNode(BucketName).With<Animator>(a => a.AddClip(LevelGoal.StopTrigger, AnimatorClips.Stop)));
        bucket.Add(new PrefabNode(BackName).With<SpriteRenderer>(r => { r.sprite = back; r.sortingOrder = LevelLook.BucketBackOrder; }));
        bucket.Add(new PrefabNode(FrontName).With<SpriteRenderer>(r => { r.sprite = front; r.sortingOrder = LevelLook.BucketFrontOrder; }));
        bucket.Add(new PrefabNode(RimName) { position = new Vector2(0, half.Y) }
            .With<SpriteRenderer>(r => { r.sprite = rim; r.color = LevelLook.BucketRim; r.sortingOrder = LevelLook.BucketFrontOrder + 1; }));

        // Just under the rim, so a ball is seen dropping in before it is taken.
        var mouthSize = new Vector2(size.X * 0.9f, 0.4f);
        var mouth = new PrefabNode(MouthName) { position = new Vector2(0, half.Y - InnerBand), layer = LevelGoal.Layer }
            .With<BoxCollider2D>(c => { c.size = mouthSize; c.isTrigger = true; })
            .With<LevelGoal>(g =>
            {
                g.gravityScale = gravityScale;
                g.dustFx = g.gameObject.Find("Dust");
                g.anim = g.gameObject.parent!.Find(BucketName)!.GetComponent<Animator>();
            });
        mouth.Add(new PrefabNode("Dust") { active = false, position = new Vector2(0, 0.2f) }
            .With<ParticleBurst>(p =>
            {
                p.burstCount = 14;
                p.direction = 90;
                p.spread = 120;
                p.speedMin = 0.6f;
                p.speedMax = 1.6f;
                p.startSize = 0.18f;
                p.endSize = 0.05f;
                p.startColor = LevelLook.BucketRim.WithAlpha(0.8f);
                p.endColor = LevelLook.BucketRim.WithAlpha(0);
                p.gravity = new Vector2(0, -1.5f);
                p.sortingOrder = LevelLook.BucketFrontOrder + 2;
            }));
        node.Add(mouth);
        return node;
    }

    private static Vector2[] Trapezoid(Vector2 half, float top, float bottom) => BucketSkins.Trapezoid(half, top, bottom);
}
