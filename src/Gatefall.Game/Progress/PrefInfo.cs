using System.Globalization;
using System.Text;
using Gatefall.Engine.Scenes;
using Gatefall.Engine.Storage;

namespace Gatefall.Progress;

/// <summary>
/// The facade over the preferences store for the player's progress: every key, default and encoding.
/// It holds no state; each operation reads or writes <see cref="Prefs.Store"/> when called, so nothing is cached
/// and nothing needs flushing. Flags are the integers 0 and 1, and each reader's test is part of the format.
/// </summary>
public class PrefInfo : Component
{
    private const string IsRandomLevelKey = "Is Random Level";
    private const string LevelMapsKey = "LevelMaps";
    private const string CurrentModeKey = "Current Mode";
    private const string TotalUnlockedLevelKeyPrefix = "TotalUnlockedLevel_";
    private const string BestScoreKey = "BestScore";
    private const string TotalScoreKey = "TotalScore";
    private const string MaximumScoreKey = "MaximumScore";
    private const string RankPlayerKey = "RankPlayer";
    private const string StarsKey = "Stars";
    private const string TotalHeartKey = "Total Heart";
    private const string SoundVolumeKey = "Sound Volume";
    private const string MusicVolumeKey = "Music Volume";
    private const string VibraStateKey = "Vibra State";
    private const string BallSkinsKey = "BallSkins";
    private const string SkinCurrentKey = "SkinCurrent";
    private const string BucketSkinsKey = "BucketSkins";
    private const string BucketSkinCurrentKey = "BucketSkinCurrent";
    private const string SkinKeyPrefix = "Skin";
    private const string SkinScoreKey = "SkinScore";
    private const string SkinValuesIndexKey = "SkinValuesIndex";
    private const string StarsUnlockSkinKey = "StarsUnlockSkin";
    private const string BonusBallKey = "BonusBall";
    private const string X2SpeedKey = "X2Speed";
    private const string ABTestNoThankKey = "ABTestNoThank";
    private const string RatedKey = "Rated";
    private const string LevelRateKey = "LevelRate";
    private const string AdEnabledKey = "AdEnabled";
    // Per level, beside the single best of the whole game: "LevelStars_Mode1_12", "LevelBest_Mode1_12".
    private const string LevelStarsKeyPrefix = "LevelStars_";
    private const string LevelBestKeyPrefix = "LevelBest_";

    private const string BallSkinsDefault = "10000";
    private const string BucketSkinsDefault = "1";

    private static IPrefsStore Store => Prefs.Store;

    public static bool GetIsRandomLevel() => Store.GetInt(IsRandomLevelKey, 0) == 1;

    public static void SetIsRandomLevel(int value) => Store.SetInt(IsRandomLevelKey, value);

    /// <summary>The level order list; a new list on every call.</summary>
    public static List<int> GetLevelMaps()
    {
        string text = Store.GetString(LevelMapsKey, "");
        List<int> levels = [];
        if (text.EndsWith(','))
            text = text[..^1];
        if (text.Length == 0)
            return levels;
        foreach (string piece in text.Split(','))
        {
            // Only SetLevelMaps writes the key; a piece that still fails to parse is dropped rather than crash start-up.
            if (int.TryParse(piece, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int level))
                levels.Add(level);
        }
        return levels;
    }

    /// <summary>Stores the list as each number followed by a comma ("5,12,3,"); the empty list as "".</summary>
    public static void SetLevelMaps(IReadOnlyList<int> levelMaps)
    {
        ArgumentNullException.ThrowIfNull(levelMaps);
        StringBuilder text = new();
        for (int i = 0; i < levelMaps.Count; i++)
            text.Append(levelMaps[i].ToString(CultureInfo.InvariantCulture)).Append(',');
        Store.SetString(LevelMapsKey, text.ToString());
    }

    /// <summary>The stored mode, or <see cref="GameMode.Mode1"/> when the stored number names no mode.</summary>
    public static GameMode GetGameModeCurrent()
    {
        GameMode mode = (GameMode)Store.GetInt(CurrentModeKey, 0);
        return Enum.IsDefined(mode) ? mode : GameMode.Mode1;
    }

    public static void SetGameModeCurrent(GameMode mode) => Store.SetInt(CurrentModeKey, (int)mode);

    public static int GetTotalUnlockedLevel(GameMode mode) => Store.GetInt(TotalUnlockedLevelKey(mode), 1);

    public static void SetTotalUnlockedLevel(int total, GameMode mode) => Store.SetInt(TotalUnlockedLevelKey(mode), total);

    public static int GetBestScore() => Store.GetInt(BestScoreKey, 0);

    public static void SetBestScore(int value) => Store.SetInt(BestScoreKey, value);

    /// <summary>The most stars any won attempt of this level has earned (0: never won).</summary>
    public static int GetLevelStars(int level, GameMode mode) => Store.GetInt(LevelKey(LevelStarsKeyPrefix, level, mode), 0);

    public static void SetLevelStars(int level, GameMode mode, int stars) => Store.SetInt(LevelKey(LevelStarsKeyPrefix, level, mode), stars);

    /// <summary>The best score of this level alone (0: never played to an end).</summary>
    public static int GetLevelBestScore(int level, GameMode mode) => Store.GetInt(LevelKey(LevelBestKeyPrefix, level, mode), 0);

    public static void SetLevelBestScore(int level, GameMode mode, int value) => Store.SetInt(LevelKey(LevelBestKeyPrefix, level, mode), value);

    /// <summary>Raises this level's best score and the game's best score to <paramref name="score"/> where it beats them.</summary>
    public static void RecordScore(int level, GameMode mode, int score)
    {
        if (GetBestScore() < score) SetBestScore(score);
        if (GetLevelBestScore(level, mode) < score) SetLevelBestScore(level, mode, score);
    }

    private static string LevelKey(string prefix, int level, GameMode mode) =>
        prefix + mode.ToString() + "_" + level.ToString(CultureInfo.InvariantCulture);

    public static int GetTotalScore() => Store.GetInt(TotalScoreKey, 0);

    public static void SetTotalScore(int value) => Store.SetInt(TotalScoreKey, value);

    public static int GetMaximumScore() => Store.GetInt(MaximumScoreKey, 50000);

    public static void SetMaximumScore(int value) => Store.SetInt(MaximumScoreKey, value);

    public static int GetRankCurrent() => Store.GetInt(RankPlayerKey, 1000000);

    public static void SetRankCurrent(int value) => Store.SetInt(RankPlayerKey, value);

    /// <summary>The coin balance (kept under "Stars").</summary>
    public static int GetTotalCoin() => Store.GetInt(StarsKey, 0);

    public static void SetCoin(int value) => Store.SetInt(StarsKey, value);

    public static int GetTotalHeart() => Store.GetInt(TotalHeartKey, 3);

    public static void SetTotalHeart(int value) => Store.SetInt(TotalHeartKey, value);

    public static int GetSoundVolume() => Store.GetInt(SoundVolumeKey, 1);

    public static void SetSoundVolume(int volume) => Store.SetInt(SoundVolumeKey, volume);

    public static int GetMusicVolume() => Store.GetInt(MusicVolumeKey, 1);

    public static void SetMusicVolume(int volume) => Store.SetInt(MusicVolumeKey, volume);

    public static int GetVibraVolume() => Store.GetInt(VibraStateKey, 1);

    public static void SetVibraState(int volume) => Store.SetInt(VibraStateKey, volume);

    /// <summary>The state of every ball skin in index order: 0 locked, 1 unlocked, −1 for a character that is no digit.</summary>
    public static int[] GetSkins() => DecodeStates(Store.GetString(BallSkinsKey, BallSkinsDefault));

    public static void SetSkin(IReadOnlyList<int> skinIds) => Store.SetString(BallSkinsKey, EncodeStates(skinIds));

    /// <summary>Extends the ball skin states with locked skins up to <paramref name="length"/>; never shortens or changes a state.</summary>
    public static void ReloadAllSkins(int length) => SetSkin(Extend(GetSkins(), length));

    /// <summary>How many ball skins the store knows: the length of the stored state string.</summary>
    public static int GetTotalSkin() => Store.GetString(BallSkinsKey, BallSkinsDefault).Length;

    public static int GetSkinCurrent() => Store.GetInt(SkinCurrentKey, 0);

    public static void SetSkinCurrent(int value) => Store.SetInt(SkinCurrentKey, value);

    /// <summary>The state of every bucket skin in index order, decoded like <see cref="GetSkins"/>.</summary>
    public static int[] GetBucketSkins() => DecodeStates(Store.GetString(BucketSkinsKey, BucketSkinsDefault));

    public static void SetBucketSkin(IReadOnlyList<int> skinIds) => Store.SetString(BucketSkinsKey, EncodeStates(skinIds));

    /// <summary>Extends the bucket skin states like <see cref="ReloadAllSkins"/>.</summary>
    public static void ReloadAllBucketSkins(int length) => SetBucketSkin(Extend(GetBucketSkins(), length));

    public static int GetTotalBucketSkin() => Store.GetString(BucketSkinsKey, BucketSkinsDefault).Length;

    public static int GetBucketSkinCurrent() => Store.GetInt(BucketSkinCurrentKey, 0);

    public static void SetBucketSkinCurrent(int value) => Store.SetInt(BucketSkinCurrentKey, value);

    public static int GetCurrentSkin(int type) => Store.GetInt(SkinKey(type), 0);

    public static void SetCurrentSkin(int c, int type) => Store.SetInt(SkinKey(type), c);

    public static int GetSkinScore() => Store.GetInt(SkinScoreKey, 0);

    public static void SetSkinScore(int value) => Store.SetInt(SkinScoreKey, value);

    public static int GetSkinValuesIndex() => Store.GetInt(SkinValuesIndexKey, 0);

    /// <summary>Counts one more completed ball-skin target.</summary>
    public static void SetSkinValuesIndex() => Store.SetInt(SkinValuesIndexKey, GetSkinValuesIndex() + 1);

    public static int GetStarsToUnlockSkin() => Store.GetInt(StarsUnlockSkinKey, 20);

    public static void SetStarsToUnLockSkin(int value) => Store.SetInt(StarsUnlockSkinKey, value);

    public static bool GetIsBonusBall() => Store.GetInt(BonusBallKey, 0) == 1;

    public static void SetIsBonusBall(int value) => Store.SetInt(BonusBallKey, value);

    /// <summary>True for any stored value but 0, unlike the other flags.</summary>
    public static bool GetIsX2Speed() => Store.GetInt(X2SpeedKey, 0) != 0;

    public static void SetIsX2Speed(int value) => Store.SetInt(X2SpeedKey, value);

    /// <summary>The raw variant number; its readers compare it with 0 and 1 themselves.</summary>
    public static int GetABTestNothank() => Store.GetInt(ABTestNoThankKey, 0);

    public static void SetABTestNoThank(int value) => Store.SetInt(ABTestNoThankKey, value);

    public static bool GetRated() => Store.GetInt(RatedKey, 0) == 1;

    public static void SetRated() => Store.SetInt(RatedKey, 1);

    public static int GetLevelRate() => Store.GetInt(LevelRateKey, 5);

    public static void SetLevelRate(int value) => Store.SetInt(LevelRateKey, value);

    public static bool IsUsingAd() => Store.GetInt(AdEnabledKey, 1) == 1;

    public static void SetAd(int active) => Store.SetInt(AdEnabledKey, active);

    private static string TotalUnlockedLevelKey(GameMode mode) => TotalUnlockedLevelKeyPrefix + mode.ToString();

    private static string SkinKey(int type) => SkinKeyPrefix + type.ToString(CultureInfo.InvariantCulture);

    private static int[] DecodeStates(string text)
    {
        int[] states = new int[text.Length];
        for (int i = 0; i < text.Length; i++)
            states[i] = char.IsAsciiDigit(text[i]) ? text[i] - '0' : -1;
        return states;
    }

    private static string EncodeStates(IReadOnlyList<int> states)
    {
        ArgumentNullException.ThrowIfNull(states);
        StringBuilder text = new(states.Count);
        for (int i = 0; i < states.Count; i++)
            text.Append(states[i].ToString(CultureInfo.InvariantCulture));
        return text.ToString();
    }

    private static int[] Extend(int[] states, int length)
    {
        if (states.Length >= length)
            return states;
        int[] extended = new int[length]; // new entries are 0: locked
        states.CopyTo(extended, 0);
        return extended;
    }
}
