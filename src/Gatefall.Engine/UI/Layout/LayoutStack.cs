using System.Numerics;
using Gatefall.Engine.Scenes;

namespace Gatefall.Engine.UI.Layout;

public enum StackAxis
{
    Vertical,
    Horizontal,
}

/// <summary>Where children go: at the start (top or left), in the middle, at the end, or spread out with the spare space between them.</summary>
public enum StackAlign
{
    Start,
    Center,
    End,
    /// <summary>Along the axis: the spare space goes between the children. Across it: each child takes the stack's full width or height.</summary>
    Stretch,
}

/// <summary>
/// Lays out the active children of its object one after another, top to bottom (<see cref="StackAxis.Vertical"/>)
/// or left to right, in sibling order, with <see cref="spacing"/> between them and <see cref="padding"/>
/// inside the edges. A child keeps its own size (its rect's) unless the stack stretches it across, and keeps
/// its pivot, so scale animations still turn about the same point. With <see cref="fitToContent"/> the stack
/// takes the length of what it holds, with <see cref="fitAcross"/> the width (or height) of its largest child. Children switched off take no room. A child stack is measured and
/// arranged with its parent, so nested stacks settle in one pass.
/// <para>
/// The scene's interface arranges every enabled stack before it routes the pointer and before it is drawn;
/// <see cref="Arrange"/> does it at once (after building, to read positions before the first frame).
/// </para>
/// </summary>
public sealed class LayoutStack : Component
{
    private RectTransform? _rectTransform;

    public StackAxis axis { get; set; } = StackAxis.Vertical;
    public float spacing { get; set; }
    public Padding padding { get; set; }

    /// <summary>Where the block of children sits along the axis when the stack is longer than it.</summary>
    public StackAlign alignment { get; set; } = StackAlign.Start;

    /// <summary>How children line up across the axis.</summary>
    public StackAlign crossAlignment { get; set; } = StackAlign.Center;

    /// <summary>Take the length of the children along the axis: a new child makes the stack longer.</summary>
    public bool fitToContent { get; set; }

    /// <summary>Take the size of the largest child across the axis.</summary>
    public bool fitAcross { get; set; }

    public RectTransform rectTransform => _rectTransform ??= RectTransform.Require(gameObject);

    protected override void OnEnable()
    {
        UIWorld.Of(scene).AddStack(this);
        Arrange();
    }

    protected override void OnDisable() => UIWorld.Of(scene).RemoveStack(this);

    /// <summary>The size the stack would have with <see cref="fitToContent"/>: its children, their spacing and the padding.</summary>
    public Vector2 ContentSize()
    {
        var vertical = axis == StackAxis.Vertical;
        float along = 0, across = 0;
        var count = 0;
        var t = transform;
        for (var i = 0; i < t.childCount; i++)
        {
            if (!Laid(t.GetChild(i).gameObject, out var child, out var element)) continue;
            var size = PreferredSize(child);
            along += Own(element, size, vertical);
            across = MathF.Max(across, Across(size, vertical));
            count++;
        }
        if (count > 1) along += spacing * (count - 1);
        along += vertical ? padding.vertical : padding.horizontal;
        across += vertical ? padding.horizontal : padding.vertical;
        return vertical ? new Vector2(across, along) : new Vector2(along, across);
    }

    /// <summary>Places the children now (and sizes the stack first when it fits its content).</summary>
    public void Arrange()
    {
        var rt = rectTransform;
        var vertical = axis == StackAxis.Vertical;
        if (fitToContent || fitAcross) SetSize(rt, Fitted(FixedSize(rt)));
        var box = rt.rect.size;
        var innerMin = new Vector2(padding.left, padding.top);
        var inner = box - new Vector2(padding.horizontal, padding.vertical);
        var innerAlong = Along(inner, vertical);
        var innerAcross = Across(inner, vertical);

        // Lengths first: what the children take, and who shares the rest.
        float used = 0, flexTotal = 0;
        var count = 0;
        var t = transform;
        for (var i = 0; i < t.childCount; i++)
        {
            if (!Laid(t.GetChild(i).gameObject, out var child, out var element)) continue;
            used += Own(element, PreferredSize(child), vertical);
            if (element is { flexible: > 0 } e) flexTotal += e.flexible;
            count++;
        }
        if (count == 0) return;
        used += spacing * (count - 1);
        var spare = MathF.Max(0, innerAlong - used);
        var gap = spacing;
        float cursor = alignment switch
        {
            _ when flexTotal > 0 => 0,
            StackAlign.Center => spare * 0.5f,
            StackAlign.End => spare,
            _ => 0,
        };
        // Spread children keep to both ends even when they are too long together: they overlap a little.
        if (flexTotal <= 0 && alignment == StackAlign.Stretch && count > 1) gap += (innerAlong - used) / (count - 1);

        for (var i = 0; i < t.childCount; i++)
        {
            var go = t.GetChild(i).gameObject;
            if (!Laid(go, out var child, out var element)) continue;
            var size = PreferredSize(child);
            var length = Own(element, size, vertical);
            // Flexible children share what is left, or give back what is missing (neighbours then overlap).
            if (element is { flexible: > 0 } e) length += (innerAlong - used) * e.flexible / flexTotal;
            var across = crossAlignment == StackAlign.Stretch ? innerAcross : Across(size, vertical);
            var childAlong = MathF.Max(0, length);
            var offsetAcross = crossAlignment switch
            {
                StackAlign.Center => (innerAcross - across) * 0.5f,
                StackAlign.End => innerAcross - across,
                _ => 0,
            };
            var min = innerMin + (vertical ? new Vector2(offsetAcross, cursor) : new Vector2(cursor, offsetAcross));
            var childSize = vertical ? new Vector2(across, childAlong) : new Vector2(childAlong, across);
            Place(child, min + (element?.nudge ?? Vector2.Zero), childSize);
            if (go.GetComponent<LayoutStack>() is { } nested && nested.isActiveAndEnabled) nested.Arrange();
            cursor += length + gap;
        }
    }

    /// <summary>
    /// Arranges every stack at or below <paramref name="root"/>, outermost first, shown or not: after building
    /// an interface, so the rects of a panel that has not been shown yet are already where it will show them.
    /// </summary>
    public static void ArrangeAll(GameObject root)
    {
        ArgumentNullException.ThrowIfNull(root);
        if (root.GetComponent<LayoutStack>() is { enabled: true } stack) stack.Arrange();
        var t = root.transform;
        for (var i = 0; i < t.childCount; i++) ArrangeAll(t.GetChild(i).gameObject);
    }

    /// <summary>Arranges the outermost stack that <paramref name="child"/> sits in, if any.</summary>
    internal static void ArrangeAround(RectTransform child)
    {
        LayoutStack? outer = null;
        for (var o = child.gameObject.parent; o is not null; o = o.parent)
        {
            if (o.GetComponent<LayoutStack>() is not { } stack || !stack.isActiveAndEnabled) break;
            outer = stack;
        }
        if (outer is not null && !outer.gameObject.destroyed) outer.Arrange();
    }

    private static bool Laid(GameObject go, out RectTransform child, out LayoutElement? element)
    {
        child = null!;
        element = null;
        if (!go.activeSelf || go.destroyed) return false;
        if (go.GetComponent<RectTransform>() is not { } rt) return false;
        element = go.GetComponent<LayoutElement>();
        if (element is { ignoreLayout: true }) return false;
        child = rt;
        return true;
    }

    /// <summary><paramref name="size"/> with the axes this stack fits replaced by its content's.</summary>
    private Vector2 Fitted(Vector2 size)
    {
        if (!fitToContent && !fitAcross) return size;
        var content = ContentSize();
        var vertical = axis == StackAxis.Vertical;
        var fitX = vertical ? fitAcross : fitToContent;
        var fitY = vertical ? fitToContent : fitAcross;
        return new Vector2(fitX ? content.X : size.X, fitY ? content.Y : size.Y);
    }

    /// <summary>A child's size in the stack: its rect's, with what a fitting stack takes from its content.</summary>
    private static Vector2 PreferredSize(RectTransform child)
    {
        var size = FixedSize(child);
        return child.gameObject.GetComponent<LayoutStack>() is { } stack ? stack.Fitted(size) : size;
    }

    /// <summary>The size a child has on its own: with both anchors on one point that is its sizeDelta.</summary>
    private static Vector2 FixedSize(RectTransform child) =>
        child.anchorMin == child.anchorMax ? child.sizeDelta : child.rect.size;

    /// <summary>Anchors the child at the stack's top-left corner and moves it so its rect covers min..min+size; its pivot stays.</summary>
    private static void Place(RectTransform child, Vector2 min, Vector2 size)
    {
        child.SetAnchors(Vector2.Zero, Vector2.Zero);
        child.sizeDelta = size;
        child.anchoredPosition = min + child.pivot * size;
    }

    private static void SetSize(RectTransform rt, Vector2 size) =>
        rt.sizeDelta = size - ParentSize(rt) * (rt.anchorMax - rt.anchorMin);

    private static Vector2 ParentSize(RectTransform rt) =>
        rt.transform.parent?.gameObject.GetComponent<RectTransform>() is { } p ? p.rect.size : Vector2.Zero;

    /// <summary>The length a child takes before the spare is shared: a flexible child has only its share.</summary>
    private static float Own(LayoutElement? element, Vector2 size, bool vertical) =>
        element is { flexible: > 0 } ? 0 : Along(size, vertical);

    private static float Along(Vector2 v, bool vertical) => vertical ? v.Y : v.X;
    private static float Across(Vector2 v, bool vertical) => vertical ? v.X : v.Y;
}
