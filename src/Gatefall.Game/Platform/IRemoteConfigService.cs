namespace Gatefall.Platform;

/// <summary>Status of the remote configuration's last fetch.</summary>
public enum FetchStatus
{
    Success = 0,
    Failure = 1,
    Pending = 2,
}

/// <summary>The outside remote configuration service: tuning values by key, as text.</summary>
public interface IRemoteConfigService
{
    /// <summary>Starts a fetch; <paramref name="onCompleted"/> may run on another thread, after <see cref="lastFetchStatus"/> is set.</summary>
    void Fetch(TimeSpan cacheAge, Action onCompleted);

    FetchStatus lastFetchStatus { get; }

    /// <summary>Makes the fetched values the ones <see cref="GetString"/> returns.</summary>
    void Activate();

    /// <summary>The value of <paramref name="key"/> as text; empty when the key has none.</summary>
    string GetString(string key);
}
