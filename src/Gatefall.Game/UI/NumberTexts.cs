using System.Globalization;

namespace Gatefall.UI;

/// <summary>
/// Decimal texts of the numbers a counter shows, each made once, so a label that changes many times a
/// frame (balls in play) allocates nothing after it has seen a number.
/// </summary>
public sealed class NumberTexts
{
    private const int Cached = 4096;
    private string?[] texts = new string?[64];

    public string Get(int n)
    {
        if ((uint)n >= Cached) return n.ToString(CultureInfo.InvariantCulture);
        if (n >= texts.Length) Array.Resize(ref texts, Math.Min(Cached, Math.Max(n + 1, texts.Length * 2)));
        return texts[n] ??= n.ToString(CultureInfo.InvariantCulture);
    }
}
