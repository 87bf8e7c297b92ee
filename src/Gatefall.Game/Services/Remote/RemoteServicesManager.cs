using System.Collections;
using System.Globalization;
using System.Text;
using System.Text.RegularExpressions;
using Gatefall.Core;
using Gatefall.Engine.Scenes;
using Gatefall.Engine.Storage;
using Gatefall.Engine.Timing;
using Gatefall.Platform;
using Gatefall.Services.Ads;
using Gatefall.UI.Prompts;
using Gatefall.Progress;

namespace Gatefall.Services.Remote;

/// <summary>
/// The link to analytics and remote configuration: waits for the analytics service, fetches the remote values
/// once per run and applies each known one, and sends every event with the version prefix.
/// Service reports may arrive on other threads; they only set the flags the frame-driven sequences poll.
/// </summary>
public partial class RemoteServicesManager : Component
{
    public const int DependencyAvailable = 0;
    public const float SendDelay = 1f;
    public const float ReadyAllowance = 4f;
    public const int MaxLevelShowRate = 1000;
    public const int MaxTimeBetweenPopup = 24 * 60 * 60;
    public const int MaxABTestVariant = 100;

    public static RemoteServicesManager? Instance;

    /// <summary>The analytics dependency check's status; -1 until it reports.</summary>
    public volatile int dependencyStatus = -1;
    public string version = "V_";
    public volatile bool isReady;
    public volatile bool check;
    public volatile FetchStatus result = FetchStatus.Pending;
    public AdConfig? adConfig;
    public Config? config;
    public bool isFetchedCompleted;

    public IAnalyticsService analytics = NoAnalytics.Instance;
    public IRemoteConfigService remoteConfig = NoRemoteConfig.Instance;
    public IApplicationServices application = StillApplication.Instance;
    public Action<string> log = static _ => { };

    // Events waiting out their send delay, in the order they were logged; sent at once if the game ends first.
    private readonly List<string> pending = [];

    /// <summary>The fetch and apply sequences of this run.</summary>
    public Coroutine? fetchSequence { get; private set; }
    public Coroutine? applySequence { get; private set; }
    /// <summary>The wait for the new-game prompt, started when a promoted game arrives; it stops with this object.</summary>
    public Coroutine? newGameSequence { get; private set; }

    protected override void Awake()
    {
        SingleObject.Claim(ref Instance, this, static () => Instance = null);
        version = VersionPrefix(application.version);
    }

    protected override void Start() => FetchData();

    /// <summary>"V_" and each decimal digit of the version followed by "_": 1.0.12 gives V_1_0_1_2_.</summary>
    public static string VersionPrefix(string versionText)
    {
        var prefix = new StringBuilder("V_");
        foreach (var c in versionText)
            if (c is >= '0' and <= '9') prefix.Append(c).Append('_');
        return prefix.ToString();
    }

    /// <summary>Starts the analytics readiness check.</summary>
    public void Init()
    {
        isReady = false;
        try
        {
            analytics.CheckDependencies(OnDependencies);
        }
        catch (Exception e)
        {
            log($"analytics: the dependency check could not start: {e.Message}");
        }
    }

    // May run on the service's thread: the collection switch is the service's own, the flag is polled.
    private void OnDependencies(int status)
    {
        dependencyStatus = status;
        if (status != DependencyAvailable)
        {
            log($"analytics: dependencies unavailable (status {status}); events go out unconfirmed");
            return;
        }
        try
        {
            analytics.SetCollectionEnabled(true);
            isReady = true;
        }
        catch (Exception e)
        {
            log($"analytics: could not enable collection: {e.Message}");
        }
    }

    public void FetchData()
    {
        check = false;
        fetchSequence = StartCoroutine(DoFetch());
        applySequence = StartCoroutine(DoApply());
    }

    private IEnumerator DoFetch()
    {
        while (!isReady) yield return null;
        try
        {
            remoteConfig.Fetch(TimeSpan.Zero, OnFetched);
        }
        catch (Exception e)
        {
            log($"remote configuration: the fetch could not start: {e.Message}");
        }
    }

    // May run on the service's thread.
    private void OnFetched()
    {
        result = remoteConfig.lastFetchStatus;
        if (result == FetchStatus.Success) check = true;
        else log(result == FetchStatus.Pending ? "remote configuration: PENDING" : "remote configuration: FAIL TO LOAD");
    }

    private IEnumerator DoApply()
    {
        while (!check) yield return null;
        try
        {
            remoteConfig.Activate();
        }
        catch (Exception e)
        {
            log($"remote configuration: could not activate the fetched values: {e.Message}");
            yield break;
        }
        ApplyValues();
    }

    /// <summary>
    /// Applies each known remote value on its own: a bad one is logged and keeps its default, and the values
    /// after it are still applied.
    /// </summary>
    public void ApplyValues()
    {
        var store = Prefs.Store;
        Apply("AdConfig", text =>
        {
            adConfig = AdConfig.Parse(text, ReportBad);
            adConfig.Init();
        });
        Apply(SharedPrefKeys.LevelShowRate, text => store.SetInt(SharedPrefKeys.LevelShowRate, RemoteValue.ParseInt(text, 0, MaxLevelShowRate)));
        try
        {
            MasterControl.Instance?.adsController?.LoadRule();
        }
        catch (Exception e)
        {
            log($"advertising: could not read the pacing values: {e.Message}");
        }
        Apply(SharedPrefKeys.NewGame, text =>
        {
            store.SetString(SharedPrefKeys.NewGame, CheckIdentifier(text));
            StartNewGameSequence();
        });
        Apply(SharedPrefKeys.SkinRescueSkip, text => store.SetString(SharedPrefKeys.SkinRescueSkip, RemoteValue.Text(text)));
        Apply(SharedPrefKeys.TimeBetweenPopup, text => store.SetInt(SharedPrefKeys.TimeBetweenPopup, RemoteValue.ParseInt(text, 0, MaxTimeBetweenPopup)));
        Apply(SharedPrefKeys.PopUpInternet, text => store.SetString(SharedPrefKeys.PopUpInternet, RemoteValue.Text(text)));
        Apply("Config", text => config = Config.Parse(text, ReportBad));
        Apply("MaximumScore", text => PrefInfo.SetMaximumScore(RemoteValue.ParseInt(text, 1, int.MaxValue)));
        Apply("ABTestNoThank", text => PrefInfo.SetABTestNoThank(RemoteValue.ParseInt(text, 0, MaxABTestVariant)));
    }

    /// <summary>Prepares the new-game prompt once it has registered; a second promoted game replaces the first wait.</summary>
    private void StartNewGameSequence()
    {
        if (newGameSequence is { isDone: false }) StopCoroutine(newGameSequence);
        newGameSequence = StartCoroutine(DoNewGame());
    }

    private static IEnumerator DoNewGame()
    {
        NewGamePanel? prompt;
        while ((prompt = NewGamePanel.Instance) is null) yield return null;
        prompt.SetUp();
    }

    private void Apply(string key, Action<string> apply)
    {
        string text;
        try
        {
            text = remoteConfig.GetString(key) ?? "";
        }
        catch (Exception e)
        {
            log($"remote configuration: could not read \"{key}\": {e.Message}");
            return;
        }
        if (text.Length == 0) return;
        try
        {
            apply(text);
        }
        catch (Exception e)
        {
            log($"remote configuration: \"{key}\" ignored, its default stays: {e.Message}");
        }
    }

    private void ReportBad(string what) => log($"remote configuration: {what}; its default stays");

    /// <summary>A store identifier such as com.example.game: links are built from it, so nothing else passes.</summary>
    public static string CheckIdentifier(string text)
    {
        if (text.Length > RemoteValue.MaxTextLength || !IdentifierPattern().IsMatch(text))
            throw new FormatException($"'{(text.Length > 40 ? text[..40] + "…" : text)}' is not an application identifier (letters, digits and _ in dot-separated parts)");
        return text;
    }

    [GeneratedRegex(@"^[A-Za-z][A-Za-z0-9_]*(\.[A-Za-z][A-Za-z0-9_]*)+\z")]
    private static partial Regex IdentifierPattern();

    /// <summary>Sends <see cref="version"/> + <paramref name="eventName"/> after a second, once analytics are ready or at most 4 s later.</summary>
    public void LogEvent(string eventName)
    {
        try
        {
            var fullName = version + eventName;
            pending.Add(fullName);
            StartCoroutine(DoSend(fullName));
        }
        catch (Exception e)
        {
            log($"analytics: could not send {eventName}: {e.Message}");
        }
    }

    private IEnumerator DoSend(string fullName)
    {
        yield return new WaitForSeconds(SendDelay);
        float allowance = ReadyAllowance;
        while (!isReady && allowance >= 0)
        {
            allowance -= Time.deltaTime;
            yield return null;
        }
        if (pending.Remove(fullName)) Record(fullName);
    }

    private void Record(string fullName)
    {
        try
        {
            analytics.LogEvent(fullName);
        }
        catch (Exception e)
        {
            log($"analytics: could not record {fullName}: {e.Message}");
        }
    }

    /// <summary>Quitting does not lose the events still waiting: they go out now.</summary>
    protected override void OnDestroy()
    {
        foreach (var fullName in pending) Record(fullName);
        pending.Clear();
    }

    /// <summary>Records "LEVEL_" + mode + "_" + the level in three digits, without the version prefix.</summary>
    public void LogLevel(int level, int mode)
    {
        try
        {
            analytics.LogEvent("LEVEL_" + mode.ToString(CultureInfo.InvariantCulture) + "_" + GetLevel(level));
        }
        catch (Exception e)
        {
            log($"analytics: could not record a level: {e.Message}");
        }
    }

    /// <summary>An advertising impression with its revenue in US dollars, recorded at once and without the prefix.</summary>
    public void LogImpression(string platform, string source, string unitName, string format, double revenue)
    {
        try
        {
            analytics.LogEvent("ad_impression",
            [
                new("ad_platform", platform), new("ad_source", source), new("ad_unit_name", unitName),
                new("ad_format", format), new("currency", "USD"), new("value", revenue.ToString("R", CultureInfo.InvariantCulture)),
            ]);
        }
        catch (Exception e)
        {
            log($"analytics: could not record an impression: {e.Message}");
        }
    }

    /// <summary>The level in at least three digits: 7 gives 007, 42 gives 042, 123 gives 123.</summary>
    public static string GetLevel(int level)
    {
        var text = level.ToString(CultureInfo.InvariantCulture);
        return level < 10 ? "00" + text : level < 100 ? "0" + text : text;
    }
}
