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
/// "teleport": one end of a portal pair, a ring of "radius" 0.45 (unless given) at "pos". "partner" names the
/// other end; a ball or bomb that falls in comes out at the partner's exit point, "exit" [dx, dy] from its
/// centre ([0, -(radius + 0.35)] unless given, outside the ring so a bomb does not fall straight back in),
/// 0.2 s later. Naming the partner on one end pairs both; both ends of a pair share a colour. "move"
/// slides the end until a body goes through.
/// </summary>
internal sealed class TeleportArchetype : IArchetype
{
    public const float DefaultRadius = 0.45f;
    public const string ExitName = "Exit";

    public string kind => "teleport";
    public Placement placement => Placement.Dynamic;

    public PrefabNode Build(ObjectReader read)
    {
        var pos = read.Point("pos");
        var radius = read.Positive("radius", DefaultRadius);
        var exit = read.Point("exit", new Vector2(0, -(radius + 0.35f)));
        var move = MechanicFields.ReadMove(read, pos);
        var partner = Partner(read);
        var partnerId = partner?.nodeId;
        var colour = MechanicLook.Portals[PairIndex(read.level, read.obj) % MechanicLook.Portals.Length];

        var resolution = LevelLook.Resolution(radius * 2);
        var ring = Sprite.Circle(radius, colour.WithAlpha(0.3f), resolution)
            .WithOutline(colour, radius * 0.2f)
            .WithPattern(SpritePattern.Ring, colour.WithAlpha(0.7f), 3);
        var core = Sprite.Circle(radius * 0.45f, MechanicLook.Pit, resolution).WithOutline(colour.WithAlpha(0.6f), radius * 0.06f);
        var mark = Sprite.Circle(0.08f, colour.WithAlpha(0.8f), 32);

        var node = new PrefabNode(read.NodeName) { id = read.obj.nodeId, position = pos };
        if (move is not null) MechanicFields.AddMover(node, move, pos, 0);
        node.With<CircleCollider2D>(c => { c.radius = radius; c.isTrigger = true; });
        node.Add(new PrefabNode("Ring").With<SpriteRenderer>(r => { r.sprite = ring; r.sortingOrder = MechanicLook.PortalOrder; }));
        node.Add(new PrefabNode("Core").With<SpriteRenderer>(r => { r.sprite = core; r.sortingOrder = MechanicLook.PortalOrder + 1; }));
        node.Add(new PrefabNode(ExitName) { position = exit }
            .With<SpriteRenderer>(r => { r.sprite = mark; r.sortingOrder = MechanicLook.PortalOrder; }));
        return node.With<Teleport>((t, r) =>
        {
            t.main = t.gameObject.Find(ExitName);
            t.itemMove = t.GetComponent<ItemMove>();
            t.bombLayer = 1 << Bomb.Layer;
            if (partnerId is not null) t.other = r.Get<Teleport>(partnerId);
        });
    }

    /// <summary>The partner: the end this one names, or the end that names this one.</summary>
    private static LevelObject? Partner(ObjectReader read)
    {
        var named = MechanicFields.OptionalReference(read, "partner", "teleport");
        var namedBy = NamedBy(read.level, read.obj);
        if (named is not null && namedBy is not null && !ReferenceEquals(named, namedBy))
            throw read.Error("partner", $"names {named}, but {namedBy} names this teleport as its partner. An end has one partner");
        if (named is not null && MechanicFields.TextOf(named, "partner") is { } back && back != read.obj.id)
            throw read.Error("partner", $"names {named}, whose own partner is \"{back}\". An end has one partner");
        return named ?? namedBy;
    }

    private static LevelObject? NamedBy(LevelBuild level, LevelObject me)
    {
        if (me.id is null) return null;
        foreach (var o in level.Objects)
            if (o.kind == "teleport" && !ReferenceEquals(o, me) && MechanicFields.TextOf(o, "partner") == me.id) return o;
        return null;
    }

    /// <summary>Pairs in file order of their first end, so both ends of a pair get the same colour.</summary>
    private static int PairIndex(LevelBuild level, LevelObject me)
    {
        var leaders = new List<LevelObject>();
        LevelObject? mine = null;
        foreach (var o in level.Objects)
        {
            if (o.kind != "teleport") continue;
            var other = MechanicFields.TextOf(o, "partner") is { } id && level.TryFind(id, out var p) ? p : NamedBy(level, o);
            var leader = other is not null && Before(level, other, o) ? other : o;
            if (!leaders.Contains(leader)) leaders.Add(leader);
            if (ReferenceEquals(o, me)) mine = leader;
        }
        return Math.Max(0, leaders.IndexOf(mine!));
    }

    private static bool Before(LevelBuild level, LevelObject a, LevelObject b)
    {
        foreach (var o in level.Objects)
        {
            if (ReferenceEquals(o, a)) return true;
            if (ReferenceEquals(o, b)) return false;
        }
        return false;
    }
}
