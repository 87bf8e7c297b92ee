using System.Globalization;

namespace Gatefall.Levels;

/// <summary>
/// The range every number of a level file must lie in, by field name. A level file is outside input (a
/// player can drop one in), so a value that is finite but absurd (a spike bed 1e30 wide, a chain of two
/// billion links, a mass of 1e-30) is refused here rather than left to fill memory or turn the physics to
/// NaN. The level README's range table lists the same values; keep the two together.
/// </summary>
public static class FieldRanges
{
    /// <summary>Every point's x and y, offsets included: well beyond a level 10 wide and <see cref="MaxHeight"/> tall.</summary>
    public static readonly NumberRange Coordinate = new(-100, 100);

    /// <summary>Each side of a size.</summary>
    public static readonly NumberRange Extent = new(0.01f, 100);

    public const float MaxHeight = 200;

    /// <summary>Objects in one of a level's two lists.</summary>
    public const int MaxObjects = 1000;

    /// <summary>Chain links in the whole level, all chains together.</summary>
    public const int MaxLinks = 2000;

    /// <summary>Entries of a list inside an object (a toggling gate's steps, the camera's stages, a holder's pins).</summary>
    public const int MaxListLength = 100;

    /// <summary>Bytes of a level file, or of a recorded attempt, read whole.</summary>
    public const long MaxFileBytes = 64L * 1024 * 1024;

    /// <summary>Characters of a text shown in the level.</summary>
    public const int MaxTextLength = 200;

    /// <summary>Numbers not listed below (there should be none).</summary>
    private static readonly NumberRange AnyNumber = new(-10000, 10000);

    private static readonly Dictionary<string, NumberRange> byField = new(StringComparer.Ordinal)
    {
        ["height"] = new(1, MaxHeight),
        ["rotation"] = new(-360, 360),
        ["mass"] = new(0.01f, 1000),
        ["radius"] = new(0.02f, 10),
        ["thickness"] = new(0.01f, 10),
        ["links"] = new(1, 200),
        ["coilASpeed"] = new(-100, 100),
        ["coilBSpeed"] = new(-100, 100),
        ["prefabId"] = new(0, 1),
        ["queueOffset"] = new(0, 1000),
        ["anchorOffset"] = new(0, 100),
        ["linearDrag"] = new(0, 100),
        ["angularDrag"] = new(0, 100),
        ["grav"] = new(-10, 10),
        ["breakDistance"] = new(0.01f, 100),
        ["amountInit"] = new(1, 500),
        ["target"] = new(1, 10000),
        ["maxBall"] = new(1, 10000),
        ["amountBallBonus"] = new(1, 1000),
        ["value"] = new(1, 10000),
        ["values"] = new(1, 10000),
        ["timeChange"] = new(0.01f, 3600),
        ["indexCal"] = new(0, MaxListLength - 1),
        ["weight"] = new(1, 10000),
        ["pushForce"] = new(0.01f, 100),
        ["rotateSpeed"] = new(0.01f, 3600),
        ["gravityScale"] = new(0.01f, 100),
        ["nextLayer"] = new(1, 3),
        ["start"] = new(0, MaxListLength - 1),
        ["speed"] = new(-6000, 6000),
        ["offset"] = Coordinate,
        ["removeAbove"] = Coordinate,
        ["left"] = Coordinate,
        ["right"] = Coordinate,
        ["y"] = Coordinate,
        ["hang"] = new(0.05f, 20),
        ["force"] = new(0, 100),
        ["range"] = new(0, 100),
        ["timeRange"] = new(0.05f, 60),
    };

    /// <summary>The range of a field, by its last name ("stages[2].offset" is an "offset").</summary>
    public static NumberRange Of(string field)
    {
        var name = field[(field.LastIndexOf('.') + 1)..];
        var bracket = name.IndexOf('[');
        if (bracket >= 0) name = name[..bracket];
        return byField.GetValueOrDefault(name, AnyNumber);
    }

    /// <summary>Every named range, for the README's table and its test.</summary>
    public static IReadOnlyDictionary<string, NumberRange> Named => byField;
}

/// <summary>From <see cref="min"/> to <see cref="max"/>, both included.</summary>
public readonly record struct NumberRange(float min, float max)
{
    public bool Contains(float v) => v >= min && v <= max;

    public override string ToString() =>
        string.Create(CultureInfo.InvariantCulture, $"from {min} to {max}");
}
