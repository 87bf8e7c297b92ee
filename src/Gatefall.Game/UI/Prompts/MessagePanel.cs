using System.Numerics;
using Gatefall.Core;
using Gatefall.Engine.UI;
using Gatefall.Engine.UI.Layout;
using Gatefall.Localisation;
using Gatefall.Engine.Scenes;

namespace Gatefall.UI.Prompts;

/// <summary>A message box with a title over a paused game.</summary>
public class MessagePanel : Panel, IBackKey
{
    /// <summary>The title that stands for the localised "/Common/MessageText".</summary>
    public const string MessageTitle = "MESSAGE";

    public static MessagePanel? Instance;

    public Text? messageText;
    public Text? titleText;

    public override void Init() => SingleObject.Claim(ref Instance, this, static () => Instance = null);

    public void SetUp(string message, string title, bool overrideBack)
    {
        ArgumentNullException.ThrowIfNull(message);
        ArgumentNullException.ThrowIfNull(title);
        GameController.Instance?.PauseGame(this);
        var loc = Localization.Of(scene);
        if (title == MessageTitle) title = loc.Get(TextKeys.MessageText);
        // The caller's words are in the player's language, so both labels take its font; the title too, or a
        // Korean title would show empty boxes.
        foreach (var label in (ReadOnlySpan<Text?>)[messageText, titleText])
        {
            if (label is null) continue;
            label.font = loc.defaultFont;
            if (Controller.Instance is { } controller)
            {
                var look = FontMaterial.Of(label);
                controller.GetMaterial(look, look).ApplyTo(label);
            }
        }
        if (messageText is not null) messageText.text = message;
        if (titleText is not null) titleText.text = title;
        this.overrideBack = overrideBack;
        Active();
    }

    public void ShowComingSoon() => SetUp(Localization.Of(scene).Get(TextKeys.ComingSoonText), MessageTitle, false);

    public override void Deactive()
    {
        GameController.Instance?.ResumeGame(this);
        base.Deactive();
    }

    void IBackKey.BackKey() => Close();

    /// <summary>The layout: a card with the title, the message and the OK button.</summary>
    public static MessagePanel Create(RectTransform root)
    {
        var panel = UIKit.CreatePanel<MessagePanel>(root, "MessagePanel");
        var rt = panel.GetComponent<RectTransform>()!;
        var content = PromptCard(rt);
        panel.titleText = UIKit.Label(content, "Title", "", new Vector2(800, 120), 80, Palette.Ink);
        panel.messageText = UIKit.Label(content, "Message", "", new Vector2(780, 220), 48, Palette.InkSoft);
        UIKit.Spacer(content, 40);
        UIKit.TextButton(content, "OkBtn", TextKeys.Ok, new Vector2(420, 140), Palette.Green, Palette.GreenDark, panel.Close, 60);
        return panel;
    }

    /// <summary>The card every small prompt sits on, fitted to its content.</summary>
    public static RectTransform PromptCard(RectTransform panel)
    {
        var card = UIKit.CenteredCard(panel, new Vector2(880, 600), new Padding(0, 60, 0, 60));
        return card.rectTransform;
    }
}
