using System.Diagnostics;
using System.Numerics;
using Gatefall.Desktop.Audio;
using Gatefall.Desktop.Haptics;
using Gatefall.Desktop.Rendering;
using Gatefall.Desktop.Services;
using Gatefall.Engine.Input;
using Gatefall.Engine.Rendering;
using Gatefall.Engine.Scenes;
using Gatefall.Engine.Storage;
using Gatefall.Engine.Timing;
using Gatefall.Engine.UI;
using Gatefall.Levels;
using Gatefall.Platform;
using Raylib_cs;

namespace Gatefall.Desktop;

/// <summary>
/// The executable's frame: the window, the preferences store, audio, the pointer and the renderer around
/// one scene. The game plugs in by handing <see cref="Launch"/> the function that builds its scene.
/// </summary>
public sealed class DesktopHost
{
    public const int DefaultWidth = WindowSizing.DefaultWidth;
    public const int DefaultHeight = WindowSizing.DefaultHeight;
    public const float FixedFrameTime = 1f / 60f;
    private const int DefaultFrameRate = 60;
    // A frame longer than this (a breakpoint, a dragged window) counts as this long.
    private const float MaxFrameTime = 0.1f;

    private readonly HostOptions options;
    private readonly Func<HostContext, Scene> sceneFactory;
    private Exception? levelFault;
    private IPointerSource? pointerSource;
    private Func<int>? ballsInPlay;

    /// <summary>The last attempt's recording in the data directory, for --replay.</summary>
    public const string AttemptFileName = "last-attempt.json";

    public DesktopHost(HostOptions options, Func<HostContext, Scene> sceneFactory)
    {
        this.options = options;
        this.sceneFactory = sceneFactory;
    }

    /// <summary>Parses the command line and runs; returns the process exit code (0 ok, 1 failure, 2 bad switches).</summary>
    public static int Launch(string[] args, Func<HostContext, Scene> sceneFactory)
    {
        HostOptions options;
        try
        {
            options = HostOptions.Parse(args);
        }
        catch (FormatException e)
        {
            Console.Error.WriteLine(e.Message);
            Console.Error.WriteLine(HostOptions.Usage);
            return 2;
        }
        try
        {
            return new DesktopHost(options, sceneFactory).Run();
        }
        catch (Exception e) when (e is HostException or StoreAccessException or LevelTemplateException)
        {
            // What is in the way, said in one line: the message names it and what to do.
            Log(e.Message);
            return 1;
        }
        catch (Exception e)
        {
            Log($"stopped by an error: {OneLine(e)}");
            return 1;
        }
    }

    public static void Log(string line) => Console.Error.WriteLine($"[gatefall] {line}");

    /// <summary>An exception as one line: its kind, its message and where it was thrown, without the stack.</summary>
    public static string OneLine(Exception e) =>
        $"{e.GetType().Name}: {e.Message.ReplaceLineEndings(" ")}{(e.TargetSite is { } site ? $" (in {site.DeclaringType?.Name}.{site.Name})" : "")}";

    public int Run()
    {
        DataDirectory data;
        try
        {
            data = DataDirectory.Resolve(options.dataDir);
        }
        catch (InvalidOperationException e)
        {
            throw new HostException(e.Message, e);
        }
        if (options.screenshotPath is { } shot) PrepareScreenshot(shot);
        if (options.recordPath is { } record) CheckRecordFile(record);
        // A replay or a recording plays on a throw-away store: it must neither read nor change the player's progress.
        var store = options.savesNothing ? new MemoryPrefsStore() : PlayerStore.Open(data, Log);
        Prefs.Store = store;
        try
        {
            return RunWindow(data, store);
        }
        finally
        {
            Prefs.Reset();
            (store as IDisposable)?.Dispose();
        }
    }

    /// <summary>Makes the screenshot's folder before anything runs, so a path that cannot be written stops the run at once.</summary>
    private static void PrepareScreenshot(string path)
    {
        if (Directory.Exists(path)) throw new HostException($"cannot write the screenshot to {path}: it is a directory. Give --screenshot a file name");
        try
        {
            var dir = Path.GetDirectoryName(path);
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new HostException($"cannot write the screenshot to {path}: {e.Message.ReplaceLineEndings(" ")} Give --screenshot a path in a folder that can be written", e);
        }
    }

    /// <summary>A solution is only worth recording where it can be written: the folder must be there already.</summary>
    private static void CheckRecordFile(string path)
    {
        if (Directory.Exists(path)) throw new HostException($"cannot record to {path}: it is a directory. Give --record a file name");
        var dir = Path.GetDirectoryName(path);
        if (!string.IsNullOrEmpty(dir) && !Directory.Exists(dir))
            throw new HostException($"cannot record to {path}: there is no folder {dir}. Make it first, or give --record a file in a folder that exists");
    }

    private int RunWindow(DataDirectory data, IPrefsStore store)
    {
        using var display = Display.Open(out var problem) ?? throw new HostException($"cannot open a window: {problem}");
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(GraphicsSettings.WindowFlags(vsync: !options.deterministic));
        var size = options.window ?? (DefaultWidth, DefaultHeight);
        Raylib.InitWindow(size.width, size.height, "Gatefall");
        if (!Raylib.IsWindowReady()) throw new HostException("cannot open a window: the display refused one (raylib could not make an OpenGL context)");
        var window = new DesktopWindow();
        // A player's window opens as they left it; --window and automation runs always get the size they ask for.
        var remember = options.window is null && !options.fixedFrameTime;
        if (options.window is null && !(remember && window.Restore(store))) size = FitToScreen();
        var min = WindowSizing.MinimumFor(size);
        Raylib.SetWindowMinSize(min.width, min.height);
        // Escape belongs to the game (back / close panel), not to the host.
        Raylib.SetExitKey(KeyboardKey.Null);

        var audio = RaylibAudio.Open(Log);
        var nudge = new ScreenNudge();

        var contentRoot = Path.Combine(AppContext.BaseDirectory, "content");
        using var services = new DesktopServices(options, data, Log);
        Scene? scene = null;
        // One set of textures and fonts for the world and the interface.
        var assets = new RenderAssets(contentRoot, Log);
        var renderer = new SceneRenderer(assets);
        var ui = new UIRenderer(assets);
        try
        {
            var context = new HostContext(options, data, store, contentRoot, audio, nudge, Log)
            {
                // A replay or a recording logs no analytics, schedules nothing and shows no advertisements: it saves nothing.
                services = options.savesNothing ? new PlatformServices() : services.platform,
                attemptFile = store is SqlitePrefsStore ? data.FileIn(AttemptFileName) : null,
                recordFile = options.recordPath,
                window = window,
            };
            scene = sceneFactory(context);
            pointerSource = context.pointerSource;
            ballsInPlay = context.ballsInPlay;
            scene.callbackFailed ??= (e, c) =>
            {
                // A level that cannot be loaded leaves nothing to play: stop, naming the file and the field.
                if (e is LevelTemplateException) levelFault ??= e;
                else Log($"error in {c.GetType().Name} on '{c.name}': {OneLine(e)}");
            };
            scene.warning ??= Log;
            UIWorld.Of(scene).textMetrics = ui.textMetrics;
            return RunFrames(scene, renderer, ui, assets, audio, nudge, services.application, window);
        }
        finally
        {
            if (remember) window.Save(store);
            scene?.Teardown();
            renderer.Dispose();
            ui.Dispose();
            assets.Dispose();
            audio?.Dispose();
            Raylib.CloseWindow();
        }
    }

    private int RunFrames(Scene scene, SceneRenderer renderer, UIRenderer ui, RenderAssets assets, RaylibAudio? audio, ScreenNudge nudge,
        DesktopApplication application, DesktopWindow window)
    {
        var loop = new GameLoop(scene, pointerSource ?? new MousePointerSource());
        var overlay = new DebugOverlay(ballsInPlay) { visible = options.overlay };
        var world = RenderWorld.Of(scene);
        var appliedFrameRate = int.MinValue;
        for (var frame = 0; options.frames is not { } n || frame < n; frame++)
        {
            if (Raylib.WindowShouldClose()) break;
            appliedFrameRate = ApplyFrameRate(scene.time.targetFrameRate, appliedFrameRate);

            SetScreenSize(world);
            application.Poll(Raylib.IsWindowFocused(), Raylib.IsWindowMinimized());
            var keys = KeyState.Of(scene);
            if (Raylib.IsKeyPressed(KeyboardKey.Escape)) keys.Press(Key.Escape);
            if (Raylib.IsKeyPressed(KeyboardKey.P)) keys.Press(Key.Pause);
            if (Raylib.IsKeyPressed(KeyboardKey.R)) keys.Press(Key.Restart);
            if (Raylib.IsKeyPressed(KeyboardKey.F11)) window.ToggleFullscreen();
            if (Raylib.IsKeyPressed(KeyboardKey.F3)) overlay.Toggle();
            var dt = options.fixedFrameTime ? FixedFrameTime : MathF.Min(Raylib.GetFrameTime(), MaxFrameTime);
            loop.Tick(dt);
            if (levelFault is not null) throw levelFault;
            audio?.Update();

            SetScreenSize(world);
            var drawBegan = Stopwatch.GetTimestamp();
            Raylib.BeginDrawing();
            // A haptic pulse shifts the whole picture for a few frames; the pointer's mapping stays as it is.
            var shift = nudge.NextOffset();
            if (shift != Vector2.Zero)
            {
                Rlgl.PushMatrix();
                Rlgl.Translatef(shift.X, shift.Y, 0);
            }
            renderer.Draw(world);
            ui.Draw(UIWorld.Of(scene));
            assets.EndFrame();
            if (shift != Vector2.Zero)
            {
                Rlgl.DrawRenderBatchActive();
                Rlgl.PopMatrix();
            }
            overlay.Draw(scene);
            var last = options.frames is { } total && frame == total - 1;
            if (last && options.screenshotPath is { } path && !WriteScreenshot(path))
            {
                Raylib.EndDrawing();
                return 1;
            }
            Raylib.EndDrawing();
            // Drawing includes the buffer swap, where software GL does most of its work (and a vsync wait).
            overlay.Measure(loop.lastFrame, Stopwatch.GetElapsedTime(drawBegan).TotalMilliseconds);
            if (frame == 0) StartupReport.FirstFrameDrawn(Log);
        }
        return 0;
    }

    private int ApplyFrameRate(int wanted, int applied)
    {
        // Automation runs as fast as it can; the frame time is fixed anyway.
        var rate = options.deterministic ? 0 : wanted > 0 ? wanted : DefaultFrameRate;
        if (rate != applied) Raylib.SetTargetFPS(rate);
        return rate;
    }

    /// <summary>Shrinks the default window to the screen it opened on (the screen is known only once a window exists) and centres it.</summary>
    private static (int width, int height) FitToScreen()
    {
        var monitor = Raylib.GetCurrentMonitor();
        int screenWidth = Raylib.GetMonitorWidth(monitor), screenHeight = Raylib.GetMonitorHeight(monitor);
        var size = WindowSizing.DefaultFor(screenWidth, screenHeight);
        if (size == (DefaultWidth, DefaultHeight)) return size;
        Raylib.SetWindowSize(size.width, size.height);
        Raylib.SetWindowPosition(Math.Max(0, (screenWidth - size.width) / 2), Math.Max(0, (screenHeight - size.height) / 2));
        return size;
    }

    private static void SetScreenSize(RenderWorld world)
    {
        world.SetScreenSize(Math.Max(1, Raylib.GetScreenWidth()), Math.Max(1, Raylib.GetScreenHeight()));
        UIWorld.Of(world.scene).SetScreenSize(Math.Max(1, Raylib.GetScreenWidth()), Math.Max(1, Raylib.GetScreenHeight()));
    }

    /// <summary>Reads the frame just drawn (before the buffers swap, while it is still there) and writes it as PNG.</summary>
    private static bool WriteScreenshot(string path)
    {
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        try
        {
            if (Raylib.ExportImage(image, path)) return true;
            Log($"could not write the screenshot to {path}");
            return false;
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }
}
