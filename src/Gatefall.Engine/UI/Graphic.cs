using Gatefall.Engine.Rendering;
using Gatefall.Engine.Scenes;

namespace Gatefall.Engine.UI;

/// <summary>
/// Something the host draws on a canvas: an <see cref="Image"/> or a <see cref="Text"/> (only the kinds
/// the host knows how to draw exist). One graphic per object; it needs a <see cref="RectTransform"/>,
/// added when missing.
/// </summary>
public abstract class Graphic : Component
{
    private RectTransform? _rectTransform;

    private protected Graphic(bool raycastTargetByDefault) => raycastTarget = raycastTargetByDefault;

    /// <summary>Tints the sprite or the letters; multiplied by the alphas of the canvas groups above.</summary>
    public Color color { get; set; } = Color.White;

    /// <summary>Whether it takes the pointer: hit tests see only raycast targets.</summary>
    public bool raycastTarget { get; set; }

    public RectTransform rectTransform => _rectTransform ??= RectTransform.Require(gameObject);

    public Canvas? canvas => gameObject.GetComponentInParent<Canvas>();

    /// <summary>The button whose colour transition tints this graphic, while that button is enabled.</summary>
    internal Button? tintSource { get; set; }

    /// <summary>The colour the host draws before the canvas groups' alpha: <see cref="color"/> × the button's transition tint.</summary>
    public Color drawColor => tintSource is { } b && b.isActiveAndEnabled ? color * b.currentTint : color;

    protected override void Awake() => _ = rectTransform;
}
