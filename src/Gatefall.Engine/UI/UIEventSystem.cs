using System.Numerics;
using Gatefall.Engine.Input;
using Gatefall.Engine.Scenes;
using Gatefall.Engine.Timing;

namespace Gatefall.Engine.UI;

/// <summary>
/// Routes the scene's pointer to buttons, once a frame after LateUpdate (a frame system of the scene, so it
/// needs no object). A press goes to the button of the topmost raycast target under the pointer; the click
/// fires on the release, only if that same button is still under the pointer and still interactable.
/// <see cref="IsPointerOverUI()"/> is answered on demand from the current layout, so game code can ask it
/// from Update in the same frame the pointer moved.
/// </summary>
public sealed class UIEventSystem
{
    private readonly UIWorld world;

    internal UIEventSystem(UIWorld world) => this.world = world;

    public static UIEventSystem Of(Scene scene) => UIWorld.Of(scene).eventSystem;

    /// <summary>Whether any active raycast target of <paramref name="scene"/>'s interface is under the screen point.</summary>
    public static bool IsPointerOverUI(Scene scene, Vector2 screenPosition) => UIWorld.Of(scene).IsPointerOverUI(screenPosition);

    /// <summary>False stops the routing (buttons no longer react); hit testing still answers.</summary>
    public bool enabled { get; set; } = true;

    /// <summary>The button the held pointer went down on, or null.</summary>
    public Button? pressedButton { get; private set; }

    public bool IsPointerOverUI(Vector2 screenPosition) => world.IsPointerOverUI(screenPosition);

    /// <summary>At the scene's pointer position for this frame.</summary>
    public bool IsPointerOverUI() => world.IsPointerOverUI(world.scene.pointer.screenPosition);

    /// <summary>
    /// The button that would take a press at the screen point: the nearest enabled button at or above the
    /// topmost raycast target there. It may be not interactable (then it takes the press and does nothing).
    /// </summary>
    public Button? ButtonAt(Vector2 screenPosition)
    {
        var hit = world.Raycast(screenPosition);
        for (var o = hit?.gameObject; o is not null; o = o.parent)
            if (o.GetComponent<Button>() is { } b && b.isActiveAndEnabled) return b;
        return null;
    }

    /// <summary>The frame's UI routing phase: stacks arranged, then the scene's pointer routed to the buttons.</summary>
    public void Route()
    {
        world.Layout();
        if (enabled) Process(world.scene.pointer);
        else Cancel();
    }

    /// <summary>One frame of routing for the given pointer state.</summary>
    public void Process(PointerState pointer)
    {
        ArgumentNullException.ThrowIfNull(pointer);
        var position = pointer.screenPosition;
        if (pointer.down)
        {
            Cancel();
            var target = ButtonAt(position);
            if (target is not null && target.IsInteractable())
            {
                pressedButton = target;
                target.ShowPressed(true);
            }
        }

        var pressed = pressedButton;
        if (pressed is null) return;
        if (!pressed.IsInteractable())
        {
            Cancel();
            return;
        }
        var over = ButtonAt(position) == pressed;
        if (pointer.up)
        {
            pressedButton = null;
            pressed.ShowPressed(false);
            if (over) pressed.Click();
        }
        else if (!pointer.held)
        {
            // The release was never seen (focus lost): let go without a click.
            Cancel();
        }
        else
        {
            pressed.ShowPressed(over);
        }
    }

    /// <summary>A button switched off while held loses the press: showing it again does not bring the click back.</summary>
    internal void Forget(Button button)
    {
        if (pressedButton == button) pressedButton = null;
    }

    private void Cancel()
    {
        var pressed = pressedButton;
        pressedButton = null;
        if (pressed is not null && !pressed.gameObject.destroyed) pressed.ShowPressed(false);
    }
}
