using Gatefall.Engine.Rendering;

namespace Gatefall.Themes;

/// <summary>
/// Levels come in chapters of <see cref="LevelsPerChapter"/>, and each chapter has a theme: one line of the
/// table below, in chapter order. A new chapter is one more line; levels past the last line go round the
/// table again, so they always have a look.
/// </summary>
public static class ChapterThemes
{
    public const int LevelsPerChapter = 20;

    private static readonly ChapterTheme[] Table =
    [
        //              name          sky top    sky bottom  backdrop            its colour   scale  scenery    its edge   motes
        ChapterTheme.Of("Twilight",   "#2C3A6E", "#111430", SpritePattern.Bokeh, "#C9D6FF30", 7,     "#93A3E6", "#5B6AB3", "#DCE6FF"),
        ChapterTheme.Of("Ember",      "#3E1D4A", "#9A4046", SpritePattern.Hills, "#1B0B1FB0", 5,     "#E6CFA0", "#8F7346", "#FFC27A"),
        ChapterTheme.Of("Lagoon",     "#1C6470", "#081C26", SpritePattern.Rays,  "#C8FFF22C", 9,     "#78CDB4", "#2F8270", "#BFFFF1"),
    ];

    public static int Count => Table.Length;

    /// <summary>The chapter of a level number, from 1; numbers below 1 belong to the first.</summary>
    public static int ChapterOf(int level, int levelsPerChapter = LevelsPerChapter)
    {
        if (levelsPerChapter < 1) throw new ArgumentOutOfRangeException(nameof(levelsPerChapter), levelsPerChapter, "A chapter holds at least one level.");
        return level < 1 ? 1 : (level - 1) / levelsPerChapter + 1;
    }

    /// <summary>The theme of a chapter counted from 1; past the table it starts again at the first line.</summary>
    public static ChapterTheme ForChapter(int chapter) => Table[(Math.Max(chapter, 1) - 1) % Table.Length];

    public static ChapterTheme ForLevel(int level) => ForChapter(ChapterOf(level));
}
