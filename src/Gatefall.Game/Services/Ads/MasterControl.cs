using System.Collections;
using Gatefall.Core;
using Gatefall.Engine.Scenes;
using Gatefall.Engine.Timing;
using Gatefall.Platform;
using Gatefall.Services.Remote;
using Gatefall.UI;
using Gatefall.UI.Prompts;

namespace Gatefall.Services.Ads;

/// <summary>
/// The advertising facade: a rewarded advertisement with a callback that receives true once the reward is
/// earned, and interstitials that the pacing may refuse. Starts the remote services on its first frame.
/// </summary>
public class MasterControl : Component
{
    public const float FocusAdDelay = 0.3f;
    public const int AnalyticsLevelLimit = 100;

    public static MasterControl? Instance;

    public MasterAdsController? adsController;
    public RemoteServicesManager? remoteServicesManager;
    public string[] timeServer = [];
    public bool isInit;
    public bool isTestAd;
    public bool isConnected;
    public Action<bool>? rewardCallBack;
    /// <summary>The callback of a request that was given up, kept only for the waiting panel's retry.</summary>
    public Action<bool>? retryCallBack { get; private set; }

    public IApplicationServices application = StillApplication.Instance;
    public Action<string> log = static _ => { };

    protected override void Awake()
    {
        if (SingleObject.Claim(ref Instance, this, static () => Instance = null))
        {
            adsController = FindInChildren<MasterAdsController>();
            remoteServicesManager = FindInChildren<RemoteServicesManager>();
            if (adsController is not null) adsController.masterControl = this;
        }
        else
        {
            Destroy(gameObject);
        }
        application.lowMemory += OnLowMemory;
        application.focusChanged += OnApplicationFocus;
    }

    protected override void OnDestroy()
    {
        application.lowMemory -= OnLowMemory;
        application.focusChanged -= OnApplicationFocus;
    }

    private static void OnLowMemory() => GC.Collect();

    private T? FindInChildren<T>() where T : class
    {
        for (int i = 0; i < transform.childCount; i++)
            if (transform.GetChild(i).gameObject.GetComponent<T>() is { } found) return found;
        return null;
    }

    protected override void Start() => Init();

    /// <summary>Starts the remote services, once per run.</summary>
    public void Init()
    {
        var registered = Instance ?? this;
        if (registered.isInit) return;
        registered.isInit = true;
        registered.remoteServicesManager?.Init();
    }

    /// <summary>
    /// Asks for a rewarded advertisement; <paramref name="rewardCallBack"/> replaces any earlier one and gets
    /// true once the reward is earned, or false when the request is given up.
    /// </summary>
    public void ShowRewardedAd(Action<bool> rewardCallBack)
    {
        this.rewardCallBack = rewardCallBack;
        retryCallBack = null;
        if (Controller.Instance is { testAD: true })
        {
            OnRewardedAd();
            return;
        }
        if (!application.isReachable)
        {
            log("advertising: no network for a rewarded advertisement");
            NoInternetPanel.instance?.SetUp();
            GiveUpOffline();
            return;
        }
        adsController?.ShowRewardedVideo();
    }

    /// <summary>
    /// Nothing can be shown without a network: the request ends here, as a timed-out one does. Its callback
    /// hears false once and is forgotten, and an earlier request still waiting is dropped with its waiting
    /// panel, so no later reward reaches either caller.
    /// </summary>
    private void GiveUpOffline()
    {
        var callback = rewardCallBack;
        rewardCallBack = null;
        adsController?.CancelRewarded();
        if (AdProgressPanel.Instance is { } waiting && waiting.gameObject.activeSelf) waiting.Deactive();
        callback?.Invoke(false);
    }

    public void OnRewardedAd()
    {
        var callback = rewardCallBack;
        if (callback is null) return;
        rewardCallBack = null;
        callback(true);
    }

    /// <summary>
    /// The pending rewarded request is given up: its callback hears false once and is forgotten, so no later
    /// reward reaches it unless the player asks again from the waiting panel.
    /// </summary>
    public void OnFail()
    {
        var callback = rewardCallBack;
        if (callback is null) return;
        rewardCallBack = null;
        retryCallBack = callback;
        callback(false);
    }

    /// <summary>Forgets the pending rewarded request without telling its caller.</summary>
    public void CancelRewarded()
    {
        rewardCallBack = null;
        retryCallBack = null;
        adsController?.CancelRewarded();
    }

    public bool ShowInterstitialAd(Panel? panel) => adsController?.ShowInterstitial(panel) ?? false;

    public void OnApplicationFocus(bool focused)
    {
        if (!focused || remoteServicesManager?.config is not { focusAd: true }) return;
        StartCoroutine(DoShowInter());
    }

    private IEnumerator DoShowInter()
    {
        yield return new WaitForSeconds(FocusAdDelay);
        ShowInter();
    }

    public void ShowInter()
    {
        if (adsController?.ShowInterstitial(null) != true) return;
        if ((GameController.Instance?.level ?? 0) <= AnalyticsLevelLimit)
            RemoteServicesManager.Instance?.LogEvent("Mone_Ads_Inter_OnResume");
    }

    public void ShowBanner() => adsController?.ShowBanner();

    public void HideBanner() => adsController?.HideBanner();

    /// <summary>Opens an https link outside the game.</summary>
    public void OpenURL(string link)
    {
        if (!application.OpenLink(link)) log($"could not open the link {link}");
    }

    public void CheckInternet() { }

    public void ToStore() { }
}
