using Gatefall.Balls;
using Gatefall.Engine.Physics;
using Gatefall.Engine.Scenes;

namespace Gatefall.Levels;

/// <summary>
/// The area under a level. Whatever falls out of the level has left play: a ball is counted out, so the
/// attempt can end when balls miss the bucket; anything else is switched off.
/// </summary>
public sealed class LevelFloor : Component
{
    protected override void OnTriggerEnter2D(Collider2D other)
    {
        var body = other.attachedRigidbody?.gameObject ?? other.gameObject;
        if (!body.activeInHierarchy) return;
        if (body.GetComponent<Ball>() is { } ball) ball.Deactive();
        else body.SetActive(false);
    }
}
