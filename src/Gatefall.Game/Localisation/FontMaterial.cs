using System.Numerics;
using Gatefall.Engine.Rendering;
using Gatefall.Engine.UI;

namespace Gatefall.Localisation;

/// <summary>How a label's letters are dressed: outline and shadow. A language's font may want another; see Controller.GetMaterial.</summary>
public readonly record struct FontMaterial(Color outlineColor, float outlineWidth, Color shadowColor, Vector2 shadowOffset)
{
    public static FontMaterial Of(Text label) => new(label.outlineColor, label.outlineWidth, label.shadowColor, label.shadowOffset);

    public void ApplyTo(Text label)
    {
        label.outlineColor = outlineColor;
        label.outlineWidth = outlineWidth;
        label.shadowColor = shadowColor;
        label.shadowOffset = shadowOffset;
    }
}
