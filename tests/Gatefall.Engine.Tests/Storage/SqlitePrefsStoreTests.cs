/*
 * Exercises the SQLite store on real files: what survives reopening, and what happens when the
 * file is unusable. Open refuses such a file with InvalidDataException and leaves it alone, while
 * OpenOrRecover moves it aside under a timestamped name, logs one line and starts an empty store.
 * MakeUnusable produces the bad files and returns their bytes, so that tests can prove nothing in
 * them changed. FixedClock pins the time, which makes the name of the moved file predictable.
 */
using System.Text.RegularExpressions;
using Gatefall.Engine.Storage;
using Microsoft.Data.Sqlite;

namespace Gatefall.Engine.Tests.Storage;

public sealed class SqlitePrefsStoreTests : IDisposable
{
    private static readonly DateTimeOffset Now = new(2026, 12, 22, 23, 15, 0, TimeSpan.Zero);
    /// <summary>
    /// This is Now written in UTC: 2026-12-22 23:15:00 becomes 20261222T231500Z. The two constants
    /// must change together.
    /// </summary>
    private const string MovedName = "prefs.db.corrupt-20261222T231500Z";

    private readonly TempDirectory directory = new();
    private readonly List<string> log = [];

    private string StorePath => directory.File("prefs.db");

    [Fact]
    public void ValuesKindsAndDeletionsSurviveReopening()
    {
        using (SqlitePrefsStore store = SqlitePrefsStore.OpenOrRecover(StorePath, log.Add))
        {
            store.SetInt("Stars", 41);
            store.SetInt("Stars", 42);
            store.SetString("BallSkins", "10110");
            store.SetString("Name", "Zoë 🎈");
            store.SetInt("gone", 1);
            store.DeleteKey("gone");
            // The key changes kind before the store closes, so the reopened file must hold the
            // integer and no trace of the text.
            store.SetString("switched", "text");
            store.SetInt("switched", 3);
        }

        using (SqlitePrefsStore reopened = SqlitePrefsStore.OpenOrRecover(StorePath, log.Add))
        {
            Assert.Equal(42, reopened.GetInt("Stars"));
            Assert.Equal("10110", reopened.GetString("BallSkins"));
            Assert.Equal("Zoë 🎈", reopened.GetString("Name"));
            Assert.False(reopened.HasKey("gone"));
            Assert.Equal(3, reopened.GetInt("switched"));
            Assert.Equal("none", reopened.GetString("switched", "none"));
        }

        Assert.Empty(log);
        // After a clean close the database stands alone, without -wal or -shm files.
        Assert.Equal(["prefs.db"], FileNames());
    }

    [Fact]
    public void MissingParentDirectoriesAreCreated()
    {
        string nested = Path.Combine(directory.Path, "a", "b", "prefs.db");

        // Neither "a" nor "b" exists yet. Reading the value back through Open then shows that the
        // file was created at the nested path.
        using (SqlitePrefsStore store = SqlitePrefsStore.OpenOrRecover(nested, log.Add))
            store.SetInt("x", 5);

        using SqlitePrefsStore reopened = SqlitePrefsStore.Open(nested);
        Assert.Equal(5, reopened.GetInt("x"));
        Assert.Equal(Path.GetFullPath(nested), reopened.Path);
    }

    [Fact]
    public void EmptyFileIsAdoptedAsFreshStore()
    {
        // A file of zero bytes holds no data to rescue, so it is taken as a new store and the log
        // stays empty.
        File.WriteAllBytes(StorePath, []);

        using SqlitePrefsStore store = SqlitePrefsStore.OpenOrRecover(StorePath, log.Add);
        store.SetInt("x", 1);

        Assert.Empty(log);
        Assert.Equal(1, store.GetInt("x"));
    }

    /// <summary>
    /// Each string selects a case in MakeUnusable, which throws for a name it does not know.
    /// </summary>
    public static TheoryData<string> UnusableFiles =>
    [
        "random bytes",
        "SQLite with a foreign schema",
        "SQLite with a prefs table of other columns",
        "store cut short",
        "store with a damaged page",
        "SQLite header then garbage",
    ];

    [Theory]
    [MemberData(nameof(UnusableFiles))]
    public void UnusableFileIsMovedAsideUnchangedAndDefaultsAreServed(string kind)
    {
        byte[] original = MakeUnusable(kind);

        using (SqlitePrefsStore store = SqlitePrefsStore.OpenOrRecover(StorePath, log.Add, new FixedClock(Now)))
        {
            Assert.Equal(3, store.GetInt("Total Heart", 3));
            Assert.Equal("10000", store.GetString("BallSkins", "10000"));
            // One of the bad files has a prefs table with a "Stars" row, so this also shows that
            // nothing is carried over from the old file.
            Assert.False(store.HasKey("Stars"));
            store.SetInt("Stars", 9);
        }

        string moved = directory.File(MovedName);
        // Equal bytes mean that the file was moved as it was, and that the attempt to open it
        // wrote nothing into it.
        Assert.Equal(original, File.ReadAllBytes(moved));
        string line = Assert.Single(log);
        Assert.Contains(moved, line);
        Assert.DoesNotContain('\n', line);

        // The fresh store is a store: reopening it keeps the write and logs nothing more.
        using SqlitePrefsStore reopened = SqlitePrefsStore.OpenOrRecover(StorePath, log.Add, new FixedClock(Now));
        Assert.Equal(9, reopened.GetInt("Stars"));
        Assert.Single(log);
    }

    [Theory]
    [MemberData(nameof(UnusableFiles))]
    public void OpenRefusesUnusableFileWithoutTouchingIt(string kind)
    {
        byte[] original = MakeUnusable(kind);

        Assert.Throws<InvalidDataException>(() => SqlitePrefsStore.Open(StorePath));

        Assert.Equal(original, File.ReadAllBytes(StorePath));
        // Checking for a moved name as well separates Open from OpenOrRecover: refusing a file
        // must not start a recovery.
        Assert.DoesNotContain(FileNames(), n => n.Contains(".corrupt-"));
    }

    [Fact]
    public void JournalFilesMoveWithTheFile()
    {
        File.WriteAllBytes(StorePath, RandomBytes(4096, seed: 1));
        byte[] wal = RandomBytes(1000, seed: 2);
        // SQLite looks for a write-ahead log by the database's name, so one left behind would sit
        // beside the fresh store. It has to move too, with its suffix after the new name:
        // prefs.db.corrupt-20261222T231500Z-wal.
        File.WriteAllBytes(StorePath + "-wal", wal);

        // The body is empty because opening alone performs the recovery.
        using (SqlitePrefsStore.OpenOrRecover(StorePath, log.Add, new FixedClock(Now)))
        {
        }

        Assert.Equal(wal, File.ReadAllBytes(directory.File(MovedName + "-wal")));
        Assert.Single(log);
    }

    [Fact]
    public void SecondRecoveryInTheSameSecondKeepsTheFirst()
    {
        byte[] first = RandomBytes(2048, seed: 3);
        byte[] second = RandomBytes(2048, seed: 4);

        File.WriteAllBytes(StorePath, first);
        SqlitePrefsStore.OpenOrRecover(StorePath, log.Add, new FixedClock(Now)).Dispose();
        // This overwrites the fresh store left by the first recovery. With the clock unchanged,
        // the second move wants a name already taken and must add "-1" rather than replace the
        // first rescued file.
        File.WriteAllBytes(StorePath, second);
        SqlitePrefsStore.OpenOrRecover(StorePath, log.Add, new FixedClock(Now)).Dispose();

        Assert.Equal(first, File.ReadAllBytes(directory.File(MovedName)));
        string secondMoved = directory.File(MovedName + "-1");
        Assert.Equal(second, File.ReadAllBytes(secondMoved));
        Assert.Equal(2, log.Count);
        Assert.Contains(secondMoved, log[1]);
    }

    [Fact]
    public void DirectoryInTheWayIsMovedAsideWithItsContents()
    {
        // Here the store's path is a directory, so recovery has to move a whole tree and not just
        // a file.
        Directory.CreateDirectory(StorePath);
        File.WriteAllText(Path.Combine(StorePath, "note.txt"), "keep me");

        using (SqlitePrefsStore store = SqlitePrefsStore.OpenOrRecover(StorePath, log.Add, new FixedClock(Now)))
            store.SetInt("x", 1);

        Assert.Equal("keep me", File.ReadAllText(Path.Combine(directory.File(MovedName), "note.txt")));
        Assert.Contains(directory.File(MovedName), Assert.Single(log));
    }

    [Fact]
    public void TimestampIsUtc()
    {
        File.WriteAllBytes(StorePath, RandomBytes(100, seed: 5));
        // 01:15 on the 23rd at +02:00 is the same instant as Now, 23:15 on the 22nd in UTC, so the
        // file must again end up at MovedName.
        DateTimeOffset local = new(2026, 12, 23, 1, 15, 0, TimeSpan.FromHours(2));

        SqlitePrefsStore.OpenOrRecover(StorePath, log.Add, new FixedClock(local)).Dispose();

        Assert.True(File.Exists(directory.File(MovedName)));
    }

    [Fact]
    public void SystemClockNameHasTheTimestampShape()
    {
        File.WriteAllBytes(StorePath, RandomBytes(100, seed: 6));

        SqlitePrefsStore.OpenOrRecover(StorePath, log.Add).Dispose();

        // Leaves out the new store and any journals, so that the moved file is the one name
        // remaining.
        string moved = Assert.Single(FileNames(), n => n != "prefs.db" && !n.Contains("-wal") && !n.Contains("-shm"));
        // The real clock is used here, so only the shape can be checked: eight digits, T, six
        // digits and Z, with nothing after.
        Assert.Matches(new Regex(@"^prefs\.db\.corrupt-\d{8}T\d{6}Z$"), moved);
    }

    [Fact]
    public void UseAfterDisposeThrows()
    {
        SqlitePrefsStore store = SqlitePrefsStore.Open(StorePath);
        store.Dispose();
        // A second Dispose must do no harm.
        store.Dispose();

        Assert.Throws<ObjectDisposedException>(() => store.GetInt("x"));
        Assert.Throws<ObjectDisposedException>(() => store.SetString("x", "y"));
    }

    public void Dispose() => directory.Dispose();

    private byte[] MakeUnusable(string kind)
    {
        switch (kind)
        {
            case "random bytes":
                File.WriteAllBytes(StorePath, RandomBytes(8192, seed: 42));
                break;
            case "SQLite with a foreign schema":
                WriteDatabase("CREATE TABLE scores (player TEXT, points INTEGER); INSERT INTO scores VALUES ('ann', 3);");
                break;
            case "SQLite with a prefs table of other columns":
                WriteDatabase("CREATE TABLE prefs (key TEXT PRIMARY KEY, value TEXT); INSERT INTO prefs VALUES ('Stars', '5');");
                break;
            case "store cut short":
            {
                byte[] whole = WriteRealStore();
                // The first half keeps the SQLite header, but the pages that belong to the rest
                // are gone.
                File.WriteAllBytes(StorePath, whole[..(whole.Length / 2)]);
                break;
            }
            case "store with a damaged page":
            {
                // Header and schema stay intact; only a page of the table's tree is overwritten.
                byte[] whole = WriteRealStore();
                // Counting in pages of 4096 bytes, this starts 100 bytes into the last page but
                // one. In a file of 40960 bytes that is offset 32868, and the 1000 bytes end well
                // inside the same page.
                RandomBytes(1000, seed: 8).CopyTo(whole, whole.Length - 2 * 4096 + 100);
                File.WriteAllBytes(StorePath, whole);
                break;
            }
            case "SQLite header then garbage":
            {
                // The 16-byte signature then replaces the start of the noise, so the file passes a
                // check of its first bytes and fails only when more is read.
                byte[] bytes = RandomBytes(4096, seed: 7);
                "SQLite format 3\0"u8.CopyTo(bytes);
                File.WriteAllBytes(StorePath, bytes);
                break;
            }
            default:
                throw new ArgumentOutOfRangeException(nameof(kind));
        }
        return File.ReadAllBytes(StorePath);
    }

    private byte[] WriteRealStore()
    {
        using (SqlitePrefsStore store = SqlitePrefsStore.Open(StorePath))
        {
            // 200 values of 100 characters come to 20,000 characters, enough to spread the table
            // over several 4096-byte pages. Cutting or damaging the file then hits stored data.
            for (int i = 0; i < 200; i++)
                store.SetString("key" + i, new string('v', 100));
        }
        // Read only after the store is disposed, so that the bytes are those of a closed database.
        return File.ReadAllBytes(StorePath);
    }

    /// <summary>
    /// Pooling is off so that disposing the connection really closes the file, which the tests go
    /// on to read and move.
    /// </summary>
    private void WriteDatabase(string sql)
    {
        using SqliteConnection connection = new(new SqliteConnectionStringBuilder { DataSource = StorePath, Pooling = false }.ToString());
        connection.Open();
        using SqliteCommand command = connection.CreateCommand();
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }

    /// <summary>
    /// Sorted by ordinal value because GetFiles promises no order. Directories are not listed.
    /// </summary>
    private string[] FileNames() =>
        Directory.GetFiles(directory.Path).Select(f => Path.GetFileName(f)!).Order(StringComparer.Ordinal).ToArray();

    /// <summary>
    /// A fixed seed gives the same bytes in each run of a test, so a failure can be repeated.
    /// </summary>
    private static byte[] RandomBytes(int length, int seed)
    {
        byte[] bytes = new byte[length];
        new Random(seed).NextBytes(bytes);
        return bytes;
    }

    private sealed class FixedClock(DateTimeOffset now) : TimeProvider
    {
        /// <summary>
        /// GetUtcNow is expected to return offset zero, so a time given with another offset is
        /// converted first.
        /// </summary>
        public override DateTimeOffset GetUtcNow() => now.ToUniversalTime();
    }
}
