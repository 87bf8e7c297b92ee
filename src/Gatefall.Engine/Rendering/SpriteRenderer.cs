using System.Numerics;

namespace Gatefall.Engine.Rendering;

/// <summary>Draws a <see cref="Sprite"/> at its object's position, rotation and scale, tinted by <see cref="color"/>.</summary>
public sealed class SpriteRenderer : Renderer
{
    public Sprite? sprite { get; set; }

    /// <summary>Multiplies the sprite's own colours.</summary>
    public Color color { get; set; } = Color.White;

    public bool flipX { get; set; }

    /// <summary>Drawn without the object's rotation: a rolling ball's shine stays on the side of the light.</summary>
    public bool upright { get; set; }
    public bool flipY { get; set; }

    /// <summary>Replaces the sprite's own size (world units) when set; the transform's scale still applies.</summary>
    public Vector2? size { get; set; }

    /// <summary>The world size the host draws: (size override or sprite size) × the transform's lossy scale.</summary>
    public Vector2 drawSize => (size ?? sprite?.size ?? Vector2.Zero) * transform.lossyScale;
}
