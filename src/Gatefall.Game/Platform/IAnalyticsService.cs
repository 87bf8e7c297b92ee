namespace Gatefall.Platform;

/// <summary>The outside analytics service: readiness, collection switch and named events.</summary>
public interface IAnalyticsService
{
    /// <summary>Checks the service's dependencies; <paramref name="onStatus"/> gets 0 when available, and may run on another thread.</summary>
    void CheckDependencies(Action<int> onStatus);

    void SetCollectionEnabled(bool enabled);

    /// <summary>Records one event by name.</summary>
    void LogEvent(string name);

    /// <summary>Records one event with parameters (the advertising impression).</summary>
    void LogEvent(string name, IReadOnlyList<KeyValuePair<string, string>> parameters);
}
