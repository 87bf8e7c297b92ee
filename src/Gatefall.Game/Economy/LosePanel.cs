using System.Globalization;
using System.Numerics;
using Gatefall.Core;
using Gatefall.Engine.Rendering;
using Gatefall.Engine.UI;
using Gatefall.Engine.UI.Layout;
using Gatefall.UI;
using Gatefall.Feedback;
using Gatefall.Engine.Scenes;
using Gatefall.Progress;
using Gatefall.Feedback.Sound;
using Gatefall.Localisation;

namespace Gatefall.Economy;

/// <summary>The result of a lost level: its score counts, and a replay returns to the home screen with the level restarted.</summary>
public class LosePanel : Panel
{
    public static LosePanel? instance;

    public Text? scoreText;

    public override void Init() => SingleObject.Claim(ref instance, this, static () => instance = null);

    /// <summary>Records the failed attempt's score; called just before <see cref="Panel.Active"/>.</summary>
    public void SetUp(int score)
    {
        // A lost attempt counts towards the best scores too, the game's and its level's.
        var game = GameController.Instance;
        PrefInfo.RecordScore(game?.level ?? 0, game?.currentMode ?? GameMode.Mode1, score);
        PrefInfo.SetTotalScore(PrefInfo.GetTotalScore() + score);
        if (scoreText is not null) scoreText.text = score.ToString(CultureInfo.InvariantCulture);
    }

    public override void Active()
    {
        base.Active();
        SoundManager.Instance?.PlayLoseSting();
    }

    public void ReplayBtn()
    {
        SoundManager.Instance?.TouchSfx();
        GameController.Instance?.RestartGame();
        PlayPanel.instance?.Deactive();
        if (HomePanel.instance is { } home)
        {
            home.SetUp();
            home.Active();
        }
        CoinManager.Instance?.Active();
        Deactive();
    }

    /// <summary>The layout: a card with the title, the score and the replay button.</summary>
    public static LosePanel Create(RectTransform root)
    {
        var panel = UIKit.CreatePanel<LosePanel>(root, "LosePanel");
        var rt = panel.GetComponent<RectTransform>()!;
        // The ribbon stands out over the card's top edge.
        var card = UIKit.CenteredCard(rt, new Vector2(860, 900), new Padding(0, -40, 0, 80));
        var content = card.rectTransform;

        var ribbon = UIKit.Picture(content, "Ribbon", new Vector2(920, 220), UIKit.Rounded(new Vector2(920, 220), 60), Palette.Red).rectTransform;
        var title = UIKit.Label(ribbon, "Title", TextKeys.LoseTitle, UIKit.Center, new Vector2(840, 160), Vector2.Zero, 92, Color.White);
        title.shadowColor = Palette.RedDark;
        title.shadowOffset = new Vector2(0, 6);

        UIKit.Spacer(content, 60);
        UIKit.Label(content, "Hint", TextKeys.LoseHint, new Vector2(760, 70), 44, Palette.InkSoft);
        UIKit.Spacer(content, 40);
        UIKit.Label(content, "ScoreCaption", TextKeys.LoseScore, new Vector2(400, 60), 44, Palette.InkSoft);
        panel.scoreText = UIKit.Label(content, "Score", "0", new Vector2(400, 130), 120, Palette.Ink);
        UIKit.Spacer(content, 120);
        UIKit.TextButton(content, "ReplayBtn", TextKeys.LoseReplay, new Vector2(520, 160), Palette.Green, Palette.GreenDark, panel.ReplayBtn, 72);
        return panel;
    }
}
