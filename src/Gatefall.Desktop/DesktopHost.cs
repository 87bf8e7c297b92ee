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
        catch (Exception e)
        {
            Log($"stopped by an error: {e}");
            return 1;
        }
    }

    public static void Log(string line) => Console.Error.WriteLine($"[gatefall] {line}");

    public int Run()
    {
        var data = DataDirectory.Resolve(options.dataDir);
        Directory.CreateDirectory(data.Path);
        using var store = SqlitePrefsStore.OpenOrRecover(data.PrefsFile, Log);
        Prefs.Store = store;
        try
        {
            return RunWindow(data, store);
        }
        finally
        {
            Prefs.Reset();
        }
    }

    private int RunWindow(DataDirectory data, IPrefsStore store)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(GraphicsSettings.WindowFlags(vsync: !options.deterministic));
        var size = options.window ?? (DefaultWidth, DefaultHeight);
        Raylib.InitWindow(size.width, size.height, "Gatefall");
        if (!Raylib.IsWindowReady())
        {
            Log("could not open a window (is a display available?)");
            return 1;
        }
        var window = new DesktopWindow();
        // A player's window opens as they left it; --window and automation runs always get the size they ask for.
        var remember = options.window is null && !options.deterministic;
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
        var renderer = new SceneRenderer(contentRoot, Log);
        var ui = new UIRenderer(contentRoot, Log);
        try
        {
            scene = sceneFactory(new HostContext(options, data, store, contentRoot, audio, nudge, Log) { services = services.platform, window = window });
            scene.callbackFailed ??= static (e, c) => Log($"error in {c.GetType().Name} on '{c.name}': {e}");
            scene.warning ??= Log;
            UIWorld.Of(scene).textMetrics = ui.textMetrics;
            return RunFrames(scene, renderer, ui, audio, nudge, services.application, window);
        }
        finally
        {
            if (remember) window.Save(store);
            scene?.Teardown();
            renderer.Dispose();
            ui.Dispose();
            audio?.Dispose();
            Raylib.CloseWindow();
        }
    }

    private int RunFrames(Scene scene, SceneRenderer renderer, UIRenderer ui, RaylibAudio? audio, ScreenNudge nudge, DesktopApplication application, DesktopWindow window)
    {
        var loop = new GameLoop(scene, new MousePointerSource());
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
            var dt = options.deterministic ? FixedFrameTime : MathF.Min(Raylib.GetFrameTime(), MaxFrameTime);
            loop.Tick(dt);
            audio?.Update();

            SetScreenSize(world);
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
            if (shift != Vector2.Zero)
            {
                Rlgl.DrawRenderBatchActive();
                Rlgl.PopMatrix();
            }
            var last = options.frames is { } total && frame == total - 1;
            if (last && options.screenshotPath is { } path && !WriteScreenshot(path))
            {
                Raylib.EndDrawing();
                return 1;
            }
            Raylib.EndDrawing();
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
        var dir = Path.GetDirectoryName(path);
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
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
