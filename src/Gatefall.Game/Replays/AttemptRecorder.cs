using System.Numerics;
using Gatefall.Core;
using Gatefall.Engine.Rendering;
using Gatefall.Engine.Scenes;
using Gatefall.Engine.UI;
using Gatefall.Levels;
using Gatefall.Progress;

namespace Gatefall.Replays;

/// <summary>
/// Records every attempt: the template it plays, the random state it began with, the boosts that change
/// play, and the pointer's strokes as world points, one every 1/60 s from the frame after the attempt was
/// set up (the moment a solution's clock starts). Each finished stroke and the attempt's end hand the
/// recording so far to <see cref="sink"/>; <see cref="AttemptReplay"/> plays it back.
/// </summary>
public sealed class AttemptRecorder : Component, IAttemptListener
{
    public IAttemptSink? sink;

    private readonly List<SolutionStroke> strokes = [];
    private readonly List<Vector2> points = [];
    private GameController? game;
    private string level = "";
    private int seed;
    private long draws;
    private bool bonusBall;
    private bool x2Speed;
    private int setUpFrame;
    private float origin;
    private bool started;
    private int pressStep = -1;
    private bool pressedOnInterface;
    private int savedStars = -1;

    /// <summary>The attempt recorded so far; null before its first stroke ends.</summary>
    public SolutionsFile? attempt => strokes.Count == 0 ? null : Recording(Math.Max(0, savedStars));

    public void AttemptStarting(GameController game)
    {
        this.game = game;
        level = LevelManager.TemplatePath(game.currentMode, TemplateNumber(game));
        seed = scene.random.seed;
        draws = scene.random.draws;
        bonusBall = PrefInfo.GetIsBonusBall();
        x2Speed = PrefInfo.GetIsX2Speed();
        strokes.Clear();
        points.Clear();
        pressStep = -1;
        savedStars = -1;
        setUpFrame = scene.time.frameCount;
        started = false;
    }

    protected override void Update()
    {
        if (game is null || scene.time.frameCount <= setUpFrame || savedStars >= 0) return;
        if (!started)
        {
            origin = scene.time.time;
            started = true;
        }
        var step = (int)MathF.Round((scene.time.time - origin) / SolutionStroke.SampleTime);
        var pointer = scene.pointer;
        if (pressStep < 0 && pointer.down)
        {
            // A boost bought on the home screen, after the set-up, plays in this attempt too; a win clears them only afterwards.
            bonusBall |= PrefInfo.GetIsBonusBall();
            x2Speed |= PrefInfo.GetIsX2Speed();
            pressStep = step;
            pressedOnInterface = UIWorld.Of(scene).IsPointerOverUI(pointer.screenPosition);
            points.Clear();
            points.Add(World(pointer.screenPosition));
        }
        else if (pressStep >= 0 && pointer.held | pointer.up)
        {
            // One point a step: a step two frames fell in keeps the later, a step no frame fell in the one before.
            var at = Math.Max(step - pressStep, points.Count - 1);
            while (points.Count <= at) points.Add(points[^1]);
            points[at] = World(pointer.screenPosition);
        }
        if (pressStep >= 0 && pointer.up) EndStroke();

        if (game.isFinishedLevel)
        {
            if (pressStep >= 0) EndStroke();
            savedStars = game.winHandOver is not null ? game.starCollected : 0;
            if (strokes.Count > 0) sink?.Ended(Recording(savedStars));
        }
    }

    private void EndStroke()
    {
        if (points.Count < 2) points.Add(points[^1]);
        strokes.Add(new SolutionStroke(pressStep * SolutionStroke.SampleTime, (points.Count - 1) * SolutionStroke.SampleTime, [.. points], sampled: true)
        {
            pressedOnInterface = pressedOnInterface,
        });
        pressStep = -1;
        sink?.Save(Recording(0));
    }

    private SolutionsFile Recording(int stars) =>
        new(stars, [.. strokes]) { level = level, seed = seed, draws = draws, bonusBall = bonusBall, x2Speed = x2Speed };

    private Vector2 World(Vector2 screen)
    {
        var world = Camera.MainOf(scene)?.ScreenToWorldPoint(screen) ?? Vector2.Zero;
        // A pointer far off the level cuts nothing there; keep the recording inside the range a file may hold.
        var range = FieldRanges.Coordinate;
        return new Vector2(Math.Clamp(world.X, range.min, range.max), Math.Clamp(world.Y, range.min, range.max));
    }

    /// <summary>The number of the template in play: the shown level past the authored ones comes from the level order.</summary>
    private static int TemplateNumber(GameController game)
    {
        var name = game.levelController?.gameObject.name ?? "";
        return name.StartsWith("Level ", StringComparison.Ordinal) && int.TryParse(name.AsSpan(6), out var n) ? n : game.level;
    }
}
