using System.Numerics;
using Gatefall.Engine.Physics;
using Gatefall.Engine.Scenes;
using Gatefall.Engine.UI;

namespace Gatefall.Balls;

/// <summary>
/// A decorative ball of the bucket progress reveal. With a body it flies under physics; on the interface
/// (no body) it flies itself, in canvas units with y down, and drops into <see cref="bucket"/> once it falls
/// past <see cref="mouthY"/>.
/// </summary>
public class BallEffect : Component
{
    public Rigidbody2D? rb2d;
    /// <summary>Interface flight: the bucket it falls into, where its mouth is, and the pull down in canvas units a second squared.</summary>
    public BucketCollision? bucket;
    public float mouthY;
    public float gravity = 2600f;
    public Vector2 velocity;

    /// <summary>Shows the ball and kicks it with <paramref name="pushFore"/> as an impulse (upward is +y).</summary>
    public void SetUp(Vector2 pushFore)
    {
        // The body only takes an impulse while it is in the world, so the object comes first.
        gameObject.SetActive(true);
        if (rb2d is null)
        {
            velocity = new Vector2(pushFore.X, -pushFore.Y);
            return;
        }
        rb2d.velocity = Vector2.Zero;
        rb2d.AddForce(pushFore, ForceMode2D.Impulse);
    }

    public void ResetPos(Vector2 pos)
    {
        if (rb2d is null && GetComponent<RectTransform>() is { } rt) rt.anchoredPosition = pos;
        else transform.position = pos;
    }

    protected override void Update()
    {
        if (rb2d is not null || GetComponent<RectTransform>() is not { } rt) return;
        float dt = Time.deltaTime;
        velocity.Y += gravity * dt;
        var pos = rt.anchoredPosition + velocity * dt;
        rt.anchoredPosition = pos;
        if (velocity.Y > 0 && pos.Y >= mouthY && bucket is not null) bucket.Receive(gameObject);
    }
}
