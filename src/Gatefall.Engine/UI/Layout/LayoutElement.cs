using System.Numerics;
using Gatefall.Engine.Scenes;

namespace Gatefall.Engine.UI.Layout;

/// <summary>
/// What a child tells the stack it sits in, beyond its own size: to be left out, a share of the stack's
/// spare space, and a small decorative nudge.
/// </summary>
public sealed class LayoutElement : Component
{
    /// <summary>Not placed by the stack: a backdrop, or a corner button placed by its anchors.</summary>
    public bool ignoreLayout { get; set; }

    /// <summary>The child's share of the stack's unused length (a flexible spacer); 0 for none.</summary>
    public float flexible { get; set; }

    /// <summary>Added to where the stack puts the child, without moving the others (a raised middle star).</summary>
    public Vector2 nudge { get; set; }
}
