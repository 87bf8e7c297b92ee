/*
 * Compares screen rectangles of the interface with those of the puzzle, for each pairing of level
 * and window shape. One theory case opens a level, resizes the window and calls AssertClear three
 * times: on the home screen, in play, and with the end-of-level offer switched on. AssertClear
 * also requires that no two of the buttons it gathers overlap. Path only serves the failure
 * messages, naming an element by its place in the hierarchy.
 */
using Gatefall.Economy;
using Gatefall.Engine.Scenes;
using Gatefall.Engine.UI;
using Gatefall.Game.Tests.Harness;
using Gatefall.Game.Tests.Levels;
using Gatefall.UI;
using Camera = Gatefall.Engine.Rendering.Camera;
using Gatefall.UI.Placement;

namespace Gatefall.Game.Tests.UI;

/// <summary>
/// The interface never covers the puzzle: on the home screen and in play, at the first stage of every shipped
/// level and at every window shape, no shown element of the interface overlaps a chain, holder, gate,
/// hazard, teleport, layer zone or the bucket, and every one lies inside the window.
/// </summary>
public sealed class PuzzleClearanceTests
{
    /// <summary>
    /// Each level is paired with each window shape, so 2 levels and 3 shapes would give 6 cases. A
    /// shape holds its width first and its height second.
    /// </summary>
    public static TheoryData<int, int, int> LevelsAndShapes()
    {
        var data = new TheoryData<int, int, int>();
        foreach (int level in ContentLevels.Numbers())
            foreach (var shape in WindowShapes.All())
                data.Add(level, (int)shape[0], (int)shape[1]);
        return data;
    }

    [Theory]
    [MemberData(nameof(LevelsAndShapes))]
    public void No_element_of_the_home_screen_or_the_play_panel_covers_the_puzzle(int level, int width, int height)
    {
        using var h = ContentLevels.Open(level);
        h.Resize(width, height);
        // Steps after resizing, so that rectangles are read from a layout made for the new shape.
        h.Step(2);
        AssertClear(h, width, height, "the home screen", h.UI("HomePanel"), CoinManager.Instance!.gameObject);

        h.EnterPlay();
        AssertClear(h, width, height, "play", h.UI("PlayPanel"));

        // The end-of-level offer with its decline, as variant 1 shows them.
        var play = PlayPanel.instance!;
        // Switched on by hand, which spares playing the level to the point where the offer would
        // appear.
        play.adBallBtn!.gameObject.SetActive(true);
        play.nothanksBtn!.gameObject.SetActive(true);
        h.Step();
        AssertClear(h, width, height, "the end-of-level offer", h.UI("PlayPanel"));
    }

    private static void AssertClear(GameHarness h, int width, int height, string screen, params GameObject[] roots)
    {
        var puzzle = new List<Rect>();
        new PuzzleArea().Collect(h.level.content!, Camera.MainOf(h.scene)!, puzzle);
        // With no puzzle rectangles the overlap loop would have nothing to compare and the test
        // would pass without checking anything.
        Assert.NotEmpty(puzzle);
        var shown = 0;
        foreach (var root in roots)
        {
            var graphics = new List<Graphic>();
            root.GetComponentsInChildren(graphics);
            foreach (var g in graphics)
            {
                // Fully transparent graphics and empty texts draw nothing, so they may lie over
                // the puzzle and do not count as shown.
                if (g.color.a <= 0 || (g is Text t && string.IsNullOrEmpty(t.text))) continue;
                shown++;
                var rect = g.rectTransform.GetScreenRect();
                // Half a pixel is allowed for rounding: in a window 1000 wide, a right edge at
                // 1000.4 passes and one at 1000.6 fails.
                Assert.True(rect.x >= -0.5f && rect.y >= -0.5f && rect.xMax <= width + 0.5f && rect.yMax <= height + 0.5f,
                    $"{screen}: '{Path(g.gameObject)}' at {rect} leaves the {width}×{height} window");
                foreach (var p in puzzle)
                    Assert.False(rect.Overlaps(p), $"{screen} of level {h.game.level}: '{Path(g.gameObject)}' at {rect} covers the puzzle at {p}");
            }
        }
        // Guards against a panel that is closed or wholly transparent, which would otherwise count
        // as clear.
        Assert.True(shown > 0, $"{screen}: nothing shown");

        var buttons = new List<Button>();
        foreach (var root in roots) root.GetComponentsInChildren(buttons);
        // Starting j after i compares each pair once and never a button with itself; 4 buttons
        // make 6 comparisons.
        for (int i = 0; i < buttons.Count; i++)
            for (int j = i + 1; j < buttons.Count; j++)
            {
                var (a, b) = (RectTransform.Require(buttons[i].gameObject).GetScreenRect(), RectTransform.Require(buttons[j].gameObject).GetScreenRect());
                Assert.False(a.Overlaps(b), $"{screen} of level {h.game.level}: '{Path(buttons[i].gameObject)}' at {a} overlaps '{Path(buttons[j].gameObject)}' at {b}");
            }
    }

    private static string Path(GameObject o)
    {
        var names = new List<string>();
        // Climbs towards the root and stops before the object carrying GameUI, or at the top if
        // there is none. Inserting at the front puts the outermost name first, as in
        // HomePanel/PlayBtn.
        for (var t = o.transform; t is not null && t.gameObject.GetComponent<Gatefall.Core.GameUI>() is null; t = t.parent) names.Insert(0, t.gameObject.name);
        return string.Join('/', names);
    }
}
