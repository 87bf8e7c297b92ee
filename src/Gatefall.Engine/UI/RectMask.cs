using Gatefall.Engine.Scenes;

namespace Gatefall.Engine.UI;

/// <summary>
/// Clips everything below its object to its rect (a scrolling board inside a frame): outside it the
/// children are neither drawn nor hit. The clip is the rect's axis-aligned bounds on screen; the host
/// applies it as a scissor rectangle (<see cref="UIDrawItem.clipRect"/>).
/// </summary>
public sealed class RectMask : Component
{
    protected override void Awake() => RectTransform.Require(gameObject);
}
