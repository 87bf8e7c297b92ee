using System.Numerics;
using Gatefall.Balls;
using Gatefall.Engine.Physics;
using Gatefall.Engine.UI;
using Gatefall.Feedback;
using Gatefall.Mechanics.Camera;
using Gatefall.Mechanics.Cutting;
using Gatefall.Mechanics.Gates;
using Gatefall.Mechanics.Hazards;
using Gatefall.Mechanics;
using Gatefall.Feedback.Sound;

namespace Gatefall.Mechanics.Walls;

/// <summary>
/// A spring pad that flings each ball (and bomb) straight up once. A flung ball is on <see cref="ballLayer2"/>
/// until it enters a bounce wall again, which puts it back on <see cref="ballLayer1"/> without a new push.
/// The push grows with the square root of the balls' gravity, so a ball rises as high at any gravity.
/// </summary>
public class BounceWall : TriggerCheck
{
    /// <summary>The layer a flung ball is on until it meets a bounce wall again (the scene lets it pass other balls).</summary>
    public const int FlungLayer = 12;
    /// <summary>The ball gravity scale at which balls are pushed with exactly <see cref="pushForce"/>.</summary>
    public const float ReferenceGravity = 0.8f;

    /// <summary>Size of the upward impulse.</summary>
    public float pushForce;
    public int ballLayer2;
    /// <summary>The layers on which bombs lie.</summary>
    public int bombLayer;
    public Animator? anim;
    public List<int> ballIds = [];
    public int ballLayer1 = Ball.BallLayer;
    public bool isSetUp;
    /// <summary>The push given to balls, fixed at the first ball.</summary>
    public float forceBall;

    public override void AddIdCheck(int id) => ballIds.Add(id);

    public override void RemoveIdCheck(int id) => ballIds.Remove(id);

    protected override void OnTriggerEnter2D(Collider2D collision)
    {
        var body = Contacts.BodyOf(collision);
        if (!body.activeInHierarchy) return;
        if (body.layer == ballLayer2) body.layer = ballLayer1;
        if (Contacts.InMask(bombLayer, body.layer))
        {
            var bombId = body.GetComponent<Bomb>()?.bombId ?? -1;
            if (ballIds.Contains(bombId)) return;
            ballIds.Add(bombId);
            if (collision.attachedRigidbody is { } rb)
            {
                rb.velocity = Vector2.Zero;
                rb.AddForce(new Vector2(0, pushForce), ForceMode2D.Impulse);
            }
        }
        else if (body.GetComponent<Ball>() is { } ball && !ballIds.Contains(ball.ballId))
        {
            SoundManager.Instance?.PlaySpringSfx();
            if (!isSetUp)
            {
                var gravity = BallManager.instance?.gravityScale ?? ReferenceGravity;
                forceBall = pushForce * MathF.Sqrt(gravity / ReferenceGravity);
                isSetUp = true;
            }
            ball.PushForce(forceBall);
            body.layer = ballLayer2;
            ballIds.Add(ball.ballId);
        }
        anim?.SetTrigger(ItemTrigger.HitTrigger);
    }
}
