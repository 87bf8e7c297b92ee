using Gatefall.Services.Ads;

namespace Gatefall.Platform;

/// <summary>
/// An advertising network adapter. Its duties, besides the calls below: set the controller's
/// <c>currentLoaded…Ctr</c> to itself when an advertisement of that kind has loaded; report an interstitial's
/// end or failure with <see cref="MasterAdsController.InterstitialCallback"/>; freeze the game while a
/// full-screen advertisement shows (<see cref="MasterAdsController.OnAdOpened"/>, <see cref="MasterAdsController.OnAdClosed"/>);
/// report an earned reward on the frame thread with <see cref="MasterAdsController.OnRewarded"/>.
/// The network's own events may arrive on a thread of its own; the adapter hands them to the frame thread.
/// </summary>
public interface IAdsController
{
    /// <summary>Starts the network; calls <paramref name="callback"/> once it is initialised.</summary>
    void Init(MasterAdsController ctr, Action callback);

    void LoadBanner();

    bool ShowBanner();

    void HideBanner();

    void LoadInterstitial();

    bool ShowInterstitial();

    void LoadInterstitialEvents();

    bool IsInterstitialReady();

    void LoadRewardedVideo();

    bool ShowRewardedVideo();

    void OnRewarded();

    void LoadNativeAd();

    void ShowNativeAd();

    void HideNativeAd();

    /// <summary>Links the next adapter of the chain.</summary>
    void SetNext(IAdsController ctr);
}
