using System.Numerics;
using Gatefall.Engine.Scenes;

namespace Gatefall.Economy.Meters;

/// <summary>A bar in the level that fills from its left end: its width is <see cref="fillAmount"/> of its full width.</summary>
public class MeterFill : Component
{
    /// <summary>The bar's full width in world units; the bar's picture is this wide at scale 1.</summary>
    public float width = 1f;

    private float amount;

    public float fillAmount
    {
        get => amount;
        set
        {
            amount = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 0f;
            transform.localScale = new Vector2(amount, 1);
            // Keeps the left end in place.
            transform.localPosition = new Vector2(-width * (1 - amount) / 2, transform.localPosition.Y);
        }
    }
}
