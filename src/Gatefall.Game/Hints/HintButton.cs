using System.Globalization;
using System.Numerics;
using Gatefall.Core;
using Gatefall.Economy;
using Gatefall.Engine.Scenes;
using Gatefall.Engine.UI;
using Gatefall.Engine.UI.Layout;
using Gatefall.Feedback.Sound;
using Gatefall.Services.Ads;
using Gatefall.UI;
using Gatefall.UI.Placement;

namespace Gatefall.Hints;

/// <summary>
/// The play panel's hint button: shown while the level has a recorded solution with a stroke still to make.
/// The first hint of an attempt is free, the next cost <see cref="HintPrice.Coins"/> coins, or a rewarded
/// advertisement when the wallet is short; its badge says which.
/// </summary>
public sealed class HintButton : Component
{
    /// <summary>Frames between two looks at whether a stroke is left to show.</summary>
    public const int CheckFrames = 15;

    public GameObject button = null!;
    public Button pressable = null!;
    public GameObject coinBadge = null!;
    public GameObject adBadge = null!;

    private GameObject? checkedContent;
    private int checkIn;
    private bool strokeLeft;

    protected override void Update() => Refresh();

    /// <summary>
    /// Shows the button while the level has a solution, pressable while a stroke is left to show, with the
    /// price of the next hint. It stays in place when nothing is left, so pause and restart beside it keep theirs.
    /// </summary>
    public void Refresh()
    {
        var game = GameController.Instance;
        var level = game?.levelController;
        var show = level is { solution: not null };
        if (button.activeSelf != show)
        {
            button.SetActive(show);
            // The group it stands in changed its size: place it again.
            gameObject.GetComponentInParent<PuzzleClearance>()?.Invalidate();
        }
        if (!show) return;
        if (level!.content != checkedContent || --checkIn <= 0)
        {
            checkedContent = level.content;
            checkIn = CheckFrames;
            strokeLeft = level.NextHintStroke() >= 0;
        }
        var usable = strokeLeft && game is { isFinishedLevel: false };
        if (pressable.interactable != usable) pressable.interactable = usable;
        var cost = usable ? HintPrice.For(level.hintsShown, CoinManager.Instance?.coin ?? 0) : HintCost.Free;
        if (coinBadge.activeSelf != (cost == HintCost.Coins)) coinBadge.SetActive(cost == HintCost.Coins);
        if (adBadge.activeSelf != (cost == HintCost.Advert)) adBadge.SetActive(cost == HintCost.Advert);
    }

    /// <summary>The button: the next stroke for free, for coins, or after a rewarded advertisement.</summary>
    public void OnTouch()
    {
        SoundManager.Instance?.TouchSfx();
        var game = GameController.Instance;
        var level = game?.levelController;
        if (game is null || level is null || game.isFinishedLevel || game.isPause || level.NextHintStroke() is not (>= 0 and var next)) return;
        // That stroke is being shown: a second press would pay for the same hint.
        if (level.hintGhost is { showing: true } shown && ReferenceEquals(shown.stroke, level.solution!.strokes[next])) return;
        var wallet = CoinManager.Instance;
        switch (HintPrice.For(level.hintsShown, wallet?.coin ?? 0))
        {
            case HintCost.Free:
                level.ShowHint();
                break;
            case HintCost.Coins:
                wallet!.AddCoin(-HintPrice.Coins);
                level.ShowHint();
                break;
            default:
                // A test build grants rewarded buttons at once.
                if (Controller.Instance is { isTest: true }) level.ShowHint();
                else MasterControl.Instance?.ShowRewardedAd(OnHintAd);
                break;
        }
        Refresh();
    }

    /// <summary>The advertisement's reward: the hint for the attempt in play when it arrives.</summary>
    private static void OnHintAd(bool rewarded)
    {
        if (rewarded && GameController.Instance is { isFinishedLevel: false, levelController: { } level }) level.ShowHint();
    }

    /// <summary>The button in <paramref name="row"/> (a stack of the play panel) with its bulb and its two price badges.</summary>
    public static HintButton Create(RectTransform row)
    {
        var hint = row.gameObject.AddComponent<HintButton>();
        var button = UIKit.IconButton(row, "HintBtn", null, 0, 116, Palette.Gold, Palette.GoldDark, hint.OnTouch);
        var face = button.transform.GetChild(0).gameObject.GetComponent<RectTransform>()!;
        UIKit.Picture(face, "Bulb", UIKit.Center, new Vector2(54), new Vector2(0, -8), UIKit.Disc(54), Engine.Rendering.Color.White);
        UIKit.Picture(face, "Base", UIKit.Center, new Vector2(26, 18), new Vector2(0, 26), UIKit.Rounded(new Vector2(26, 18), 5), Engine.Rendering.Color.White);

        var root = button.GetComponent<RectTransform>()!;
        var coin = Badge(root, "CoinBadge");
        var star = UIKit.Picture(coin, "Star", new Vector2(34), UIKit.Star(34).WithOutline(Palette.GoldDark, 0.04f), Palette.Gold);
        star.preserveAspect = true;
        UIKit.HudLabel(coin, "Price", HintPrice.Coins.ToString(CultureInfo.InvariantCulture), new Vector2(40, 40), 32);
        var ad = Badge(root, "AdBadge");
        var screen = UIKit.Picture(ad, "Screen", new Vector2(40, 30), UIKit.Rounded(new Vector2(40, 30), 7), Palette.Blue).rectTransform;
        UIKit.Picture(screen, "Play", UIKit.Center, new Vector2(16), Vector2.Zero, UIKit.Arrow(16), Engine.Rendering.Color.White);

        hint.button = button.gameObject;
        hint.pressable = button;
        hint.coinBadge = coin.gameObject;
        hint.adBadge = ad.gameObject;
        coin.gameObject.SetActive(false);
        ad.gameObject.SetActive(false);
        button.gameObject.SetActive(false);
        return hint;
    }

    /// <summary>A dark pill over the button's lower right corner.</summary>
    private static RectTransform Badge(RectTransform button, string name)
    {
        var size = new Vector2(88, 46);
        var badge = UIKit.Unstacked(UIKit.Picture(button, name, new Vector2(1, 1), size, new Vector2(10, 6), UIKit.Rounded(size, 23), Palette.HudPill)).rectTransform;
        UIKit.MakeStack(badge, StackAxis.Horizontal, spacing: 2, padding: new Padding(8, 0, 8, 0), alignment: StackAlign.Center);
        return badge;
    }
}
