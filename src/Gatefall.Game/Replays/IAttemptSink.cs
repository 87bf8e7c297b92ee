namespace Gatefall.Replays;

/// <summary>Keeps the latest recorded attempt (the desktop writes it to the data directory).</summary>
public interface IAttemptSink
{
    void Save(SolutionsFile attempt);
}
