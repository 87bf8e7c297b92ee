using Gatefall.Engine.Physics;
using Gatefall.Engine.Scenes;
using Gatefall.Mechanics.Camera;
using Gatefall.Mechanics.Cutting;
using Gatefall.Mechanics.Gates;
using Gatefall.Mechanics.Hazards;
using Gatefall.Mechanics;

namespace Gatefall.Mechanics.Walls;

/// <summary>
/// A zone that moves every body entering it to another physics layer: 13 for <see cref="nextLayer"/> 1,
/// 14 for 2, 15 for anything else. What those layers meet is set with the scene's layer matrix.
/// </summary>
public class ChangeLayer : Component
{
    public const int Layer1 = 13;
    public const int Layer2 = 14;
    public const int Layer3 = 15;

    public int nextLayer;

    /// <summary>The layer this zone puts bodies on.</summary>
    public int targetLayer => nextLayer switch
    {
        1 => Layer1,
        2 => Layer2,
        _ => Layer3,
    };

    protected override void OnTriggerEnter2D(Collider2D collision)
    {
        var body = Contacts.BodyOf(collision);
        if (body.activeInHierarchy) body.layer = targetLayer;
    }
}
