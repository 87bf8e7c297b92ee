namespace Gatefall.Replays;

/// <summary>
/// Makes a level's solution by playing it: keeps the first attempt that ends in <see cref="file"/>, in the
/// solutions format, with the stars it won (0 for a loss, which makes it a losing attempt). Strokes pressed
/// over the interface (the play button, say) are left out: they cut nothing and a replay at another window
/// shape would press something else. Until an attempt ends, each stroke updates the file; an attempt given
/// up by a restart is replaced by the next. Every attempt also goes on to <see cref="next"/>.
/// </summary>
public sealed class SolutionRecording(IAttemptSink file, Action<string> log, string name, IAttemptSink? next = null) : IAttemptSink
{
    public IAttemptSink file { get; } = file;
    public IAttemptSink? next { get; } = next;

    /// <summary>The solution written when the first attempt ended; null before.</summary>
    public SolutionsFile? recorded { get; private set; }

    public void Save(SolutionsFile attempt)
    {
        next?.Save(attempt);
        if (recorded is not null || AsSolution(attempt) is not { } solution) return;
        file.Save(solution);
    }

    public void Ended(SolutionsFile attempt)
    {
        next?.Ended(attempt);
        if (recorded is not null) return;
        if (AsSolution(attempt) is not { } solution)
        {
            log($"nothing recorded to {name}: the attempt ended without a stroke on the level");
            return;
        }
        recorded = solution;
        file.Save(solution);
        var outcome = solution.stars > 0 ? $"won with {solution.stars} stars" : "lost (a losing attempt, stars 0)";
        var strokes = solution.strokes.Count == 1 ? "1 stroke" : $"{solution.strokes.Count} strokes";
        log($"recorded {attempt.level ?? "the level"} to {name}: {strokes}, {outcome}");
    }

    /// <summary>The attempt as a solution: its strokes on the level and its stars, without what only a replay needs; null without strokes.</summary>
    public static SolutionsFile? AsSolution(SolutionsFile attempt)
    {
        var strokes = attempt.strokes.Where(static s => !s.pressedOnInterface).ToArray();
        return strokes.Length == 0 ? null : new SolutionsFile(attempt.stars, strokes);
    }
}
