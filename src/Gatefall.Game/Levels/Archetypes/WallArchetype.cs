/*
 * Turns an authored wall into one prefab node with a static body, colliders and a sprite. Build
 * derives length and angle from the two ends and lays the parts out along the local x axis; the
 * node's position and rotation then put them in place.
 */
using System.Numerics;
using Gatefall.Engine.Physics;
using Gatefall.Engine.Rendering;
using Gatefall.Engine.Scenes;

namespace Gatefall.Levels.Archetypes;

/// <summary>
/// "wall": a straight bar from "from" to "to", "thickness" across (0.3 unless given), with round ends so
/// balls roll off its tips instead of catching on corners.
/// </summary>
internal sealed class WallArchetype : IArchetype
{
    /// <summary>
    /// TurnWallArchetype falls back on this too, so a change here alters both.
    /// </summary>
    public const float DefaultThickness = 0.3f;

    public string kind => "wall";
    public Placement placement => Placement.Either;

    public PrefabNode Build(ObjectReader read)
    {
        var from = read.Point("from");
        var to = read.Point("to");
        var thickness = read.Positive("thickness", DefaultThickness);
        var along = to - from;
        var length = along.Length();
        // Ends under 0.01 apart give the bar no usable direction.
        if (length < 0.01f) throw read.Error("to", $"is the same point as \"from\" ([{from.X}, {from.Y}]). Give the wall two different ends");

        var rotation = MathF.Atan2(along.Y, along.X) * 180f / MathF.PI;
        var sprite = LevelLook.Scenery(Sprite.Capsule(length + thickness, thickness, Color.White, LevelLook.Resolution(length + thickness)),
            read.level.theme, rotation);
        // Cap centres in local space, on the authored ends: (0, 0) to (3, 4) gives a box 5 long,
        // caps at x = ±2.5 and, 0.3 thick, a sprite 5.3 long.
        var ends = new Vector2(length / 2, 0);
        return new PrefabNode(read.NodeName)
            {
                id = read.obj.nodeId,
                position = (from + to) / 2,
                rotation = rotation,
            }
            .With<Rigidbody2D>(rb => rb.bodyType = RigidbodyType2D.Static)
            .With<BoxCollider2D>(c => c.size = new Vector2(length, thickness))
            .With<CircleCollider2D>(c => { c.radius = thickness / 2; c.offset = -ends; })
            .With<CircleCollider2D>(c => { c.radius = thickness / 2; c.offset = ends; })
            .With<SpriteRenderer>(r => { r.sprite = sprite; r.sortingOrder = LevelLook.SceneryOrder; });
    }
}
