using System.Text.Json;

namespace Gatefall.Services.Remote;

/// <summary>The general switches received as the remote value "Config"; members not received keep their defaults.</summary>
public sealed class Config
{
    public bool spinTut;
    public bool dailyRewardTut;
    public bool adConfirmPanel = true;
    /// <summary>Ask for an interstitial each time the application regains focus.</summary>
    public bool focusAd;
    public bool homeAd;

    /// <summary>Reads the JSON object; a member that is not a boolean is reported and keeps its default.</summary>
    public static Config Parse(string json, Action<string> reportBad)
    {
        var members = RemoteValue.ParseObject(json);
        var config = new Config();
        config.spinTut = Member(members, nameof(spinTut), config.spinTut, reportBad);
        config.dailyRewardTut = Member(members, nameof(dailyRewardTut), config.dailyRewardTut, reportBad);
        config.adConfirmPanel = Member(members, nameof(adConfirmPanel), config.adConfirmPanel, reportBad);
        config.focusAd = Member(members, nameof(focusAd), config.focusAd, reportBad);
        config.homeAd = Member(members, nameof(homeAd), config.homeAd, reportBad);
        return config;
    }

    private static bool Member(Dictionary<string, JsonElement> members, string name, bool fallback, Action<string> reportBad)
    {
        if (!members.TryGetValue(name, out var value)) return fallback;
        switch (value.ValueKind)
        {
            case JsonValueKind.True: return true;
            case JsonValueKind.False: return false;
            case JsonValueKind.String when bool.TryParse(value.GetString(), out var parsed): return parsed;
            default:
                reportBad($"Config.{name}: a boolean is expected, got {value.GetRawText()}");
                return fallback;
        }
    }
}
