using System.Collections;
using System.Numerics;
using Gatefall.Balls;
using Gatefall.Core;
using Gatefall.Engine.Physics;
using Gatefall.Engine.Rendering;
using Gatefall.Engine.Scenes;
using Gatefall.Engine.Timing;
using Gatefall.Feedback;
using Gatefall.Mechanics.Camera;
using Gatefall.Mechanics.Cutting;
using Gatefall.Mechanics.Gates;
using Gatefall.Mechanics.Walls;
using Gatefall.Mechanics;
using Gatefall.Feedback.Effects;

namespace Gatefall.Mechanics.Hazards;

/// <summary>
/// A breakable weight: a body held by a hinge and tied to two chains, with a trigger area on top that counts
/// the balls landing on it. Once as many balls as its weight have landed, it lets go of the hinge; if every
/// ball in play lies on it and it still holds, the level is lost. The area and its label ride on the body
/// wherever it swings (its ropes cut first, say), so only balls that really land on it count. Like the gates,
/// it forgets a ball when the pool hands that ball object out again.
/// </summary>
public class ChainBreak : TriggerCheck
{
    public const float CountDelay = 0.2f;
    public const float ReleaseDelay = 0.25f;
    public const int ReleasedLayer = 0;

    /// <summary>Balls still needed to break it; shown on the label.</summary>
    public int weight;
    public HingeJoint2D? hingeCut;
    public Chain? rope1;
    public Chain? rope2;
    public GameObject? weightObj;
    public TextMesh? weightText;
    public List<int> ballIds = [];
    /// <summary>Balls subtracted from the weight so far.</summary>
    public int count;
    /// <summary>A countdown is running.</summary>
    public bool isStartTrigger;
    /// <summary>Balls counted but not yet subtracted from the weight.</summary>
    public int amountCollision;

    private NumberLabels? labels;
    private WaitForSeconds? countWait;
    private Rigidbody2D? area;
    // Where the area sits in the body's own space, taken as authored.
    private Vector2 areaOffset;
    private float areaTurn;

    protected override void Awake()
    {
        if (weightObj is null) return;
        var body = weightObj.transform;
        areaOffset = Transform.Rotate(transform.position - body.position, -body.rotation);
        areaTurn = transform.rotation - body.rotation;
        area = GetComponent<Rigidbody2D>();
    }

    protected override void FixedUpdate()
    {
        if (weightObj is null || area is null) return;
        var body = weightObj.transform;
        area.position = body.position + Transform.Rotate(areaOffset, body.rotation);
        area.rotation = body.rotation + areaTurn;
    }

    public override void AddIdCheck(int id) => ballIds.Add(id);

    public override void RemoveIdCheck(int id) => ballIds.Remove(id);

    protected override void Start()
    {
        labels = new NumberLabels("", weight);
        ShowWeight();
    }

    private void ShowWeight()
    {
        if (weightText is not null && labels is not null) weightText.text = labels.Get(weight);
    }

    protected override void OnTriggerEnter2D(Collider2D collision)
    {
        if (weight > 0 && !isStartTrigger)
        {
            isStartTrigger = true;
            StartCoroutine(Countdown());
        }
        // Balls beyond what the weight still needs are never counted, not even later.
        if (amountCollision >= weight) return;
        var ball = Contacts.BallOf(collision);
        if (ball is null || ballIds.Contains(ball.ballId)) return;
        ballIds.Add(ball.ballId);
        amountCollision++;
    }

    private IEnumerator Countdown()
    {
        yield return countWait ??= new WaitForSeconds(CountDelay);
        while (amountCollision > 0)
        {
            int take = amountCollision == 1 ? 1 : 2;
            weight -= take;
            amountCollision -= take;
            count += take;
            ShowWeight();
            yield return null;
        }
        if (weight == 0) StartCoroutine(Release());
        else if (weight > 0 && BallController.instance is { } counter && count == counter.amountBall)
            GameController.Instance?.LoseGame();
        isStartTrigger = false;
    }

    private IEnumerator Release()
    {
        yield return new WaitForSeconds(ReleaseDelay);
        if (hingeCut is not null) hingeCut.enabled = false;
        rope1?.ChangeLayer();
        rope2?.ChangeLayer();
        if (weightObj is not null)
        {
            weightObj.layer = ReleasedLayer;
            // A body resting under its load may be asleep, and losing a joint does not wake it.
            weightObj.GetComponent<Rigidbody2D>()?.WakeUp();
            var at = weightObj.transform.position;
            EffectManager.Instance?.Get_Vfx(EffectType.ExplosionSmoke)?.Active(at.X, at.Y);
        }
        gameObject.SetActive(false);
    }
}
