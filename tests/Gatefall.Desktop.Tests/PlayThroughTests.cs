using Gatefall.Feedback;
using System.Diagnostics;
using System.Numerics;
using System.Runtime.InteropServices;
using Gatefall.Core;
using Gatefall.Economy;
using Gatefall.Engine.Rendering;
using Gatefall.Engine.Scenes;
using Gatefall.Engine.Storage;
using Gatefall.Engine.Timing;
using Gatefall.Engine.UI;
using Gatefall.Replays;
using Gatefall.UI;
using Microsoft.Data.Sqlite;
using Camera = Gatefall.Engine.Rendering.Camera;
using Gatefall.Feedback.Haptics;

namespace Gatefall.Desktop.Tests;

/// <summary>
/// The executable played from start to the next level in a real window, with real X pointer events
/// (xdotool): the home screen's play button, level 1's recorded solution, the win panel's way on.
/// The game runs in real time; the test follows it through the store and the window's pixels.
/// </summary>
[Collection(nameof(Gatefall.Desktop.Tests.Services.GameSceneCollection))]
public sealed class PlayThroughTests : IDisposable
{
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(40);
    /// <summary>The longest the game and the test's display may live, in timeout(1)'s terms.</summary>
    private const string Lifetime = "300";
    private readonly TempDir temp = new();

    public void Dispose() => temp.Dispose();

    [PlayThroughFact]
    public void Home_play_the_recorded_solution_win_and_next_leave_level_2_unlocked_in_the_store()
    {
        var data = temp.File("player");
        var points = ScreenPoints.Measure(Solution.Load(1));
        using var display = PrivateDisplay.Start();
        using var game = RunningGame.Start(data, display.name, "--window", $"{DesktopHost.DefaultWidth}x{DesktopHost.DefaultHeight}");
        var window = game.window;

        // Home: the play button's green shows once the game has opened level 1 behind it.
        WaitFor(() => window.IsNear(points.playFace, Palette.Green), "the home screen's play button");
        Click(window, points.play);
        WaitFor(() => !window.IsNear(points.playFace, Palette.Green), "the home screen making way for play");

        // Play: level 1's recorded solution, each stroke pressed, drawn at its pace and released.
        PlayStrokes(window, points.strokes);

        // Win: the win panel stores the next level as unlocked the moment it opens.
        WaitFor(() => Store.ReadInt(data, "TotalUnlockedLevel_Mode1") == 2, "level 1 being won");
        // The attempt was recorded, and its recording plays back.
        var attempt = Path.Combine(data, DesktopHost.AttemptFileName);
        var recorded = SolutionsFile.Parse(File.ReadAllText(attempt), attempt, levelHeight: null);
        Assert.Equal(("Mode1/Level 1", true), (recorded.level, recorded.stars > 0));

        // Next: the no-thanks button answers once the stars and the rank board are done; until then a press does
        // nothing, so keep pressing until the home screen is back with the next level behind it.
        var next = ScreenPoints.Measure(level: 2);
        Until(window, points.noThanks, () => window.IsNear(next.playFace, Palette.Green), "the win panel's no-thanks button leading to the next level", pauseMs: 400);

        game.Close();
        Assert.True(game.exitCode == 0, $"exit code {game.exitCode}:\n{game.output}");
        Assert.Equal(2, Store.ReadInt(data, "TotalUnlockedLevel_Mode1"));
        Assert.InRange(Store.ReadInt(data, "TotalScore") ?? 0, 7, 10);
        Assert.InRange(Store.ReadInt(data, "Stars") ?? 0, 1, 3);

        var replay = ExecutableRun.Start("--replay", attempt, "--frames", "900");
        Assert.True(replay.exitCode == 0, $"the replay's exit code {replay.exitCode}:\n{replay.output}");
        Assert.Contains("replay of Mode1/Level 1 ended: ", replay.output);
    }

    [PlayThroughFact]
    public void Recording_level_1_played_with_the_pointer_writes_a_solution_the_level_tool_replays_to_a_three_star_win()
    {
        var data = temp.File("player");
        var pack = temp.File("pack");
        Directory.CreateDirectory(Path.Combine(pack, "solutions"));
        var levels = Path.Combine(AppContext.BaseDirectory, "content", "levels", "Mode1");
        File.Copy(Path.Combine(levels, "Level 1.json"), Path.Combine(pack, "Level 1.json"));
        var record = Path.Combine(pack, "solutions", "Level 1.json");
        var points = ScreenPoints.Measure(Solution.Load(1));
        using var display = PrivateDisplay.Start();
        using var game = RunningGame.Start(data, display.name, "--window", $"{DesktopHost.DefaultWidth}x{DesktopHost.DefaultHeight}", "--record", record);
        var window = game.window;

        // The play button first: a press on the interface, which the solution leaves out.
        WaitFor(() => window.IsNear(points.playFace, Palette.Green), "the home screen's play button");
        Click(window, points.play);
        WaitFor(() => !window.IsNear(points.playFace, Palette.Green), "the home screen making way for play");
        PlayStrokes(window, points.strokes);
        WaitFor(() => game.output.Contains($"recorded Mode1/Level 1 to {record}: 1 stroke, won with 3 stars"), "the won attempt being recorded");
        game.Close();

        Assert.True(game.exitCode == 0, $"exit code {game.exitCode}:\n{game.output}");
        var solution = SolutionsFile.Parse(File.ReadAllText(record), record, levelHeight: 18);
        Assert.Equal((3, 1, (string?)null), (solution.stars, solution.strokes.Count, solution.level));
        // A recording saves nothing of the player's.
        Assert.False(File.Exists(Path.Combine(data, "prefs.db")));
        var check = ExecutableRun.Run("Gatefall.LevelPreview", "validate", pack);
        Assert.True(check.exitCode == 0, $"validate's exit code {check.exitCode}:\n{check.output}");
        Assert.Contains("3 stars", check.output);
    }

    [PlayThroughFact]
    public void The_coins_the_stars_bring_to_the_display_are_the_coins_stored_each_star_paid_once()
    {
        var data = temp.File("player");
        var shots = temp.File("coin-shots");
        Directory.CreateDirectory(shots);
        var points = ScreenPoints.Measure(Solution.Load(1));
        var next = ScreenPoints.Measure(level: 2);
        using var display = PrivateDisplay.Start();
        using var game = RunningGame.Start(data, display.name, "--window", $"{DesktopHost.DefaultWidth}x{DesktopHost.DefaultHeight}");
        var window = game.window;

        WaitFor(() => window.IsNear(points.playFace, Palette.Green), "the home screen's play button");
        // The display before the level: no coins yet.
        window.Save(Path.Combine(shots, "before.png"));
        Click(window, points.play);
        WaitFor(() => !window.IsNear(points.playFace, Palette.Green), "the home screen making way for play");
        PlayStrokes(window, points.strokes);
        WaitFor(() => Store.ReadInt(data, "TotalUnlockedLevel_Mode1") == 2, "level 1 being won");
        var attempt = Path.Combine(data, DesktopHost.AttemptFileName);
        int stars = SolutionsFile.Parse(File.ReadAllText(attempt), attempt, levelHeight: null).stars;
        Assert.InRange(stars, 1, 3);

        // Each star pays its coin as it reaches the display; once every flight is over, not one more.
        WaitFor(() => Store.ReadInt(data, "Stars") == stars, $"the {stars} stars' coins being stored");
        Thread.Sleep(2000);
        Assert.Equal(stars, Store.ReadInt(data, "Stars"));
        window.Save(Path.Combine(shots, "won.png"));
        Until(window, points.noThanks, () => window.IsNear(next.playFace, Palette.Green), "the way on to level 2", pauseMs: 400);
        game.Close();
        Assert.True(game.exitCode == 0, $"exit code {game.exitCode}:\n{game.output}");

        // A new launch shows the stored coins; the won panel showed the same number.
        var stored = Path.Combine(shots, "stored.png");
        var run = ExecutableRun.Start("--frames", "60", "--screenshot", stored, "--data-dir", data,
            "--window", $"{DesktopHost.DefaultWidth}x{DesktopHost.DefaultHeight}");
        Assert.True(run.exitCode == 0, $"exit code {run.exitCode}:\n{run.output}");
        var shown = CoinDigits.Of(PngImage.Load(Path.Combine(shots, "won.png")), points.coinStar);
        var relaunched = CoinDigits.Of(PngImage.Load(stored), next.coinStar);
        var none = CoinDigits.Of(PngImage.Load(Path.Combine(shots, "before.png")), points.coinStar);
        Assert.True(CoinDigits.Same(shown, relaunched), $"the won panel's coin display reads {shown}, the stored coins read {relaunched}");
        // The comparison tells numbers apart: the display before the level, at 0, reads otherwise.
        Assert.False(CoinDigits.Same(none, shown), $"0 coins read {none}, like {shown}");
    }

    /// <summary>The white digits of the coin display beside its star, as a mask cropped to the digits.</summary>
    private sealed record CoinDigits(int width, int height, bool[] lit)
    {
        public static CoinDigits Of(PngImage png, Vector2 star)
        {
            int x0 = (int)star.X + 20, x1 = Math.Min(png.width, (int)star.X + 120), y0 = Math.Max(0, (int)star.Y - 28), y1 = Math.Min(png.height, (int)star.Y + 28);
            bool Lit(int x, int y)
            {
                var p = png.pixels[y * png.width + x];
                return (p >> 24) > 200 && ((p >> 16) & 0xFF) > 200 && ((p >> 8) & 0xFF) > 200;
            }
            int minX = x1, maxX = -1, minY = y1, maxY = -1;
            for (int y = y0; y < y1; y++)
            for (int x = x0; x < x1; x++)
                if (Lit(x, y)) (minX, maxX, minY, maxY) = (Math.Min(minX, x), Math.Max(maxX, x), Math.Min(minY, y), Math.Max(maxY, y));
            if (maxX < 0) throw new Xunit.Sdk.XunitException($"no digits beside the coin display's star at {star}");
            int w = maxX - minX + 1, h = maxY - minY + 1;
            var lit = new bool[w * h];
            for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++) lit[y * w + x] = Lit(minX + x, minY + y);
            return new CoinDigits(w, h, lit);
        }

        /// <summary>The same digits: the same size within a pixel and nine in ten pixels alike.</summary>
        public static bool Same(CoinDigits a, CoinDigits b)
        {
            if (Math.Abs(a.width - b.width) > 1 || Math.Abs(a.height - b.height) > 1) return false;
            int w = Math.Min(a.width, b.width), h = Math.Min(a.height, b.height), alike = 0;
            for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
                if (a.lit[y * a.width + x] == b.lit[y * b.width + x]) alike++;
            return alike >= 0.9 * w * h;
        }

        public override string ToString() => $"{width}×{height} px, {lit.Count(l => l)} lit";
    }

    [PlayThroughFact]
    public void The_x3_score_shows_a_full_screen_advertisement_in_the_window_that_the_pointer_closes_for_the_reward()
    {
        var data = temp.File("player");
        var points = ScreenPoints.Measure(Solution.Load(1));
        using var display = PrivateDisplay.Start();
        using var game = RunningGame.Start(data, display.name, "--window", $"{DesktopHost.DefaultWidth}x{DesktopHost.DefaultHeight}", "--ads", "fill");
        var window = game.window;

        WaitFor(() => window.IsNear(points.playFace, Palette.Green), "the home screen's play button");
        Click(window, points.play);
        WaitFor(() => !window.IsNear(points.playFace, Palette.Green), "the home screen making way for play");
        PlayStrokes(window, points.strokes);
        WaitFor(() => Store.ReadInt(data, "TotalUnlockedLevel_Mode1") == 2, "level 1 being won");
        var won = Store.ReadInt(data, "TotalScore") ?? 0;

        // The reward button answers once the rank board has climbed; the advertisement's card then fills the window.
        Until(window, points.reward, () => window.IsNear(points.adCard, Palette.Blue), "the x3 score button opening the advertisement", pauseMs: 400);
        if (Environment.GetEnvironmentVariable("GATEFALL_PLAYTHROUGH_SHOTS") is { Length: > 0 } shots)
            window.SaveAs(Path.Combine(shots, "advertisement.png"));

        // Watched to the end, then closed with the pointer: the score triples.
        Thread.Sleep(TimeSpan.FromSeconds(Gatefall.Desktop.Services.AdScreen.RewardedSeconds + 0.5));
        Click(window, points.adClose);
        WaitFor(() => !window.IsNear(points.adCard, Palette.Blue), "the advertisement closing");
        WaitFor(() => Store.ReadInt(data, "TotalScore") == 3 * won, "the tripled score being stored");

        game.Close();
        Assert.True(game.exitCode == 0, $"exit code {game.exitCode}:\n{game.output}");
        var names = File.ReadAllLines(Path.Combine(data, "analytics.jsonl"))
            .Select(l => System.Text.Json.JsonDocument.Parse(l).RootElement.GetProperty("name").GetString()).ToList();
        Assert.Equal(["V_1_0_0_COUNT_SESSION_001", "V_1_0_0_LEVEL_001", "ad_impression", "V_1_0_0_Ads_Reward_Score", "V_1_0_0_Ad_Reward"], names);
    }

    [PlayThroughFact]
    public void A_skin_bought_in_the_shop_with_real_clicks_is_worn_by_the_balls_of_the_next_level()
    {
        var data = temp.File("player");
        Directory.CreateDirectory(data);
        using (var seed = SqlitePrefsStore.Open(Path.Combine(data, DataDirectory.PrefsFileName))) seed.SetInt("Stars", 20);
        var points = ScreenPoints.Measure(Solution.Load(1));
        // Where level 2's cup holds its balls, before they are poured.
        var cup = new List<Vector2>();
        for (float x = -3.8f; x <= -2.2f; x += 0.05f)
        for (float y = 6.15f; y <= 6.6f; y += 0.05f) cup.Add(new Vector2(x, y));
        var next = ScreenPoints.Measure(level: 2, worldProbes: cup);
        using var display = PrivateDisplay.Start();
        using var game = RunningGame.Start(data, display.name, "--window", $"{DesktopHost.DefaultWidth}x{DesktopHost.DefaultHeight}");
        var window = game.window;

        WaitFor(() => window.IsNear(points.playFace, Palette.Green), "the home screen's play button");
        Click(window, points.shop);
        WaitFor(() => window.IsNear(points.unlockFace, Palette.Green), "the shop's unlock button");
        Click(window, points.unlock);
        WaitFor(() => Store.ReadInt(data, "SkinCurrent") is > 0, "the random unlock putting a new skin on");
        int skin = Store.ReadInt(data, "SkinCurrent")!.Value;
        Assert.Equal(0, Store.ReadInt(data, "Stars"));
        Assert.Equal(25, Store.ReadInt(data, "StarsUnlockSkin"));
        Click(window, points.shopBack);
        WaitFor(() => window.IsNear(points.playFace, Palette.Green), "the home screen again");

        Click(window, points.play);
        WaitFor(() => !window.IsNear(points.playFace, Palette.Green), "the home screen making way for play");
        PlayStrokes(window, points.strokes);
        WaitFor(() => Store.ReadInt(data, "TotalUnlockedLevel_Mode1") == 2, "level 1 being won");
        Until(window, points.noThanks, () => window.IsNear(next.playFace, Palette.Green), "the way on to level 2", pauseMs: 400);

        // Level 2's cup shows balls in the bought skin's colours.
        var pictures = Gatefall.Balls.BallSkins.CreateCollectionData().collections;
        Color[] Shades(int id) => [.. pictures[id].sprites.SelectMany(p => new[] { p.fill, p.fillBottom ?? p.fill, Color.Lerp(p.fill, p.fillBottom ?? p.fill, 0.5f) })];
        int Count(Color[] shades) => next.probes.Count(at => shades.Any(c => window.IsNear(at, c)));
        // The balls drop into the cup as the level opens: wait for them to show.
        WaitFor(() => Count(Shades(skin)) > 5, $"level 2's cup showing balls of skin {skin}");
        Assert.Equal(skin, Store.ReadInt(data, "SkinCurrent"));
        if (Environment.GetEnvironmentVariable("GATEFALL_PLAYTHROUGH_SHOTS") is { Length: > 0 } shots)
            window.SaveAs(Path.Combine(shots, "bought-skin.png"));

        game.Close();
        Assert.True(game.exitCode == 0, $"exit code {game.exitCode}:\n{game.output}");
    }

    [PlayThroughFact]
    public void A_window_resized_to_1280_by_720_plays_level_1_to_a_win_with_the_pointer_where_the_level_is_drawn()
    {
        var data = temp.File("player");
        var points = ScreenPoints.Measure(Solution.Load(1), width: 1280, height: 720);
        using var display = PrivateDisplay.Start();
        using var game = RunningGame.Start(data, display.name);
        var window = game.window;

        // Opened at its default portrait size, then made landscape as a player would drag it.
        // Dragged again until it holds: on a loaded machine the game may still be settling its first size when
        // the first drag arrives.
        WaitFor(() =>
        {
            Xdotool.Run(window.display, "windowsize", window.idText, "1280", "720");
            Thread.Sleep(300);
            return window.IsNear(points.playFace, Palette.Green);
        }, "the home screen's play button where a 1280×720 window has it");
        Click(window, points.play);
        WaitFor(() => !window.IsNear(points.playFace, Palette.Green), "the home screen making way for play");

        PlayStrokes(window, points.strokes);
        WaitFor(() => Store.ReadInt(data, "TotalUnlockedLevel_Mode1") == 2, "level 1 being won in the landscape window");

        game.Close();
        Assert.True(game.exitCode == 0, $"exit code {game.exitCode}:\n{game.output}");
    }

    [PlayThroughFact]
    public void Switching_to_Korean_and_to_Vietnamese_with_the_pointer_shows_home_and_win_in_each_and_keeps_the_language()
    {
        var data = temp.File("player");
        // Where the screenshots go; GATEFALL_SHOTS keeps them for a person to look at.
        var shots = Environment.GetEnvironmentVariable("GATEFALL_SHOTS") is { Length: > 0 } keep ? keep : temp.File("shots");
        Directory.CreateDirectory(shots);
        using var display = PrivateDisplay.Start();
        using var game = RunningGame.Start(data, display.name, "--window", $"{DesktopHost.DefaultWidth}x{DesktopHost.DefaultHeight}");
        var window = game.window;

        foreach (var (code, level) in (ReadOnlySpan<(string, int)>)[("kr", 1), ("vi", 2)])
        {
            var points = ScreenPoints.Measure(Solution.Load(level), level);
            var shell = ShellPoints.Measure(level, code);
            WaitFor(() => window.IsNear(points.playFace, Palette.Green), $"the home screen of level {level}");

            Click(window, shell.settings);
            WaitFor(() => window.IsNear(shell.languageFace, Palette.Blue), "the settings panel");
            // Each press is repeated until it is seen to work: a panel fading in may not take the first.
            Until(window, shell.language, () => !window.IsNear(shell.languageFace, Palette.Blue), "the language panel over the settings");
            Until(window, shell.row, () => Store.ReadString(data, "Language") == code, $"the language panel storing \"{code}\"");
            Until(window, shell.closeLanguage, () => window.IsNear(shell.languageFace, Palette.Blue), "the language panel closing");
            Until(window, shell.closeSettings, () => window.IsNear(points.playFace, Palette.Green), "the settings closing onto the home screen");
            Thread.Sleep(500);
            window.Save(Path.Combine(shots, $"home_{code}.png"));

            Click(window, points.play);
            WaitFor(() => !window.IsNear(points.playFace, Palette.Green), "the home screen making way for play");
            PlayStrokes(window, points.strokes);
            WaitFor(() => Store.ReadInt(data, "TotalUnlockedLevel_Mode1") == level + 1, $"level {level} being won");
            // The stars, the score and the rank board have come in by the time the way on shows.
            Thread.Sleep(4500);
            window.Save(Path.Combine(shots, $"win_{code}.png"));

            var next = ScreenPoints.Measure(level: level + 1);
            Until(window, points.noThanks, () => window.IsNear(next.playFace, Palette.Green), "the win panel's no-thanks button leading to the next level", pauseMs: 400);
        }

        game.Close();
        Assert.True(game.exitCode == 0, $"exit code {game.exitCode}:\n{game.output}");
        Assert.Equal("vi", Store.ReadString(data, "Language"));
        foreach (var name in (string[])["home_kr", "win_kr", "home_vi", "win_vi"])
        {
            var png = PngImage.Load(Path.Combine(shots, name + ".png"));
            Assert.True(png.pixels.Distinct().Take(50).Count() == 50, $"{name}.png is nearly blank");
        }
    }

    /// <summary>Clicks <paramref name="at"/> every <paramref name="pauseMs"/> until <paramref name="done"/>: a button may not answer yet.</summary>
    private static void Until(X11Window window, Vector2 at, Func<bool> done, string what, int pauseMs = 500) =>
        WaitFor(() =>
        {
            Click(window, at);
            Thread.Sleep(pauseMs);
            return done();
        }, what);

    /// <summary>The settings and language buttons where the window shows them, measured like <see cref="ScreenPoints"/>.</summary>
    private sealed record ShellPoints(Vector2 settings, Vector2 language, Vector2 languageFace, Vector2 row, Vector2 closeLanguage, Vector2 closeSettings)
    {
        public static ShellPoints Measure(int level, string code)
        {
            var contentRoot = Path.Combine(AppContext.BaseDirectory, "content");
            var store = new MemoryPrefsStore();
            store.SetInt("TotalUnlockedLevel_Mode1", level);
            Prefs.Store = store;
            // The window has a full-screen switch in the settings, which the measured copy must lay out too.
            var scene = GameScene.Build(new HostContext(HostOptions.Parse(["--frames", "1"]), DataDirectory.Resolve(Path.GetTempPath()),
                store, contentRoot, audio: null, NoHaptics.Instance, _ => { }) { window = new SwitchableWindow() });
            try
            {
                var loop = new GameLoop(scene);
                for (int i = 0; i < 40; i++)
                {
                    RenderWorld.Of(scene).SetScreenSize(DesktopHost.DefaultWidth, DesktopHost.DefaultHeight);
                    UIWorld.Of(scene).SetScreenSize(DesktopHost.DefaultWidth, DesktopHost.DefaultHeight);
                    loop.Tick(DesktopHost.FixedFrameTime);
                    // The two panels are laid out where the window shows them once they are open.
                    if (i == 10)
                    {
                        Controller.Instance!.gameUI!.gameObject.Find("SettingPanel")!.SetActive(true);
                        Controller.Instance.gameUI.gameObject.Find("LanguagePanel")!.SetActive(true);
                    }
                }
                var root = Controller.Instance!.gameUI!.gameObject;
                GameObject Find(string panel, string name) => Below(root.Find(panel)!, name) ?? throw new InvalidOperationException($"no {name} in {panel}");
                var language = Centre(Find("SettingPanel", "LanguageBtn"));
                return new ShellPoints(Centre(Find("HomePanel", "SettingBtn")), language, language - new Vector2(90, 4),
                    Centre(Find("LanguagePanel", "Lang_" + code)), Centre(Find("LanguagePanel", "BackBtn")), Centre(Find("SettingPanel", "BackBtn")));
            }
            finally
            {
                scene.Teardown();
                Prefs.Reset();
            }
        }

        private sealed class SwitchableWindow : Gatefall.Platform.IWindowMode
        {
            public bool canSwitch => true;
            public bool isFullscreen => false;
            public void ToggleFullscreen() { }
        }

        private static GameObject? Below(GameObject parent, string name)
        {
            for (int i = 0; i < parent.transform.childCount; i++)
            {
                var child = parent.transform.GetChild(i).gameObject;
                if (child.name == name) return child;
                if (Below(child, name) is { } found) return found;
            }
            return null;
        }

        private static Vector2 Centre(GameObject o) => o.GetComponent<RectTransform>()!.GetScreenRect().center;
    }

    /// <summary>Each stroke pressed at its time, drawn at its pace and released, as real pointer events.</summary>
    private static void PlayStrokes(X11Window window, List<ScreenStroke> strokes)
    {
        var started = Stopwatch.StartNew();
        foreach (var stroke in strokes)
        {
            var wait = stroke.start - strokes[0].start - (float)started.Elapsed.TotalSeconds;
            if (wait > 0) Thread.Sleep(TimeSpan.FromSeconds(wait));
            var commands = new List<string> { "mousemove", "--window", window.idText, X(stroke.points[0]), Y(stroke.points[0]), "mousedown", "1" };
            var pause = stroke.step.ToString("0.###", System.Globalization.CultureInfo.InvariantCulture);
            for (int i = 1; i < stroke.points.Length; i++)
                commands.AddRange(["sleep", pause, "mousemove", "--window", window.idText, X(stroke.points[i]), Y(stroke.points[i])]);
            commands.AddRange(["sleep", "0.05", "mouseup", "1"]);
            Xdotool.Run(window.display, [.. commands]);
        }
    }

    [WindowFact]
    public void A_fixed_length_run_draws_the_home_screen_with_its_buttons_and_coins_over_the_level()
    {
        var shot = temp.File("home.png");
        var points = ScreenPoints.Measure();

        var run = ExecutableRun.Start("--frames", "60", "--screenshot", shot, "--data-dir", temp.File("data"),
            "--window", $"{DesktopHost.DefaultWidth}x{DesktopHost.DefaultHeight}");

        Assert.True(run.exitCode == 0, $"exit code {run.exitCode}:\n{run.output}");
        var png = PngImage.Load(shot);
        (Vector2 at, Color colour, string what)[] expected =
        [
            (points.playFace, Palette.Green, "the play button"),
            (points.levelsFace, Palette.Blue, "the level selection button"),
            (points.coinStar, Palette.Gold, "the coin display's star"),
        ];
        foreach (var (at, colour, what) in expected)
        {
            var pixel = png.pixels[(int)at.Y * png.width + (int)at.X];
            Assert.True(Near(pixel >> 8, colour), $"{what} at {at}: #{pixel >> 8:X6}, expected about {colour}");
        }
    }

    private static bool Near(uint rgb, Color colour)
    {
        const int tolerance = 24;
        int r = (int)(rgb >> 16) & 0xFF, g = (int)(rgb >> 8) & 0xFF, b = (int)rgb & 0xFF;
        return Math.Abs(r - Color.ToByte(colour.r)) <= tolerance && Math.Abs(g - Color.ToByte(colour.g)) <= tolerance &&
               Math.Abs(b - Color.ToByte(colour.b)) <= tolerance;
    }

    /// <summary>A press held for a few frames: the game sees the button's state once a frame, so a press and release between two frames would go unseen.</summary>
    private static void Click(X11Window window, Vector2 at) =>
        Xdotool.Run(window.display, "mousemove", "--window", window.idText, X(at), Y(at), "mousedown", "1", "sleep", "0.1", "mouseup", "1");

    private static string X(Vector2 p) => ((int)MathF.Round(p.X)).ToString();
    private static string Y(Vector2 p) => ((int)MathF.Round(p.Y)).ToString();

    private static void WaitFor(Func<bool> condition, string what)
    {
        var deadline = DateTime.UtcNow + Patience;
        while (DateTime.UtcNow < deadline)
        {
            if (condition()) return;
            Thread.Sleep(100);
        }
        throw new Xunit.Sdk.XunitException($"Within {Patience.TotalSeconds} s: {what} did not happen.");
    }

    /// <summary>
    /// Where things are on the window, measured on an in-process copy of the game scene at the window's size:
    /// the buttons from the interface layout, and the camera that turns level points into window points.
    /// </summary>
    private sealed record ScreenPoints(Vector2 play, Vector2 playFace, Vector2 levelsFace, Vector2 coinStar, Vector2 noThanks, Vector2 reward,
        Vector2 adCard, Vector2 adClose, List<ScreenStroke> strokes, Vector2 shop, Vector2 unlock, Vector2 unlockFace, Vector2 shopBack, List<Vector2> probes)
    {
        /// <summary>A stroke's window points, one per <see cref="Step"/> seconds.</summary>
        public const float Step = 0.02f;

        public static ScreenPoints Measure(IReadOnlyList<SolutionStroke>? solution = null, int level = 1,
            int width = DesktopHost.DefaultWidth, int height = DesktopHost.DefaultHeight, IReadOnlyList<Vector2>? worldProbes = null)
        {
            var contentRoot = Path.Combine(AppContext.BaseDirectory, "content");
            var store = new MemoryPrefsStore();
            // The interface keeps off each level's puzzle, so where the buttons are depends on the level.
            store.SetInt("TotalUnlockedLevel_Mode1", level);
            Prefs.Store = store;
            var scene = GameScene.Build(new HostContext(HostOptions.Parse(["--frames", "1"]), DataDirectory.Resolve(Path.GetTempPath()),
                store, contentRoot, audio: null, NoHaptics.Instance, _ => { })
            {
                services = new Gatefall.Platform.PlatformServices { adAdapters = [o => o.AddComponent<Gatefall.Desktop.Services.AdsSimulator>()] },
            });
            try
            {
                var loop = new GameLoop(scene);
                for (int i = 0; i < 10; i++)
                {
                    RenderWorld.Of(scene).SetScreenSize(width, height);
                    UIWorld.Of(scene).SetScreenSize(width, height);
                    loop.Tick(DesktopHost.FixedFrameTime);
                }

                var root = Controller.Instance!.gameUI!.gameObject;
                var play = Centre(root.Find("HomePanel")!.Find("PlayBtn")!);
                // Beside the captions, on the buttons' faces (above their lips).
                var playFace = play - new Vector2(90, 4);
                var levelsFace = Centre(root.Find("HomePanel")!.Find("SelectLevelBtn")!) - new Vector2(75, 3);
                var coinStar = Centre(CoinManager.Instance!.gameObject.Find("Star")!);
                var noThanks = Centre(WinPanel.instance!.noThanksBtn!);
                var reward = Centre(WinPanel.instance!.rewardBtn!.gameObject);
                var ad = scene.rootObjects.First(o => o.name == "AdScreen").GetComponent<Gatefall.Desktop.Services.AdScreen>()!;
                // On the card, beside its text.
                var cardRect = ad.card!.rectTransform.GetScreenRect();
                var adCard = new Vector2(cardRect.x + 12, cardRect.center.Y);
                var adClose = Centre(ad.closeBtn!.gameObject);

                var camera = Camera.MainOf(scene)!;
                var strokes = new List<ScreenStroke>();
                foreach (var stroke in solution ?? [])
                {
                    int steps = Math.Max(2, (int)MathF.Ceiling(stroke.duration / Step));
                    var at = new Vector2[steps + 1];
                    for (int i = 0; i <= steps; i++) at[i] = camera.WorldToScreenPoint(stroke.At(stroke.duration * i / steps));
                    strokes.Add(new ScreenStroke(stroke.start, stroke.duration / steps, at));
                }
                var shop = Centre(root.Find("HomePanel")!.Find("ShopBtn")!);
                var unlockBtn = Gatefall.Economy.Shop.ShopPanel.instance!.randomBtn!;
                // The shop is inactive here: its buttons' places are those of its layout, arranged when it was built.
                var unlock = Centre(unlockBtn);
                var shopBack = Centre(Gatefall.Economy.Shop.ShopPanel.instance.gameObject.Find("BackBtn")!);
                return new ScreenPoints(play, playFace, levelsFace, coinStar, noThanks, reward, adCard, adClose, strokes, shop, unlock,
                    unlock - new Vector2(95, 5), shopBack, [.. (worldProbes ?? []).Select(camera.WorldToScreenPoint)]);
            }
            finally
            {
                scene.Teardown();
                Prefs.Reset();
            }
        }

        private static Vector2 Centre(GameObject o) => o.GetComponent<RectTransform>()!.GetScreenRect().center;
    }

    /// <summary>
    /// An X display of this test alone: other window tests run at the same time, and their windows would take
    /// the pointer (there is one pointer per display) and share the window name.
    /// </summary>
    private sealed class PrivateDisplay : IDisposable
    {
        private readonly Process server;

        private PrivateDisplay(Process server, string name)
        {
            this.server = server;
            this.name = name;
        }

        public string name { get; }

        public static PrivateDisplay Start()
        {
            for (int n = 140; n < 200; n++)
            {
                if (File.Exists($"/tmp/.X{n}-lock") || File.Exists($"/tmp/.X11-unix/X{n}")) continue;
                var info = new ProcessStartInfo("timeout") { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
                foreach (var a in new[] { Lifetime, "Xvfb", $":{n}", "-screen", "0", "1280x1024x24", "-nolisten", "tcp" }) info.ArgumentList.Add(a);
                var server = Process.Start(info)!;
                server.BeginErrorReadLine();
                server.BeginOutputReadLine();
                var deadline = DateTime.UtcNow.AddSeconds(15);
                while (DateTime.UtcNow < deadline && !server.HasExited && !File.Exists($"/tmp/.X11-unix/X{n}")) Thread.Sleep(50);
                if (!server.HasExited && File.Exists($"/tmp/.X11-unix/X{n}")) return new PrivateDisplay(server, $":{n}");
                Stop(server);
            }
            throw new Xunit.Sdk.XunitException("No private X display could be started.");
        }

        public void Dispose() => Stop(server);

        private static void Stop(Process p)
        {
            // SIGTERM to timeout(1) passes it on to Xvfb, which then removes its lock file and socket.
            if (!p.HasExited && kill(p.Id, 15) != 0) p.Kill(entireProcessTree: true);
            if (!p.WaitForExit(5000)) p.Kill(entireProcessTree: true);
            p.Dispose();
        }

        [DllImport("libc")] private static extern int kill(int pid, int signal);
    }

    /// <summary>The executable running in real time on a display, until its window is closed.</summary>
    private sealed class RunningGame : IDisposable
    {
        private readonly Process process;
        private readonly System.Text.StringBuilder log = new();

        private X11Window? _window;

        private RunningGame(Process process) => this.process = process;

        public X11Window window => _window ?? throw new InvalidOperationException("The game has no window yet.");
        public int exitCode => process.ExitCode;
        public string output { get { lock (log) return log.ToString(); } }

        public static RunningGame Start(string dataDir, string display, params string[] switches)
        {
            var dll = Path.Combine(AppContext.BaseDirectory, "Gatefall.Desktop.dll");
            var dotnet = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host ? host : "dotnet";
            // Under timeout(1): a game without --frames runs until its window closes, so should this test die
            // half-way the game must not be left running.
            var info = new ProcessStartInfo("timeout")
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
                WorkingDirectory = AppContext.BaseDirectory,
            };
            foreach (var a in new[] { Lifetime, dotnet, dll, "--data-dir", dataDir }.Concat(switches)) info.ArgumentList.Add(a);
            info.Environment["DISPLAY"] = display;
            var game = new RunningGame(new Process { StartInfo = info });
            game.process.OutputDataReceived += (_, e) => game.Log(e.Data);
            game.process.ErrorDataReceived += (_, e) => game.Log(e.Data);
            game.process.Start();
            game.process.BeginOutputReadLine();
            game.process.BeginErrorReadLine();
            try
            {
                game._window = new X11Window(display, Xdotool.FindWindow(display, "^Gatefall$", Patience));
            }
            catch (Xunit.Sdk.XunitException e)
            {
                var state = game.process.HasExited ? $"had exited with {game.process.ExitCode}" : "was still running";
                var output = game.output;
                game.Dispose();
                throw new Xunit.Sdk.XunitException($"{e.Message} The game {state}; its output:\n{output}");
            }
            catch
            {
                game.Dispose();
                throw;
            }
            return game;
        }

        private void Log(string? line)
        {
            lock (log) log.AppendLine(line);
        }

        /// <summary>Asks the window to close, as a window manager's close button does, and waits for the game to end.</summary>
        public void Close()
        {
            window.RequestClose();
            if (!process.WaitForExit(Patience))
                throw new Xunit.Sdk.XunitException($"The game did not exit within {Patience.TotalSeconds} s of its window being closed.");
            process.WaitForExit();
        }

        public void Dispose()
        {
            if (!process.HasExited)
            {
                process.Kill(entireProcessTree: true);
                process.WaitForExit();
            }
            _window?.Dispose();
            process.Dispose();
        }
    }

    private static class Xdotool
    {
        public static string Run(string display, params string[] args)
        {
            var info = new ProcessStartInfo("xdotool") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
            foreach (var a in args) info.ArgumentList.Add(a);
            info.Environment["DISPLAY"] = display;
            using var p = Process.Start(info)!;
            var output = p.StandardOutput.ReadToEnd();
            var errors = p.StandardError.ReadToEnd();
            if (!p.WaitForExit(10_000)) p.Kill();
            if (p.ExitCode != 0 && !(args.Length > 0 && args[0] == "search"))
                throw new Xunit.Sdk.XunitException($"xdotool {string.Join(' ', args)} failed ({p.ExitCode}): {errors}");
            return output;
        }

        public static ulong FindWindow(string display, string name, TimeSpan patience)
        {
            var deadline = DateTime.UtcNow + patience;
            while (DateTime.UtcNow < deadline)
            {
                var found = Run(display, "search", "--onlyvisible", "--name", name).Split('\n', StringSplitOptions.RemoveEmptyEntries);
                if (found.Length > 0) return ulong.Parse(found[0]);
                Thread.Sleep(200);
            }
            throw new Xunit.Sdk.XunitException($"No window named {name} appeared within {patience.TotalSeconds} s.");
        }
    }

    /// <summary>The game's window through Xlib: its pixels, and the close request a window manager would send.</summary>
    private sealed class X11Window : IDisposable
    {
        private const string Lib = "libX11.so.6";
        private const int ZPixmap = 2;
        private const int ClientMessage = 33;
        private readonly IntPtr xdisplay;

        // Xlib's own handler ends the process on an error (a window gone, say); this one lets the call fail instead.
        private static readonly XErrorHandler ignoreErrors = static (_, _) => 0;

        public X11Window(string displayName, ulong id)
        {
            XSetErrorHandler(ignoreErrors);
            xdisplay = XOpenDisplay(displayName);
            if (xdisplay == IntPtr.Zero) throw new InvalidOperationException($"Cannot open X display {displayName}.");
            this.displayName = displayName;
            this.id = id;
        }

        private readonly string displayName;

        /// <summary>The display's name, for xdotool.</summary>
        public string display => displayName;

        public ulong id { get; }
        public string idText => id.ToString();

        /// <summary>Whether the window's pixel at <paramref name="point"/> is within a few shades of <paramref name="colour"/>.</summary>
        public bool IsNear(Vector2 point, Color colour)
        {
            var image = XGetImage(xdisplay, id, (int)point.X, (int)point.Y, 1, 1, ulong.MaxValue, ZPixmap);
            if (image == IntPtr.Zero) return false;
            try
            {
                return Near((uint)(XGetPixel(image, 0, 0) & 0xFFFFFF), colour);
            }
            finally
            {
                XDestroyImage(image);
            }
        }

        /// <summary>Writes the window's picture as a PNG, for a person to look at.</summary>
        public void SaveAs(string path)
        {
            XGetWindowSize(out var width, out var height);
            var image = XGetImage(xdisplay, id, 0, 0, (uint)width, (uint)height, ulong.MaxValue, ZPixmap);
            if (image == IntPtr.Zero) return;
            try
            {
                var rgb = new byte[width * height * 3];
                for (int y = 0; y < height; y++)
                for (int x = 0; x < width; x++)
                {
                    var p = XGetPixel(image, x, y);
                    var at = (y * width + x) * 3;
                    rgb[at] = (byte)(p >> 16);
                    rgb[at + 1] = (byte)(p >> 8);
                    rgb[at + 2] = (byte)p;
                }
                Directory.CreateDirectory(Path.GetDirectoryName(path)!);
                PngImage.WriteRgb(path, width, height, rgb);
            }
            finally
            {
                XDestroyImage(image);
            }
        }

        private void XGetWindowSize(out int width, out int height)
        {
            XGetGeometry(xdisplay, id, out _, out _, out _, out var w, out var h, out _, out _);
            width = (int)w;
            height = (int)h;
        }

        /// <summary>Writes the window as it is now to a PNG file.</summary>
        public void Save(string path)
        {
            XGetGeometry(xdisplay, id, out _, out _, out _, out var width, out var height, out _, out _);
            var image = XGetImage(xdisplay, id, 0, 0, width, height, ulong.MaxValue, ZPixmap);
            if (image == IntPtr.Zero) throw new InvalidOperationException("The window's picture could not be read.");
            try
            {
                var rgb = new byte[width * height * 3];
                for (int y = 0; y < height; y++)
                    for (int x = 0; x < width; x++)
                    {
                        var p = XGetPixel(image, x, y);
                        var at = (y * (int)width + x) * 3;
                        rgb[at] = (byte)(p >> 16);
                        rgb[at + 1] = (byte)(p >> 8);
                        rgb[at + 2] = (byte)p;
                    }
                PngImage.WriteRgb(path, (int)width, (int)height, rgb);
            }
            finally
            {
                XDestroyImage(image);
            }
        }

        public void RequestClose()
        {
            var message = new XClientMessageEvent
            {
                type = ClientMessage,
                display = xdisplay,
                window = id,
                message_type = XInternAtom(xdisplay, "WM_PROTOCOLS", false),
                format = 32,
                data0 = (long)XInternAtom(xdisplay, "WM_DELETE_WINDOW", false),
            };
            XSendEvent(xdisplay, id, false, 0, ref message);
            XFlush(xdisplay);
        }

        public void Dispose() => XCloseDisplay(xdisplay);

        [StructLayout(LayoutKind.Explicit, Size = 192)]
        private struct XClientMessageEvent
        {
            [FieldOffset(0)] public int type;
            [FieldOffset(8)] public ulong serial;
            [FieldOffset(16)] public int send_event;
            [FieldOffset(24)] public IntPtr display;
            [FieldOffset(32)] public ulong window;
            [FieldOffset(40)] public ulong message_type;
            [FieldOffset(48)] public int format;
            [FieldOffset(56)] public long data0;
        }

        [DllImport(Lib)] private static extern IntPtr XOpenDisplay(string name);
        [DllImport(Lib)] private static extern int XCloseDisplay(IntPtr display);
        [DllImport(Lib)] private static extern IntPtr XGetImage(IntPtr display, ulong drawable, int x, int y, uint width, uint height, ulong planeMask, int format);
        [DllImport(Lib)] private static extern ulong XGetPixel(IntPtr image, int x, int y);
        [DllImport(Lib)] private static extern int XDestroyImage(IntPtr image);
        [DllImport(Lib)] private static extern ulong XInternAtom(IntPtr display, string name, bool onlyIfExists);
        [DllImport(Lib)] private static extern int XSendEvent(IntPtr display, ulong window, bool propagate, long eventMask, ref XClientMessageEvent e);
        [DllImport(Lib)] private static extern int XFlush(IntPtr display);
        [DllImport(Lib)] private static extern int XGetGeometry(IntPtr display, ulong drawable, out ulong root, out int x, out int y, out uint width, out uint height, out uint border, out uint depth);
        [DllImport(Lib)] private static extern IntPtr XSetErrorHandler(XErrorHandler handler);

        [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
        private delegate int XErrorHandler(IntPtr display, IntPtr error);
    }

    /// <summary>A stroke in window pixels: pressed at <see cref="start"/>, one point every <see cref="step"/> seconds.</summary>
    private sealed record ScreenStroke(float start, float step, Vector2[] points);



    private static class Solution
    {
        /// <summary>The strokes of content/levels/Mode1/solutions/Level n.json, in the order they are played.</summary>
        public static IReadOnlyList<SolutionStroke> Load(int level)
        {
            var file = Path.Combine(AppContext.BaseDirectory, "content", "levels", "Mode1", "solutions", $"Level {level}.json");
            return SolutionsFile.Parse(File.ReadAllText(file), file, levelHeight: null).strokes;
        }
    }

    private static class Store
    {
        /// <summary>A text of the game's store, read like <see cref="ReadInt"/>.</summary>
        public static string? ReadString(string dataDir, string key) => Read(dataDir, key)?.ToString();

        /// <summary>An integer of the game's store, read without writing anything; null when the key or the file is not there yet.</summary>
        public static int? ReadInt(string dataDir, string key) => Read(dataDir, key) is { } value ? Convert.ToInt32(value) : null;

        private static object? Read(string dataDir, string key)
        {
            var file = Path.Combine(dataDir, DataDirectory.PrefsFileName);
            if (!File.Exists(file)) return null;
            try
            {
                using var connection = new SqliteConnection($"Data Source={file};Mode=ReadOnly;Pooling=False");
                connection.Open();
                using var command = connection.CreateCommand();
                command.CommandText = "SELECT value FROM prefs WHERE key = $key";
                command.Parameters.AddWithValue("$key", key);
                return command.ExecuteScalar() is { } value and not DBNull ? value : null;
            }
            catch (SqliteException)
            {
                // The game is creating the file or its tables at this moment.
                return null;
            }
        }
    }
}

/// <summary>A test that plays the executable in a window with xdotool; skipped, with the reason, without Xvfb or xdotool.</summary>
public sealed class PlayThroughFactAttribute : FactAttribute
{
    public PlayThroughFactAttribute()
    {
        if (!OnPath("Xvfb")) Skip = "Xvfb is not on PATH (apt-get install xvfb): the test plays on a display of its own.";
        else if (!OnPath("xdotool")) Skip = "xdotool is not on PATH (apt-get install xdotool).";
    }

    private static bool OnPath(string program)
    {
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries))
            if (File.Exists(Path.Combine(dir, program))) return true;
        return false;
    }
}
