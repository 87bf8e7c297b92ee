using System.Collections;
using System.Numerics;
using Gatefall.Core;
using Gatefall.Engine.Rendering;
using Gatefall.Engine.Scenes;
using Gatefall.Engine.Timing;
using Gatefall.Engine.Tweens;
using Gatefall.Engine.UI;
using Gatefall.Engine.UI.Layout;
using Gatefall.UI;
using Gatefall.Feedback;
using Gatefall.Progress;
using Gatefall.Feedback.Haptics;
using Gatefall.Feedback.Sound;
using Gatefall.Localisation;

namespace Gatefall.Economy;

/// <summary>
/// The rank board on the win panel, in its smallest form: the player's own row. Each set-up improves the
/// stored rank by a random step; the climb lifts the row, counts the total score up by the new points and,
/// at its end, lets the win panel's buttons respond.
/// </summary>
public class RankControl : Component
{
    /// <summary>The best place there is: the rank never goes past it.</summary>
    public const int BestRank = 1;
    public const float LiftScale = 1.1f;
    public const float LiftTime = 0.3f;
    public const float SettleWait = 0.6f;
    public const float LandWait = 0.3f;
    /// <summary>What the climb takes beyond <see cref="timeMove"/>: settling, landing and the pause after it.</summary>
    public const float ClimbExtra = SettleWait + LiftTime + LandWait;

    // TODO: playerData, the other players' rows (playerAdapters, contentPanel, hideResult, hideAdapter,
    // rankHide) and GeneratePlayers, once the authored list of players exists.

    public int maxRank = 1500;
    public int distanceMax = 20;
    public int distanceMin = 5;
    /// <summary>Seconds of the board's scroll; the climb takes this plus <see cref="ClimbExtra"/>.</summary>
    public float timeMove = 0.8f;
    /// <summary>The player's row, lifted and counted up over the board.</summary>
    public PlayerAdapter? myResult;
    /// <summary>The flag of the player's own row.</summary>
    public Sprite? VNflag;
    /// <summary>Row of the player on the generated board: the rank shown is the board's top rank plus this.</summary>
    public int indexPlayer = 2;
    public int levelScore;
    public int totalScore;

    /// <summary>The climb of the last <see cref="ShowRank"/>.</summary>
    public Coroutine? climb { get; private set; }

    /// <summary>A new board for <paramref name="levelScore"/> new points; reads the total the caller has already raised.</summary>
    public void SetUp(int levelScore)
    {
        this.levelScore = levelScore;
        totalScore = PrefInfo.GetTotalScore();
        // A rank is a place on a board: it stops at the top rather than going to 0 and below.
        int rank = Math.Max(BestRank, Math.Min(maxRank, PrefInfo.GetRankCurrent()) - Random.Range(distanceMin, distanceMax));
        PrefInfo.SetRankCurrent(rank);

        var me = new Player(Localization.Of(scene).Get(TextKeys.RankYou), totalScore, rank + indexPlayer, VNflag);
        if (myResult is null) return;
        myResult.SetUpFull(me);
        if (myResult.nameText is { } name) LocalizedText.On(name).Set(TextKeys.RankYou);
        myResult.ResetScore(totalScore - levelScore);
        myResult.transform.localScale = Vector2.One;
        myResult.gameObject.SetActive(true);
    }

    /// <summary>Starts the climb.</summary>
    public void ShowRank()
    {
        // TODO: RewardEffect.ShowScore(13) once the reward animations exist.
        if (climb is { isDone: false }) StopCoroutine(climb);
        climb = StartCoroutine(DoClimb());
    }

    private IEnumerator DoClimb()
    {
        // Each step is timed from the start, so the frames spent waiting never add up.
        float start = Time.time;
        Vibrator.instance?.PlayVibrateImmediately(HapticTypes.LightImpact);
        if (myResult is not null)
        {
            myResult.transform.DOScale(LiftScale, LiftTime);
            myResult.PlayScore(totalScore, levelScore);
        }
        yield return Until(start + timeMove);
        yield return Until(start + timeMove + SettleWait);
        myResult?.transform.DOScale(1f, LiftTime);
        // The rank-up sound plays as the row lands.
        yield return Until(start + timeMove + SettleWait + LiftTime);
        SoundManager.Instance?.PlaySFX(SFX.rankUp, 1, 0);
        Vibrator.instance?.PlayVibrateImmediately(HapticTypes.Success);
        yield return Until(start + timeMove + ClimbExtra);
        // With no board under it, the player's row stays in view rather than handing over to a board row.
        if (WinPanel.instance is { } win) win.canTouch = true;
    }

    private static WaitUntilTime Until(float time) => new(time);

    /// <summary>The board: a caption and the player's row.</summary>
    public static RankControl Create(RectTransform parent)
    {
        var board = UIKit.Stack(parent, "Rank", StackAxis.Vertical, new Vector2(820, 200), spacing: 10).rectTransform;
        var rank = board.gameObject.AddComponent<RankControl>();
        UIKit.Label(board, "Caption", TextKeys.RankCaption, new Vector2(600, 60), 44, Palette.InkSoft);
        rank.myResult = PlayerAdapter.Create(board, "MyResult", new Vector2(820, 116), Vector2.Zero, Palette.Gold);
        rank.VNflag = VietnamFlag();
        return rank;
    }

    /// <summary>A red tile with one yellow star in the middle.</summary>
    private static Sprite VietnamFlag()
    {
        return Sprite.RoundedBox(0.72f, 0.48f, 0.06f, Color.FromHex("#DA251D"), 128)
            .WithPattern(SpritePattern.Star, Color.FromHex("#FFDD00"), 1);
    }
}
