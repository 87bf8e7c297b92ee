/*
 * Builds the preview scene of each level that ContentLevelSourceTests supplies, runs it for a few
 * frames and checks that the camera shows the level's full bounds on a portrait, a landscape and a
 * square screen. It then checks that the holder is still closed and that a marker states the
 * number of starting balls.
 */
using Gatefall.Engine.Rendering;
using Gatefall.Engine.Timing;
using Gatefall.Levels;

namespace Gatefall.Game.Tests.Levels;

public sealed class LevelPreviewTests
{
    [Theory]
    [MemberData(nameof(ContentLevelSourceTests.ContentTemplates), MemberType = typeof(ContentLevelSourceTests))]
    public void A_preview_shows_the_whole_level_standing_still_without_a_ball_pool(string path)
    {
        var scene = LevelPreview.Build(new ContentLevelSource(), path);
        try
        {
            var loop = new GameLoop(scene);
            for (var i = 0; i < 10; i++) loop.Tick(1f / 60f);

            var camera = Camera.MainOf(scene)!;
            foreach (var (width, height) in new[] { (1080, 1920), (1920, 1080), (600, 600) })
            {
                camera.SetScreenSize(width, height);
                // A frame runs after each size change, so the bounds are read once the scene has
                // had a chance to react.
                loop.Tick(1f / 60f);
                var (min, max) = camera.viewBounds;
                var level = scene.rootObjects[0].GetComponent<LevelBounds>()!;
                Assert.True(min.X <= -LevelBounds.Width / 2 && max.X >= LevelBounds.Width / 2, $"{width}x{height} shows x {min.X} to {max.X}");
                Assert.True(min.Y <= level.bottom && max.Y >= level.top, $"{width}x{height} shows y {min.Y} to {max.Y}");
            }
            var holder = scene.rootObjects[0].GetComponentInChildren<BallHolder>()!;
            Assert.False(holder.isReleased);
            var marker = scene.rootObjects.Single(o => o.name == "Starting balls").GetComponent<TextMesh>()!;
            // A positive number without a leading zero: ×10 passes, ×0 does not.
            Assert.Matches("^×[1-9][0-9]*$", marker.text);
        }
        finally
        {
            // Runs after a failed assertion too.
            scene.Teardown();
        }
    }
}
