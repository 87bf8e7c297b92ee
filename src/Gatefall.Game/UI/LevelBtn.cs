using System.Globalization;
using Gatefall.Core;
using Gatefall.Economy;
using Gatefall.Engine.Scenes;
using Gatefall.Engine.UI;
using Gatefall.Progress;

namespace Gatefall.UI;

/// <summary>
/// A numbered button of the level grid: it loads its level at once, whatever the player's progress. It shows
/// the best stars the level has earned, rings the level being played and dims the levels not reached yet.
/// </summary>
public class LevelBtn : Component
{
    /// <summary>Opacity of a level not reached yet; it can still be chosen.</summary>
    public const float NotReachedAlpha = 0.5f;

    public Text? levelText;
    /// <summary>The level number the button loads.</summary>
    public int level;
    /// <summary>The star pictures, lit up to the level's best.</summary>
    public Image[] stars = [];
    /// <summary>The ring round the level being played.</summary>
    public GameObject? currentMark;
    public CanvasGroup? group;

    /// <summary>The level's best stars, shown now.</summary>
    public int starsShown { get; private set; }
    public bool isCurrent => currentMark?.activeSelf == true;
    public bool isReached => group is null || group.alpha >= 1;

    public void SetUp(int level)
    {
        this.level = level;
        if (levelText is not null) levelText.text = level.ToString(CultureInfo.InvariantCulture);
        var game = GameController.Instance;
        var mode = game?.currentMode ?? GameMode.Mode1;
        starsShown = PrefInfo.GetLevelStars(level, mode);
        for (int i = 0; i < stars.Length; i++) stars[i].color = i < starsShown ? Palette.Gold : Palette.StarEmpty;
        currentMark?.SetActive(game?.level == level);
        if (group is not null) group.alpha = level <= PrefInfo.GetTotalUnlockedLevel(mode) ? 1f : NotReachedAlpha;
        gameObject.SetActive(true);
    }

    /// <summary>Loads the level and goes back to the home screen with it behind.</summary>
    public void LevelOnClick()
    {
        if (GameController.Instance is { } game)
        {
            game.level = level;
            game.SetUpLevel();
            game.PlayLevel();
        }
        CoinManager.Instance?.Active();
        HomePanel.instance?.Active();
        SelectLevelPanel.instance?.Deactive();
    }
}
