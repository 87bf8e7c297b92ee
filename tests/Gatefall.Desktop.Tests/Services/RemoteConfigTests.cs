using Gatefall.Core;
using Gatefall.Desktop.Services;
using Gatefall.Engine.Storage;
using Gatefall.Engine.Timing;
using Gatefall.Feedback;
using Gatefall.Platform;
using Gatefall.Services.Remote;
using Gatefall.Feedback.Haptics;

namespace Gatefall.Desktop.Tests.Services;

/// <summary>Remote configuration fetched over real HTTP from a server the test runs on 127.0.0.1, applied by the game's scene.</summary>
[Collection(nameof(GameSceneCollection))]
public sealed class RemoteConfigTests : IDisposable
{
    private static readonly TimeSpan ShortTimeout = TimeSpan.FromMilliseconds(500);
    private readonly TempDir temp = new();

    public void Dispose() => temp.Dispose();

    public enum Served { Good, Malformed, OneBadKey, Hangs, Down, NotFound }

    [Theory]
    [InlineData(Served.Good, 1, "5,5,5,5", FetchStatus.Success)]
    [InlineData(Served.OneBadKey, 2, "", FetchStatus.Success)]
    [InlineData(Served.Malformed, 0, "", FetchStatus.Failure)]
    [InlineData(Served.Hangs, 0, "", FetchStatus.Failure)]
    [InlineData(Served.Down, 0, "", FetchStatus.Failure)]
    [InlineData(Served.NotFound, 0, "", FetchStatus.Failure)]
    public void The_game_applies_what_the_server_sends_and_keeps_its_defaults_when_it_cannot(Served served, int variant, string plays, FetchStatus status)
    {
        using var server = served switch
        {
            Served.Good => new LocalHttpServer("""{"ABTestNoThank":"1","AdConfig":{"AdSetting_play":"5,5,5,5"},"MaximumScore":900}"""),
            Served.OneBadKey => new LocalHttpServer("""{"MaximumScore":"lots","ABTestNoThank":"2"}"""),
            Served.Malformed => new LocalHttpServer("""{"ABTestNoThank": "1", """),
            Served.Hangs => new LocalHttpServer(null),
            Served.NotFound => new LocalHttpServer("{}", status: 404),
            _ => null,
        };
        var address = server?.address ?? LocalHttpServer.Down();
        var log = new List<string>();
        var remote = new DesktopRemoteConfig(address, temp.path, log.Add, ShortTimeout);

        var store = Play(remote);

        Assert.Equal(status, remote.lastFetchStatus);
        Assert.Equal(variant, store.GetInt("ABTestNoThank"));
        Assert.Equal(plays, store.GetString("AdSetting_play"));
        Assert.Equal(served == Served.Good ? 900 : 50000, store.GetInt("MaximumScore", 50000));
        Assert.Equal(served is Served.Good or Served.OneBadKey, File.Exists(Path.Combine(temp.path, DesktopRemoteConfig.LastGoodFileName)));
        if (served == Served.Hangs) Assert.Contains(log, l => l.Contains("no answer in time"));
    }

    [Fact]
    public void When_the_next_fetch_fails_the_last_good_document_is_used()
    {
        using (var server = new LocalHttpServer("""{"ABTestNoThank":"3"}"""))
            Play(new DesktopRemoteConfig(server.address, temp.path, _ => { }, ShortTimeout));
        var log = new List<string>();

        var store = Play(new DesktopRemoteConfig(LocalHttpServer.Down(), temp.path, log.Add, ShortTimeout));

        Assert.Equal(3, store.GetInt("ABTestNoThank"));
        Assert.Contains(log, l => l.Contains("using the last good document"));
    }

    [Fact]
    public void Without_an_address_the_document_in_the_data_directory_is_read()
    {
        File.WriteAllText(Path.Combine(temp.path, DesktopRemoteConfig.FileName), """{"TimeBetweenPopup": 30, "Config": {"focusAd": true}}""");
        var store = Play(new DesktopRemoteConfig(null, temp.path, _ => { }));
        Assert.Equal(30, store.GetInt("TimeBetweenPopup"));
    }

    /// <summary>The game's scene over <paramref name="remote"/>, played until the fetch has finished and its values are applied.</summary>
    private static MemoryPrefsStore Play(DesktopRemoteConfig remote)
    {
        var store = new MemoryPrefsStore();
        Prefs.Store = store;
        var context = new HostContext(HostOptions.Parse(["--frames", "1"]), DataDirectory.Resolve(Path.GetTempPath()), store,
            Path.Combine(AppContext.BaseDirectory, "content"), audio: null, NoHaptics.Instance, _ => { })
        {
            services = new PlatformServices { remoteConfig = remote },
        };
        var scene = GameScene.Build(context);
        try
        {
            var loop = new GameLoop(scene);
            var deadline = DateTime.UtcNow.AddSeconds(20);
            while (remote.running is not { IsCompleted: true })
            {
                Assert.True(DateTime.UtcNow < deadline, "the fetch did not finish");
                loop.Tick(DesktopHost.FixedFrameTime);
                Thread.Sleep(5);
            }
            for (int i = 0; i < 3; i++) loop.Tick(DesktopHost.FixedFrameTime);
            // The game stayed playable throughout: the level is set up and nothing waits on the fetch.
            Assert.NotNull(GameController.Instance!.levelController);
            return store;
        }
        finally
        {
            scene.Teardown();
            Prefs.Reset();
        }
    }
}

[CollectionDefinition(nameof(GameSceneCollection), DisableParallelization = true)]
public sealed class GameSceneCollection;
