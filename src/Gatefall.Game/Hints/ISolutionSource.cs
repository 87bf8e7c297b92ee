using Gatefall.Replays;

namespace Gatefall.Hints;

/// <summary>The recorded solution of a level template, which the hint plays from.</summary>
public interface ISolutionSource
{
    /// <summary>The solution of the template at <paramref name="templatePath"/> ("Mode1/Level 3"), or null when it has none.</summary>
    SolutionsFile? Find(string templatePath);
}
