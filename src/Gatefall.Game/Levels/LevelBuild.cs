using System.Diagnostics.CodeAnalysis;
using System.Numerics;
using Gatefall.Themes;

namespace Gatefall.Levels;

/// <summary>
/// What the builders of one level file share while it is turned into a template: the file's name for
/// errors, every object by id, and the objects of which a level has exactly one.
/// </summary>
internal sealed class LevelBuild
{
    private readonly Dictionary<string, LevelObject> byId = new(StringComparer.Ordinal);
    private readonly List<LevelObject> objects = [];

    public LevelBuild(string fileName, float height, ChapterTheme theme)
    {
        this.fileName = fileName;
        this.height = height;
        this.theme = theme;
    }

    /// <summary>The look of the level's chapter: its scenery takes the chapter's colours.</summary>
    public ChapterTheme theme { get; }

    public string fileName { get; }

    /// <summary>World units from the bottom of the level to its top; the level is centred on y = 0.</summary>
    public float height { get; }

    public float top => height / 2;
    public float bottom => -height / 2;

    public IReadOnlyList<LevelObject> Objects => objects;

    /// <summary>Chain links laid so far, all chains together.</summary>
    public int links { get; private set; }

    /// <summary>Adds a chain's links to the level's count, refusing a level with more than <see cref="FieldRanges.MaxLinks"/>.</summary>
    public void CountLinks(int count, ObjectReader read)
    {
        links += count;
        if (links > FieldRanges.MaxLinks)
            throw read.Error("links", $"brings the level to {links} chain links; at most {FieldRanges.MaxLinks} are allowed in one level. Use fewer links");
    }

    public void Add(LevelObject obj) => objects.Add(obj);

    public bool TryFind(string id, [NotNullWhen(true)] out LevelObject? obj) => byId.TryGetValue(id, out obj);

    /// <summary>Registers the authored ids, then gives every other object one that cannot clash with them.</summary>
    public void AssignIds()
    {
        foreach (var obj in objects)
        {
            if (obj.id is null) continue;
            if (byId.TryGetValue(obj.id, out var first))
                throw new LevelTemplateException(
                    $"{fileName}: {obj}: field \"id\" \"{obj.id}\" is already the id of {first}. Give each object its own id.");
            byId.Add(obj.id, obj);
        }
        var taken = new HashSet<string>(byId.Keys, StringComparer.Ordinal);
        foreach (var obj in objects)
        {
            if (obj.id is not null) continue;
            var candidate = $"#{LevelObject.SectionName(obj.section)}[{obj.index}]";
            while (!taken.Add(candidate)) candidate += "'";
            obj.nodeId = candidate;
        }
    }

    /// <summary>The one object of a kind that every level has (spawner, counter, goal).</summary>
    public LevelObject Single(string kind) => objects.First(o => o.kind == kind);

    public LevelObject? Optional(string kind) => objects.FirstOrDefault(o => o.kind == kind);

    /// <summary>The "pos" of another object, for builders that place themselves relative to it.</summary>
    public Vector2 PositionOf(LevelObject obj) => new ObjectReader(this, obj).Point("pos");
}
