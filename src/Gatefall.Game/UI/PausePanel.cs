using System.Numerics;
using Gatefall.Core;
using Gatefall.Engine.UI;

namespace Gatefall.UI;

/// <summary>A pause card. It only registers itself; nothing in the game opens it. Its button and the back key resume play.</summary>
public class PausePanel : Panel, IBackKey
{
    public static PausePanel? instance;

    public override void Init() => instance ??= this;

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
        UIKit.Backdrop(rt, Palette.Dim);
        var card = UIKit.Card(rt, new Vector2(760, 560));
        UIKit.Label(card, "Title", "PAUSED", UIKit.Top, new Vector2(680, 140), new Vector2(0, 70), 96, Palette.Ink);
        UIKit.TextButton(card, "ResumeBtn", "RESUME", UIKit.Bottom, new Vector2(460, 150), new Vector2(0, -80),
            Palette.Green, Palette.GreenDark, panel.Resume, 64);
        return panel;
    }
}
