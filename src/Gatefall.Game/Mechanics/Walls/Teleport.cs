using System.Numerics;
using Gatefall.Balls;
using Gatefall.Engine.Physics;
using Gatefall.Engine.Scenes;
using Gatefall.Mechanics.Camera;
using Gatefall.Mechanics.Cutting;
using Gatefall.Mechanics.Gates;
using Gatefall.Mechanics.Hazards;
using Gatefall.Mechanics;

namespace Gatefall.Mechanics.Walls;

/// <summary>
/// One end of a teleport pair: a ball (or bomb) that enters is swallowed and comes out at the partner's exit
/// point 0.2 s later. Both ends remember the balls that went through, so a ball is carried once; like the
/// gates, they forget a ball when the pool hands that ball object out again, since it is then a new ball.
/// </summary>
public class Teleport : TriggerCheck
{
    public const float TravelTime = 0.2f;
    /// <summary>Arriving bodies appear up to this far from the exit point.</summary>
    public const float Spread = 0.1f;

    /// <summary>The partner end; without one this end does nothing.</summary>
    public Teleport? other;
    /// <summary>The exit point of this end.</summary>
    public GameObject? main;
    /// <summary>Authored with the teleport; nothing reads it.</summary>
    public float rotateSpeed;
    public ItemMove? itemMove;
    /// <summary>The layers on which bombs lie.</summary>
    public int bombLayer;
    public List<int> ballIds = [];

    // Arrivals waiting out their travel time, oldest first (all wait the same time). A queue rather than a
    // timed sequence per ball, so a burst of balls through a teleport allocates nothing.
    private readonly Queue<Arrival> arrivals = new(32);

    private readonly record struct Arrival(float due, Ball? ball, GameObject body);

    public override void AddIdCheck(int id) => ballIds.Add(id);

    public override void RemoveIdCheck(int id) => ballIds.Remove(id);

    /// <summary>The exit point plus a random point of the disc of radius 0.1.</summary>
    public Vector2 RandomPos() => (main?.transform.position ?? transform.position) + Random.insideUnitCircle * Spread;

    protected override void OnTriggerEnter2D(Collider2D collision)
    {
        if (other is null) return;
        itemMove?.StopMe();
        var body = Contacts.BodyOf(collision);
        if (!body.activeInHierarchy) return;
        if (Contacts.InMask(bombLayer, body.layer))
        {
            // Bombs are not remembered: one that reappears inside the partner's area goes back.
            body.SetActive(false);
            other.ReceiveOther(body);
            return;
        }
        var ball = body.GetComponent<Ball>();
        if (ball is null || ballIds.Contains(ball.ballId)) return;
        ball.GoInTeleport();
        ballIds.Add(ball.ballId);
        other.Receive(ball);
    }

    /// <summary>Takes a ball from the partner: it comes out here after the travel time and cannot go back.</summary>
    public void Receive(Ball ball)
    {
        ballIds.Add(ball.ballId);
        arrivals.Enqueue(new Arrival(Time.time + TravelTime, ball, ball.gameObject));
        itemMove?.StopMe();
    }

    /// <summary>Takes a switched-off body (a bomb) from the partner: it is switched on here after the travel time.</summary>
    public void ReceiveOther(GameObject body)
    {
        itemMove?.StopMe();
        arrivals.Enqueue(new Arrival(Time.time + TravelTime, null, body));
    }

    // Where a timed sequence that waited the travel time would resume: after Update, in the same frame.
    protected override void LateUpdate()
    {
        while (arrivals.Count > 0 && arrivals.Peek().due <= Time.time)
        {
            var arrival = arrivals.Dequeue();
            if (arrival.body.destroyed) continue;
            arrival.body.transform.position = RandomPos();
            if (arrival.ball is { } ball)
            {
                ball.GoOutTeleport();
                ball.gameObject.layer = Ball.BallLayer;
            }
            else
            {
                arrival.body.SetActive(true);
            }
        }
    }

    // Like timed sequences, pending arrivals end with their owner.
    protected override void OnDisable() => arrivals.Clear();
}
