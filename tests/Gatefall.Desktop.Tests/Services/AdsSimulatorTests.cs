/*
 * Plays rewarded and interstitial advertisements through the built game scene, with the simulator
 * set to fill or to fail. The nested Game seeds an in-memory store, builds the scene with recorded
 * analytics and the simulator as ad adapter, and steps the loop by hand. Frames advances game time
 * at once, while Until also lets real time pass for answers from the simulator's thread.
 * Prefs.Store is static, so each test disposes its Game to reset it.
 */
using Gatefall.Balls;
using Gatefall.Core;
using Gatefall.Desktop.Services;
using Gatefall.Economy;
using Gatefall.Engine.Scenes;
using Gatefall.Engine.Storage;
using Gatefall.Engine.Timing;
using Gatefall.Feedback;
using Gatefall.Platform;
using Gatefall.Services.Ads;
using Gatefall.Feedback.Haptics;

namespace Gatefall.Desktop.Tests.Services;

/// <summary>The advertising simulator in the game's scene: its network answers from its own thread, in real time.</summary>
[Collection(nameof(GameSceneCollection))]
public sealed class AdsSimulatorTests
{
    private sealed class Recorded : IAnalyticsService
    {
        public readonly List<string> events = [];
        /// <summary>
        /// Answers status 0 within the call itself, so start-up has nothing to wait for.
        /// </summary>
        public void CheckDependencies(Action<int> onStatus) => onStatus(0);
        public void SetCollectionEnabled(bool enabled) { }
        /// <summary>
        /// Locked so that simultaneous calls from different threads cannot corrupt the list. The
        /// overload below drops the parameters and records only the name.
        /// </summary>
        public void LogEvent(string name) { lock (events) events.Add(name); }
        public void LogEvent(string name, IReadOnlyList<KeyValuePair<string, string>> parameters) => LogEvent(name);
    }

    private sealed class Game : IDisposable
    {
        public readonly MemoryPrefsStore store = new();
        public readonly Recorded analytics = new();
        public readonly Scene scene;
        public readonly GameLoop loop;
        /// <summary>
        /// Assigned by the adAdapters callback given in the constructor; screen cannot be used
        /// before that callback has run.
        /// </summary>
        public AdsSimulator simulator = null!;

        public Game(AdsMode mode, int unlocked, int plays = 0)
        {
            // Both counters go into the store before the scene is built, so the game finds them at
            // its first read.
            store.SetInt("TotalUnlockedLevel_Mode1", unlocked);
            store.SetInt("CountGameToShowAds", plays);
            Prefs.Store = store;
            scene = GameScene.Build(new HostContext(HostOptions.Parse(["--frames", "1"]), DataDirectory.Resolve(Path.GetTempPath()), store,
                Path.Combine(AppContext.BaseDirectory, "content"), audio: null, NoHaptics.Instance, _ => { })
            {
                services = new PlatformServices
                {
                    analytics = analytics,
                    application = new DesktopApplication(_ => { }),
                    adAdapters = [o => simulator = o.AddComponent<AdsSimulator>().With(mode)],
                },
            });
            loop = new GameLoop(scene);
        }

        public AdScreen screen => simulator.adScreen!;
        public MasterAdsController ads => MasterControl.Instance!.adsController!;

        public void Frames(int n)
        {
            // Every tick gets the same fixed time, so results do not depend on how fast the
            // machine runs. The tests count 60 frames to a second.
            for (int i = 0; i < n; i++) loop.Tick(DesktopHost.FixedFrameTime);
        }

        /// <summary>Runs frames, in real time, until <paramref name="condition"/> holds.</summary>
        public void Until(Func<bool> condition, string what, double seconds = 10)
        {
            // The condition is tested first, so one that already holds runs no frame. Otherwise
            // each round runs one frame and sleeps 5 ms, giving the other thread time to answer;
            // passing the deadline fails the test with the description in what.
            var deadline = DateTime.UtcNow.AddSeconds(seconds);
            while (!condition())
            {
                Assert.True(DateTime.UtcNow < deadline, $"within {seconds} s: {what}");
                Frames(1);
                Thread.Sleep(5);
            }
        }

        public void Dispose()
        {
            scene.Teardown();
            Prefs.Reset();
        }
    }

    [Fact]
    public void Filled_the_x3_score_is_granted_after_the_advertisement_is_watched_and_closed()
    {
        using var game = new Game(AdsMode.Fill, unlocked: 1);
        game.Frames(1);
        game.Until(() => game.ads.currentLoadedRewardCtr is not null, "a rewarded advertisement loading");
        // The third argument's neighbour, 6, is the score won; tripled by the reward it becomes
        // the 18 asserted below.
        GameController.Instance!.WinGame(BallController.WinPanelDelay, 6, 0, 2);
        var win = WinPanel.instance!;
        game.Until(() => win.canTouch, "the win panel answering");

        win.ScoreRewardBtn();
        game.Frames(1);
        Assert.True(game.screen.isShowing);
        Assert.Equal(AdKind.Rewarded, game.screen.kind);
        // Game time stands still while the advertisement is up, yet its own countdown must still
        // finish in the frames that follow.
        Assert.Equal(0, game.scene.time.timeScale);
        // Runs the full length of the advertisement plus two frames of margin, so that it counts
        // as watched before Close is called.
        game.Frames((int)(AdScreen.RewardedSeconds * 60) + 2);
        Assert.True(game.screen.watched);
        game.screen.Close();
        game.Frames(70);

        Assert.Equal(18, win.score);
        Assert.Equal(18, game.store.GetInt("TotalScore"));
        Assert.Equal(1, game.scene.time.timeScale);
        // The reward event is awaited in real time rather than expected after a fixed number of
        // frames.
        game.Until(() => game.analytics.events.Contains("V_1_0_0_Ad_Reward"), "the reward being logged");
        Assert.Contains("ad_impression", game.analytics.events);
    }

    [Fact]
    public void Failing_the_x3_score_waits_shows_the_failure_and_gives_up_granting_nothing()
    {
        using var game = new Game(AdsMode.Fail, unlocked: 1);
        game.Frames(1);
        GameController.Instance!.WinGame(BallController.WinPanelDelay, 6, 0, 2);
        var win = WinPanel.instance!;
        game.Until(() => win.canTouch, "the win panel answering");

        win.ScoreRewardBtn();
        var waiting = AdProgressPanel.Instance!;
        Assert.Equal(AdProgressPanel.LoadingMessage, waiting.messageText!.text);
        // After 200 frames the loading message must have given way to the failure message, with
        // the panel still up.
        game.Frames(200);
        Assert.Equal(AdProgressPanel.FailMessage, waiting.messageText.text);
        // Outlasts the whole reward timeout, after which the request must be dropped and both
        // scores must still be the plain 6.
        game.Frames((int)(MasterAdsController.RewardedTimeout * 60));

        Assert.False(game.ads.showReward);
        Assert.False(game.screen.isShowing);
        Assert.Equal(6, win.score);
        Assert.Equal(6, game.store.GetInt("TotalScore"));
    }

    [Fact]
    public void Filled_an_interstitial_allowed_by_the_pacing_shows_on_a_restart_and_its_end_restarts_the_pacing()
    {
        using var game = new Game(AdsMode.Fill, unlocked: 5, plays: 3);
        game.Frames(1);
        game.Until(() => game.ads.currentLoadedInterstitialCtr is not null, "an interstitial loading");

        GameController.Instance!.RestartGame();
        game.Frames(1);
        Assert.True(game.screen.isShowing);
        Assert.Equal(AdKind.Interstitial, game.screen.kind);
        // The close button stays hidden until InterstitialSeconds have run, so the advertisement
        // cannot be left early.
        Assert.False(game.screen.closeBtn!.gameObject.activeSelf);
        game.Frames((int)(AdScreen.InterstitialSeconds * 60) + 2);
        Assert.True(game.screen.closeBtn.gameObject.activeSelf);
        // Escape stands in for pressing the close button; the key is only acted on in the next
        // frame.
        Gatefall.Engine.Input.KeyState.Of(game.scene).Press(Gatefall.Engine.Input.Key.Escape);
        game.Frames(1);
        Assert.False(game.screen.isShowing);
        game.Frames(70);

        // The count was seeded with 3, so 0 shows that finishing the advertisement reset it.
        Assert.Equal(0, game.store.GetInt("CountGameToShowAds"));
        Assert.Contains("V_1_0_0_ADS_INTERSTITIAL", game.analytics.events);
        // The interval now counts from the end of this one: the next restart shows nothing.
        GameController.Instance.RestartGame();
        game.Frames(2);
        Assert.False(game.screen.isShowing);
    }

    [Fact]
    public void Failing_an_interstitial_shows_nothing_and_its_failure_restarts_the_pacing()
    {
        using var game = new Game(AdsMode.Fail, unlocked: 5, plays: 3);
        game.Frames(1);
        // The default of -1 keeps a missing key from passing as a reset; only a stored 0 ends the
        // wait.
        game.Until(() => game.store.GetInt("CountGameToShowAds", -1) == 0, "the failed load resetting the play count");
        Assert.False(MasterControl.Instance!.ShowInterstitialAd(null));
        game.Frames(2);
        Assert.False(game.screen.isShowing);
        // With no advertisement shown, the game must not be left paused.
        Assert.Equal(1, game.scene.time.timeScale);
    }
}

internal static class AdsSimulatorSetup
{
    /// <summary>
    /// Returns the simulator so that the adapter lambda can add the component, set its mode and
    /// hand it back in one expression. The mode is set only after AddComponent has returned.
    /// </summary>
    public static AdsSimulator With(this AdsSimulator simulator, AdsMode mode)
    {
        simulator.mode = mode;
        return simulator;
    }
}
