using Gatefall.Replays;

namespace Gatefall.Desktop;

/// <summary>Keeps the latest recorded attempt in a file (of the data directory, or --record's), replaced whole each time.</summary>
/// <param name="what">What the file keeps, for the one line said when it cannot be written.</param>
public sealed class AttemptFile(string path, Action<string> log, string what = "the last attempt") : IAttemptSink
{
    private bool failed;

    public void Save(SolutionsFile attempt)
    {
        if (failed) return;
        var temporary = path + ".tmp";
        try
        {
            File.WriteAllText(temporary, attempt.ToJson());
            File.Move(temporary, path, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Said once: the game plays on, without a replay of its attempts.
            failed = true;
            log($"cannot keep {what} in {path}: {e.Message.ReplaceLineEndings(" ")}; it is not recorded to a file this run.");
        }
    }
}
