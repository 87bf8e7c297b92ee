using System.Numerics;
using Gatefall.Engine.Physics;
using Gatefall.Engine.Rendering;
using Gatefall.Engine.Scenes;

namespace Gatefall.Balls;

/// <summary>One pooled ball. It is switched inactive when it leaves play and handed out again; never destroyed.</summary>
public class Ball : Component
{
    public const int BallLayer = 8;

    private static readonly Color Invisible = new(1, 1, 1, 0);

    public SpriteRenderer? sr;
    public TrailRenderer? trail;
    public Rigidbody2D? rb2d;
    /// <summary>Upward force applied over one physics step by <see cref="Active"/>.</summary>
    public float pushForce;
    /// <summary>The ball's index in the pool; fixed for its life.</summary>
    public int ballId;

    /// <summary>Puts the ball in play with a small upward push, and counts it in.</summary>
    public void Active()
    {
        Active2();
        rb2d?.AddForce(new Vector2(0, pushForce), ForceMode2D.Force);
    }

    /// <summary>Puts the ball in play without a push, and counts it in.</summary>
    public void Active2()
    {
        gameObject.layer = BallLayer;
        if (rb2d is not null)
        {
            // A pooled ball must not carry the motion of its previous life into the new one.
            rb2d.velocity = Vector2.Zero;
            rb2d.angularVelocity = 0;
        }
        gameObject.SetActive(true);
        if (trail is not null)
        {
            trail.Clear();
            trail.emitting = true;
            trail.enabled = true;
        }
        if (sr is not null) sr.color = Color.White;
        BallController.instance?.AddBall(1);
    }

    /// <summary>Counts the ball out and frees it.</summary>
    public void Deactive()
    {
        // A ball leaves play once, whoever takes it.
        if (!gameObject.activeSelf) return;
        BallController.instance?.AddBall(-1);
        gameObject.SetActive(false);
    }

    /// <summary>Stops the ball, then kicks it upward (bounce walls).</summary>
    public void PushForce(float force)
    {
        if (rb2d is null) return;
        rb2d.velocity = Vector2.Zero;
        rb2d.AddForce(new Vector2(0, force), ForceMode2D.Impulse);
    }

    public void GoInTeleport()
    {
        if (sr is not null) sr.color = Invisible;
        if (trail is not null) trail.enabled = false;
        if (rb2d is not null) rb2d.velocity = Vector2.Zero;
    }

    public void GoOutTeleport()
    {
        if (rb2d is not null) rb2d.velocity = Vector2.Zero;
        if (sr is not null) sr.color = Color.White;
        if (trail is not null)
        {
            trail.Clear();
            trail.emitting = true;
            trail.enabled = true;
        }
    }

    public void UpdateBallSkin(Sprite sprite)
    {
        if (sr is not null) sr.sprite = sprite;
    }

    public void ChangeGravity(float value)
    {
        if (rb2d is not null) rb2d.gravityScale = value;
    }
}
