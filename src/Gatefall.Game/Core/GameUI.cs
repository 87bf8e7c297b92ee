using Gatefall.Engine.Input;
using Gatefall.Engine.Scenes;
using Gatefall.UI;
using Gatefall.UI.Prompts;
using Gatefall.UI.Settings;

namespace Gatefall.Core;

/// <summary>The interface root: its direct children carry the panels. The back key (Escape) closes the panel on top.</summary>
public class GameUI : Component
{
    private KeyState? keys;

    /// <summary>Applies the stored language (<see cref="LanguagePanel.PostInit"/>), then calls <see cref="Panel.Init"/> of every panel on a direct child, in child order.</summary>
    public void SetUp()
    {
        var t = transform;
        // The stored language first, so every panel opens in it.
        for (int i = 0; i < t.childCount; i++)
            t.GetChild(i).gameObject.GetComponent<LanguagePanel>()?.PostInit();
        for (int i = 0; i < t.childCount; i++)
            t.GetChild(i).gameObject.GetComponent<NewGamePanel>()?.PostInit();
        for (int i = 0; i < t.childCount; i++)
            t.GetChild(i).gameObject.GetComponent<Panel>()?.Init();
    }

    public void ShowHome()
    {
        if (HomePanel.instance is not { } home) return;
        home.SetUp();
        home.Active();
    }

    /// <summary>
    /// Closes the panel on top, the topmost active one (later children draw over earlier ones), as its own
    /// back or close button would; over play it pauses. Panels without such a button (home, results) stay.
    /// </summary>
    public void BackKey()
    {
        if (TopPanel() is IBackKey back) back.BackKey();
    }

    protected override void Awake() => keys = KeyState.Of(scene);

    protected override void Update()
    {
        if (keys!.GetKeyDown(Key.Escape)) BackKey();
        if (keys.GetKeyDown(Key.Pause)) PauseKey();
        if (keys.GetKeyDown(Key.Restart)) RestartKey();
    }

    /// <summary>P: pauses the level being played, or resumes it from the pause card.</summary>
    public void PauseKey()
    {
        if (PausePanel.instance is not { } pause) return;
        if (pause.gameObject.activeSelf) pause.Resume();
        else if (TopPanel() is PlayPanel) pause.Open();
    }

    /// <summary>R: restarts the level being played, as the play panel's restart button does.</summary>
    public void RestartKey()
    {
        if (TopPanel() is PlayPanel play) play.ReplayBtn();
    }

    /// <summary>The topmost active panel (later children draw over earlier ones).</summary>
    private Panel? TopPanel()
    {
        var t = transform;
        for (int i = t.childCount - 1; i >= 0; i--)
        {
            var child = t.GetChild(i).gameObject;
            if (child.activeSelf && child.GetComponent<Panel>() is { } panel) return panel;
        }
        return null;
    }
}
