using System.Globalization;
using Gatefall.Economy;
using Gatefall.Economy.Rank;
using Gatefall.Engine.Scenes;

// Authoring aid for the rank board: the scores of a board around a player's score, printed, or written
// into the players file as the other players' scores (the board never shows them, but a file of plausible
// scores reads better). Nothing of this runs in play.
const string Usage = "usage: Gatefall.RankScores SCORE [--seed N] [--write PLAYERS_FILE]";
int? score = null;
int seed = Environment.TickCount;
string? write = null;
for (int i = 0; i < args.Length; i++)
{
    switch (args[i])
    {
        case "--seed" when i + 1 < args.Length && int.TryParse(args[i + 1], NumberStyles.Integer, CultureInfo.InvariantCulture, out var s):
            seed = s;
            i++;
            break;
        case "--write" when i + 1 < args.Length:
            write = args[++i];
            break;
        default:
            if (score is null && int.TryParse(args[i], NumberStyles.Integer, CultureInfo.InvariantCulture, out var v) && v is >= 0 and <= 100_000_000) score = v;
            else
            {
                Console.Error.WriteLine($"not understood: {args[i]} (SCORE is a whole number from 0 to 100000000)");
                Console.Error.WriteLine(Usage);
                return 2;
            }
            break;
    }
}
if (score is null)
{
    Console.Error.WriteLine(Usage);
    return 2;
}

var scene = new Scene(seed);
try
{
    var rank = scene.CreateObject("Rank").AddComponent<RankControl>();
    var scores = rank.GenerateScores(score.Value);
    for (int i = 0; i < scores.Length; i++)
        Console.WriteLine($"{i,2}  {scores[i]}{(i == rank.indexPlayer ? "  (the player)" : "")}");
    if (write is null) return 0;

    rank.path = write;
    var problems = new List<string>();
    PlayerList list;
    try
    {
        list = rank.ReadAllPlayer(problems.Add);
    }
    catch (Exception e) when (e is IOException or UnauthorizedAccessException)
    {
        Console.Error.WriteLine($"players file {write}: cannot be read ({e.Message})");
        return 1;
    }
    // Writing back a file some of whose records were left out would lose them: mend it first.
    if (problems.Count > 0)
    {
        foreach (var line in problems) Console.Error.WriteLine(line);
        Console.Error.WriteLine($"players file {write}: not written; mend the records above first");
        return 1;
    }
    // The other players take the board's scores in order, the player's own left out.
    int next = 0;
    for (int i = 0; i < scores.Length && next < list.players.Length; i++)
        if (i != rank.indexPlayer) list.players[next++].score = scores[i];
    rank.WriteAllPlayer(list.players);
    Console.WriteLine($"{write}: {next} of {list.players.Length} players' scores written");
    return 0;
}
finally
{
    scene.Teardown();
}
