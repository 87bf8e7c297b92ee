/*
 * Turns a prepared HostContext into the scene the host runs. Build counts the level templates,
 * readies a replay or a recording if one was asked for, then hands everything to GameSceneBuilder.
 * A replay and an attempt sink exclude each other, so playing an attempt back writes none. Control
 * also flows back through the context: Build sets its ballsInPlay and, for a replay, its
 * pointerSource. Bad input ends the launch with an exception that names the path.
 */
using Gatefall.Balls;
using Gatefall.Composition;
using Gatefall.Core;
using Gatefall.Economy.Rank;
using Gatefall.Engine.Audio;
using Gatefall.Engine.Scenes;
using Gatefall.Feedback;
using Gatefall.Hints;
using Gatefall.Levels;
using Gatefall.Progress;
using Gatefall.Replays;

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
        // Indexed by the enum's numeric value, so the modes must run from 0 without gaps; a gap
        // would put the last mode past the end.
        var levels = new int[modes.Length];
        foreach (var mode in modes) levels[(int)mode] = source.CountLevels(mode.ToString());
        if (levels[(int)GameMode.Mode1] == 0)
            throw new LevelTemplateException($"No level templates in {source.folder}/{GameMode.Mode1}: the game needs at least \"Level 1.json\" there.");

        var replay = context.options.replayPath is { } replayPath ? Replay(replayPath, context) : null;
        if (context.options.recordLevel is { } record)
        {
            /// <summary>
            /// With 12 levels counted, "Level 15.json" stops here, before any preference is
            /// changed.
            /// </summary>
            if (record.number > levels[(int)record.mode])
                throw new HostException($"cannot record {context.options.recordPath}: {record.mode} has {levels[(int)record.mode]} levels in {source.folder}, no level {record.number}. Add \"Level {record.number}.json\" first");
            /// <summary>
            /// Mode and unlocked level are set before the scene is built; a recording runs on a
            /// throw-away store, so the player's progress stays as it was.
            /// </summary>
            PrefInfo.SetGameModeCurrent(record.mode);
            PrefInfo.SetTotalUnlockedLevel(record.number, record.mode);
        }
        // Only --frames fixes the seed; other runs take the tick count. Without a sound card,
        // silent audio steps in and no sounds are rendered ahead.
        var scene = GameSceneBuilder.Build(new GameSceneOptions
        {
            seed = context.options.deterministic ? AutomationSeed : Environment.TickCount,
            templateSource = source,
            solutionSource = new ContentSolutionSource(source, context.log),
            levels = levels,
            attemptListener = replay,
            attemptSink = replay is null ? AttemptSink(context) : null,
            services = context.services,
            window = context.window,
            players = PlayersFile.Load(Path.Combine(context.contentRoot, PlayersFile.FileName), context.log),
            feedback = new FeedbackServices
            {
                audio = context.audio ?? SilentAudio.Instance,
                haptics = context.haptics,
                log = context.log,
                renderSoundsAhead = context.audio is not null,
            },
        });
        // Looks the controller up on each call, so it follows a replaced instance and gives 0
        // while there is none.
        context.ballsInPlay = static () => BallController.instance?.amountBall ?? 0;
        if (replay is not null)
        {
            // The one replay object is attempt listener, pointer source and the report's subject.
            context.pointerSource = replay;
            scene.CreateObject("Replay Report").AddComponent<ReplayReport>().Watch(replay, context.log);
        }
        return scene;
    }

    /// <summary>The last attempt in the data directory and, with --record, the next attempt as a solution.</summary>
    private static IAttemptSink? AttemptSink(HostContext context)
    {
        var last = context.attemptFile is { } file ? new AttemptFile(file, context.log) : null;
        if (context.recordFile is not { } record) return last;
        context.log($"recording the next attempt to {record}");
        // The ordinary last-attempt sink, possibly null, goes along inside the recording.
        return new SolutionRecording(new AttemptFile(record, context.log, "the recorded solution"), context.log, record, last);
    }

    /// <summary>Reads a recorded attempt and readies the (throw-away) store for it.</summary>
    private static AttemptReplay Replay(string path, HostContext context)
    {
        string json;
        try
        {
            // HostException passes the filter below untouched. A missing file makes Length throw
            // FileNotFoundException, an IOException, which is reworded there.
            if (Directory.Exists(path)) throw new HostException($"cannot read the replay {path}: it is a directory. Give --replay a recorded attempt's file");
            var length = new FileInfo(path).Length;
            // Checked before reading, so an oversized file is never loaded into memory.
            if (length > FieldRanges.MaxFileBytes)
                throw new HostException($"cannot read the replay {path}: it is {length / (1024 * 1024)} MB, more than a recording can be ({FieldRanges.MaxFileBytes / (1024 * 1024)} MB)");
            json = File.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Line breaks are flattened because a HostException message is one line.
            throw new HostException($"cannot read the replay {path}: {e.Message.ReplaceLineEndings(" ")}", e);
        }
        var recording = SolutionsFile.Parse(json, path, levelHeight: null);
        if (recording.level is null)
            throw new LevelTemplateException($"{path}: field \"level\" is missing: a replay must name its level, like \"level\": \"Mode1/Level 3\".");
        var replay = new AttemptReplay(recording);
        replay.PrepareStore();
        context.log($"replaying {recording.level}: {recording.strokes.Count} strokes, recorded with {recording.stars} stars");
        return replay;
    }
}
