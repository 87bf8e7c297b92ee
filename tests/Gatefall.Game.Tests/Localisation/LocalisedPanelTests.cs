/*
 * Runs the whole game in a harness once per language and inspects the text labels under the
 * interface root. Started brings the game to a state where all panels are shown at once with long
 * values in them. Labels then gathers the texts, and the two theories check where each text comes
 * from, which font draws it and whether it fits its box. The key list comes from
 * LanguageFileTests.CodeKeys.
 */
using Gatefall.Balls;
using Gatefall.Engine.UI;
using Gatefall.Engine.UI.Layout;
using Gatefall.Game.Tests.Harness;
using Gatefall.Game.Tests.UI;
using Gatefall.Localisation;
using Gatefall.UI;

namespace Gatefall.Game.Tests.Localisation;

/// <summary>Every panel of the interface in every language: words only from the language files, and every text in its box.</summary>
public sealed class LocalisedPanelTests
{
    private static GameHarness Started(string code)
    {
        var h = new GameHarness(PrefabLevelSource.AllLike(new TestLevel { amountInit = 3 }));
        // The language is stored before the first step, so the game already starts up in it.
        h.store.SetString("Language", code);
        h.Step();
        // The longest values a player meets: a three-digit level, large scores.
        LocalizedText.On(PlayPanel.instance!.levelText!).Set(TextKeys.PlayLevel, "999");
        h.game.WinGame(BallController.WinPanelDelay, 99999, 0, 3);
        h.Advance(1);
        // Panels that are normally never open together are all switched on, then given time to
        // settle, so that labels are read and measured in their final state.
        foreach (var panel in Panels(h)) panel.gameObject.SetActive(true);
        h.Advance(UIDriver.Settle);
        return h;
    }

    private static List<Panel> Panels(GameHarness h)
    {
        var panels = new List<Panel>();
        var root = h.Root().transform;
        // Only direct children of the root are looked at; a Panel nested deeper would not be
        // switched on by Started.
        for (int i = 0; i < root.childCount; i++)
            if (root.GetChild(i).gameObject.GetComponent<Panel>() is { } panel) panels.Add(panel);
        return panels;
    }

    private static List<Text> Labels(GameHarness h)
    {
        var labels = new List<Text>();
        h.Root().GetComponentsInChildren(labels, includeInactive: true);
        return labels;
    }

    [Theory]
    [InlineData("en")]
    [InlineData("kr")]
    [InlineData("vi")]
    public void Every_label_with_words_comes_from_a_key_of_the_language_files_in_the_font_of_its_language(string code)
    {
        using var h = Started(code);
        var keys = LanguageFileTests.CodeKeys().ToHashSet();
        var language = Language.Find(code)!;
        var wrong = new List<string>();
        foreach (var label in Labels(h))
        {
            var localised = label.GetComponent<LocalizedText>();
            if (localised is null)
            {
                // The other players' names are the players file's, written as their players write them.
                if (label.gameObject.GetComponentInParent<Gatefall.Economy.PlayerAdapter>() is { } row && row.nameText == label) continue;
                // Labels without a letter, such as a bare score, need no key. IsLetter is also
                // true for Hangul and accented letters, so the check works in each language.
                if (label.text.Any(char.IsLetter)) wrong.Add($"{label.name} \"{label.text}\" is not localised");
                continue;
            }
            if (!keys.Contains(localised.keyPath)) wrong.Add($"{label.name}: \"{localised.keyPath}\" is not a key of TextKeys");
            // The label with the LanguageOwnName key is exempt from the font check, but its key
            // must still exist.
            if (localised.keyPath != TextKeys.LanguageOwnName && label.font != language.font) wrong.Add($"{label.name} is drawn in {label.font}");
        }
        Assert.Empty(wrong);
    }

    [Theory]
    [InlineData("en")]
    [InlineData("kr")]
    [InlineData("vi")]
    public void Every_label_of_every_panel_fits_its_box_in_every_language(string code)
    {
        using var h = Started(code);
        var tooBig = new List<string>();
        foreach (var label in Labels(h))
        {
            if (label.text.Length == 0) continue;
            var layout = TextLayout.Of(label, ShippedFonts.Metrics);
            // English is the layout's own language; a translation may shrink a little, never out of its box.
            float least = code == "en" ? 1f : 0.7f;
            // At an authored size of 40, English must stay at 39.99 or more and a translation at
            // 27.99 or more; the 0.01 absorbs float rounding.
            if (!layout.fits || layout.fontSize < label.fontSize * least - 0.01f)
                tooBig.Add($"{label.name} \"{label.text}\": {layout.size.X:0}×{layout.size.Y:0} at {layout.fontSize:0} of {label.fontSize:0} in {label.rectTransform.size}");
        }
        Assert.Empty(tooBig);
    }
}
