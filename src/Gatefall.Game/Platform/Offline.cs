namespace Gatefall.Platform;

/// <summary>Analytics that are ready at once and record nothing: scenes built without a service (previews, benchmarks).</summary>
public sealed class NoAnalytics : IAnalyticsService
{
    public static readonly NoAnalytics Instance = new();

    public void CheckDependencies(Action<int> onStatus) => onStatus(0);

    public void SetCollectionEnabled(bool enabled) { }

    public void LogEvent(string name) { }

    public void LogEvent(string name, IReadOnlyList<KeyValuePair<string, string>> parameters) { }
}

/// <summary>Remote configuration that never delivers: every fetch fails, the defaults stay.</summary>
public sealed class NoRemoteConfig : IRemoteConfigService
{
    public static readonly NoRemoteConfig Instance = new();

    public FetchStatus lastFetchStatus => FetchStatus.Failure;

    public void Fetch(TimeSpan cacheAge, Action onCompleted) => onCompleted();

    public void Activate() { }

    public string GetString(string key) => "";
}

/// <summary>No consent service: a platform that is neither of the phone platforms, where consent is assumed.</summary>
public sealed class NoConsentService : IConsentService
{
    public static readonly NoConsentService Instance = new();

    public ConsentPlatform platform => ConsentPlatform.Other;

    public bool canRequestAds => true;

    public string? GetAdditionalConsent() => null;

    public void Reset() { }

    public void RequestConsentInfoUpdate(bool underAgeOfConsent, Action<string?> onDone) => onDone(null);

    public void LoadAndShowConsentFormIfRequired(Action<string?> onDone) => onDone(null);
}

/// <summary>No notification service: nothing is scheduled.</summary>
public sealed class NoNotifications : INotificationService
{
    public static readonly NoNotifications Instance = new();

    public void RegisterChannel(string id, string name, string description, int importance) { }

    public void Schedule(int id, string channel, string title, string text, DateTime fireTime) { }

    public void CancelAll() { }
}

/// <summary>An application that never leaves the foreground, has no network and opens no links.</summary>
public sealed class StillApplication : IApplicationServices
{
    public const string DefaultVersion = "1.0.0";
    public const string DefaultIdentifier = "com.gatefall.game";

    public static readonly StillApplication Instance = new();

    public string version => DefaultVersion;
    public string identifier => DefaultIdentifier;
    public string productName => "Gatefall";
    public string operatingSystem => Environment.OSVersion.VersionString;
    public bool isReachable => false;
    public DateTime now => DateTime.Now;

    public bool OpenLink(string url) => false;

    public event Action<bool>? focusChanged { add { } remove { } }
    public event Action<bool>? pauseChanged { add { } remove { } }
    public event Action? lowMemory { add { } remove { } }
}
