using System.Collections;
using System.Numerics;
using Gatefall.Engine.Physics;
using Gatefall.Engine.Rendering;
using Gatefall.Engine.Scenes;
using Gatefall.Engine.Timing;
using Gatefall.Mechanics.Camera;
using Gatefall.Mechanics.Cutting;
using Gatefall.Mechanics.Hazards;
using Gatefall.Mechanics.Walls;
using Gatefall.Mechanics;

namespace Gatefall.Mechanics.Gates;

/// <summary>
/// A gate that cycles through operations on a timer, flipping and pulsing its picture at each change,
/// until the first body touches it; from then on it keeps the operation it showed.
/// </summary>
public class ItemToggle : ItemTrigger
{
    public const float FlipTime = 0.15f;
    public const float PulseTime = 0.1f;
    /// <summary>Share of the way to the goal that a flip or pulse moves in one frame.</summary>
    public const float Blend = 0.1f;

    public Calculation[] calculations = [];
    /// <summary>The part that flips and pulses at each change.</summary>
    public GameObject? switchSprite;
    /// <summary>The value of each step, as many as <see cref="calculations"/>.</summary>
    public int[] values = [];
    /// <summary>Seconds between two changes.</summary>
    public float timeChange;
    /// <summary>The step applied next.</summary>
    public int indexCal;
    /// <summary>Set at the first contact: the cycling has stopped.</summary>
    public bool isChanging;
    /// <summary>The flip rotation (degrees) that <see cref="switchSprite"/> turns to; only z is used in 2D.</summary>
    public Vector3 target;
    public SpriteRenderer? sr;
    /// <summary>The picture of each step.</summary>
    public Sprite[] colors = [];
    public Vector3 targetScale = new(1.8f, 1.8f, 1.8f);

    private NumberLabels[] stepLabels = [];
    private WaitForSeconds? changeWait;

    protected override void Start()
    {
        stepLabels = new NumberLabels[calculations.Length];
        for (int i = 0; i < calculations.Length; i++)
            stepLabels[i] = new NumberLabels(PrefixOf(calculations[i]), i < values.Length ? values[i] : 0);
        if (calculations.Length == 0) return;
        ApplyStep(indexCal);
        StartCoroutine(ChangeCycle());
    }

    /// <summary>Takes step <paramref name="i"/>: its operation, value and picture; the next step follows it.</summary>
    public void ApplyStep(int i)
    {
        calType = calculations[i];
        // A dividing step counts against the gate's value: the step's divisor, the one its label shows.
        value = values[i];
        valueRemain = values[i];
        if (sr is not null && i < colors.Length) sr.sprite = colors[i];
        indexCal = i + 1 >= calculations.Length ? 0 : i + 1;
        UseLabels(stepLabels[i]);
        SetCalculate();
    }

    protected override void OnTriggerEnter2D(Collider2D collision)
    {
        if (!isChanging)
        {
            isChanging = true;
            // A flip or pulse under way stops where it is.
            StopAllCoroutines();
        }
        base.OnTriggerEnter2D(collision);
    }

    private IEnumerator ChangeCycle()
    {
        changeWait ??= new WaitForSeconds(timeChange);
        while (true)
        {
            yield return changeWait;
            ApplyStep(indexCal);
            StartCoroutine(Flip());
            StartCoroutine(Pulse());
        }
    }

    private IEnumerator Flip()
    {
        target.Z += 180;
        var goal = Quaternion.CreateFromYawPitchRoll(0, 0, target.Z * Deg2Rad);
        float timer = FlipTime;
        while (timer > 0)
        {
            if (switchSprite is not null)
            {
                var now = Quaternion.CreateFromYawPitchRoll(0, 0, switchSprite.transform.localRotation * Deg2Rad);
                switchSprite.transform.localRotation = AngleOf(Quaternion.Lerp(now, goal, Blend));
            }
            timer -= Time.deltaTime;
            yield return null;
        }
        if (target.Z == 360) target.Z = 0;
        if (switchSprite is not null) switchSprite.transform.localRotation = target.Z;
    }

    private IEnumerator Pulse()
    {
        float timer = PulseTime;
        var swell = new Vector2(targetScale.X, targetScale.Y);
        while (timer > 0)
        {
            MoveScale(swell);
            timer -= Time.deltaTime;
            yield return null;
        }
        timer = PulseTime;
        while (timer > 0)
        {
            MoveScale(Vector2.One);
            // The time scale, not the frame time: at normal speed this phase lasts one frame.
            timer -= Time.timeScale;
            yield return null;
        }
        if (switchSprite is not null) switchSprite.transform.localScale = Vector2.One;
    }

    private void MoveScale(Vector2 to)
    {
        if (switchSprite is null) return;
        var t = switchSprite.transform;
        t.localScale = Vector2.Lerp(t.localScale, to, Blend);
    }

    private const float Deg2Rad = MathF.PI / 180f;

    /// <summary>The z angle, in degrees, of a rotation about z.</summary>
    private static float AngleOf(Quaternion q) => 2 * MathF.Atan2(q.Z, q.W) / Deg2Rad;
}
