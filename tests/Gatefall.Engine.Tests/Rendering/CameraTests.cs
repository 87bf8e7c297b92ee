/*
 * Checks how a camera converts between pixels and world units, which camera counts as a scene's
 * main one, and how the host's screen size reaches cameras. The conversion tests set the size on
 * the camera directly and need no frame. The main camera and host size tests run a game loop,
 * because cameras take part in the scene only once they have woken.
 */
using System.Numerics;
using Gatefall.Engine.Rendering;
using Gatefall.Engine.Scenes;
using Gatefall.Engine.Timing;

namespace Gatefall.Engine.Tests.Rendering;

public class CameraTests
{
    private static Camera MakeCamera(Scene scene, Vector2 position, float orthographicSize, int width, int height)
    {
        var go = scene.CreateObject("Main Camera");
        go.transform.position = position;
        var cam = go.AddComponent<Camera>();
        cam.orthographicSize = orthographicSize;
        cam.SetScreenSize(width, height);
        return cam;
    }

    // Expected half widths worked out by hand: orthographic size × width / height.
    [Theory]
    [InlineData(540, 960, 8f, 4.5f)]
    [InlineData(1080, 1920, 8f, 4.5f)]
    [InlineData(1000, 1000, 5f, 5f)]
    [InlineData(1920, 1080, 4.5f, 8f)]
    [InlineData(300, 900, 9f, 3f)]
    public void The_screen_corners_see_the_orthographic_height_and_the_width_of_the_aspect(int w, int h, float size, float halfWidth)
    {
        var centre = new Vector2(1.5f, -20f);
        var cam = MakeCamera(new Scene(), centre, size, w, h);

        // Pixel (0, 0) is the top left corner, so it sees the smallest x and the largest y.
        AssertNear(centre + new Vector2(-halfWidth, size), cam.ScreenToWorldPoint(Vector2.Zero));
        AssertNear(centre + new Vector2(halfWidth, -size), cam.ScreenToWorldPoint(new Vector2(w, h)));
        AssertNear(new Vector2(w / 2f, h / 2f), cam.WorldToScreenPoint(centre));
        Assert.Equal(halfWidth, cam.halfWidth, 4);
        // The size is half the visible height: 960 pixels over 2 × 8 units are 60 pixels per unit.
        Assert.Equal(h / (2 * size), cam.pixelsPerUnit, 3);
    }

    [Theory]
    [InlineData(540, 960, 9f)]
    [InlineData(1280, 720, 3f)]
    [InlineData(777, 333, 12.5f)]
    public void Screen_and_world_points_convert_back_and_forth(int w, int h, float size)
    {
        var cam = MakeCamera(new Scene(), new Vector2(-3, 7), size, w, h);
        // Corners and inner points are mixed; (17, 503) lies below the 333-pixel-high screen, so
        // points off the screen must convert back as well.
        Vector2[] screenPoints = [new(0, 0), new(w, 0), new(w * 0.25f, h * 0.8f), new(17, 503), new(w, h)];
        foreach (var s in screenPoints)
            AssertNear(s, cam.WorldToScreenPoint(cam.ScreenToWorldPoint(s)), 1e-2f);
    }

    [Fact]
    public void Screen_y_grows_downwards_while_world_y_grows_upwards()
    {
        var cam = MakeCamera(new Scene(), Vector2.Zero, 5, 500, 1000);
        var above = cam.WorldToScreenPoint(new Vector2(0, 1));
        var below = cam.WorldToScreenPoint(new Vector2(0, -1));
        Assert.True(above.Y < below.Y);
        // A height of 1000 pixels shows 10 units, 100 pixels each, so one unit above the middle at
        // 500 is 400.
        Assert.Equal(400f, above.Y, 3);
    }

    [Fact]
    public void Moving_the_camera_moves_the_world_under_a_fixed_screen_point()
    {
        var cam = MakeCamera(new Scene(), Vector2.Zero, 5, 500, 1000);
        var before = cam.ScreenToWorldPoint(new Vector2(100, 100));
        cam.transform.position = new Vector2(0, -12);
        AssertNear(before + new Vector2(0, -12), cam.ScreenToWorldPoint(new Vector2(100, 100)));
    }

    [Theory]
    [InlineData(0, 960)]
    [InlineData(540, 0)]
    [InlineData(-1, 10)]
    public void A_screen_without_area_is_refused(int w, int h)
    {
        // The camera first gets a valid size, so the exception can only come from the second call.
        var cam = MakeCamera(new Scene(), Vector2.Zero, 5, 540, 960);
        Assert.Throws<ArgumentOutOfRangeException>(() => cam.SetScreenSize(w, h));
    }

    [Fact]
    public void The_main_camera_is_the_first_active_one_and_passes_on_when_it_is_deactivated()
    {
        var scene = new Scene();
        var first = MakeCamera(scene, Vector2.Zero, 5, 540, 960);
        var second = MakeCamera(scene, Vector2.Zero, 5, 540, 960);
        Assert.Null(Camera.MainOf(scene)); // nothing wakes before the first frame
        new GameLoop(scene).Tick(1f / 60f);
        Assert.Same(first, Camera.MainOf(scene));

        first.gameObject.SetActive(false);
        // Deactivating takes effect at once, with no frame in between, and so does disabling the
        // component below.
        Assert.Same(second, Camera.MainOf(scene));
        second.enabled = false;
        Assert.Null(Camera.MainOf(scene));
        Assert.Null(Camera.MainOf(new Scene()));
    }

    [Fact]
    public void The_screen_size_the_host_reports_reaches_active_cameras_and_those_that_wake_later()
    {
        var scene = new Scene();
        var loop = new GameLoop(scene);
        // This camera is awake before the host reports a size, so its own 100 × 100 must be
        // replaced at once.
        var early = MakeCamera(scene, Vector2.Zero, 5, 100, 100);
        loop.Tick(1f / 60f);
        RenderWorld.Of(scene).SetScreenSize(720, 1280);
        Assert.Equal((720, 1280), (early.pixelWidth, early.pixelHeight));

        // A camera created now wakes in the next frame; its Start must already see the real screen.
        var seenInStart = (0, 0);
        var late = scene.CreateObject("late");
        late.AddComponent<Camera>();
        // The probe copies the size during Start, because a check made only after the frame would
        // also pass if the size arrived too late for Start.
        late.AddComponent<StartProbe>().onStart = c => seenInStart = (c.pixelWidth, c.pixelHeight);
        loop.Tick(1f / 60f);
        Assert.Equal((720, 1280), seenInStart);
    }

    private sealed class StartProbe : Component
    {
        public Action<Camera>? onStart;
        protected override void Start() => onStart?.Invoke(GetComponent<Camera>()!);
    }

    /// <summary>
    /// The tolerance is a distance in the unit of the points compared: world units or pixels.
    /// </summary>
    private static void AssertNear(Vector2 expected, Vector2 actual, float tolerance = 1e-4f) =>
        Assert.True(Vector2.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");
}
