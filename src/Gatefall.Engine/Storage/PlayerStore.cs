using Microsoft.Data.Sqlite;

namespace Gatefall.Engine.Storage;

/// <summary>
/// Opens the player's store for a run of the game. A damaged file is moved aside for a fresh store
/// (<see cref="SqlitePrefsStore.OpenOrRecover"/>); a good store that cannot be written (a read-only
/// directory or medium) is read into memory and played without saving, said once in the log; anything
/// else in the way is a <see cref="StoreAccessException"/> whose message says what. A good store is never
/// moved aside or changed for being out of reach.
/// </summary>
public static class PlayerStore
{
    /// <returns>The store; dispose it when it is <see cref="IDisposable"/>.</returns>
    public static IPrefsStore Open(DataDirectory directory, Action<string> log)
    {
        directory.Create();
        var path = directory.PrefsFile;
        try
        {
            SqlitePrefsStore.CheckJournals(path);
        }
        catch (StoreAccessException e)
        {
            throw new StoreAccessException($"cannot use the preferences store: {e.Message}", e);
        }
        try
        {
            return SqlitePrefsStore.OpenOrRecover(path, log);
        }
        catch (Exception e) when (IsOutOfReach(e))
        {
            var why = e is StoreAccessException ? e.Message : $"{path}: {e.Message.ReplaceLineEndings(" ")}";
            if (!File.Exists(path))
                throw new StoreAccessException($"cannot use the preferences store: {why}. Pass --data-dir a directory the game can write to", e);
            MemoryPrefsStore snapshot;
            try
            {
                snapshot = SqlitePrefsStore.ReadSnapshot(path);
            }
            catch (StoreAccessException unreadable)
            {
                throw new StoreAccessException($"cannot use the preferences store: {unreadable.Message}. Pass --data-dir a directory the game can write to", e);
            }
            log($"cannot write to the preferences store ({why}); playing on without saving progress.");
            return snapshot;
        }
    }

    private static bool IsOutOfReach(Exception e) => e switch
    {
        StoreAccessException or UnauthorizedAccessException or IOException => true,
        SqliteException s => SqlitePrefsStore.IsAccessError(s),
        _ => false,
    };
}
