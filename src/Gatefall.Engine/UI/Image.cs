using Gatefall.Engine.Rendering;

namespace Gatefall.Engine.UI;

/// <summary>How an image is cut down to its <see cref="Image.fillAmount"/>.</summary>
public enum FillMethod
{
    /// <summary>Drawn whole; fillAmount is ignored.</summary>
    None,
    Horizontal,
    Vertical,
    /// <summary>A pie: the visible part sweeps fillAmount × 360° about the centre.</summary>
    Radial360,
}

/// <summary>Where the fill starts. <see cref="Default"/>: left for horizontal, bottom for vertical, top for radial.</summary>
public enum FillOrigin
{
    Default,
    Left,
    Right,
    Top,
    Bottom,
}

/// <summary>A picture on a canvas: a <see cref="Sprite"/> stretched over the rect, or a plain rectangle when the sprite is null.</summary>
public sealed class Image : Graphic
{
    private float _fillAmount = 1f;

    public Image() : base(raycastTargetByDefault: true) { }

    /// <summary>The picture; null draws the rect filled with <see cref="Graphic.color"/>.</summary>
    public Sprite? sprite { get; set; }

    public FillMethod fillMethod { get; set; }
    public FillOrigin fillOrigin { get; set; }

    /// <summary>For radial fills: the sweep runs clockwise on screen.</summary>
    public bool fillClockwise { get; set; } = true;

    /// <summary>0..1, clamped (NaN counts as 0). Used only when <see cref="fillMethod"/> is not None.</summary>
    public float fillAmount
    {
        get => _fillAmount;
        set => _fillAmount = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Draw the sprite at its own aspect ratio, as large as fits inside the rect, centred.</summary>
    public bool preserveAspect { get; set; }
}
