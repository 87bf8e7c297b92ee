using System.Numerics;
using Gatefall.Balls;
using Gatefall.Engine.Physics;
using Gatefall.Engine.Rendering;
using Gatefall.Engine.UI;
using Gatefall.Feedback;
using Gatefall.Mechanics.Camera;
using Gatefall.Mechanics.Cutting;
using Gatefall.Mechanics.Hazards;
using Gatefall.Mechanics.Walls;
using Gatefall.Mechanics;
using Gatefall.Feedback.Effects;
using Gatefall.Feedback.Haptics;
using Gatefall.Feedback.Sound;

namespace Gatefall.Mechanics.Gates;

/// <summary>
/// A math gate: a trigger area that applies its operation once to every ball entering it. It remembers the
/// balls it has treated (and those it released) and ignores them afterwards; a twin gate shares that
/// memory for the balls it treats. The label shows the operation and the value still available.
/// </summary>
public class ItemTrigger : TriggerCheck
{
    public const string AddPrefix = "+";
    public const string SubPrefix = "-";
    public const string MulPrefix = "x";
    public const string DivPrefix = ":";
    public const string HitTrigger = "hit";

    public Calculation calType;
    /// <summary>As authored: the amount to add or subtract, the multiplier or the divisor.</summary>
    public int value;
    public Animator? anim;
    /// <summary>The mover that carries this gate; any body touching the gate stops it.</summary>
    public ItemMove? itemMove;
    public TextMesh? calculationText;
    /// <summary>The twin: a ball treated here is ignored there.</summary>
    public ItemTrigger? other;
    /// <summary>The value still available; <see cref="value"/> from the gate's first frame.</summary>
    public int valueRemain;
    /// <summary>Where the last entering ball was; new balls appear around it.</summary>
    public Vector2 spawnPos;
    // Room for every ball in play from the start, so a burst through the gate never grows it.
    public List<int> ballIds = new(BallManager.MaxInPlay);
    /// <summary>A subtracting gate shows no effects.</summary>
    public bool isDisableSubEffect;

    /// <summary>The operation chosen for <see cref="calType"/>.</summary>
    public event Calculate? calculate;

    private NumberLabels? labels;
    // Made once per gate, so choosing an operation again (a toggling gate) allocates nothing.
    private Calculate? add, sub, mul, div, mulDecrease;

    protected override void Start()
    {
        valueRemain = value;
        SetCalculate();
    }

    /// <summary>Chooses the operation and the label prefix for <see cref="calType"/> and shows prefix + <see cref="valueRemain"/>.</summary>
    public void SetCalculate()
    {
        calculate = calType switch
        {
            Calculation.Add => add ??= AddCalulation,
            Calculation.Sub => sub ??= SubCalculation,
            Calculation.Mul => mul ??= MulCalculation,
            Calculation.MulDecrease => mulDecrease ??= MulDecreaseCalculation,
            _ => div ??= DivCalculation,
        };
        var prefix = PrefixOf(calType);
        if (labels is null || !labels.Covers(prefix, valueRemain)) labels = new NumberLabels(prefix, valueRemain);
        ShowRemain();
    }

    /// <summary>The label prefix of an operation: "+", "-", "x" (both multipliers) or ":".</summary>
    public static string PrefixOf(Calculation calculation) => calculation switch
    {
        Calculation.Add => AddPrefix,
        Calculation.Sub => SubPrefix,
        Calculation.Mul or Calculation.MulDecrease => MulPrefix,
        _ => DivPrefix,
    };

    /// <summary>Lets a subclass hand over labels it made in advance, so choosing an operation later builds no text.</summary>
    private protected void UseLabels(NumberLabels prepared) => labels = prepared;

    private void ShowRemain()
    {
        if (calculationText is not null && labels is not null) calculationText.text = labels.Get(valueRemain);
    }

    public override void AddIdCheck(int id) => ballIds.Add(id);

    public override void RemoveIdCheck(int id) => ballIds.Remove(id);

    /// <summary>Around the last entering ball: up to 0.1 to either side and up to 0.12 above it.</summary>
    public Vector2 RandomPos() =>
        new(spawnPos.X + Random.Range(-0.1f, 0.1f), spawnPos.Y + Random.Range(0f, 0.12f));

    /// <summary>The entry of a body: the mover stops for any body; a ball not yet treated gets the operation.</summary>
    protected override void OnTriggerEnter2D(Collider2D collision)
    {
        itemMove?.StopMe();
        var ball = Contacts.BallOf(collision);
        if (ball is null || ballIds.Contains(ball.ballId)) return;
        // A subtracting gate takes balls out, so it has nothing to remember them for.
        if (calType != Calculation.Sub) ballIds.Add(ball.ballId);
        other?.AddIdCheck(ball.ballId);
        spawnPos = ball.transform.position;
        calculate?.Invoke(ball);
        anim?.SetTrigger(HitTrigger);
    }

    public void AddCalulation(Ball ball)
    {
        SoundManager.Instance?.PlayPopSfx();
        if (valueRemain <= 0)
        {
            PlayAt(EffectType.ExplosionSmoke, transform.position);
            gameObject.SetActive(false);
            return;
        }
        var pool = BallManager.instance;
        if (pool is null) return;
        var added = pool.GetBall();
        ballIds.Add(added.ballId);
        added.transform.position = RandomPos();
        added.Active();
        valueRemain--;
    }

    public void SubCalculation(Ball ball)
    {
        if (valueRemain <= 0)
        {
            if (!isDisableSubEffect) PlayAt(EffectType.ExplosionSmoke, transform.position);
            gameObject.SetActive(false);
            return;
        }
        if (!isDisableSubEffect) PlayAt(EffectType.SubText, spawnPos);
        ball.Deactive();
        valueRemain--;
        ShowRemain();
    }

    public void MulCalculation(Ball ball)
    {
        PopAndPulse();
        var pool = BallManager.instance;
        if (pool is null) return;
        var balls = pool.GetBalls(valueRemain);
        for (int i = 0; i < balls.Length; i++)
        {
            var added = balls[i];
            ballIds.Add(added.ballId);
            other?.AddIdCheck(added.ballId);
            added.transform.position = RandomPos();
            added.Active();
        }
    }

    public void MulDecreaseCalculation(Ball ball)
    {
        PopAndPulse();
        if (valueRemain <= 0)
        {
            PlayAt(EffectType.ExplosionSmoke, transform.position);
            gameObject.SetActive(false);
            return;
        }
        var pool = BallManager.instance;
        if (pool is null) return;
        var balls = pool.GetBalls(valueRemain);
        if (balls.Length == 0) return;
        for (int i = 0; i < balls.Length; i++)
        {
            var added = balls[i];
            other?.AddIdCheck(added.ballId);
            ballIds.Add(added.ballId);
            added.transform.position = RandomPos();
            added.Active();
        }
        valueRemain--;
        // At 0 the label keeps its last text, x1; the next ball makes the gate go.
        if (valueRemain > 0) ShowRemain();
    }

    private static void PopAndPulse()
    {
        SoundManager.Instance?.PlayPopSfx();
        Vibrator.instance?.PlayVibrate(HapticTypes.LightImpact);
    }

    private static void PlayAt(EffectType type, Vector2 at) => EffectManager.Instance?.Get_Vfx(type)?.Active(at.X, at.Y);

    public void DivCalculation(Ball ball)
    {
        if (valueRemain < value) ball.Deactive();
        valueRemain--;
        if (valueRemain == 0) valueRemain = value;
    }
}
