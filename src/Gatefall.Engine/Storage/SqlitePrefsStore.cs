using System.Globalization;
using Microsoft.Data.Sqlite;

namespace Gatefall.Engine.Storage;

/// <summary>
/// An <see cref="IPrefsStore"/> in one SQLite file. Every write is its own transaction and is on disk
/// (write-ahead log, synchronous FULL) before the call returns, so a killed process loses nothing it was told
/// was written. One connection stays open and its statements are prepared once.
/// </summary>
public sealed class SqlitePrefsStore : IPrefsStore, IDisposable
{
    // "GFPS" in the header marks the file as ours, so a foreign SQLite file is told apart before it is touched.
    internal const int ApplicationId = 0x47465053;
    internal const int SchemaVersion = 1;

    // Boxed once: the kind is bound on every call.
    private static readonly object IntKind = 0L;
    private static readonly object TextKind = 1L;

    private static readonly string[] SidecarSuffixes = ["-wal", "-shm", "-journal"];

    private readonly SqliteConnection connection;
    private readonly SqliteCommand selectValue;
    private readonly SqliteCommand selectKey;
    private readonly SqliteCommand upsert;
    private readonly SqliteCommand delete;
    private readonly SqliteParameter selectValueKey;
    private readonly SqliteParameter selectValueKind;
    private readonly SqliteParameter selectKeyKey;
    private readonly SqliteParameter upsertKey;
    private readonly SqliteParameter upsertKind;
    private readonly SqliteParameter upsertValue;
    private readonly SqliteParameter deleteKey;
    private bool disposed;

    private SqlitePrefsStore(string path, SqliteConnection connection)
    {
        Path = path;
        this.connection = connection;
        selectValue = Command("SELECT value FROM prefs WHERE key = $key AND kind = $kind");
        selectValueKey = selectValue.Parameters.Add("$key", SqliteType.Text);
        selectValueKind = selectValue.Parameters.Add("$kind", SqliteType.Integer);

        selectKey = Command("SELECT 1 FROM prefs WHERE key = $key");
        selectKeyKey = selectKey.Parameters.Add("$key", SqliteType.Text);

        upsert = Command(
            "INSERT INTO prefs (key, kind, value) VALUES ($key, $kind, $value) " +
            "ON CONFLICT (key) DO UPDATE SET kind = excluded.kind, value = excluded.value");
        upsertKey = upsert.Parameters.Add("$key", SqliteType.Text);
        upsertKind = upsert.Parameters.Add("$kind", SqliteType.Integer);
        // No declared type: the bound value (integer or text) decides what is stored.
        upsertValue = upsert.Parameters.Add(new SqliteParameter { ParameterName = "$value" });

        delete = Command("DELETE FROM prefs WHERE key = $key");
        deleteKey = delete.Parameters.Add("$key", SqliteType.Text);

        selectValue.Prepare();
        selectKey.Prepare();
        upsert.Prepare();
        delete.Prepare();
    }

    /// <summary>The absolute path of the store file.</summary>
    public string Path { get; }

    /// <summary>
    /// Opens the store at <paramref name="path"/>, creating the file and its directory when missing.
    /// Throws <see cref="InvalidDataException"/> when the file is not a store of this kind.
    /// </summary>
    public static SqlitePrefsStore Open(string path)
    {
        string fullPath = System.IO.Path.GetFullPath(path);
        string? reason = Diagnose(fullPath);
        if (reason is not null)
            throw new InvalidDataException($"{fullPath} is not a preferences store: {reason}");
        return OpenValidated(fullPath);
    }

    /// <summary>
    /// Opens the store at <paramref name="path"/>. A file there that cannot be opened or is not a store is
    /// moved aside (never deleted) to <c>&lt;path&gt;.corrupt-&lt;UTC time&gt;</c>, with its journal files,
    /// a fresh store takes its place, and <paramref name="log"/> receives one line naming where it went.
    /// </summary>
    public static SqlitePrefsStore OpenOrRecover(string path, Action<string> log, TimeProvider? clock = null)
    {
        ArgumentNullException.ThrowIfNull(log);
        string fullPath = System.IO.Path.GetFullPath(path);
        string? reason = Diagnose(fullPath);
        if (reason is not null)
        {
            string movedTo = MoveAside(fullPath, (clock ?? TimeProvider.System).GetUtcNow());
            log($"Preferences store {fullPath} could not be used ({reason}); moved it to {movedTo} and started a fresh store.");
        }
        return OpenValidated(fullPath);
    }

    public int GetInt(string key, int defaultValue = 0)
    {
        object? value = Select(key, IntKind);
        return value is long number ? unchecked((int)number) : defaultValue;
    }

    public void SetInt(string key, int value) => Upsert(key, IntKind, value);

    public string GetString(string key, string defaultValue = "")
    {
        object? value = Select(key, TextKind);
        return value as string ?? defaultValue;
    }

    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        Upsert(key, TextKind, value);
    }

    public bool HasKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        ObjectDisposedException.ThrowIf(disposed, this);
        selectKeyKey.Value = key;
        return selectKey.ExecuteScalar() is not null;
    }

    public void DeleteKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        ObjectDisposedException.ThrowIf(disposed, this);
        deleteKey.Value = key;
        delete.ExecuteNonQuery();
    }

    public void Dispose()
    {
        if (disposed)
            return;
        disposed = true;
        selectValue.Dispose();
        selectKey.Dispose();
        upsert.Dispose();
        delete.Dispose();
        connection.Dispose();
    }

    private object? Select(string key, object kind)
    {
        ArgumentNullException.ThrowIfNull(key);
        ObjectDisposedException.ThrowIf(disposed, this);
        selectValueKey.Value = key;
        selectValueKind.Value = kind;
        return selectValue.ExecuteScalar();
    }

    private void Upsert(string key, object kind, object value)
    {
        ArgumentNullException.ThrowIfNull(key);
        ObjectDisposedException.ThrowIf(disposed, this);
        upsertKey.Value = key;
        upsertKind.Value = kind;
        upsertValue.Value = value;
        upsert.ExecuteNonQuery();
    }

    private SqliteCommand Command(string sql)
    {
        SqliteCommand command = connection.CreateCommand();
        command.CommandText = sql;
        return command;
    }

    private static string ConnectionString(string path, SqliteOpenMode mode) => new SqliteConnectionStringBuilder
    {
        DataSource = path,
        Mode = mode,
        // A pooled connection would keep the file open after Dispose, and a moved-aside or reopened file must be let go.
        Pooling = false,
    }.ToString();

    /// <summary>
    /// Null when the file is absent, empty or a store of ours; otherwise why it is not a usable store. A file
    /// that cannot be reached (permissions, read-only media, a directory where a journal goes) throws
    /// <see cref="StoreAccessException"/> instead: it may be a good store, and must not be moved aside.
    /// </summary>
    private static string? Diagnose(string path)
    {
        CheckJournals(path);
        if (Directory.Exists(path))
            return "a directory is in the way";
        FileInfo file = new(path);
        if (!file.Exists || file.Length == 0)
            return null;
        try
        {
            // Read-only, so that a foreign file is moved aside exactly as it was found.
            using SqliteConnection probe = new(ConnectionString(path, SqliteOpenMode.ReadOnly));
            probe.Open();
            long applicationId = Scalar(probe, "PRAGMA application_id");
            long version = Scalar(probe, "PRAGMA user_version");
            long objects = Scalar(probe, "SELECT count(*) FROM sqlite_schema");
            if (applicationId == 0 && version == 0 && objects == 0)
                return null; // an empty database: adopt it
            if (applicationId != ApplicationId)
                return "not a preferences store";
            if (version != SchemaVersion)
                return string.Create(CultureInfo.InvariantCulture, $"unknown store version {version}");
            if (!HasExpectedTable(probe))
                return "unexpected schema";
            using SqliteCommand check = probe.CreateCommand();
            check.CommandText = "PRAGMA quick_check";
            string? verdict = check.ExecuteScalar() as string;
            return verdict == "ok" ? null : "damaged: " + OneLine(verdict ?? "no verdict");
        }
        catch (SqliteException e) when (IsAccessError(e))
        {
            throw new StoreAccessException($"cannot read {path}: {OneLine(e.Message)}", e);
        }
        catch (SqliteException e)
        {
            return OneLine(e.Message);
        }
        catch (UnauthorizedAccessException e)
        {
            throw new StoreAccessException($"cannot read {path}: {OneLine(e.Message)}", e);
        }
    }

    /// <summary>Throws <see cref="StoreAccessException"/> when a directory stands where a journal file of the store goes.</summary>
    internal static void CheckJournals(string path)
    {
        foreach (string suffix in SidecarSuffixes)
        {
            if (Directory.Exists(path + suffix))
                throw new StoreAccessException($"{path}{suffix} is a directory, where the store keeps its journal; move it out of the way (the store itself is untouched)");
        }
    }

    /// <summary>Errors of reaching the file rather than of its content (SQLite's CANTOPEN, PERM, READONLY, IOERR, BUSY, LOCKED).</summary>
    internal static bool IsAccessError(SqliteException e) => (e.SqliteErrorCode & 0xFF) is 14 or 3 or 8 or 10 or 5 or 6;

    /// <summary>
    /// Reads every value of the store at <paramref name="path"/> without writing anything, not even a journal:
    /// for a good store the game may not write to (a read-only directory or medium).
    /// Throws <see cref="StoreAccessException"/> when it cannot be read or is not a store of ours.
    /// </summary>
    public static MemoryPrefsStore ReadSnapshot(string path)
    {
        string fullPath = System.IO.Path.GetFullPath(path);
        try
        {
            try
            {
                return ReadAll(fullPath, ConnectionString(fullPath, SqliteOpenMode.ReadOnly));
            }
            catch (SqliteException e) when (IsAccessError(e))
            {
                // A write-ahead-log store needs its shared-memory file, which a read-only directory cannot take;
                // immutable reads the file as it stands.
                string uri = "file:" + Uri.EscapeDataString(fullPath).Replace("%2F", "/", StringComparison.Ordinal) + "?immutable=1";
                return ReadAll(fullPath, ConnectionString(uri, SqliteOpenMode.ReadOnly));
            }
        }
        catch (SqliteException e)
        {
            throw new StoreAccessException($"cannot read {fullPath}: {OneLine(e.Message)}", e);
        }
        catch (Exception e) when (e is InvalidCastException or FormatException or OverflowException)
        {
            throw new StoreAccessException($"cannot read {fullPath}: a value of the wrong kind ({OneLine(e.Message)})", e);
        }
    }

    private static MemoryPrefsStore ReadAll(string path, string connectionString)
    {
        using SqliteConnection connection = new(connectionString);
        connection.Open();
        if (Scalar(connection, "PRAGMA application_id") != ApplicationId || !HasExpectedTable(connection))
            throw new StoreAccessException($"{path} is not a preferences store");
        MemoryPrefsStore snapshot = new();
        using SqliteCommand all = connection.CreateCommand();
        all.CommandText = "SELECT key, kind, value FROM prefs";
        using SqliteDataReader reader = all.ExecuteReader();
        while (reader.Read())
        {
            if (reader.GetInt64(1) == 0) snapshot.SetInt(reader.GetString(0), unchecked((int)reader.GetInt64(2)));
            else snapshot.SetString(reader.GetString(0), reader.GetString(2));
        }
        return snapshot;
    }

    private static bool HasExpectedTable(SqliteConnection connection)
    {
        using SqliteCommand command = connection.CreateCommand();
        command.CommandText = "SELECT name, type, pk FROM pragma_table_info('prefs') ORDER BY cid";
        using SqliteDataReader reader = command.ExecuteReader();
        (string Name, string Type, long Pk)[] expected = [("key", "TEXT", 1), ("kind", "INTEGER", 0), ("value", "", 0)];
        int i = 0;
        while (reader.Read())
        {
            if (i == expected.Length
                || reader.GetString(0) != expected[i].Name
                || !string.Equals(reader.GetString(1), expected[i].Type, StringComparison.OrdinalIgnoreCase)
                || reader.GetInt64(2) != expected[i].Pk)
                return false;
            i++;
        }
        return i == expected.Length;
    }

    private static SqlitePrefsStore OpenValidated(string path)
    {
        string? directory = System.IO.Path.GetDirectoryName(path);
        if (!string.IsNullOrEmpty(directory))
            Directory.CreateDirectory(directory);

        SqliteConnection connection = new(ConnectionString(path, SqliteOpenMode.ReadWriteCreate));
        try
        {
            connection.Open();
            using (SqliteCommand journal = connection.CreateCommand())
            {
                journal.CommandText = "PRAGMA journal_mode = WAL";
                string? mode = journal.ExecuteScalar() as string;
                if (!string.Equals(mode, "wal", StringComparison.OrdinalIgnoreCase))
                    throw new IOException($"{path}: the file system refused the write-ahead log (journal mode {mode}).");
            }
            Execute(connection, "PRAGMA synchronous = FULL");
            // The schema and its marks go in one transaction: a kill while creating leaves an empty file, adopted next time.
            Execute(connection, string.Create(CultureInfo.InvariantCulture, $"""
                BEGIN IMMEDIATE;
                CREATE TABLE IF NOT EXISTS prefs (key TEXT PRIMARY KEY NOT NULL, kind INTEGER NOT NULL CHECK (kind IN (0, 1)), value) WITHOUT ROWID;
                PRAGMA application_id = {ApplicationId};
                PRAGMA user_version = {SchemaVersion};
                COMMIT;
                """));
            return new SqlitePrefsStore(path, connection);
        }
        catch
        {
            connection.Dispose();
            throw;
        }
    }

    private static string MoveAside(string path, DateTimeOffset now)
    {
        string stem = path + ".corrupt-" + now.UtcDateTime.ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture);
        string target = stem;
        for (int n = 1; File.Exists(target) || Directory.Exists(target); n++)
            target = stem + "-" + n.ToString(CultureInfo.InvariantCulture);

        if (Directory.Exists(path))
            Directory.Move(path, target);
        else
            File.Move(path, target);
        // Journal files travel along: SQLite pairs them by name, and a stale log must not be replayed into the fresh store.
        foreach (string suffix in SidecarSuffixes)
        {
            if (File.Exists(path + suffix))
                File.Move(path + suffix, target + suffix);
        }
        return target;
    }

    private static long Scalar(SqliteConnection connection, string sql)
    {
        using SqliteCommand command = connection.CreateCommand();
        command.CommandText = sql;
        return command.ExecuteScalar() is long value ? value : 0;
    }

    private static void Execute(SqliteConnection connection, string sql)
    {
        using SqliteCommand command = connection.CreateCommand();
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }

    private static string OneLine(string text) => text.ReplaceLineEndings(" ");
}
