using System.Globalization;
using System.Numerics;
using Gatefall.Engine.Input;
using Gatefall.Engine.Rendering;
using Gatefall.Engine.Scenes;
using Gatefall.Engine.UI;
using Gatefall.Engine.UI.Layout;
using Gatefall.UI;

namespace Gatefall.Desktop.Services;

public enum AdKind
{
    Interstitial,
    Rewarded,
}

/// <summary>
/// The simulator's full-screen advertisement, over everything in the window: a card for one of the game's own
/// features and a countdown in real time (the game stands still meanwhile). A rewarded one can be closed at
/// any moment but earns its reward only once the countdown has run out; an interstitial's close button shows
/// when its countdown ends.
/// </summary>
public sealed class AdScreen : Component
{
    public const float InterstitialSeconds = 4f;
    public const float RewardedSeconds = 5f;
    public const int SortingOrder = 1000;

    private static readonly (string title, string text, Color colour)[] Features =
    [
        ("CUT THE CHAIN", "One stroke sets the balls free.\nPlan it, then cut.", Palette.Blue),
        ("MULTIPLY", "x2 and x3 gates turn a handful of balls\ninto a flood.", Palette.Orange),
        ("FILL THE BUCKET", "Collect the target for up to three stars\nand climb the rank board.", Palette.Green),
    ];

    private Action<AdKind, bool> closed = static (_, _) => { };
    private float remaining;
    private int feature;
    // The countdown's text changes once a second, not once a frame.
    private int shownSeconds = -1;

    public Text? title;
    public Text? message;
    public Text? countdown;
    public Image? card;
    public Button? closeBtn;

    public AdKind kind { get; private set; }
    public bool isShowing => gameObject.activeSelf;
    /// <summary>The countdown has run out: a rewarded advertisement was watched to the end.</summary>
    public bool watched => remaining <= 0;

    public void Show(AdKind kind)
    {
        this.kind = kind;
        remaining = kind == AdKind.Rewarded ? RewardedSeconds : InterstitialSeconds;
        var (heading, text, colour) = Features[feature];
        feature = (feature + 1) % Features.Length;
        title!.text = heading;
        message!.text = text;
        card!.color = colour;
        closeBtn!.gameObject.SetActive(kind == AdKind.Rewarded);
        shownSeconds = -1;
        UpdateCountdown();
        gameObject.SetActive(true);
    }

    public void Close()
    {
        if (!isShowing) return;
        gameObject.SetActive(false);
        closed(kind, watched);
    }

    protected override void Update()
    {
        // Escape does what the close button does, once the button is there.
        if (closeBtn!.gameObject.activeSelf && KeyState.Of(scene).GetKeyDown(Key.Escape))
        {
            Close();
            return;
        }
        if (remaining <= 0) return;
        remaining -= Time.unscaledDeltaTime;
        UpdateCountdown();
    }

    private void UpdateCountdown()
    {
        var whole = (int)MathF.Ceiling(MathF.Max(0, remaining));
        if (whole == shownSeconds) return;
        shownSeconds = whole;
        var seconds = whole.ToString(CultureInfo.InvariantCulture);
        if (kind == AdKind.Rewarded)
        {
            countdown!.text = remaining > 0 ? "Reward in " + seconds + " s" : "Reward earned! Close to collect it.";
        }
        else
        {
            countdown!.text = remaining > 0 ? "Advertisement ends in " + seconds + " s" : "Thanks for watching";
            if (remaining <= 0 && !closeBtn!.gameObject.activeSelf) closeBtn.gameObject.SetActive(true);
        }
    }

    /// <summary>The layout: a backdrop that takes the pointer, the tag, the feature card, the countdown, and the close button at the corner.</summary>
    public static AdScreen Create(Scene scene, Action<AdKind, bool> onClosed)
    {
        var canvas = scene.CreateCanvas("AdScreen", SortingOrder);
        var rt = canvas.rectTransform;
        var screen = rt.gameObject.AddComponent<AdScreen>();
        screen.closed = onClosed;
        UIKit.MakeStack(rt, StackAxis.Vertical, spacing: 40, alignment: StackAlign.Center);
        var backdrop = UIKit.Backdrop(rt, Palette.Screen, Palette.ScreenBottom);
        backdrop.raycastTarget = true;

        UIKit.Label(rt, "Tag", "ADVERTISEMENT", new Vector2(900, 80), 44, Palette.InkSoft);
        var size = new Vector2(900, 900);
        screen.card = UIKit.Picture(rt, "Card", size, UIKit.Rounded(size, 64), Palette.Blue, blocksPointer: true);
        var content = UIKit.MakeStack(screen.card.rectTransform, StackAxis.Vertical, spacing: 60, alignment: StackAlign.Center).rectTransform;
        UIKit.Label(content, "Game", "GATEFALL", new Vector2(820, 160), 130, Color.White);
        screen.title = UIKit.Label(content, "Title", "", new Vector2(820, 120), 84, Color.White);
        screen.message = UIKit.Label(content, "Message", "", new Vector2(820, 220), 50, Color.White);
        screen.countdown = UIKit.Label(rt, "Countdown", "", new Vector2(900, 100), 54, Color.White);
        screen.closeBtn = UIKit.Unstacked(UIKit.CloseButton(rt, screen.Close));
        LayoutStack.ArrangeAll(rt.gameObject);
        rt.gameObject.SetActive(false);
        return screen;
    }
}
