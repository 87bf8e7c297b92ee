/*
 * Measures labels with the shipped font metrics and checks how a card grows when a button joins
 * it. Both tests begin with Started, whose single step runs before any panel is touched. The first
 * then sweeps the labels of the whole interface, while the second compares positions on the lose
 * card before and after adding a button.
 */
using Gatefall.Balls;
using Gatefall.Engine.UI;
using Gatefall.Engine.UI.Layout;
using Gatefall.Game.Tests.Harness;
using Gatefall.UI;

namespace Gatefall.Game.Tests.UI;

/// <summary>The panels laid out by their stacks, measured in the fonts the game ships.</summary>
public sealed class PanelLayoutTests
{
    private static GameHarness Started()
    {
        var h = new GameHarness(PrefabLevelSource.AllLike(new TestLevel { amountInit = 3 }));
        h.Step();
        return h;
    }

    /// <summary>
    /// Inactive objects are included, so labels on closed panels are measured without opening them.
    /// </summary>
    private static List<Text> Labels(GameHarness h)
    {
        var labels = new List<Text>();
        h.Root().GetComponentsInChildren(labels, includeInactive: true);
        return labels;
    }

    [Fact]
    public void Every_label_of_every_panel_fits_its_box_at_the_size_it_asks_for_with_long_values_in_it()
    {
        using var h = Started();
        // The longest values a player meets: a three-digit level, large scores and coin counts.
        PlayPanel.instance!.levelText!.text = "Level 999";
        PlayPanel.instance.UpdateAmountBall(9999);
        h.game.WinGame(BallController.WinPanelDelay, 99999, 0, 3);
        h.Advance(1);

        var tooBig = new List<string>();
        foreach (var label in Labels(h))
        {
            if (label.text.Length == 0) continue;
            var layout = TextLayout.Of(label, ShippedFonts.Metrics);
            // A label fails in two ways: its text overflows even at the size the layout chose, or
            // it fits only because that size fell below the one requested. Failures are gathered
            // first, so one run names them all.
            if (!layout.fits || layout.fontSize < label.fontSize)
                tooBig.Add($"{label.name} \"{label.text}\": {layout.size.X:0}×{layout.size.Y:0} at {layout.fontSize:0} in {label.rectTransform.size}");
        }
        Assert.Empty(tooBig);
    }

    [Fact]
    public void A_longer_text_is_shrunk_into_its_box_and_a_button_added_to_a_card_moves_nothing_above_it()
    {
        using var h = Started();
        var hint = h.UI("LosePanel/Card/Hint").GetComponent<Text>()!;
        hint.text = "Nicht genug Kugeln haben den Eimer erreicht, versuche es noch einmal";
        var layout = TextLayout.Of(hint, ShippedFonts.Metrics);
        Assert.True(layout.fits);
        Assert.True(layout.fontSize < hint.fontSize);

        var card = h.UI("LosePanel/Card").GetComponent<LayoutStack>()!.rectTransform;
        h.UI("LosePanel").SetActive(true);
        h.Advance(UIDriver.Settle);
        var replay = h.UI("LosePanel/Card/ReplayBtn").GetComponent<RectTransform>()!;
        // Measured from the card's top edge rather than the canvas, because the card itself may
        // shift when it grows.
        float FromTop(RectTransform rt) => rt.GetCanvasRect().y - card.GetCanvasRect().y;
        var replayFromTop = FromTop(replay);
        var height = card.size.Y;

        UIKit.TextButton(card, "ExtraBtn", "ONE MORE", new System.Numerics.Vector2(520, 160), Palette.Blue, Palette.BlueDark, () => { }, 72);
        h.Step();

        // The growth equals the new button's height of 160, so the stack puts no extra gap around
        // it; its top meets the replay button's bottom.
        Assert.Equal(height + 160, card.size.Y, 3);
        Assert.Equal(replayFromTop, FromTop(replay), 3);
        Assert.Equal(replay.GetCanvasRect().yMax, h.UI("LosePanel/Card/ExtraBtn").GetComponent<RectTransform>()!.GetCanvasRect().y, 3);
    }
}
