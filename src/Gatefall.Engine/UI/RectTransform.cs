using System.Numerics;
using Gatefall.Engine.Scenes;
using Gatefall.Engine.UI.Layout;

namespace Gatefall.Engine.UI;

/// <summary>
/// The layout rectangle of an interface object, computed from its parent's rectangle.
/// <para>
/// Coordinates are canvas units with y pointing down: anchor (0, 0) is the parent's top-left corner and
/// (1, 1) its bottom-right; a positive <see cref="anchoredPosition"/>.Y moves the element down. The pivot is
/// the point of the element (0..1 of its own size) that sits at the anchored position, and the point that
/// scale and rotation turn about.
/// </para>
/// <para>
/// Size = parent size × (anchorMax − anchorMin) + <see cref="sizeDelta"/>; the pivot sits at
/// parent min + parent size × lerp(anchorMin, anchorMax, pivot) + <see cref="anchoredPosition"/>.
/// </para>
/// <para>
/// The object's <see cref="Scenes.Transform"/> keeps its role for scale and rotation: localScale scales the
/// element and its children about the pivot (press feedback, pop-in clips), localRotation (degrees,
/// counter-clockwise on screen, as in the world) turns them. Transform.localPosition is not used by the
/// interface: move elements with <see cref="anchoredPosition"/> or <see cref="canvasPosition"/>.
/// </para>
/// Children draw after (on top of) their parent, in sibling order.
/// </summary>
public sealed class RectTransform : Component
{
    private Vector2 _anchorMin = new(0.5f);
    private Vector2 _anchorMax = new(0.5f);
    private Vector2 _pivot = new(0.5f);
    private Vector2 _anchoredPosition;
    private Vector2 _sizeDelta = new(100, 100);

    // Cached layout: recomputed when an input of this element or of its parent chain changes.
    private bool dirty = true;
    private object? cachedParentKey;
    private int cachedParentVersion;
    private Vector2 cachedScale;
    private float cachedRotation;
    private int version;
    private int passStamp;
    private Rect localRect;
    private Matrix3x2 matrix = Matrix3x2.Identity;
    private Matrix3x2 inverse = Matrix3x2.Identity;
    private bool invertible = true;

    public Vector2 anchorMin { get => _anchorMin; set => Set(ref _anchorMin, value); }
    public Vector2 anchorMax { get => _anchorMax; set => Set(ref _anchorMax, value); }
    public Vector2 pivot { get => _pivot; set => Set(ref _pivot, value); }
    public Vector2 anchoredPosition { get => _anchoredPosition; set => Set(ref _anchoredPosition, value); }

    /// <summary>Size beyond the anchors' span: the plain size when both anchors are one point.</summary>
    public Vector2 sizeDelta { get => _sizeDelta; set => Set(ref _sizeDelta, value); }

    /// <summary>The top-left corner relative to the anchorMin corner of the parent.</summary>
    public Vector2 offsetMin
    {
        get => _anchoredPosition - _sizeDelta * _pivot;
        set
        {
            var offset = value - offsetMin;
            sizeDelta = _sizeDelta - offset;
            anchoredPosition = _anchoredPosition + offset * (Vector2.One - _pivot);
        }
    }

    /// <summary>The bottom-right corner relative to the anchorMax corner of the parent.</summary>
    public Vector2 offsetMax
    {
        get => _anchoredPosition + _sizeDelta * (Vector2.One - _pivot);
        set
        {
            var offset = value - offsetMax;
            sizeDelta = _sizeDelta + offset;
            anchoredPosition = _anchoredPosition + offset * _pivot;
        }
    }

    public void SetAnchors(Vector2 min, Vector2 max)
    {
        anchorMin = min;
        anchorMax = max;
    }

    /// <summary>Anchors, pivot and position in one call: an element of <paramref name="size"/> at a point of its parent.</summary>
    public RectTransform Place(Vector2 anchor, Vector2 size, Vector2 position = default, Vector2? pivotPoint = null)
    {
        SetAnchors(anchor, anchor);
        pivot = pivotPoint ?? anchor;
        sizeDelta = size;
        anchoredPosition = position;
        return this;
    }

    /// <summary>Fills the parent, inset by the given margins (canvas units).</summary>
    public RectTransform Stretch(float left = 0, float top = 0, float right = 0, float bottom = 0)
    {
        SetAnchors(Vector2.Zero, Vector2.One);
        pivot = new Vector2(0.5f);
        sizeDelta = new Vector2(-(left + right), -(top + bottom));
        anchoredPosition = new Vector2((left - right) * 0.5f, (top - bottom) * 0.5f);
        return this;
    }

    /// <summary>This element's rectangle in its own space: the pivot is the origin.</summary>
    public Rect rect
    {
        get
        {
            Refresh(0);
            return localRect;
        }
    }

    /// <summary>The computed size; setting it changes <see cref="sizeDelta"/> so the size comes out as given under the current anchors.</summary>
    public Vector2 size
    {
        get => rect.size;
        set
        {
            ParentFrame(out var parentRect, out _);
            sizeDelta = value - parentRect.size * (_anchorMax - _anchorMin);
        }
    }

    /// <summary>From this element's space (pivot at the origin) to canvas units, scale and rotation included.</summary>
    public Matrix3x2 localToCanvasMatrix
    {
        get
        {
            Refresh(0);
            return matrix;
        }
    }

    /// <summary>
    /// Where the pivot is, in canvas units. Setting it moves the element there through
    /// <see cref="anchoredPosition"/> (a root canvas ignores it).
    /// </summary>
    public Vector2 canvasPosition
    {
        get => localToCanvasMatrix.Translation;
        set
        {
            if (IsRootCanvasRect()) return;
            ParentFrame(out var parentRect, out var parentMatrix);
            if (!Matrix3x2.Invert(parentMatrix, out var toParent)) return;
            var inParent = Vector2.Transform(value, toParent);
            anchoredPosition = inParent - AnchorReference(parentRect);
        }
    }

    /// <summary>The nearest canvas at or above this object.</summary>
    public Canvas? canvas => gameObject.GetComponentInParent<Canvas>();

    /// <summary>Screen pixels per canvas unit for this element (1 outside any canvas).</summary>
    public float scaleFactor => canvas?.scaleFactor ?? 1f;

    /// <summary>The corners in canvas units: top-left, top-right, bottom-right, bottom-left.</summary>
    public void GetCanvasCorners(Span<Vector2> corners)
    {
        if (corners.Length < 4) throw new ArgumentException("Four corners need a span of at least 4.", nameof(corners));
        Refresh(0);
        var r = localRect;
        corners[0] = Vector2.Transform(r.min, matrix);
        corners[1] = Vector2.Transform(new Vector2(r.xMax, r.y), matrix);
        corners[2] = Vector2.Transform(r.max, matrix);
        corners[3] = Vector2.Transform(new Vector2(r.x, r.yMax), matrix);
    }

    /// <summary>The bounding rectangle in canvas units (exact when nothing above is rotated).</summary>
    public Rect GetCanvasRect()
    {
        Refresh(0);
        return CachedCanvasBounds();
    }

    /// <summary>The bounding rectangle in screen pixels (origin top left, y down).</summary>
    public Rect GetScreenRect() => GetCanvasRect().Scaled(scaleFactor);

    public bool ContainsCanvasPoint(Vector2 canvasPoint)
    {
        Refresh(0);
        return ContainsCached(canvasPoint);
    }

    public bool ContainsScreenPoint(Vector2 screenPoint) => ContainsCanvasPoint(screenPoint / scaleFactor);

    /// <summary>
    /// Moves this object after its siblings, so it draws on top of them. Done by re-parenting, with the
    /// object switched off around it when it would otherwise wake for a moment as a root.
    /// </summary>
    public void SetAsLastSibling()
    {
        var parent = transform.parent;
        if (parent is null || parent.GetChild(parent.childCount - 1) == transform) return;
        var hold = gameObject.activeSelf && !parent.gameObject.activeInHierarchy;
        if (hold) gameObject.SetActive(false);
        transform.SetParent(null, worldPositionStays: false);
        transform.SetParent(parent, worldPositionStays: false);
        if (hold) gameObject.SetActive(true);
        dirty = true;
    }

    // A stack makes room for a child the moment it is shown and closes up when it goes, so its rects are
    // right at once, not only after the next layout pass.
    protected override void OnEnable() => LayoutStack.ArrangeAround(this);

    protected override void OnDisable() => LayoutStack.ArrangeAround(this);

    /// <summary>The rect of <paramref name="gameObject"/>, added if it has none.</summary>
    public static RectTransform Require(GameObject gameObject) =>
        gameObject.GetComponent<RectTransform>() ?? gameObject.AddComponent<RectTransform>();

    // ---- layout ----

    internal bool ContainsCached(Vector2 canvasPoint) =>
        invertible && localRect.Contains(Vector2.Transform(canvasPoint, inverse));

    internal Rect cachedLocalRect => localRect;

    /// <summary>Bounds in canvas units from the cached layout (call after Refresh).</summary>
    internal Rect CachedCanvasBounds()
    {
        var r = localRect;
        var a = Vector2.Transform(r.min, matrix);
        var b = Vector2.Transform(new Vector2(r.xMax, r.y), matrix);
        var c = Vector2.Transform(r.max, matrix);
        var d = Vector2.Transform(new Vector2(r.x, r.yMax), matrix);
        return Rect.FromMinMax(Vector2.Min(Vector2.Min(a, b), Vector2.Min(c, d)), Vector2.Max(Vector2.Max(a, b), Vector2.Max(c, d)));
    }
    internal Matrix3x2 cachedMatrix => matrix;

    /// <summary>
    /// Brings the cached layout up to date and returns a number that changes whenever it changes.
    /// A non-zero <paramref name="pass"/> marks a traversal in which nothing moves, so each element is checked once.
    /// </summary>
    internal int Refresh(int pass)
    {
        if (pass != 0 && pass == passStamp) return version;
        var parentRt = ParentRect();
        var root = parentRt is null ? gameObject.GetComponent<Canvas>() : null;
        object? key;
        int parentVersion;
        if (parentRt is not null)
        {
            parentVersion = parentRt.Refresh(pass);
            key = parentRt;
        }
        else if (root is not null)
        {
            parentVersion = root.version;
            key = root;
        }
        else
        {
            parentVersion = 0;
            key = null;
        }

        var s = transform.localScale;
        var r = transform.localRotation;
        if (dirty || !ReferenceEquals(key, cachedParentKey) || parentVersion != cachedParentVersion || s != cachedScale || r != cachedRotation)
        {
            Compute(parentRt, root, s, r);
            dirty = false;
            cachedParentKey = key;
            cachedParentVersion = parentVersion;
            cachedScale = s;
            cachedRotation = r;
            version++;
        }
        passStamp = pass;
        return version;
    }

    private void Compute(RectTransform? parentRt, Canvas? root, Vector2 scale, float rotation)
    {
        if (root is not null)
        {
            // A root canvas is the whole window: its own anchors, size, scale and rotation do not apply.
            var canvasSize = root.size;
            localRect = new Rect(-_pivot.X * canvasSize.X, -_pivot.Y * canvasSize.Y, canvasSize.X, canvasSize.Y);
            matrix = Matrix3x2.CreateTranslation(_pivot * canvasSize);
        }
        else
        {
            var parentRect = parentRt?.localRect ?? default;
            var parentMatrix = parentRt?.matrix ?? Matrix3x2.Identity;
            var size = parentRect.size * (_anchorMax - _anchorMin) + _sizeDelta;
            localRect = new Rect(-_pivot.X * size.X, -_pivot.Y * size.Y, size.X, size.Y);
            var pivotInParent = AnchorReference(parentRect) + _anchoredPosition;
            // y points down, so a counter-clockwise turn on screen is a negative angle here.
            var local = Matrix3x2.CreateScale(scale) *
                        Matrix3x2.CreateRotation(-rotation * (MathF.PI / 180f)) *
                        Matrix3x2.CreateTranslation(pivotInParent);
            matrix = local * parentMatrix;
        }
        invertible = Matrix3x2.Invert(matrix, out inverse);
    }

    private Vector2 AnchorReference(Rect parentRect) =>
        parentRect.position + parentRect.size * (_anchorMin + (_anchorMax - _anchorMin) * _pivot);

    private void ParentFrame(out Rect parentRect, out Matrix3x2 parentMatrix)
    {
        var parentRt = ParentRect();
        if (parentRt is null)
        {
            parentRect = default;
            parentMatrix = Matrix3x2.Identity;
            return;
        }
        parentRt.Refresh(0);
        parentRect = parentRt.localRect;
        parentMatrix = parentRt.matrix;
    }

    private RectTransform? ParentRect() => transform.parent?.gameObject.GetComponent<RectTransform>();

    private bool IsRootCanvasRect() => ParentRect() is null && gameObject.GetComponent<Canvas>() is not null;

    private void Set(ref Vector2 field, Vector2 value)
    {
        if (field == value) return;
        field = value;
        dirty = true;
    }
}
