/*
 * Turns the text of one level file into a prefab tree, throwing at the first problem it meets.
 * Load drives the work: it checks the root fields, collects the entries of both lists into a
 * LevelBuild, settles ids and counts, and only then has each entry's archetype build its node.
 * Because collecting comes before building, an entry can refer to another that stands later in the
 * file. The archetype table is the only state an instance keeps; what belongs to one file travels
 * in the LevelBuild.
 */
using System.Text.Json;
using System.Numerics;
using Gatefall.Core;
using Gatefall.Engine.Physics;
using Gatefall.Engine.Scenes;
using Gatefall.Levels.Archetypes;
using Gatefall.Themes;

namespace Gatefall.Levels;

/// <summary>
/// Turns the text of one level file into a template. The root, named after the file ("Level 7"), carries
/// the <see cref="LevelController"/>; its first child "Scenery" holds the static objects and, last, an
/// inactive "Dynamic" master with everything play can change. Every problem with the file is a
/// <see cref="LevelTemplateException"/> naming the file, the object and the field.
/// </summary>
public sealed class LevelTemplateLoader
{
    public const int Format = 1;
    public const string SceneryName = "Scenery";
    public const string DynamicName = LevelController.DynamicName;
    public const string FloorName = "Floor";

    /// <summary>Depth of the area under the level that takes what falls out; deep, so nothing falls through it in one step.</summary>
    private const float FloorDepth = 20f;

    private readonly ArchetypeTable archetypes = new();

    /// <param name="json">The file's text.</param>
    /// <param name="fileName">How errors name the file (its path); its name without extension names the root,
    /// and its number ("Level 27") the chapter whose look the level takes.</param>
    /// <param name="chapter">The chapter to dress the level as, in place of the one its number gives.</param>
    public Prefab Load(string json, string fileName, int? chapter = null)
    {
        var file = Parse(json, fileName);
        // Checked before the known fields, so a misspelled "dynamc" is reported under that name
        // rather than as a missing "dynamic". Only the first unknown field is named.
        if (file.unknown is { Count: > 0 } unknown)
            throw RootError(fileName, unknown.Keys.First(), "is not a field of a level file (its fields are format, height, camera, static, dynamic). Fix the spelling or remove it");
        // Read as a float, so 1.0 is accepted like 1, while 1.5 gets past the type check and is
        // refused by the comparison.
        var format = RootNumber(file.format, "format", fileName, required: true, "1");
        if (format != Format)
            throw RootError(fileName, "format", $"must be {Format}, the only format there is, found {format}. Write \"format\": {Format}");
        var height = RootNumber(file.height, "height", fileName, required: true, "18");
        // Comes before the range check so that zero or a negative height gets this message with
        // its example.
        if (!(height > 0)) throw RootError(fileName, "height", $"must be above 0, found {height}. Give the world units the level spans, for example \"height\": 18");
        RootRange(height, "height", fileName);
        var cameraY = CameraY(file.camera, fileName);

        // A chapter passed in wins, and the file name's number is then not looked at.
        var chapterShown = chapter ?? ChapterThemes.ChapterOf(TemplateNumber(fileName));
        var level = new LevelBuild(fileName, height, ChapterThemes.ForChapter(chapterShown));
        Collect(level, file.@static, LevelSection.Static, required: false);
        Collect(level, file.dynamic, LevelSection.Dynamic, required: true);
        // Needs both lists collected. An object without an authored id has an empty nodeId until
        // now, and the tutorial lookup and the builders below depend on it.
        level.AssignIds();
        CheckCounts(level);

        // The tutorial's node is not built yet, so only its id is kept here; the controller's
        // callback turns it into an object through r when it runs.
        var tutorialId = level.Optional("tutorial")?.nodeId;
        var root = new PrefabNode(Path.GetFileNameWithoutExtension(fileName))
            .With<LevelController>((c, r) => c.tutObj = tutorialId is null ? null : r.Object(tutorialId))
            .With<LevelBounds>(b => { b.height = height; b.cameraY = cameraY; })
            .With<ChapterLook>(c => { c.chapter = chapterShown; c.theme = level.theme; });
        // Must stay the root's first child: LevelPreview takes child 0 and searches it for the
        // dynamic master.
        var scenery = root.Add(new PrefabNode(SceneryName));
        scenery.Add(Floor(level));
        // Inactive because it is only a master: LevelPreview, for one, instantiates it and
        // activates the copy.
        var dynamic = new PrefabNode(DynamicName) { active = false };
        foreach (var obj in level.Objects)
        {
            // The result can be ignored, since Collect has already refused kinds the table does
            // not hold.
            archetypes.TryGet(obj.kind, out var archetype);
            var read = new ObjectReader(level, obj);
            var node = archetype.Build(read);
            // Has to follow Build. The reader learns the valid fields from what the builder asks
            // for, so any earlier it would reject everything except "kind" and "id".
            read.RejectUnknownFields();
            ThicknessRule.Check(read);
            (obj.section == LevelSection.Static ? scenery : dynamic).Add(node);
        }
        // Added after the loop so that it comes behind the floor and all static objects.
        scenery.Add(dynamic);
        return new Prefab(root);
    }

    /// <summary>The number of a file named "Level 27.json" (27); 1 for a name without one.</summary>
    public static int TemplateNumber(string fileName)
    {
        var name = Path.GetFileNameWithoutExtension(fileName ?? "");
        // Without a space this is -1, so parsing starts at 0 and the whole name is tried: "7.json"
        // gives 7.
        var space = name.LastIndexOf(' ');
        // NumberStyles.None takes digits only, so "Level -3" falls back to 1, as do "Level 0" and
        // a number too large for an int.
        return int.TryParse(name.AsSpan(space + 1), System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out var n) && n >= 1 ? n : 1;
    }

    /// <summary>Under the level's bottom edge, half a unit out of sight, and far wider than the level.</summary>
    private static PrefabNode Floor(LevelBuild level)
    {
        var size = new Vector2(LevelBounds.Width * 6, FloorDepth);
        // The position is the centre of the box. With a bottom of -9 it is -9 - 0.5 - 10 = -19.5,
        // which puts the top edge at -9.5, half a unit below the level.
        return new PrefabNode(FloorName) { position = new Vector2(0, level.bottom - 0.5f - FloorDepth / 2) }
            .With<BoxCollider2D>(c => { c.size = size; c.isTrigger = true; })
            .With<LevelFloor>();
    }

    private static LevelFile Parse(string json, string fileName)
    {
        var root = JsonText.Parse(json, fileName, "level");
        if (root.ValueKind != JsonValueKind.Object)
            throw new LevelTemplateException($"{fileName}: the file holds {ObjectReader.Describe(root)} instead of a level. Write the level as {{ \"format\": 1, ... }}.");
        // Runs before any entry has a LevelObject, so ObjectPlace is handed over to name entries
        // from the raw JSON.
        JsonText.CheckTexts(root, fileName, ObjectPlace);
        // The root is known to be an object here, so the result is not null. Fields missing from
        // the file stay default elements.
        return root.Deserialize(LevelFileContext.Default.LevelFile)!;
    }

    /// <summary>How an error names an entry of "static" or "dynamic", before the entry is read: "dynamic[2] (gate)".</summary>
    private static string? ObjectPlace(string list, int index, JsonElement item)
    {
        if (list is not ("static" or "dynamic")) return null;
        string kind;
        // Tolerates what Kind later refuses, because it only helps to word an error: an entry
        // without a readable kind becomes plain "dynamic[2]".
        try
        {
            kind = item.ValueKind == JsonValueKind.Object && item.TryGetProperty("kind", out var k) && k.ValueKind == JsonValueKind.String
                && JsonText.TryGetString(k, out var name) ? $" ({name})" : "";
        }
        catch (InvalidOperationException)
        {
            kind = ""; // a broken field name, reported next
        }
        return $"{list}[{index}]{kind}";
    }

    private void Collect(LevelBuild level, JsonElement list, LevelSection section, bool required)
    {
        var field = LevelObject.SectionName(section);
        // A missing field leaves a default element, which is Undefined, while a written null is
        // Null; both count as absent. An empty list is neither and goes on to CheckCounts.
        if (list.ValueKind is JsonValueKind.Undefined or JsonValueKind.Null)
        {
            if (required) throw RootError(level.fileName, field, "is missing. Add the list of objects, for example \"dynamic\": [ { \"kind\": \"spawner\", ... } ]");
            return;
        }
        if (list.ValueKind != JsonValueKind.Array)
            throw RootError(level.fileName, field, $"must be a list [ ... ] of objects, found {ObjectReader.Describe(list)}. Put its objects between [ and ]");
        if (list.GetArrayLength() > FieldRanges.MaxObjects)
            throw RootError(level.fileName, field, $"has {list.GetArrayLength()} objects; a level holds at most {FieldRanges.MaxObjects} in each list. Split it into smaller levels");

        // Counts from 0 within each list, so "static[0]" and "dynamic[0]" can both exist.
        var index = 0;
        foreach (var item in list.EnumerateArray())
        {
            var place = $"{field}[{index}]";
            if (item.ValueKind != JsonValueKind.Object)
                throw new LevelTemplateException($"{level.fileName}: {place}: must be an object like {{ \"kind\": \"wall\", ... }}, found {ObjectReader.Describe(item)}.");
            var kind = Kind(level.fileName, place, item);
            var id = Id(level.fileName, place, kind, item);
            // From here on errors name the entry through obj, which adds its kind and id to the
            // place.
            var obj = new LevelObject(section, index, kind, id, item);
            var archetype = archetypes.TryGet(kind, out var a) ? a : null;
            if (archetype is null)
                throw new LevelTemplateException(
                    $"{level.fileName}: {obj}: field \"kind\" names no kind of object. Use one of {string.Join(", ", archetypes.Kinds.Order(StringComparer.Ordinal))}.");
            // The two placement tests each refuse one mismatch; any other placement is accepted in
            // both lists.
            if (archetype.placement == Placement.Dynamic && section == LevelSection.Static)
                throw new LevelTemplateException($"{level.fileName}: {obj}: field \"kind\": {ObjectReader.Article(kind)} changes during play, so it belongs in \"dynamic\". Move it there.");
            if (archetype.placement == Placement.Static && section == LevelSection.Dynamic)
                throw new LevelTemplateException($"{level.fileName}: {obj}: field \"kind\": {ObjectReader.Article(kind)} stays for the whole level, so it belongs in \"static\". Move it there.");
            level.Add(obj);
            index++;
        }
    }

    private static string Kind(string fileName, string place, JsonElement item)
    {
        if (!item.TryGetProperty("kind", out var kind) || kind.ValueKind == JsonValueKind.Null)
            throw new LevelTemplateException($"{fileName}: {place}: field \"kind\" is missing. Say what the object is, for example \"kind\": \"wall\".");
        // An empty name is refused too. Later code relies on that: ObjectReader reads the first
        // character of the kind for node names and articles.
        if (kind.ValueKind != JsonValueKind.String || kind.GetString() is not { Length: > 0 } name)
            throw new LevelTemplateException($"{fileName}: {place}: field \"kind\" must be a kind name in quotes, found {ObjectReader.Describe(kind)}. Write it like \"kind\": \"wall\".");
        return name;
    }

    private static string? Id(string fileName, string place, string kind, JsonElement item)
    {
        // An absent or null id is allowed and gives null, but an empty text is an error.
        if (!item.TryGetProperty("id", out var id) || id.ValueKind == JsonValueKind.Null) return null;
        if (id.ValueKind != JsonValueKind.String || id.GetString() is not { Length: > 0 } name)
            throw new LevelTemplateException($"{fileName}: {place} ({kind}): field \"id\" must be a name in quotes, found {ObjectReader.Describe(id)}. Write it like \"id\": \"anchorL\".");
        return name;
    }

    private void CheckCounts(LevelBuild level)
    {
        foreach (var kind in archetypes.Kinds)
        {
            archetypes.TryGet(kind, out var archetype);
            if (archetype.cardinality == Cardinality.Any) continue;
            // Two are enough: the second proves the duplicate and the first is quoted beside it,
            // so further ones need no search.
            var found = level.Objects.Where(o => o.kind == kind).Take(2).ToList();
            if (found.Count == 2)
                throw new LevelTemplateException(
                    $"{level.fileName}: {found[1]}: field \"kind\": a second {kind}; {found[0]} is one already. A level has at most one {kind}: remove one of them.");
            if (found.Count == 0 && archetype.cardinality == Cardinality.ExactlyOne)
                throw RootError(level.fileName, LevelObject.SectionName(LevelSection.Dynamic),
                    $"has no {kind}. Every level needs exactly one: add {{ \"kind\": \"{kind}\", ... }} to it");
        }
    }

    private static float CameraY(JsonElement camera, string fileName)
    {
        if (camera.ValueKind is JsonValueKind.Undefined or JsonValueKind.Null) return 0;
        if (camera.ValueKind != JsonValueKind.Object)
            throw RootError(fileName, "camera", $"must be an object, found {ObjectReader.Describe(camera)}. Write it like \"camera\": {{ \"y\": 0 }}");
        var y = 0f;
        // An empty object passes and leaves y at 0, but "y": null is reported as missing, because
        // the value is read as required.
        foreach (var property in camera.EnumerateObject())
        {
            if (property.Name != "y")
                throw RootError(fileName, "camera", $"has the unknown field \"{property.Name}\"; its only field is \"y\", the height the view starts centred on. Remove it");
            y = RootRange(RootNumber(property.Value, "camera.y", fileName, required: true, "0"), "camera.y", fileName);
        }
        return y;
    }

    private static float RootNumber(JsonElement e, string field, string fileName, bool required, string example)
    {
        if (e.ValueKind is JsonValueKind.Undefined or JsonValueKind.Null)
        {
            if (required) throw RootError(fileName, field, $"is missing. Add it, for example \"{field}\": {example}");
            return 0;
        }
        // The finite check matters for a literal such as 1e400, which can be read as infinity
        // instead of failing.
        if (e.ValueKind == JsonValueKind.Number && e.TryGetSingle(out var v) && float.IsFinite(v)) return v;
        throw RootError(fileName, field, $"must be a number, found {ObjectReader.Describe(e)}. Write it like \"{field}\": {example}");
    }

    private static float RootRange(float v, string field, string fileName)
    {
        // The range is looked up by the field's name, so the name serves both the rule and the
        // message. The value is returned unchanged to let calls be chained.
        var range = FieldRanges.Of(field);
        return range.Contains(v) ? v : throw RootError(fileName, field, $"must be {range}, found {ObjectReader.Show(v)}. Give a number in that range");
    }

    /// <summary>
    /// Adds the closing full stop itself, so the problem text is passed without one.
    /// </summary>
    private static LevelTemplateException RootError(string fileName, string field, string problem) =>
        new($"{fileName}: field \"{field}\" {problem}.");
}
