using Gatefall.Engine.Physics;
using Gatefall.Engine.Scenes;
using Gatefall.Mechanics.Camera;
using Gatefall.Mechanics.Cutting;
using Gatefall.Mechanics.Gates;
using Gatefall.Mechanics.Walls;
using Gatefall.Mechanics;

namespace Gatefall.Mechanics.Hazards;

/// <summary>Arms a trigger area only once its object has been hit: the area is off from the first frame until then.</summary>
public class WeightCollision : Component
{
    public BoxCollider2D? triggerCollider;

    protected override void Start()
    {
        if (triggerCollider is not null) triggerCollider.enabled = false;
    }

    protected override void OnCollisionEnter2D(Collision2D collision)
    {
        if (triggerCollider is not null) triggerCollider.enabled = true;
    }
}
