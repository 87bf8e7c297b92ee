using System.Globalization;
using Gatefall.Core;
using Gatefall.Engine.Scenes;
using Gatefall.Engine.Storage;
using Gatefall.Feedback;
using Gatefall.Platform;
using Gatefall.Services.Notifications;
using Gatefall.Services.Remote;
using Gatefall.UI;
using Gatefall.Progress;
using Gatefall.Feedback.Sound;

namespace Gatefall.Services.Ads;

/// <summary>
/// The pacing and the adapter chain behind <see cref="MasterControl"/>. Requests are handed to the adapters on
/// the next frame; the adapters' reports arrive as flags and references, possibly from the network's thread,
/// and every game-side effect of them happens here on the frame thread.
/// </summary>
public class MasterAdsController : Component
{
    /// <summary>Seconds of waiting for a rewarded advertisement after which the failure message shows.</summary>
    public const float RewardedFailMessageTime = 3f;
    /// <summary>Real seconds after which a rewarded request that found no advertisement is given up.</summary>
    public const float RewardedTimeout = 15f;
    /// <summary>Real seconds a full-screen advertisement may keep the game frozen without reporting its end.</summary>
    public const float MaxFullScreenTime = 120f;
    /// <summary>Seconds an interstitial waits after a rewarded advertisement was shown.</summary>
    public const int RewardShownPause = 30;
    public const int AnalyticsLevelLimit = 100;
    public const string TimeFormat = "yyyy-MM-dd'T'HH:mm:ss.fff";
    public static readonly DateTime NeverShown = new(1990, 1, 1);

    public MasterControl? masterControl;
    public List<IAdsController> adsControllers = [];
    public float interstitialTimer;
    public bool isInterNull = true;
    public volatile IAdsController? currentLoadedBannerCtr;
    public volatile IAdsController? currentLoadedInterstitialCtr;
    public volatile IAdsController? currentLoadedRewardCtr;
    public bool checkInit;
    public float rewardedAdWaitTime;
    public float bannerAdWaitTime;
    public float delayRewardTimer;
    public volatile bool canShow;
    public volatile bool isInit;
    public volatile bool showBanner;
    public volatile bool showInterstitial;
    public volatile bool showReward;
    public Panel? currentPanel;
    public volatile bool chk;
    public volatile bool chk2;
    public int currentNetworkForReward;
    public string adSetting_time_normal = "";
    public string adSetting_play = "";
    public string adSetting_level = "";
    public int adSetting_time_reward = AdConfig.CheckTimeReward(AdConfig.DefaultTimeReward);
    public int[] adSetting_time_normal_list = [];
    public int[] adSetting_play_list = [];
    public int[] adSetting_level_list = [];
    public volatile bool isReward;
    public int countGame;

    /// <summary>Real seconds the pending rewarded request has waited for an advertisement.</summary>
    public float rewardedRequestTime;
    /// <summary>A full-screen advertisement froze the game; <see cref="OnAdClosed"/> thaws it.</summary>
    public bool isFullScreen { get; private set; }
    private float fullScreenSince;
    private float timeScaleBefore = 1f;

    public IApplicationServices application = StillApplication.Instance;
    public Action<string> log = static _ => { };

    private IAdsController? First => adsControllers.Count > 0 ? adsControllers[0] : null;

    /// <summary>Starts the adapter chain and reads the pacing, once per run (after consent is settled).</summary>
    public void Init()
    {
        if (checkInit) return;
        checkInit = true;
        var store = Prefs.Store;
        store.DeleteKey(SharedPrefKeys.TimeToShowAds);
        StoreTime(application.now);
        countGame = Math.Max(0, store.GetInt(SharedPrefKeys.CountGameToShowAds, 0));

        adsControllers.Clear();
        var parent = (masterControl ?? MasterControl.Instance)?.transform;
        IAdsController? previous = null;
        for (int i = 0; i < (parent?.childCount ?? 0); i++)
        {
            var child = parent!.GetChild(i).gameObject;
            if (!child.activeSelf || child.GetComponent<IAdsController>() is not { } adapter) continue;
            previous?.SetNext(adapter);
            adsControllers.Add(adapter);
            previous = adapter;
            try
            {
                adapter.Init(this, OnInitComnpleted);
            }
            catch (Exception e)
            {
                log($"advertising: an adapter failed to start: {e.Message}");
            }
        }
        LoadRule();
    }

    private void OnInitComnpleted() => isInit = true;

    /// <summary>
    /// Reads the stored pacing texts. A stored text that does not parse keeps the lists read before (the
    /// defaults on the first reading), and the keys after it are still read.
    /// </summary>
    public void LoadRule()
    {
        var store = Prefs.Store;
        Read(SharedPrefKeys.AdSettingLevel, AdConfig.DefaultLevel, AdConfig.CheckLevel, ref adSetting_level, ref adSetting_level_list);
        Read(SharedPrefKeys.AdSettingPlay, AdConfig.DefaultPlay, AdConfig.CheckPlay, ref adSetting_play, ref adSetting_play_list);
        Read(SharedPrefKeys.AdSettingTimeNormal, AdConfig.DefaultTimeNormal, AdConfig.CheckTimeNormal, ref adSetting_time_normal, ref adSetting_time_normal_list);
        var reward = store.GetString(SharedPrefKeys.AdSettingTimeReward, AdConfig.DefaultTimeReward);
        try
        {
            adSetting_time_reward = AdConfig.CheckTimeReward(reward);
        }
        catch (FormatException e)
        {
            log($"advertising: stored {SharedPrefKeys.AdSettingTimeReward} ignored: {e.Message}");
        }

        void Read(string key, string fallback, Func<string, int[]> parse, ref string text, ref int[] list)
        {
            var stored = store.GetString(key, fallback);
            try
            {
                list = parse(stored);
                text = stored;
            }
            catch (FormatException e)
            {
                log($"advertising: stored {key} ignored: {e.Message}");
                if (list.Length == 0)
                {
                    list = parse(fallback);
                    text = fallback;
                }
            }
        }
    }

    /// <summary>Whether the pacing allows an interstitial now; any fault in the pacing values refuses.</summary>
    public bool isAllowShowInter(bool overwrite)
    {
        if (!PrefInfo.IsUsingAd()) return false;
        if (overwrite) return true;
        try
        {
            int unlocked = PrefInfo.GetTotalUnlockedLevel(GameMode.Mode1);
            int total = Controller.Instance?.GetTotalLevel(GameMode.Mode1) ?? unlocked;
            int progress = Math.Min(unlocked, total) - 1;
            double elapsed = (application.now - StoredTime()).TotalSeconds;

            var levels = adSetting_level_list;
            if (levels.Length < AdConfig.MinEntries) throw new InvalidOperationException($"the level list has {levels.Length} entries, 4 are needed");
            if (progress < levels[0]) return false;
            int bracket = progress < levels[1] ? 0 : progress < levels[2] ? 1 : progress < levels[3] ? 2 : 3;
            int interval = adSetting_time_normal_list[bracket] + (isReward ? adSetting_time_reward : 0);
            if (countGame >= adSetting_play_list[bracket]) return true;
            return elapsed >= interval;
        }
        catch (Exception e)
        {
            log($"advertising: interstitial refused, the pacing failed: {e.Message}");
            return false;
        }
    }

    /// <summary>Asks for an interstitial; true when one shows on the next frame, or none was loaded and a load started.</summary>
    public bool ShowInterstitial(Panel? panel)
    {
        if (!isAllowShowInter(false)) return false;
        if (!PrefInfo.IsUsingAd()) return false;
        if (currentLoadedInterstitialCtr is null)
        {
            LoadInterstitial();
            return true;
        }
        // Only an advertisement that is going to show keeps the reminders from being scheduled.
        SetAdFlag(true);
        Prefs.Store.DeleteKey(SharedPrefKeys.TimeToShowAds);
        currentPanel = panel;
        showInterstitial = true;
        return true;
    }

    /// <summary>Asks for a rewarded advertisement: shown on the next frame if one is loaded, otherwise the waiting message shows.</summary>
    public void ShowRewardedVideo()
    {
        SetAdFlag(true);
        showReward = true;
        rewardedAdWaitTime = 0;
        rewardedRequestTime = 0;
        if (currentLoadedRewardCtr is not null)
        {
            SetRewardUser();
        }
        else
        {
            AdProgressPanel.Instance?.SetUp();
            LoadRewardedVideo();
        }
    }

    /// <summary>Drops the pending rewarded request: whatever loads later is not shown for it.</summary>
    public void CancelRewarded()
    {
        if (!showReward) return;
        showReward = false;
        SetAdFlag(false);
    }

    public bool ShowBanner()
    {
        if (!PrefInfo.IsUsingAd()) return false;
        showBanner = true;
        if (currentLoadedBannerCtr is null) LoadBanner();
        return true;
    }

    public void HideBanner()
    {
        First?.HideBanner();
        AdPanel.Instance?.SetActive(false);
    }

    public void LoadInterstitial()
    {
        if (currentLoadedInterstitialCtr is null) First?.LoadInterstitial();
    }

    public void LoadRewardedVideo()
    {
        if (currentLoadedRewardCtr is not null) return;
        currentNetworkForReward = 0;
        First?.LoadRewardedVideo();
    }

    public void LoadBanner() => First?.LoadBanner();

    public bool IsInterstitialReady() => First?.IsInterstitialReady() ?? false;

    public void LoadInterstitialEvents() => First?.LoadInterstitialEvents();

    protected override void Update()
    {
        if (isInit)
        {
            First?.LoadInterstitial();
            First?.LoadRewardedVideo();
            First?.HideBanner();
            if (PrefInfo.IsUsingAd()) ShowBanner();
            else HideBanner();
            isInit = false;
        }
        if (canShow)
        {
            canShow = false;
            currentPanel?.ShowAfterAd();
            currentPanel = null;
        }
        if (interstitialTimer > 0) interstitialTimer -= Time.deltaTime;
        if (showBanner)
        {
            showBanner = false;
            if (adsControllers.Count > 0) adsControllers[^1].ShowBanner();
        }
        // One full-screen advertisement at a time: a request made meanwhile waits for it to close.
        if (currentLoadedInterstitialCtr is { } inter && showInterstitial && !isFullScreen)
        {
            showInterstitial = false;
            currentLoadedInterstitialCtr = null;
            if (!inter.ShowInterstitial()) InterstitialCallback(false);
        }
        if (showReward && !isFullScreen) ServeReward();
        if (isFullScreen && Time.unscaledTime - fullScreenSince > MaxFullScreenTime)
        {
            log($"advertising: a full-screen advertisement kept the game frozen for {MaxFullScreenTime} s without closing; the game goes on");
            OnAdClosed();
            // Counted as ended, so the reminders and the interval do not wait on it either.
            SetAdFlag(false);
            StoreTime(application.now);
        }
    }

    private void ServeReward()
    {
        if (currentLoadedRewardCtr is { } rewarded)
        {
            currentLoadedRewardCtr = null;
            if (rewarded.ShowRewardedVideo())
            {
                showReward = false;
                SetRewardUser();
                if (AdProgressPanel.Instance is { } waiting && waiting.gameObject.activeSelf) waiting.Deactive();
                return;
            }
            log("advertising: the rewarded advertisement could not be shown; another one is loading");
            LoadRewardedVideo();
        }
        rewardedAdWaitTime += Time.deltaTime;
        rewardedRequestTime += Time.unscaledDeltaTime;
        if (rewardedRequestTime > RewardedTimeout)
        {
            log($"advertising: no rewarded advertisement within {RewardedTimeout} s; the request is given up");
            OnFail();
            ShowFailMessage();
            return;
        }
        if (rewardedAdWaitTime > RewardedFailMessageTime)
        {
            rewardedAdWaitTime = 0;
            ShowFailMessage();
        }
    }

    private static void ShowFailMessage()
    {
        if (AdProgressPanel.Instance is { } waiting && waiting.gameObject.activeSelf) waiting.OnFail();
    }

    protected override void FixedUpdate()
    {
        if (chk)
        {
            StoreTime(application.now);
            chk = false;
            if ((GameController.Instance?.level ?? 0) <= AnalyticsLevelLimit) RemoteServicesManager.Instance?.LogEvent("ADS_INTERSTITIAL");
            ResetCountGame();
        }
        if (chk2)
        {
            StoreTime(application.now);
            ResetCountGame();
            chk2 = false;
        }
    }

    /// <summary>An interstitial ended (shown) or failed to load or show; may be reported from the network's thread.</summary>
    public void InterstitialCallback(bool showResult)
    {
        if (currentPanel is not null) canShow = true;
        isReward = false;
        if (showResult) chk = true;
        else chk2 = true;
        SetAdFlag(false);
    }

    /// <summary>The reward was earned; the adapter reports it on the frame thread.</summary>
    public void OnRewarded()
    {
        (masterControl ?? MasterControl.Instance)?.OnRewardedAd();
        SetAdFlag(false);
        LoadRewardedVideo();
        StoreTime(application.now.AddSeconds(adSetting_time_reward));
        ResetCountGame();
        if (PrefInfo.GetTotalUnlockedLevel(GameMode.Mode1) <= AnalyticsLevelLimit) RemoteServicesManager.Instance?.LogEvent("Ad_Reward");
    }

    /// <summary>The rewarded request failed: its caller hears false and the next advertisement loads.</summary>
    public void OnFail()
    {
        showReward = false;
        (masterControl ?? MasterControl.Instance)?.OnFail();
        LoadRewardedVideo();
        SetAdFlag(false);
    }

    /// <summary>A full-screen advertisement opened: the game stands still and falls silent until it closes.</summary>
    public void OnAdOpened()
    {
        if (!isFullScreen) timeScaleBefore = scene.time.timeScale;
        isFullScreen = true;
        fullScreenSince = Time.unscaledTime;
        scene.time.timeScale = 0;
        SoundManager.Instance?.ChangePitch(0);
    }

    public void OnAdClosed()
    {
        if (!isFullScreen) return;
        isFullScreen = false;
        scene.time.timeScale = timeScaleBefore > 0 ? timeScaleBefore : 1f;
        SoundManager.Instance?.ChangePitch(1);
    }

    public void SetRewardUser()
    {
        isReward = true;
        StoreTime(application.now.AddSeconds(RewardShownPause));
    }

    /// <summary>One more finished attempt towards the next interstitial.</summary>
    public void CountGame()
    {
        countGame++;
        Prefs.Store.SetInt(SharedPrefKeys.CountGameToShowAds, countGame);
    }

    public void ResetCountGame()
    {
        countGame = 0;
        Prefs.Store.SetInt(SharedPrefKeys.CountGameToShowAds, 0);
    }

    public bool CanPlayInterstitialAd() => interstitialTimer <= 0;

    public float GetInterstitialTimer() => interstitialTimer;

    public void SetInterstitialTimer(float time) => interstitialTimer = time;

    /// <summary>Moves the first adapter whose name contains <paramref name="adNetworkName"/> to the front and relinks the chain.</summary>
    public void SetOnTop(string adNetworkName)
    {
        int index = adsControllers.FindIndex(c => (c.ToString() ?? "").Contains(adNetworkName, StringComparison.Ordinal));
        if (index <= 0) return;
        var top = adsControllers[index];
        adsControllers.RemoveAt(index);
        adsControllers.Insert(0, top);
        for (int i = 1; i < adsControllers.Count; i++) adsControllers[i - 1].SetNext(adsControllers[i]);
    }

    private static void SetAdFlag(bool value)
    {
        if (LocalNotificationManager.Instance is { } reminders) reminders.isAd = value;
    }

    /// <summary>The moment the interstitial interval is measured from; 1 January 1990 when none is stored.</summary>
    public static DateTime StoredTime()
    {
        var text = Prefs.Store.GetString(SharedPrefKeys.TimeToShowAds, "");
        if (text.Length == 0) return NeverShown;
        return DateTime.ParseExact(text, TimeFormat, CultureInfo.InvariantCulture);
    }

    private static void StoreTime(DateTime at) =>
        Prefs.Store.SetString(SharedPrefKeys.TimeToShowAds, at.ToString(TimeFormat, CultureInfo.InvariantCulture));
}
