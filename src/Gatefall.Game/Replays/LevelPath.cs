/*
 * Splits a template path into game mode and level number, for checking a recording's level and
 * preparing its replay.
 */
using System.Globalization;
using Gatefall.Core;
using Gatefall.Progress;

namespace Gatefall.Replays;

/// <summary>A level's template path, "Mode1/Level 3", as a recording names it.</summary>
public static class LevelPath
{
    public const int MaxNumber = 10000;

    public static bool TryParse(string path, out GameMode mode, out int number)
    {
        mode = GameMode.Mode1;
        number = 0;
        var slash = path.IndexOf("/Level ", StringComparison.Ordinal);
        if (slash < 0) return false;
        var modeName = path[..slash];
        // The name check comes first because Enum.TryParse also accepts numeric text such as "1";
        // NumberStyles.None refuses signs and spaces, so "Mode1/Level +3" fails.
        return Array.IndexOf(Enum.GetNames<GameMode>(), modeName) >= 0 && Enum.TryParse(modeName, out mode)
            && int.TryParse(path.AsSpan(slash + "/Level ".Length), NumberStyles.None, CultureInfo.InvariantCulture, out number)
            && number is >= 1 and <= MaxNumber;
    }
}
