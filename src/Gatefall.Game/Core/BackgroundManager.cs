using System.Numerics;
using Gatefall.Engine.Rendering;
using Gatefall.Engine.Scenes;

namespace Gatefall.Core;

/// <summary>
/// Puts a randomly chosen background picture behind each level, grown to cover the whole view whatever the
/// window's shape, so the space beside or above the level is never a bare band.
/// </summary>
public class BackgroundManager : Component
{
    public static BackgroundManager? instance;

    public SpriteRenderer? sr;
    public Sprite[] sprites = [];

    protected override void Awake() => SingleObject.Claim(ref instance, this, static () => instance = null);

    /// <summary>Shows one of <see cref="sprites"/>, chosen uniformly at random.</summary>
    public void SetUp()
    {
        if (sr is null || sprites.Length == 0) return;
        sr.sprite = sprites[Random.Range(0, sprites.Length)];
    }

    // After the camera mover has fitted the view to this frame's window.
    protected override void LateUpdate()
    {
        if (Camera.MainOf(scene) is { } camera) Cover(camera);
    }

    /// <summary>Scales the picture (never below its own size) so that it covers <paramref name="camera"/>'s view.</summary>
    public void Cover(Camera camera)
    {
        if (sr?.sprite is not { } picture || picture.size.X <= 0 || picture.size.Y <= 0) return;
        var cover = MathF.Max(2 * camera.orthographicSize / picture.size.Y, 2 * camera.halfWidth / picture.size.X);
        sr.transform.localScale = new Vector2(MathF.Max(1, cover * 1.02f));
    }
}
