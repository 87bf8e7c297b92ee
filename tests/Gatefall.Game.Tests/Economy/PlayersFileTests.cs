/*
 * Covers reading and writing the JSON list of rival players. A problem is reported through a log
 * callback instead of an exception, at one of two levels: text that cannot be used as a whole
 * gives an empty list, while a bad record is dropped and its neighbours stay. In each failing case
 * one line is logged, beginning with the file's path. The shipped list is also checked for size,
 * variety and names the English font can draw.
 */
using Gatefall.Economy;
using Gatefall.Economy.Rank;
using Gatefall.Game.Tests.Harness;

namespace Gatefall.Game.Tests.Economy;

public sealed class PlayersFileTests
{
    [Fact]
    public void The_shipped_file_holds_forty_players_or_more_of_many_countries_drawn_in_the_game_font()
    {
        var players = GameHarness.ShippedPlayers.Value.players;

        Assert.True(players.Length >= 40, $"{players.Length} players");
        Assert.True(players.Select(p => p.flag!.code).Distinct().Count() >= 30, "players from at least 30 countries");
        // Names have to be unique because the rank board's tests tell its rows apart by name.
        Assert.Equal(players.Length, players.Select(p => p.name).Distinct().Count());
        foreach (var p in players)
            Assert.All(p.name.EnumerateRunes(), r => Assert.True(ShippedFonts.Covers(Gatefall.Localisation.Language.Find("en")!.font, r.Value), $"{p.name}: U+{r.Value:X4} is not in the font"));
    }

    /// <summary>
    /// The last case breaks off after a complete first record, and that record is not kept: a
    /// syntax error discards the whole file.
    /// </summary>
    [Theory]
    [InlineData("not json", "not readable JSON at line 1")]
    [InlineData("[]", "needs one object with a \"players\" array")]
    [InlineData("{\"players\": {}}", "needs one object with a \"players\" array")]
    [InlineData("{\"players\": [ {\"name\": \"A\", \"flag\": \"DE\"}, ", "not readable JSON")]
    public void A_file_that_does_not_parse_gives_no_players_and_one_line_naming_it(string json, string reason)
    {
        var log = new List<string>();

        var list = PlayersFile.Parse(json, "content/players.json", log.Add);

        Assert.Empty(list.players);
        var line = Assert.Single(log);
        Assert.StartsWith("players file content/players.json: ", line);
        Assert.Contains(reason, line);
    }

    [Theory]
    [InlineData("{\"name\": \"Zed\", \"flag\": \"XX\"}", "players[1] \"flag\" \"XX\" is not a flag the game draws")]
    [InlineData("{\"name\": \"\", \"flag\": \"DE\"}", "players[1] \"name\" must have 1 to 20 characters")]
    [InlineData("{\"name\": \"A name far too long to fit\", \"flag\": \"DE\"}", "players[1] \"name\" must have 1 to 20 characters")]
    [InlineData("{\"name\": \"\\uD800\", \"flag\": \"DE\"}", "players[1] \"name\" holds an escape that is not a character")]
    [InlineData("{\"name\": \"Zed\", \"flag\": \"DE\", \"score\": 1e40}", "players[1] \"score\" must be a whole number")]
    [InlineData("{\"flag\": \"DE\"}", "players[1] needs \"name\" as a text")]
    [InlineData("7", "players[1] is not an object")]
    public void A_record_that_does_not_hold_is_left_out_with_a_line_naming_file_record_and_field(string record, string reason)
    {
        var log = new List<string>();
        // The bad record stands between two good ones, at index 1 counted from zero. Finding "Bo"
        // afterwards proves that reading goes on past it.
        var json = $"{{\"players\": [{{\"name\": \"Ann\", \"flag\": \"SE\"}}, {record}, {{\"name\": \"Bo\", \"flag\": \"JP\"}}]}}";

        var list = PlayersFile.Parse(json, "p.json", log.Add);

        Assert.Equal(["Ann", "Bo"], list.players.Select(p => p.name));
        Assert.Contains(reason, Assert.Single(log));
        Assert.StartsWith("players file p.json: ", log[0]);
    }

    [Fact]
    public void A_missing_file_gives_no_players_and_one_line()
    {
        var log = new List<string>();
        // The directory is missing as well as the file, and that too must end in a logged line,
        // not in an exception.
        var path = Path.Combine(Path.GetTempPath(), "gatefall-no-such-dir", "players.json");

        var data = PlayersFile.Load(path, log.Add);

        Assert.Empty(data.players);
        Assert.StartsWith($"players file {path}: cannot be read", Assert.Single(log));
    }

    [Fact]
    public void Written_records_read_back_the_same()
    {
        // A negative score, a name outside ASCII and a rank of four digits, so that the round trip
        // covers more than plain values.
        Player[] players = [new("Ann", 12, 3, Flags.Find("SE")), new("Zoë", -4, 1500, Flags.Find("NO"))];

        var json = PlayersFile.Write(players);
        // The callback throws, so a record rejected on reading back fails the test with the logged
        // reason.
        var back = PlayersFile.Parse(json, "p.json", line => throw new InvalidOperationException(line)).players;

        // Fixes the written form: no spaces, fields in this order, and the flag as its code.
        Assert.StartsWith("{\"players\":[{\"name\":\"Ann\",\"score\":12,\"rank\":3,\"flag\":\"SE\"}", json);
        Assert.Equal(players.Select(p => (p.name, p.score, p.rank, p.flag)), back.Select(p => (p.name, p.score, p.rank, p.flag)));
    }
}
