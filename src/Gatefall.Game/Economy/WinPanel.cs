using System.Collections;
using System.Globalization;
using System.Numerics;
using Gatefall.Core;
using Gatefall.Economy.Collections;
using Gatefall.Economy.Meters;
using Gatefall.Engine.Rendering;
using Gatefall.Engine.Scenes;
using Gatefall.Engine.Timing;
using Gatefall.Engine.UI;
using Gatefall.Engine.UI.Layout;
using Gatefall.UI;
using Gatefall.Feedback;
using Gatefall.Feedback.Rewards;
using Gatefall.Progress;
using Gatefall.Services.Ads;
using Gatefall.Services.Remote;
using Gatefall.Feedback.Sound;
using Gatefall.Localisation;
using Gatefall.UI.Prompts;

namespace Gatefall.Economy;

/// <summary>
/// The result of a won level: stores the scores and the unlocked level, reveals the stars (one coin each)
/// beside the rank board, then offers the tripled score or the way on.
/// </summary>
public class WinPanel : Panel
{
    /// <summary>Seconds between two stars, and how far the rank board's start trails the first star per extra star.</summary>
    public const float StarStep = 0.4f;
    /// <summary>The no-thanks button shows this long after the results start, whatever the star count.</summary>
    public const float NoThanksTime = 3f;
    public const int RewardMultiplier = 3;

    public static WinPanel? instance;

    public Text? levelText;
    public Text? scoreText;
    public Text? bestScoreText;
    public Text? rewardText;
    public Button? rewardBtn;
    public RankControl? rank;
    public GameObject[] stars = [];
    public GameObject? noThanksBtn;
    public GameObject? continueBtn;
    /// <summary>The bucket-skin meter, shown before the results while a bucket skin is still locked.</summary>
    public BucketProgress? bucketProgress;
    /// <summary>The group with the stars and the rank board.</summary>
    public GameObject? resultObjs;
    public int score;
    public int reward;
    public int starCollected;
    /// <summary>Whether the two ways on respond: false from <see cref="SetUp(int, int, int, int)"/> until the rank board's climb ends.</summary>
    public bool canTouch { get; set; }
    public int level;

    /// <summary>The star and rank sequences of the last results.</summary>
    public Coroutine? starSequence { get; private set; }
    public Coroutine? rankSequence { get; private set; }

    public override void Init() => SingleObject.Claim(ref instance, this, static () => instance = null);

    /// <summary>Records the won level and fills the panel; called just before <see cref="Active"/>.</summary>
    public void SetUp(int level, int score, int ballSkin, int starCollected)
    {
        canTouch = false;
        if (levelText is not null) LocalizedText.On(levelText).Set(TextKeys.WinCompleted, level.ToString(CultureInfo.InvariantCulture));
        this.score = score;
        this.starCollected = starCollected;
        starsSent = 0;
        this.level = level;

        PrefInfo.SetSkinScore(ballSkin);
        PrefInfo.SetTotalScore(PrefInfo.GetTotalScore() + score);

        var game = GameController.Instance;
        var mode = game?.currentMode ?? GameMode.Mode1;
        // Only the level at the edge of progress opens the next one; a replayed earlier level changes nothing.
        if (level == PrefInfo.GetTotalUnlockedLevel(mode)) PrefInfo.SetTotalUnlockedLevel(level + 1, mode);
        if (PrefInfo.GetIsRandomLevel()) game?.levelManager?.UpdateLevelMaps();
        PrefInfo.RecordScore(level, mode, score);
        // The level grid shows the best of the level's attempts.
        if (PrefInfo.GetLevelStars(level, mode) < starCollected) PrefInfo.SetLevelStars(level, mode, starCollected);

        rank?.SetUp(score);
        ShowScores();

        reward = RewardMultiplier;
        if (rewardText is not null) LocalizedText.On(rewardText).Set(TextKeys.WinReward, reward.ToString(CultureInfo.InvariantCulture));
        if (rewardBtn is not null) rewardBtn.interactable = true;

        foreach (var star in stars) star.SetActive(false);
        noThanksBtn?.SetActive(false);
        continueBtn?.SetActive(false);
        resultObjs?.SetActive(false);
        bucketProgress?.gameObject.SetActive(false);
    }

    public override void Active()
    {
        base.Active();
        CoinManager.Instance?.gameObject.SetActive(true);
        MasterControl.Instance?.ShowInterstitialAd(null);
        if (bucketProgress is not null && BucketSkinManager.instance is { } buckets && buckets.IsCheckRemainSkin())
        {
            bucketProgress.SetUp(level);
            // Waited for here, on the panel: a wait on the meter itself would end with it, before the results.
            bucketWait = StartCoroutine(DoWaitBucket(bucketProgress.gameObject));
            return;
        }
        DoShowResult();
    }

    /// <summary>The wait for the bucket meter to close itself, while it runs.</summary>
    public Coroutine? bucketWait { get; private set; }

    private IEnumerator DoWaitBucket(GameObject meter)
    {
        yield return new WaitForEndOfFrame();
        while (meter.activeInHierarchy) yield return null;
        DoShowResult();
    }

    /// <summary>The results: stars and rank board, side by side.</summary>
    public void DoShowResult()
    {
        resultObjs?.SetActive(true);
        starSequence = StartCoroutine(DoStars(starCollected));
        rankSequence = StartCoroutine(DoRank(starCollected));
    }

    private IEnumerator DoStars(int n)
    {
        float start = Time.time;
        var rewards = RewardEffect.Instance;
        rewards?.InitStars(n);
        for (int i = 0; i < n; i++)
        {
            SoundManager.Instance?.PlaySFX(SFX.star, 1, 0);
            stars[i].SetActive(true);
            // The star's coin comes with its fly-in, on arrival.
            starsSent++;
            if (rewards is not null) rewards.ShowStar(i, RectTransform.Require(stars[i]), gameObject);
            else CoinManager.Instance?.AddCoin(1);
            yield return new WaitUntilTime(start + (i + 1) * StarStep);
        }
    }

    /// <summary>Stars of these results handed to their fly-in (or paid) so far.</summary>
    public int starsSent { get; private set; }

    // Closed before every star was shown: the stars still owed are paid now, so no coin earned is lost.
    protected override void OnDisable()
    {
        base.OnDisable();
        int owed = starCollected - starsSent;
        starsSent = starCollected;
        if (owed > 0) CoinManager.Instance?.AddCoin(owed);
    }

    private IEnumerator DoRank(int n)
    {
        float start = Time.time;
        // The board starts with the last star.
        float delay = Math.Clamp(n - 1, 0, 3) * StarStep;
        if (delay > 0) yield return new WaitForSeconds(delay);
        rank?.ShowRank();
        yield return new WaitUntilTime(start + NoThanksTime);
        noThanksBtn?.SetActive(true);
    }

    /// <summary>Goes on to the next level, set up behind the home screen, or behind the rating prompt after the rating level while the game is unrated.</summary>
    public void NextLevelBtn()
    {
        // Plays even when the press is ignored.
        SoundManager.Instance?.PlaySFX(SFX.clickSFX, SoundManager.TouchVolume, 0);
        if (!canTouch) return;
        var game = GameController.Instance;
        int won = game?.level ?? level;
        game?.NextGame();
        if (!PrefInfo.GetRated() && won == PrefInfo.GetLevelRate() && RatePanel.instance is { } rate)
        {
            rate.Active();
            game?.PauseGame(rate);
            CoinManager.Instance?.Deactive();
        }
        else
        {
            PlayPanel.instance?.Deactive();
            if (HomePanel.instance is { } home)
            {
                home.SetUp();
                home.Active();
            }
            CoinManager.Instance?.Active();
        }
        Deactive();
    }

    /// <summary>The tripled score: at once in a test build, otherwise for a rewarded advertisement.</summary>
    public void ScoreRewardBtn()
    {
        SoundManager.Instance?.PlaySFX(SFX.clickSFX, SoundManager.TouchVolume, 0);
        if (!canTouch) return;
        if (Controller.Instance is { isTest: true })
        {
            StopAllCoroutines();
            ScoreReward();
            return;
        }
        MasterControl.Instance?.ShowRewardedAd(OnScoreRewardAd);
    }

    private void OnScoreRewardAd(bool rewarded)
    {
        // The panel may have been left while the advertisement ran; the reward belongs to the results it showed.
        if (!rewarded || !gameObject.activeInHierarchy) return;
        StopAllCoroutines();
        ScoreReward();
        if ((GameController.Instance?.level ?? 0) <= GameController.AnalyticsLevelLimit)
            RemoteServicesManager.Instance?.LogEvent("Ads_Reward_Score");
    }

    /// <summary>Grants the tripled score, once per shown panel.</summary>
    public void ScoreReward()
    {
        int extra = score * (reward - 1);
        PrefInfo.SetTotalScore(PrefInfo.GetTotalScore() + extra);
        score *= reward;
        PrefInfo.RecordScore(level, Mode, score);
        ShowScores();
        if (rewardBtn is not null) rewardBtn.interactable = false;
        noThanksBtn?.SetActive(false);
        continueBtn?.SetActive(true);
        if (rank is not null)
        {
            rank.SetUp(extra);
            rank.ShowRank();
        }
    }

    private static GameMode Mode => GameController.Instance?.currentMode ?? GameMode.Mode1;

    private void ShowScores()
    {
        if (scoreText is not null) scoreText.text = score.ToString(CultureInfo.InvariantCulture);
        // The best of this level: the game's single best stays in its own key for the rank board's bookkeeping.
        if (bestScoreText is not null) bestScoreText.text = PrefInfo.GetLevelBestScore(level, Mode).ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>
    /// The layout, top to bottom on a card: the title, the three stars and the rank board (the results),
    /// score and best score, the reward button, and the two ways on in the same place.
    /// </summary>
    public static WinPanel Create(RectTransform root, BucketObjectSkin bucketObjects, Sprite[] bucketIcons)
    {
        var panel = UIKit.CreatePanel<WinPanel>(root, "WinPanel");
        var rt = panel.GetComponent<RectTransform>()!;
        // The ribbon stands out over the card's top edge.
        var card = UIKit.CenteredCard(rt, new Vector2(940, 1380), new Padding(0, -40, 0, 30), lower: 60);
        var content = card.rectTransform;

        var ribbon = UIKit.Picture(content, "Ribbon", new Vector2(1000, 250), UIKit.Rounded(new Vector2(1000, 250), 60), Palette.Green).rectTransform;
        panel.levelText = UIKit.Label(ribbon, "LevelText", TextKeys.WinCompleted, UIKit.Center, new Vector2(900, 220), Vector2.Zero, 84, Color.White);
        panel.levelText.shadowColor = Palette.GreenDark;
        panel.levelText.shadowOffset = new Vector2(0, 6);
        UIKit.Spacer(content, 20);

        // The bucket meter and the results take the same place, one after the other.
        var middle = UIKit.Box(content, "Middle", new Vector2(940, 740));
        panel.bucketProgress = BucketProgress.Create(middle, bucketObjects, bucketIcons);
        var results = UIKit.Stack(middle, "Results", StackAxis.Vertical, new Vector2(940, 740), padding: new Padding(0, 30, 0, 0)).rectTransform;
        panel.resultObjs = results.gameObject;
        var row = UIKit.Stack(results, "Stars", StackAxis.Horizontal, Vector2.Zero, spacing: 25, fit: true, fitAcross: true).rectTransform;
        panel.stars = new GameObject[3];
        // The middle star is the large one, and stands a little higher than the two beside it.
        (float size, float lower)[] slots = [(200, 15), (250, 0), (200, 15)];
        for (int i = 0; i < slots.Length; i++)
        {
            var (size, lower) = slots[i];
            var slot = UIKit.InStack(UIKit.Picture(row, "StarSlot" + (i + 1).ToString(CultureInfo.InvariantCulture), new Vector2(size),
                UIKit.Star(size), Palette.StarEmpty), nudge: new Vector2(0, lower)).rectTransform;
            var star = UIKit.Picture(slot, "Star", UIKit.Center, new Vector2(size), Vector2.Zero,
                UIKit.Star(size).WithOutline(Palette.GoldDark, size / 2500f), Palette.Gold);
            var pop = star.gameObject.AddComponent<Animator>();
            pop.AddClip("active", UIKit.StarIn);
            pop.playOnEnable = "active";
            panel.stars[i] = star.gameObject;
        }
        UIKit.Spacer(results, 20);
        panel.rank = RankControl.Create(results);
        UIKit.Spacer(content, 10);

        var scores = UIKit.Stack(content, "Scores", StackAxis.Horizontal, new Vector2(820, 170), alignment: StackAlign.Center, cross: StackAlign.Start).rectTransform;
        panel.scoreText = ScoreColumn(scores, "Score", TextKeys.WinScore);
        panel.bestScoreText = ScoreColumn(scores, "BestScore", TextKeys.WinBest);
        UIKit.Spacer(content, 30);

        panel.rewardBtn = UIKit.TextButton(content, "RewardBtn", TextKeys.WinReward, new Vector2(600, 150), Palette.Orange, Palette.OrangeDark, panel.ScoreRewardBtn, 66);
        panel.rewardText = panel.rewardBtn.gameObject.GetComponentInChildren<Text>(includeInactive: true);
        UIKit.Spacer(content, 20);

        // The two ways on share one place, kept free while neither shows: only one of them is ever shown.
        var waysOn = UIKit.Stack(content, "WaysOn", StackAxis.Vertical, new Vector2(600, 120), alignment: StackAlign.Center).rectTransform;
        panel.noThanksBtn = UIKit.TextButton(waysOn, "NoThanksBtn", TextKeys.WinNoThanks, new Vector2(440, 100),
            Palette.CardSoft, Palette.StarEmpty, panel.NextLevelBtn, 46, Palette.InkSoft).gameObject;
        panel.continueBtn = UIKit.TextButton(waysOn, "ContinueBtn", TextKeys.WinContinue, new Vector2(480, 120),
            Palette.Green, Palette.GreenDark, panel.NextLevelBtn, 56).gameObject;
        return panel;
    }

    /// <summary>A caption over a number; the two columns stand close together in the middle of the card.</summary>
    private static Text ScoreColumn(RectTransform scores, string name, string caption)
    {
        var column = UIKit.Stack(scores, name + "Column", StackAxis.Vertical, new Vector2(220, 160)).rectTransform;
        UIKit.Label(column, name + "Caption", caption, new Vector2(380, 60), 44, Palette.InkSoft);
        return UIKit.Label(column, name, "0", new Vector2(380, 100), 90, Palette.Ink);
    }
}
