using Gatefall.Engine.UI;

namespace Gatefall.Localisation;

/// <summary>
/// A language the game speaks: the code stored under "Language" and passed to the language panel, the name of
/// its file under content/l10n, and the font its texts are drawn in.
/// </summary>
public sealed record Language(string code, string file, string font)
{
    public const string EnglishCode = "en";

    public static readonly Language English = new(EnglishCode, "en", UIFonts.Bold);
    public static readonly Language Korean = new("kr", "ko", UIFonts.KoreanBold);
    public static readonly Language Vietnamese = new("vi", "vi", UIFonts.Bold);

    /// <summary>Every language, in the order of the language panel's labels.</summary>
    public static IReadOnlyList<Language> All { get; } = [English, Korean, Vietnamese];

    /// <summary>The language of <paramref name="code"/>, or null for a code the game does not know.</summary>
    public static Language? Find(string? code)
    {
        foreach (var language in All)
            if (string.Equals(language.code, code, StringComparison.Ordinal)) return language;
        return null;
    }
}
