using System.Text.Json;
using Gatefall.Core;
using Gatefall.Engine.Storage;
using Gatefall.Progress;

namespace Gatefall.Services.Remote;

/// <summary>The advertising pacing received as the remote value "AdConfig": texts, written into the store by <see cref="Init"/>.</summary>
public sealed class AdConfig
{
    // One set of defaults for the stored pacing keys, used both when a received object lacks a member and
    // when the store has none (the pacing reads them with the same constants).
    public const string DefaultTimeReward = "15";
    public const string DefaultTimeNormal = "45,45,50,55,55";
    public const string DefaultPlay = "3,2,2,2,2";
    public const string DefaultLevel = "3,15,35,60,100";

    /// <summary>Brackets are chosen from the first four levels and index the other lists.</summary>
    public const int MinEntries = 4;
    public const int MaxSeconds = 24 * 60 * 60;
    public const int MaxPlays = 1000;
    public const int MaxLevel = 100000;

    public string AdSetting_time_reward = "";
    public string AdSetting_time_normal = "";
    public string AdSetting_play = "";
    public string AdSetting_level = "";

    /// <summary>
    /// Reads the JSON object; a member that is malformed or out of range is reported and left empty, so its
    /// default is written, while the good members are kept.
    /// </summary>
    public static AdConfig Parse(string json, Action<string> reportBad)
    {
        var members = RemoteValue.ParseObject(json);
        var config = new AdConfig();
        config.AdSetting_time_reward = Member(members, nameof(AdSetting_time_reward), t => CheckTimeReward(t), reportBad);
        config.AdSetting_time_normal = Member(members, nameof(AdSetting_time_normal), t => CheckTimeNormal(t), reportBad);
        config.AdSetting_play = Member(members, nameof(AdSetting_play), t => CheckPlay(t), reportBad);
        config.AdSetting_level = Member(members, nameof(AdSetting_level), t => CheckLevel(t), reportBad);
        return config;
    }

    public static int CheckTimeReward(string text) => RemoteValue.ParseInt(text, 0, MaxSeconds);

    public static int[] CheckTimeNormal(string text) => RemoteValue.ParseList(text, MinEntries, 0, MaxSeconds);

    public static int[] CheckPlay(string text) => RemoteValue.ParseList(text, MinEntries, 0, MaxPlays);

    public static int[] CheckLevel(string text) => RemoteValue.ParseList(text, MinEntries, 0, MaxLevel);

    /// <summary>Writes the four pacing texts into the store, each member's default where it is empty.</summary>
    public void Init()
    {
        var store = Prefs.Store;
        store.SetString(SharedPrefKeys.AdSettingTimeReward, OrDefault(AdSetting_time_reward, DefaultTimeReward));
        store.SetString(SharedPrefKeys.AdSettingTimeNormal, OrDefault(AdSetting_time_normal, DefaultTimeNormal));
        store.SetString(SharedPrefKeys.AdSettingPlay, OrDefault(AdSetting_play, DefaultPlay));
        store.SetString(SharedPrefKeys.AdSettingLevel, OrDefault(AdSetting_level, DefaultLevel));
    }

    private static string OrDefault(string text, string fallback) => string.IsNullOrEmpty(text) ? fallback : text;

    private static string Member(Dictionary<string, JsonElement> members, string name, Action<string> check, Action<string> reportBad)
    {
        if (!members.TryGetValue(name, out var value)) return "";
        try
        {
            var text = RemoteValue.AsText(value).Trim();
            if (text.Length > 0) check(text);
            return text;
        }
        catch (FormatException e)
        {
            reportBad($"AdConfig.{name}: {e.Message}");
            return "";
        }
    }
}
