using Gatefall.Engine.Scenes;
using Gatefall.Mechanics.Camera;
using Gatefall.Mechanics.Gates;
using Gatefall.Mechanics.Hazards;
using Gatefall.Mechanics.Walls;
using Gatefall.Mechanics;

namespace Gatefall.Mechanics.Cutting;

/// <summary>One link of a <see cref="Chain"/>: tells the chain when its object is destroyed, so the chain's list stays true.</summary>
public class Link : Component
{
    /// <summary>Called with this link's object when it is destroyed; the chain sets it to its removal handler.</summary>
    public Action<GameObject>? removeMeFromList;

    protected override void OnDestroy() => removeMeFromList?.Invoke(gameObject);
}
