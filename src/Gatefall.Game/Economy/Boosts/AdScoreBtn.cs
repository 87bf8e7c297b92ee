using System.Globalization;
using Gatefall.Balls;
using Gatefall.Core;
using Gatefall.Economy.Gifts;
using Gatefall.Engine.Scenes;
using Gatefall.Feedback.Effects;
using Gatefall.Feedback.Sound;
using Gatefall.Localisation;
using Gatefall.Services.Ads;
using Gatefall.Services.Remote;
using Gatefall.Engine.UI;
using Gatefall.UI;
using System.Numerics;
using Gatefall.Engine.Rendering;

namespace Gatefall.Economy.Boosts;

/// <summary>
/// An end-of-level button of the ball counter: extra collected balls for a rewarded advertisement, or no
/// thanks (the level is won now with what was collected). Inert while the win or gift panel is up, and once
/// the attempt is decided.
/// </summary>
public class AdScoreBtn : Component
{
    /// <summary>Balls the advertisement adds to the collected count.</summary>
    public int amountBallBonus;
    /// <summary>Where the bonus text plays, in the level.</summary>
    public Transform? pos;
    public EndButton buttonType;
    public bool isCanTouch = true;
    /// <summary>The caption that names the bonus, if the button shows it.</summary>
    public Text? caption;

    public void OnTouch()
    {
        if (WinPanel.instance is { gameObject.activeInHierarchy: true } || GiftPanel.instance is { gameObject.activeInHierarchy: true }) return;
        // A lost attempt shows the offer while its lose panel comes: an advertisement watched then could give nothing.
        if (!isCanTouch || GameController.Instance is { isFinishedLevel: true }) return;
        SoundManager.Instance?.TouchSfx();
        switch (buttonType)
        {
            case EndButton.NothankBtn:
                BallController.instance?.NothanksBtn();
                break;
            case EndButton.AdBallBtn:
                ExtraBalls();
                break;
        }
    }

    private void ExtraBalls()
    {
        if (Controller.Instance is { isTest: true })
        {
            Grant(byAd: false);
            return;
        }
        MasterControl.Instance?.ShowRewardedAd(AttemptReward.For(() => Grant(byAd: true)));
    }

    private void Grant(bool byAd)
    {
        BallController.instance?.WatchAdSuccess(amountBallBonus);
        if (pos is not null && !pos.gameObject.destroyed)
        {
            var at = pos.position;
            EffectManager.Instance?.Get_Vfx(EffectType.BonusText)?.Active(at.X, at.Y);
        }
        if (byAd && (GameController.Instance?.level ?? 0) <= GameController.AnalyticsLevelLimit)
            RemoteServicesManager.Instance?.LogEvent("PLAY_ADS_BALL_" + amountBallBonus.ToString(CultureInfo.InvariantCulture));
    }

    /// <summary>Sets the bonus, and names it on the caption.</summary>
    public void SetBonus(int amount)
    {
        amountBallBonus = amount;
        if (caption is not null) LocalizedText.On(caption).Set(TextKeys.PlayMoreBalls, amount.ToString(CultureInfo.InvariantCulture));
    }

    public void Deactive() => isCanTouch = false;

    /// <summary>
    /// A button of the offer, shown by the ball counter: the extra balls in green with the advertisement's
    /// play sign at its left, or the quiet decline.
    /// </summary>
    public static AdScoreBtn Create(RectTransform parent, string name, EndButton type)
    {
        AdScoreBtn? offer = null;
        var extra = type == EndButton.AdBallBtn;
        var size = extra ? new Vector2(560, 150) : new Vector2(440, 100);
        var button = extra
            ? UIKit.TextButton(parent, name, TextKeys.PlayMoreBalls, size, Palette.Green, Palette.GreenDark, () => offer?.OnTouch(), 66)
            : UIKit.TextButton(parent, name, TextKeys.WinNoThanks, size, Palette.CardSoft, Palette.StarEmpty, () => offer?.OnTouch(), 46, Palette.InkSoft);
        offer = button.gameObject.AddComponent<AdScoreBtn>();
        offer.buttonType = type;
        if (extra)
        {
            offer.caption = UIKit.Caption(button);
            offer.caption.rectTransform.Place(UIKit.Center, new Vector2(size.X - 170, size.Y - UIKit.Lip), new Vector2(40, 0));
            var face = button.transform.GetChild(0).gameObject.GetComponent<RectTransform>()!;
            var sign = UIKit.Picture(face, "AdSign", new Vector2(0, 0.5f), new Vector2(96), new Vector2(26, 0), UIKit.Disc(96), Palette.GreenDark).rectTransform;
            UIKit.Picture(sign, "Play", UIKit.Center, new Vector2(44), new Vector2(4, 0), UIKit.Arrow(44), Color.White);
            offer.SetBonus(CounterBonus);
        }
        button.gameObject.SetActive(false);
        return offer;
    }

    /// <summary>What the caption names until a level's counter gives its own.</summary>
    private const int CounterBonus = 10;
}
