using Gatefall.Engine.Rendering;

namespace Gatefall.Economy.Rank;

/// <summary>How a flag is drawn: bands, a cross or one emblem on a field.</summary>
public enum FlagKind
{
    /// <summary>Equal bands top to bottom, one per colour.</summary>
    Horizontal,
    /// <summary>Equal bands left to right, one per colour.</summary>
    Vertical,
    /// <summary>A field, a cross set towards the hoist and, with a third colour, a narrower cross inside it.</summary>
    NordicCross,
    /// <summary>A field and a centred cross.</summary>
    Cross,
    /// <summary>A field and a disc in the middle.</summary>
    Disc,
    /// <summary>A field and a star in the middle.</summary>
    Star,
}

/// <summary>A country's flag as the rank board draws it: its code, its kind and its colours in drawing order.</summary>
public sealed record Flag(string code, FlagKind kind, Color[] colors)
{
    /// <summary>Most colours a flag of the table has: three bands, or field, cross and inner cross.</summary>
    public const int MaxColors = 3;
}
