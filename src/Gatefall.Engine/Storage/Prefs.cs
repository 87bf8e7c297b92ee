namespace Gatefall.Engine.Storage;

/// <summary>
/// The preferences store in use by the whole process, reached by class-level facades such as the game's
/// progress store. The composition root sets it once at start-up; tests set a fresh store per test.
/// </summary>
public static class Prefs
{
    private static IPrefsStore? store;

    /// <summary>The store in use; reading it before one was set throws.</summary>
    public static IPrefsStore Store
    {
        get => store ?? throw new InvalidOperationException(
            "No preferences store is in use. Set Prefs.Store before reading or writing preferences: " +
            "the game opens one with SqlitePrefsStore.OpenOrRecover(DataDirectory.Resolve(...).PrefsFile, log); " +
            "tests assign a new MemoryPrefsStore().");
        set => store = value ?? throw new ArgumentNullException(nameof(value), "Use Prefs.Reset() to leave no store in use.");
    }

    /// <summary>Whether a store is in use.</summary>
    public static bool HasStore => store is not null;

    /// <summary>Leaves no store in use (it is not disposed: its owner does that).</summary>
    public static void Reset() => store = null;
}
