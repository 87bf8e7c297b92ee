using System.Globalization;
using Gatefall.Core;
using Gatefall.Economy;
using Gatefall.Engine.Scenes;
using Gatefall.Engine.UI;

namespace Gatefall.UI;

/// <summary>A numbered button of the level grid: it loads its level at once, whatever the player's progress.</summary>
public class LevelBtn : Component
{
    public Text? levelText;
    /// <summary>The level number the button loads.</summary>
    public int level;

    public void SetUp(int level)
    {
        this.level = level;
        if (levelText is not null) levelText.text = level.ToString(CultureInfo.InvariantCulture);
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
