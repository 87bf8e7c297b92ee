using System.Numerics;
using Gatefall.Engine.Physics;
using Gatefall.Engine.Scenes;

namespace Gatefall.Balls;

/// <summary>A decorative ball of the bucket progress reveal.</summary>
public class BallEffect : Component
{
    public Rigidbody2D? rb2d;

    /// <summary>Shows the ball and kicks it with <paramref name="pushFore"/> as an impulse.</summary>
    public void SetUp(Vector2 pushFore)
    {
        // The body only takes an impulse while it is in the world, so the object comes first.
        gameObject.SetActive(true);
        if (rb2d is null) return;
        rb2d.velocity = Vector2.Zero;
        rb2d.AddForce(pushFore, ForceMode2D.Impulse);
    }

    public void ResetPos(Vector2 pos) => transform.position = pos;
}
