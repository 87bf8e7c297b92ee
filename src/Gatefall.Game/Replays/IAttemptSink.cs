namespace Gatefall.Replays;

/// <summary>Keeps the latest recorded attempt (the desktop writes it to the data directory).</summary>
public interface IAttemptSink
{
    /// <summary>The attempt so far, after each of its strokes.</summary>
    void Save(SolutionsFile attempt);

    /// <summary>The attempt as it ended, with the stars it won (0 for a loss).</summary>
    void Ended(SolutionsFile attempt) => Save(attempt);
}
