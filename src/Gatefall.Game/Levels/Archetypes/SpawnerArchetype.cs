using Gatefall.Core;
using Gatefall.Engine.Scenes;

namespace Gatefall.Levels.Archetypes;

/// <summary>
/// "spawner": where the level's "amountInit" starting balls appear (spread a little sideways), usually inside
/// the holder. "isAddball" false keeps the extra-ball boost out of this level.
/// </summary>
internal sealed class SpawnerArchetype : IArchetype
{
    public string kind => "spawner";
    public Placement placement => Placement.Dynamic;
    public Cardinality cardinality => Cardinality.ExactlyOne;

    public PrefabNode Build(ObjectReader read)
    {
        var pos = read.Point("pos");
        var amount = read.Integer("amountInit", min: 1);
        var addBall = read.Flag("isAddball", fallback: true);
        return new PrefabNode(read.NodeName) { id = read.obj.nodeId, position = pos }
            .With<LevelBallInit>(s => { s.amountInit = amount; s.isAddball = addBall; });
    }
}
