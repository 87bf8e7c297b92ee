using Gatefall.Engine.Scenes;

namespace Gatefall.Engine.Rendering;

/// <summary>
/// Something the host draws in world space. While active and enabled it is listed in its scene's
/// <see cref="RenderWorld"/>; the host draws the list by <see cref="sortingOrder"/>, then creation order.
/// </summary>
public abstract class Renderer : Component
{
    // Only the kinds the host knows how to draw exist.
    private protected Renderer() { }

    private RenderWorld? world;

    /// <summary>Higher draws on top; equal orders draw in creation order.</summary>
    public int sortingOrder { get; set; }

    /// <summary>Position in the world's list while registered, -1 otherwise (for O(1) removal).</summary>
    internal int registryIndex = -1;

    internal long creationSequence => sequence;

    /// <summary>The render world of this renderer's scene.</summary>
    public RenderWorld renderWorld => world ??= RenderWorld.Of(scene);

    protected override void OnEnable() => renderWorld.Add(this);
    protected override void OnDisable() => renderWorld.Remove(this);
}
