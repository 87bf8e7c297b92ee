using System.Collections;
using System.Globalization;
using Gatefall.Core;
using Gatefall.Economy.Boosts;
using Gatefall.Economy.Collections;
using Gatefall.Economy.Gifts;
using Gatefall.Economy.Meters;
using Gatefall.Engine.Rendering;
using Gatefall.Engine.Scenes;
using Gatefall.Engine.Timing;
using Gatefall.UI;
using Gatefall.Feedback;
using Gatefall.Progress;
using Gatefall.Feedback.Effects;
using Gatefall.Feedback.Sound;

namespace Gatefall.Balls;

/// <summary>
/// The ball counter of one attempt: balls in play and balls collected. When the last ball in play is gone
/// it decides between loss and win from the goal, runs the end-of-level offer of the variant in use, and
/// hands the result with its stars to the game flow.
/// </summary>
public class BallController : Component
{
    public const float ThreeStarRatio = 0.7f;
    public const float TwoStarRatio = 0.5f;
    /// <summary>The win panel opens this long after the result is handed over.</summary>
    public const float WinPanelDelay = 0.02f;
    public const float DeclineDelay = 2f;
    public const float DelayedWinWait = 1f;
    public const float GiftDelay = 0.5f;

    /// <summary>The counter of the current attempt; the newest one wins.</summary>
    public static BallController? instance;

    /// <summary>The in-level panel, taken from its single-object field when the counter is created.</summary>
    public PlayPanel? playPanel;
    public LevelGoal? levelGoal;
    public int target;
    /// <summary>The perfect count: the denominator of the star ratio.</summary>
    public int maxBall;
    public TextMesh? score;
    /// <summary>The extra-ball offer of variant 1.</summary>
    public AdScoreBtn? adBallBtn;
    /// <summary>The decline button, shown late in variant 1.</summary>
    public AdScoreBtn? nothanksBtn;
    /// <summary>The extra-ball offer of variant 0.</summary>
    public AdScoreBtn? adBallBtn2;
    /// <summary>
    /// Balls the offer adds, from the level; 0 leaves the buttons' own. Buttons the level does not bring are
    /// the play panel's, shared by every attempt, which take this and the counter's place at each start.
    /// </summary>
    public int amountBallBonus;
    public SpriteRenderer? front;
    public SpriteRenderer? back;
    /// <summary>The bucket's rim, tinted to match the skin.</summary>
    public SpriteRenderer? rim;
    /// <summary>The level's ball-skin meter, if it has one; found among the counter's siblings at its first frame.</summary>
    public SkinReward? skinReward;

    public int amountBall { get; set; }
    public int ballCollected { get; set; }
    /// <summary>The ball-skin meter's remaining count, captured at the hand-over.</summary>
    public int ballSkin { get; set; }
    public bool isFinished { get; set; }
    public bool isShowEffect;

    /// <summary>The decline timer of variant 1, while or after it runs.</summary>
    public Coroutine? declineTimer { get; private set; }

    /// <summary>The delayed win of variant 0, while or after it runs.</summary>
    public Coroutine? delayedWin { get; private set; }

    private int shownCollected = -1;
    // "0/target" to "target/target", made when the attempt starts: the goal collects many balls a frame.
    private string[] scoreTexts = [];

    protected override void Awake()
    {
        // The last counter built is the one in use: each level template brings its own.
        SingleObject.Replace(ref instance, this, static () => instance = null);
        playPanel = PlayPanel.instance;
        if (adBallBtn is null && nothanksBtn is null && adBallBtn2 is null && playPanel is not null)
        {
            adBallBtn = playPanel.adBallBtn;
            nothanksBtn = playPanel.nothanksBtn;
            adBallBtn2 = playPanel.adBallBtn2;
            sharedButtons = true;
        }
    }

    private bool sharedButtons;

    private string ScoreText(int collected) =>
        collected.ToString(CultureInfo.InvariantCulture) + "/" + target.ToString(CultureInfo.InvariantCulture);

    protected override void Start()
    {
        skinReward ??= transform.parent?.gameObject.GetComponentInChildren<SkinReward>(includeInactive: true);
        if (score is not null)
        {
            scoreTexts = new string[Math.Max(0, target) + 1];
            for (int i = 0; i < scoreTexts.Length; i++) scoreTexts[i] = ScoreText(i);
        }
        ballCollected = 0;
        levelGoal?.SetUp(target);
        foreach (var button in (ReadOnlySpan<AdScoreBtn?>)[adBallBtn, nothanksBtn, adBallBtn2])
        {
            if (button is null) continue;
            button.gameObject.SetActive(false);
            // Each attempt's offer responds anew; the last one's no thanks switched them off.
            button.isCanTouch = true;
            if (!sharedButtons) continue;
            button.pos = transform;
            if (amountBallBonus > 0) button.SetBonus(amountBallBonus);
        }
        SelectBucket();
    }

    /// <summary>Changes the balls in play; when none is left the attempt ends.</summary>
    public void AddBall(int amount)
    {
        amountBall += amount;
        playPanel?.UpdateAmountBall(amountBall);
        if (amountBall != 0) return;

        isFinished = true;
        skinReward?.StopAnim();
        levelGoal?.StopAnim();

        if (levelGoal is null || !levelGoal.isFullTarget)
        {
            LoseGame();
            return;
        }

        if (PrefInfo.GetABTestNothank() == 1)
        {
            if (adBallBtn is { gameObject.activeInHierarchy: true })
            {
                if (gameObject.activeInHierarchy) declineTimer = StartCoroutine(DoShowDecline());
            }
            else
            {
                NothanksBtn();
            }
        }

        // A gift being revealed holds the end back; its receive button plays it (PlayEndEffect).
        if (GiftPanel.instance is { isPending: true }) return;
        if (isShowEffect) return;
        isShowEffect = true;
        PlayEndEffectAndSound();
        if (PrefInfo.GetABTestNothank() == 0 && gameObject.activeInHierarchy) delayedWin = StartCoroutine(DoDelayedWin());
    }

    private IEnumerator DoShowDecline()
    {
        yield return new WaitForSeconds(DeclineDelay);
        nothanksBtn?.gameObject.SetActive(true);
    }

    private IEnumerator DoDelayedWin()
    {
        yield return new WaitForSeconds(DelayedWinWait);
        NothanksBtn();
    }

    private void PlayEndEffectAndSound()
    {
        if (Camera.MainOf(scene) is { } camera)
        {
            var at = camera.transform.position;
            EffectManager.Instance?.Get_Vfx(EffectType.FinishedLevel)?.Active(at.X, at.Y);
        }
        SoundManager.Instance?.PlayWinSting();
    }

    /// <summary>One more ball collected; the label shows collected/target.</summary>
    public void CollectBall()
    {
        ballCollected++;
        RefreshScore();
    }

    private void RefreshScore()
    {
        if (score is null || shownCollected == ballCollected) return;
        shownCollected = ballCollected;
        score.text = (uint)ballCollected < (uint)scoreTexts.Length ? scoreTexts[ballCollected] : ScoreText(ballCollected);
    }

    /// <summary>A ball taken by the skin meter: collected and out of play.</summary>
    public void UpdateBallSkin()
    {
        CollectBall();
        AddBall(-1);
    }

    /// <summary>Recounts the balls in play from the pool.</summary>
    public void CheckBall()
    {
        if (BallManager.instance is { } pool) amountBall = pool.GetAmountBall();
    }

    /// <summary>Shows the extra-ball offer of the variant in use.</summary>
    public void ActiveAddBtn()
    {
        if (PrefInfo.GetABTestNothank() == 1) adBallBtn?.gameObject.SetActive(true);
        else adBallBtn2?.gameObject.SetActive(true);
    }

    /// <summary>Stars from the collected share of the perfect count, in single precision.</summary>
    public static int StarsFor(int collected, int maxBall)
    {
        float r = (float)collected / maxBall;
        if (r >= ThreeStarRatio) return 3;
        if (r >= TwoStarRatio) return 2;
        return 1;
    }

    /// <summary>Hands the result over as a win; the win panel opens shortly after. Repeats are ignored by the game flow.</summary>
    public void NothanksBtn()
    {
        int stars = StarsFor(ballCollected, maxBall);
        // A level without a meter carries the stored count on untouched, rather than starting the meter over.
        ballSkin = skinReward is not null ? skinReward.GetAmount() : PrefInfo.GetSkinScore();
        GameController.Instance?.WinGame(WinPanelDelay, ballCollected, ballSkin, stars);
        adBallBtn?.Deactive();
        adBallBtn2?.Deactive();
        nothanksBtn?.Deactive();
    }

    /// <summary>The extra-ball reward: adds to the score and, with no ball left in play, ends the level.</summary>
    public void WatchAdSuccess(int amount)
    {
        ballCollected += amount;
        adBallBtn?.gameObject.SetActive(false);
        adBallBtn2?.gameObject.SetActive(false);
        nothanksBtn?.gameObject.SetActive(false);
        // The offer is taken: the decline button must not come back.
        if (declineTimer is { isDone: false }) StopCoroutine(declineTimer);
        if (amountBall == 0) NothanksBtn();
    }

    public void LoseGame() => GameController.Instance?.LoseGame();

    /// <summary>
    /// After the gift panel closes: the end effect and, in variant 0, the delayed win; only once the last ball
    /// is gone with the goal full. A gift received while balls are still in play leaves the end to them.
    /// </summary>
    public void PlayEndEffect()
    {
        if (isShowEffect || amountBall != 0 || levelGoal is not { isFullTarget: true }) return;
        isShowEffect = true;
        PlayEndEffectAndSound();
        if (PrefInfo.GetABTestNothank() == 0 && gameObject.activeInHierarchy) delayedWin = StartCoroutine(DoDelayedWin());
    }

    /// <summary>Opens the gift panel half a second later.</summary>
    public void ShowGift() => StartCoroutine(DoShowGift());

    private static IEnumerator DoShowGift()
    {
        yield return new WaitForSeconds(GiftDelay);
        GiftPanel.instance?.Active();
    }

    /// <summary>Dresses the bucket in the skin in use: the skin's paint on this bucket's own shape.</summary>
    public void SelectBucket()
    {
        if (BucketSkinManager.instance is not { } skins) return;
        var pictures = skins.GetBucketSkinCurrent();
        if (front?.sprite is { } f) front.sprite = f.WithLookOf(pictures[0]);
        if (back?.sprite is { } b) back.sprite = b.WithLookOf(pictures[1]);
        if (rim is not null) rim.color = skins.GetRimColorCurrent();
    }
}
