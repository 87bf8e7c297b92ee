using System.Numerics;
using Gatefall.Engine.Scenes;

namespace Gatefall.Engine.UI;

/// <summary>How a canvas turns its reference resolution into a scale factor for the window.</summary>
public enum CanvasScaleMode
{
    /// <summary>
    /// The smaller of the width and height ratios: the whole reference area always fits, and the canvas
    /// grows in the spare direction. A portrait layout stays whole and readable in a landscape window.
    /// </summary>
    Expand,

    /// <summary>The larger ratio: the reference area covers the window, and the canvas shrinks in the other direction.</summary>
    Shrink,

    /// <summary>A blend (in log space) of the width ratio (0) and the height ratio (1), by <see cref="Canvas.matchWidthOrHeight"/>.</summary>
    MatchWidthOrHeight,
}

/// <summary>
/// The root of a screen-space interface tree. Canvas units: a reference resolution of 1080×1920 is scaled
/// to the window by <see cref="scaleMode"/>. Canvas and screen coordinates both have their origin at the
/// top left with y pointing down (as <see cref="Rendering.Camera"/>'s screen side); screen = canvas ×
/// <see cref="scaleFactor"/>.
/// A canvas is a root canvas when its object's parent carries no <see cref="RectTransform"/>; under a
/// rect it is nested: laid out like any element, drawn with its parent unless <see cref="overrideSorting"/>.
/// </summary>
public sealed class Canvas : Component
{
    public static readonly Vector2 DefaultReferenceResolution = new(1080, 1920);

    private Vector2 _referenceResolution = DefaultReferenceResolution;
    private CanvasScaleMode _scaleMode = CanvasScaleMode.Expand;
    private float _match = 0.5f;
    private int _pixelWidth = 1080;
    private int _pixelHeight = 1920;
    private bool hasOwnSize;
    private int ownVersion;
    private RectTransform? _rectTransform;
    private UIWorld? _world;

    private UIWorld world => _world ??= UIWorld.Of(scene);

    /// <summary>
    /// Changes whenever the size or the scale changes, so cached layouts know to recompute. Both counters
    /// only grow, so their sum changes whenever either does.
    /// </summary>
    internal int version => ownVersion + world.sizeVersion;

    /// <summary>Enabling order inside the scene's interface, the tie-break between equal sorting orders.</summary>
    internal long registration;

    public Vector2 referenceResolution
    {
        get => _referenceResolution;
        set
        {
            if (!(value.X > 0) || !(value.Y > 0) || float.IsInfinity(value.X) || float.IsInfinity(value.Y))
                throw new ArgumentOutOfRangeException(nameof(value), value, "The reference resolution must be positive.");
            if (value == _referenceResolution) return;
            _referenceResolution = value;
            ownVersion++;
        }
    }

    public CanvasScaleMode scaleMode
    {
        get => _scaleMode;
        set
        {
            if (value == _scaleMode) return;
            _scaleMode = value;
            ownVersion++;
        }
    }

    /// <summary>For <see cref="CanvasScaleMode.MatchWidthOrHeight"/>: 0 follows the width, 1 the height; clamped to 0..1.</summary>
    public float matchWidthOrHeight
    {
        get => _match;
        set
        {
            var v = float.IsNaN(value) ? 0.5f : Math.Clamp(value, 0f, 1f);
            if (v == _match) return;
            _match = v;
            ownVersion++;
        }
    }

    /// <summary>Higher draws on top and takes the pointer first; equal orders go by enabling order.</summary>
    public int sortingOrder { get; set; }

    /// <summary>For a nested canvas: draw its subtree as a layer of its own at <see cref="sortingOrder"/>.</summary>
    public bool overrideSorting { get; set; }

    /// <summary>
    /// The window size in pixels: the one the host gives the scene's <see cref="UIWorld.SetScreenSize"/>,
    /// unless this canvas was given its own with <see cref="SetScreenSize"/>.
    /// </summary>
    public int pixelWidth => hasOwnSize ? _pixelWidth : world.pixelWidth;
    public int pixelHeight => hasOwnSize ? _pixelHeight : world.pixelHeight;

    /// <summary>Gives this canvas a window size of its own, no longer following the scene's.</summary>
    public void SetScreenSize(int width, int height)
    {
        if (width <= 0 || height <= 0)
            throw new ArgumentOutOfRangeException(nameof(width), $"Screen size must be positive, got {width}×{height}.");
        if (hasOwnSize && width == _pixelWidth && height == _pixelHeight) return;
        _pixelWidth = width;
        _pixelHeight = height;
        hasOwnSize = true;
        ownVersion++;
    }

    public bool isRootCanvas => transform.parent?.gameObject.GetComponent<RectTransform>() is null;

    /// <summary>The root canvas above a nested one (itself for a root canvas).</summary>
    public Canvas rootCanvas
    {
        get
        {
            var root = this;
            for (var p = transform.parent; p is not null; p = p.parent)
            {
                if (p.gameObject.GetComponent<RectTransform>() is null) break;
                if (p.gameObject.GetComponent<Canvas>() is { } c) root = c;
            }
            return root;
        }
    }

    /// <summary>Screen pixels per canvas unit. A nested canvas uses its root's.</summary>
    public float scaleFactor => (isRootCanvas ? this : rootCanvas).ScaleOfRoot();

    private float ScaleOfRoot()
    {
        var wr = pixelWidth / _referenceResolution.X;
        var hr = pixelHeight / _referenceResolution.Y;
        return _scaleMode switch
        {
            CanvasScaleMode.Shrink => MathF.Max(wr, hr),
            CanvasScaleMode.MatchWidthOrHeight => MathF.Exp(MathF.Log(wr) * (1 - _match) + MathF.Log(hr) * _match),
            _ => MathF.Min(wr, hr),
        };
    }

    /// <summary>The root canvas's size in canvas units: the window divided by the scale factor.</summary>
    public Vector2 size
    {
        get
        {
            var root = isRootCanvas ? this : rootCanvas;
            var s = root.ScaleOfRoot();
            return new Vector2(root.pixelWidth / s, root.pixelHeight / s);
        }
    }

    public Vector2 ScreenToCanvasPoint(Vector2 screen) => screen / scaleFactor;
    public Vector2 CanvasToScreenPoint(Vector2 canvasPoint) => canvasPoint * scaleFactor;
    public Rect CanvasToScreenRect(Rect canvasRect) => canvasRect.Scaled(scaleFactor);

    public RectTransform rectTransform => _rectTransform ??= RectTransform.Require(gameObject);

    protected override void Awake() => _ = rectTransform;
    protected override void OnEnable() => world.Register(this);
    protected override void OnDisable() => world.Unregister(this);
}
