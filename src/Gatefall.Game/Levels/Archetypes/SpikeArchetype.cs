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
/// "spike": a row of steel teeth with red tips, "size" [width, height] (2 × 0.4 unless given) centred at
/// "pos", turned by "rotation" (teeth up at 0). Every ball that reaches the teeth is destroyed and the
/// spikes stay; a bomb blows up with them; any other body that reaches the teeth is switched off.
/// </summary>
internal sealed class SpikeArchetype : IArchetype
{
    private static readonly Vector2 DefaultSize = new(2f, 0.4f);
    /// <summary>The solid base is this share of the height; the trigger covers the teeth above it.</summary>
    private const float BaseShare = 0.35f;
    private const float ToothWidth = 0.25f;

    public string kind => "spike";
    public Placement placement => Placement.Dynamic;

    public PrefabNode Build(ObjectReader read)
    {
        var pos = read.Point("pos");
        var size = read.Size("size", DefaultSize);
        var rotation = read.Number("rotation", 0f);
        var half = size / 2;
        var baseHeight = size.Y * BaseShare;
        var teeth = Sprite.Polygon(MechanicLook.Blood, Sawtooth(half, baseHeight)).WithGradient(MechanicLook.Steel)
            .WithOutline(MechanicLook.SteelEdge, 0.03f)
            // A red heat around the teeth: dangerous at a glance.
            .WithGlow(0.16f, MechanicLook.Blood.WithAlpha(0.6f)) with { resolution = LevelLook.Resolution(size.X) };

        var node = new PrefabNode(read.NodeName) { id = read.obj.nodeId, position = pos, rotation = rotation }
            .With<Rigidbody2D>(rb => rb.bodyType = RigidbodyType2D.Static)
            .With<BoxCollider2D>(c => { c.size = new Vector2(size.X, baseHeight); c.offset = new Vector2(0, -half.Y + baseHeight / 2); })
            // Reaching above the teeth a little, so a ball is taken as it touches their tips.
            .With<BoxCollider2D>(c => { c.size = new Vector2(size.X, size.Y + 0.06f); c.offset = new Vector2(0, 0.03f); c.isTrigger = true; })
            .With<Spike>(s => s.bombLayer = 1 << Bomb.Layer);
        node.Add(new PrefabNode("Teeth").With<SpriteRenderer>(r => { r.sprite = teeth; r.sortingOrder = MechanicLook.HazardOrder; }));
        return node;
    }

    /// <summary>Base corners and a zigzag of teeth along the top, as one simple polygon.</summary>
    private static Vector2[] Sawtooth(Vector2 half, float baseHeight)
    {
        int n = Math.Max(1, (int)MathF.Round(half.X * 2 / ToothWidth));
        float w = half.X * 2 / n;
        var points = new List<Vector2> { new(-half.X, -half.Y), new(half.X, -half.Y) };
        float baseTop = -half.Y + baseHeight;
        for (int i = n; i > 0; i--)
        {
            float right = -half.X + i * w;
            points.Add(new Vector2(right, baseTop));
            points.Add(new Vector2(right - w / 2, half.Y));
        }
        points.Add(new Vector2(-half.X, baseTop));
        return [.. points];
    }
}
