using Gatefall.Engine.Scenes;
using Gatefall.Mechanics.Camera;
using Gatefall.Mechanics.Cutting;
using Gatefall.Mechanics.Gates;
using Gatefall.Mechanics.Hazards;
using Gatefall.Mechanics.Walls;

namespace Gatefall.Mechanics;

/// <summary>
/// A level object that treats each ball once and so remembers the ids of the balls it has handled
/// (gates, bounce walls, teleports, weights). When the pool hands a ball object out again, the level makes every such
/// object forget its id, so the reused ball is new to all of them.
/// </summary>
public abstract class TriggerCheck : Component
{
    /// <summary>Remembers that the ball with this id has been handled.</summary>
    public abstract void AddIdCheck(int id);

    /// <summary>Forgets the ball with this id.</summary>
    public abstract void RemoveIdCheck(int id);
}
