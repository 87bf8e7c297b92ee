using Gatefall.Engine.Physics;
using Gatefall.Engine.Rendering;
using Gatefall.Engine.Scenes;

namespace Gatefall.Levels.Archetypes;

/// <summary>
/// "anchor": a fixed point at "pos" that pins and chains hold on to, drawn as a bolt. It has a static body
/// for joints to connect to and no shape, so balls pass over it.
/// </summary>
internal sealed class AnchorArchetype : IArchetype
{
    private static readonly Sprite Bolt = Sprite.Circle(0.15f, LevelLook.Bolt, 64)
        .WithOutline(LevelLook.BoltEdge, 0.05f)
        .WithPattern(SpritePattern.Ring, LevelLook.BoltEdge.WithAlpha(0.5f), 2)
        .WithShine(0.6f);

    public string kind => "anchor";
    public Placement placement => Placement.Either;

    public PrefabNode Build(ObjectReader read) =>
        new PrefabNode(read.NodeName) { id = read.obj.nodeId, position = read.Point("pos") }
            .With<Rigidbody2D>(rb => rb.bodyType = RigidbodyType2D.Static)
            .With<SpriteRenderer>(r => { r.sprite = Bolt; r.sortingOrder = LevelLook.BoltOrder; });
}
