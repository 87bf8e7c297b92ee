using System.Globalization;
using System.Numerics;
using Gatefall.Balls;
using Gatefall.Core;
using Gatefall.Economy.Gifts;
using Gatefall.Economy.Shop;
using Gatefall.Engine.Physics;
using Gatefall.Engine.Rendering;
using Gatefall.Engine.Scenes;
using Gatefall.Engine.Storage;
using Gatefall.Engine.Timing;
using Gatefall.Feedback.Effects;
using Gatefall.Feedback.Sound;
using Gatefall.Feedback;
using Gatefall.Mechanics.Cutting;
using Gatefall.Mechanics.Gates;
using Gatefall.Mechanics;
using Gatefall.Progress;

namespace Gatefall.Economy.Meters;

/// <summary>
/// The ball-skin meter of a level: a treasure chest that takes the balls falling into it, each one counted
/// as collected, and counts down the balls still needed for the next ball skin. When it reaches zero a
/// locked skin is given as a gift (once a level) and the meter asks for the next, larger number from the
/// table. From the first ball on it sparkles and jumps on its string. The count left carries over only
/// from a won level.
/// </summary>
public class SkinReward : Component
{
    /// <summary>The count shown on the chest.</summary>
    public TextMesh? ballCollected;
    public Rigidbody2D? rb2d;
    /// <summary>Base strength of a kick (an impulse).</summary>
    public float force;
    /// <summary>Spread of a kick's strength.</summary>
    public float range;
    /// <summary>Seconds between kicks.</summary>
    public float timeRange;
    public GameObject? sparkFx;
    public MeterFill? treasure;
    /// <summary>Chains that hold the meter; made uncuttable when it fills. None when it hangs on its own string.</summary>
    public Chain? rope1;
    public Chain? rope2;
    /// <summary>Removed when the meter fills: the chest's lock.</summary>
    public GameObject? weightObj;
    public int maxFill;
    public float nextTime;
    public bool isTrigger;

    /// <summary>The kicks' own random numbers, so the meter never moves the level's random stream.</summary>
    public SeededRandom kicks = new(0);

    public int amount { get; set; }
    /// <summary>Balls this meter took in this attempt.</summary>
    public int caught { get; private set; }

    private int shownAmount = int.MinValue;

    /// <summary>The table of requirements: the coin manager's, as the scene sets it.</summary>
    private static int[] Table => CoinManager.Instance?.skinBallValues ?? [];

    /// <summary>
    /// The requirement of table entry <paramref name="index"/>, clamped into the table, so after the last
    /// entry the last one repeats. At least one ball: an empty table or an entry of 0 would never fill.
    /// </summary>
    public static int Requirement(int index)
    {
        var table = Table;
        if (table.Length == 0) return 1;
        return Math.Max(1, table[Math.Clamp(index, 0, table.Length - 1)]);
    }

    protected override void Start()
    {
        // A level looked at outside the game (the preview tool) has no player's store: the first requirement shows.
        if (!Prefs.HasStore)
        {
            amount = maxFill = Requirement(0);
            Show();
            return;
        }
        int requirement = Requirement(PrefInfo.GetSkinValuesIndex());
        amount = PrefInfo.GetSkinScore();
        if (amount <= 0)
        {
            amount = requirement;
            PrefInfo.SetSkinScore(amount);
        }
        maxFill = requirement;
        Show();
    }

    protected override void OnTriggerEnter2D(Collider2D other)
    {
        // Balls only, and only while in play: not a crate or a bomb, nor a ball a gate took in the same step.
        if (Contacts.BallOf(other) is not { } ball) return;
        if (!isTrigger)
        {
            isTrigger = true;
            sparkFx?.SetActive(true);
        }
        amount--;
        caught++;
        Show();
        ball.gameObject.SetActive(false);
        BallController.instance?.UpdateBallSkin();
        if (amount == 0 && Prefs.HasStore) Fill();
    }

    private void Fill()
    {
        var game = GameController.Instance;
        if (game is not null && !game.isOpenNewSkin && ShopPanel.instance is { } shop && shop.CheckRemainSkin())
        {
            game.isOpenNewSkin = true;
            GiftPanel.instance?.SetUp();
            BallController.instance?.ShowGift();
        }
        PrefInfo.SetSkinValuesIndex();
        amount = maxFill = Requirement(PrefInfo.GetSkinValuesIndex());
        PrefInfo.SetSkinScore(amount);

        rope1?.ChangeLayer();
        rope2?.ChangeLayer();
        if (weightObj is not null)
        {
            weightObj.SetActive(false);
            var at = weightObj.transform.position;
            EffectManager.Instance?.Get_Vfx(EffectType.ExplosionSmoke2)?.Active(at.X, at.Y);
        }
        SoundManager.Instance?.PlaySpecialSfx(SFX.full);
        // The chest keeps showing 0 and a full bar until the next ball: the player sees it was full.
    }

    protected override void Update()
    {
        if (!isTrigger || Time.time <= nextTime) return;
        nextTime = Time.time + timeRange;
        float strength = force + kicks.Range(force - range, force + range);
        rb2d?.AddForce(new Vector2(0, strength), ForceMode2D.Impulse);
    }

    /// <summary>Calms the meter when the level's balls are gone.</summary>
    public void StopAnim()
    {
        sparkFx?.SetActive(false);
        isTrigger = false;
        if (rb2d is not null) rb2d.velocity = Vector2.Zero;
    }

    /// <summary>The count to carry to the next level; after a gift in this level, the full new requirement.</summary>
    public int GetAmount()
    {
        if (GameController.Instance is { isOpenNewSkin: true }) amount = Requirement(PrefInfo.GetSkinValuesIndex());
        return amount;
    }

    private void Show()
    {
        if (ballCollected is not null && shownAmount != amount)
        {
            shownAmount = amount;
            ballCollected.text = amount.ToString(CultureInfo.InvariantCulture);
        }
        if (treasure is not null) treasure.fillAmount = maxFill > 0 ? 1f - (float)amount / maxFill : 1f;
    }
}
