using System.Globalization;
using System.Numerics;
using Gatefall.Core;
using Gatefall.Engine.Rendering;
using Gatefall.Engine.UI.Layout;
using Gatefall.Localisation;
using Gatefall.UI;
using Gatefall.Engine.Scenes;
using Gatefall.Engine.UI;
using Gatefall.Services.Ads;
using Gatefall.Services.Remote;
using Gatefall.UI.Settings;

namespace Gatefall.Economy.Boosts;

/// <summary>
/// A boost of the home screen: bought for <see cref="Price"/> coins, or for a rewarded advertisement when the
/// wallet holds fewer. Bought, it stays off until a won level clears its flag and the home screen is set up
/// again. The two pictures of <see cref="IButton"/> are not used: the tags say what a press costs.
/// </summary>
public abstract class BoostButton : IButton
{
    public const int Price = 20;

    /// <summary>The price tag (a star and the price).</summary>
    public GameObject? starObj;
    /// <summary>The advertisement tag.</summary>
    public GameObject? adObj;

    /// <summary>The button itself, whose interactable flag shows whether the boost is still offered.</summary>
    protected abstract Button? button { get; set; }

    /// <summary>The boost's stored flag is set.</summary>
    protected abstract bool isBought { get; }

    /// <summary>The analytics event of a purchase, with coins or an advertisement.</summary>
    protected abstract string purchaseEvent { get; }

    protected abstract void PlayTouchSound();

    /// <summary>Gives the boost: the button off, the flag set and the boost applied, in the boost's own order.</summary>
    protected abstract void Grant();

    /// <summary>Off once bought; otherwise on, with the price tag when the wallet can pay and the advertisement tag when not.</summary>
    public override void SetUp()
    {
        if (isBought)
        {
            if (button is not null) button.interactable = false;
            return;
        }
        if (button is not null) button.interactable = true;
        bool canPay = Coins >= Price;
        starObj?.SetActive(canPay);
        adObj?.SetActive(!canPay);
    }

    public override void OnTouch()
    {
        PlayTouchSound();
        // Only a press that would be refused on screen can get here twice; nothing is paid twice.
        if (isBought) return;
        if (CoinManager.Instance is { coin: >= Price } wallet)
        {
            wallet.AddCoin(-Price);
            Grant();
            LogPurchase();
            return;
        }
        if (Controller.Instance is { isTest: true })
        {
            Grant();
            return;
        }
        MasterControl.Instance?.ShowRewardedAd(AttemptReward.For(() =>
        {
            if (isBought) return;
            Grant();
            LogPurchase();
        }));
    }

    private static int Coins => CoinManager.Instance?.coin ?? 0;

    /// <summary>
    /// A boost button of <paramref name="size"/>: its caption above the two tags, which take the same place
    /// at the bottom of the face (a star with the price, or the advertisement sign).
    /// </summary>
    public static T Create<T>(RectTransform parent, string name, string caption, Vector2 size, Color face, Color lip) where T : BoostButton, new()
    {
        T? boost = null;
        var button = UIKit.TextButton(parent, name, caption, size, face, lip, () => boost?.OnTouch(), size.Y * 0.3f);
        boost = button.gameObject.AddComponent<T>();
        boost.button = button;
        var faceRect = button.transform.GetChild(0).gameObject.GetComponent<RectTransform>()!;
        UIKit.Caption(button).rectTransform.Place(UIKit.Top, new Vector2(size.X - 30, size.Y * 0.42f), new Vector2(0, size.Y * 0.1f));

        var tagSize = new Vector2(size.X * 0.62f, size.Y * 0.36f);
        var price = UIKit.Picture(faceRect, "Price", UIKit.Bottom, tagSize, new Vector2(0, -size.Y * 0.08f), UIKit.Rounded(tagSize, tagSize.Y / 2), Palette.HudPill).rectTransform;
        UIKit.MakeStack(price, StackAxis.Horizontal, spacing: 8, alignment: StackAlign.Center);
        var star = UIKit.Picture(price, "Star", new Vector2(tagSize.Y * 0.8f), UIKit.Star(tagSize.Y * 0.8f).WithOutline(Palette.GoldDark, 0.04f), Palette.Gold);
        star.preserveAspect = true;
        UIKit.HudLabel(price, "Amount", Price.ToString(CultureInfo.InvariantCulture), new Vector2(tagSize.X * 0.4f, tagSize.Y), tagSize.Y * 0.72f);
        boost.starObj = price.gameObject;

        var ad = UIKit.Picture(faceRect, "Ad", UIKit.Bottom, tagSize, new Vector2(0, -size.Y * 0.08f), UIKit.Rounded(tagSize, tagSize.Y / 2), Palette.HudPill).rectTransform;
        UIKit.MakeStack(ad, StackAxis.Horizontal, spacing: 8, alignment: StackAlign.Center);
        UIKit.Picture(ad, "Play", new Vector2(tagSize.Y * 0.5f), UIKit.Arrow(tagSize.Y * 0.5f), Color.White);
        UIKit.HudLabel(ad, "Text", TextKeys.Ad, new Vector2(tagSize.X * 0.5f, tagSize.Y), tagSize.Y * 0.62f);
        boost.adObj = ad.gameObject;
        ad.gameObject.SetActive(false);
        return boost;
    }

    private void LogPurchase()
    {
        if ((GameController.Instance?.level ?? 0) <= GameController.AnalyticsLevelLimit)
            RemoteServicesManager.Instance?.LogEvent(purchaseEvent);
    }
}
