using System.Text.Json;
using Gatefall.Core;
using Gatefall.Game.Tests.Harness;
using Gatefall.Levels;
using Gatefall.Replays;
using Camera = Gatefall.Engine.Rendering.Camera;

namespace Gatefall.Game.Tests.Levels;

/// <summary>
/// A recorded solution is one a player could draw: while a stroke is held, every point it passes through is
/// on screen and the camera stands still, so on a tall level a chain further down is cut only once the
/// camera has come down to it.
/// </summary>
public sealed class SolutionsOnScreenTests
{
    [Theory]
    [MemberData(nameof(ContentLevels.Numbers), MemberType = typeof(ContentLevels))]
    public void Every_stroke_is_drawn_on_screen_while_the_camera_stands_still(int number)
    {
        var solution = ContentLevels.Solution(number);
        using var h = ContentLevels.Open(number);
        var player = new SolutionsPlayer(h.scene, solution, GameHarness.FrameTime);
        h.loop.pointerSource = player;
        player.Begin();

        var camera = Camera.MainOf(h.scene)!;
        var held = 0;
        for (int frame = 0; !player.done; frame++)
        {
            Assert.True(frame * GameHarness.FrameTime < solution.strokes[^1].end + 1, $"level {number}: the strokes were never all played");
            float t = frame * GameHarness.FrameTime;
            var before = camera.transform.position;
            h.Step();
            var stroke = solution.strokes.FirstOrDefault(s => t + 1e-4f >= s.start && t + 1e-4f < s.end);
            if (stroke is null) continue;
            held++;
            Assert.True(before == camera.transform.position,
                $"level {number}: the camera moves from {before} to {camera.transform.position} during the stroke at {stroke.start} s");
            var (min, max) = camera.viewBounds;
            foreach (var p in stroke.points)
                Assert.True(p.X >= min.X && p.X <= max.X && p.Y >= min.Y && p.Y <= max.Y,
                    $"level {number}: the stroke at {stroke.start} s passes {p}, outside the view {min}..{max}");
        }
        Assert.True(held > 0, $"level {number}: no frame held a stroke");
    }

}
