/*
 * Holds the in-memory and SQLite stores to the same rules, so callers can use either through
 * IPrefsStore. The theory data supplies a kind name, which Open turns into a store, noting it in a
 * list if it needs disposing. xUnit builds a new instance of the class for each case, so each
 * SQLite case starts with no prefs.db. Dispose closes the stores first and then removes the
 * directory that holds their file.
 */
using Gatefall.Engine.Storage;

namespace Gatefall.Engine.Tests.Storage;

/// <summary>The behaviour every <see cref="IPrefsStore"/> shares, run over each implementation.</summary>
public sealed class PrefsStoreContractTests : IDisposable
{
    private readonly TempDirectory directory = new();
    private readonly List<IDisposable> opened = [];

    /// <summary>
    /// A name added here also needs an arm in Open, which throws ArgumentOutOfRangeException for a
    /// kind it does not know.
    /// </summary>
    private static readonly string[] KindNames = ["memory", "sqlite"];

    public static TheoryData<string> Kinds => new(KindNames);

    /// <summary>
    /// Six values over two kinds make twelve cases, including both ends of the int range.
    /// </summary>
    public static TheoryData<string, int> KindsAndInts => Cross([int.MinValue, -1, 0, 1, 1000000, int.MaxValue]);

    /// <summary>
    /// These values would expose storage that trims, normalises Unicode, pastes text into SQL,
    /// stops at a NUL character, converts line endings or limits length.
    /// </summary>
    public static TheoryData<string, string> KindsAndStrings => Cross(
    [
        "",
        " ",
        "10000",
        "Grüße, 世界 — مرحبا 🎈👍🏽",
        "e\u0301 combining and \u200d joiner",
        "quote ' and \"double\" and ; DROP TABLE prefs; --",
        "nul \0 inside",
        "line\nbreak\r\ntab\t",
        new string('x', 100_000),
    ]);

    private IPrefsStore Open(string kind)
    {
        IPrefsStore store = kind switch
        {
            "memory" => new MemoryPrefsStore(),
            "sqlite" => SqlitePrefsStore.Open(directory.File("prefs.db")),
            _ => throw new ArgumentOutOfRangeException(nameof(kind)),
        };
        if (store is IDisposable disposable)
            opened.Add(disposable);
        return store;
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void AbsentKeyGivesTheCallersDefault(string kind)
    {
        IPrefsStore store = Open(kind);

        Assert.False(store.HasKey("missing"));
        Assert.Equal(1000000, store.GetInt("missing", 1000000));
        Assert.Equal(0, store.GetInt("missing"));
        Assert.Equal("10000", store.GetString("missing", "10000"));
        Assert.Equal("", store.GetString("missing"));
        Assert.False(store.HasKey("missing"), "reading must not create the key");
    }

    [Theory]
    [MemberData(nameof(KindsAndInts))]
    public void IntegersRoundTripWholeRange(string kind, int value)
    {
        IPrefsStore store = Open(kind);

        store.SetInt("n", value);

        // The fallback 12345 is not among the tested values, so a lost write cannot pass as a
        // successful read, not even for 0.
        Assert.Equal(value, store.GetInt("n", 12345));
        Assert.True(store.HasKey("n"));
    }

    [Theory]
    [MemberData(nameof(KindsAndStrings))]
    public void StringsRoundTripExactly(string kind, string value)
    {
        IPrefsStore store = Open(kind);

        store.SetString("s", value);

        // With an empty value, the non-empty fallback tells a stored empty string from a missing
        // key.
        Assert.Equal(value, store.GetString("s", "default"));
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void LaterWriteReplacesEarlier(string kind)
    {
        IPrefsStore store = Open(kind);

        store.SetInt("n", 1);
        store.SetInt("n", 2);
        store.SetString("s", "first");
        store.SetString("s", "second");

        Assert.Equal(2, store.GetInt("n"));
        Assert.Equal("second", store.GetString("s"));
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void KeyReadAsTheOtherKindGivesDefault(string kind)
    {
        IPrefsStore store = Open(kind);

        store.SetInt("n", 7);
        store.SetString("s", "42");

        // A value of the other kind reads as if absent, with no conversion: 7 does not become "7",
        // and "42" does not become 42.
        Assert.Equal("none", store.GetString("n", "none"));
        Assert.Equal(-5, store.GetInt("s", -5));
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void WritingTheOtherKindReplacesTheValue(string kind)
    {
        IPrefsStore store = Open(kind);

        store.SetInt("k", 7);
        store.SetString("k", "text");
        // A key holds one value of one kind, so writing text must also remove the earlier integer
        // rather than keep it alongside.
        Assert.Equal(-1, store.GetInt("k", -1));
        Assert.Equal("text", store.GetString("k"));

        store.SetInt("k", 8);
        Assert.Equal("none", store.GetString("k", "none"));
        Assert.Equal(8, store.GetInt("k"));
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void DeleteRemovesOnlyThatKey(string kind)
    {
        IPrefsStore store = Open(kind);
        store.SetInt("a", 1);
        store.SetString("b", "two");

        store.DeleteKey("a");
        // Deleting an absent key must pass quietly and leave the other keys alone.
        store.DeleteKey("never written");

        Assert.False(store.HasKey("a"));
        Assert.Equal(9, store.GetInt("a", 9));
        Assert.True(store.HasKey("b"));
        Assert.Equal("two", store.GetString("b"));

        store.DeleteKey("b");
        Assert.False(store.HasKey("b"));
        Assert.Equal("gone", store.GetString("b", "gone"));
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void KeysAreExactStrings(string kind)
    {
        IPrefsStore store = Open(kind);
        // The keys differ only by case, spaces, a full-width letter or a longer ending, and one is
        // empty. All are written before any is read, so merged keys would show: if "Stars" and
        // "stars" were one, index 0 would no longer read back as 0.
        string[] keys = ["Stars", "stars", "STARS", "Stars ", " Stars", "Ｓtars", "Skin1", "Skin10", "Is Random Level", ""];

        for (int i = 0; i < keys.Length; i++)
            store.SetInt(keys[i], i);

        for (int i = 0; i < keys.Length; i++)
            Assert.Equal(i, store.GetInt(keys[i], -1));
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void NullArgumentsAreRejected(string kind)
    {
        IPrefsStore store = Open(kind);

        Assert.Throws<ArgumentNullException>(() => store.GetInt(null!));
        Assert.Throws<ArgumentNullException>(() => store.SetString("s", null!));
        Assert.Throws<ArgumentNullException>(() => store.HasKey(null!));
        // The rejected SetString must not leave its key behind.
        Assert.False(store.HasKey("s"));
    }

    public void Dispose()
    {
        foreach (IDisposable store in opened)
            store.Dispose();
        directory.Dispose();
    }

    private static TheoryData<string, T> Cross<T>(T[] values)
    {
        TheoryData<string, T> data = [];
        foreach (string kind in KindNames)
        {
            foreach (T value in values)
                data.Add(kind, value);
        }
        return data;
    }
}
