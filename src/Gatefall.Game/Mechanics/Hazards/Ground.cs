using Gatefall.Balls;
using Gatefall.Engine.Physics;
using Gatefall.Engine.Scenes;
using Gatefall.Mechanics.Camera;
using Gatefall.Mechanics.Cutting;
using Gatefall.Mechanics.Gates;
using Gatefall.Mechanics.Walls;
using Gatefall.Mechanics;

namespace Gatefall.Mechanics.Hazards;

/// <summary>
/// An area that takes whatever falls into it out of the level. A ball is counted out, like any ball that
/// leaves play, so the attempt can still end; anything else is switched off.
/// </summary>
public class Ground : Component
{
    protected override void OnTriggerEnter2D(Collider2D collision)
    {
        var body = Contacts.BodyOf(collision);
        if (!body.activeInHierarchy) return;
        if (body.GetComponent<Ball>() is { } ball) ball.Deactive();
        else body.SetActive(false);
    }
}
