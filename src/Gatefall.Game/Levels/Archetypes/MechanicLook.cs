using Gatefall.Engine.Rendering;
using Gatefall.Mechanics;
using Gatefall.Mechanics.Camera;
using Gatefall.Mechanics.Cutting;
using Gatefall.Mechanics.Gates;
using Gatefall.Mechanics.Hazards;
using Gatefall.Mechanics.Walls;

namespace Gatefall.Levels.Archetypes;

/// <summary>
/// How the level mechanics look: one colour per gate operation, so a gate reads at a glance before its label
/// does; hazards in black and red; teleport pairs in matching colours; springs in hot pink.
/// </summary>
internal static class MechanicLook
{
    public static Color Of(Calculation op) => op switch
    {
        Calculation.Add => Color.FromHex("#3DDC84"),
        Calculation.Sub => Color.FromHex("#FF5D73"),
        Calculation.Mul => Color.FromHex("#4CC9F0"),
        Calculation.MulDecrease => Color.FromHex("#B388FF"),
        _ => Color.FromHex("#FFB347"),
    };

    /// <summary>Teleport pairs, in file order of the pair's first end.</summary>
    public static readonly Color[] Portals =
    [
        Color.FromHex("#00E5FF"),
        Color.FromHex("#FF4FD8"),
        Color.FromHex("#FFD60A"),
        Color.FromHex("#7CFF4F"),
    ];

    public static readonly Color Bomb = Color.FromHex("#3A3D4D");
    public static readonly Color BombDeep = Color.FromHex("#101117");
    public static readonly Color BombEdge = Color.FromHex("#FF3B3B");
    public static readonly Color Fuse = Color.FromHex("#FFB020");
    public static readonly Color Steel = Color.FromHex("#C9CFDB");
    public static readonly Color SteelEdge = Color.FromHex("#5A6173");
    public static readonly Color Blood = Color.FromHex("#E63946");
    public static readonly Color Spring = Color.FromHex("#FF4F9A");
    public static readonly Color SpringEdge = Color.FromHex("#A3185A");
    public static readonly Color Coil = Color.FromHex("#FFD1E6");
    public static readonly Color Turner = Color.FromHex("#F4A261");
    public static readonly Color TurnerEdge = Color.FromHex("#9C5A22");
    public static readonly Color Pit = Color.FromHex("#0B0D18");
    public static readonly Color Exit = Color.FromHex("#3DDC84");
    public static readonly Color Weight = Color.FromHex("#8D99AE");
    public static readonly Color WeightEdge = Color.FromHex("#2B2D42");

    public static Color OfZone(int nextLayer) => nextLayer switch
    {
        1 => Color.FromHex("#FFD60A"),
        2 => Color.FromHex("#CDB4FF"),
        _ => Color.FromHex("#7CFFCB"),
    };

    /// <summary>Gate bands over the balls (a ball is seen through the glass), their labels over everything.</summary>
    public const int GateOrder = 12;
    public const int HazardOrder = 3;
    public const int PortalOrder = 1;
    public const int ZoneOrder = -2;
    public const int LabelOrder = LevelLook.LabelOrder;

    public const float LabelSize = 0.5f;
}
