using System.Globalization;
using Gatefall.Engine.Rendering;
using Gatefall.Engine.Scenes;
using Gatefall.Mechanics;
using Gatefall.Mechanics.Camera;
using Gatefall.Mechanics.Cutting;
using Gatefall.Mechanics.Gates;
using Gatefall.Mechanics.Hazards;
using Gatefall.Mechanics.Walls;

namespace Gatefall.Levels.Archetypes;

/// <summary>
/// "toggleGate": a gate that cycles through operations until the first body touches it, then keeps the one
/// it shows. "calculations" lists the operations and "values" the value of each (as many of both);
/// "timeChange" is the seconds between two changes and "indexCal" the step it starts with (0 unless given).
/// The band changes colour, flips and pulses at each change. "size", "rotation", "twin", "move" and
/// "isDisableSubEffect" as for a gate.
/// </summary>
internal sealed class ToggleGateArchetype : IArchetype
{
    public string kind => "toggleGate";
    public Placement placement => Placement.Dynamic;

    public PrefabNode Build(ObjectReader read)
    {
        var calculations = MechanicFields.OperationList(read, "calculations");
        var values = MechanicFields.IntegerList(read, "values", min: 1);
        if (values.Length != calculations.Length)
            throw read.Error("values", $"has {values.Length} entries, but \"calculations\" has {calculations.Length}. Give one value per operation");
        var timeChange = read.Positive("timeChange");
        var indexCal = read.Integer("indexCal", 0, 0);
        if (indexCal >= calculations.Length)
            throw read.Error("indexCal", $"must name one of the {calculations.Length} steps (0 to {calculations.Length - 1}), found {indexCal}");
        var quiet = read.Flag("isDisableSubEffect", fallback: false);

        var node = GateArchetype.Body(read, out var size, out var twinId);
        var bands = new Sprite[calculations.Length];
        for (int i = 0; i < bands.Length; i++) bands[i] = GateArchetype.Band(size, calculations[i]);
        var first = ItemTrigger.PrefixOf(calculations[indexCal]) + values[indexCal].ToString(CultureInfo.InvariantCulture);
        node.Add(GateArchetype.Look(size, bands[indexCal], first));
        return node.With<ItemToggle>((g, r) =>
        {
            g.calculations = (Calculation[])calculations.Clone();
            g.values = (int[])values.Clone();
            g.timeChange = timeChange;
            g.indexCal = indexCal;
            g.isDisableSubEffect = quiet;
            g.colors = (Sprite[])bands.Clone();
            g.switchSprite = g.gameObject.Find(GateArchetype.LookName)!.Find(GateArchetype.BandName);
            g.sr = g.switchSprite!.GetComponent<SpriteRenderer>();
            GateArchetype.Wire(g, r, twinId);
        });
    }
}
