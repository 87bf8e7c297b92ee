/*
 * Checks that a random generator can be saved as its seed plus the number of draws made, and
 * resumed from those two values. One helper makes a fixed mix of draws, and both generators run
 * through it so that their outputs can be compared one by one.
 */
using Gatefall.Engine.Timing;

namespace Gatefall.Engine.Tests.Timing;

public sealed class SeededRandomTests
{
    /// <summary>Every kind of draw, the wide integer range included.</summary>
    private static void DrawSome(SeededRandom r, List<double> into)
    {
        into.Add(r.Range(0, 10));
        into.Add(r.Range(-0.2f, 0.2f));
        into.Add(r.value);
        into.Add(r.insideUnitCircle.X);
        // The width of this range does not fit in an int, so a generator that handles it in a
        // different way must still count its draws correctly.
        into.Add(r.Range(int.MinValue, int.MaxValue));
        into.Add(r.Range(5, 5));
        var list = new List<int> { 1, 2, 3, 4, 5 };
        r.Shuffle(list);
        into.AddRange(list.Select(i => (double)i));
    }

    [Fact]
    public void Restoring_the_seed_and_the_count_of_draws_goes_on_with_the_same_numbers()
    {
        var original = new SeededRandom(812);
        DrawSome(original, []);
        DrawSome(original, []);
        // Taken before the next round, because drawing the expected numbers moves the count on.
        var (seed, drawn) = (original.seed, original.draws);
        var expected = new List<double>();
        DrawSome(original, expected);

        // Starts from another seed, so matching numbers can come only from Restore.
        var restored = new SeededRandom(1);
        restored.Restore(seed, drawn);
        var actual = new List<double>();
        DrawSome(restored, actual);

        Assert.Equal(expected, actual);
        Assert.Equal(original.draws, restored.draws);
    }
}
