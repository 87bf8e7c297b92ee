/*
 * Builds and runs two modal notices that hold the game paused while they show. Each pauses the
 * game with itself as the argument on the way in and hands the same object to the resume call on
 * closing, so the two calls stay paired. The OK button and the back key both end in the panel's
 * own close method, and one shared helper lays out both cards.
 */
using System.Numerics;
using Gatefall.Core;
using Gatefall.Engine.UI;
using Gatefall.Feedback;
using Gatefall.Localisation;
using Gatefall.Feedback.Sound;
using Gatefall.Engine.Scenes;

namespace Gatefall.UI.Prompts;

/// <summary>Tells the player that a rewarded video needs the internet; the game waits behind it.</summary>
public class NoInternetPanel : Panel, IBackKey
{
    public static NoInternetPanel? instance;

    public override void Init() => SingleObject.Claim(ref instance, this, static () => instance = null);

    /// <summary>
    /// Entry point for showing this notice: the pause is requested here and not in Active, so a
    /// caller that used Active alone would show the card without pausing.
    /// </summary>
    public override void SetUp()
    {
        GameController.Instance?.PauseGame(this);
        Active();
    }

    public void CloseBtn()
    {
        SoundManager.Instance?.TouchSfx();
        GameController.Instance?.ResumeGame(this);
        Deactive();
    }

    void IBackKey.BackKey() => CloseBtn();

    public static NoInternetPanel Create(RectTransform root)
    {
        var panel = UIKit.CreatePanel<NoInternetPanel>(root, "NoInternetPanel");
        Notice(panel, TextKeys.NoInternetTitle, TextKeys.NoInternetMessage, panel.CloseBtn);
        return panel;
    }

    /// <summary>A prompt's card: title, message and an OK button.</summary>
    internal static void Notice(Panel panel, string title, string message, Action ok)
    {
        // Title and message arrive as text keys, and the panel must already carry a RectTransform,
        // as the lookup result is used without a null check.
        var content = MessagePanel.PromptCard(panel.GetComponent<RectTransform>()!);
        UIKit.Label(content, "Title", title, new Vector2(800, 120), 80, Palette.Ink);
        UIKit.Label(content, "Message", message, new Vector2(780, 200), 48, Palette.InkSoft);
        UIKit.Spacer(content, 40);
        UIKit.TextButton(content, "OkBtn", TextKeys.Ok, new Vector2(420, 140), Palette.Green, Palette.GreenDark, ok, 60);
    }
}

/// <summary>A part of the game still to come; the game waits behind it.</summary>
public class ComingSoonPanel : Panel, IBackKey
{
    public static ComingSoonPanel? instance;

    public override void Init() => SingleObject.Claim(ref instance, this, static () => instance = null);

    /// <summary>
    /// Pausing sits in the override, so showing the panel needs no separate SetUp call.
    /// </summary>
    public override void Active()
    {
        GameController.Instance?.PauseGame(this);
        base.Active();
    }

    public void CloseBtn()
    {
        GameController.Instance?.ResumeGame(this);
        Deactive();
    }

    void IBackKey.BackKey() => CloseBtn();

    public static ComingSoonPanel Create(RectTransform root)
    {
        var panel = UIKit.CreatePanel<ComingSoonPanel>(root, "ComingSoonPanel");
        NoInternetPanel.Notice(panel, TextKeys.ComingSoonTitle, TextKeys.ComingSoonText, panel.CloseBtn);
        return panel;
    }
}
