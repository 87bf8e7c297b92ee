namespace Gatefall.Engine.Storage;

/// <summary>
/// A key-value store of 32-bit integers and strings that survives restarts.
/// A key holds one value of one kind at a time: writing it as the other kind replaces it,
/// and reading it as the kind it does not hold yields the caller's default.
/// Not thread-safe: the game calls it from its main thread only.
/// </summary>
public interface IPrefsStore
{
    /// <summary>The integer stored under <paramref name="key"/>, or <paramref name="defaultValue"/> when it holds none.</summary>
    int GetInt(string key, int defaultValue = 0);

    void SetInt(string key, int value);

    /// <summary>The string stored under <paramref name="key"/>, or <paramref name="defaultValue"/> when it holds none.</summary>
    string GetString(string key, string defaultValue = "");

    void SetString(string key, string value);

    /// <summary>Whether <paramref name="key"/> holds a value of either kind.</summary>
    bool HasKey(string key);

    /// <summary>Removes <paramref name="key"/>; removing an absent key does nothing.</summary>
    void DeleteKey(string key);
}
