using System.Numerics;
using Gatefall.Core;
using Gatefall.Engine.Physics;
using Gatefall.Engine.Rendering;
using Gatefall.Engine.Scenes;
using Gatefall.Engine.UI;
using Gatefall.UI;
using Gatefall.Feedback;
using Gatefall.Mechanics.Camera;
using Gatefall.Mechanics.Gates;
using Gatefall.Mechanics.Hazards;
using Gatefall.Mechanics.Walls;
using Gatefall.Mechanics;

namespace Gatefall.Mechanics.Cutting;

// The engine\'s camera, not the Mechanics.Camera namespace beside this one.
using Camera = Gatefall.Engine.Rendering.Camera;
using Gatefall.Feedback.Sound;

/// <summary>
/// The cutter: follows the pointer while it is held, draws a trail behind its cursor, and every frame of a
/// stroke casts one ray from the pointer's previous world position to its current one against the cuttable
/// layers. The nearest chain link the ray meets is cut; the first cut of an attempt also starts play.
/// </summary>
public class CutMouse : Component, ICuttingInput
{
    /// <summary>Seconds of scaled time a stroke runs before its trail shows.</summary>
    public const float TrailDelay = 0.1f;
    /// <summary>How far in front of the camera the cursor sits; an orthographic view ignores it.</summary>
    public const float CursorDepth = 10f;

    /// <summary>A stroke is in progress: pressed outside the interface and not yet released.</summary>
    public bool cutOn { get; set; }
    /// <summary>The pointer in world space at the previous frame (z = 0).</summary>
    public Vector3 oldMouse;
    /// <summary>The pointer in world space in this frame (z = 0).</summary>
    public Vector3 currentMouse;
    public Camera? cam;
    /// <summary>The cursor object that follows the pointer and carries the trail.</summary>
    public GameObject? pointer;
    public TrailRenderer? tr;
    /// <summary>Bit mask of the physics layers a stroke can cut.</summary>
    public int ropeLayer;
    /// <summary>Scaled seconds left before the trail of the current stroke starts.</summary>
    public float timer;
    public GameController? gameController;

    /// <summary>Ray casts made so far: one per frame of a stroke, none otherwise.</summary>
    public int castCount { get; private set; }
    /// <summary>The segment of the last ray cast, in world space.</summary>
    public Vector2 lastCastFrom { get; private set; }
    public Vector2 lastCastTo { get; private set; }

    private UIWorld? ui;
    private PhysicsWorld2D? physics;

    protected override void Start()
    {
        cam = Camera.MainOf(scene);
        gameController = GameController.Instance;
        ui = UIWorld.Of(scene);
        physics = Physics2D;
    }

    protected override void OnDisable()
    {
        // Switching the cutter off ends the stroke, and its trail with it.
        cutOn = false;
        if (tr is not null) tr.emitting = false;
    }

    /// <summary>Switches the cutter off and ends any stroke.</summary>
    public void Deactive()
    {
        enabled = false;
        cutOn = false;
    }

    protected override void Update()
    {
        var input = scene.pointer;
        var screen = input.screenPosition;
        if ((ui?.IsPointerOverUI(screen) ?? false) || gameController is { isFinishedLevel: true }) return;

        if (input.down)
        {
            cutOn = true;
            oldMouse = ToWorld(screen);
            PlaceCursor(screen);
            if (tr is not null) tr.emitting = false;
            timer = TrailDelay;
        }

        if (input.up)
        {
            cutOn = false;
        }
        else if (cutOn && input.held)
        {
            // Held, not only cutOn: after a release over the interface cutOn stays set, and a mouse, unlike a
            // finger, can then move on without its button; it must not cut what it passes over.
            PlaceCursor(screen);
            if (timer > 0) timer -= Time.deltaTime;
            else if (tr is not null) tr.emitting = true;
            currentMouse = ToWorld(screen);
            Cut();
        }

        oldMouse = currentMouse;
    }

    private void Cut()
    {
        var from = new Vector2(oldMouse.X, oldMouse.Y);
        var to = new Vector2(currentMouse.X, currentMouse.Y);
        castCount++;
        lastCastFrom = from;
        lastCastTo = to;
        var along = to - from;
        physics ??= Physics2D;
        var hit = physics.Raycast(from, along, along.Length(), ropeLayer);
        if (!hit) return;
        var shape = hit.collider!.gameObject;
        var chain = shape.GetComponentInParent<Chain>();
        if (chain is null) return;

        SoundManager.Instance?.PlaySFX(SFX.cut, 1, 0);
        chain.CutMe(shape);

        var game = gameController;
        if (game is null || game.isCut) return;
        game.isCut = true;
        if (HomePanel.instance is { gameObject.activeInHierarchy: true } home) home.PlayBtn();
        PlayPanel.instance?.DeactiveText();
        if (game.level == 1) game.levelController?.FinishedTut();
    }

    private Vector3 ToWorld(Vector2 screen)
    {
        cam ??= Camera.MainOf(scene);
        var world = cam is null ? screen : cam.ScreenToWorldPoint(screen);
        return new Vector3(world.X, world.Y, 0);
    }

    private void PlaceCursor(Vector2 screen)
    {
        if (pointer is null) return;
        var world = ToWorld(screen);
        pointer.transform.localPosition = new Vector2(world.X, world.Y);
    }
}
