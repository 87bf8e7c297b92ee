/*
 * Checks that PrefInfo maps each game preference to one literal storage key, with a fixed default
 * and encoding. Each test installs its own in-memory store in the static Prefs.Store, calls
 * PrefInfo, and then inspects the store directly, so a wrong key or format can't be hidden by a
 * setter and getter that agree with each other. The theories take delegates from static tables,
 * which lets one test body cover many getter and setter pairs. Ball and bucket skins run through
 * the same tests by way of SkinFamily.
 */
using Gatefall.Core;
using Gatefall.Engine.Storage;
using Gatefall.Progress;

namespace Gatefall.Game.Tests.Core;

public sealed class PrefInfoTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for every test case, so each case begins with an
    /// empty store and assertions on the whole key set hold.
    /// </summary>
    private readonly MemoryPrefsStore store = new();

    /// <summary>
    /// PrefInfo is static and works through Prefs.Store, so the store has to be in place before a
    /// test body makes its first call.
    /// </summary>
    public PrefInfoTests() => Prefs.Store = store;

    /// <summary>
    /// Prefs.Store outlives the test instance; without the reset, a store filled here would stay
    /// visible to whatever test runs next.
    /// </summary>
    public void Dispose() => Prefs.Reset();

    /// <summary>
    /// The getters are wrapped in lambdas because the table is built before the test's constructor
    /// has installed its store; calling them here would read some other store. Expected values are
    /// boxed, so a row fixes the type as well as the value: a volume returned as 1f would not equal
    /// the int 1.
    /// </summary>
    public static TheoryData<string, Func<object>, object> FreshDefaults => new()
    {
        { "GetIsRandomLevel", () => PrefInfo.GetIsRandomLevel(), false },
        { "GetGameModeCurrent", () => PrefInfo.GetGameModeCurrent(), GameMode.Mode1 },
        { "GetTotalUnlockedLevel(Mode1)", () => PrefInfo.GetTotalUnlockedLevel(GameMode.Mode1), 1 },
        { "GetTotalUnlockedLevel(Mode5)", () => PrefInfo.GetTotalUnlockedLevel(GameMode.Mode5), 1 },
        { "GetBestScore", () => PrefInfo.GetBestScore(), 0 },
        { "GetTotalScore", () => PrefInfo.GetTotalScore(), 0 },
        { "GetMaximumScore", () => PrefInfo.GetMaximumScore(), 50000 },
        { "GetRankCurrent", () => PrefInfo.GetRankCurrent(), 1000000 },
        { "GetTotalCoin", () => PrefInfo.GetTotalCoin(), 0 },
        { "GetTotalHeart", () => PrefInfo.GetTotalHeart(), 3 },
        { "GetSoundVolume", () => PrefInfo.GetSoundVolume(), 1 },
        { "GetMusicVolume", () => PrefInfo.GetMusicVolume(), 1 },
        { "GetVibraVolume", () => PrefInfo.GetVibraVolume(), 1 },
        { "GetTotalSkin", () => PrefInfo.GetTotalSkin(), 5 },
        { "GetSkinCurrent", () => PrefInfo.GetSkinCurrent(), 0 },
        { "GetTotalBucketSkin", () => PrefInfo.GetTotalBucketSkin(), 1 },
        { "GetBucketSkinCurrent", () => PrefInfo.GetBucketSkinCurrent(), 0 },
        { "GetCurrentSkin(0)", () => PrefInfo.GetCurrentSkin(0), 0 },
        { "GetSkinScore", () => PrefInfo.GetSkinScore(), 0 },
        { "GetSkinValuesIndex", () => PrefInfo.GetSkinValuesIndex(), 0 },
        { "GetStarsToUnlockSkin", () => PrefInfo.GetStarsToUnlockSkin(), 20 },
        { "GetIsBonusBall", () => PrefInfo.GetIsBonusBall(), false },
        { "GetIsX2Speed", () => PrefInfo.GetIsX2Speed(), false },
        { "GetABTestNothank", () => PrefInfo.GetABTestNothank(), 0 },
        { "GetRated", () => PrefInfo.GetRated(), false },
        { "GetLevelRate", () => PrefInfo.GetLevelRate(), 5 },
        { "IsUsingAd", () => PrefInfo.IsUsingAd(), true },
    };

    [Theory]
    [MemberData(nameof(FreshDefaults))]
    public void FreshStoreGivesTheDefaultsAndReadingWritesNothing(string operation, Func<object> read, object expected)
    {
        // object.Equals compares the boxed type and value, and Assert.True is used so that the
        // failure message can name the getter that broke.
        Assert.True(expected.Equals(read()), $"{operation} on a fresh store");
        // A default must be supplied at read time and not saved, or an absent key would turn into
        // a stored one merely by being looked at.
        Assert.Empty(store.Keys);
    }

    [Fact]
    public void FreshStoreSkinStates()
    {
        // An absent ball skin key decodes as "10000" and an absent bucket key as "1": the first
        // skin of each family is owned from the start.
        Assert.Equal([1, 0, 0, 0, 0], PrefInfo.GetSkins());
        Assert.Equal([1], PrefInfo.GetBucketSkins());
        Assert.Empty(PrefInfo.GetLevelMaps());
        Assert.Empty(store.Keys);
    }

    // Each integer operation pair against the literal key it must use.
    public static TheoryData<string, Action<int>, Func<int>> IntegerKeys => new()
    {
        { "TotalUnlockedLevel_Mode1", v => PrefInfo.SetTotalUnlockedLevel(v, GameMode.Mode1), () => PrefInfo.GetTotalUnlockedLevel(GameMode.Mode1) },
        { "TotalUnlockedLevel_Mode3", v => PrefInfo.SetTotalUnlockedLevel(v, GameMode.Mode3), () => PrefInfo.GetTotalUnlockedLevel(GameMode.Mode3) },
        { "TotalUnlockedLevel_Mode5", v => PrefInfo.SetTotalUnlockedLevel(v, GameMode.Mode5), () => PrefInfo.GetTotalUnlockedLevel(GameMode.Mode5) },
        { "BestScore", PrefInfo.SetBestScore, PrefInfo.GetBestScore },
        { "TotalScore", PrefInfo.SetTotalScore, PrefInfo.GetTotalScore },
        { "MaximumScore", PrefInfo.SetMaximumScore, PrefInfo.GetMaximumScore },
        { "RankPlayer", PrefInfo.SetRankCurrent, PrefInfo.GetRankCurrent },
        { "Stars", PrefInfo.SetCoin, PrefInfo.GetTotalCoin },
        { "Total Heart", PrefInfo.SetTotalHeart, PrefInfo.GetTotalHeart },
        { "Sound Volume", PrefInfo.SetSoundVolume, PrefInfo.GetSoundVolume },
        { "Music Volume", PrefInfo.SetMusicVolume, PrefInfo.GetMusicVolume },
        { "Vibra State", PrefInfo.SetVibraState, PrefInfo.GetVibraVolume },
        { "SkinCurrent", PrefInfo.SetSkinCurrent, PrefInfo.GetSkinCurrent },
        { "BucketSkinCurrent", PrefInfo.SetBucketSkinCurrent, PrefInfo.GetBucketSkinCurrent },
        { "Skin0", v => PrefInfo.SetCurrentSkin(v, 0), () => PrefInfo.GetCurrentSkin(0) },
        { "Skin12", v => PrefInfo.SetCurrentSkin(v, 12), () => PrefInfo.GetCurrentSkin(12) },
        { "SkinScore", PrefInfo.SetSkinScore, PrefInfo.GetSkinScore },
        { "StarsUnlockSkin", PrefInfo.SetStarsToUnLockSkin, PrefInfo.GetStarsToUnlockSkin },
        { "ABTestNoThank", PrefInfo.SetABTestNoThank, PrefInfo.GetABTestNothank },
        { "LevelRate", PrefInfo.SetLevelRate, PrefInfo.GetLevelRate },
    };

    /// <summary>
    /// Writing and reading are tested separately against the store, never one through the other, so
    /// a pair sharing the same wrong key fails here.
    /// </summary>
    [Theory]
    [MemberData(nameof(IntegerKeys))]
    public void IntegerOperationsUseTheirKeyAndNoOther(string key, Action<int> write, Func<int> read)
    {
        write(37);
        // 37 differs from the defaults listed above and from the -1 fallback, so finding it proves
        // that the setter wrote to this very key.
        Assert.Equal(37, store.GetInt(key, -1));
        // The complete key list is compared, which also catches a setter that writes a second key
        // on the side.
        Assert.Equal([key], store.Keys);

        // The value goes in behind the setter's back, so the getter alone is on trial. -2 must
        // come back as it is, neither clamped nor replaced by the default.
        store.SetInt(key, -2);
        Assert.Equal(-2, read());
        // SharedPrefKeys.All lists a separate group of keys; a preference that took one of those
        // names would collide with it.
        Assert.DoesNotContain(key, SharedPrefKeys.All);
    }

    // Each flag against its literal key and its reader's test: "equals 1" for most, "not 0" for X2Speed.
    public static TheoryData<string, Action<int>, Func<bool>, int, bool> Flags()
    {
        (string Key, Action<int> Write, Func<bool> Read, bool AnyNonZero)[] flags =
        [
            ("Is Random Level", PrefInfo.SetIsRandomLevel, PrefInfo.GetIsRandomLevel, false),
            ("BonusBall", PrefInfo.SetIsBonusBall, PrefInfo.GetIsBonusBall, false),
            ("AdEnabled", PrefInfo.SetAd, PrefInfo.IsUsingAd, false),
            ("X2Speed", PrefInfo.SetIsX2Speed, PrefInfo.GetIsX2Speed, true),
        ];
        TheoryData<string, Action<int>, Func<bool>, int, bool> data = [];
        foreach (var flag in flags)
        {
            // Four flags times four values give sixteen rows. The values 2 and -1 tell the two
            // reading rules apart: "X2Speed" stored as 2 reads true, while "BonusBall" stored as 2
            // reads false.
            foreach (int value in new[] { 0, 1, 2, -1 })
                data.Add(flag.Key, flag.Write, flag.Read, value, value == 1 || (flag.AnyNonZero && value != 0));
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(Flags))]
    public void FlagWritesRawValueAndReadsWithItsOwnTest(string key, Action<int> write, Func<bool> read, int value, bool expected)
    {
        write(value);

        // The fallback is int.MinValue because -1 is itself one of the values written, and would
        // make a missing key look like a correct write.
        Assert.Equal(value, store.GetInt(key, int.MinValue));
        Assert.Equal(expected, read());
        Assert.Equal([key], store.Keys);
    }

    [Theory]
    [InlineData(0, false)]
    [InlineData(1, true)]
    [InlineData(2, false)]
    [InlineData(-1, false)]
    public void RatedIsTrueOnlyForExactlyOne(int stored, bool expected)
    {
        store.SetInt("Rated", stored);

        Assert.Equal(expected, PrefInfo.GetRated());
    }

    [Fact]
    public void SetRatedWritesOne()
    {
        // Starting from 5, which reads as not rated, shows that SetRated overwrites the old value
        // instead of keeping or adding to it.
        store.SetInt("Rated", 5);

        PrefInfo.SetRated();

        Assert.Equal(1, store.GetInt("Rated"));
        Assert.True(PrefInfo.GetRated());
    }

    /// <summary>
    /// Stored numbers 0 to 4 name Mode1 to Mode5. Anything outside that range falls back to Mode1,
    /// so 4 still gives Mode5 but 5, 7 and negative numbers don't produce an undefined enum value.
    /// </summary>
    [Theory]
    [InlineData(0, GameMode.Mode1)]
    [InlineData(1, GameMode.Mode2)]
    [InlineData(3, GameMode.Mode4)]
    [InlineData(4, GameMode.Mode5)]
    [InlineData(5, GameMode.Mode1)]
    [InlineData(7, GameMode.Mode1)]
    [InlineData(-1, GameMode.Mode1)]
    [InlineData(int.MinValue, GameMode.Mode1)]
    public void StoredModeNamingNoMemberReadsAsMode1(int stored, GameMode expected)
    {
        store.SetInt("Current Mode", stored);

        Assert.Equal(expected, PrefInfo.GetGameModeCurrent());
    }

    [Fact]
    public void ModeIsStoredAsItsNumber()
    {
        PrefInfo.SetGameModeCurrent(GameMode.Mode4);

        // The number is what is saved, so reordering the GameMode members would change the meaning
        // of existing saves: Mode4 has to stay 3.
        Assert.Equal(3, store.GetInt("Current Mode", -1));
    }

    [Fact]
    public void UnlockedLevelsAreKeptPerMode()
    {
        // The mode name is part of the key, so raising Mode2 to 12 must leave Mode1 and Mode3 at
        // their default of 1.
        PrefInfo.SetTotalUnlockedLevel(12, GameMode.Mode2);

        Assert.Equal(12, PrefInfo.GetTotalUnlockedLevel(GameMode.Mode2));
        Assert.Equal(1, PrefInfo.GetTotalUnlockedLevel(GameMode.Mode1));
        Assert.Equal(1, PrefInfo.GetTotalUnlockedLevel(GameMode.Mode3));
        Assert.Equal(12, store.GetInt("TotalUnlockedLevel_Mode2"));
    }

    [Theory]
    [InlineData(new int[0], "")]
    [InlineData(new[] { 5, 9 }, "5,9,")]
    [InlineData(new[] { 5, 12, 3 }, "5,12,3,")]
    [InlineData(new[] { 0 }, "0,")]
    [InlineData(new[] { 100, -4, int.MaxValue }, "100,-4,2147483647,")]
    public void LevelMapsEncodeWithATrailingCommaAndRoundTrip(int[] levels, string stored)
    {
        // The spread copies the array into the list that the setter takes, leaving the expected
        // array untouched for the comparison below.
        PrefInfo.SetLevelMaps([.. levels]);

        // The "absent" fallback separates an empty list saved as "" from a setter that skipped the
        // write.
        Assert.Equal(stored, store.GetString("LevelMaps", "absent"));
        Assert.Equal(levels, PrefInfo.GetLevelMaps());
    }

    /// <summary>
    /// The decoder accepts text with or without the closing comma. "5,9" and "7," both parse, and
    /// "," loses its one comma and becomes the empty text, which means no levels rather than a
    /// failed number parse.
    /// </summary>
    [Theory]
    [InlineData("5,9", new[] { 5, 9 })]
    [InlineData("7,", new[] { 7 })]
    [InlineData(",", new int[0])]
    [InlineData("", new int[0])]
    public void LevelMapsDecodeDropsOneFinalComma(string stored, int[] expected)
    {
        store.SetString("LevelMaps", stored);

        Assert.Equal(expected, PrefInfo.GetLevelMaps());
    }

    [Fact]
    public void LevelMapsReturnsANewListEachCall()
    {
        PrefInfo.SetLevelMaps([4, 2]);

        List<int> first = PrefInfo.GetLevelMaps();
        // Changing the returned list must reach neither a later read nor the stored text; saving
        // takes an explicit SetLevelMaps.
        first.Add(99);

        Assert.Equal([4, 2], PrefInfo.GetLevelMaps());
        Assert.Equal("4,2,", store.GetString("LevelMaps"));
    }

    [Fact]
    public void SkinValuesIndexCountsUpByOne()
    {
        // This setter takes no value: it raises the stored index by one, so three calls from the
        // default 0 end at 3.
        PrefInfo.SetSkinValuesIndex();
        PrefInfo.SetSkinValuesIndex();
        PrefInfo.SetSkinValuesIndex();

        Assert.Equal(3, store.GetInt("SkinValuesIndex", -1));
        Assert.Equal(3, PrefInfo.GetSkinValuesIndex());
    }

    // The ball and bucket skin families share one encoding over two keys with different defaults.
    public sealed record SkinFamily(
        string Name,
        string Key,
        string Default,
        Func<int[]> Get,
        Action<int[]> Set,
        Action<int> Reload,
        Func<int> Total)
    {
        /// <summary>
        /// Replaces the record's generated text, which would print the delegates too, with the
        /// short name used to label a theory case.
        /// </summary>
        public override string ToString() => Name;
    }

    /// <summary>
    /// The default text has five digits, which is why GetTotalSkin gives 5 on a fresh store; the
    /// bucket family below has one digit and a total of 1.
    /// </summary>
    private static readonly SkinFamily Balls = new("balls", "BallSkins", "10000",
        PrefInfo.GetSkins, s => PrefInfo.SetSkin(s), PrefInfo.ReloadAllSkins, PrefInfo.GetTotalSkin);

    private static readonly SkinFamily Buckets = new("buckets", "BucketSkins", "1",
        PrefInfo.GetBucketSkins, s => PrefInfo.SetBucketSkin(s), PrefInfo.ReloadAllBucketSkins, PrefInfo.GetTotalBucketSkin);

    /// <summary>
    /// The length is a minimum. A reload pads the text on the right with "0" up to it: "01" with
    /// length 4 becomes "0100", while the default "10000" with length 3 keeps all five digits. A
    /// stored "" is padded to "00", not replaced by the default, so no skin is unlocked.
    /// </summary>
    public static TheoryData<SkinFamily, string?, int, string> Reloads => new()
    {
        // family, stored (null: absent), length, stored after the reload
        { Balls, null, 10, "1000000000" },
        { Balls, null, 5, "10000" },
        { Balls, null, 3, "10000" },
        { Balls, "101100000011", 10, "101100000011" },
        { Balls, "01", 4, "0100" },
        { Balls, "", 2, "00" },
        { Buckets, null, 4, "1000" },
        { Buckets, null, 0, "1" },
        { Buckets, "110101010111", 10, "110101010111" },
    };

    [Theory]
    [MemberData(nameof(Reloads))]
    public void ReloadExtendsWithLockedSkinsAndNeverShortens(SkinFamily family, string? stored, int length, string expected)
    {
        // A null row leaves the key absent, which is a different case from storing "": only the
        // absent key starts from the family's default.
        if (stored is not null)
            store.SetString(family.Key, stored);

        family.Reload(length);

        // The reload saves its result even when nothing needs padding, so an absent key ends up
        // holding at least the default text.
        Assert.Equal(expected, store.GetString(family.Key, "absent"));
        Assert.Equal(expected.Length, family.Total());
    }

    public static TheoryData<SkinFamily> Families => [Balls, Buckets];

    [Theory]
    [MemberData(nameof(Families))]
    public void SkinStatesEncodeOneDigitPerSkin(SkinFamily family)
    {
        family.Set([1, 1, 0, 1]);

        Assert.Equal("1101", store.GetString(family.Key));
        Assert.Equal([1, 1, 0, 1], family.Get());
        Assert.Equal(4, family.Total());
    }

    [Theory]
    [MemberData(nameof(Families))]
    public void NonDigitSkinCharacterReadsAsMinusOne(SkinFamily family)
    {
        // Five characters give five states. The letter and the space become -1 without shifting
        // their neighbours, and 9 comes through as 9 because states aren't limited to 0 and 1.
        store.SetString(family.Key, "1a0 9");

        Assert.Equal([1, -1, 0, -1, 9], family.Get());
        Assert.Equal(5, family.Total());
    }

    [Theory]
    [MemberData(nameof(Families))]
    public void StoredEmptySkinStringIsNoSkinsNotTheDefault(SkinFamily family)
    {
        // An empty text is a real value with zero skins; only a missing key brings in the default.
        store.SetString(family.Key, "");

        Assert.Empty(family.Get());
        Assert.Equal(0, family.Total());
    }

    [Fact]
    public void OperationsFollowTheStoreInUse()
    {
        PrefInfo.SetCoin(10);
        MemoryPrefsStore other = new();
        // Swapping the store between calls shows that PrefInfo keeps no copy of its own: the coin
        // total drops from 10 to the new store's default 0, and the later write of 4 leaves the
        // first store at 10.
        Prefs.Store = other;

        Assert.Equal(0, PrefInfo.GetTotalCoin());
        PrefInfo.SetCoin(4);

        Assert.Equal(10, store.GetInt("Stars"));
        Assert.Equal(4, other.GetInt("Stars"));
    }
}
