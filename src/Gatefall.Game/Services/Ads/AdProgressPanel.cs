using System.Numerics;
using Gatefall.Core;
using Gatefall.Engine.UI;
using Gatefall.UI;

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

    public override void Init() => Instance ??= this;

    public override void SetUp()
    {
        GameController.Instance?.PauseGame();
        if (messageText is not null) messageText.text = LoadingMessage;
        isLoading = true;
        Active();
    }

    public void OnFail()
    {
        if (messageText is not null) messageText.text = FailMessage;
        isLoading = false;
    }

    /// <summary>Asks again for the advertisement of the request that is still stored.</summary>
    public void Retry()
    {
        if (MasterControl.Instance is { } ads && ads.rewardCallBack is { } callback) ads.ShowRewardedAd(callback);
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

    /// <summary>The layout: a card with the message, the retry button and a close button.</summary>
    public static AdProgressPanel Create(RectTransform root)
    {
        var panel = UIKit.CreatePanel<AdProgressPanel>(root, "AdProgressPanel");
        var rt = panel.GetComponent<RectTransform>()!;
        UIKit.Backdrop(rt, Palette.Dim);
        var card = UIKit.Card(rt, new Vector2(880, 620));
        UIKit.Label(card, "Title", "REWARD", UIKit.Top, new Vector2(800, 120), new Vector2(0, 50), 80, Palette.Ink);
        panel.messageText = UIKit.Label(card, "Message", LoadingMessage, UIKit.Top, new Vector2(800, 200), new Vector2(0, 180), 46, Palette.InkSoft);
        UIKit.TextButton(card, "RetryBtn", "RETRY", UIKit.Bottom, new Vector2(420, 140), new Vector2(0, -60),
            Palette.Green, Palette.GreenDark, panel.Retry, 60);
        UIKit.CloseButton(card, panel.CloseBtn);
        return panel;
    }
}
