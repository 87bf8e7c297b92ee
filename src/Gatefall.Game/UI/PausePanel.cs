using System.Numerics;
using Gatefall.Core;
using Gatefall.Engine.UI;
using Gatefall.Engine.UI.Layout;
using Gatefall.Engine.Scenes;
using Gatefall.Feedback.Sound;
using Gatefall.Localisation;

namespace Gatefall.UI;

/// <summary>
/// The pause card over a level being played: the game's clock stands still (balls hang in the air) and cutting
/// stops until it resumes. Opened by the play panel's pause button, P or Escape; resumed by its button, P or Escape.
/// </summary>
public class PausePanel : Panel, IBackKey
{
    public static PausePanel? instance;

    private float timeScaleBefore = 1f;

    public override void Init() => SingleObject.Claim(ref instance, this, static () => instance = null);

    /// <summary>Pauses play; nothing when no level is being played.</summary>
    public void Open()
    {
        if (gameObject.activeSelf || GameController.Instance is not { isFinishedLevel: false } game) return;
        SoundManager.Instance?.TouchSfx();
        timeScaleBefore = scene.time.timeScale > 0 ? scene.time.timeScale : 1f;
        game.PauseGame(this);
        scene.time.timeScale = 0;
        Active();
    }

    void IBackKey.BackKey() => Resume();

    public void Resume()
    {
        if (!gameObject.activeSelf) return;
        SoundManager.Instance?.TouchSfx();
        Leave();
        GameController.Instance?.ResumeGame(this);
    }

    /// <summary>Back to the home screen with the level fresh behind it, as the play panel's restart does.</summary>
    public void RestartBtn()
    {
        Leave();
        GameController.Instance?.ResumeGame(this);
        PlayPanel.instance?.ReplayBtn();
    }

    private void Leave()
    {
        scene.time.timeScale = timeScaleBefore;
        Deactive();
    }

    // An advertisement that closes while the card is up gives the clock back; the card keeps it still.
    protected override void LateUpdate()
    {
        if (scene.time.timeScale != 0) scene.time.timeScale = 0;
    }

    /// <summary>The layout: a card with its title, the resume and restart buttons; its animations run on real time.</summary>
    public static PausePanel Create(RectTransform root)
    {
        var panel = UIKit.CreatePanel<PausePanel>(root, "PausePanel");
        var rt = panel.GetComponent<RectTransform>()!;
        var card = UIKit.CenteredCard(rt, new Vector2(760, 560), new Padding(0, 70, 0, 80));
        var content = card.rectTransform;
        UIKit.Label(content, "Title", TextKeys.PauseTitle, new Vector2(680, 140), 96, Palette.Ink);
        UIKit.Spacer(content, 100);
        UIKit.TextButton(content, "ResumeBtn", TextKeys.PauseResume, new Vector2(460, 150), Palette.Green, Palette.GreenDark, panel.Resume, 64);
        UIKit.Spacer(content, 30);
        UIKit.TextButton(content, "RestartBtn", TextKeys.PauseRestart, new Vector2(400, 120), Palette.Orange, Palette.OrangeDark, panel.RestartBtn, 54);
        var animators = new List<Animator>();
        panel.gameObject.GetComponentsInChildren(animators, includeInactive: true);
        foreach (var animator in animators) animator.useUnscaledTime = true;
        return panel;
    }
}
