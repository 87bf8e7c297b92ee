using System.Collections;
using System.Numerics;
using Gatefall.Balls;
using Gatefall.Core;
using Gatefall.Economy.Shop;
using Gatefall.Engine.Rendering;
using Gatefall.Engine.Scenes;
using Gatefall.Engine.Timing;
using Gatefall.Engine.Tweens;
using Gatefall.Engine.UI.Layout;
using Gatefall.Engine.UI;
using Gatefall.Feedback.Effects;
using Gatefall.Feedback.Sound;
using Gatefall.Feedback;
using Gatefall.Localisation;
using Gatefall.Progress;
using Gatefall.UI;

namespace Gatefall.Economy.Gifts;

/// <summary>
/// A new ball skin as a gift, when the level's ball-skin meter fills. The skin is unlocked and stored the
/// moment the gift is set up; then a present shakes open, the skin rises out of it with fireworks, light
/// rays turn behind it, and the receive button puts it on the balls and lets the level end. Ordinary sound
/// effects are held silent from the set-up until the panel closes, or until the level is left.
/// </summary>
public class GiftPanel : Panel
{
    public const float StartWait = 0.5f;
    public const float GlowWait = 1.5f;

    public static GiftPanel? instance;

    public BallSkin? ballSkin;
    public Image? imageSkin;
    public GiftBox? anim;
    /// <summary>Seconds from the start of the opening to the showing of the new skin.</summary>
    public float timeShowGift = 1.2f;
    /// <summary>Seconds from the showing of the skin to the glow.</summary>
    public float time2 = 0.6f;
    public GameObject? receiveBtn;
    /// <summary>Preview switch: replays the reveal each time the panel is shown. False in a game.</summary>
    public bool isTest;

    /// <summary>Set up and not yet closed: the effects are silent and the level's end waits for the receive button.</summary>
    public bool isPending { get; private set; }

    /// <summary>The reveal of the panel shown now.</summary>
    public Coroutine? reveal { get; private set; }

    public override void Init() => SingleObject.Claim(ref instance, this, static () => instance = null);

    public override void SetUp()
    {
        ShopPanel.instance?.RandomSkinEvent();
        int skin = BallManager.instance?.skinCurrent ?? 0;
        if (imageSkin is not null && ballSkin is not null && (uint)skin < (uint)ballSkin.ballSkins.Length)
            imageSkin.sprite = ballSkin.ballSkins[skin];
        imageSkin?.gameObject.SetActive(false);
        receiveBtn?.SetActive(false);
        if (SoundManager.Instance is { } sound) sound.soundVolume = 0;
        isPending = true;
    }

    public override void Active()
    {
        base.Active();
        anim?.SetAnimation(GiftBox.Idle);
        reveal = StartCoroutine(DoReveal());
    }

    protected override void OnEnable()
    {
        if (!isTest) return;
        imageSkin?.gameObject.SetActive(false);
        anim?.SetAnimation(GiftBox.Idle);
        receiveBtn?.SetActive(false);
        reveal = StartCoroutine(DoReveal());
    }

    private IEnumerator DoReveal()
    {
        // Each step timed from the start, so the frames' rounding does not add up over the four waits.
        float start = Time.time, at = StartWait;
        yield return new WaitForSeconds(start + at - Time.time);
        anim?.SetAnimation(GiftBox.Open);
        at += timeShowGift;
        yield return new WaitForSeconds(start + at - Time.time);
        imageSkin?.gameObject.SetActive(true);
        if (Camera.MainOf(scene) is { } camera)
        {
            var centre = camera.transform.position;
            EffectManager.Instance?.Get_Vfx(EffectType.fireWork)?.Active(centre.X, centre.Y);
        }
        SoundManager.Instance?.PlaySpecialSfx(SFX.fireWork);
        at += time2;
        yield return new WaitForSeconds(start + at - Time.time);
        anim?.SetAnimation(GiftBox.Glow);
        SoundManager.Instance?.PlaySpecialSfx(SFX.shortUpgrade);
        at += GlowWait;
        yield return new WaitForSeconds(start + at - Time.time);
        receiveBtn?.SetActive(true);
    }

    /// <summary>The receive button: the new skin on the balls and in the shop, the sound back, the level's end resumed.</summary>
    public void CloseBtn()
    {
        if (ShopPanel.instance is { } shop)
        {
            shop.SelectShop(0);
            shop.BallBtnOnTouch(BallManager.instance?.skinCurrent ?? 0);
        }
        Deactive();
        EffectManager.Instance?.StopAllEffect(EffectType.fireWork);
        RestoreSound();
        BallController.instance?.PlayEndEffect();
    }

    /// <summary>
    /// The level is left (restart, another level) with a gift set up or shown: the panel goes and the effects
    /// come back. The skin stays owned; it is put on the balls as the receive button would.
    /// </summary>
    public void Abandon()
    {
        if (!isPending) return;
        BallManager.instance?.UpdateBallSkin(BallManager.instance.skinCurrent);
        Deactive();
        EffectManager.Instance?.StopAllEffect(EffectType.fireWork);
        RestoreSound();
    }

    private void RestoreSound()
    {
        isPending = false;
        if (SoundManager.Instance is { } sound) sound.soundVolume = PrefInfo.GetSoundVolume();
    }

    /// <summary>
    /// The layout, top to bottom: the title, the stage with the present (the skin rises out of it), and the
    /// receive button in a place kept for it.
    /// </summary>
    public static GiftPanel Create(RectTransform root, BallSkin ballIcons)
    {
        var panel = UIKit.CreatePanel<GiftPanel>(root, "GiftPanel");
        panel.ballSkin = ballIcons;
        var rt = panel.GetComponent<RectTransform>()!;
        UIKit.MakeStack(rt, StackAxis.Vertical, spacing: 20, alignment: StackAlign.Center);
        UIKit.Backdrop(rt, Palette.Dim);
        var title = UIKit.HudLabel(rt, "Title", TextKeys.GiftTitle, new Vector2(900, 160), 120);
        title.color = Palette.Gold;

        var stage = UIKit.Box(rt, "Stage", new Vector2(900, 900));
        panel.anim = GiftBox.Create(stage, panel.timeShowGift);
        // Rises out of the open box and stays over it.
        var skin = UIKit.Picture(stage, "ImageSkin", UIKit.Center, new Vector2(320), new Vector2(0, -120), null, Color.White);
        skin.preserveAspect = true;
        var rise = skin.gameObject.AddComponent<Animator>();
        rise.AddClip("active", new AnimatorClip(0.6f, AnimatorChannels.Offset | AnimatorChannels.Scale | AnimatorChannels.Alpha,
            static (float t, in AnimatorPose start) => start with
            {
                offset = new Vector2(0, 140 * (1 - Easing.Evaluate(Ease.OutQuad, t))),
                scale = new Vector2(0.3f + 0.7f * Easing.Evaluate(Ease.OutBack, t)),
                alpha = MathF.Min(1, t * 4),
            }));
        rise.playOnEnable = "active";
        panel.imageSkin = skin;

        var place = UIKit.Box(rt, "ReceivePlace", new Vector2(560, 170));
        panel.receiveBtn = UIKit.TextButton(place, "ReceiveBtn", TextKeys.GiftReceive, new Vector2(520, 160), Palette.Green, Palette.GreenDark, panel.CloseBtn, 70).gameObject;
        return panel;
    }
}
