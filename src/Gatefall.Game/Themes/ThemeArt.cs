using System.Numerics;
using Gatefall.Engine.Rendering;

namespace Gatefall.Themes;

/// <summary>The pictures a theme paints: the sky behind the levels, the chapter's tile, a mote and the slow light.</summary>
public static class ThemeArt
{
    /// <summary>The sky: the theme's gradient with its distant shapes, large enough to be grown over any window.</summary>
    public static Sprite Background(ChapterTheme theme, Vector2 size) =>
        Sprite.RoundedBox(size.X, size.Y, 0, theme.skyTop, 1024)
            .WithGradient(theme.skyBottom)
            .WithPattern(theme.backdrop, theme.backdropColor, theme.backdropScale);

    /// <summary>
    /// The chapter's tile in the overview, <paramref name="size"/> in world units: the same sky, its shapes
    /// drawn a little stronger so they read at tile size, a glassy top and a lit rim.
    /// </summary>
    public static Sprite ChapterPicture(ChapterTheme theme, Vector2 size, float cornerRadius)
    {
        var shapes = theme.backdropColor.WithAlpha(MathF.Min(1, theme.backdropColor.a * 2.2f));
        return Sprite.RoundedBox(size.X, size.Y, cornerRadius, Color.Lerp(theme.skyTop, theme.scenery, 0.25f), 512)
            .WithGradient(theme.skyBottom)
            .WithPattern(theme.backdrop, shapes, MathF.Max(2, theme.backdropScale * 0.5f))
            .WithOutline(theme.sceneryEdge, MathF.Min(size.X, size.Y) * 0.025f)
            .WithBevel(MathF.Min(size.X, size.Y) * 0.06f)
            .WithGloss(0.12f);
    }

    /// <summary>A mote: a soft round speck in the theme's colour.</summary>
    public static Sprite Mote(ChapterTheme theme) => Sprite.Circle(0.5f, theme.mote, 32).WithSoftEdge(0.4f);

    /// <summary>The slow light: one wide, faint pool of light that wanders behind the level.</summary>
    public static Sprite Light(ChapterTheme theme) =>
        Sprite.Circle(0.5f, Color.Lerp(theme.mote, Color.White, 0.5f), 64).WithSoftEdge(0.5f);
}
