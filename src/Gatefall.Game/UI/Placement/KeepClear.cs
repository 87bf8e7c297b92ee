using System.Numerics;
using Gatefall.Engine.Scenes;
using Gatefall.Engine.UI;
using Gatefall.Engine.UI.Layout;

namespace Gatefall.UI.Placement;

/// <summary>
/// Marks an interface element that must not cover the puzzle: <see cref="PuzzleClearance"/> moves it from
/// where its panel put it to the nearest free place in the level's column, smaller if it must, and hides it
/// only when it fits nowhere and <see cref="canHide"/>.
/// </summary>
public sealed class KeepClear : Component
{
    /// <summary>Lower goes first and so keeps its place best.</summary>
    public int priority;
    /// <summary>The smallest scale it may shrink to, to fit.</summary>
    public float minScale = 0.7f;
    /// <summary>It may be hidden rather than cover the puzzle (hints, not buttons).</summary>
    public bool canHide;
    /// <summary>Elements of one group move together while they fit together, and one by one when they do not.</summary>
    public string? group;

    private bool captured;
    private Vector2 homePosition;
    private Vector2 homeNudge;
    private Vector2 homeScale;

    public RectTransform rectTransform => RectTransform.Require(gameObject);

    // Shown or hidden by its panel (the restart offer, say): the others may need to make room.
    protected override void OnEnable() => gameObject.GetComponentInParent<PuzzleClearance>()?.Invalidate();
    protected override void OnDisable() => gameObject.GetComponentInParent<PuzzleClearance>()?.Invalidate();

    /// <summary>Hidden by the last placement.</summary>
    public bool hiddenByPlacement { get; internal set; }

    /// <summary>The stack that places it, if one does: then it moves by its nudge, which the stack keeps.</summary>
    private LayoutStack? placingStack =>
        GetComponent<LayoutElement>() is { ignoreLayout: true } ? null : transform.parent?.gameObject.GetComponent<LayoutStack>() is { enabled: true } stack ? stack : null;

    /// <summary>Back where its panel put it, at its own size.</summary>
    internal void Restore()
    {
        var rt = rectTransform;
        if (!captured)
        {
            captured = true;
            homePosition = rt.anchoredPosition;
            homeNudge = GetComponent<LayoutElement>()?.nudge ?? Vector2.Zero;
            homeScale = transform.localScale;
        }
        transform.localScale = homeScale;
        if (placingStack is { } stack)
        {
            if (GetComponent<LayoutElement>() is { } element) element.nudge = homeNudge;
            stack.Arrange();
        }
        else rt.anchoredPosition = homePosition;
    }

    /// <summary>Moves it by <paramref name="delta"/> canvas units, now and in its stack's later arrangements.</summary>
    internal void Move(Vector2 delta)
    {
        var rt = rectTransform;
        if (placingStack is not null)
        {
            var element = GetComponent<LayoutElement>() ?? gameObject.AddComponent<LayoutElement>();
            element.nudge += delta;
        }
        rt.anchoredPosition += delta;
    }

    internal Vector2 ownScale => captured ? homeScale : transform.localScale;

    /// <summary>Marks <paramref name="element"/> and returns it.</summary>
    public static T On<T>(T element, int priority, float minScale = 0.7f, bool canHide = false, string? group = null) where T : Component
    {
        var mark = element.gameObject.GetComponent<KeepClear>() ?? element.gameObject.AddComponent<KeepClear>();
        mark.priority = priority;
        mark.minScale = minScale;
        mark.canHide = canHide;
        mark.group = group;
        return element;
    }
}
