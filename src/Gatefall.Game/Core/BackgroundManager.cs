using System.Numerics;
using Gatefall.Engine.Rendering;
using Gatefall.Engine.Scenes;
using Gatefall.Levels;
using Gatefall.Themes;

namespace Gatefall.Core;

/// <summary>
/// Puts the sky of the level's chapter behind each level (one picture per chapter theme, in chapter order),
/// grown to cover the whole view whatever the window's shape, so the space beside or above the level is never
/// a bare band; the ambience takes the chapter's colours with it.
/// </summary>
public class BackgroundManager : Component
{
    public static BackgroundManager? instance;

    public SpriteRenderer? sr;
    public Sprite[] sprites = [];
    public Ambience? ambience;

    protected override void Awake() => SingleObject.Claim(ref instance, this, static () => instance = null);

    /// <summary>Shows the sky of the loaded level's chapter (the first chapter's when no level is loaded).</summary>
    public void SetUp()
    {
        // The sky used to be drawn at random here; the draw stays, so the random stream, and with it every
        // recorded solution and attempt, runs as it was recorded.
        if (sr is not null && sprites.Length > 0) Random.Range(0, sprites.Length);
        var look = GameController.Instance?.levelController?.GetComponent<ChapterLook>();
        Show(look?.chapter ?? 1, look?.theme ?? ChapterThemes.ForChapter(1));
    }

    /// <summary>
    /// Shows <paramref name="chapter"/>'s picture of <see cref="sprites"/> (counted from 1, going round past the
    /// last) and dresses the ambience in <paramref name="theme"/>.
    /// </summary>
    public void Show(int chapter, ChapterTheme theme)
    {
        ambience?.Show(theme);
        if (sr is null || sprites.Length == 0) return;
        sr.sprite = sprites[(Math.Max(chapter, 1) - 1) % sprites.Length];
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
