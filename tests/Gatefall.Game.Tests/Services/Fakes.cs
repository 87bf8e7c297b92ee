using Gatefall.Engine.Scenes;
using Gatefall.Platform;
using Gatefall.Services.Ads;

namespace Gatefall.Game.Tests.Services;

/// <summary>Analytics that record every event; readiness reports when the test says.</summary>
public sealed class RecordingAnalytics : IAnalyticsService
{
    private Action<int>? pendingCheck;

    /// <summary>Report the dependency check at once with this status; null holds it until <see cref="ReportDependencies"/>.</summary>
    public int? statusAtOnce { get; init; } = 0;
    public List<string> events { get; } = [];
    public List<(string name, IReadOnlyList<KeyValuePair<string, string>> parameters)> detailed { get; } = [];
    public bool collectionEnabled { get; private set; }

    public void CheckDependencies(Action<int> onStatus)
    {
        if (statusAtOnce is { } status) onStatus(status);
        else pendingCheck = onStatus;
    }

    public void ReportDependencies(int status) => pendingCheck?.Invoke(status);

    public void SetCollectionEnabled(bool enabled) => collectionEnabled = enabled;

    public void LogEvent(string name) => events.Add(name);

    public void LogEvent(string name, IReadOnlyList<KeyValuePair<string, string>> parameters)
    {
        events.Add(name);
        detailed.Add((name, parameters));
    }
}

/// <summary>Remote values from a dictionary; each fetch completes at once with the given status.</summary>
public sealed class FakeRemoteConfig : IRemoteConfigService
{
    public Dictionary<string, string> values { get; init; } = [];
    public FetchStatus status { get; init; } = FetchStatus.Success;
    public int fetches { get; private set; }
    public bool activated { get; private set; }

    public FetchStatus lastFetchStatus { get; private set; } = FetchStatus.Pending;

    public void Fetch(TimeSpan cacheAge, Action onCompleted)
    {
        fetches++;
        lastFetchStatus = status;
        onCompleted();
    }

    public void Activate() => activated = true;

    public string GetString(string key) => activated && values.TryGetValue(key, out var v) ? v : "";
}

/// <summary>A consent service on a chosen platform with a stored string; answers when the test says, or at once.</summary>
public sealed class FakeConsent : IConsentService, IAdNetworkConsent
{
    private Action<string?>? pendingUpdate;

    public ConsentPlatform platform { get; init; } = ConsentPlatform.Android;
    public string? stored { get; set; }
    public bool answerAtOnce { get; init; } = true;
    public string? updateError { get; init; }
    public List<string> calls { get; } = [];
    public List<bool> consentGiven { get; } = [];
    public bool canRequestAds => true;

    public string? GetAdditionalConsent() => stored;

    public void Reset() => calls.Add("Reset");

    public void RequestConsentInfoUpdate(bool underAgeOfConsent, Action<string?> onDone)
    {
        calls.Add("Request:" + underAgeOfConsent);
        if (answerAtOnce) onDone(updateError);
        else pendingUpdate = onDone;
    }

    public void Answer(string? error = null) => pendingUpdate?.Invoke(error);

    public void LoadAndShowConsentFormIfRequired(Action<string?> onDone)
    {
        calls.Add("Form");
        onDone(null);
    }

    public void SetHasUserConsent(bool consent) => consentGiven.Add(consent);
}

/// <summary>Records the notification schedule as the service would hold it.</summary>
public sealed class RecordingNotifications : INotificationService
{
    public List<(int id, string channel, string title, string text, DateTime fire)> scheduled { get; } = [];
    public List<string> channels { get; } = [];
    public int cancels { get; private set; }
    /// <summary>Schedule calls that throw, by call number (0-based).</summary>
    public HashSet<int> failing { get; init; } = [];
    private int calls;

    public void RegisterChannel(string id, string name, string description, int importance) => channels.Add($"{id}|{name}|{description}|{importance}");

    public void Schedule(int id, string channel, string title, string text, DateTime fireTime)
    {
        if (failing.Contains(calls++)) throw new InvalidOperationException("the service refused it");
        scheduled.Add((id, channel, title, text, fireTime));
    }

    public void CancelAll()
    {
        cancels++;
        scheduled.Clear();
    }
}

/// <summary>An application whose clock, network and focus the test sets.</summary>
public sealed class FakeApplication : IApplicationServices
{
    public string version { get; init; } = "2.10";
    public string identifier { get; init; } = "com.gatefall.test";
    public string productName => "Gatefall";
    public string operatingSystem { get; set; } = "Linux 6.1";
    public bool isReachable { get; set; } = true;
    public DateTime now { get; set; } = new(2026, 3, 1, 12, 0, 0);
    public List<string> opened { get; } = [];

    public bool OpenLink(string url)
    {
        opened.Add(url);
        return true;
    }

    public event Action<bool>? focusChanged;
    public event Action<bool>? pauseChanged;
    public event Action? lowMemory;

    public void Focus(bool focused) => focusChanged?.Invoke(focused);

    public void Pause(bool paused) => pauseChanged?.Invoke(paused);

    public void LowMemory() => lowMemory?.Invoke();
}

/// <summary>
/// An advertising adapter the test drives: loads fill at once when <see cref="fill"/> is set; a shown
/// advertisement stays open (time frozen) until <see cref="Close"/>.
/// </summary>
public sealed class FakeAdsAdapter : Component, IAdsController, IAdNetworkConsent
{
    public List<bool> consents { get; } = [];

    public void SetHasUserConsent(bool consent) => consents.Add(consent);

    public MasterAdsController? ctr;
    public bool fill = true;
    /// <summary>False: loads are asked for but never answer.</summary>
    public bool answerLoads = true;
    public List<string> calls { get; } = [];
    public string? showing { get; private set; }

    public void Init(MasterAdsController ctr, Action callback)
    {
        this.ctr = ctr;
        calls.Add("Init");
        callback();
    }

    public void LoadBanner() => calls.Add("LoadBanner");
    public bool ShowBanner() => false;
    public void HideBanner() => calls.Add("HideBanner");

    public void LoadInterstitial()
    {
        calls.Add("LoadInterstitial");
        if (!answerLoads) return;
        if (fill) ctr!.currentLoadedInterstitialCtr = this;
        else ctr!.InterstitialCallback(false);
    }

    public bool ShowInterstitial()
    {
        calls.Add("ShowInterstitial");
        showing = "interstitial";
        ctr!.OnAdOpened();
        return true;
    }

    public void LoadInterstitialEvents() { }
    public bool IsInterstitialReady() => ctr?.currentLoadedInterstitialCtr == this;

    public void LoadRewardedVideo()
    {
        calls.Add("LoadRewardedVideo");
        if (fill && answerLoads) ctr!.currentLoadedRewardCtr = this;
    }

    /// <summary>A rewarded advertisement becomes available now (a late load).</summary>
    public void FillRewarded() => ctr!.currentLoadedRewardCtr = this;

    public bool ShowRewardedVideo()
    {
        calls.Add("ShowRewardedVideo");
        showing = "rewarded";
        ctr!.OnAdOpened();
        return true;
    }

    public void OnRewarded() => ctr!.OnRewarded();

    /// <summary>The player closes the advertisement; a rewarded one watched to the end earns its reward first.</summary>
    public void Close(bool watched = true)
    {
        var was = showing;
        showing = null;
        if (was == "rewarded" && watched) ctr!.OnRewarded();
        ctr!.OnAdClosed();
        if (was == "interstitial") ctr!.InterstitialCallback(true);
    }

    public void LoadNativeAd() { }
    public void ShowNativeAd() { }
    public void HideNativeAd() { }
    public void SetNext(IAdsController next) => calls.Add("SetNext");
}
