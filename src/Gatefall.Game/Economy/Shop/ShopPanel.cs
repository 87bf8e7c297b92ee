/*
 * Shows two skin collections through one set of cells: the tab number in choose picks whether
 * icons, ownership and the skin in use come from the ball side or the bucket side. SelectShop
 * derives the page count and page from that tab, and ShowPage and ShowSkins then draw them. A
 * touched cell comes back through BallBtnOnTouch, which lets the manager change the skin and
 * redraws the grid. Ownership is read afresh from the managers at each redraw. Create builds the
 * hierarchy and wires the buttons; SetUp must run before paging, because amountPage starts at zero
 * and TurnPage divides by it.
 */
using System.Globalization;
using System.Numerics;
using Gatefall.Balls;
using Gatefall.Core;
using Gatefall.Economy.Collections;
using Gatefall.Engine.Rendering;
using Gatefall.Engine.Scenes;
using Gatefall.Engine.UI.Layout;
using Gatefall.Engine.UI;
using Gatefall.Feedback.Sound;
using Gatefall.Feedback;
using Gatefall.Localisation;
using Gatefall.Progress;
using Gatefall.Services.Ads;
using Gatefall.Services.Remote;
using Gatefall.UI;

namespace Gatefall.Economy.Shop;

/// <summary>
/// The skin shop: ball skins and bucket skins in pages of nine. Owned skins are put on by touching them; on
/// the ball tab a random locked skin can be bought for coins (the price rises by 5 each time) and an
/// advertisement earns 15 coins. Bucket skins are only won, through the win panel's bucket meter.
/// </summary>
public class ShopPanel : Panel, IBackKey, IBucketSkinShelf
{
    public const int PriceStep = 5;
    public const int AdCoins = 15;

    public static ShopPanel? instance;

    public BallSkin? ballSkin;
    public BucketIconSkin? bucketIconSkin;
    /// <summary>
    /// The index is the cell's place on the page, not a skin id; ShowSkins works out the id from
    /// the page and gives it to the cell.
    /// </summary>
    public BallBtn[] ballBtns = [];
    public Text? page;
    public Text? starsToUnlockSkinTxt;
    public Image? button1;
    public Image? button2;
    public Sprite? buttonOn;
    public Sprite? buttonOff;
    public GameObject? randomBtn;
    public GameObject? watchAdBtn;
    /// <summary>
    /// Has to stay equal to the 3 by 3 grid that Create fills: with a smaller value the loop there
    /// writes past the array, with a larger one ShowSkins meets cells that were never made.
    /// </summary>
    public int ballPerPage = 9;
    /// <summary>
    /// Counted from zero; only ShowPage adds one for display.
    /// </summary>
    public int pageCurrent;
    public int amountPage;
    /// <summary>
    /// The price in coins, compared with and taken from the wallet's coin count. The text on the
    /// button does not follow it by itself, so each change needs a call to ShowPrice.
    /// </summary>
    public int starsToUnlockSkin;
    /// <summary>
    /// The open tab: 0 for balls, 1 for buckets. Pass no other number, since BallBtnOnTouch treats
    /// anything but 0 as buckets while the other methods test for 1.
    /// </summary>
    public int choose;

    private readonly List<int> locked = [];

    public override void Init()
    {
        SingleObject.Claim(ref instance, this, static () => instance = null);
        SetUp();
    }

    /// <summary>
    /// Returns to the ball tab whatever was open before, and reads the price back from the saved
    /// preferences.
    /// </summary>
    public override void SetUp()
    {
        SelectShop(0);
        starsToUnlockSkin = PrefInfo.GetStarsToUnlockSkin();
        ShowPrice();
    }

    /// <summary>
    /// Looked up at each use, so a manager that appears later is picked up. Without one, ShowSkins
    /// works with an empty state list and takes skin 0 as current.
    /// </summary>
    private static BallManager? Balls => BallManager.instance;
    private static BucketSkinManager? Buckets => BucketSkinManager.instance;

    /// <summary>
    /// Pages are counted from the icons, not from the managers' skin totals. A missing icon set
    /// gives 0, which SelectShop still turns into one page.
    /// </summary>
    private int IconCount(int tab) => tab == 1 ? bucketIconSkin?.sprites.Length ?? 0 : ballSkin?.ballSkins.Length ?? 0;

    private int CurrentSkin(int tab) => tab == 1 ? Buckets?.buckectSkinCurrent ?? 0 : Balls?.skinCurrent ?? 0;

    public void SelectShop(int choose)
    {
        this.choose = choose;
        bool buckets = choose == 1;
        // Rounds up: 20 icons give (20 + 9 - 1) / 9 = 3 pages, 18 give 2. The minimum of 1 keeps
        // the clamp below and the modulus in TurnPage valid with no icons.
        amountPage = Math.Max(1, (IconCount(choose) + ballPerPage - 1) / ballPerPage);
        // Opens on the page that holds the skin in use, so skin 13 opens page index 1. The clamp
        // covers a current skin that has no icon.
        pageCurrent = Math.Clamp(CurrentSkin(choose) / ballPerPage, 0, amountPage - 1);
        ShowPage();
        if (button1 is not null) button1.sprite = buckets ? buttonOff : buttonOn;
        if (button2 is not null) button2.sprite = buckets ? buttonOn : buttonOff;
        // RandomBallBtn ends in BallBtnOnTouch, which goes by the open tab; hiding the button here
        // keeps a ball skin's id from being handed to the bucket manager.
        randomBtn?.SetActive(!buckets);
        watchAdBtn?.SetActive(!buckets);
        ShowSkins();
    }

    public void ShowSkins()
    {
        bool buckets = choose == 1;
        var icons = buckets ? bucketIconSkin?.sprites ?? [] : ballSkin?.ballSkins ?? [];
        var states = buckets ? Buckets?.bucketSkinStates ?? [] : Balls?.skinIds ?? [];
        int current = CurrentSkin(choose);
        for (int i = 0; i < ballBtns.Length; i++)
        {
            // On page index 2, cell 4 stands for skin 9 * 2 + 4 = 22. Ids beyond the last icon
            // have no cell to show, so with 20 icons the last page shows two cells and hides
            // seven.
            int id = ballPerPage * pageCurrent + i;
            if (id < icons.Length)
                ballBtns[i].SetUp(id, icons[id], SkinStates.IsOwned(states, id, icons.Length) ? SkinStates.Owned : SkinStates.Locked);
            else
                ballBtns[i].gameObject.SetActive(false);
            // Must come after SetUp, which switches the marker off on every cell it fills.
            if (id == current) ballBtns[i].OnSelect();
        }
    }

    /// <summary>
    /// Called for cells whose state is 1, and by RandomBallBtn for the skin just bought. The redraw
    /// moves the marker from the old skin to the new one.
    /// </summary>
    public void BallBtnOnTouch(int skinId)
    {
        if (choose != 0) Buckets?.UpdateBucketSkin(skinId);
        else Balls?.UpdateBallSkin(skinId);
        ShowSkins();
    }

    public void PrevPageBtn() => TurnPage(-1);

    public void NextPageBtn() => TurnPage(1);

    private void TurnPage(int by)
    {
        SoundManager.Instance?.PlaySFX(SFX.clickSFX, SoundManager.TouchVolume, 0);
        // Wraps at both ends. The remainder of a negative number is negative in C#, hence the
        // added amountPage: from page 0 of 3 going back, (-1 % 3 + 3) % 3 = 2.
        pageCurrent = ((pageCurrent + by) % amountPage + amountPage) % amountPage;
        ShowPage();
        ShowSkins();
    }

    /// <summary>A random locked ball skin for the current price, put on at once.</summary>
    public void RandomBallBtn()
    {
        SoundManager.Instance?.TouchSfx();
        if (CoinManager.Instance is not { } wallet || wallet.coin < starsToUnlockSkin) return;
        // Checked before any coin is taken, because RandomSkinEvent simply returns when nothing is
        // locked and the price would be gone for no skin.
        if (!CheckRemainSkin()) return;
        wallet.AddCoin(-starsToUnlockSkin);
        RandomSkinEvent();
        // Puts on the skin that the draw left as current and redraws the grid, which
        // RandomSkinEvent does not do itself.
        BallBtnOnTouch(Balls?.skinCurrent ?? 0);
        // Raised only after the old price has been paid: a skin bought at 20 leaves 25 on the
        // button. The saved value is what SetUp reads next time.
        starsToUnlockSkin += PriceStep;
        PrefInfo.SetStarsToUnLockSkin(starsToUnlockSkin);
        ShowPrice();
    }

    /// <summary>Unlocks a random locked ball skin and makes it the current one; the caller refreshes the grid.</summary>
    public void RandomSkinEvent()
    {
        if (Balls is not { } balls) return;
        SkinStates.CollectLocked(balls.skinIds, balls.totalSkin, locked);
        // Callers other than RandomBallBtn may not have checked first, and an empty list has no
        // entry to draw.
        if (locked.Count == 0) return;
        int id = locked[Random.Range(0, locked.Count)];
        // Ids are padded to two digits, so skin 7 is logged with the ending 07 and skin 12 with
        // 12.
        RemoteServicesManager.Instance?.LogEvent("SHOP_BUY_SKIN_" + id.ToString("00", CultureInfo.InvariantCulture));
        balls.OpenNewSkin(id);
        // Turns to the new skin's page so that the player sees what was won. The inner Max matters
        // while amountPage is still 0: Math.Clamp throws when its upper bound is below the lower
        // one.
        pageCurrent = Math.Clamp(balls.skinCurrent / ballPerPage, 0, Math.Max(0, amountPage - 1));
        ShowPage();
    }

    /// <summary>Whether any ball skin is still locked.</summary>
    public bool CheckRemainSkin() => Balls is { } balls && SkinStates.AnyLocked(balls.skinIds, balls.totalSkin);

    /// <summary>Fifteen coins: at once in a test build, otherwise for a rewarded advertisement.</summary>
    public void AddStarBtn()
    {
        SoundManager.Instance?.TouchSfx();
        if (Controller.Instance is { isTest: true })
        {
            CoinManager.Instance?.AddCoinAnim(AdCoins);
            return;
        }
        MasterControl.Instance?.ShowRewardedAd(OnCoinsAd);
    }

    /// <summary>
    /// Uses nothing of the panel, so the coins are paid even if the shop was closed before the
    /// advertisement ended. An unrewarded one pays and logs nothing.
    /// </summary>
    private static void OnCoinsAd(bool rewarded)
    {
        if (!rewarded) return;
        CoinManager.Instance?.AddCoinAnim(AdCoins);
        RemoteServicesManager.Instance?.LogEvent("SHOP_ADS_STAR");
    }

    /// <summary>
    /// Shared by the close button and the back key. The home panel and the coins come on before the
    /// shop switches itself off.
    /// </summary>
    public void BackBtn()
    {
        SoundManager.Instance?.TouchSfx();
        GameController.Instance?.ResumeGame(this);
        HomePanel.instance?.Active();
        CoinManager.Instance?.Active();
        Deactive();
    }

    void IBackKey.BackKey() => BackBtn();

    void IBucketSkinShelf.ShowBucketTab() => SelectShop(1);

    /// <summary>
    /// Redraws the page in view without changing tab or page, unlike ShowBucketTab, which jumps to
    /// the page of the bucket skin in use.
    /// </summary>
    void IBucketSkinShelf.Refresh() => ShowSkins();

    private void ShowPage()
    {
        if (page is not null)
            page.text = (pageCurrent + 1).ToString(CultureInfo.InvariantCulture) + "/" + amountPage.ToString(CultureInfo.InvariantCulture);
    }

    private void ShowPrice()
    {
        if (starsToUnlockSkinTxt is not null) starsToUnlockSkinTxt.text = starsToUnlockSkin.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>
    /// The layout, top to bottom: the title, the two tabs, the grid of nine cells on a card, the paging row,
    /// and on the ball tab the random unlock and the advertisement; the close button in the corner.
    /// </summary>
    public static ShopPanel Create(RectTransform root, BallSkin ballIcons, BucketIconSkin bucketIcons)
    {
        var panel = UIKit.CreatePanel<ShopPanel>(root, "ShopPanel");
        panel.ballSkin = ballIcons;
        panel.bucketIconSkin = bucketIcons;
        var rt = panel.GetComponent<RectTransform>()!;
        UIKit.MakeStack(rt, StackAxis.Vertical, spacing: 0, padding: new Padding(0, 70, 0, 110));
        UIKit.Backdrop(rt, Palette.Screen, Palette.ScreenBottom);
        UIKit.Unstacked(UIKit.CloseButton(rt, panel.BackBtn));
        UIKit.HudLabel(rt, "Title", TextKeys.ShopTitle, new Vector2(600, 140), 110);
        UIKit.Spacer(rt, 30);

        // SelectShop swaps these two between the tabs, so they have to be set before it first
        // runs.
        panel.buttonOn = UIKit.Rounded(new Vector2(400, 118), 44) with { fill = Palette.Gold };
        panel.buttonOff = UIKit.Rounded(new Vector2(400, 118), 44) with { fill = Palette.CardSoft.WithAlpha(0.25f) };
        var tabs = UIKit.Stack(rt, "Tabs", StackAxis.Horizontal, Vector2.Zero, spacing: 30, fit: true, fitAcross: true).rectTransform;
        panel.button1 = Tab(tabs, "BallTab", TextKeys.ShopBalls, () => panel.SelectShop(0));
        panel.button2 = Tab(tabs, "BucketTab", TextKeys.ShopBuckets, () => panel.SelectShop(1));
        UIKit.Spacer(rt, 36);

        const float cell = 270, gap = 30;
        var lockSprite = LockPicture();
        // Three cells, the two gaps between them and a margin of one gap at each side: 3 * 270 + 4
        // * 30 = 930. The rounded sprite repeats 930 as a literal, so change both together.
        var card = UIKit.Picture(rt, "Grid", new Vector2(3 * cell + 4 * gap, 3 * cell + 4 * gap), UIKit.Rounded(new Vector2(930), 60), Palette.Card.WithAlpha(0.12f), blocksPointer: true).rectTransform;
        UIKit.MakeStack(card, StackAxis.Vertical, spacing: gap, padding: new Padding(gap, gap, gap, gap));
        panel.ballBtns = new BallBtn[panel.ballPerPage];
        for (int r = 0; r < 3; r++)
        {
            var row = UIKit.Stack(card, "Row", StackAxis.Horizontal, new Vector2(3 * cell + 2 * gap, cell), spacing: gap).rectTransform;
            for (int c = 0; c < 3; c++)
            {
                // Counts along the rows: row 1, column 2 is cell 5.
                int i = r * 3 + c;
                panel.ballBtns[i] = Cell(row, i, cell, lockSprite, panel);
            }
        }
        UIKit.Spacer(rt, 36);

        var paging = UIKit.Stack(rt, "Paging", StackAxis.Horizontal, Vector2.Zero, spacing: 60, fit: true, fitAcross: true).rectTransform;
        UIKit.IconButton(paging, "PrevPageBtn", UIKit.Arrow(54, left: true), 54, 130, Palette.Orange, Palette.OrangeDark, panel.PrevPageBtn);
        panel.page = UIKit.HudLabel(paging, "Page", "1/1", new Vector2(220, 110), 72);
        UIKit.IconButton(paging, "NextPageBtn", UIKit.Arrow(54), 54, 130, Palette.Orange, Palette.OrangeDark, panel.NextPageBtn);
        UIKit.Spacer(rt, 0, flexible: 1);

        // The ball tab's two offers share a row; on the bucket tab the row stays empty.
        var offers = UIKit.Stack(rt, "Offers", StackAxis.Horizontal, new Vector2(960, 170), spacing: 40, alignment: StackAlign.Center).rectTransform;
        var random = UIKit.TextButton(offers, "RandomBtn", "", new Vector2(440, 160), Palette.Green, Palette.GreenDark, panel.RandomBallBtn);
        panel.randomBtn = random.gameObject;
        // The "20" only stands until ShowPrice writes the real price, which is why this label is
        // kept. The advertisement's amount is fixed, so its label is not.
        panel.starsToUnlockSkinTxt = OfferCaption(random, TextKeys.ShopUnlock, UIKit.Star(64).WithOutline(Palette.GoldDark, 0.02f), Palette.Gold, "20");
        var ad = UIKit.TextButton(offers, "WatchAdBtn", "", new Vector2(440, 160), Palette.Blue, Palette.BlueDark, panel.AddStarBtn);
        panel.watchAdBtn = ad.gameObject;
        OfferCaption(ad, TextKeys.ShopFreeAd, UIKit.Star(64).WithOutline(Palette.GoldDark, 0.02f), Palette.Gold, "+" + AdCoins.ToString(CultureInfo.InvariantCulture));
        return panel;
    }

    /// <summary>
    /// Returns the button's target graphic, since that is the image whose sprite SelectShop swaps.
    /// </summary>
    private static Image Tab(RectTransform tabs, string name, string caption, Action onClick)
    {
        var button = UIKit.TextButton(tabs, name, caption, new Vector2(400, 130), Color.White, Palette.Ink.WithAlpha(0.5f), onClick, 58);
        return (Image)button.targetGraphic!;
    }

    /// <summary>A caption over a star and a number, on an offer button's face.</summary>
    private static Text OfferCaption(Button button, string caption, Sprite star, Color starColor, string amount)
    {
        // Relies on the face being the first child of a text button; Cell does the same.
        var face = button.transform.GetChild(0).gameObject.GetComponent<RectTransform>()!;
        // The button's own one-line caption gives way to the two lines.
        UIKit.Unstacked(face.gameObject.GetComponentInChildren<Text>(includeInactive: true)!).gameObject.SetActive(false);
        UIKit.MakeStack(face, StackAxis.Vertical, padding: new Padding(0, 8, 0, 8), alignment: StackAlign.Center);
        UIKit.HudLabel(face, "Caption2", caption, new Vector2(400, 56), 44);
        var row = UIKit.Stack(face, "Amount", StackAxis.Horizontal, Vector2.Zero, spacing: 10, fit: true, fitAcross: true).rectTransform;
        UIKit.Picture(row, "Star", new Vector2(64), star, starColor);
        return UIKit.HudLabel(row, "Price", amount, new Vector2(150, 70), 60);
    }

    private static BallBtn Cell(RectTransform row, int index, float size, Sprite lockSprite, ShopPanel shop)
    {
        // Declared ahead of the button because the click handler captures the variable, while the
        // component can only be added once the button exists. It is assigned long before a press
        // can read it.
        BallBtn? cell = null;
        var button = UIKit.TextButton(row, "BallBtn" + (index + 1).ToString(CultureInfo.InvariantCulture), "", new Vector2(size),
            Palette.Card, Palette.Ink.WithAlpha(0.35f), () => cell!.OnTouch());
        var face = button.transform.GetChild(0).gameObject.GetComponent<RectTransform>()!;
        cell = button.gameObject.AddComponent<BallBtn>();
        cell.shop = shop;
        cell.lockSprite = lockSprite;
        cell.icon = UIKit.Picture(face, "Icon", new Vector2(size * 0.68f), lockSprite, Color.White);
        cell.icon.preserveAspect = true;
        // The ring is 20 larger than the cell, so 10 shows on each side. It is parent to the tick,
        // so switching select on or off takes both along.
        var ring = UIKit.Picture(button.gameObject.GetComponent<RectTransform>()!, "Select", new Vector2(size + 20),
            Sprite.RoundedBox((size + 20) / 100f, (size + 20) / 100f, 0.5f, Color.Clear, 256).WithOutline(Color.White, 0.1f), Palette.Gold);
        var tick = UIKit.Picture(ring.rectTransform, "Tick", UIKit.TopRight, new Vector2(70), new Vector2(-6, 6), UIKit.Disc(70), Palette.Green);
        UIKit.Picture(tick.rectTransform, "Mark", new Vector2(34), UIKit.Disc(34), Color.White);
        cell.select = ring;
        return cell;
    }

    /// <summary>The lock: a grey safe door with its dial.</summary>
    private static Sprite LockPicture() =>
        Sprite.RoundedBox(0.7f, 0.62f, 0.12f, Color.FromHex("#9AA1C4"), 256).WithGradient(Color.FromHex("#5E6590"))
            .WithOutline(Color.FromHex("#3D4266"), 0.035f).WithPattern(SpritePattern.Ring, Color.FromHex("#3D4266E0"), 2);
}
