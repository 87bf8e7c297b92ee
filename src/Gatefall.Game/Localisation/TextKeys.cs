/*
 * Names each text the game displays by a constant path of the form /Section/Name, so callers of
 * Localization and LocalizedText need not spell the path out. A path works only if it equals,
 * character for character and case included, the key Vocabulary builds from the nesting of a
 * language file. When a language lacks it, Localization.GetIn falls back to English, then to an
 * empty string, and logs a warning instead of throwing. Changing a value here therefore means
 * changing the same entry in the language files, or the label goes blank.
 */
using Gatefall.Feedback.Sound;

namespace Gatefall.Localisation;

/// <summary>
/// Every key path the game shows a text by. The language files under content/l10n hold one text for each,
/// in every language; a test holds the files to this list. "{0}" in a text is a value the code fills in.
/// </summary>
public static class TextKeys
{
    /// <summary>
    /// The values carry no placeholder information. Localization.FormatText returns the text
    /// untouched when it gets no arguments, so a text holding {0} must be shown with its value or
    /// the braces appear on screen.
    /// </summary>
    public const string MessageText = "/Common/MessageText";
    /// <summary>
    /// Lives in the Common section, while ComingSoonTitle has a section of its own, so the two are
    /// found in different places of a language file.
    /// </summary>
    public const string ComingSoonText = "/Common/ComingSoonText";
    public const string Ok = "/Common/Ok";
    public const string Close = "/Common/Close";
    /// <summary>The tag of a button that plays an advertisement.</summary>
    public const string Ad = "/Common/Ad";

    public const string HomeTitle = "/Home/Title";
    public const string HomeHint = "/Home/Hint";
    public const string HomePlay = "/Home/Play";
    /// <summary>
    /// Separate from PlayLevel: /Home/Level and /Play/Level are two entries, and rewording one
    /// leaves the other as it was.
    /// </summary>
    public const string HomeLevel = "/Home/Level";
    public const string HomeLevels = "/Home/Levels";
    public const string HomeSettings = "/Home/Settings";
    public const string HomeShop = "/Home/Shop";
    public const string HomeX2Speed = "/Home/X2Speed";
    public const string HomeBonusBall = "/Home/BonusBall";

    public const string ShopTitle = "/Shop/Title";
    public const string ShopBalls = "/Shop/Balls";
    public const string ShopBuckets = "/Shop/Buckets";
    public const string ShopUnlock = "/Shop/Unlock";
    public const string ShopFreeAd = "/Shop/FreeAd";

    public const string GiftTitle = "/Gift/Title";
    public const string GiftReceive = "/Gift/Receive";

    public const string BucketCaption = "/Bucket/Caption";
    public const string BucketUnlocked = "/Bucket/Unlocked";
    public const string BucketGetIt = "/Bucket/GetIt";

    public const string PlayLevel = "/Play/Level";
    public const string PlayStuck = "/Play/Stuck";
    public const string PlayRestart = "/Play/Restart";
    public const string PlayMoreBalls = "/Play/MoreBalls";

    public const string PauseTitle = "/Pause/Title";
    public const string PauseResume = "/Pause/Resume";
    public const string PauseRestart = "/Pause/Restart";

    public const string WinCompleted = "/Win/Completed";
    public const string WinScore = "/Win/Score";
    public const string WinBest = "/Win/Best";
    public const string WinReward = "/Win/Reward";
    public const string WinNoThanks = "/Win/NoThanks";
    public const string WinContinue = "/Win/Continue";

    public const string LoseTitle = "/Lose/Title";
    public const string LoseHint = "/Lose/Hint";
    public const string LoseScore = "/Lose/Score";
    public const string LoseReplay = "/Lose/Replay";

    public const string RankCaption = "/Rank/Caption";
    public const string RankYou = "/Rank/You";

    public const string LevelsChapter = "/Levels/Chapter";
    public const string LevelsRange = "/Levels/Range";
    public const string LevelsSingle = "/Levels/Single";
    public const string LevelsChapters = "/Levels/Chapters";
    public const string LevelsMode = "/Levels/Mode";

    public const string SettingsTitle = "/Settings/Title";
    public const string SettingsSound = "/Settings/Sound";
    public const string SettingsMusic = "/Settings/Music";
    public const string SettingsVibration = "/Settings/Vibration";
    public const string SettingsRandom = "/Settings/Random";
    public const string SettingsFullscreen = "/Settings/Fullscreen";
    public const string SettingsLanguage = "/Settings/Language";
    public const string SettingsVersion = "/Settings/Version";

    public const string LanguageTitle = "/Language/Title";
    /// <summary>
    /// Looked up through Localization.Get, these three names come in the current language, so they
    /// change on a switch.
    /// </summary>
    public const string LanguageEnglish = "/Language/English";
    public const string LanguageKorean = "/Language/Korean";
    public const string LanguageVietnamese = "/Language/Vietnamese";
    /// <summary>A language's name in its own words, read from each language's own file.</summary>
    public const string LanguageOwnName = "/Language/OwnName";

    public const string RateTitle = "/Rate/Title";
    public const string RateMessage = "/Rate/Message";
    public const string RateSubmit = "/Rate/Submit";
    public const string RateLater = "/Rate/Later";

    public const string NoInternetTitle = "/NoInternet/Title";
    public const string NoInternetMessage = "/NoInternet/Message";

    public const string ComingSoonTitle = "/ComingSoon/Title";

    public const string NewGameTitle = "/NewGame/Title";
    public const string NewGameMessage = "/NewGame/Message";
    public const string NewGameOpen = "/NewGame/Open";
    public const string NewGameSkip = "/NewGame/Skip";

    /// <summary>
    /// The section is Ads although the constants begin with Ad; the button tag above is /Common/Ad
    /// and does not belong to this group.
    /// </summary>
    public const string AdTitle = "/Ads/Title";
    public const string AdLoading = "/Ads/Loading";
    public const string AdFail = "/Ads/Fail";
    public const string AdRetry = "/Ads/Retry";

    /// <summary>
    /// The leading slash followed by another character is what Localization.IsKeyPath tests. A
    /// TutorialHint whose text is this value shows the translation, whereas Tutorial/Swipe would be
    /// shown literally.
    /// </summary>
    public const string TutorialSwipe = "/Tutorial/Swipe";
}
