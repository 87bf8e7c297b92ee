using System.Numerics;
using Gatefall.Engine.Physics;
using Gatefall.Engine.Rendering;
using Gatefall.Engine.Scenes;

namespace Gatefall.Levels.Archetypes;

/// <summary>
/// "holder": an open cup at "pos" of outer "size" [width, height] (2.2 × 1.2 unless given) that holds the
/// starting balls. "pins" optionally names the anchors it is pinned to until released; "hinge" optionally
/// names the anchor it keeps swinging from afterwards. Place the anchors where the pins should go through
/// the cup, usually its two upper corners. A cup hung on chains (the "chain" kind) needs no pins.
/// </summary>
internal sealed class HolderArchetype : IArchetype
{
    private const float Wall = BallHolder.Wall;
    private static readonly Vector2 DefaultSize = new(2.2f, 1.2f);

    public string kind => "holder";
    public Placement placement => Placement.Dynamic;

    public PrefabNode Build(ObjectReader read)
    {
        var pos = read.Point("pos");
        var size = read.Size("size", DefaultSize);
        var mass = read.Positive("mass", 1f);
        var hingeAnchor = read.OptionalReference("hinge", "anchor");
        // A cup hung on chains needs no pins: cutting the chains lets it go.
        var pinAnchors = read.Raw("pins") is null ? [] : read.References("pins", "anchor", min: 1);
        if (size.X <= 2 * Wall || size.Y <= Wall)
            throw read.Error("size", $"leaves no room inside the cup's walls, which are {Wall} thick. Make it wider and taller");

        var half = size / 2;
        (string name, Vector2 at, Vector2 size)[] sides =
        [
            ("Bottom", new Vector2(0, -half.Y + Wall / 2), new Vector2(size.X, Wall)),
            ("Left", new Vector2(-half.X + Wall / 2, 0), new Vector2(Wall, size.Y)),
            ("Right", new Vector2(half.X - Wall / 2, 0), new Vector2(Wall, size.Y)),
        ];
        var node = new PrefabNode(read.NodeName) { id = read.obj.nodeId, position = pos }
            .With<Rigidbody2D>(rb => rb.mass = mass);
        node.Add(Picture("Inside", new Vector2(0, Wall / 2), size - new Vector2(2 * Wall, Wall), LevelLook.Holder.WithAlpha(0.22f),
            LevelLook.BucketBackOrder + 1, outline: false, corner: 0.06f));
        foreach (var side in sides)
        {
            node.With<BoxCollider2D>(c => { c.size = side.size; c.offset = side.at; });
            node.Add(Picture(side.name, side.at, side.size, LevelLook.Holder, LevelLook.HolderOrder, outline: true, corner: Wall / 2));
        }

        // The hinge goes first so that the holder can tell it from the pins by order.
        var anchors = new List<string>();
        if (hingeAnchor is not null) anchors.Add(hingeAnchor.nodeId);
        anchors.AddRange(pinAnchors.Select(a => a.nodeId));
        foreach (var anchorId in anchors) node.With<HingeJoint2D>((j, r) => Pin.ToAnchor(j, r, anchorId));

        var hasHinge = hingeAnchor is not null;
        node.With<BallHolder>(h =>
        {
            h.rb2d = h.GetComponent<Rigidbody2D>()!;
            h.size = size;
            var joints = h.gameObject.Components.OfType<HingeJoint2D>().ToList();
            h.hinge = hasHinge ? joints[0] : null;
            h.pins = hasHinge ? joints.GetRange(1, joints.Count - 1) : joints;
        });
        return node;
    }

    private static PrefabNode Picture(string name, Vector2 at, Vector2 size, Color colour, int order, bool outline, float corner)
    {
        var sprite = Sprite.RoundedBox(size.X, size.Y, corner, colour, LevelLook.Resolution(MathF.Max(size.X, size.Y)));
        // The cup's walls are polished brass: a warm gradient, a lit rim and a soft shadow that swings with it.
        if (outline)
            sprite = LevelLook.Solid(sprite.WithGradient(LevelLook.HolderDeep).WithOutline(LevelLook.HolderEdge, LevelLook.Edge).WithGloss(0.25f),
                0, moves: true, bevel: 0.05f);
        else sprite = sprite.WithGradient(LevelLook.HolderEdge.WithAlpha(0.3f));
        return new PrefabNode(name) { position = at }.With<SpriteRenderer>(r => { r.sprite = sprite; r.sortingOrder = order; });
    }
}
