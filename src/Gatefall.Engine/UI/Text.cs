using System.Numerics;
using Gatefall.Engine.Rendering;

namespace Gatefall.Engine.UI;

/// <summary>
/// A text label on a canvas, laid out by the host inside the rect. Sizes are canvas units, so the text
/// scales with the window like everything else. Not a raycast target unless asked.
/// </summary>
public sealed class Text : Graphic
{
    private float _fontSize = 40f;

    public Text() : base(raycastTargetByDefault: false) => color = new Color(0.2f, 0.2f, 0.2f);

    public string text { get; set; } = "";

    /// <summary>A font name the host knows (see <see cref="UIFonts"/>); null for the host's default.</summary>
    public string? font { get; set; }

    /// <summary>Line height in canvas units.</summary>
    public float fontSize
    {
        get => _fontSize;
        set
        {
            if (!(value > 0) || float.IsInfinity(value))
                throw new ArgumentOutOfRangeException(nameof(value), value, "The font size must be a positive number.");
            _fontSize = value;
        }
    }

    /// <summary>Where the block of text sits in the rect, and how its lines line up.</summary>
    public TextAnchor alignment { get; set; } = TextAnchor.MiddleCenter;

    /// <summary>Break lines at the rect's width; otherwise lines run past it.</summary>
    public bool wrap { get; set; } = true;

    /// <summary>Shrink the font (never grow it) until the text fits the rect.</summary>
    public bool shrinkToFit { get; set; }

    /// <summary>Distance between baselines as a multiple of the font size.</summary>
    public float lineSpacing { get; set; } = 1f;

    /// <summary>The key of a localised string; the localisation code fills <see cref="text"/> from it.</summary>
    public string? localizationKey { get; set; }

    public Color outlineColor { get; set; } = Color.Black;

    /// <summary>Outline thickness in canvas units; 0 for none.</summary>
    public float outlineWidth { get; set; }

    public Color shadowColor { get; set; } = new(0, 0, 0, 0.5f);

    /// <summary>Shadow offset in canvas units (y down); zero for none.</summary>
    public Vector2 shadowOffset { get; set; }
}
