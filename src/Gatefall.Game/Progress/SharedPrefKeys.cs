namespace Gatefall.Progress;

/// <summary>
/// Keys of the preferences store that their owning subsystems read and write directly, not through
/// <see cref="PrefInfo"/>. Listed in one place so that the key space stays complete and free of collisions.
/// </summary>
public static class SharedPrefKeys
{
    /// <summary>Launch counter.</summary>
    public const string CountSession = "COUNT_SESSION";
    /// <summary>Whether the level 1 tutorial was shown.</summary>
    public const string ShowTutLv1 = "ShowTutLv1";
    /// <summary>The selected language.</summary>
    public const string Language = "Language";
    public const string AdSettingLevel = "AdSetting_level";
    public const string AdSettingPlay = "AdSetting_play";
    public const string AdSettingTimeNormal = "AdSetting_time_normal";
    public const string AdSettingTimeReward = "AdSetting_time_reward";
    public const string TimeToShowAds = "TimeToShowAds";
    public const string CountGameToShowAds = "CountGameToShowAds";
    public const string LevelShowRate = "level_show_rate";
    public const string NewGame = "NewGame";
    public const string SkinRescueSkip = "SkinRescueSkip";
    public const string TimeBetweenPopup = "TimeBetweenPopup";
    public const string PopUpInternet = "PopUpInternet";
    /// <summary>Read only: written by the advertising-consent platform.</summary>
    public const string IabtcfAddtlConsent = "IABTCF_AddtlConsent";

    /// <summary>Every key above.</summary>
    public static IReadOnlyList<string> All { get; } =
    [
        CountSession, ShowTutLv1, Language,
        AdSettingLevel, AdSettingPlay, AdSettingTimeNormal, AdSettingTimeReward,
        TimeToShowAds, CountGameToShowAds,
        LevelShowRate, NewGame, SkinRescueSkip, TimeBetweenPopup, PopUpInternet,
        IabtcfAddtlConsent,
    ];
}
