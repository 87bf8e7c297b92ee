using System.Numerics;
using Gatefall.Engine.Rendering;

namespace Gatefall.Engine.UI;

public enum UIDrawKind
{
    Image,
    Text,
}

/// <summary>
/// One visible interface element, in screen pixels (origin top left, y down), ready for the host.
/// <para>
/// Geometry: draw <see cref="rect"/> turned by <see cref="rotation"/> degrees clockwise about
/// <see cref="pivot"/>. For raylib's DrawTexturePro that is dest = (pivot, rect size),
/// origin = pivot − rect position, rotation = <see cref="rotation"/>. Almost always the rotation is 0 and
/// <see cref="rect"/> is exactly where the element is.
/// </para>
/// Colours already include the alpha of the canvas groups above (<see cref="groupAlpha"/>).
/// The image and text values are read from the graphic when asked, so the item stays small.
/// </summary>
public readonly struct UIDrawItem
{
    internal UIDrawItem(Graphic graphic, Rect rect, Vector2 pivot, float rotation, Vector2 pixelScale, Color color, float groupAlpha, bool clipped, Rect clipRect)
    {
        this.clipped = clipped;
        this.clipRect = clipRect;
        this.graphic = graphic;
        this.rect = rect;
        this.pivot = pivot;
        this.rotation = rotation;
        this.pixelScale = pixelScale;
        this.color = color;
        this.groupAlpha = groupAlpha;
    }

    public Graphic graphic { get; }
    public UIDrawKind kind => graphic is Text ? UIDrawKind.Text : UIDrawKind.Image;

    /// <summary>The element's rectangle before rotation, in screen pixels (fitted to the sprite for preserveAspect).</summary>
    public Rect rect { get; }

    /// <summary>The point the rotation turns about, in screen pixels.</summary>
    public Vector2 pivot { get; }

    /// <summary>Degrees, clockwise on screen.</summary>
    public float rotation { get; }

    /// <summary>Screen pixels per canvas unit along the element's own axes (canvas scale × transform scales).</summary>
    public Vector2 pixelScale { get; }

    /// <summary>The graphic's colour × its button's transition tint × the canvas groups' alpha.</summary>
    public Color color { get; }

    /// <summary>Product of the alphas of the canvas groups above; apply it to outline and shadow colours too.</summary>
    public float groupAlpha { get; }

    /// <summary>Drawn inside a <see cref="RectMask"/>: draw it with <see cref="clipRect"/> as the scissor rectangle.</summary>
    public bool clipped { get; }

    /// <summary>Screen pixels; the overlap of every mask above. Meaningful only when <see cref="clipped"/>.</summary>
    public Rect clipRect { get; }

    public Image? image => graphic as Image;
    public Text? textGraphic => graphic as Text;

    // ---- image ----

    /// <summary>Null: a plain rectangle in <see cref="color"/>.</summary>
    public Sprite? sprite => image?.sprite;
    public FillMethod fillMethod => image?.fillMethod ?? FillMethod.None;
    public float fillAmount => image?.fillAmount ?? 1f;

    /// <summary>
    /// For a horizontal or vertical fill (or none): the visible part of <see cref="rect"/> and the matching
    /// part of the texture in 0..1 texture coordinates (v down). False for a radial fill.
    /// </summary>
    public bool TryGetLinearFill(out Rect visible, out Rect uv)
    {
        var img = image;
        var r = rect;
        visible = r;
        uv = new Rect(0, 0, 1, 1);
        if (img is null || img.fillMethod == FillMethod.None) return true;
        var f = img.fillAmount;
        switch (img.fillMethod)
        {
            case FillMethod.Horizontal:
                if (img.fillOrigin == FillOrigin.Right)
                {
                    visible = new Rect(r.x + r.width * (1 - f), r.y, r.width * f, r.height);
                    uv = new Rect(1 - f, 0, f, 1);
                }
                else
                {
                    visible = new Rect(r.x, r.y, r.width * f, r.height);
                    uv = new Rect(0, 0, f, 1);
                }
                return true;
            case FillMethod.Vertical:
                if (img.fillOrigin == FillOrigin.Top)
                {
                    visible = new Rect(r.x, r.y, r.width, r.height * f);
                    uv = new Rect(0, 0, 1, f);
                }
                else
                {
                    visible = new Rect(r.x, r.y + r.height * (1 - f), r.width, r.height * f);
                    uv = new Rect(0, 1 - f, 1, f);
                }
                return true;
            default:
                return false;
        }
    }

    /// <summary>
    /// For a radial fill: the pie about the rect's centre starts at <paramref name="startDegrees"/>
    /// (clockwise from straight up: top 0, right 90, bottom 180, left 270) and sweeps
    /// <paramref name="sweepDegrees"/> (positive clockwise on screen). False for other fills.
    /// </summary>
    public bool TryGetRadialFill(out float startDegrees, out float sweepDegrees)
    {
        startDegrees = 0;
        sweepDegrees = 0;
        var img = image;
        if (img is null || img.fillMethod != FillMethod.Radial360) return false;
        startDegrees = img.fillOrigin switch
        {
            FillOrigin.Right => 90,
            FillOrigin.Bottom => 180,
            FillOrigin.Left => 270,
            _ => 0,
        };
        sweepDegrees = img.fillAmount * 360f * (img.fillClockwise ? 1 : -1);
        return true;
    }

    // ---- text ----

    public string? text => textGraphic?.text;
    public string? font => textGraphic?.font;

    /// <summary>Line height in screen pixels.</summary>
    public float fontSize => (textGraphic?.fontSize ?? 0) * pixelScale.Y;
    public TextAnchor alignment => textGraphic?.alignment ?? TextAnchor.MiddleCenter;
    public bool wrap => textGraphic?.wrap ?? false;
    public bool shrinkToFit => textGraphic?.shrinkToFit ?? false;
    public float lineSpacing => textGraphic?.lineSpacing ?? 1f;

    /// <summary>Outline thickness in screen pixels; 0 for none.</summary>
    public float outlineWidth => (textGraphic?.outlineWidth ?? 0) * pixelScale.Y;
    public Color outlineColor => Fade(textGraphic?.outlineColor ?? Color.Clear);

    /// <summary>Shadow offset in screen pixels; zero for none.</summary>
    public Vector2 shadowOffset => (textGraphic?.shadowOffset ?? Vector2.Zero) * pixelScale;
    public Color shadowColor => Fade(textGraphic?.shadowColor ?? Color.Clear);

    private Color Fade(Color c) => c with { a = c.a * groupAlpha * graphic.drawColor.a };

    public override string ToString() => $"{kind} '{graphic.name}' {rect}";
}
