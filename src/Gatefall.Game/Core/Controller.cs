using Gatefall.Engine.Scenes;
using Gatefall.Engine.Storage;
using Gatefall.Engine.UI;
using Gatefall.Progress;
using Gatefall.Localisation;
using Gatefall.Services.Remote;

namespace Gatefall.Core;

/// <summary>
/// The start-up object: fixes the frame rate, counts launches, applies the build switches, and on its
/// first frame opens the stored level, playable behind the home panel. Runs after the ball pool's first frame.
/// </summary>
[ExecutionOrder(100)]
public class Controller : Component
{
    public const int TargetFrameRate = 60;
    /// <summary>Launches are counted only up to this many unlocked levels.</summary>
    public const int AnalyticsLevelLimit = 100;

    public static Controller? Instance;

    public GameUI? gameUI;
    /// <summary>Banner placeholder, shown exactly when advertisements are switched off by a build switch.</summary>
    public GameObject? adBannerPanel;
    public bool isTest;
    public bool testAD;
    public bool isLockAd;

    protected override void Awake()
    {
        Time.targetFrameRate = TargetFrameRate;
        SingleObject.Claim(ref Instance, this, static () => Instance = null);
    }

    protected override void Start()
    {
        if (PrefInfo.GetTotalUnlockedLevel(GameMode.Mode1) <= AnalyticsLevelLimit)
        {
            int count = Prefs.Store.GetInt(SharedPrefKeys.CountSession, 1);
            RemoteServicesManager.Instance?.LogEvent("COUNT_SESSION_" + RemoteServicesManager.GetLevel(count));
            Prefs.Store.SetInt(SharedPrefKeys.CountSession, count + 1);
        }

        if (isTest || isLockAd)
        {
            PrefInfo.SetAd(0);
            adBannerPanel?.SetActive(true);
        }
        else
        {
            adBannerPanel?.SetActive(false);
        }

        SetUp();
    }

    /// <summary>Initialises the interface, opens the stored mode and level and shows the home panel over it.</summary>
    public void SetUp()
    {
        gameUI?.SetUp();
        var game = GameController.Instance ?? throw new InvalidOperationException(
            "Start-up found no GameController in the scene; the composition root must create one.");
        game.SetUp();
        game.SetUpLevel();
        game.PlayLevel();
        gameUI?.ShowHome();
    }

    /// <summary>Whether an interface element that takes the pointer lies under the pointer.</summary>
    public bool IsPointerOverUIObject() => UIWorld.Of(scene).IsPointerOverUI(scene.pointer.screenPosition);

    /// <summary>The font material a localised label is drawn with: the label's default, whatever the font.</summary>
    public FontMaterial GetMaterial(FontMaterial current, FontMaterial defaultMat) => defaultMat;

    /// <summary>The number of authored levels of a mode.</summary>
    public int GetTotalLevel(GameMode mode) =>
        (GameController.Instance?.levelManager ?? throw new InvalidOperationException("No level catalogue is registered."))
        .Get_TotalLevels(mode);
}
