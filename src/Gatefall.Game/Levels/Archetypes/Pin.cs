using Gatefall.Engine.Physics;
using Gatefall.Engine.Scenes;

namespace Gatefall.Levels.Archetypes;

/// <summary>A hinge through an anchor's bolt: the body turns about the anchor's position.</summary>
internal static class Pin
{
    public static void ToAnchor(HingeJoint2D joint, PrefabResolver resolve, string anchorId)
    {
        var anchor = resolve.Object(anchorId);
        joint.connectedBody = anchor.GetComponent<Rigidbody2D>();
        joint.anchor = joint.transform.InverseTransformPoint(anchor.transform.position);
    }
}
