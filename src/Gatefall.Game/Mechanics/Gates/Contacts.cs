using Gatefall.Balls;
using Gatefall.Engine.Physics;
using Gatefall.Engine.Scenes;
using Gatefall.Mechanics.Camera;
using Gatefall.Mechanics.Cutting;
using Gatefall.Mechanics.Hazards;
using Gatefall.Mechanics.Walls;
using Gatefall.Mechanics;

namespace Gatefall.Mechanics.Gates;

/// <summary>What the level objects need to know about the body behind a contact.</summary>
internal static class Contacts
{
    /// <summary>The object that moves: the collider's body, or the collider's own object when it has none.</summary>
    public static GameObject BodyOf(Collider2D other) => other.attachedRigidbody?.gameObject ?? other.gameObject;

    /// <summary>
    /// The ball behind a contact, or null. A ball switched off earlier in the same dispatch (a gate or hazard
    /// took it) still has its queued contacts delivered; it is out of play and must not be treated again.
    /// </summary>
    public static Ball? BallOf(Collider2D other)
    {
        var body = BodyOf(other);
        return body.activeInHierarchy ? body.GetComponent<Ball>() : null;
    }

    public static bool InMask(int layerMask, int layer) => (layerMask & (1 << layer)) != 0;
}
