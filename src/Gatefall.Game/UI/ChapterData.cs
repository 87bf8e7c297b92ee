using System.Numerics;
using Gatefall.Core;
using Gatefall.Engine.Rendering;
using Gatefall.Progress;
using Gatefall.Themes;

namespace Gatefall.UI;

/// <summary>The chapter pictures of each mode, one per chapter, in chapter order.</summary>
public class ChapterData
{
    public Sprite[] mode1 = [];
    public Sprite[] mode2 = [];
    public Sprite[] mode3 = [];
    public Sprite[] mode4 = [];
    public Sprite[] mode5 = [];

    /// <summary>The pictures of a mode; <see cref="mode1"/>'s for Mode1 and for any value that is no other mode.</summary>
    public Sprite[] PicturesOf(GameMode mode) => mode switch
    {
        GameMode.Mode2 => mode2,
        GameMode.Mode3 => mode3,
        GameMode.Mode4 => mode4,
        GameMode.Mode5 => mode5,
        _ => mode1,
    };

    /// <summary>
    /// The game's chapter pictures: tiles of <paramref name="size"/> canvas units, each painted like its
    /// chapter's sky (<see cref="ChapterThemes"/>), so a chapter looks in the overview as its levels do. Each
    /// mode starts at another theme.
    /// </summary>
    public static ChapterData Create(int chapters, Vector2 size)
    {
        return new ChapterData
        {
            mode1 = Pictures(0, chapters, size),
            mode2 = Pictures(1, chapters, size),
            mode3 = Pictures(2, chapters, size),
            mode4 = Pictures(3, chapters, size),
            mode5 = Pictures(4, chapters, size),
        };
    }

    private static Sprite[] Pictures(int mode, int chapters, Vector2 size)
    {
        var pictures = new Sprite[chapters];
        for (int i = 0; i < chapters; i++)
            pictures[i] = ThemeArt.ChapterPicture(ChapterThemes.ForChapter(i + 1 + mode), size / 100f, 0.4f);
        return pictures;
    }
}
