using System.Collections;
using System.Globalization;
using System.Numerics;
using Gatefall.Core;
using Gatefall.Economy;
using Gatefall.Engine.Rendering;
using Gatefall.Engine.Scenes;
using Gatefall.Engine.Timing;
using Gatefall.Engine.UI;
using Gatefall.Engine.UI.Layout;
using Gatefall.Feedback;
using Gatefall.Localisation;
using Gatefall.Platform;
using Gatefall.Services.Remote;
using Gatefall.Progress;
using Gatefall.Feedback.Sound;

namespace Gatefall.UI.Prompts;

/// <summary>The rating prompt after the rating level: five stars, a submit button once a star is chosen, and later.</summary>
public class RatePanel : Panel, IBackKey
{
    public const float DelayWinTime = 0.3f;

    public static RatePanel? instance;

    public Image[] stars = [];
    public Sprite? starON;
    public Sprite? starOFF;
    public GameObject? rateBtn;
    public int amountRate;
    public bool isRate;

    public IApplicationServices application = StillApplication.Instance;
    public Action<string> log = static _ => { };

    // The last one registered wins.
    public override void Init() => SingleObject.Replace(ref instance, this, static () => instance = null);

    public override void Active()
    {
        RemoteServicesManager.Instance?.LogEvent("Rate_show");
        // A choice left from an earlier showing would stand behind a hidden submit button.
        ShowStars(0);
        amountRate = 0;
        isRate = false;
        rateBtn?.SetActive(false);
        base.Active();
    }

    /// <summary>Bound to the star buttons with 1 to 5.</summary>
    public void SetStarsRate(int amountStar)
    {
        ShowStars(amountStar);
        amountRate = amountStar;
        isRate = true;
        rateBtn?.SetActive(amountStar != 0);
        SoundManager.Instance?.TouchSfx();
    }

    private void ShowStars(int on)
    {
        for (int i = 0; i < stars.Length; i++) stars[i].sprite = i < on ? starON : starOFF;
    }

    /// <summary>The submit button: the rating is kept, and five stars open the store page.</summary>
    public void RateEvents()
    {
        if (!isRate)
        {
            LaterRateBtn();
            SoundManager.Instance?.TouchSfx();
            return;
        }
        PrefInfo.SetRated();
        if (amountRate == 5) StoreLink.Open(application, application.identifier, log);
        RemoteServicesManager.Instance?.LogEvent("Rate_" + amountRate.ToString("000", CultureInfo.InvariantCulture) + "Star");
        LaterRateBtn();
    }

    /// <summary>Not now: back to the home screen with the next level behind it.</summary>
    public void LaterRateBtn()
    {
        Deactive();
        GameController.Instance?.ResumeGame(this);
        PlayPanel.instance?.Deactive();
        if (HomePanel.instance is { } home)
        {
            home.SetUp();
            home.Active();
        }
        CoinManager.Instance?.Active();
        SoundManager.Instance?.TouchSfx();
    }

    void IBackKey.BackKey() => LaterRateBtn();

    public IEnumerator DelayWinPanel()
    {
        yield return new WaitForSeconds(DelayWinTime);
        LaterRateBtn();
    }

    /// <summary>The layout, top to bottom on a card: the question, the five stars, the submit button, later.</summary>
    public static RatePanel Create(RectTransform root, IApplicationServices application, Action<string> log)
    {
        var panel = UIKit.CreatePanel<RatePanel>(root, "RatePanel");
        panel.application = application;
        panel.log = log;
        var rt = panel.GetComponent<RectTransform>()!;
        var card = UIKit.CenteredCard(rt, new Vector2(900, 820), new Padding(0, 60, 0, 50));
        var content = card.rectTransform;
        UIKit.Label(content, "Title", TextKeys.RateTitle, new Vector2(800, 120), 76, Palette.Ink);
        UIKit.Label(content, "Message", TextKeys.RateMessage, new Vector2(760, 80), 46, Palette.InkSoft);
        UIKit.Spacer(content, 30);
        const float size = 130;
        panel.starON = (UIKit.Star(size) with { fill = Palette.Gold }).WithOutline(Palette.GoldDark, size / 2500f);
        panel.starOFF = UIKit.Star(size) with { fill = Palette.StarEmpty };
        var row = UIKit.Stack(content, "Stars", StackAxis.Horizontal, Vector2.Zero, spacing: 20, fit: true, fitAcross: true).rectTransform;
        panel.stars = new Image[5];
        for (int i = 0; i < 5; i++)
        {
            int count = i + 1;
            var star = UIKit.Picture(row, "Star" + count.ToString(CultureInfo.InvariantCulture), new Vector2(size), panel.starOFF, Color.White, blocksPointer: true);
            var button = star.gameObject.AddComponent<Button>();
            button.targetGraphic = star;
            button.onClick.AddListener(() => panel.SetStarsRate(count));
            panel.stars[i] = star;
        }
        UIKit.Spacer(content, 40);
        // The two buttons keep their places whether or not submit shows.
        var buttons = UIKit.Stack(content, "Buttons", StackAxis.Vertical, new Vector2(600, 290), spacing: 20, alignment: StackAlign.End).rectTransform;
        panel.rateBtn = UIKit.TextButton(buttons, "RateBtn", TextKeys.RateSubmit, new Vector2(480, 150), Palette.Green, Palette.GreenDark, panel.RateEvents, 64).gameObject;
        UIKit.TextButton(buttons, "LaterBtn", TextKeys.RateLater, new Vector2(400, 110), Palette.CardSoft, Palette.StarEmpty, panel.LaterRateBtn, 48, Palette.InkSoft);
        return panel;
    }
}
