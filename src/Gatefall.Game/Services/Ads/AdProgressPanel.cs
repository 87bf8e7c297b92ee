using System.Numerics;
using Gatefall.Core;
using Gatefall.Engine.UI;
using Gatefall.Engine.UI.Layout;
using Gatefall.UI;
using Gatefall.Engine.Scenes;
using Gatefall.Localisation;

namespace Gatefall.Services.Ads;

/// <summary>Tells the player that a rewarded advertisement is loading, or that none is available; the game waits behind it.</summary>
public class AdProgressPanel : Panel, IBackKey
{
    public const string LoadingMessage = "Please wait while Ad is loading.\nThank for your support <3";
    public const string FailMessage = "No Ad is available at the moment :(\nPlease try again.";

    public static AdProgressPanel? Instance;

    public Text? messageText;
    public bool isLoading;
    public Vector3 axis = new(0, 0, 1);

    public override void Init() => SingleObject.Claim(ref Instance, this, static () => Instance = null);

    public override void SetUp()
    {
        GameController.Instance?.PauseGame();
        if (messageText is not null) LocalizedText.On(messageText).Set(TextKeys.AdLoading);
        isLoading = true;
        Active();
    }

    public void OnFail()
    {
        if (messageText is not null) LocalizedText.On(messageText).Set(TextKeys.AdFail);
        isLoading = false;
    }

    /// <summary>Asks again for the advertisement of the request that is waiting, or of the one just given up.</summary>
    public void Retry()
    {
        if (MasterControl.Instance is { } ads && (ads.rewardCallBack ?? ads.retryCallBack) is { } callback) ads.ShowRewardedAd(callback);
        SetUp();
    }

    /// <summary>The player stops waiting: the request is dropped, so an advertisement that loads later does not pop up.</summary>
    public void CloseBtn()
    {
        MasterControl.Instance?.CancelRewarded();
        Hide();
    }

    void IBackKey.BackKey() => CloseBtn();

    public override void Hide() => ani?.SetTrigger("Close");

    public override void Active()
    {
        gameObject.SetActive(true);
        overrideBack = false;
    }

    public override void Deactive()
    {
        GameController.Instance?.ResumeGame();
        base.Deactive();
    }

    /// <summary>The layout: a card with the title, the message and the retry button, a close button at its corner.</summary>
    public static AdProgressPanel Create(RectTransform root)
    {
        var panel = UIKit.CreatePanel<AdProgressPanel>(root, "AdProgressPanel");
        var rt = panel.GetComponent<RectTransform>()!;
        var card = UIKit.CenteredCard(rt, new Vector2(880, 620), new Padding(0, 50, 0, 60));
        var content = card.rectTransform;
        UIKit.Label(content, "Title", TextKeys.AdTitle, new Vector2(800, 120), 80, Palette.Ink);
        panel.messageText = UIKit.Label(content, "Message", TextKeys.AdLoading, new Vector2(800, 200), 46, Palette.InkSoft);
        UIKit.Spacer(content, 40);
        UIKit.TextButton(content, "RetryBtn", TextKeys.AdRetry, new Vector2(420, 140), Palette.Green, Palette.GreenDark, panel.Retry, 60);
        UIKit.Unstacked(UIKit.CloseButton(content, panel.CloseBtn));
        return panel;
    }
}
