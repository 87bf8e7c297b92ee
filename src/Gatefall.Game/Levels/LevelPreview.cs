using System.Globalization;
using System.Numerics;
using Gatefall.Core;
using Gatefall.Engine.Rendering;
using Gatefall.Engine.Scenes;

namespace Gatefall.Levels;

/// <summary>
/// A scene that shows one level template as it stands before the first cut, to look at while authoring it:
/// the scenery, a copy of the dynamic part, the tutorial, and a marker with the number of starting balls
/// where they appear. Time stands still and no ball pool exists, so nothing moves or plays. A host renders
/// it like any scene (for example to a PNG with its screenshot switch).
/// </summary>
public static class LevelPreview
{
    public static readonly Color Background = Color.FromHex("#161A33");

    public static Scene Build(ILevelTemplateSource source, string resourcePath)
    {
        ArgumentNullException.ThrowIfNull(source);
        var prefab = source.Load(resourcePath);
        var scene = new Scene();
        scene.time.timeScale = 0;

        var level = scene.Instantiate(prefab);
        var bounds = level.GetComponent<LevelBounds>();
        var master = level.transform.GetChild(0).gameObject.Find(LevelTemplateLoader.DynamicName)!;
        using (scene.DeferActivation())
        {
            var copy = scene.Instantiate(master, level.transform);
            // The spawner would ask for the ball pool on its first frame; the preview shows a marker instead.
            var spawners = new List<LevelBallInit>();
            copy.GetComponentsInChildren(spawners, includeInactive: true);
            foreach (var spawner in spawners)
            {
                spawner.enabled = false;
                Marker(scene, spawner.transform.position, spawner.amountInit);
            }
            copy.SetActive(true);
            level.GetComponent<LevelController>()?.tutObj?.SetActive(true);
        }

        // The sky of the level's chapter behind the whole level, as the game shows it.
        if (level.GetComponent<ChapterLook>() is { } look)
        {
            var sky = scene.CreateObject("Sky");
            sky.transform.position = new Vector2(0, bounds?.cameraY ?? 0);
            var height = MathF.Max(bounds?.height ?? 18, 18) * 1.1f;
            var skyRenderer = sky.AddComponent<SpriteRenderer>();
            skyRenderer.sprite = Themes.ThemeArt.Background(look.theme, new Vector2(MathF.Max(36, height), height));
            skyRenderer.sortingOrder = -100;
        }

        var camera = scene.CreateObject("Preview Camera");
        camera.transform.position = new Vector2(0, bounds?.cameraY ?? 0);
        var view = camera.AddComponent<Camera>();
        view.backgroundColor = Background;
        var framing = camera.AddComponent<LevelFraming>();
        framing.height = bounds?.height ?? 18;
        return scene;
    }

    private static void Marker(Scene scene, Vector2 at, int balls)
    {
        var marker = scene.CreateObject("Starting balls");
        marker.transform.position = at;
        marker.AddComponent<SpriteRenderer>().sprite = Sprite.Circle(0.3f, Color.White.WithAlpha(0.35f), 64);
        var label = marker.AddComponent<TextMesh>();
        label.text = "×" + balls.ToString(CultureInfo.InvariantCulture);
        label.fontSize = 0.35f;
        label.sortingOrder = LevelLook.LabelOrder;
    }
}

/// <summary>Keeps a whole level in view, its height and its width, whatever the window's shape.</summary>
public sealed class LevelFraming : Component
{
    public float height = 18;
    public float width = LevelBounds.Width;

    /// <summary>Room left around the level, as a share of the view.</summary>
    public float margin = 0.04f;

    private Camera? view;

    protected override void LateUpdate()
    {
        view ??= GetComponent<Camera>();
        if (view is null) return;
        view.orthographicSize = MathF.Max(height / 2, width / 2 / view.aspect) * (1 + margin);
    }
}
