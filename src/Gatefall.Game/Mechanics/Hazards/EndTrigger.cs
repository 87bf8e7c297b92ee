using Gatefall.Balls;
using Gatefall.Engine.Physics;
using Gatefall.Engine.Scenes;
using Gatefall.Mechanics.Camera;
using Gatefall.Mechanics.Cutting;
using Gatefall.Mechanics.Gates;
using Gatefall.Mechanics.Walls;
using Gatefall.Mechanics;

namespace Gatefall.Mechanics.Hazards;

/// <summary>An exit: a ball that falls in leaves play counted as collected. It has no target and never closes.</summary>
public class EndTrigger : Component
{
    protected override void OnTriggerEnter2D(Collider2D collision)
    {
        var body = Contacts.BodyOf(collision);
        if (!body.activeInHierarchy) return;
        body.SetActive(false);
        // Only a ball counts: a chain link falling in is neither in play nor collected.
        if (body.GetComponent<Ball>() is null || BallController.instance is not { } counter) return;
        counter.AddBall(-1);
        counter.CollectBall();
    }
}
