using Gatefall.Engine.Scenes;

namespace Gatefall.Levels;

/// <summary>
/// The extent of a level as authored, on its root: it spans <see cref="height"/> world units centred on
/// y = 0 of the root, and the view starts centred on <see cref="cameraY"/>. For whoever frames the level:
/// the camera, a preview.
/// </summary>
public sealed class LevelBounds : Component
{
    /// <summary>The width every level is laid out for, in world units (a portrait screen).</summary>
    public const float Width = 10f;

    public float height;
    public float cameraY;

    public float top => height / 2;
    public float bottom => -height / 2;
}
