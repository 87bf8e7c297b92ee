using System.Numerics;
using Gatefall.Engine.Scenes;
using Gatefall.Engine.UI;
using Gatefall.Levels;
using Gatefall.Mechanics;
using Gatefall.Mechanics.Camera;
using Gatefall.Mechanics.Cutting;
using Gatefall.Mechanics.Gates;
using Gatefall.Mechanics.Hazards;
using Gatefall.Mechanics.Walls;

namespace Gatefall.UI;

/// <summary>
/// Keeps the interface root over the level's column: centred, the full height of the window and as wide
/// as the camera shows the level (at most the window). On a landscape window the panels stay beside the
/// level they belong to instead of drifting to the far corners.
/// </summary>
public sealed class InterfaceColumn : Component
{
    /// <summary>World width of the level, as the camera mover fits it.</summary>
    public float sceneWidth = LevelBounds.Width;

    private RectTransform? rt;

    protected override void Awake() => Fit();

    // Before the pointer is routed and the interface drawn, with the size the host gave this frame.
    protected override void Update() => Fit();

    /// <summary>Sizes the column for the canvas's current window.</summary>
    public void Fit()
    {
        rt ??= RectTransform.Require(gameObject);
        var canvas = rt.canvas;
        if (canvas is null) return;
        float pixels = CameraContrller.ColumnPixelWidth(sceneWidth, canvas.pixelWidth, canvas.pixelHeight);
        rt.SetAnchors(new Vector2(0.5f, 0), new Vector2(0.5f, 1));
        rt.pivot = new Vector2(0.5f);
        rt.anchoredPosition = Vector2.Zero;
        rt.sizeDelta = new Vector2(pixels / canvas.scaleFactor, 0);
    }
}
