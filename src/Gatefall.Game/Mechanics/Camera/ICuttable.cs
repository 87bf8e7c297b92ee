using Gatefall.Mechanics.Cutting;
using Gatefall.Mechanics.Gates;
using Gatefall.Mechanics.Hazards;
using Gatefall.Mechanics.Walls;
using Gatefall.Mechanics;

namespace Gatefall.Mechanics.Camera;

/// <summary>
/// Something a stroke can cut, as the camera waypoints see it: they only ask whether it has been cut.
/// The chain implements it.
/// </summary>
public interface ICuttable
{
    bool isCut { get; }
}
