/*
 * Checks how a LayoutStack places its children along one axis, inside padding and with spacing,
 * and how it resizes itself when told to fit its content. Build makes a 400×600 stack with plain
 * children and steps once; tests then change settings, call Arrange or step again, and compare
 * rects in canvas units. Some changes are read back with neither call, which pins that showing or
 * hiding a child takes effect at once.
 */
using System.Numerics;
using Gatefall.Engine.UI;
using Gatefall.Engine.UI.Layout;

namespace Gatefall.Engine.Tests.UI.Layout;

public class LayoutStackTests
{
    private readonly UIHarness ui = new();

    /// <summary>A 400×600 stack at the canvas's top-left corner holding children of the given sizes.</summary>
    private (LayoutStack stack, RectTransform[] children) Build(StackAxis axis, Vector2[] sizes, float spacing = 0, Padding padding = default,
        StackAlign alignment = StackAlign.Start, StackAlign cross = StackAlign.Start)
    {
        var rt = ui.Box("stack", 0, 0, 400, 600);
        var stack = rt.gameObject.AddComponent<LayoutStack>();
        stack.axis = axis;
        stack.spacing = spacing;
        stack.padding = padding;
        stack.alignment = alignment;
        stack.crossAlignment = cross;
        var children = new RectTransform[sizes.Length];
        for (int i = 0; i < sizes.Length; i++)
        {
            children[i] = ui.scene.CreateUIObject("c" + i, rt.gameObject);
            children[i].sizeDelta = sizes[i];
        }
        ui.Step();
        return (stack, children);
    }

    /// <summary>
    /// Joins the rects in the text form of Rect.ToString, which the expected strings in Placements
    /// must match character for character.
    /// </summary>
    private static string Rects(RectTransform[] children) => string.Join(" ", children.Select(c => c.GetCanvasRect().ToString()));

    /// <summary>
    /// The children with their gap take 50 + 10 + 80 = 140 of the 560 units. Centred, they start at
    /// 30 + (560 − 140) / 2 = 240; at the end, at 30 + 420 = 450. Stretch along the axis keeps the
    /// sizes and widens the gap until the last child ends at 590, while Stretch across sets the
    /// width to the inner 370.
    /// </summary>
    public static TheoryData<StackAxis, StackAlign, StackAlign, string> Placements => new()
    {
        // Two children 100×50 and 200×80, spacing 10, padding 20 left and 30 top (10 right and bottom):
        // the inner area is 370×560 at (20, 30).
        { StackAxis.Vertical, StackAlign.Start, StackAlign.Start, "(20, 30, 100×50) (20, 90, 200×80)" },
        { StackAxis.Vertical, StackAlign.Center, StackAlign.Center, "(155, 240, 100×50) (105, 300, 200×80)" },
        { StackAxis.Vertical, StackAlign.End, StackAlign.End, "(290, 450, 100×50) (190, 510, 200×80)" },
        { StackAxis.Vertical, StackAlign.Stretch, StackAlign.Stretch, "(20, 30, 370×50) (20, 510, 370×80)" },
        { StackAxis.Horizontal, StackAlign.Start, StackAlign.Start, "(20, 30, 100×50) (130, 30, 200×80)" },
        { StackAxis.Horizontal, StackAlign.End, StackAlign.Center, "(80, 285, 100×50) (190, 270, 200×80)" },
    };

    [Theory]
    [MemberData(nameof(Placements))]
    public void Children_follow_one_another_with_spacing_inside_the_padding(StackAxis axis, StackAlign alignment, StackAlign cross, string expected)
    {
        var (_, children) = Build(axis, [new(100, 50), new(200, 80)], spacing: 10, padding: new Padding(20, 30, 10, 10),
            alignment: alignment, cross: cross);
        Assert.Equal(expected, Rects(children));
    }

    /// <summary>
    /// The fitted height is the sum of the visible children and the gaps between them: 50 + 60 + 70
    /// + 2 × 10 = 200. The width stays 400, as fitToContent acts along the axis only.
    /// </summary>
    [Fact]
    public void A_child_shown_or_hidden_moves_the_others_at_once_and_an_added_child_makes_a_fitting_stack_longer()
    {
        var (stack, children) = Build(StackAxis.Vertical, [new(100, 50), new(100, 60), new(100, 70)], spacing: 10);
        stack.fitToContent = true;
        stack.Arrange();
        Assert.Equal(new Vector2(400, 200), stack.rectTransform.size);

        // A hidden child gives up its gap as well as its height, so the third child moves up to 50
        // + 10 = 60 and the stack shrinks to 130.
        children[1].gameObject.SetActive(false);
        Assert.Equal(60f, children[2].GetCanvasRect().y);
        Assert.Equal(130f, stack.rectTransform.size.Y);

        children[1].gameObject.SetActive(true);
        Assert.Equal(130f, children[2].GetCanvasRect().y);

        var extra = ui.scene.CreateUIObject("extra", stack.gameObject);
        extra.sizeDelta = new Vector2(100, 40);
        ui.Step();
        Assert.Equal(250f, stack.rectTransform.size.Y);
        Assert.Equal(210f, extra.GetCanvasRect().y);
    }

    /// <summary>
    /// Fixed children use 50 + 70 = 120 of 600, and the flexible one gets the remaining 480. The
    /// ignored child counts neither in that sum nor in the order.
    /// </summary>
    [Fact]
    public void Flexible_children_share_what_is_left_and_ignored_ones_keep_their_anchors()
    {
        var (stack, children) = Build(StackAxis.Vertical, [new(100, 50), new(0, 0), new(100, 70), new(30, 30)]);
        children[1].gameObject.AddComponent<LayoutElement>().flexible = 1;
        var ignored = children[3].gameObject.AddComponent<LayoutElement>();
        ignored.ignoreLayout = true;
        // Anchored to the top right corner and moved by (−5, 5), it has its left edge at 400 − 5 −
        // 30 = 365.
        children[3].Place(new Vector2(1, 0), new Vector2(30, 30), new Vector2(-5, 5));
        stack.Arrange();

        // The bottom child sits on the bottom edge: the flexible one took the 480 units between.
        Assert.Equal(new Rect(0, 530, 100, 70), children[2].GetCanvasRect());
        Assert.Equal(480f, children[1].GetCanvasRect().height);
        Assert.Equal(new Rect(365, 5, 30, 30), children[3].GetCanvasRect());
    }

    /// <summary>
    /// The inner row must know its size before the outer stack can place what follows, so a single
    /// Arrange on the outer one has to settle the inner one first.
    /// </summary>
    [Fact]
    public void Nested_fitting_stacks_settle_in_one_pass_and_children_keep_their_pivot()
    {
        var (outer, children) = Build(StackAxis.Vertical, [new(100, 50)], spacing: 10);
        var row = ui.scene.CreateUIObject("row", outer.gameObject);
        var inner = row.gameObject.AddComponent<LayoutStack>();
        inner.axis = StackAxis.Horizontal;
        inner.spacing = 5;
        inner.fitToContent = true;
        // Fits the other axis too, to the tallest cell: 20, 30 and 40 give a height of 40. Along
        // the axis it is 3 × 40 + 2 × 5 = 130.
        inner.fitAcross = true;
        for (int i = 0; i < 3; i++)
        {
            var cell = ui.scene.CreateUIObject("cell" + i, row.gameObject);
            cell.sizeDelta = new Vector2(40, 20 + 10 * i);
            cell.pivot = new Vector2(0.5f);
        }
        var after = ui.scene.CreateUIObject("after", outer.gameObject);
        after.sizeDelta = new Vector2(10, 10);
        outer.Arrange();

        Assert.Equal(new Vector2(130, 40), row.size);
        Assert.Equal(new Rect(0, 60, 130, 40), row.GetCanvasRect());
        // The row starts at 50 + 10 = 60, so the next child comes at 60 + 40 + 10 = 110. A row
        // height that was out of date would show up here.
        Assert.Equal(110f, after.GetCanvasRect().y);
        // The pivot stays in the middle of the cell, so a punch on it scales about its centre.
        var last = row.transform.GetChild(2).gameObject.GetComponent<RectTransform>()!;
        // canvasPosition is the pivot point: the third cell covers x 90 to 130 and y 60 to 100, so
        // its middle is (110, 80).
        Assert.Equal(new Vector2(110, 80), last.canvasPosition);
        Assert.Equal(children[0].GetCanvasRect(), new Rect(0, 0, 100, 50));
    }
}
