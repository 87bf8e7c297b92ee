using Gatefall.Engine.Storage;
using Gatefall.Platform;

namespace Gatefall.Desktop.Services;

/// <summary>
/// The desktop's outside services over the data directory: the analytics log, remote configuration, the
/// advertising simulator, the reminder schedule and the application. Consent is settled at once (the
/// desktop is neither phone platform), through the game's own consent handler.
/// </summary>
public sealed class DesktopServices : IDisposable
{
    private readonly JsonLinesAnalytics analytics;
    private readonly DesktopRemoteConfig remoteConfig;

    public DesktopServices(HostOptions options, DataDirectory data, Action<string> log)
    {
        analytics = new JsonLinesAnalytics(Path.Combine(data.Path, JsonLinesAnalytics.FileName), log);
        remoteConfig = new DesktopRemoteConfig(options.remoteConfig, data.Path, log);
        application = new DesktopApplication(log);
        var ads = options.ads;
        platform = new PlatformServices
        {
            analytics = analytics,
            remoteConfig = remoteConfig,
            consent = NoConsentService.Instance,
            notifications = new ScheduleFileNotifications(Path.Combine(data.Path, ScheduleFileNotifications.FileName), log),
            application = application,
            adAdapters = ads == AdsMode.None ? [] :
            [
                o =>
                {
                    var simulator = o.AddComponent<AdsSimulator>();
                    simulator.mode = ads;
                    simulator.log = log;
                    return simulator;
                },
            ],
            log = log,
        };
    }

    public PlatformServices platform { get; }
    public DesktopApplication application { get; }

    /// <summary>Writes the analytics still queued and lets a running fetch end.</summary>
    public void Dispose()
    {
        analytics.Dispose();
        remoteConfig.running?.Wait(TimeSpan.FromSeconds(1));
    }
}
