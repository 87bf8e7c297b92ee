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
/// "chain": "links" links hinged in a straight, taut row from object "a" to object "b" (an anchor, a holder,
/// a body or a box), held at "offsetA" and "offsetB" in each end's own space ([0, 0] unless given), on the
/// rope layer where a stroke cuts them. The links alternate oval rings and side plates in metallic greys,
/// "thickness" across (0.16 unless given). Reeling: "coilASpeed", "coilBSpeed" (0: off), "chainMode"
/// ("None", "Queue", "Random"), "prefabId", "queueOffset", "anchorOffset". Links: "mass" (1), "linearDrag"
/// (0), "angularDrag" (0.05), "grav" (1); a hinge pulled more than "breakDistance" (3) apart tears when
/// "enableBreakCheck" (true).
/// </summary>
internal sealed class ChainArchetype : IArchetype
{
    public const int LinkLayer = 9;
    public const float DefaultThickness = 0.16f;
    public const string RingName = "Ring";
    public const string PlateName = "Plate";

    /// <summary>The kinds a chain can hold on to: each has a body at its "pos".</summary>
    private static readonly string[] EndKinds = ["anchor", "holder", "body", "box"];

    private static readonly string[] Modes = [nameof(ChainMode.None), nameof(ChainMode.Queue), nameof(ChainMode.Random)];

    /// <summary>The link patterns: an oval ring seen face on, then a ring seen edge on.</summary>
    private const int PatternCount = 2;

    // A drawn link reaches this far past its hinges, so neighbours overlap and read as interlocked.
    private const float Overlap = 1.45f;
    private const int LinkOrder = LevelLook.HolderOrder + 1;

    private static readonly Color Steel = Color.FromHex("#C9CFD8");
    private static readonly Color SteelDark = Color.FromHex("#7C8491");
    private static readonly Color SteelEdge = Color.FromHex("#3F4550");

    public string kind => "chain";
    public Placement placement => Placement.Dynamic;

    public PrefabNode Build(ObjectReader read)
    {
        var a = End(read, "a");
        var b = End(read, "b");
        if (a == b) throw read.Error("b", $"names {a}, the same object as \"a\". Hang the chain between two different objects");
        var count = read.Integer("links", min: 1);
        read.level.CountLinks(count, read);
        var offsetA = read.Point("offsetA", Vector2.Zero);
        var offsetB = read.Point("offsetB", Vector2.Zero);
        var thickness = read.Positive("thickness", DefaultThickness);
        var coilA = read.Number("coilASpeed", 0f);
        var coilB = read.Number("coilBSpeed", 0f);
        var mode = Mode(read);
        var prefabId = read.Integer("prefabId", min: 0, fallback: 0);
        if (prefabId >= PatternCount)
            throw read.Error("prefabId", $"must be 0 (ring) or 1 (plate), found {prefabId}. Give one of the two link patterns");
        var queueOffset = read.Integer("queueOffset", min: 0, fallback: 0);
        var anchorOffset = NotNegative(read, "anchorOffset", 0f);
        var settings = new RigidBody2DSettings
        {
            mass = read.Positive("mass", 1f),
            linearDrag = NotNegative(read, "linearDrag", 0f),
            angularDrag = NotNegative(read, "angularDrag", 0.05f),
            grav = read.Number("grav", 1f),
            breakDistance = read.Positive("breakDistance", 3f),
        };
        settings.breakDistanceSqrt = settings.breakDistance * settings.breakDistance;
        var breakCheck = read.Flag("enableBreakCheck", fallback: true);

        var from = WorldPoint(read.level, a, offsetA);
        var to = WorldPoint(read.level, b, offsetB);
        var span = Vector2.Distance(from, to);
        if (span < 0.05f)
            throw read.Error("offsetB", $"puts the chain's two ends at the same place ([{from.X}, {from.Y}]). Move an end or its offset apart");
        var width = span / count;
        var along = (to - from) / span;
        var angle = MathF.Atan2(along.Y, along.X) * (180f / MathF.PI);

        var node = new PrefabNode(read.NodeName) { id = read.obj.nodeId };
        for (int i = 0; i < count; i++)
        {
            var centre = from + along * (width * (i + 0.5f));
            node.Add(LinkNode($"Link {i}", i % PatternCount, width, thickness, settings, centre, angle, toB: i == count - 1));
        }
        var patterns = new List<Prefab>(PatternCount);
        for (int p = 0; p < PatternCount; p++) patterns.Add(LinkNode(p == 0 ? RingName : PlateName, p, width, thickness, settings, Vector2.Zero, 0, toB: false).AsPrefab());

        var aId = a.nodeId;
        var bId = b.nodeId;
        return node.With<Chain>((c, r) =>
        {
            c.A = r.Object(aId);
            c.B = r.Object(bId);
            c.offsetA = offsetA;
            c.offsetB = offsetB;
            c.anchorOffset = anchorOffset;
            c.coilASpeed = coilA;
            c.coilBSpeed = coilB;
            c.chainMode = mode;
            c.prefabId = prefabId;
            c.queueOffset = queueOffset;
            c.prefabsList = [.. patterns];
            c._prefabsListWidths = [width, width];
            c.rbSettings = settings;
            c.enableBreakCheck = breakCheck;
            Wire(c);
        });
    }

    /// <summary>Fills the chain's link list from its children and hinges each link to the one before, the ends to A and B.</summary>
    private static void Wire(Chain chain)
    {
        var aBody = chain.A!.GetComponent<Rigidbody2D>()!;
        var bBody = chain.B!.GetComponent<Rigidbody2D>()!;
        var t = chain.transform;
        LinkInfo? previous = null;
        float along = 0;
        for (int i = 0; i < t.childCount; i++)
        {
            var obj = t.GetChild(i).gameObject;
            var width = chain._prefabsListWidths[0];
            var pattern = i % PatternCount;
            var hinges = new List<HingeJoint2D>(2);
            obj.GetComponentsInChildren(hinges, includeInactive: true);
            var info = new LinkInfo
            {
                obj = obj,
                width = width,
                widthHalf = width / 2,
                widthScaled = width * chain.scaleFactorX,
                widthScaledHalf = width * chain.scaleFactorX / 2,
                leftBorder = along,
                rightBorder = along + width * chain.scaleFactorX,
                prefabId = pattern,
                prefabIdNext = (pattern + 1) % PatternCount,
                prefabIdPrev = (pattern + PatternCount - 1) % PatternCount,
                rb2D = obj.GetComponent<Rigidbody2D>()!,
                hingleJoint_1 = hinges[0],
                hingleJoint_2 = i == t.childCount - 1 ? hinges[1] : null,
            };
            along = info.rightBorder;
            Hinge(info.hingleJoint_1, new Vector2(-info.widthHalf, 0), previous?.rb2D ?? aBody,
                previous is null ? chain.offsetA : new Vector2(previous.widthHalf, 0));
            if (info.hingleJoint_2 is { } toB) Hinge(toB, new Vector2(info.widthHalf, 0), bBody, chain.offsetB);
            chain.links.Add(info);
            previous = info;
        }
    }

    private static void Hinge(HingeJoint2D hinge, Vector2 anchor, Rigidbody2D to, Vector2 connectedAnchor)
    {
        hinge.autoConfigureConnectedAnchor = false;
        hinge.anchor = anchor;
        hinge.connectedBody = to;
        hinge.connectedAnchor = connectedAnchor;
    }

    /// <summary>One link: a body with a box the size of its pitch, its picture, its <see cref="Link"/> and its hinges.</summary>
    private static PrefabNode LinkNode(string name, int pattern, float width, float thickness, RigidBody2DSettings settings,
        Vector2 centre, float angle, bool toB)
    {
        var node = new PrefabNode(name) { layer = LinkLayer, position = centre, rotation = angle }
            .With<Rigidbody2D>(rb => Chain.ApplySettings(rb, settings))
            .With<BoxCollider2D>(c => { c.size = new Vector2(width, thickness); c.friction = 0.2f; })
            .With<Link>()
            .With<HingeJoint2D>();
        if (toB) node.With<HingeJoint2D>();

        var length = width * Overlap + thickness * 0.5f;
        var resolution = LevelLook.Resolution(length);
        if (pattern == 0)
        {
            // Face on: a dark rim with a bright inner band, and a hole the level shows through.
            var rim = Sprite.Capsule(length, thickness, Color.Clear, resolution).WithOutline(SteelEdge, thickness * 0.36f);
            var band = Sprite.Capsule(length - thickness * 0.12f, thickness * 0.88f, Color.Clear, resolution).WithOutline(Steel, thickness * 0.2f);
            node.Add(new PrefabNode("Rim").With<SpriteRenderer>(r => { r.sprite = rim; r.sortingOrder = LinkOrder; }));
            node.Add(new PrefabNode("Band").With<SpriteRenderer>(r => { r.sprite = band; r.sortingOrder = LinkOrder; }));
        }
        else
        {
            // Edge on: a flat bar lit from above.
            var plate = Sprite.Capsule(length, thickness * 0.46f, Steel, resolution)
                .WithGradient(SteelDark).WithOutline(SteelEdge, thickness * 0.1f);
            node.Add(new PrefabNode("Plate").With<SpriteRenderer>(r => { r.sprite = plate; r.sortingOrder = LinkOrder; }));
        }
        return node;
    }

    /// <summary>The object an end field names: it must exist and be a kind with a body at its "pos".</summary>
    private static LevelObject End(ObjectReader read, string field)
    {
        var id = read.Text(field, "");
        if (id.Length == 0)
            throw read.Error(field, $"is missing. Give the id of the {string.Join(", ", EndKinds)} the chain holds on to, for example \"{field}\": \"anchorL\"");
        if (!read.level.TryFind(id, out var end))
            throw read.Error(field, $"names \"{id}\", but no object has that id. Give the end \"id\": \"{id}\", or fix the name");
        if (Array.IndexOf(EndKinds, end.kind) < 0)
            throw read.Error(field, $"names \"{id}\", which is {end}; a chain holds on to one of {string.Join(", ", EndKinds)}. Name one of those");
        return end;
    }

    /// <summary>Where an end's offset lies in level coordinates, the end turned by its "rotation".</summary>
    private static Vector2 WorldPoint(LevelBuild level, LevelObject end, Vector2 offset)
    {
        var reader = new ObjectReader(level, end);
        var pos = reader.Point("pos");
        var rotation = end.kind is "body" or "box" ? reader.Number("rotation", 0f) : 0f;
        return pos + Transform.Rotate(offset, rotation);
    }

    private static ChainMode Mode(ObjectReader read)
    {
        var name = read.Text("chainMode", nameof(ChainMode.None));
        if (Array.IndexOf(Modes, name) < 0)
            throw read.Error("chainMode", $"must be one of {string.Join(", ", Modes.Select(m => $"\"{m}\""))}, found \"{name}\". Write one of them in quotes");
        return Enum.Parse<ChainMode>(name);
    }

    private static float NotNegative(ObjectReader read, string field, float fallback)
    {
        var value = read.Number(field, fallback);
        return value >= 0 ? value : throw read.Error(field, $"must be 0 or more, found {value}. Give a number that is not negative");
    }
}
