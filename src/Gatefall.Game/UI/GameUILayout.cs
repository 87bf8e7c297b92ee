using Gatefall.Balls;
using Gatefall.Economy;
using Gatefall.Economy.Collections;
using Gatefall.Economy.Gifts;
using Gatefall.Economy.Shop;
using Gatefall.Engine.UI;
using Gatefall.Engine.UI.Layout;
using Gatefall.Platform;
using Gatefall.UI.Prompts;
using Gatefall.UI.Settings;

namespace Gatefall.UI;

/// <summary>
/// Puts the panels under the interface root, bottom to top: the in-level panels, home, the selection
/// screens, the pause card, the settings and languages, the results, the shop, the gift reveal, the prompts, and the
/// coin display over all of them.
/// </summary>
public static class GameUILayout
{
    /// <summary>The chapter overview has at least this many tiles.</summary>
    public const int MinChapterButtons = 6;

    /// <param name="levels">Authored levels per mode.</param>
    /// <param name="levelPerChap">Levels per chapter: the level grid has one button for each.</param>
    /// <param name="ballIcons">The ball skins' icons, for the shop.</param>
    /// <param name="bucketIcons">The bucket skins' icons, for the shop.</param>
    /// <param name="bucketObjects">What the win panel's bucket meter shows of a bucket skin it reveals.</param>
    /// <param name="application">Gives the settings their version text.</param>
    /// <param name="window">The window the settings switch to full screen and back.</param>
    public static void Build(RectTransform root, IReadOnlyList<int> levels, int levelPerChap, BallSkin ballIcons, BucketIconSkin bucketIcons,
        BucketObjectSkin bucketObjects, IApplicationServices? application = null, IWindowMode? window = null)
    {
        ArgumentNullException.ThrowIfNull(root);
        ArgumentNullException.ThrowIfNull(levels);
        if (levelPerChap < 1)
            throw new ArgumentOutOfRangeException(nameof(levelPerChap), levelPerChap, "The level grid needs at least one level per chapter.");

        PlayPanel.Create<PlayPanel>(root, "PlayPanel");
        PlayPanel.Create<OneLinePlayPanel>(root, "OneLinePlayPanel");
        HomePanel.Create(root);
        SelectLevelPanel.Create(root, levelPerChap);
        ModePanel.Create(root, Math.Max(MinChapterButtons, MostChapters(levels, levelPerChap)));
        PausePanel.Create(root);
        SettingPanel.Create(root, application ?? StillApplication.Instance, window ?? NoWindowMode.Instance);
        LanguagePanel.Create(root);
        WinPanel.Create(root, bucketObjects, bucketIcons.sprites);
        LosePanel.Create(root);
        ShopPanel.Create(root, ballIcons, bucketIcons);
        GiftPanel.Create(root, ballIcons);
        var app = application ?? StillApplication.Instance;
        RatePanel.Create(root, app, root.scene.Warn);
        MessagePanel.Create(root);
        NoInternetPanel.Create(root);
        ComingSoonPanel.Create(root);
        NewGamePanel.Create(root, app, root.scene.Warn);
        CoinManager.Create(root);
        LayoutStack.ArrangeAll(root.gameObject);
    }

    private static int MostChapters(IReadOnlyList<int> levels, int levelPerChap)
    {
        int most = 0;
        for (int i = 0; i < levels.Count; i++) most = Math.Max(most, (levels[i] + levelPerChap - 1) / levelPerChap);
        return most;
    }
}
