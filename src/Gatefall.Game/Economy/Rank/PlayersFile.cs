using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;

namespace Gatefall.Economy.Rank;

/// <summary>
/// The players file (content/players.json): one object whose "players" array holds records with "name",
/// "score", "rank" and "flag" (an ISO country code of <see cref="Flags"/>). A file that cannot be read
/// gives no players, and a record that does not hold gives way, each with one log line naming the file.
/// </summary>
public static class PlayersFile
{
    public const string FileName = "players.json";
    /// <summary>Longest name a row has room for.</summary>
    public const int MaxNameLength = 20;
    /// <summary>Far more than any board needs; a bigger file is not a players file.</summary>
    public const long MaxBytes = 1024 * 1024;

    private static readonly JsonDocumentOptions Options = new() { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };

    /// <summary>The players of the file at <paramref name="path"/>; none, with a log line, when it cannot be read.</summary>
    public static PlayerData Load(string path, Action<string> log)
    {
        ArgumentNullException.ThrowIfNull(log);
        try
        {
            var length = new FileInfo(path).Length;
            if (length > MaxBytes)
            {
                log($"players file {path}: {length} bytes, more than a players file can be ({MaxBytes}); the rank board shows no other players");
                return PlayerData.Empty;
            }
            return new PlayerData { players = Parse(File.ReadAllText(path), path, log).players };
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log($"players file {path}: cannot be read ({e.Message.ReplaceLineEndings(" ")}); the rank board shows no other players");
            return PlayerData.Empty;
        }
    }

    /// <summary>The records of <paramref name="json"/>; <paramref name="fileName"/> names the file in the log lines.</summary>
    public static PlayerList Parse(string json, string fileName, Action<string> log)
    {
        ArgumentNullException.ThrowIfNull(log);
        JsonElement list;
        try
        {
            var root = JsonDocument.Parse(json, Options).RootElement;
            if (root.ValueKind != JsonValueKind.Object || !root.TryGetProperty("players", out list) || list.ValueKind != JsonValueKind.Array)
            {
                log($"players file {fileName}: needs one object with a \"players\" array; the rank board shows no other players");
                return new PlayerList();
            }
        }
        catch (Exception e) when (e is JsonException or ArgumentException)
        {
            var at = e is JsonException { LineNumber: { } line } j ? $" at line {line + 1}, position {(j.BytePositionInLine ?? 0) + 1}" : "";
            var reason = e.Message.Split(" LineNumber: ")[0].Split(" Path: ")[0].TrimEnd('.', ' ');
            log($"players file {fileName}: not readable JSON{at}: {reason}; the rank board shows no other players");
            return new PlayerList();
        }

        var players = new List<Player>();
        int index = 0;
        foreach (var item in list.EnumerateArray())
        {
            if (Record(item, out var player, out var problem)) players.Add(player!);
            else log($"players file {fileName}: players[{index}] {problem}; that record is left out");
            index++;
        }
        return new PlayerList { players = [.. players] };
    }

    private static bool Record(JsonElement item, out Player? player, out string problem)
    {
        player = null;
        if (item.ValueKind != JsonValueKind.Object)
        {
            problem = "is not an object";
            return false;
        }
        if (!Text(item, "name", out var name, out problem)) return false;
        name = name.Trim();
        if (name.Length is 0 or > MaxNameLength)
        {
            problem = $"\"name\" must have 1 to {MaxNameLength} characters";
            return false;
        }
        if (!Number(item, "score", out int score, out problem) || !Number(item, "rank", out int rank, out problem)) return false;
        if (!Text(item, "flag", out var code, out problem)) return false;
        if (Flags.Find(code) is not { } flag)
        {
            problem = $"\"flag\" \"{code}\" is not a flag the game draws (one of {string.Join(", ", Flags.Codes.Order(StringComparer.Ordinal))})";
            return false;
        }
        player = new Player(name, score, rank, flag);
        return true;
    }

    private static bool Text(JsonElement item, string field, out string text, out string problem)
    {
        text = "";
        problem = "";
        if (!item.TryGetProperty(field, out var value) || value.ValueKind != JsonValueKind.String)
        {
            problem = $"needs \"{field}\" as a text";
            return false;
        }
        try
        {
            text = value.GetString() ?? "";
            return true;
        }
        catch (InvalidOperationException)
        {
            // A lone surrogate escape such as \uD800.
            problem = $"\"{field}\" holds an escape that is not a character";
            return false;
        }
    }

    /// <summary>An optional whole number (0 when missing): the authored records' scores and ranks are never shown.</summary>
    private static bool Number(JsonElement item, string field, out int number, out string problem)
    {
        number = 0;
        problem = "";
        if (!item.TryGetProperty(field, out var value)) return true;
        if (value.ValueKind == JsonValueKind.Number && value.TryGetInt32(out number)) return true;
        problem = $"\"{field}\" must be a whole number from {int.MinValue} to {int.MaxValue}";
        return false;
    }

    /// <summary>The records as compact JSON text, in the order of the fields above.</summary>
    public static string Write(IReadOnlyList<Player> players)
    {
        ArgumentNullException.ThrowIfNull(players);
        using var buffer = new MemoryStream();
        // Names as written ("Théo", not "Th\u00E9o"): the file is read by the game and by its authors, never put in a page.
        using (var json = new Utf8JsonWriter(buffer, new JsonWriterOptions { Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping }))
        {
            json.WriteStartObject();
            json.WriteStartArray("players");
            foreach (var p in players)
            {
                json.WriteStartObject();
                json.WriteString("name", p.name);
                json.WriteNumber("score", p.score);
                json.WriteNumber("rank", p.rank);
                json.WriteString("flag", p.flag?.code ?? "");
                json.WriteEndObject();
            }
            json.WriteEndArray();
            json.WriteEndObject();
        }
        return Encoding.UTF8.GetString(buffer.ToArray());
    }
}
