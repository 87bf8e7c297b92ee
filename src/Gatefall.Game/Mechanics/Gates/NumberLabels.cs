using System.Globalization;
using Gatefall.Mechanics.Camera;
using Gatefall.Mechanics.Cutting;
using Gatefall.Mechanics.Hazards;
using Gatefall.Mechanics.Walls;
using Gatefall.Mechanics;

namespace Gatefall.Mechanics.Gates;

/// <summary>
/// The texts prefix + 0 … prefix + max, made once, so a label that counts down in a contact handler or
/// once a frame never builds a string.
/// </summary>
internal sealed class NumberLabels
{
    private readonly string[] texts;

    public NumberLabels(string prefix, int max)
    {
        this.prefix = prefix;
        texts = new string[Math.Max(0, max) + 1];
        for (int i = 0; i < texts.Length; i++) texts[i] = prefix + i.ToString(CultureInfo.InvariantCulture);
    }

    public string prefix { get; }
    public int max => texts.Length - 1;

    public bool Covers(string prefix, int value) => string.Equals(prefix, this.prefix, StringComparison.Ordinal) && value <= max;

    public string Get(int value) =>
        (uint)value < (uint)texts.Length ? texts[value] : prefix + value.ToString(CultureInfo.InvariantCulture);
}
