using Gatefall.Engine.Scenes;

namespace Gatefall.Platform;

/// <summary>The outside services the game's services are built over; each defaults to one that does nothing.</summary>
public sealed class PlatformServices
{
    public IAnalyticsService analytics { get; init; } = NoAnalytics.Instance;
    public IRemoteConfigService remoteConfig { get; init; } = NoRemoteConfig.Instance;
    public IConsentService consent { get; init; } = NoConsentService.Instance;
    public INotificationService notifications { get; init; } = NoNotifications.Instance;
    public IApplicationServices application { get; init; } = StillApplication.Instance;

    /// <summary>
    /// The advertising network adapters, in chain order: each adds its adapter to the object it is given (an
    /// active child of the facade's object). None: no advertisement ever loads.
    /// </summary>
    public IReadOnlyList<Func<GameObject, IAdsController>> adAdapters { get; init; } = [];

    /// <summary>Where the services' diagnostics go.</summary>
    public Action<string> log { get; init; } = static _ => { };
}
