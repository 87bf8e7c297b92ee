using System.Numerics;
using Gatefall.Economy.Meters;
using Gatefall.Engine.Physics;
using Gatefall.Engine.Rendering;
using Gatefall.Engine.Scenes;
using Gatefall.Engine.Timing;

namespace Gatefall.Levels.Archetypes;

/// <summary>
/// "skinReward": the ball-skin meter, a locked treasure chest of "size" (1.3 × 0.9 unless given) centred at
/// "pos", hanging "hang" (0.6) below a bolt on a string. Every ball that falls into it is collected and counts
/// the meter down; from the first one it sparkles and hops, with kicks of "force" ± "range" (1.2 ± 0.4, an
/// impulse on its "mass" of 1) every "timeRange" (0.5) seconds. It takes balls only and stands in the way of
/// nothing: balls it does not catch fall past its sides.
/// </summary>
internal sealed class SkinRewardArchetype : IArchetype
{
    public const string ChestName = "Chest";
    private static readonly Vector2 DefaultSize = new(1.3f, 0.9f);

    private static readonly Color Wood = Color.FromHex("#C27A36");
    private static readonly Color WoodDark = Color.FromHex("#7A4316");
    private static readonly Color WoodEdge = Color.FromHex("#4A2508");
    private static readonly Color Gold = Color.FromHex("#FFC93C");
    private static readonly Color GoldEdge = Color.FromHex("#B7791F");

    /// <summary>Fixed, so a replay of a level hops its chest the same way every time.</summary>
    private const int KickSeed = 0x5EED;

    public string kind => "skinReward";
    public Placement placement => Placement.Dynamic;
    public Cardinality cardinality => Cardinality.AtMostOne;

    public PrefabNode Build(ObjectReader read)
    {
        var pos = read.Point("pos");
        var size = read.Size("size", DefaultSize);
        var hang = read.Positive("hang", 0.6f);
        var force = read.Number("force", 1.2f);
        var range = read.Number("range", 0.4f);
        var timeRange = read.Positive("timeRange", 0.5f);
        var mass = read.Positive("mass", 1f);
        var half = size / 2;
        var resolution = LevelLook.Resolution(MathF.Max(size.X, size.Y));
        var bolt = new Vector2(0, half.Y + hang);

        var node = new PrefabNode(read.NodeName) { id = read.obj.nodeId, position = pos };
        node.Add(new PrefabNode("Bolt") { position = bolt }.With<SpriteRenderer>(r =>
        {
            r.sprite = Sprite.Circle(0.09f, LevelLook.Bolt, 64).WithOutline(LevelLook.BoltEdge, 0.03f);
            r.sortingOrder = LevelLook.BodyOrder + 3;
        }));

        // Sensors only, on the goal's layer: the chest meets balls and nothing else, and pushes nothing.
        var chest = node.Add(new PrefabNode(ChestName) { layer = Balls.LevelGoal.Layer }
            .With<Rigidbody2D>(rb => { rb.mass = mass; rb.freezeRotation = true; rb.linearDamping = 1.5f; })
            .With<BoxCollider2D>(c => { c.size = size; c.isTrigger = true; })
            .With<DistanceJoint2D>(j =>
            {
                j.anchor = new Vector2(0, half.Y);
                j.connectedAnchor = j.transform.TransformPoint(bolt);
                j.autoConfigureDistance = false;
                j.distance = hang;
                j.maxDistanceOnly = true;
            }));
        chest.Add(new PrefabNode("String") { position = new Vector2(0, half.Y + hang / 2) }.With<SpriteRenderer>(r =>
        {
            r.sprite = Sprite.Capsule(0.05f, hang, Color.FromHex("#E9ECF5"), 64);
            r.sortingOrder = LevelLook.BodyOrder - 1;
        }));
        chest.Add(new PrefabNode("Box").With<SpriteRenderer>(r =>
        {
            r.sprite = Sprite.RoundedBox(size.X, size.Y, MathF.Min(size.X, size.Y) * 0.16f, Wood, resolution).WithGradient(WoodDark)
                .WithOutline(WoodEdge, 0.06f).WithPattern(SpritePattern.Stripes, Color.FromHex("#FFFFFF18"), 3);
            r.sortingOrder = LevelLook.BodyOrder;
        }));
        chest.Add(new PrefabNode("Band") { position = new Vector2(0, half.Y * 0.35f) }.With<SpriteRenderer>(r =>
        {
            r.sprite = Sprite.RoundedBox(size.X, size.Y * 0.14f, 0.03f, Gold, resolution).WithOutline(GoldEdge, 0.03f);
            r.sortingOrder = LevelLook.BodyOrder + 1;
        }));
        // The lock goes when the meter fills.
        chest.Add(new PrefabNode("Lock") { position = new Vector2(0, half.Y * 0.35f) }.With<SpriteRenderer>(r =>
        {
            r.sprite = Sprite.RoundedBox(0.26f, 0.24f, 0.05f, Gold, 64).WithOutline(GoldEdge, 0.03f).WithPattern(SpritePattern.Dots, Color.FromHex("#7A4316"), 1);
            r.sortingOrder = LevelLook.BodyOrder + 2;
        }));
        chest.Add(new PrefabNode("Label") { position = new Vector2(0, -half.Y * 0.3f) }.With<TextMesh>(t =>
        {
            t.text = "0";
            t.fontSize = MathF.Min(0.42f, size.Y * 0.45f);
            t.color = LevelLook.Label;
            t.sortingOrder = LevelLook.LabelOrder;
        }));
        var barWidth = size.X * 0.9f;
        var bar = chest.Add(new PrefabNode("Bar") { position = new Vector2(0, -half.Y - 0.14f) }.With<SpriteRenderer>(r =>
        {
            r.sprite = Sprite.Capsule(barWidth + 0.06f, 0.16f, Color.FromHex("#2A2F5C"), resolution).WithOutline(WoodEdge, 0.02f);
            r.sortingOrder = LevelLook.BodyOrder;
        }));
        bar.Add(new PrefabNode("Fill").With<SpriteRenderer>(r =>
        {
            r.sprite = Sprite.RoundedBox(barWidth, 0.1f, 0.05f, Gold, resolution);
            r.sortingOrder = LevelLook.BodyOrder + 1;
        }).With<MeterFill>(f => f.width = barWidth));
        chest.Add(new PrefabNode("Spark") { active = false }.With<ParticleBurst>(p =>
        {
            p.burstCount = 10;
            p.direction = 90;
            p.spread = 140;
            p.speedMin = 0.5f;
            p.speedMax = 1.4f;
            p.startSize = 0.12f;
            p.endSize = 0.02f;
            p.startColor = Gold;
            p.endColor = Gold.WithAlpha(0);
            p.gravity = new Vector2(0, -1f);
            p.additive = true;
            p.sortingOrder = LevelLook.LabelOrder + 1;
        }));

        chest.With<SkinReward>(m =>
        {
            m.force = force;
            m.range = range;
            m.timeRange = timeRange;
            m.rb2d = m.GetComponent<Rigidbody2D>();
            m.ballCollected = m.gameObject.Find("Label")!.GetComponent<TextMesh>();
            m.treasure = m.gameObject.Find("Bar")!.Find("Fill")!.GetComponent<MeterFill>();
            m.weightObj = m.gameObject.Find("Lock");
            m.sparkFx = m.gameObject.Find("Spark");
            // Its own random numbers, so neither the kicks nor the sparkles move the level's random stream.
            m.kicks = new SeededRandom(KickSeed);
            m.sparkFx!.GetComponent<ParticleBurst>()!.random = new SeededRandom(KickSeed + 1);
        });
        return node;
    }
}
