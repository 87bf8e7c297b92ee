using System.Collections;
using System.Numerics;
using Gatefall.Core;
using Gatefall.Engine.Scenes;
using Gatefall.Engine.Storage;
using Gatefall.Engine.Timing;
using Gatefall.Engine.UI;
using Gatefall.Feedback;
using Gatefall.Localisation;
using Gatefall.Platform;
using Gatefall.Services.Remote;
using Gatefall.Progress;
using Gatefall.Feedback.Sound;

namespace Gatefall.UI.Prompts;

/// <summary>
/// Promotes the game that remote configuration names under "NewGame". That name is remote text: it is shown
/// and opened only when it passes the identifier check. The skip button shows after two seconds.
/// </summary>
public class NewGamePanel : Panel
{
    public const float SkipDelay = 2f;

    public static NewGamePanel? Instance;

    public GameObject? skipBtn;
    public bool canBack;
    public Text? messageText;

    public IApplicationServices application = StillApplication.Instance;
    public Action<string> log = static _ => { };

    /// <summary>The skip reveal of the last <see cref="SetUp"/>.</summary>
    public Coroutine? skipSequence { get; private set; }

    public void PostInit() => SingleObject.Replace(ref Instance, this, static () => Instance = null);

    /// <summary>Shows the prompt for the stored promoted game; nothing when none is stored or the name fails the check.</summary>
    public override void SetUp()
    {
        var promoted = Prefs.Store.GetString(SharedPrefKeys.NewGame, "");
        if (!StoreLink.IsIdentifier(promoted))
        {
            if (promoted.Length > 0) log($"new-game prompt: '{promoted}' is not an application identifier; not shown");
            return;
        }
        skipBtn?.SetActive(false);
        if (messageText is not null) LocalizedText.On(messageText).Set(TextKeys.NewGameMessage, promoted);
        // The sequence belongs to the prompt, which must be running for it.
        Active();
        if (skipSequence is { isDone: false }) StopCoroutine(skipSequence);
        skipSequence = StartCoroutine(DoActiveSkip());
        canBack = false;
        overrideBack = true;
        Show();
    }

    private IEnumerator DoActiveSkip()
    {
        yield return new WaitForSeconds(SkipDelay);
        canBack = true;
        skipBtn?.SetActive(true);
        RemoteServicesManager.Instance?.LogEvent("NewGamePanel_Skipclick");
    }

    /// <summary>The prompt's main button: the promoted game's store page.</summary>
    public void Open()
    {
        StoreLink.Open(application, Prefs.Store.GetString(SharedPrefKeys.NewGame, ""), log);
        RemoteServicesManager.Instance?.LogEvent("NewGamePanel_OpenStore");
    }

    public void SkipBtn()
    {
        SoundManager.Instance?.TouchSfx();
        Deactive();
    }

    public static NewGamePanel Create(RectTransform root, IApplicationServices application, Action<string> log)
    {
        var panel = UIKit.CreatePanel<NewGamePanel>(root, "NewGamePanel");
        panel.application = application;
        panel.log = log;
        var content = MessagePanel.PromptCard(panel.GetComponent<RectTransform>()!);
        UIKit.Label(content, "Title", TextKeys.NewGameTitle, new Vector2(800, 120), 80, Palette.Ink);
        panel.messageText = UIKit.Label(content, "Message", TextKeys.NewGameMessage, new Vector2(780, 200), 48, Palette.InkSoft);
        UIKit.Spacer(content, 40);
        UIKit.TextButton(content, "OpenBtn", TextKeys.NewGameOpen, new Vector2(480, 150), Palette.Green, Palette.GreenDark, panel.Open, 62);
        UIKit.Spacer(content, 20);
        var skip = UIKit.Stack(content, "SkipPlace", Engine.UI.Layout.StackAxis.Vertical, new Vector2(400, 110)).rectTransform;
        panel.skipBtn = UIKit.TextButton(skip, "SkipBtn", TextKeys.NewGameSkip, new Vector2(360, 110), Palette.CardSoft, Palette.StarEmpty, panel.SkipBtn, 48, Palette.InkSoft).gameObject;
        panel.skipBtn.SetActive(false);
        return panel;
    }
}
