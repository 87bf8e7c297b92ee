/*
 * Checks the two jobs of CameraContrller: choosing the camera's half height for a screen shape,
 * and moving the camera to a height at once or in a glide. Started sets the screen size, builds a
 * camera with a mover and runs one tick to wake them; Step then advances the loop by whole frames.
 * xunit creates a new instance for each test, so each works in its own scene, which Dispose tears
 * down.
 */
using System.Numerics;
using Gatefall.Engine.Rendering;
using Gatefall.Engine.Scenes;
using Gatefall.Engine.Timing;
using Gatefall.Mechanics;
using Gatefall.Mechanics.Camera;
using Gatefall.Mechanics.Cutting;
using Gatefall.Mechanics.Gates;
using Gatefall.Mechanics.Hazards;
using Gatefall.Mechanics.Walls;

namespace Gatefall.Game.Tests.Mechanics.Camera;

public sealed class CameraContrllerTests : IDisposable
{
    /// <summary>
    /// Sixty ticks make one second, so frame counts in the glide tests turn directly into time.
    /// </summary>
    private const float Frame = 1f / 60f;

    private readonly Scene scene = new();
    private readonly GameLoop loop;

    public CameraContrllerTests() => loop = new GameLoop(scene);

    public void Dispose() => scene.Teardown();

    /// <summary>A camera with a mover, woken on the first frame on a screen of the given size.</summary>
    private (Engine.Rendering.Camera camera, CameraContrller mover) Started(int width, int height, float sceneWidth = 5f, float moveTime = 1f)
    {
        // The screen size comes before the tick, as do sceneWidth and moveTime, because the mover
        // works out the camera size when it wakes.
        RenderWorld.Of(scene).SetScreenSize(width, height);
        var go = scene.CreateObject("Main Camera");
        // An x other than zero lets the move tests show that only the height changes.
        go.transform.position = new Vector2(0.25f, 3f);
        var camera = go.AddComponent<Engine.Rendering.Camera>();
        var mover = go.AddComponent<CameraContrller>();
        mover.sceneWidth = sceneWidth;
        mover.moveTime = moveTime;
        loop.Tick(Frame);
        return (camera, mover);
    }

    private void Step(int frames)
    {
        for (int i = 0; i < frames; i++) loop.Tick(Frame);
    }

    /// <summary>
    /// Up to 9:16 the half height is sceneWidth / 2 × height / width: 10 units on 400×1000 give 5 ×
    /// 2.5 = 12.5. Ratios from 0.73 to 0.77 get the fixed 6.31 instead.
    /// </summary>
    [Theory]
    [InlineData(5f, 768, 1024, 6.31f)]         // 3:4
    [InlineData(10f, 768, 1024, 6.31f)]        // 3:4, whatever the width to fit
    [InlineData(5f, 1080, 1920, 2.5f * 16 / 9)] // 9:16
    [InlineData(10f, 540, 960, 5f * 16 / 9)]
    [InlineData(5f, 730, 1000, 6.31f)]         // 0.73, the lower bound, is inside
    [InlineData(5f, 770, 1000, 6.31f)]         // 0.77, the upper bound, is inside
    [InlineData(5f, 500, 1000, 5f)]            // 1:2, narrower than 9:16: the width fits, more shows above and below
    [InlineData(10f, 1000, 2000, 10f)]
    [InlineData(10f, 400, 1000, 12.5f)]
    public void The_half_height_fits_the_scene_width_across_a_portrait_screen_except_near_3_to_4(float sceneWidth, int width, int height, float expected)
    {
        var (camera, _) = Started(width, height, sceneWidth);

        Assert.Equal(expected, camera.orthographicSize, 4);
        // With the fixed half height the visible width follows from the screen alone, about 9.47
        // units at 3:4, so it need not equal the scene width.
        if (expected != CameraContrller.FixedHalfHeight)
            Assert.Equal(sceneWidth, 2 * camera.halfWidth, 3);
    }

    [Theory]
    [InlineData(5f, 729, 1000)]  // just outside the 3:4 range
    [InlineData(5f, 771, 1000)]
    [InlineData(10f, 1000, 1000)]
    [InlineData(10f, 1280, 720)]
    [InlineData(10f, 1920, 1080)]
    [InlineData(10f, 541, 960)]  // a hair wider than 9:16
    public void A_screen_wider_than_9_to_16_shows_the_whole_9_to_16_column_of_the_scene_width(float sceneWidth, int width, int height)
    {
        var (camera, _) = Started(width, height, sceneWidth);

        // Evaluated left to right from a float, so 16 / 9 is not cut to 1. A scene width of 10
        // gives 8.89.
        Assert.Equal(sceneWidth * 16 / 9 / 2, camera.orthographicSize, 4);
        Assert.True(2 * camera.halfWidth > sceneWidth, "the sides beside the column are in view");
        // At 1280×720 and a width of 10, one unit is 720 / 17.78 = 40.5 pixels, so the column is
        // 405 pixels wide, which is 9/16 of the height.
        Assert.Equal(sceneWidth * camera.pixelsPerUnit, CameraContrller.ColumnPixelWidth(sceneWidth, width, height), 2);
    }

    [Fact]
    public void The_first_mover_registers_and_a_second_leaves_it()
    {
        var (_, first) = Started(540, 960);
        var second = scene.CreateObject("Second").AddComponent<CameraContrller>();

        // Code that reaches the camera through instance must keep getting the first mover,
        // whatever is added later.
        Assert.Same(first, CameraContrller.instance);
        Assert.NotSame(second, CameraContrller.instance);
    }

    [Fact]
    public void MoveFast_puts_the_camera_offset_below_the_height_at_once_keeping_x()
    {
        var (camera, mover) = Started(540, 960);

        mover.MoveFast(-4f);

        // No tick runs after the call, so a move that waited for the next frame would fail here.
        Assert.Equal(new Vector2(0.25f, -4f - mover.offset), camera.transform.position);
    }

    [Fact]
    public void MoveTarget_glides_the_height_over_moveTime_and_ends_offset_below_it()
    {
        var (camera, mover) = Started(540, 960, moveTime: 1f);
        // The heights of -8.5 below rest on this default: -7 - 1.5.
        Assert.Equal(1.5f, mover.offset);

        mover.MoveTarget(-7f);
        Step(30);
        var halfway = camera.transform.position;
        // 61 frames in all, one more than the second needs, so that rounding in the summed frame
        // times cannot leave the glide unfinished.
        Step(31);

        Assert.InRange(halfway.Y, -8.5f + 0.01f, 3f - 0.01f);
        Assert.Equal(0.25f, halfway.X);
        Assert.Equal(new Vector2(0.25f, -8.5f), camera.transform.position);
    }

    [Fact]
    public void MoveFast_cancels_a_running_glide()
    {
        var (camera, mover) = Started(540, 960, moveTime: 1f);
        mover.MoveTarget(-20f);
        Step(20);
        Assert.True(camera.transform.position.Y < 3f, "the glide had not started");

        mover.MoveFast(6f);
        // 90 frames outlast the 40 the glide had left; had it survived, it would have pulled the
        // camera down towards -21.5.
        Step(90);

        Assert.Equal(6f - mover.offset, camera.transform.position.Y);
    }
}
