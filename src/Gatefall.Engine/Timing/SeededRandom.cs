using System.Numerics;

namespace Gatefall.Engine.Timing;

/// <summary>
/// The scene's random numbers; one seed gives one sequence, so tests and replays repeat exactly. The
/// source counts what it has drawn, so that a replay can put it back where an attempt began
/// (<see cref="Restore"/>) without the attempt's randomness being any different from normal play.
/// </summary>
public sealed class SeededRandom(int seed)
{
    private Random source = new(seed);

    /// <summary>The seed of the current sequence.</summary>
    public int seed { get; private set; } = seed;

    /// <summary>Numbers drawn from the current sequence so far.</summary>
    public long draws { get; private set; }

    public void Reseed(int newSeed) => Restore(newSeed, 0);

    /// <summary>The sequence of <paramref name="newSeed"/> after <paramref name="drawn"/> numbers.</summary>
    public void Restore(int newSeed, long drawn)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(drawn);
        source = new Random(newSeed);
        seed = newSeed;
        // A seeded Random steps its one sequence once per number (twice for a range wider than int), whatever is asked.
        for (long i = 0; i < drawn; i++) source.Next();
        draws = drawn;
    }

    /// <summary>An integer in [min, max); max itself when the range is empty.</summary>
    public int Range(int minInclusive, int maxExclusive)
    {
        if (maxExclusive <= minInclusive) return minInclusive;
        draws += (long)maxExclusive - minInclusive > int.MaxValue ? 2 : 1;
        return source.Next(minInclusive, maxExclusive);
    }

    /// <summary>A float in [min, max], both ends included.</summary>
    public float Range(float minInclusive, float maxInclusive) =>
        minInclusive + (maxInclusive - minInclusive) * value;

    /// <summary>A float in [0, 1].</summary>
    public float value
    {
        get
        {
            draws++;
            return (float)source.NextDouble();
        }
    }

    /// <summary>A point uniformly distributed in the disc of radius 1.</summary>
    public Vector2 insideUnitCircle
    {
        get
        {
            draws += 2;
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
            draws++;
            var j = source.Next(i + 1);
            (items[i], items[j]) = (items[j], items[i]);
        }
    }
}
