using Gatefall.Composition;
using Gatefall.Core;
using Gatefall.Engine.Scenes;
using Gatefall.Engine.Storage;
using Gatefall.Engine.Timing;
using Gatefall.Replays;

namespace Gatefall.LevelPreview;

/// <summary>How a replayed attempt ended: undecided, lost, or won with stars.</summary>
public sealed record PlayResult(bool decided, bool won, int stars, int score)
{
    public override string ToString() => !decided ? "undecided" : won ? $"{stars} stars, {score}" : "lost";
}

/// <summary>
/// Plays recorded strokes on a level in the game's own scene, with no window: through the pointer and the
/// real cutter, one physics step per 1/60 s frame, from the frame the level opens, as the test suite does.
/// </summary>
public static class HeadlessPlay
{
    public const float FrameTime = 1f / 60f;
    /// <summary>The seed the test suite replays the shipped solutions with.</summary>
    public const int Seed = 1234;
    /// <summary>After the last stroke the balls get this long to be decided.</summary>
    public const float DecideSeconds = 40;

    public static PlayResult Play(Prefab template, SolutionsFile strokes)
    {
        Prefs.Store = new MemoryPrefsStore();
        var scene = GameSceneBuilder.Build(new GameSceneOptions
        {
            seed = Seed,
            templateSource = new SingleTemplateSource(template),
            levels = [1, 0, 0, 0, 0],
        });
        try
        {
            var loop = new GameLoop(scene);
            loop.Tick(FrameTime);
            var player = new SolutionsPlayer(scene, strokes, FrameTime);
            loop.pointerSource = player;
            player.Begin();
            var frames = (int)MathF.Ceiling((strokes.strokes[^1].end + DecideSeconds) / FrameTime);
            for (int i = 0; i < frames && GameController.Instance is not { isFinishedLevel: true }; i++) loop.Tick(FrameTime);
            var game = GameController.Instance!;
            var won = game.isFinishedLevel && game.winHandOver is not null;
            return new PlayResult(game.isFinishedLevel, won, won ? game.starCollected : 0, won ? game.score : 0);
        }
        finally
        {
            scene.Teardown();
            Prefs.Reset();
        }
    }
}
