using System.Numerics;
using Gatefall.Core;
using Gatefall.Engine.UI;
using Gatefall.Engine.UI.Layout;
using Gatefall.Engine.Scenes;
using Gatefall.Localisation;

namespace Gatefall.UI;

/// <summary>A pause card. It only registers itself; nothing in the game opens it. Its button and the back key resume play.</summary>
public class PausePanel : Panel, IBackKey
{
    public static PausePanel? instance;

    public override void Init() => SingleObject.Claim(ref instance, this, static () => instance = null);

    void IBackKey.BackKey() => Resume();

    private void Resume()
    {
        GameController.Instance?.ResumeGame();
        Deactive();
    }

    /// <summary>The layout: a card with its title and the resume button.</summary>
    public static PausePanel Create(RectTransform root)
    {
        var panel = UIKit.CreatePanel<PausePanel>(root, "PausePanel");
        var rt = panel.GetComponent<RectTransform>()!;
        var card = UIKit.CenteredCard(rt, new Vector2(760, 560), new Padding(0, 70, 0, 80));
        card.fitToContent = true;
        var content = card.rectTransform;
        UIKit.Label(content, "Title", TextKeys.PauseTitle, new Vector2(680, 140), 96, Palette.Ink);
        UIKit.Spacer(content, 120);
        UIKit.TextButton(content, "ResumeBtn", TextKeys.PauseResume, new Vector2(460, 150), Palette.Green, Palette.GreenDark, panel.Resume, 64);
        return panel;
    }
}
