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
/// "exit": a green chute of "size" [width, height] (1.2 × 0.5 unless given) centred at "pos". Every ball that
/// falls in counts as collected, with no target and no end; the goal still decides the level.
/// </summary>
internal sealed class ExitArchetype : IArchetype
{
    private static readonly Vector2 DefaultSize = new(1.2f, 0.5f);

    public string kind => "exit";
    public Placement placement => Placement.Dynamic;

    public PrefabNode Build(ObjectReader read)
    {
        var pos = read.Point("pos");
        var size = read.Size("size", DefaultSize);
        var half = size / 2;
        var mouth = Sprite.RoundedBox(size.X, size.Y, MathF.Min(size.X, size.Y) * 0.3f, MechanicLook.Exit.WithAlpha(0.35f),
                LevelLook.Resolution(MathF.Max(size.X, size.Y)))
            .WithOutline(MechanicLook.Exit, 0.06f);
        var arrowHalf = MathF.Min(half.X, half.Y) * 0.7f;
        var arrow = Sprite.Polygon(Color.White.WithAlpha(0.85f),
            new Vector2(-arrowHalf, arrowHalf * 0.3f), new Vector2(arrowHalf, arrowHalf * 0.3f), new Vector2(0, -arrowHalf));
        var node = new PrefabNode(read.NodeName) { id = read.obj.nodeId, position = pos }
            .With<BoxCollider2D>(c => { c.size = size; c.isTrigger = true; })
            .With<EndTrigger>()
            .With<SpriteRenderer>(r => { r.sprite = mouth; r.sortingOrder = MechanicLook.PortalOrder; });
        node.Add(new PrefabNode("Arrow").With<SpriteRenderer>(r => { r.sprite = arrow; r.sortingOrder = MechanicLook.PortalOrder + 1; }));
        return node;
    }
}
