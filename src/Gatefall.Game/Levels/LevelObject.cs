using System.Text.Json;

namespace Gatefall.Levels;

/// <summary>Which list of a level file an object sits in.</summary>
public enum LevelSection
{
    /// <summary>Scenery that stays as loaded for the life of the level.</summary>
    Static,
    /// <summary>Copied afresh for every attempt: whatever play can change.</summary>
    Dynamic,
}

/// <summary>One entry of a level file's "static" or "dynamic" list, before it is built.</summary>
internal sealed class LevelObject(LevelSection section, int index, string kind, string? id, JsonElement json)
{
    public LevelSection section { get; } = section;
    public int index { get; } = index;
    public string kind { get; } = kind;

    /// <summary>The id the author gave, or null.</summary>
    public string? id { get; } = id;

    public JsonElement json { get; } = json;

    /// <summary>The id of the built node: the authored one, or one the loader made up so builders can refer to it.</summary>
    public string nodeId { get; set; } = id ?? "";

    public static string SectionName(LevelSection section) => section == LevelSection.Static ? "static" : "dynamic";

    /// <summary>How error messages name the object: its place in the file, its kind and its id.</summary>
    public override string ToString() =>
        id is null ? $"{SectionName(section)}[{index}] ({kind})" : $"{SectionName(section)}[{index}] ({kind} \"{id}\")";
}
