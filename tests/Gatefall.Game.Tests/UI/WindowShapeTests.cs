using System.Numerics;
using Gatefall.Engine.Rendering;
using Gatefall.Engine.UI;
using Gatefall.Game.Tests.Levels;
using Gatefall.Levels;
using Gatefall.Replays;
using Camera = Gatefall.Engine.Rendering.Camera;

namespace Gatefall.Game.Tests.UI;

/// <summary>
/// Every window shape shows the whole level: narrow windows fit its width, wider ones its 9:16 column, centred,
/// with the background covering the rest; the interface lies in the same column, and the pointer lands where
/// it is drawn.
/// </summary>
public sealed class WindowShapeTests
{
    private const float ColumnHeight = LevelBounds.Width * 16 / 9;

    [Theory]
    [MemberData(nameof(WindowShapes.All), MemberType = typeof(WindowShapes))]
    public void The_level_column_is_whole_and_centred_with_the_background_behind_the_whole_window(int width, int height)
    {
        using var h = ContentLevels.Open(1);
        h.Resize(width, height);

        var camera = Camera.MainOf(h.scene)!;
        // The level's 10 units across a narrow window, else the column's height down a wide one.
        float pixelsPerUnit = MathF.Min(width / LevelBounds.Width, height / ColumnHeight);
        Assert.Equal(pixelsPerUnit, camera.pixelsPerUnit, 2);
        var centre = camera.transform.position;
        var topLeft = camera.WorldToScreenPoint(centre + new Vector2(-LevelBounds.Width / 2, ColumnHeight / 2));
        var bottomRight = camera.WorldToScreenPoint(centre + new Vector2(LevelBounds.Width / 2, -ColumnHeight / 2));
        Assert.InRange(topLeft.X, -0.5f, width / 2f);
        Assert.InRange(topLeft.Y, -0.5f, height / 2f);
        Assert.Equal(width - topLeft.X, bottomRight.X, 1);
        Assert.Equal(height - topLeft.Y, bottomRight.Y, 1);

        var background = camera.gameObject.GetComponentInChildren<SpriteRenderer>()!;
        var (min, max) = camera.viewBounds;
        var half = Vector2.Abs(background.drawSize) / 2;
        var at = background.transform.position;
        Assert.True(at.X - half.X <= min.X && at.X + half.X >= max.X && at.Y - half.Y <= min.Y && at.Y + half.Y >= max.Y,
            $"the background {at - half}..{at + half} leaves part of the view {min}..{max} bare");
    }

    [Theory]
    [MemberData(nameof(WindowShapes.All), MemberType = typeof(WindowShapes))]
    public void The_interface_lies_in_the_level_column_and_its_buttons_and_the_chains_take_the_pointer_where_they_are_drawn(int width, int height)
    {
        using var h = ContentLevels.Open(1);
        h.Resize(width, height);

        var camera = Camera.MainOf(h.scene)!;
        var column = h.Root().GetComponent<RectTransform>()!.GetScreenRect();
        float left = MathF.Max(0, camera.WorldToScreenPoint(new Vector2(-LevelBounds.Width / 2, 0)).X);
        Assert.Equal(left, column.x, 0.05f);
        Assert.Equal(width - left, column.xMax, 0.05f);
        Assert.Equal(0f, column.y, 0.05f);
        Assert.Equal(height, column.yMax, 0.05f);

        h.EnterPlay();
        Assert.Equal("PlayPanel", h.Shown());

        // Level 1's recorded stroke, played through the screen, cuts its chain.
        var solution = ContentLevels.Solution(1);
        var player = new SolutionsPlayer(h.scene, solution, Harness.GameHarness.FrameTime);
        h.loop.pointerSource = player;
        player.Begin();
        h.RunUntil(() => h.game.isCut, (int)((solution.strokes[^1].end + 1) * 60), "the stroke cutting level 1's chain");
    }
}
