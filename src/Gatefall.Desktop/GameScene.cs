using Gatefall.Composition;
using Gatefall.Core;
using Gatefall.Engine.Audio;
using Gatefall.Engine.Scenes;
using Gatefall.Feedback;
using Gatefall.Levels;

namespace Gatefall.Desktop;

/// <summary>The game as the executable plays it: the composition root's scene over the content folder's levels.</summary>
public static class GameScene
{
    /// <summary>Fixed-length runs (automation, screenshots) use this seed, so they show the same thing every time.</summary>
    public const int AutomationSeed = 1;

    public static Scene Build(HostContext context)
    {
        var source = new ContentLevelSource(Path.Combine(context.contentRoot, "levels"));
        var modes = Enum.GetValues<GameMode>();
        var levels = new int[modes.Length];
        foreach (var mode in modes) levels[(int)mode] = source.CountLevels(mode.ToString());
        if (levels[(int)GameMode.Mode1] == 0)
            throw new LevelTemplateException($"No level templates in {source.folder}/{GameMode.Mode1}: the game needs at least \"Level 1.json\" there.");

        return GameSceneBuilder.Build(new GameSceneOptions
        {
            seed = context.options.deterministic ? AutomationSeed : Environment.TickCount,
            templateSource = source,
            levels = levels,
            services = context.services,
            window = context.window,
            feedback = new FeedbackServices
            {
                audio = context.audio ?? SilentAudio.Instance,
                haptics = context.haptics,
                log = context.log,
                renderSoundsAhead = context.audio is not null,
            },
        });
    }
}
