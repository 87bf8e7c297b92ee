using System.Numerics;
using Gatefall.Engine.Scenes;
using Gatefall.Engine.Timing;
using Gatefall.Engine.UI;

namespace Gatefall.Engine.Tests.UI;

/// <summary>A scene with one root canvas at a window size, stepped frame by frame with a scripted pointer.</summary>
internal sealed class UIHarness
{
    public const float Dt = 1f / 60f;

    public UIHarness(int width = 1080, int height = 1920)
    {
        loop = new GameLoop(scene);
        canvas = scene.CreateCanvas("GameUI");
        world.SetScreenSize(width, height);
    }

    public readonly Scene scene = new();
    public readonly GameLoop loop;
    public readonly Canvas canvas;
    public UIWorld world => UIWorld.Of(scene);
    public UIEventSystem events => UIEventSystem.Of(scene);
    public RectTransform root => canvas.rectTransform;

    private Vector2 position;
    private bool holding;

    /// <summary>An element placed by its top-left corner in canvas units under <paramref name="parent"/> (the canvas by default).</summary>
    public RectTransform Box(string name, float x, float y, float w, float h, RectTransform? parent = null)
    {
        var rt = scene.CreateUIObject(name, (parent ?? root).gameObject);
        rt.Place(Vector2.Zero, new Vector2(w, h), new Vector2(x, y));
        return rt;
    }

    public Image ImageBox(string name, float x, float y, float w, float h, RectTransform? parent = null) =>
        Box(name, x, y, w, h, parent).gameObject.AddComponent<Image>();

    /// <summary>A button with its own image, counting its clicks in <paramref name="clicks"/>.</summary>
    public Button ButtonBox(string name, float x, float y, float w, float h, List<string> clicks, RectTransform? parent = null)
    {
        var image = ImageBox(name, x, y, w, h, parent);
        var button = image.gameObject.AddComponent<Button>();
        button.onClick.AddListener(() => clicks.Add(name));
        return button;
    }

    public void Step(int frames = 1)
    {
        for (var i = 0; i < frames; i++) Frame(false, false);
    }

    public void Advance(float seconds)
    {
        for (var t = 0f; t < seconds - 1e-4f; t += Dt) Frame(false, false);
    }

    /// <summary>Pointer down at a screen point, one frame.</summary>
    public void Press(Vector2 screen)
    {
        position = screen;
        holding = true;
        Frame(pressed: true, released: false);
    }

    public void MoveTo(Vector2 screen)
    {
        position = screen;
        Frame(false, false);
    }

    public void Release(Vector2 screen)
    {
        position = screen;
        holding = false;
        Frame(pressed: false, released: true);
    }

    /// <summary>Press and release over the centre of the element's screen rectangle, one frame each.</summary>
    public void Click(RectTransform element)
    {
        var centre = element.GetScreenRect().center;
        Press(centre);
        Release(centre);
    }

    private void Frame(bool pressed, bool released)
    {
        scene.pointer.Set(position, pressed, holding || pressed, released);
        loop.Tick(Dt);
    }
}
