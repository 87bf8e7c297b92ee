using Gatefall.Levels;
using Gatefall.Replays;

namespace Gatefall.Hints;

/// <summary>
/// Solutions beside the content folder's level files: "Mode1/Level 7" is content/levels/Mode1/solutions/Level 7.json.
/// A missing file is no solution; a broken one is said once in the log and is no solution either, so a
/// level plays on without its hint.
/// </summary>
public sealed class ContentSolutionSource(ContentLevelSource levels, Action<string> log) : ISolutionSource
{
    private readonly Dictionary<string, SolutionsFile?> cache = new(StringComparer.Ordinal);

    public SolutionsFile? Find(string templatePath)
    {
        if (cache.TryGetValue(templatePath, out var known)) return known;
        var path = SolutionsFile.PathFor(levels.PathOf(templatePath));
        SolutionsFile? solution = null;
        try
        {
            if (File.Exists(path))
            {
                var length = new FileInfo(path).Length;
                solution = length <= FieldRanges.MaxFileBytes
                    ? SolutionsFile.Parse(File.ReadAllText(path), path, levelHeight: null)
                    : throw new LevelTemplateException($"{path}: the file is {length / (1024 * 1024)} MB, more than a solution can be");
            }
        }
        catch (Exception e) when (e is LevelTemplateException or IOException or UnauthorizedAccessException)
        {
            log($"no hint for {templatePath}: {e.Message.ReplaceLineEndings(" ")}");
        }
        cache[templatePath] = solution;
        return solution;
    }
}
