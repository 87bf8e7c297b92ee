using Gatefall.Engine.Input;
using Raylib_cs;

namespace Gatefall.Desktop;

/// <summary>The left mouse button as the primary pointer, in window pixels.</summary>
public sealed class MousePointerSource : IPointerSource
{
    public void Sample(PointerState pointer) => pointer.Set(
        Raylib.GetMousePosition(),
        Raylib.IsMouseButtonPressed(MouseButton.Left),
        Raylib.IsMouseButtonDown(MouseButton.Left),
        Raylib.IsMouseButtonReleased(MouseButton.Left));
}
