using System.Numerics;
using Gatefall.Engine.Scenes;
using Gatefall.Engine.UI.Layout;

namespace Gatefall.Engine.UI;

/// <summary>
/// The interface of one scene: its enabled canvases, the window size, the draw list for the host and hit
/// testing. Kept beside the scene (like the render world), so two scenes never see each other's canvases.
/// <para>
/// Order: canvas layers (root canvases, and nested canvases that override sorting) by sorting order, then
/// by the order they were enabled; inside a layer, depth first, a parent before its children, children in
/// sibling order. Later draws on top, and hit tests go the other way round: topmost first.
/// </para>
/// </summary>
public sealed class UIWorld
{
    private static readonly Comparison<Canvas> layerOrder = static (a, b) =>
    {
        var byOrder = a.sortingOrder.CompareTo(b.sortingOrder);
        return byOrder != 0 ? byOrder : a.registration.CompareTo(b.registration);
    };

    private readonly List<Canvas> canvases = [];
    private readonly List<Canvas> layers = [];
    private readonly List<(LayoutStack stack, int depth)> stacks = [];
    private long nextRegistration;
    private int pass;

    internal UIWorld(Scene scene)
    {
        this.scene = scene;
        eventSystem = new UIEventSystem(this);
        scene.tornDown += () =>
        {
            canvases.Clear();
            layers.Clear();
            stacks.Clear();
        };
    }

    public Scene scene { get; }

    /// <summary>Routes the scene's pointer to buttons once a frame.</summary>
    public UIEventSystem eventSystem { get; }

    /// <summary>The window size last given by the host; the reference resolution until then.</summary>
    public int pixelWidth { get; private set; } = (int)Canvas.DefaultReferenceResolution.X;
    public int pixelHeight { get; private set; } = (int)Canvas.DefaultReferenceResolution.Y;

    /// <summary>Enabled canvases, in the order they were enabled.</summary>
    public IReadOnlyList<Canvas> activeCanvases => canvases;

    /// <summary>The interface of <paramref name="scene"/>: <see cref="Scene.ui"/>.</summary>
    public static UIWorld Of(Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        return scene.ui;
    }

    /// <summary>Bumped on every change of the window size.</summary>
    internal int sizeVersion { get; private set; }

    /// <summary>The window size in pixels for every canvas of the scene, now and later. The host calls it every frame.</summary>
    public void SetScreenSize(int width, int height)
    {
        if (width <= 0 || height <= 0)
            throw new ArgumentOutOfRangeException(nameof(width), $"Screen size must be positive, got {width}×{height}.");
        if (width == pixelWidth && height == pixelHeight) return;
        pixelWidth = width;
        pixelHeight = height;
        sizeVersion++;
    }

    internal void Register(Canvas canvas)
    {
        if (canvases.Contains(canvas)) return;
        canvas.registration = nextRegistration++;
        canvases.Add(canvas);
    }

    internal void Unregister(Canvas canvas) => canvases.Remove(canvas);

    // ---- layout ----

    /// <summary>
    /// Measures texts for the interface: the host's fonts, or a table of them in a headless run. Null
    /// until someone sets it; layouts that need text sizes then keep the rects they were given.
    /// </summary>
    public ITextMetrics? textMetrics { get; set; }

    internal void AddStack(LayoutStack stack)
    {
        for (var i = 0; i < stacks.Count; i++)
            if (stacks[i].stack == stack) return;
        var depth = 0;
        for (var o = stack.gameObject.parent; o is not null; o = o.parent) depth++;
        // Outer stacks first, so a child stack is arranged after its parent has placed it.
        var at = stacks.Count;
        while (at > 0 && stacks[at - 1].depth > depth) at--;
        stacks.Insert(at, (stack, depth));
    }

    internal void RemoveStack(LayoutStack stack)
    {
        for (var i = 0; i < stacks.Count; i++)
        {
            if (stacks[i].stack != stack) continue;
            stacks.RemoveAt(i);
            return;
        }
    }

    /// <summary>Arranges every enabled stack, outermost first: before the pointer is routed and before drawing.</summary>
    public void Layout()
    {
        for (var i = 0; i < stacks.Count; i++) stacks[i].stack.Arrange();
    }

    // ---- drawing ----

    /// <summary>
    /// Fills <paramref name="buffer"/> with the visible elements in drawing order (first drawn first).
    /// Reuses the buffer: nothing is allocated once it is large enough. Skipped: inactive or disabled
    /// graphics, zero alpha, empty texts, zero-size rects and images filled to 0.
    /// </summary>
    public void GetDrawList(List<UIDrawItem> buffer)
    {
        ArgumentNullException.ThrowIfNull(buffer);
        buffer.Clear();
        Layout();
        var stamp = BeginPass();
        for (var i = 0; i < layers.Count; i++)
        {
            var layer = layers[i];
            var alpha = layer.isRootCanvas ? 1f : AlphaAbove(layer.gameObject.parent);
            if (alpha <= 0) continue;
            DrawNode(layer.rectTransform, alpha, layer.scaleFactor, buffer, stamp, layerRoot: true, clipped: false, clip: default);
        }
    }

    private void DrawNode(RectTransform rt, float alpha, float scale, List<UIDrawItem> buffer, int stamp, bool layerRoot, bool clipped, Rect clip)
    {
        var go = rt.gameObject;
        if (!go.activeInHierarchy || go.destroyed) return;
        if (!layerRoot && IsOwnLayer(go)) return;
        if (go.GetComponent<CanvasGroup>() is { } group && group.isActiveAndEnabled)
        {
            alpha *= group.alpha;
            if (alpha <= 0) return;
        }
        rt.Refresh(stamp);
        if (go.GetComponent<Graphic>() is { } g && g.isActiveAndEnabled) AddItem(g, rt, alpha, scale, buffer, clipped, clip);
        if (go.GetComponent<RectMask>() is { } mask && mask.isActiveAndEnabled)
        {
            // The mask's own graphic is drawn unclipped (it is the frame); what lies below is cut to it.
            var bounds = rt.CachedCanvasBounds().Scaled(scale);
            clip = clipped ? clip.Intersect(bounds) : bounds;
            clipped = true;
            if (!(clip.width > 0) || !(clip.height > 0)) return;
        }
        var t = go.transform;
        for (var i = 0; i < t.childCount; i++)
            if (t.GetChild(i).gameObject.GetComponent<RectTransform>() is { } child)
                DrawNode(child, alpha, scale, buffer, stamp, layerRoot: false, clipped, clip);
    }

    private static void AddItem(Graphic g, RectTransform rt, float alpha, float scale, List<UIDrawItem> buffer, bool clipped, Rect clip)
    {
        var color = g.drawColor;
        color = color with { a = color.a * alpha };
        if (color.a <= 0) return;
        if (g is Text text && string.IsNullOrEmpty(text.text)) return;
        var image = g as Image;
        if (image is { fillMethod: not FillMethod.None, fillAmount: <= 0 }) return;

        var m = rt.cachedMatrix;
        var sx = new Vector2(m.M11, m.M12).Length() * scale;
        var sy = new Vector2(m.M21, m.M22).Length() * scale;
        var local = rt.cachedLocalRect;
        if (!(sx > 0) || !(sy > 0) || !(local.width > 0) || !(local.height > 0)) return;
        var pivot = m.Translation * scale;
        var rotation = MathF.Atan2(m.M12, m.M11) * (180f / MathF.PI);
        var rect = new Rect(pivot.X + local.x * sx, pivot.Y + local.y * sy, local.width * sx, local.height * sy);
        if (image is { preserveAspect: true, sprite: { } sprite } && sprite.size.X > 0 && sprite.size.Y > 0)
            rect = Fit(rect, sprite.size.X / sprite.size.Y);
        // Wholly outside its mask: nothing of it would show. (Only exact for unrotated elements; rotated ones are kept.)
        if (clipped && rotation == 0 && !rect.Overlaps(clip)) return;
        buffer.Add(new UIDrawItem(g, rect, pivot, rotation, new Vector2(sx, sy), color, alpha, clipped, clip));
    }

    /// <summary>The largest rectangle of the given aspect inside <paramref name="r"/>, centred in it.</summary>
    private static Rect Fit(Rect r, float aspect)
    {
        var w = r.width;
        var h = w / aspect;
        if (h > r.height)
        {
            h = r.height;
            w = h * aspect;
        }
        return new Rect(r.x + (r.width - w) * 0.5f, r.y + (r.height - h) * 0.5f, w, h);
    }

    // ---- hit testing ----

    /// <summary>The topmost raycast target under the screen point, or null.</summary>
    public Graphic? Raycast(Vector2 screenPoint) => Cast(screenPoint, null);

    /// <summary>Every raycast target under the screen point, topmost first.</summary>
    public void RaycastAll(Vector2 screenPoint, List<Graphic> results)
    {
        ArgumentNullException.ThrowIfNull(results);
        results.Clear();
        Cast(screenPoint, results);
    }

    /// <summary>Whether any active raycast target lies under the screen point (canvas groups that let the pointer through are skipped).</summary>
    public bool IsPointerOverUI(Vector2 screenPoint) => Cast(screenPoint, null) is not null;

    private Graphic? Cast(Vector2 screenPoint, List<Graphic>? all)
    {
        var stamp = BeginPass();
        for (var i = layers.Count - 1; i >= 0; i--)
        {
            var layer = layers[i];
            if (!layer.isRootCanvas && !RaycastsPassAbove(layer.gameObject)) continue;
            var point = screenPoint / layer.scaleFactor;
            var hit = HitNode(layer.rectTransform, point, stamp, all, layerRoot: true);
            if (hit is not null && all is null) return hit;
        }
        return all is { Count: > 0 } ? all[0] : null;
    }

    private Graphic? HitNode(RectTransform rt, Vector2 canvasPoint, int stamp, List<Graphic>? all, bool layerRoot)
    {
        var go = rt.gameObject;
        if (!go.activeInHierarchy || go.destroyed) return null;
        if (!layerRoot && IsOwnLayer(go)) return null;
        if (go.GetComponent<CanvasGroup>() is { blocksRaycasts: false } group && group.isActiveAndEnabled) return null;
        rt.Refresh(stamp);
        // Outside a mask nothing below it can be hit, and the mask's own graphic is not under the point either.
        if (go.GetComponent<RectMask>() is { } mask && mask.isActiveAndEnabled && !rt.ContainsCached(canvasPoint)) return null;
        var t = go.transform;
        // Children draw over their parent, and later siblings over earlier ones: test in reverse.
        for (var i = t.childCount - 1; i >= 0; i--)
        {
            if (t.GetChild(i).gameObject.GetComponent<RectTransform>() is not { } child) continue;
            var hit = HitNode(child, canvasPoint, stamp, all, layerRoot: false);
            if (hit is not null && all is null) return hit;
        }
        if (go.GetComponent<Graphic>() is { raycastTarget: true } g && g.isActiveAndEnabled && rt.ContainsCached(canvasPoint))
        {
            if (all is null) return g;
            all.Add(g);
        }
        return null;
    }

    // ---- helpers ----

    private int BeginPass()
    {
        // A fresh non-zero stamp: inside one pass every rect is brought up to date once.
        pass = pass == int.MaxValue ? 1 : pass + 1;
        layers.Clear();
        for (var i = 0; i < canvases.Count; i++)
        {
            var c = canvases[i];
            if (c.isRootCanvas || c.overrideSorting) layers.Add(c);
        }
        layers.Sort(layerOrder);
        return pass;
    }

    private static bool IsOwnLayer(GameObject go) =>
        go.GetComponent<Canvas>() is { overrideSorting: true } c && c.isActiveAndEnabled;

    private static float AlphaAbove(GameObject? go)
    {
        var alpha = 1f;
        for (var o = go; o is not null; o = o.parent)
            if (o.GetComponent<CanvasGroup>() is { } g && g.isActiveAndEnabled) alpha *= g.alpha;
        return alpha;
    }

    private static bool RaycastsPassAbove(GameObject go)
    {
        for (var o = go.parent; o is not null; o = o.parent)
            if (o.GetComponent<CanvasGroup>() is { blocksRaycasts: false } g && g.isActiveAndEnabled) return false;
        return true;
    }
}
