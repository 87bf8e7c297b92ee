using System.Numerics;
using Gatefall.Engine.Scenes;

namespace Gatefall.Engine.Rendering;

/// <summary>
/// An orthographic camera looking at its object's position. Screen coordinates are pixels with the origin
/// at the top left and y pointing down; world y points up. The camera's rotation is not applied.
/// </summary>
public sealed class Camera : Component
{
    private RenderWorld? world;
    private float _orthographicSize = 5f;

    /// <summary>Half the visible height in world units; the visible width follows the screen's aspect.</summary>
    public float orthographicSize
    {
        get => _orthographicSize;
        set
        {
            if (!(value > 0) || float.IsInfinity(value))
                throw new ArgumentOutOfRangeException(nameof(value), value, "The orthographic size must be a positive number.");
            _orthographicSize = value;
        }
    }

    public Color backgroundColor { get; set; } = new(0.12f, 0.13f, 0.18f);

    /// <summary>Screen size in pixels, set by the host every frame (the window can be resized).</summary>
    public int pixelWidth { get; private set; } = 1080;
    public int pixelHeight { get; private set; } = 1920;

    public float aspect => (float)pixelWidth / pixelHeight;

    /// <summary>Screen pixels per world unit.</summary>
    public float pixelsPerUnit => pixelHeight / (2f * _orthographicSize);

    /// <summary>Half the visible width in world units.</summary>
    public float halfWidth => _orthographicSize * aspect;

    /// <summary>The visible rectangle in world units.</summary>
    public (Vector2 min, Vector2 max) viewBounds
    {
        get
        {
            var half = new Vector2(halfWidth, _orthographicSize);
            var c = transform.position;
            return (c - half, c + half);
        }
    }

    public void SetScreenSize(int width, int height)
    {
        if (width <= 0 || height <= 0)
            throw new ArgumentOutOfRangeException(nameof(width), $"Screen size must be positive, got {width}×{height}.");
        pixelWidth = width;
        pixelHeight = height;
    }

    public Vector2 ScreenToWorldPoint(Vector2 screen)
    {
        var ppu = pixelsPerUnit;
        var c = transform.position;
        return new Vector2(
            c.X + (screen.X - pixelWidth * 0.5f) / ppu,
            c.Y - (screen.Y - pixelHeight * 0.5f) / ppu);
    }

    public Vector2 WorldToScreenPoint(Vector2 world)
    {
        var ppu = pixelsPerUnit;
        var c = transform.position;
        return new Vector2(
            pixelWidth * 0.5f + (world.X - c.X) * ppu,
            pixelHeight * 0.5f - (world.Y - c.Y) * ppu);
    }

    /// <summary>Whether a world-space box touches the visible rectangle (for culling).</summary>
    public bool Overlaps(Vector2 centre, Vector2 halfExtents)
    {
        var (min, max) = viewBounds;
        return centre.X + halfExtents.X >= min.X && centre.X - halfExtents.X <= max.X &&
               centre.Y + halfExtents.Y >= min.Y && centre.Y - halfExtents.Y <= max.Y;
    }

    /// <summary>The main camera of <paramref name="scene"/>: the first enabled one that is still active.</summary>
    public static Camera? MainOf(Scene scene) => RenderWorld.Of(scene).mainCamera;

    private RenderWorld renderWorld => world ??= RenderWorld.Of(scene);

    protected override void OnEnable() => renderWorld.Add(this);
    protected override void OnDisable() => renderWorld.Remove(this);
}
