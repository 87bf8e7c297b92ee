using Gatefall.Mechanics.Camera;
using Gatefall.Mechanics.Gates;
using Gatefall.Mechanics.Hazards;
using Gatefall.Mechanics.Walls;
using Gatefall.Mechanics;

namespace Gatefall.Mechanics.Cutting;

/// <summary>Physics settings of a chain's links, and the distance at which a hinge between two links tears.</summary>
public sealed class RigidBody2DSettings
{
    public float mass = 1f;
    public float linearDrag;
    public float angularDrag = 0.05f;
    /// <summary>Gravity scale of the links.</summary>
    public float grav = 1f;
    public float breakDistance = 3f;
    /// <summary>The square of <see cref="breakDistance"/>, which the tear check compares with.</summary>
    public float breakDistanceSqrt = 9f;
}
