using System.Collections;
using System.Globalization;
using System.Numerics;
using Gatefall.Balls;
using Gatefall.Core;
using Gatefall.Economy.Collections;
using Gatefall.Engine.Rendering;
using Gatefall.Engine.Scenes;
using Gatefall.Engine.Timing;
using Gatefall.Engine.UI.Layout;
using Gatefall.Engine.UI;
using Gatefall.Feedback.Effects;
using Gatefall.Feedback.Sound;
using Gatefall.Feedback;
using Gatefall.Localisation;
using Gatefall.Services.Ads;
using Gatefall.Services.Remote;
using Gatefall.UI;

namespace Gatefall.Economy.Meters;

/// <summary>
/// The bucket-skin meter of the win panel: a burst of balls falls into a bucket whose display rises by ten
/// points a won level; on every tenth level it is full and a locked bucket skin is revealed, to be taken for
/// a rewarded advertisement or declined (declining is offered 3 s later). It closes itself, and the win
/// panel shows its results once it has.
/// </summary>
public class BucketProgress : Component
{
    public const float CloseWait = 0.33f;
    public const float ReceiveWait = 0.5f;
    public const float ReceiveEnd = 1.9f;
    public const float DeclineWait = 3f;

    public BucketCollision? bucketCollision;
    public RectTransform? ballSpawner;
    public Prefab? ballEfffect;
    public int amount = 12;
    public float pushFore = 700f;
    public float spawnRate = 0.1f;
    public GameObject? receiveObj;
    public GameObject? progressObj;
    public Animator? anim;
    public float timeDelay1 = 1.2f;
    public Button? getIt;
    public Button? nothank;
    public RectTransform? parent;
    public BucketObjectSkin? bucketObjectSkin;
    public int level;
    public List<BallEffect> ballEffects = [];
    /// <summary>The bucket's picture, in the skin the player wears, from <see cref="bucketIcons"/>.</summary>
    public Image? bucketImage;
    public Sprite[] bucketIcons = [];
    public int newSkinId = -1;
    public GameObject? newSkinObj;
    /// <summary>How far below the spawner the bucket's mouth is, in canvas units.</summary>
    public float mouthDrop = 330f;

    /// <summary>The bursts' own random numbers, so the reveal never moves the game's random stream.</summary>
    public SeededRandom random = new(0x0B0C);

    private bool closing;

    public void SetUp(int level)
    {
        var spawn = ballSpawner?.anchoredPosition ?? Vector2.Zero;
        foreach (var ball in ballEffects) ball.ResetPos(spawn);
        progressObj?.SetActive(true);
        receiveObj?.SetActive(false);
        getIt?.gameObject.SetActive(false);
        nothank?.gameObject.SetActive(false);
        this.level = level;
        int worn = BucketSkinManager.instance?.buckectSkinCurrent ?? 0;
        if (bucketImage is not null && (uint)worn < (uint)bucketIcons.Length) bucketImage.sprite = bucketIcons[worn];
        bucketCollision?.SetUp((level - 1) % 10 * 10);
        closing = false;
        gameObject.SetActive(true);
        anim?.Play("active");
        StartCoroutine(DoSpawn());
    }

    private IEnumerator DoSpawn()
    {
        yield return new WaitForEndOfFrame();
        int remaining = amount;
        var spawn = ballSpawner?.anchoredPosition ?? Vector2.Zero;
        while (remaining > 0)
        {
            int k = Math.Min(random.Range(1, 5), remaining);
            for (int i = 0; i < k; i++)
            {
                var ball = FreeBall();
                ball.ResetPos(spawn + random.insideUnitCircle * 40f);
                ball.SetUp(new Vector2(random.Range(-60f, 60f), pushFore));
            }
            remaining -= k;
            yield return new WaitForSeconds(spawnRate);
        }

        if (level % 10 != 0)
        {
            yield return new WaitForSeconds(timeDelay1);
            CloseProgress();
            yield break;
        }
        newSkinId = BucketSkinManager.instance?.RandomNewBuckectSkin() ?? -1;
        if (newSkinId < 0)
        {
            // Nothing left to reveal (every skin won meanwhile): close as on any other level.
            yield return new WaitForSeconds(timeDelay1);
            CloseProgress();
            yield break;
        }
        StartCoroutine(DoReceive());
    }

    /// <summary>
    /// The receive display, then the reveal. The reveal is started here, by the meter's own sequence, so the
    /// offer always comes and the meter always closes.
    /// </summary>
    private IEnumerator DoReceive()
    {
        yield return new WaitForSeconds(ReceiveWait);
        receiveObj?.SetActive(true);
        progressObj?.SetActive(false);
        yield return new WaitForSeconds(ReceiveEnd - ReceiveWait);
        receiveObj?.SetActive(false);
        ShowNewSkin();
    }

    private BallEffect FreeBall()
    {
        foreach (var ball in ballEffects)
            if (!ball.gameObject.activeSelf) return ball;
        var template = ballEfffect ?? throw new InvalidOperationException("BucketProgress has no ballEfffect template; the win panel's layout sets it.");
        GameObject go;
        using (scene.DeferActivation())
        {
            go = Instantiate(template, ballSpawner?.transform.parent ?? transform);
            go.SetActive(false);
        }
        var effect = go.GetComponent<BallEffect>()!;
        effect.bucket = bucketCollision;
        effect.mouthY = (ballSpawner?.anchoredPosition.Y ?? 0) + mouthDrop;
        if (go.GetComponent<Image>() is { } image && BallManager.instance?.skinSprites is { Length: > 0 } pictures)
            image.sprite = pictures[0];
        ballEffects.Add(effect);
        return effect;
    }

    /// <summary>The revealed skin, with the take button; the decline button follows 3 s later.</summary>
    public void ShowNewSkin()
    {
        if (Camera.MainOf(scene) is { } camera)
        {
            var at = camera.transform.position;
            EffectManager.Instance?.Get_Vfx(EffectType.fireWork)?.Active(at.X, at.Y);
        }
        SoundManager.Instance?.PlaySpecialSfx(SFX.shortUpgrade);
        receiveObj?.SetActive(false);
        getIt?.gameObject.SetActive(true);
        if (bucketObjectSkin is not null && (uint)newSkinId < (uint)bucketObjectSkin.objs.Length && parent is not null)
            newSkinObj = Instantiate(bucketObjectSkin.objs[newSkinId], parent.transform);
        StartCoroutine(DoDecline());
    }

    private IEnumerator DoDecline()
    {
        yield return new WaitForSeconds(DeclineWait);
        nothank?.gameObject.SetActive(true);
    }

    public void GetItOnTouch()
    {
        SoundManager.Instance?.TouchSfx();
        if (closing) return;
        if (Controller.Instance is { isTest: true })
        {
            Grant();
            return;
        }
        MasterControl.Instance?.ShowRewardedAd(OnSkinAd);
    }

    private void OnSkinAd(bool rewarded)
    {
        if (!rewarded || closing || !gameObject.activeInHierarchy) return;
        Grant();
        RemoteServicesManager.Instance?.LogEvent("EndGame_RewardSkin");
    }

    private void Grant()
    {
        BucketSkinManager.instance?.OpenNewBucketSkin(newSkinId);
        CloseProgress();
    }

    public void ClosePanelBtn()
    {
        SoundManager.Instance?.TouchSfx();
        CloseProgress();
    }

    /// <summary>The hide animation, then the meter switches itself off; the win panel waits for exactly that.</summary>
    public void CloseProgress()
    {
        if (closing) return;
        closing = true;
        anim?.SetTrigger("hide");
        StartCoroutine(DoClose());
    }

    private IEnumerator DoClose()
    {
        yield return new WaitForSeconds(CloseWait);
        if (newSkinObj is not null)
        {
            Destroy(newSkinObj);
            newSkinObj = null;
        }
        gameObject.SetActive(false);
    }

    /// <summary>
    /// The layout, as large as the results it comes before: the bucket with its percentage under the ball
    /// spawner; the receive display; the revealed skin with the take and decline buttons below it.
    /// </summary>
    public static BucketProgress Create(RectTransform slot, BucketObjectSkin objects, Sprite[] bucketIcons)
    {
        var rt = UIKit.Box(slot, "BucketProgress", slot.sizeDelta);
        var meter = rt.gameObject.AddComponent<BucketProgress>();
        meter.bucketObjectSkin = objects;
        var anim = rt.gameObject.AddComponent<Animator>();
        anim.AddClip("hide", new AnimatorClip(CloseWait, AnimatorChannels.Alpha | AnimatorChannels.Scale,
            static (float t, in AnimatorPose start) => start with { alpha = start.alpha * (1 - t), scale = new Vector2(1 - 0.15f * t) }));
        anim.AddClip("active", UIKit.FadeIn);
        meter.anim = anim;

        var progress = UIKit.Box(rt, "Progress", rt.sizeDelta);
        meter.progressObj = progress.gameObject;
        UIKit.Label(progress, "Caption", TextKeys.BucketCaption, UIKit.Top, new Vector2(800, 80), new Vector2(0, 40), 56, Palette.InkSoft);
        meter.ballSpawner = UIKit.Box(progress, "BallSpawner", UIKit.Top, new Vector2(10), new Vector2(0, 150));
        var bucket = UIKit.Picture(progress, "Bucket", UIKit.Top, new Vector2(360, 274), new Vector2(0, 230), bucketIcons.Length > 0 ? bucketIcons[0] : null, Color.White);
        meter.bucketImage = bucket;
        meter.bucketIcons = bucketIcons;
        bucket.preserveAspect = true;
        UIKit.Picture(progress, "FillBack", UIKit.Bottom, new Vector2(612, 56), new Vector2(0, -54), UIKit.Rounded(new Vector2(612, 56), 28), Palette.StarEmpty);
        var fill = UIKit.Picture(progress, "Fill", UIKit.Bottom, new Vector2(600, 44), new Vector2(0, -60), UIKit.Rounded(new Vector2(600, 44), 22), Palette.Gold);
        fill.fillMethod = FillMethod.Horizontal;
        fill.fillOrigin = FillOrigin.Left;
        var percent = UIKit.HudLabel(bucket.rectTransform, "Percent", "0%", new Vector2(300, 110), 84);
        var collision = bucket.gameObject.AddComponent<BucketCollision>();
        collision.progressFill = fill;
        collision.progressText = percent;
        var punch = bucket.gameObject.AddComponent<Animator>();
        punch.AddClip("hit", AnimatorClips.Hit);
        collision.anim = punch;
        meter.bucketCollision = collision;
        // The mouth a little under the bucket picture's top edge.
        meter.mouthDrop = 230 + 40 - 150;

        var receive = UIKit.Box(rt, "Receive", rt.sizeDelta);
        var receiveText = UIKit.HudLabel(receive, "ReceiveText", TextKeys.BucketUnlocked, new Vector2(860, 300), 100);
        receiveText.color = Palette.Gold;
        var pop = receive.gameObject.AddComponent<Animator>();
        pop.AddClip("active", AnimatorClips.Active);
        pop.playOnEnable = "active";
        meter.receiveObj = receive.gameObject;
        receive.gameObject.SetActive(false);

        meter.parent = UIKit.Box(rt, "SkinPlace", UIKit.Top, new Vector2(340, 300), new Vector2(0, 20));
        var buttons = UIKit.Stack(rt, "Offer", StackAxis.Vertical, new Vector2(600, 260), spacing: 14, alignment: StackAlign.Start);
        buttons.rectTransform.Place(UIKit.Bottom, new Vector2(600, 260), new Vector2(0, 0), UIKit.Bottom);
        meter.getIt = UIKit.TextButton(buttons.rectTransform, "GetItBtn", TextKeys.BucketGetIt, new Vector2(480, 140), Palette.Green, Palette.GreenDark, meter.GetItOnTouch, 66);
        meter.nothank = UIKit.TextButton(buttons.rectTransform, "NothankBtn", TextKeys.WinNoThanks, new Vector2(400, 96),
            Palette.CardSoft, Palette.StarEmpty, meter.ClosePanelBtn, 44, Palette.InkSoft);
        meter.getIt.gameObject.SetActive(false);
        meter.nothank.gameObject.SetActive(false);

        var ball = new PrefabNode("BallEffect")
            .With<RectTransform>(r => r.Place(UIKit.Top, new Vector2(56)))
            .With<Image>(i => { i.sprite = UIKit.Disc(56); i.color = Color.White; i.raycastTarget = false; })
            .With<BallEffect>();
        meter.ballEfffect = ball.AsPrefab();
        rt.gameObject.SetActive(false);
        return meter;
    }
}
