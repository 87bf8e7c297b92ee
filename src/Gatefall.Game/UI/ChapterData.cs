using System.Numerics;
using Gatefall.Core;
using Gatefall.Engine.Rendering;
using Gatefall.Progress;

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

    private static readonly (string top, string bottom)[] Skies =
    [
        ("#5B8CFF", "#2F4FB8"),
        ("#FF8A5B", "#C2452B"),
        ("#43C59E", "#1E7F63"),
        ("#B072FF", "#6A32C2"),
        ("#FFC93C", "#D98A0B"),
        ("#FF6B9A", "#BF2E5C"),
    ];

    private static readonly SpritePattern[] Patterns =
        [SpritePattern.Dots, SpritePattern.Stripes, SpritePattern.Star, SpritePattern.Checker, SpritePattern.Ring];

    /// <summary>
    /// The game's chapter pictures: rounded tiles of <paramref name="size"/> canvas units, a colour and a
    /// pattern per chapter, each mode starting at another colour.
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
        {
            var (top, bottom) = Skies[(i + mode) % Skies.Length];
            pictures[i] = Sprite.RoundedBox(size.X / 100f, size.Y / 100f, 0.4f, Color.FromHex(top), 512)
                .WithGradient(Color.FromHex(bottom))
                .WithPattern(Patterns[(i + 2 * mode) % Patterns.Length], Color.White.WithAlpha(0.16f), 5);
        }
        return pictures;
    }
}
