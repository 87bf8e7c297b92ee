using System.Collections;
using System.Numerics;
using Gatefall.Core;
using Gatefall.Engine.Scenes;
using Gatefall.Engine.Timing;
using Gatefall.Engine.UI;
using Gatefall.Engine.UI.Layout;
using Gatefall.UI;
using Gatefall.Progress;
using Gatefall.UI.Placement;

namespace Gatefall.Economy;

/// <summary>
/// The coin counter and its display, a pill at the top left of the interface. The counter is kept in the
/// store; the panels switch the display on and off.
/// </summary>
public class CoinManager : Component
{
    /// <summary>Seconds between two coins of <see cref="AddCoinAnim"/>.</summary>
    public const float CountStep = 0.02f;

    public static CoinManager? Instance;

    public int coin;
    public Text? coinText;
    /// <summary>The display's animator: "active" pops it in, "hide" fades it out and switches it off.</summary>
    public Animator? anim;

    // TODO: skinBallValues (the ball-skin meter's targets) once the skin meters exist.

    private readonly NumberTexts numbers = new();

    protected override void Awake()
    {
        SingleObject.Claim(ref Instance, this, static () => Instance = null);
        coin = PrefInfo.GetTotalCoin();
        ShowCoin();
    }

    /// <summary>Adds (or with a negative amount spends) coins and stores the balance.</summary>
    public void AddCoin(int amount)
    {
        coin += amount;
        ShowCoin();
        PrefInfo.SetCoin(coin);
    }

    /// <summary>Counts <paramref name="amount"/> coins up one by one on the display; stores the balance once, at the end.</summary>
    public void AddCoinAnim(int amount) => StartCoroutine(DoAddCoinAnim(amount));

    private IEnumerator DoAddCoinAnim(int amount)
    {
        // Steps are timed from the start: a wait shorter than a frame would otherwise stretch to two.
        float start = Time.time;
        for (int i = 0; i < amount; i++)
        {
            coin++;
            ShowCoin();
            yield return new WaitUntilTime(start + (i + 1) * CountStep);
        }
        PrefInfo.SetCoin(coin);
    }

    public void UpdateScore(int value)
    {
        coin = value;
        ShowCoin();
        PrefInfo.SetCoin(coin);
    }

    public void Active()
    {
        gameObject.SetActive(true);
        anim?.SetTrigger("active");
    }

    public void Hide() => anim?.SetTrigger("hide");

    public void Deactive() => gameObject.SetActive(false);

    private void ShowCoin()
    {
        if (coinText is not null) coinText.text = numbers.Get(coin);
    }

    /// <summary>The display: a star and the number in a dark pill, at the top left over every panel.</summary>
    public static CoinManager Create(RectTransform root)
    {
        var size = new Vector2(270, 104);
        var pill = KeepClear.On(UIKit.Picture(root, "CoinManager", UIKit.TopLeft, size, new Vector2(36, 48), UIKit.Rounded(size, 52), Palette.HudPill), priority: 0).rectTransform;
        UIKit.MakeStack(pill, StackAxis.Horizontal, padding: new Padding(14, 0, 22, 0), alignment: StackAlign.Stretch);
        var star = UIKit.Picture(pill, "Star", new Vector2(84), UIKit.Star(84).WithOutline(Palette.GoldDark, 0.04f), Palette.Gold);
        star.preserveAspect = true;
        var manager = pill.gameObject.AddComponent<CoinManager>();
        manager.coinText = UIKit.HudLabel(pill, "Coin", "0", new Vector2(160, 90), 60);
        manager.anim = pill.gameObject.AddComponent<Animator>();
        return manager;
    }
}
