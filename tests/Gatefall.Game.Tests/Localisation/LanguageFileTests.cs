/*
 * Checks the shipped texts of each language against the constants of TextKeys, the shipped fonts
 * and the English file, then checks how Vocabulary and Localization treat bad or incomplete input.
 * The first three theories run once per code in Codes and read Vocabulary.Shipped. CodeKeys
 * supplies the key list by reflection, and LocalisedPanelTests draws on it too. The last two tests
 * use small JSON texts written in place, so they do not depend on the shipped wording.
 */
using System.Reflection;
using System.Text.RegularExpressions;
using Gatefall.Engine.Scenes;
using Gatefall.Game.Tests.Harness;
using Gatefall.Localisation;

namespace Gatefall.Game.Tests.Localisation;

/// <summary>The shipped language files against the keys the code uses and the fonts the game draws them in.</summary>
public sealed partial class LanguageFileTests
{
    /// <summary>
    /// The theories over the shipped files run for these codes only, so a new language has to be
    /// added here to be checked.
    /// </summary>
    public static TheoryData<string> Codes => ["en", "kr", "vi"];

    /// <summary>Every key path of <see cref="TextKeys"/>.</summary>
    public static IReadOnlyList<string> CodeKeys() =>
        [.. typeof(TextKeys).GetFields(BindingFlags.Public | BindingFlags.Static)
            .Where(f => f.IsLiteral && f.FieldType == typeof(string)).Select(f => (string)f.GetRawConstantValue()!)];

    [Theory, MemberData(nameof(Codes))]
    public void Every_key_the_code_uses_has_a_text_and_the_file_holds_no_other(string code)
    {
        var texts = Vocabulary.Shipped[code];
        // Only public const strings count as keys: a static readonly field is not a literal, so
        // CodeKeys leaves it out.
        var keys = CodeKeys();
        // A text of nothing but spaces counts as missing. This holds for each language, so a
        // shipped file cannot lean on the fallback to English.
        var missing = keys.Where(k => !texts.TryGet(k, out var t) || t.Trim().Length == 0).ToList();
        Assert.Empty(missing);
        var unused = texts.Keys.Except(keys).ToList();
        Assert.Empty(unused);
    }

    [Theory, MemberData(nameof(Codes))]
    public void Every_letter_of_every_text_is_in_the_font_of_its_language(string code)
    {
        var language = Language.Find(code)!;
        var texts = Vocabulary.Shipped[code];
        var missing = new List<string>();
        foreach (var key in texts.Keys)
        {
            texts.TryGet(key, out var text);
            // Runes rather than chars, so a character stored as a surrogate pair is looked up once
            // by its full code point. Values below 32, such as a line break, need no glyph and are
            // passed over.
            foreach (var rune in text.EnumerateRunes())
                if (rune.Value >= 32 && !ShippedFonts.Covers(language.font, rune.Value))
                    missing.Add($"{key}: '{rune}' (U+{rune.Value:X4}) is not in {language.font}");
        }
        Assert.Empty(missing);
    }

    [Theory, MemberData(nameof(Codes))]
    public void Every_text_fills_in_the_values_the_English_one_does(string code)
    {
        var english = Vocabulary.Shipped["en"];
        var texts = Vocabulary.Shipped[code];
        foreach (var key in english.Keys)
        {
            english.TryGet(key, out var en);
            texts.TryGet(key, out var own);
            // Sets are compared, so order and repeats are free: "{1} of {0}, {0}" matches
            // "{0}/{1}", while a translation that drops {1} fails.
            Assert.True(Placeholders(en).SetEquals(Placeholders(own)), $"{code} {key}: \"{own}\" against \"{en}\"");
        }
    }

    private static HashSet<string> Placeholders(string text) => [.. Placeholder().Matches(text).Select(m => m.Value)];

    [GeneratedRegex(@"\{\d+\}")]
    private static partial Regex Placeholder();

    /// <summary>
    /// A '/' inside a name is refused because key paths such as /Home/Play use it as their
    /// separator.
    /// </summary>
    [Theory]
    [InlineData("[\"a\"]", "one JSON object")]
    [InlineData("{ \"Home\": { \"Play\": 3 } }", "\"/Home/Play\" must be a text")]
    [InlineData("{ \"Home\": { \"Play\": \"A\", \"Play\": \"B\" } }", "\"/Home/Play\" is given twice")]
    [InlineData("{ \"Home\": { \"a/b\": \"A\" } }", "holds a '/'")]
    [InlineData("{ \"Home\": ", "not a JSON document")]
    public void A_broken_language_file_is_refused_naming_the_file_and_the_key(string json, string expected)
    {
        var e = Assert.Throws<FormatException>(() => Vocabulary.Parse(json, "l10n/xx.json"));
        Assert.StartsWith("l10n/xx.json: ", e.Message);
        Assert.Contains(expected, e.Message);
    }

    [Fact]
    public void A_missing_text_falls_back_to_English_and_is_logged_once_and_an_unknown_language_is_refused()
    {
        var scene = new Scene(1);
        var log = new List<string>();
        scene.warning = log.Add;
        var loc = Localization.Attach(scene, new Dictionary<string, Vocabulary>
        {
            ["en"] = Vocabulary.Parse("{ \"A\": { \"B\": \"Hello\", \"C\": \"Level {0}\" } }", "en.json"),
            ["kr"] = Vocabulary.Parse("{ \"A\": { \"C\": \"레벨 {0} {1}\" } }", "ko.json"),
        });
        Assert.True(loc.SwitchLanguage("kr"));

        Assert.Equal("Hello", loc.Get("/A/B"));
        Assert.Equal("Hello", loc.Get("/A/B"));
        Assert.Equal("", loc.Get("/A/Nowhere"));
        Assert.Equal("", loc.Get("/A/Nowhere"));
        // A translation asking for more values than the code gives is shown as it stands, not thrown.
        Assert.Equal("레벨 {0} {1}", loc.Format("/A/C", ["7"]));
        // Five lookups give three messages: the repeats of /A/B and /A/Nowhere add none, and the
        // unfilled {1} of /A/C adds one.
        Assert.Equal(3, log.Count);

        // Codes must match exactly, case included, and a refused switch leaves the current
        // language in place.
        foreach (var bad in (string?[])["ko", "KR", "", null, "en-US", "../en"])
            Assert.False(loc.SwitchLanguage(bad));
        Assert.Equal("kr", loc.current.code);
        scene.Teardown();
    }
}
