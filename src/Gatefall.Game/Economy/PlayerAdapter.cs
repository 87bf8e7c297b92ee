using System.Collections;
using System.Globalization;
using System.Numerics;
using Gatefall.Economy.Rank;
using Gatefall.Engine.Rendering;
using Gatefall.Engine.Scenes;
using Gatefall.Engine.Timing;
using Gatefall.Engine.UI;
using Gatefall.Engine.UI.Layout;
using Gatefall.UI;

namespace Gatefall.Economy;

/// <summary>One visible row of the rank board: rank, flag, name and, on the player's rows, the score.</summary>
public class PlayerAdapter : Component
{
    /// <summary>Steps of the score count-up, and the seconds between two of them.</summary>
    public const int CountSteps = 50;
    public const float CountStep = 0.02f;

    public Text? nameText;
    public Text? rankText;
    public Text? scoreText;
    /// <summary>The row's content, hidden while the row is an empty slot.</summary>
    public GameObject? hideObj;
    /// <summary>The row's background.</summary>
    public Image? image;
    public Image? flagImg;
    /// <summary>Draws the flag on <see cref="flagImg"/>.</summary>
    public FlagView? flagView;

    public void SetUp(Player p)
    {
        if (nameText is not null) nameText.text = p.name;
        flagView?.Show(p.flag);
        if (rankText is not null) rankText.text = p.rank.ToString(CultureInfo.InvariantCulture);
    }

    public void SetUpFull(Player p)
    {
        SetUp(p);
        ResetScore(p.score);
        scoreText?.gameObject.SetActive(true);
    }

    public void ResetScore(int score)
    {
        if (scoreText is not null) scoreText.text = score.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>The bar's colour: the player's rows stand out from the others.</summary>
    public void SetBar(Color bar)
    {
        if (image?.sprite is { } sprite) image.sprite = sprite with { fill = bar };
    }

    public void Active()
    {
        if (image is not null) image.color = new Color(1, 1, 1, 1);
        hideObj?.SetActive(true);
    }

    public void Deactive()
    {
        if (image is not null) image.color = new Color(1, 1, 1, 0);
        hideObj?.SetActive(false);
    }

    /// <summary>Counts the score label up from the total before the new points to the new total, in about a second.</summary>
    public void PlayScore(int totalScore, int levelScore) => StartCoroutine(DoPlayScore(totalScore, levelScore));

    private IEnumerator DoPlayScore(int totalScore, int levelScore)
    {
        int delta = levelScore / CountSteps;
        int value = totalScore - levelScore;
        // Steps are timed from the start: a wait shorter than a frame would otherwise stretch to two.
        float start = Time.time;
        for (int i = 0; i < CountSteps; i++)
        {
            value += delta;
            ResetScore(value);
            yield return new WaitUntilTime(start + (i + 1) * CountStep);
        }
        ResetScore(totalScore);
    }

    /// <summary>A row: a light bar with the rank on the left, the flag and name, and the score on the right.</summary>
    public static PlayerAdapter Create(RectTransform parent, string name, Vector2 size, Vector2 position, Color bar, float fontSize = 44)
    {
        var row = UIKit.Box(parent, name, UIKit.Top, size, position);
        var adapter = row.gameObject.AddComponent<PlayerAdapter>();
        adapter.image = UIKit.Picture(row, "Bar", UIKit.Center, size, Vector2.Zero, UIKit.Rounded(size, size.Y / 2), Color.White);
        adapter.image.sprite = adapter.image.sprite! with { fill = bar };
        var content = UIKit.Fill(row, "Content");
        adapter.hideObj = content.gameObject;
        // Left to right: rank, flag and name; the score keeps to the right end.
        UIKit.MakeStack(content, StackAxis.Horizontal, padding: new Padding(24, 0, 30, 0));
        var line = new Vector2(0, size.Y - 16);
        adapter.rankText = UIKit.Label(content, "Rank", "0", line + new Vector2(170, 0), fontSize, Palette.Ink);
        UIKit.Spacer(content, 10);
        float flagHeight = MathF.Round(size.Y * 0.5f);
        adapter.flagView = FlagView.Create(content, "Flag", new Vector2(flagHeight * 1.5f, flagHeight));
        adapter.flagImg = adapter.flagView.field;
        UIKit.Spacer(content, 20);
        adapter.nameText = UIKit.Label(content, "Name", "", line + new Vector2(300, 0), fontSize, Palette.Ink, TextAnchor.MiddleLeft);
        UIKit.Spacer(content, 0, flexible: 1);
        adapter.scoreText = UIKit.Label(content, "Score", "0", line + new Vector2(200, 0), fontSize, Palette.Ink, TextAnchor.MiddleRight);
        adapter.scoreText.gameObject.SetActive(false);
        return adapter;
    }
}
