using System.Globalization;
using System.Numerics;
using Gatefall.Engine.Physics;
using Gatefall.Engine.Rendering;
using Gatefall.Engine.Scenes;
using Gatefall.Engine.UI;
using Gatefall.Mechanics;
using Gatefall.Mechanics.Camera;
using Gatefall.Mechanics.Cutting;
using Gatefall.Mechanics.Gates;
using Gatefall.Mechanics.Hazards;
using Gatefall.Mechanics.Walls;

namespace Gatefall.Levels.Archetypes;

/// <summary>
/// "gate": a math gate, a glass band of "size" [width, height] (2 × 0.5 unless given) centred at "pos" and
/// turned by "rotation", that balls fall through. "op" is one of Add, Sub, Mul, Div, MulDecrease and
/// "value" (at least 1) its amount, multiplier or divisor; the band takes the operation's colour and shows
/// "+3", "-1", "x2" or ":3". "twin" pairs it with another gate (a ball treated by one is ignored by the
/// other; naming it on one side pairs both). "move" slides it until something touches it.
/// "isDisableSubEffect" keeps a subtracting gate quiet.
/// </summary>
internal sealed class GateArchetype : IArchetype
{
    public const string LookName = "Look";
    public const string BandName = "Band";
    public const string LabelName = "Label";
    public static readonly Vector2 DefaultSize = new(2f, 0.5f);

    public string kind => "gate";
    public Placement placement => Placement.Dynamic;

    public PrefabNode Build(ObjectReader read)
    {
        var op = MechanicFields.Operation(read, "op");
        var value = read.Integer("value", min: 1);
        var label = ItemTrigger.PrefixOf(op) + value.ToString(CultureInfo.InvariantCulture);
        var node = Body(read, out var size, out var twinId);
        node.Add(Look(size, Band(size, op), label));
        var quiet = read.Flag("isDisableSubEffect", fallback: false);
        return node.With<ItemTrigger>((g, r) =>
        {
            g.calType = op;
            g.value = value;
            g.isDisableSubEffect = quiet;
            Wire(g, r, twinId);
        });
    }

    /// <summary>The node of a gate at "pos" with its trigger, and its mover when it has one.</summary>
    public static PrefabNode Body(ObjectReader read, out Vector2 size, out string? twinId)
    {
        var pos = read.Point("pos");
        size = read.Size("size", DefaultSize);
        var rotation = read.Number("rotation", 0f);
        var move = MechanicFields.ReadMove(read, pos);
        var twin = Twin(read);
        var box = size;
        var node = new PrefabNode(read.NodeName) { id = read.obj.nodeId, position = pos, rotation = rotation };
        if (move is not null) MechanicFields.AddMover(node, move, pos, rotation);
        node.With<BoxCollider2D>(c => { c.size = box; c.isTrigger = true; });
        twinId = twin?.nodeId;
        return node;
    }

    /// <summary>Fills what every gate has: animator, label, mover and twin.</summary>
    public static void Wire(ItemTrigger g, PrefabResolver r, string? twinId)
    {
        var look = g.gameObject.Find(LookName)!;
        g.anim = look.GetComponent<Animator>();
        g.calculationText = look.Find(LabelName)!.GetComponent<TextMesh>();
        g.itemMove = g.GetComponent<ItemMove>();
        if (twinId is not null) g.other = r.Get<ItemTrigger>(twinId);
    }

    /// <summary>
    /// The twin: the gate this one names, or the gate that names this one. A gate has at most one twin, and
    /// two gates that name each other agree.
    /// </summary>
    private static LevelObject? Twin(ObjectReader read)
    {
        var named = MechanicFields.OptionalReference(read, "twin", "gate", "toggleGate");
        var me = read.obj.id;
        LevelObject? namedBy = null;
        if (me is not null)
            foreach (var o in read.level.Objects)
                if (o.kind is "gate" or "toggleGate" && !ReferenceEquals(o, read.obj) && MechanicFields.TextOf(o, "twin") == me)
                {
                    if (namedBy is not null)
                        throw read.Error("id", $"\"{me}\" is the twin named by both {namedBy} and {o}. A gate has one twin");
                    namedBy = o;
                }
        if (named is not null && namedBy is not null && !ReferenceEquals(named, namedBy))
            throw read.Error("twin", $"names {named}, but {namedBy} names this gate as its twin. A gate has one twin");
        if (named is not null && MechanicFields.TextOf(named, "twin") is { } back && back != me)
            throw read.Error("twin", $"names {named}, whose own twin is \"{back}\". A gate has one twin");
        return named ?? namedBy;
    }

    public static Sprite Band(Vector2 size, Calculation op)
    {
        // A glass panel: tinted through (a ball is seen behind it), a sheen on its upper half, a bright rim, and a
        // glow of its operation's colour around it so the colour reads before the label does.
        var colour = MechanicLook.Of(op);
        return Sprite.RoundedBox(size.X, size.Y, MathF.Min(size.X, size.Y) * 0.3f, colour.WithAlpha(0.5f), LevelLook.Resolution(MathF.Max(size.X, size.Y)))
            .WithGradient(colour.WithAlpha(0.3f))
            .WithOutline(colour, 0.06f)
            .WithPattern(SpritePattern.Stripes, Color.White.WithAlpha(0.08f), 6)
            .WithGloss(0.3f)
            .WithBevel(0.05f)
            .WithGlow(0.2f, colour.WithAlpha(0.45f));
    }

    /// <summary>The band and the label, under one object that the "hit" punch scales.</summary>
    public static PrefabNode Look(Vector2 size, Sprite band, string label)
    {
        var look = new PrefabNode(LookName).With<Animator>();
        look.Add(new PrefabNode(BandName).With<SpriteRenderer>(r => { r.sprite = band; r.sortingOrder = MechanicLook.GateOrder; }));
        var fontSize = MathF.Min(MechanicLook.LabelSize, MathF.Max(size.Y * 1.1f, 0.3f));
        look.Add(new PrefabNode(LabelName).With<TextMesh>(t =>
        {
            t.text = label;
            t.fontSize = fontSize;
            t.color = LevelLook.Label;
            t.sortingOrder = MechanicLook.LabelOrder;
        }));
        return look;
    }
}
