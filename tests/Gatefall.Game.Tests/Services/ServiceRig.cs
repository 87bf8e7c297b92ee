/*
 * Builds a GameHarness whose outside services are fakes and keeps hold of those fakes, so a test
 * can set them up beforehand and read what they recorded. The constructor fills in a default for
 * each service left out, writes the unlocked level to the store, and only then creates the
 * harness. The store and the ads controller are looked up through the running game, and disposing
 * the rig disposes the harness.
 */
using Gatefall.Engine.Storage;
using Gatefall.Game.Tests.Harness;
using Gatefall.Hints;
using Gatefall.Platform;
using Gatefall.Services.Ads;

namespace Gatefall.Game.Tests.Services;

/// <summary>The game scene over recording fakes of every outside service, and the lines the services log.</summary>
public sealed class ServiceRig : IDisposable
{
    /// <summary>
    /// A given levels source makes level and amountInit irrelevant, and a given level makes
    /// amountInit irrelevant.
    /// </summary>
    public ServiceRig(RecordingAnalytics? analytics = null, FakeRemoteConfig? remote = null, FakeConsent? consent = null,
        bool withAdapter = true, bool fill = true, MemoryPrefsStore? store = null, int unlocked = 1, bool testAD = false,
        int amountInit = 3, FakeApplication? application = null, bool answerLoads = true, TestLevel? level = null,
        PrefabLevelSource? levels = null, int mode1Levels = 60, ISolutionSource? solutions = null)
    {
        this.analytics = analytics ?? new RecordingAnalytics();
        this.remote = remote ?? new FakeRemoteConfig();
        this.application = application ?? new FakeApplication();
        store ??= new MemoryPrefsStore();
        // Written before the harness exists, so the game finds this progress at start-up; it
        // overwrites the entry in a store passed in by the test.
        store.SetInt("TotalUnlockedLevel_Mode1", unlocked);
        var services = new PlatformServices
        {
            analytics = this.analytics,
            remoteConfig = this.remote,
            consent = consent ?? new FakeConsent { platform = ConsentPlatform.Other },
            notifications = notifications,
            application = this.application,
            adAdapters = withAdapter ? [o => adapter = o.AddComponent<FakeAdsAdapter>().With(a => { a.fill = fill; a.answerLoads = answerLoads; })] : [],
            log = line => log.Add(line),
        };
        h = new GameHarness(levels ?? PrefabLevelSource.AllLike(level ?? new TestLevel { amountInit = amountInit }), mode1Levels: mode1Levels, store: store,
            services: services, testAD: testAD, solutions: solutions);
    }

    public GameHarness h { get; }
    public RecordingAnalytics analytics { get; }
    public FakeRemoteConfig remote { get; }
    public FakeApplication application { get; }
    public RecordingNotifications notifications { get; } = new();
    public FakeAdsAdapter? adapter { get; private set; }
    public List<string> log { get; } = [];
    public MemoryPrefsStore store => h.store;
    /// <summary>
    /// Goes through a static instance, so it needs a started scene and fails on null without one.
    /// </summary>
    public MasterAdsController ads => MasterControl.Instance!.adsController!;

    public void Dispose() => h.Dispose();
}

internal static class FakeAdsAdapterExtensions
{
    /// <summary>
    /// Returns the adapter so that it can be configured inside the factory's single expression.
    /// </summary>
    public static FakeAdsAdapter With(this FakeAdsAdapter adapter, Action<FakeAdsAdapter> set)
    {
        set(adapter);
        return adapter;
    }
}
