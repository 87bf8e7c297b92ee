/*
 * Checks how PlayerStore.Open behaves when the data directory, or the store in it, cannot be used
 * normally. Each test prepares a directory under a shared TempDirectory while it is still
 * writable, then blocks or damages something and opens it through PlayerStore. A good store in a
 * read-only directory is served from memory with one log line; the other cases end in
 * StoreAccessException, and what was on disk has to stay.
 */
using Gatefall.Engine.Storage;

namespace Gatefall.Engine.Tests.Storage;

[System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
public sealed class PlayerStoreTests : IDisposable
{
    private readonly TempDirectory directory = new();
    private readonly List<string> log = [];

    public void Dispose() => directory.Dispose();

    private DataDirectory Data(string name) => DataDirectory.Resolve(directory.File(name));

    private void WriteGoodStore(DataDirectory data)
    {
        // The cast also proves that a writable directory gives the file-backed store. Disposing it
        // closes the file before a test reads its bytes or locks the directory.
        using var store = (SqlitePrefsStore)PlayerStore.Open(data, log.Add);
        store.SetInt("TotalUnlockedLevel_Mode1", 7);
        store.SetString("BallSkins", "11000");
    }

    [ReadOnlyDirectoryFact]
    public void A_good_store_in_a_read_only_directory_is_played_from_memory_said_once_and_left_as_it_was()
    {
        var data = Data("player");
        WriteGoodStore(data);
        var before = File.ReadAllBytes(data.PrefsFile);
        // Seeding logs to the same list, so it is emptied to let Assert.Single count only the
        // second opening.
        log.Clear();

        IPrefsStore store;
        using (ReadOnlyDirectory.Make(data.Path))
        {
            store = PlayerStore.Open(data, log.Add);
            // This write must succeed in memory; the byte comparison at the end shows that it did
            // not reach the file.
            store.SetInt("Stars", 3);
        }

        Assert.IsType<MemoryPrefsStore>(store);
        Assert.Equal(7, store.GetInt("TotalUnlockedLevel_Mode1"));
        Assert.Equal("11000", store.GetString("BallSkins"));
        Assert.Contains("without saving", Assert.Single(log));
        // The exact list also rules out journal files left beside the store.
        Assert.Equal(["prefs.db"], Directory.GetFiles(data.Path).Select(Path.GetFileName));
        Assert.Equal(before, File.ReadAllBytes(data.PrefsFile));
    }

    [ReadOnlyDirectoryFact]
    public void A_read_only_directory_without_a_store_stops_with_a_message_naming_it()
    {
        var data = Data("empty");
        Directory.CreateDirectory(data.Path);
        using (ReadOnlyDirectory.Make(data.Path))
        {
            var e = Assert.Throws<StoreAccessException>(() => PlayerStore.Open(data, log.Add));
            Assert.Contains(data.Path, e.Message);
            Assert.Contains("--data-dir", e.Message);
        }
        Assert.Empty(Directory.GetFileSystemEntries(data.Path));
    }

    [ReadOnlyDirectoryFact]
    public void A_damaged_store_in_a_read_only_directory_stops_with_a_message_and_stays()
    {
        var data = Data("damaged");
        Directory.CreateDirectory(data.Path);
        File.WriteAllText(data.PrefsFile, "not a database, just text long enough to be looked at");
        using (ReadOnlyDirectory.Make(data.Path))
            Assert.Throws<StoreAccessException>(() => PlayerStore.Open(data, log.Add));
        Assert.Equal(["prefs.db"], Directory.GetFiles(data.Path).Select(Path.GetFileName));
    }

    [Theory]
    [InlineData("-wal")]
    [InlineData("-shm")]
    [InlineData("-journal")]
    public void A_directory_where_a_journal_goes_stops_with_a_message_and_the_good_store_stays(string suffix)
    {
        var data = Data("journal");
        WriteGoodStore(data);
        // A directory under the journal's name keeps SQLite from using that path, although
        // prefs.db itself is sound. The store must not be mistaken for a corrupt one and moved
        // aside.
        Directory.CreateDirectory(data.PrefsFile + suffix);

        var e = Assert.Throws<StoreAccessException>(() => PlayerStore.Open(data, log.Add));

        Assert.Contains($"prefs.db{suffix} is a directory", e.Message);
        Assert.Empty(Directory.GetFiles(data.Path, "*corrupt*"));
        Directory.Delete(data.PrefsFile + suffix);
        using var store = SqlitePrefsStore.Open(data.PrefsFile);
        Assert.Equal(7, store.GetInt("TotalUnlockedLevel_Mode1"));
    }

    [Fact]
    public void A_data_directory_that_cannot_be_one_stops_with_a_message_naming_it()
    {
        var file = directory.File("a-file");
        File.WriteAllText(file, "x");
        // Four different obstacles: an existing file, a path beneath that file, a device, and a
        // 300-character name, longer than the 255 that common file systems accept.
        foreach (var path in new[] { file, Path.Combine(file, "under"), "/dev/null", directory.File(new string('x', 300)) })
        {
            var e = Assert.Throws<StoreAccessException>(() => PlayerStore.Open(DataDirectory.Resolve(path), log.Add));
            Assert.Contains("--data-dir", e.Message);
        }
        Assert.Equal("x", File.ReadAllText(file));
    }
}
