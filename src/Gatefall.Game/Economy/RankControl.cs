using System.Collections;
using System.Numerics;
using Gatefall.Economy.Rank;
using Gatefall.Engine.Rendering;
using Gatefall.Engine.Scenes;
using Gatefall.Engine.Timing;
using Gatefall.Engine.Tweens;
using Gatefall.Engine.UI;
using Gatefall.Engine.UI.Layout;
using Gatefall.Feedback.Haptics;
using Gatefall.Feedback.Rewards;
using Gatefall.Feedback.Sound;
using Gatefall.Localisation;
using Gatefall.Progress;
using Gatefall.UI;

namespace Gatefall.Economy;

/// <summary>
/// The rank board on the win panel. Each set-up improves the stored rank by a random step and fills the
/// rows around the player with other players drawn from <see cref="playerData"/>; the climb scrolls the
/// board up under the player's floating row, counts the total score up by the new points, lands the row in
/// its new place and, at its end, lets the win panel's buttons respond.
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
    /// <summary>Score balls that run while the board climbs.</summary>
    public const int ScoreBalls = 13;
    public const float RowHeight = 80;
    public const float RowSpacing = 8;
    /// <summary>From one row to the next, and the height the slot under the landed row opens to.</summary>
    public const float RowPitch = RowHeight + RowSpacing;
    /// <summary>Rows the board's window shows at once.</summary>
    public const int VisibleRows = 4;

    /// <summary>The other players; only the first <see cref="length"/> entries are drawn from.</summary>
    public PlayerData playerData = PlayerData.Empty;
    public int maxRank = 1500;
    public int distanceMax = 20;
    public int distanceMin = 5;
    /// <summary>Score gaps above and below the player, for <see cref="GenerateScores"/>.</summary>
    public int[] increase = [3, 8, 12];
    public int[] decrease = [2, 6, 6, 8, 8, 10, 10, 12, 12, 14, 14, 16, 16, 18, 18, 20, 20, 22];
    /// <summary>The board's rows, top to bottom.</summary>
    public PlayerAdapter[] playerAdapters = [];
    /// <summary>The rows' content, scrolled inside the board's window.</summary>
    public RectTransform? contentPanel;
    /// <summary>Seconds of the board's scroll; the climb takes this plus <see cref="ClimbExtra"/>.</summary>
    public float timeMove = 0.8f;
    /// <summary>The player's row, floating over the board while it scrolls.</summary>
    public PlayerAdapter? myResult;
    /// <summary>The slot at the foot of the board's window that opens once the player has landed.</summary>
    public RectTransform? hideResult;
    /// <summary>The row in that slot: the board goes on below.</summary>
    public PlayerAdapter? hideAdapter;
    /// <summary>The flag of the player's own row.</summary>
    public Flag? VNflag;
    public int length = 20;
    /// <summary>Row of the player on the generated board: the rank shown is the board's top rank plus this.</summary>
    public int indexPlayer = 2;
    /// <summary>Where the players file is, for the authoring operations.</summary>
    public string path = "";
    public int levelScore;
    public int totalScore;
    /// <summary>The row the player comes from, shown empty at first.</summary>
    public int rankHide = 17;

    /// <summary>The climb of the last <see cref="ShowRank"/>.</summary>
    public Coroutine? climb { get; private set; }

    /// <summary>Rows of the board now built: fewer than <see cref="length"/> when the list holds fewer players.</summary>
    public int rowCount { get; private set; }

    /// <summary>The player's row on the board now built.</summary>
    public int playerRow { get; private set; }

    /// <summary>The empty row the player leaves, or −1 when the board is too short to have one.</summary>
    public int emptyRow { get; private set; } = -1;

    /// <summary>A new board for <paramref name="levelScore"/> new points; reads the total the caller has already raised.</summary>
    public void SetUp(int levelScore)
    {
        this.levelScore = levelScore;
        totalScore = PrefInfo.GetTotalScore();
        // A rank is a place on a board: it stops at the top rather than going to 0 and below.
        int rank = Math.Max(BestRank, Math.Min(maxRank, PrefInfo.GetRankCurrent()) - Random.Range(distanceMin, distanceMax));
        PrefInfo.SetRankCurrent(rank);

        var rows = GeneratePlayers(totalScore, rank);
        rowCount = Math.Min(rows.Length, playerAdapters.Length);
        playerRow = Math.Min(indexPlayer, rowCount - 1);
        emptyRow = Math.Min(rankHide, rowCount - 1) is var empty && empty > playerRow ? empty : -1;
        for (int i = 0; i < playerAdapters.Length; i++)
        {
            var row = playerAdapters[i];
            row.gameObject.SetActive(i < rowCount);
            if (i >= rowCount) continue;
            rows[i].rank = rank + i;
            row.SetBar(i == playerRow ? Palette.Gold : Palette.CardSoft);
            row.Active();
            row.SetUp(rows[i]);
        }

        var me = rows.Length > playerRow && playerRow >= 0 ? rows[playerRow] : new Player("", totalScore, rank, VNflag);
        if (playerRow >= 0 && playerRow < rowCount) ShowAsPlayer(playerAdapters[playerRow], me);
        if (emptyRow >= 0) playerAdapters[emptyRow].Deactive();

        // The board starts scrolled down, the player's old place under the floating row.
        if (contentPanel is not null)
        {
            scene.tweens.Kill(contentPanel);
            contentPanel.anchoredPosition = new Vector2(contentPanel.anchoredPosition.X, -Math.Max(0, emptyRow - playerRow) * RowPitch);
        }
        if (hideResult is not null)
        {
            scene.tweens.Kill(hideResult);
            hideResult.gameObject.SetActive(false);
            hideResult.sizeDelta = new Vector2(hideResult.sizeDelta.X, 0);
        }
        hideAdapter?.Deactive();
        if (myResult is null) return;
        ShowAsPlayer(myResult, me);
        myResult.ResetScore(totalScore - levelScore);
        myResult.transform.DOKill();
        myResult.transform.localScale = Vector2.One;
        PlaceFloatingRow();
        myResult.gameObject.SetActive(true);
    }

    private static void ShowAsPlayer(PlayerAdapter row, Player me)
    {
        row.SetUpFull(me);
        if (row.nameText is { } name) LocalizedText.On(name).Set(TextKeys.RankYou);
    }

    /// <summary>Over the player's row of the board's window.</summary>
    private void PlaceFloatingRow()
    {
        if (myResult?.GetComponent<RectTransform>() is { } rt) rt.anchoredPosition = new Vector2(rt.anchoredPosition.X, Math.Max(0, playerRow) * RowPitch);
    }

    /// <summary>
    /// The rows of a board with the player at <see cref="indexPlayer"/>, ranked by the caller: the others a random
    /// arrangement of distinct players among the first <see cref="length"/> of <see cref="playerData"/>, each a
    /// copy, so that ranking the rows never changes the authored list. A shorter list gives a shorter board.
    /// </summary>
    public Player[] GeneratePlayers(int totalScore, int rank)
    {
        var authored = playerData.players;
        int others = Math.Min(length, authored.Length);
        int count = Math.Min(length, others + 1);
        var pool = new List<int>(others);
        for (int i = 0; i < others; i++) pool.Add(i);
        int player = Math.Min(indexPlayer, count - 1);
        var rows = new Player[count];
        for (int i = 0; i < count; i++)
        {
            if (i == player)
            {
                rows[i] = new Player("YOU", totalScore, rank, VNflag);
                continue;
            }
            int k = Random.Range(0, pool.Count);
            rows[i] = authored[pool[k]].Copy();
            pool.RemoveAt(k);
        }
        return rows;
    }

    /// <summary>Starts the score balls and the climb.</summary>
    public void ShowRank()
    {
        RewardEffect.Instance?.ShowScore(ScoreBalls, gameObject);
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
        contentPanel?.DOAnchorPos(new Vector2(contentPanel.anchoredPosition.X, 0), timeMove).SetEase(Ease.InOutQuad);
        yield return Until(start + timeMove);
        // A board that ends within the window has nothing more below to tell of.
        bool more = rowCount >= VisibleRows;
        if (more && hideResult is not null)
        {
            hideResult.gameObject.SetActive(true);
            hideResult.DOSizeDelta(new Vector2(hideResult.sizeDelta.X, RowPitch), LiftTime);
        }
        if (emptyRow >= 0) playerAdapters[emptyRow].Active();
        yield return Until(start + timeMove + SettleWait);
        myResult?.transform.DOScale(1f, LiftTime);
        // The rank-up sound plays as the row lands.
        yield return Until(start + timeMove + SettleWait + LiftTime);
        SoundManager.Instance?.PlaySFX(SFX.rankUp, 1, 0);
        Vibrator.instance?.PlayVibrateImmediately(HapticTypes.Success);
        yield return Until(start + timeMove + ClimbExtra);
        if (more) hideAdapter?.Active();
        // The row has landed on the board's own row of the player, which shows the same.
        myResult?.gameObject.SetActive(false);
        if (WinPanel.instance is { } win) win.canTouch = true;
    }

    private static WaitUntilTime Until(float time) => new(time);

    // ---- authoring: the players file and the scores around a player, never used in play ----

    /// <summary>The records of the players file at <see cref="path"/>.</summary>
    public PlayerList ReadAllPlayer(Action<string> log) => PlayersFile.Parse(File.ReadAllText(path), path, log);

    /// <summary>Writes <paramref name="players"/> to the players file at <see cref="path"/>, replacing it.</summary>
    public void WriteAllPlayer(Player[] players) => File.WriteAllText(path, PlayersFile.Write(players));

    /// <summary>
    /// <see cref="length"/> scores around <paramref name="score"/>: two rows above the player's third row score
    /// progressively higher, the rows below progressively lower, each gap drawn from the next window of
    /// <see cref="increase"/> or <see cref="decrease"/> (a list too short repeats its last entry), none below 0.
    /// </summary>
    public int[] GenerateScores(int score)
    {
        if (increase.Length == 0 || decrease.Length == 0)
            throw new InvalidOperationException("RankControl.GenerateScores needs at least one entry in increase and in decrease.");
        var scores = new int[length];
        int a = increase[0];
        int Gap(int[] gaps, int i) => gaps[Math.Min(i, gaps.Length - 1)];
        if (length > 1) scores[1] = score + Random.Range(a, a + Gap(increase, 1));
        a += Gap(increase, 1);
        if (length > 0) scores[0] = score + Random.Range(a, a + Gap(increase, 2));
        if (indexPlayer >= 0 && indexPlayer < length) scores[indexPlayer] = score;
        if (length >= 4)
        {
            int b = decrease[0];
            for (int j = 0; j + 3 < length; j++)
            {
                // A score is never below 0, however low the player's.
                scores[j + 3] = Math.Max(0, score - Random.Range(b, b + Gap(decrease, j + 1)));
                b += Gap(decrease, j + 1);
            }
        }
        return scores;
    }

    /// <summary>
    /// The board: a caption over a window of <see cref="VisibleRows"/> rows. The rows scroll inside it; the
    /// player's floating row lies over it, unclipped, so its lift may reach past the window's edges.
    /// </summary>
    public static RankControl Create(RectTransform parent, int rows = 20, float width = 820)
    {
        float window = VisibleRows * RowPitch - RowSpacing;
        var board = UIKit.Stack(parent, "Rank", StackAxis.Vertical, new Vector2(width, 60 + 10 + window), spacing: 10).rectTransform;
        var rank = board.gameObject.AddComponent<RankControl>();
        rank.length = rows;
        UIKit.Label(board, "Caption", TextKeys.RankCaption, new Vector2(600, 60), 44, Palette.InkSoft);
        var frame = UIKit.Box(board, "Board", new Vector2(width, window));
        var viewport = UIKit.Fill(frame, "Window");
        viewport.gameObject.AddComponent<RectMask>();

        var content = UIKit.Box(viewport, "Content", UIKit.Top, new Vector2(width, rows * RowPitch));
        UIKit.MakeStack(content, StackAxis.Vertical, spacing: RowSpacing, fit: true);
        rank.contentPanel = content;
        rank.playerAdapters = new PlayerAdapter[rows];
        for (int i = 0; i < rows; i++)
        {
            rank.playerAdapters[i] = PlayerAdapter.Create(content, "Row" + (i + 1), new Vector2(width, RowHeight), Vector2.Zero, Palette.CardSoft);
        }

        // The slot at the foot of the window, over the last visible row: a quiet row saying the board goes on.
        rank.hideResult = UIKit.Box(viewport, "HideResult", UIKit.Top, new Vector2(width, 0), new Vector2(0, (VisibleRows - 1) * RowPitch));
        rank.hideResult.gameObject.AddComponent<RectMask>();
        rank.hideAdapter = PlayerAdapter.Create(rank.hideResult, "More", new Vector2(width, RowHeight), Vector2.Zero, Palette.CardSoft);
        rank.hideAdapter.flagView?.gameObject.SetActive(false);
        if (rank.hideAdapter.rankText is { } more) more.text = "...";
        rank.hideAdapter.Deactive();
        rank.hideResult.gameObject.SetActive(false);

        rank.myResult = PlayerAdapter.Create(frame, "MyResult", new Vector2(width, RowHeight), new Vector2(0, rank.indexPlayer * RowPitch), Palette.Gold);
        rank.VNflag = Flags.Player;
        return rank;
    }
}
