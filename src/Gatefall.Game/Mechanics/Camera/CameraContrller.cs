using System.Numerics;
using Gatefall.Core;
using Gatefall.Engine.Rendering;
using Gatefall.Engine.Scenes;
using Gatefall.Engine.Tweens;
using Gatefall.Levels;
using Gatefall.Mechanics.Cutting;
using Gatefall.Mechanics.Gates;
using Gatefall.Mechanics.Hazards;
using Gatefall.Mechanics.Walls;
using Gatefall.Mechanics;

namespace Gatefall.Mechanics.Camera;

// The engine\'s camera, not the Mechanics.Camera namespace beside this one.
using Camera = Gatefall.Engine.Rendering.Camera;

/// <summary>
/// The camera mover: sizes the main camera so that <see cref="sceneWidth"/> world units fit across the
/// screen, and moves the camera vertically, at once or in a glide, for the waypoints of tall levels.
/// A screen wider than the level's 9:16 column shows the whole column, centred, instead of cropping the
/// level at top and bottom; the background fills the sides.
/// </summary>
public class CameraContrller : Component
{
    /// <summary>Screens whose width / height lies in this range get <see cref="FixedHalfHeight"/>.</summary>
    public const float FixedRatioMin = 0.73f;
    public const float FixedRatioMax = 0.77f;
    public const float FixedHalfHeight = 6.31f;
    /// <summary>Width / height of the column a level is authored for; wider screens show it whole.</summary>
    public const float ColumnAspect = 9f / 16f;

    public static CameraContrller? instance;

    /// <summary>World width that must fit across the screen.</summary>
    public float sceneWidth = 5f;
    /// <summary>Seconds a glide to a new stage takes.</summary>
    public float moveTime;
    /// <summary>The camera stands this far below a waypoint's height.</summary>
    public float offset = 1.5f;

    private Camera? sized;
    private int sizedWidth;
    private int sizedHeight;
    private LevelController? framedLevel;

    /// <summary>The orthographic half-height that fits <paramref name="sceneWidth"/> across a screen of this size.</summary>
    public static float HalfHeightFor(float sceneWidth, int screenWidth, int screenHeight)
    {
        float ratio = (float)screenWidth / screenHeight;
        if (ratio >= FixedRatioMin && ratio <= FixedRatioMax) return FixedHalfHeight;
        // Fitting the width of a wider screen would crop the holder at the top and the bucket at the bottom.
        if (ratio > ColumnAspect) return sceneWidth / ColumnAspect * 0.5f;
        return sceneWidth / screenWidth * 0.5f * screenHeight;
    }

    /// <summary>
    /// How many pixels wide the level's <paramref name="sceneWidth"/> is on a screen of this size, at most
    /// the screen's width: the column the interface is laid out in.
    /// </summary>
    public static float ColumnPixelWidth(float sceneWidth, int screenWidth, int screenHeight)
    {
        float pixelsPerUnit = screenHeight / (2f * HalfHeightFor(sceneWidth, screenWidth, screenHeight));
        return MathF.Min(screenWidth, sceneWidth * pixelsPerUnit);
    }

    protected override void Awake()
    {
        SingleObject.Claim(ref instance, this, static () => instance = null);
        FitToScreen();
    }

    protected override void Update()
    {
        // The window can be resized at any time; the host reports the new size before the frame.
        var cam = MainCamera();
        if (cam is not null && (cam != sized || cam.pixelWidth != sizedWidth || cam.pixelHeight != sizedHeight)) FitToScreen();
        FrameNewLevel();
    }

    /// <summary>Sets the main camera's half-height for the screen it currently has.</summary>
    public void FitToScreen()
    {
        var cam = MainCamera();
        if (cam is null) return;
        cam.orthographicSize = HalfHeightFor(sceneWidth, cam.pixelWidth, cam.pixelHeight);
        sized = cam;
        sizedWidth = cam.pixelWidth;
        sizedHeight = cam.pixelHeight;
    }

    /// <summary>Cancels any glide and puts the camera at <paramref name="y"/> − <see cref="offset"/> at once.</summary>
    public void MoveFast(float y)
    {
        transform.DOKill();
        var p = transform.position;
        transform.position = new Vector2(p.X, y - offset);
    }

    /// <summary>Glides the camera's local height to <paramref name="y"/> − <see cref="offset"/> over <see cref="moveTime"/>.</summary>
    public void MoveTarget(float y)
    {
        var p = transform.localPosition;
        transform.DOLocalMove(new Vector2(p.X, y - offset), moveTime);
    }

    private Camera? MainCamera() => Camera.MainOf(scene) ?? GetComponent<Camera>();

    /// <summary>
    /// A level without waypoints would otherwise be shown wherever the previous level's waypoints left the
    /// camera: put it at the level's authored start height instead. Levels with waypoints place it themselves.
    /// </summary>
    private void FrameNewLevel()
    {
        var level = GameController.Instance?.levelController;
        if (level == framedLevel) return;
        framedLevel = level;
        if (level is null || level.gameObject.destroyed) return;
        if (level.content?.GetComponentInChildren<CamPos>() is not null) return;
        float y = level.transform.position.Y + (level.GetComponent<LevelBounds>()?.cameraY ?? 0f);
        transform.DOKill();
        transform.position = new Vector2(transform.position.X, y);
    }
}
