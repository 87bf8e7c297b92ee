/*
 * Holds the fixed set of drawable flags, built once from a compact list of code, kind and hex
 * colours when the class is first used. Looking up a code hands out the shared Flag object, or
 * null for a code not listed; PlayersFile relies on that null to reject a record. The neutral flag
 * stays outside the table, so a lookup does not return it, and FlagView falls back to it when
 * given no flag.
 */
using Gatefall.Engine.Rendering;

namespace Gatefall.Economy.Rank;

/// <summary>
/// The flags the players file may name, by ISO country code. Every flag is drawn from its kind and colours
/// (no pictures), so only flags made of bands, a cross or one emblem are in the table.
/// </summary>
public static class Flags
{
    /// <summary>The player's own flag.</summary>
    public const string PlayerCode = "VN";

    /// <summary>What a row shows for a code the table does not have.</summary>
    public static readonly Flag Unknown = new("", FlagKind.Horizontal, [Color.FromHex("#B8BED6")]);

    /// <summary>
    /// Keys compare ordinally, so case matters: "VN" is found, "vn" is not.
    /// </summary>
    private static readonly Dictionary<string, Flag> table = Build();

    /// <summary>
    /// PlayersFile sorts these codes to list the accepted ones when a record names a flag that is
    /// not here.
    /// </summary>
    public static IReadOnlyCollection<string> Codes => table.Keys;

    /// <summary>The flag of <paramref name="code"/> (upper case), or null when the table has none.</summary>
    public static Flag? Find(string code) => table.GetValueOrDefault(code);

    /// <summary>
    /// Indexes the table directly, so removing the PlayerCode row makes this throw
    /// KeyNotFoundException instead of giving null.
    /// </summary>
    public static Flag Player => table[PlayerCode];

    /// <summary>
    /// Colours are listed in drawing order, the field or first band first. Crosses, discs and stars
    /// need at least two, since FlagView reads the second without checking; a third on a Nordic
    /// cross adds the inner cross. Keep within Flag.MaxColors, which sizes the pool of bars in
    /// FlagView.
    /// </summary>
    private static Dictionary<string, Flag> Build()
    {
        (string code, FlagKind kind, string colours)[] rows =
        [
            ("DE", FlagKind.Horizontal, "#000000 #DD0000 #FFCE00"),
            ("NL", FlagKind.Horizontal, "#AE1C28 #FFFFFF #21468B"),
            ("LU", FlagKind.Horizontal, "#EA141D #FFFFFF #51ADDA"),
            ("RU", FlagKind.Horizontal, "#FFFFFF #0039A6 #D52B1E"),
            ("AT", FlagKind.Horizontal, "#C8102E #FFFFFF #C8102E"),
            ("HU", FlagKind.Horizontal, "#CD2A3E #FFFFFF #436F4D"),
            ("BG", FlagKind.Horizontal, "#FFFFFF #00966E #D62612"),
            ("EE", FlagKind.Horizontal, "#0072CE #000000 #FFFFFF"),
            ("LT", FlagKind.Horizontal, "#FDB913 #006A44 #C1272D"),
            ("AM", FlagKind.Horizontal, "#D90012 #0033A0 #F2A800"),
            ("BO", FlagKind.Horizontal, "#D52B1E #F9E300 #007934"),
            ("GA", FlagKind.Horizontal, "#009E60 #FCD116 #3A75C4"),
            ("SL", FlagKind.Horizontal, "#1EB53A #FFFFFF #0072C6"),
            ("YE", FlagKind.Horizontal, "#CE1126 #FFFFFF #000000"),
            ("ID", FlagKind.Horizontal, "#CE1126 #FFFFFF"),
            ("MC", FlagKind.Horizontal, "#CE1126 #FFFFFF"),
            ("PL", FlagKind.Horizontal, "#FFFFFF #DC143C"),
            ("UA", FlagKind.Horizontal, "#0057B7 #FFD700"),
            ("FR", FlagKind.Vertical, "#002395 #FFFFFF #ED2939"),
            ("IT", FlagKind.Vertical, "#009246 #FFFFFF #CE2B37"),
            ("IE", FlagKind.Vertical, "#169B62 #FFFFFF #FF883E"),
            ("BE", FlagKind.Vertical, "#000000 #FDDA24 #EF3340"),
            ("RO", FlagKind.Vertical, "#002B7F #FCD116 #CE1126"),
            ("MX", FlagKind.Vertical, "#006847 #FFFFFF #CE1126"),
            ("PE", FlagKind.Vertical, "#D91023 #FFFFFF #D91023"),
            ("NG", FlagKind.Vertical, "#008751 #FFFFFF #008751"),
            ("CI", FlagKind.Vertical, "#F77F00 #FFFFFF #009E60"),
            ("ML", FlagKind.Vertical, "#14B53A #FCD116 #CE1126"),
            ("GN", FlagKind.Vertical, "#CE1126 #FCD116 #009460"),
            ("TD", FlagKind.Vertical, "#002664 #FECB00 #C60C30"),
            ("SE", FlagKind.NordicCross, "#006AA7 #FECC00"),
            ("DK", FlagKind.NordicCross, "#C8102E #FFFFFF"),
            ("FI", FlagKind.NordicCross, "#FFFFFF #002F6C"),
            ("NO", FlagKind.NordicCross, "#BA0C2F #FFFFFF #00205B"),
            ("IS", FlagKind.NordicCross, "#02529C #FFFFFF #DC1E35"),
            ("CH", FlagKind.Cross, "#DA291C #FFFFFF"),
            ("JP", FlagKind.Disc, "#FFFFFF #BC002D"),
            ("BD", FlagKind.Disc, "#006A4E #F42A41"),
            ("PW", FlagKind.Disc, "#0099FF #FFDE00"),
            ("VN", FlagKind.Star, "#DA251D #FFDD00"),
            ("SO", FlagKind.Star, "#4189DD #FFFFFF"),
            ("MA", FlagKind.Star, "#C1272D #006233"),
        ];
        // Add, unlike the indexer, throws on a repeated code, so a duplicate row fails at the
        // first use of the class rather than silently replacing a flag.
        var flags = new Dictionary<string, Flag>(StringComparer.Ordinal);
        // Exactly one space must separate the colours, as Split would pass an empty piece to
        // Color.FromHex for a second one. "#FFFFFF #DC143C" for PL gives two colours: the field,
        // then a band over its lower half.
        foreach (var (code, kind, colours) in rows)
            flags.Add(code, new Flag(code, kind, [.. colours.Split(' ').Select(Color.FromHex)]));
        return flags;
    }
}
