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
/// "ground": a dark pit of "size" [width, height] centred at "pos" that takes whatever falls into it out of
/// the level; a ball that falls in is lost (counted out, not collected).
/// </summary>
internal sealed class GroundArchetype : IArchetype
{
    public string kind => "ground";
    public Placement placement => Placement.Dynamic;

    public PrefabNode Build(ObjectReader read)
    {
        var pos = read.Point("pos");
        var size = read.Size("size");
        var pit = Sprite.RoundedBox(size.X, size.Y, MathF.Min(0.12f, MathF.Min(size.X, size.Y) / 2), MechanicLook.Pit.WithAlpha(0.9f),
                LevelLook.Resolution(MathF.Max(size.X, size.Y)))
            .WithGradient(MechanicLook.Blood.WithAlpha(0.55f))
            .WithOutline(MechanicLook.SteelEdge, LevelLook.Edge);
        return new PrefabNode(read.NodeName) { id = read.obj.nodeId, position = pos }
            .With<BoxCollider2D>(c => { c.size = size; c.isTrigger = true; })
            .With<Ground>()
            .With<SpriteRenderer>(r => { r.sprite = pit; r.sortingOrder = MechanicLook.ZoneOrder; });
    }
}
