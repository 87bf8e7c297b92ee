using System.Collections.Concurrent;
using Gatefall.Engine.Scenes;
using Gatefall.Platform;
using Gatefall.Services.Ads;
using Gatefall.Services.Remote;

namespace Gatefall.Desktop.Services;

/// <summary>How the advertising simulator behaves: advertisements load (fill), every load fails (fail), loads take longer than a player waits (slow), or there is no network at all (none).</summary>
public enum AdsMode
{
    Fill,
    Fail,
    None,
    Slow,
}

/// <summary>
/// An advertising network adapter that simulates a network: loads answer after a delay from a thread of its
/// own, and a shown advertisement is a full-screen card for the game's own features drawn in the window
/// (<see cref="AdScreen"/>). A rewarded advertisement earns its reward only when watched to the end.
/// </summary>
public sealed class AdsSimulator : Component, IAdsController, IAdNetworkConsent
{
    public static readonly TimeSpan InitDelay = TimeSpan.FromMilliseconds(200);
    public static readonly TimeSpan FillDelay = TimeSpan.FromSeconds(1);
    /// <summary>Longer than a rewarded request waits, so a slow network's advertisement always comes too late.</summary>
    public static readonly TimeSpan SlowDelay = TimeSpan.FromSeconds(MasterAdsController.RewardedTimeout + 5);
    public const double RevenuePerImpression = 0.002;

    public AdsMode mode = AdsMode.Fill;
    public Action<string> log = static _ => { };

    private readonly ConcurrentQueue<Action> toFrame = new();
    private NetworkThread? network;
    private MasterAdsController? ctr;
    private AdScreen? screen;
    private int loadingInterstitial;
    private int loadingRewarded;
    /// <summary>The next adapter of the chain; the simulator serves every request itself.</summary>
    public IAdsController? nextAdapter { get; private set; }

    /// <summary>The consent last passed by the consent handler.</summary>
    public bool? hasUserConsent { get; private set; }

    public AdScreen? adScreen => screen;

    protected override void Awake()
    {
        network = new NetworkThread("ads-simulator", log);
        screen = AdScreen.Create(scene, OnScreenClosed);
    }

    protected override void OnDestroy() => network?.Dispose();

    protected override void Update()
    {
        while (toFrame.TryDequeue(out var work)) work();
    }

    public void SetHasUserConsent(bool consent) => hasUserConsent = consent;

    public void Init(MasterAdsController ctr, Action callback)
    {
        this.ctr = ctr;
        network!.Post(InitDelay, callback);
    }

    private TimeSpan LoadDelay => mode == AdsMode.Slow ? SlowDelay : FillDelay;

    public void LoadInterstitial()
    {
        if (Interlocked.Exchange(ref loadingInterstitial, 1) == 1) return;
        network!.Post(LoadDelay, () =>
        {
            loadingInterstitial = 0;
            if (mode == AdsMode.Fail) ctr!.InterstitialCallback(false);
            else ctr!.currentLoadedInterstitialCtr = this;
        });
    }

    public bool ShowInterstitial()
    {
        if (screen is null || screen.isShowing) return false;
        screen.Show(AdKind.Interstitial);
        ctr!.OnAdOpened();
        ReportImpression("interstitial");
        return true;
    }

    public void LoadInterstitialEvents() { }

    public bool IsInterstitialReady() => ctr?.currentLoadedInterstitialCtr == this;

    public void LoadRewardedVideo()
    {
        if (Interlocked.Exchange(ref loadingRewarded, 1) == 1) return;
        network!.Post(LoadDelay, () =>
        {
            loadingRewarded = 0;
            // A failing network never reports a rewarded advertisement as available.
            if (mode != AdsMode.Fail) ctr!.currentLoadedRewardCtr = this;
        });
    }

    public bool ShowRewardedVideo()
    {
        if (screen is null || screen.isShowing) return false;
        screen.Show(AdKind.Rewarded);
        ctr!.OnAdOpened();
        ReportImpression("rewarded");
        return true;
    }

    public void OnRewarded() => ctr?.OnRewarded();

    private void OnScreenClosed(AdKind kind, bool watched)
    {
        var controller = ctr!;
        controller.OnAdClosed();
        if (kind == AdKind.Interstitial)
        {
            controller.InterstitialCallback(true);
            return;
        }
        if (watched) OnRewarded();
        else controller.OnFail();
    }

    // The network reports the impression from its thread; it is recorded on the frame.
    private void ReportImpression(string format) => network!.Post(TimeSpan.Zero, () => toFrame.Enqueue(() =>
        RemoteServicesManager.Instance?.LogImpression("Gatefall simulator", "house", "gatefall_" + format, format, RevenuePerImpression)));

    public void LoadBanner() { }

    public bool ShowBanner() => false;

    public void HideBanner() { }

    public void LoadNativeAd() { }

    public void ShowNativeAd() { }

    public void HideNativeAd() { }

    public void SetNext(IAdsController ctr) => nextAdapter = ctr;

    public override string ToString() => "AdsSimulator";
}
