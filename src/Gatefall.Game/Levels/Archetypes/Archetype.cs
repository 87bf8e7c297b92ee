using Gatefall.Engine.Scenes;

namespace Gatefall.Levels.Archetypes;

/// <summary>Which list of a level file may hold an object of a kind.</summary>
internal enum Placement
{
    /// <summary>Scenery only: it has to stay put for the whole level (a tutorial the level controller points at).</summary>
    Static,
    /// <summary>Play changes it, so each attempt needs a fresh copy.</summary>
    Dynamic,
    Either,
}

/// <summary>How many objects of a kind a level may have.</summary>
internal enum Cardinality
{
    Any,
    AtMostOne,
    ExactlyOne,
}

/// <summary>Builds the template node of one kind of level object from its authored values.</summary>
internal interface IArchetype
{
    string kind { get; }
    Placement placement { get; }
    Cardinality cardinality => Cardinality.Any;

    /// <summary>Reads the object's fields through <paramref name="read"/> (which reports bad values) and returns its node.</summary>
    PrefabNode Build(ObjectReader read);
}

/// <summary>Every kind a level file may use, by name. A new kind is one builder class and one line here.</summary>
internal sealed class ArchetypeTable
{
    private readonly Dictionary<string, IArchetype> byKind = Index(
        new WallArchetype(),
        new BoxArchetype(),
        new BodyArchetype(),
        new AnchorArchetype(),
        new HolderArchetype(),
        new ChainArchetype(),
        new TutorialArchetype(),
        new SpawnerArchetype(),
        new CounterArchetype(),
        new GoalArchetype(),
        new CamPosArchetype(),
        new GateArchetype(),
        new ToggleGateArchetype(),
        new BombArchetype(),
        new SpikeArchetype(),
        new WeightArchetype(),
        new GroundArchetype(),
        new ExitArchetype(),
        new TeleportArchetype(),
        new BounceWallArchetype(),
        new TurnWallArchetype(),
        new LayerZoneArchetype(),
        new SkinRewardArchetype());

    public IEnumerable<string> Kinds => byKind.Keys;

    public bool TryGet(string kind, out IArchetype archetype) => byKind.TryGetValue(kind, out archetype!);

    private static Dictionary<string, IArchetype> Index(params IArchetype[] archetypes) =>
        archetypes.ToDictionary(a => a.kind, StringComparer.Ordinal);
}
