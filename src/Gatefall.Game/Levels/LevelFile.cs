using System.Text.Json;
using System.Text.Json.Serialization;

namespace Gatefall.Levels;

/// <summary>
/// The outer shape of a level file. Values stay <see cref="JsonElement"/>s so that the loader, not the
/// serializer, reports a wrong type, naming the field the way an author reads it.
/// </summary>
internal sealed class LevelFile
{
    public JsonElement format { get; set; }
    public JsonElement height { get; set; }
    public JsonElement camera { get; set; }
    public JsonElement @static { get; set; }
    public JsonElement dynamic { get; set; }

    [JsonExtensionData]
    public Dictionary<string, JsonElement>? unknown { get; set; }
}

// Comments and trailing commas are allowed: the files are written by hand.
[JsonSourceGenerationOptions(ReadCommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true)]
[JsonSerializable(typeof(LevelFile))]
internal sealed partial class LevelFileContext : JsonSerializerContext;
