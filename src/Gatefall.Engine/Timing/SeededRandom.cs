using System.Numerics;

namespace Gatefall.Engine.Timing;

/// <summary>The scene's random numbers; one seed gives one sequence, so tests and replays repeat exactly.</summary>
public sealed class SeededRandom(int seed)
{
    private Random source = new(seed);

    public void Reseed(int newSeed) => source = new Random(newSeed);

    /// <summary>An integer in [min, max); max itself when the range is empty.</summary>
    public int Range(int minInclusive, int maxExclusive) =>
        maxExclusive <= minInclusive ? minInclusive : source.Next(minInclusive, maxExclusive);

    /// <summary>A float in [min, max], both ends included.</summary>
    public float Range(float minInclusive, float maxInclusive) =>
        minInclusive + (maxInclusive - minInclusive) * value;

    /// <summary>A float in [0, 1].</summary>
    public float value => (float)source.NextDouble();

    /// <summary>A point uniformly distributed in the disc of radius 1.</summary>
    public Vector2 insideUnitCircle
    {
        get
        {
            var angle = source.NextDouble() * Math.PI * 2;
            var r = Math.Sqrt(source.NextDouble());
            return new Vector2((float)(r * Math.Cos(angle)), (float)(r * Math.Sin(angle)));
        }
    }

    /// <summary>Shuffles in place (Fisher–Yates).</summary>
    public void Shuffle<T>(IList<T> items)
    {
        for (var i = items.Count - 1; i > 0; i--)
        {
            var j = source.Next(i + 1);
            (items[i], items[j]) = (items[j], items[i]);
        }
    }
}
