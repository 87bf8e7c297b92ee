/*
 * Builds a level's fixed block as one template node: a static body, a box collider of the authored
 * size and a rounded sprite, with one rotation serving both the node and the scenery look.
 */
using Gatefall.Engine.Physics;
using Gatefall.Engine.Rendering;
using Gatefall.Engine.Scenes;

namespace Gatefall.Levels.Archetypes;

/// <summary>"box": a fixed block at "pos" of "size" [width, height], turned by "rotation" degrees (0 unless given).</summary>
internal sealed class BoxArchetype : IArchetype
{
    public string kind => "box";
    public Placement placement => Placement.Either;

    public PrefabNode Build(ObjectReader read)
    {
        var pos = read.Point("pos");
        var size = read.Size("size");
        var rotation = read.Number("rotation", 0f);
        var longer = MathF.Max(size.X, size.Y);
        // The corner radius is capped at half the shorter side, so a thin box gets smaller
        // corners: 4 by 0.1 gives 0.05, not 0.12.
        var sprite = LevelLook.Scenery(
            Sprite.RoundedBox(size.X, size.Y, MathF.Min(0.12f, MathF.Min(size.X, size.Y) / 2), Color.White, LevelLook.Resolution(longer)),
            read.level.theme, rotation);
        return new PrefabNode(read.NodeName) { id = read.obj.nodeId, position = pos, rotation = rotation }
            .With<Rigidbody2D>(rb => rb.bodyType = RigidbodyType2D.Static)
            .With<BoxCollider2D>(c => c.size = size)
            .With<SpriteRenderer>(r => { r.sprite = sprite; r.sortingOrder = LevelLook.SceneryOrder; });
    }
}
