using System.Numerics;
using Gatefall.Composition;
using Gatefall.Core;
using Gatefall.Desktop.Rendering;
using Gatefall.Engine.Rendering;
using Gatefall.Engine.Scenes;
using Gatefall.Engine.Storage;
using Gatefall.Engine.Timing;
using Gatefall.Engine.Tweens;
using Gatefall.Levels;
using Raylib_cs;
using Camera = Gatefall.Engine.Rendering.Camera;

namespace Gatefall.LevelPreview;

/// <summary>A preview that could not be made (no display, an unwritable file).</summary>
public sealed class PreviewException(string message) : Exception(message);

/// <summary>
/// Draws one level, framed whole, into a picture with the desktop's renderer. Standing still it is the
/// level's <see cref="Levels.LevelPreview"/> scene; after some frames of play it is the game's own scene,
/// with that level as level 1.
/// </summary>
public static class PreviewRenderer
{
    public const float FrameTime = 1f / 60f;
    private const int GameSeed = 1;
    private const int MaxHeight = 8192;

    public static void Render(SingleTemplateSource source, PreviewOptions options, string contentRoot)
    {
        var still = options.frames == 0;
        if (!still) Prefs.Store = new MemoryPrefsStore();
        var scene = still ? Levels.LevelPreview.Build(source, source.template.name) : GameScene(source);
        try
        {
            var loop = new GameLoop(scene);
            var world = RenderWorld.Of(scene);
            var size = (width: options.width, height: options.width);
            if (still)
            {
                size = SizeFor(scene.rootObjects[0].GetComponent<LevelBounds>(), options.width);
                world.SetScreenSize(size.width, size.height);
                loop.Tick(FrameTime);
            }
            else
            {
                for (int i = 0; i < options.frames; i++)
                {
                    loop.Tick(FrameTime);
                    if (i > 0) continue;
                    size = SizeFor(GameController.Instance?.levelController?.GetComponent<LevelBounds>(), options.width);
                    world.SetScreenSize(size.width, size.height);
                }
                FrameWhole(scene, loop);
            }
            StageOverlay.Add(scene);
            Draw(world, size.width, size.height, contentRoot, options.output);
        }
        finally
        {
            scene.Teardown();
            if (!still) Prefs.Reset();
        }
    }

    private static Scene GameScene(SingleTemplateSource source) =>
        GameSceneBuilder.Build(new GameSceneOptions
        {
            seed = GameSeed,
            templateSource = source,
            levels = [1, 0, 0, 0, 0],
        });

    /// <summary>The picture's shape is the level's (10 wide, its height tall), at the given width.</summary>
    internal static (int width, int height) SizeFor(LevelBounds? bounds, int width)
    {
        var levelHeight = bounds?.height ?? 18f;
        return (width, Math.Clamp((int)MathF.Round(width * levelHeight / LevelBounds.Width), 16, MaxHeight));
    }

    /// <summary>Puts the game's camera where the whole level is in view, and the background behind all of it.</summary>
    private static void FrameWhole(Scene scene, GameLoop loop)
    {
        var level = GameController.Instance?.levelController;
        var camera = Camera.MainOf(scene);
        if (level is null || camera is null) return;
        var bounds = level.GetComponent<LevelBounds>();
        camera.transform.DOKill();
        camera.transform.position = new Vector2(0, level.transform.position.Y + (bounds?.cameraY ?? 0));
        camera.gameObject.AddComponent<LevelFraming>().height = bounds?.height ?? 18;
        // A frame of no time: the framing takes effect, nothing moves.
        loop.Tick(0);

        BackgroundManager.instance?.Cover(camera);
    }

    private static void Draw(RenderWorld world, int width, int height, string contentRoot, string output)
    {
        using var drawing = new OffscreenDrawing(contentRoot, "Gatefall level preview");
        var image = drawing.Draw(world, width, height);
        try
        {
            OffscreenDrawing.Save(image, output);
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }
}
