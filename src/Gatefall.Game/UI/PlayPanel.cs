using System.Collections;
using System.Globalization;
using System.Numerics;
using Gatefall.Balls;
using Gatefall.Core;
using Gatefall.Economy;
using Gatefall.Economy.Boosts;
using Gatefall.Engine.Rendering;
using Gatefall.Engine.Scenes;
using Gatefall.Engine.Timing;
using Gatefall.Engine.UI;
using Gatefall.Engine.UI.Layout;
using Gatefall.Feedback;
using Gatefall.Feedback.Sound;
using Gatefall.Hints;
using Gatefall.UI.Placement;
using Gatefall.Localisation;

using Gatefall.UI.Settings;

namespace Gatefall.UI;

/// <summary>
/// The in-level panel over the level: the level label at the start of a level, the balls in play, the
/// in-level restart and the end-of-level offer. It leaves the level free for cutting: only its buttons take the pointer.
/// </summary>
public class PlayPanel : Panel, IBackKey
{
    /// <summary>Seconds of game time the level label stays after the first cut.</summary>
    public const float LabelTime = 1f;

    public static PlayPanel? instance;

    /// <summary>Shows "Level " and the level number at the start of a level.</summary>
    public Text? levelText;
    /// <summary>The balls of the level in play.</summary>
    public Text? amountBall;
    /// <summary>The dark pill behind the level label, shown and hidden with it, so the label reads over any level.</summary>
    public GameObject? levelTextBack;
    /// <summary>The restart offered when the balls have come to rest while a chain could still free them.</summary>
    public GameObject? restartOffer;
    /// <summary>The hint button beside pause and restart.</summary>
    public HintButton? hint;
    /// <summary>The end-of-level offer of each variant and its decline, shown by the ball counter of the attempt.</summary>
    public AdScoreBtn? adBallBtn;
    public AdScoreBtn? adBallBtn2;
    public AdScoreBtn? nothanksBtn;

    private readonly NumberTexts numbers = new();

    /// <summary>The label sequence of the last first cut.</summary>
    public Coroutine? labelSequence { get; private set; }

    public override void Init() => SingleObject.Claim(ref instance, this, static () => instance = null);

    /// <summary>Escape during play pauses it.</summary>
    void IBackKey.BackKey() => PauseBtn();

    /// <summary>The pause card over the level being played.</summary>
    public void PauseBtn() => PausePanel.instance?.Open();

    /// <summary>The in-level restart: back to the home screen with the fresh level behind it, unless the level has ended.</summary>
    public virtual void ReplayBtn()
    {
        SoundManager.Instance?.TouchSfx();
        var game = GameController.Instance;
        if (game is null || game.isFinishedLevel) return;
        if (BallController.instance is { } counter && counter.gameObject.activeInHierarchy && counter.isFinished) return;
        game.RestartGame();
        if (HomePanel.instance is { } home)
        {
            home.SetUp();
            home.Active();
        }
        CoinManager.Instance?.Active();
        Deactive();
    }

    /// <summary>The level label and the ball count for the level that is about to be played.</summary>
    public virtual void SetNewLevel()
    {
        if (levelText is not null)
        {
            int level = GameController.Instance?.level ?? 0;
            LocalizedText.On(levelText).Set(TextKeys.PlayLevel, level.ToString(CultureInfo.InvariantCulture));
            levelText.color = new Color(1, 1, 1, 1);
            levelText.gameObject.SetActive(true);
            levelTextBack?.SetActive(true);
        }
        UpdateAmountBall(BallController.instance?.amountBall ?? 0);
        OfferRestart(false);
    }

    /// <summary>Shows or hides the clear restart for an attempt whose balls have come to rest.</summary>
    public void OfferRestart(bool on) => restartOffer?.SetActive(on);

    /// <summary>Shows the balls of the level; called whenever their number changes.</summary>
    public void UpdateAmountBall(int amount)
    {
        if (amountBall is not null) amountBall.text = numbers.Get(amount);
    }

    /// <summary>At the first cut: the level label goes a second later.</summary>
    public void DeactiveText()
    {
        // The sequence belongs to this panel; with the panel off there is nothing to hide on screen.
        if (!gameObject.activeInHierarchy) return;
        if (labelSequence is { isDone: false }) StopCoroutine(labelSequence);
        labelSequence = StartCoroutine(DoDeactiveText());
    }

    private IEnumerator DoDeactiveText()
    {
        yield return new WaitForSeconds(LabelTime);
        levelText?.gameObject.SetActive(false);
        levelTextBack?.SetActive(false);
    }

    /// <summary>A won level: the win panel takes over from this panel.</summary>
    public virtual void ShowResult(int level, int earnedCoin, int ballSkin, int starCollected)
    {
        if (SettingPanel.instance is { } settings && settings.gameObject.activeSelf)
        {
            // A closed panel must not keep holding the game.
            GameController.Instance?.ResumeGame(settings);
            settings.Deactive();
        }
        if (WinPanel.instance is { } win)
        {
            win.SetUp(level, earnedCoin, ballSkin, starCollected);
            win.Active();
        }
        gameObject.SetActive(false);
    }

    /// <summary>
    /// The layout, top to bottom: a bar with the ball count at the left and the restart at the right, the
    /// end-of-level offer under it, then the level label, below the top of the level where holders and chains
    /// usually hang.
    /// </summary>
    public static T Create<T>(RectTransform root, string name) where T : PlayPanel, new()
    {
        var panel = UIKit.CreatePanel<T>(root, name);
        var rt = panel.GetComponent<RectTransform>()!;
        UIKit.MakeStack(rt, StackAxis.Vertical, padding: new Padding(0, 40, 0, 0), cross: StackAlign.Stretch);

        var bar = UIKit.Stack(rt, "TopBar", StackAxis.Horizontal, Vector2.Zero, padding: new Padding(36, 0, 36, 0),
            alignment: StackAlign.Stretch, fitAcross: true).rectTransform;
        // The pill stands level with the coin display of the home screen, which it replaces.
        // PuzzleClearance moves the marked elements off the puzzle of the level behind.
        var pill = KeepClear.On(UIKit.InStack(UIKit.Picture(bar, "BallCount", new Vector2(250, 104), UIKit.Rounded(new Vector2(250, 104), 52), Palette.HudPill),
            nudge: new Vector2(0, 2)), priority: 0).rectTransform;
        UIKit.MakeStack(pill, StackAxis.Horizontal, padding: new Padding(24, 0, 20, 0), alignment: StackAlign.Stretch);
        var ball = UIKit.Picture(pill, "BallIcon", new Vector2(64), UIKit.Disc(64).WithOutline(Palette.RedDark, 0.05f), Palette.Red).rectTransform;
        // The shine is part of the ball's picture: a spot up and to the left of its middle.
        UIKit.Picture(ball, "Shine", UIKit.Center, new Vector2(18), new Vector2(-11, -11), UIKit.Disc(18), Color.White.WithAlpha(0.8f));
        panel.amountBall = UIKit.HudLabel(pill, "Amount", "0", new Vector2(150, 90), 60);

        // Pause beside restart, at the right, away from the level's top middle where hints and chains hang.
        var buttons = KeepClear.On(UIKit.Stack(bar, "Buttons", StackAxis.Horizontal, Vector2.Zero, spacing: 24, fit: true, fitAcross: true), priority: 0).rectTransform;
        panel.hint = HintButton.Create(buttons);
        var pause = UIKit.IconButton(buttons, "PauseBtn", null, 0, 116, Palette.Blue, Palette.BlueDark, panel.PauseBtn);
        var pauseFace = pause.transform.GetChild(0).gameObject.GetComponent<RectTransform>()!;
        foreach (var x in (ReadOnlySpan<float>)[-13f, 13f])
            UIKit.Picture(pauseFace, "Bar", UIKit.Center, new Vector2(16, 52), new Vector2(x, 0), UIKit.Rounded(new Vector2(16, 52), 8), Color.White);
        var replay = UIKit.IconButton(buttons, "ReplayBtn", null, 0, 116, Palette.Orange, Palette.OrangeDark, panel.ReplayBtn);
        UIKit.ReplayIcon(replay.transform.GetChild(0).gameObject.GetComponent<RectTransform>()!, 60);

        var offer = KeepClear.On(UIKit.Unstacked(UIKit.Box(rt, "RestartOffer", UIKit.Top, new Vector2(620, 260), new Vector2(0, 190))), priority: 1);
        UIKit.HudLabel(offer, "Hint", TextKeys.PlayStuck, UIKit.Top, new Vector2(620, 80), Vector2.Zero, 54);
        UIKit.TextButton(offer, "RestartBtn", TextKeys.PlayRestart, UIKit.Bottom, new Vector2(460, 150), Vector2.Zero,
            Palette.Orange, Palette.OrangeDark, panel.ReplayBtn, 70);
        panel.restartOffer = offer.gameObject;
        offer.gameObject.SetActive(false);

        // Under the top bar, clear of the balls' way into the bucket below; moved off the puzzle like the rest.
        // The two offers take one place: only one ever shows.
        var endOffer = UIKit.Unstacked(UIKit.MakeStack(UIKit.Box(rt, "EndOffer", UIKit.Top, new Vector2(560, 300), new Vector2(0, 200)),
            StackAxis.Vertical, spacing: 24)).rectTransform;
        panel.adBallBtn = KeepClear.On(AdScoreBtn.Create(endOffer, "AdBallBtn", EndButton.AdBallBtn), priority: 1, group: "offer");
        panel.adBallBtn2 = KeepClear.On(AdScoreBtn.Create(endOffer, "AdBallBtn2", EndButton.AdBallBtn), priority: 1, group: "offer");
        panel.nothanksBtn = KeepClear.On(AdScoreBtn.Create(endOffer, "NothanksBtn", EndButton.NothankBtn), priority: 1, group: "offer");

        // Below the top of the level, where holders and chains usually hang; a dark pill keeps it readable.
        var back = new Vector2(480, 140);
        var pillBack = KeepClear.On(UIKit.Unstacked(UIKit.Picture(rt, "LevelTextBack", UIKit.Top, back, new Vector2(0, 550),
            UIKit.Rounded(back, 70), Palette.HudPill)), priority: 2);
        panel.levelTextBack = pillBack.gameObject;
        panel.levelText = UIKit.HudLabel(pillBack.rectTransform, "LevelText", TextKeys.PlayLevel, UIKit.Center, new Vector2(440, 120), Vector2.Zero, 96);
        return panel;
    }
}
