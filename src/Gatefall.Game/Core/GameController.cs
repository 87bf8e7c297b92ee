using System.Collections;
using Gatefall.Balls;
using Gatefall.Economy;
using Gatefall.Engine.Scenes;
using Gatefall.Engine.Timing;
using Gatefall.Services.Ads;
using Gatefall.Services.Consent;
using Gatefall.Services.Remote;
using Gatefall.UI;
using Gatefall.Progress;

namespace Gatefall.Core;

/// <summary>
/// The state machine of play: the current mode and level, setting a level up (reusing the loaded
/// template on a restart), pausing input, and ending the attempt as a win or a loss with the timed
/// hand-over to the result panels. The first of <see cref="WinGame"/> and <see cref="LoseGame"/> decides.
/// </summary>
public class GameController : Component
{
    /// <summary>Level events are sent only up to this level.</summary>
    public const int AnalyticsLevelLimit = 100;
    public const float LosePanelDelay = 1f;
    public const float AfterResultWait = 1.2f;

    public static GameController? Instance;

    public GameMode currentMode;
    public int level;
    public bool isPause;
    public bool isFinishedLevel;
    public bool isCut;
    public bool isOpenNewSkin;
    public BallSkin? ballSkin;
    /// <summary>The cutting input; switched on and off here.</summary>
    public ICuttingInput? cutMouse;
    public LevelManager? levelManager;
    public LevelController? levelController;
    /// <summary>Records or replays attempts; told at the start of each.</summary>
    public IAttemptListener? attemptListener;
    public float timeDelay;
    public int score;
    public int scoreSkin;
    public int starCollected;
    /// <summary>Counts the attempts set up in this run: a reward asked for in one attempt is not granted in another.</summary>
    public int attempt { get; private set; }

    /// <summary>The running or last win hand-over.</summary>
    public Coroutine? winHandOver { get; private set; }

    /// <summary>The running or last loss hand-over.</summary>
    public Coroutine? loseHandOver { get; private set; }

    protected override void Awake() => SingleObject.Claim(ref Instance, this, static () => Instance = null);

    private LevelManager Levels => levelManager ?? throw new InvalidOperationException(
        $"GameController on '{name}' has no levelManager; the composition root must set it.");

    private LevelController Loaded => levelController ?? throw new InvalidOperationException(
        "No level is loaded; call SetUpLevel first.");

    /// <summary>Takes the stored mode and its unlocked level, and decides whether the random order is on.</summary>
    public void SetUp()
    {
        currentMode = PrefInfo.GetGameModeCurrent();
        level = PrefInfo.GetTotalUnlockedLevel(currentMode);
        Levels.SetUpMaps(level);
    }

    /// <summary>Sets the current level up: the same template is kept for a restart, any other level replaces it.</summary>
    public void SetUpLevel()
    {
        if (level <= AnalyticsLevelLimit) RemoteServicesManager.Instance?.LogEvent("LEVEL_" + RemoteServicesManager.GetLevel(level));

        bool reuse = levelController is not null && !levelController.gameObject.destroyed
            && levelController.level == level && levelController.mode == currentMode;
        if (!reuse)
        {
            if (levelController is not null) DestroyImmediate(levelController.gameObject);
            levelController = null;
            // Nothing of the template wakes before InitLevel has put its master copy to sleep.
            using (scene.DeferActivation())
            {
                levelController = Levels.LoadLevel(currentMode, level);
                levelController.InitLevel();
            }
        }

        var loaded = Loaded;
        attempt++;
        attemptListener?.AttemptStarting(this);
        loaded.SetUpLevel(level, currentMode);
        loaded.Show();

        var pool = BallManager.instance;
        if (pool is not null)
        {
            pool.DeactiveAll();
            pool.ResetGravity();
        }

        BackgroundManager.instance?.SetUp();

        isPause = false;
        pausedBy.Clear();
        isFinishedLevel = false;
        isCut = false;
        isOpenNewSkin = false;
        // A gift still waiting for its receive button goes with the level it came from, and gives the sound back.
        Economy.Gifts.GiftPanel.instance?.Abandon();
        DisableCutting();
    }

    /// <summary>Lets the level be played: cutting on, and the tutorial on level 1.</summary>
    public void PlayLevel()
    {
        if (cutMouse is not null) cutMouse.enabled = true;
        if (level == 1) levelController?.ShowTut();
    }

    /// <summary>Pauses for an opener that names none; it shares one hold with every other such caller.</summary>
    public void PauseGame() => PauseGame(Unnamed);

    /// <summary>
    /// Holds the game for <paramref name="opener"/> (a panel): cutting stops until every opener has let go, so
    /// closing a prompt opened over the settings or the shop does not start cutting again behind them.
    /// </summary>
    public void PauseGame(object opener)
    {
        ArgumentNullException.ThrowIfNull(opener);
        pausedBy.Add(opener);
        isPause = true;
        DisableCutting();
        MasterControl.Instance?.ShowInterstitialAd(null);
    }

    public void ResumeGame() => ResumeGame(Unnamed);

    /// <summary>Lets go of <paramref name="opener"/>'s hold; play resumes when no other opener holds the game.</summary>
    public void ResumeGame(object opener)
    {
        ArgumentNullException.ThrowIfNull(opener);
        pausedBy.Remove(opener);
        if (pausedBy.Count > 0) return;
        isPause = false;
        if (cutMouse is not null) cutMouse.enabled = true;
    }

    /// <summary>How many openers hold the game paused.</summary>
    public int pauseHolds => pausedBy.Count;

    private static readonly object Unnamed = new();
    private readonly HashSet<object> pausedBy = new(ReferenceEqualityComparer.Instance);

    /// <summary>Ends the attempt as a win; ignored once the attempt has ended.</summary>
    public void WinGame(float timeDelay, int score, int ballSkin, int starCollected)
    {
        if (isFinishedLevel) return;
        this.timeDelay = timeDelay;
        this.score = score;
        scoreSkin = ballSkin;
        this.starCollected = starCollected;
        isFinishedLevel = true;

        // The boosts last one level, and only a win uses them up.
        PrefInfo.SetIsBonusBall(0);
        PrefInfo.SetIsX2Speed(0);
        levelController?.WinLevel();
        MasterControl.Instance?.adsController?.CountGame();
        DisableCutting();
        ShowWin();
    }

    /// <summary>Starts the win hand-over with the stored result.</summary>
    public void ShowWin() => winHandOver = StartCoroutine(DoShowWin(timeDelay));

    private IEnumerator DoShowWin(float delay)
    {
        yield return new WaitForSeconds(delay);
        PlayPanel.instance?.ShowResult(level, score, scoreSkin, starCollected);
        GDPRHandler.Instance?.CheckReloadCMP();
        yield return new WaitForSeconds(AfterResultWait);
    }

    /// <summary>Ends the attempt as a loss; ignored once the attempt has ended.</summary>
    public void LoseGame()
    {
        if (isFinishedLevel) return;
        isFinishedLevel = true;
        levelController?.PauseLevel();
        MasterControl.Instance?.adsController?.CountGame();
        DisableCutting();
        loseHandOver = StartCoroutine(DoLoseGame());
    }

    private IEnumerator DoLoseGame()
    {
        yield return new WaitForSeconds(LosePanelDelay);
        if (LosePanel.instance is { } lose)
        {
            lose.SetUp(BallController.instance?.ballCollected ?? 0);
            lose.Active();
        }
    }

    public void RestartGame()
    {
        MasterControl.Instance?.ShowInterstitialAd(null);
        SetUpLevel();
        PlayLevel();
    }

    public void NextGame()
    {
        level++;
        SetUpLevel();
        PlayLevel();
    }

    /// <summary>An immediate win with score 0, remaining count 0 and three stars.</summary>
    public void SkipLevel() => WinGame(0, 0, 0, 3);

    /// <summary>Switches mode and takes its unlocked level; sets nothing up.</summary>
    public void ChooseGameMode(GameMode mode)
    {
        currentMode = mode;
        PrefInfo.SetGameModeCurrent(mode);
        level = PrefInfo.GetTotalUnlockedLevel(mode);
    }

    /// <summary>The settings' random-order button; the order is not switchable.</summary>
    public void ToggleRandom() { }

    public void UndoGame() => levelController?.Undo();

    public void StopGame() => levelController?.StopLevel();

    public LevelController? GetSelectedLevelMap() => levelController;

    public int GetTotalLevel(GameMode mode) => Levels.Get_TotalLevels(mode);

    private void DisableCutting()
    {
        if (cutMouse is null) return;
        cutMouse.enabled = false;
        cutMouse.cutOn = false;
    }
}
