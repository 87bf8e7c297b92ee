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
/// "layerZone": a tinted field of "size" [width, height] centred at "pos" that changes what the balls passing
/// through it meet: "nextLayer" 1 "shield" (they pass through bombs), 2 "ghost" (they pass through other
/// balls), 3 "slip" (they pass through chains and ropes). A ball is itself again when it comes out of a
/// teleport or is handed out anew.
/// </summary>
internal sealed class LayerZoneArchetype : IArchetype
{
    public static readonly string[] Names = ["", "shield", "ghost", "slip"];

    public string kind => "layerZone";
    public Placement placement => Placement.Dynamic;

    public PrefabNode Build(ObjectReader read)
    {
        var pos = read.Point("pos");
        var size = read.Size("size");
        var nextLayer = read.Integer("nextLayer", min: 1);
        if (nextLayer > 3) throw read.Error("nextLayer", $"must be 1 (shield), 2 (ghost) or 3 (slip), found {nextLayer}");
        var colour = MechanicLook.OfZone(nextLayer);
        var field = Sprite.RoundedBox(size.X, size.Y, MathF.Min(0.15f, MathF.Min(size.X, size.Y) / 2), colour.WithAlpha(0.16f),
                LevelLook.Resolution(MathF.Max(size.X, size.Y)))
            .WithOutline(colour.WithAlpha(0.8f), 0.04f)
            .WithPattern(SpritePattern.Dots, colour.WithAlpha(0.3f), 8);
        var name = Names[nextLayer];
        var node = new PrefabNode(read.NodeName) { id = read.obj.nodeId, position = pos }
            .With<BoxCollider2D>(c => { c.size = size; c.isTrigger = true; })
            .With<ChangeLayer>(z => z.nextLayer = nextLayer)
            .With<SpriteRenderer>(r => { r.sprite = field; r.sortingOrder = MechanicLook.ZoneOrder; });
        node.Add(new PrefabNode("Label").With<TextMesh>(t =>
        {
            t.text = name;
            t.fontSize = MathF.Min(0.4f, size.Y * 0.6f);
            t.color = colour;
            t.sortingOrder = MechanicLook.LabelOrder;
        }));
        return node;
    }
}
