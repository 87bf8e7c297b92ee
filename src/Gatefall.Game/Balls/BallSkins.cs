using Gatefall.Engine.Rendering;

namespace Gatefall.Balls;

/// <summary>The ball skins the game ships with (three shop pages), drawn procedurally: three pictures per skin, and one icon each.</summary>
public static class BallSkins
{
    public static int Count => Looks.Length;
    public const float BallRadius = 0.1f;
    private const float IconRadius = 0.5f;

    private readonly record struct Look(string top, string bottom, string outline, SpritePattern pattern, string patternColor, float patternScale);

    // Each skin: a gradient body, a darker rim and its own pattern, so they read apart even at ball size.
    // No two share both their body colour and their pattern; the first ten are the skins of the first release.
    private static readonly Look[] Looks =
    [
        new("#FF6B6B", "#C9184A", "#7A0F2E", SpritePattern.None, "#FFFFFF", 4),        // cherry
        new("#4DA3FF", "#1D4ED8", "#102A72", SpritePattern.Stripes, "#BFE0FFB0", 3),   // ocean
        new("#9BE15D", "#2F9E44", "#1B5E20", SpritePattern.Dots, "#F1FFE0C0", 3),      // lime
        new("#FFE066", "#F59F00", "#8A5A00", SpritePattern.Star, "#FFFFFFD0", 1),      // gold
        new("#C77DFF", "#7B2CBF", "#3C096C", SpritePattern.Checker, "#E9D5FF90", 3),   // amethyst
        new("#FFB26B", "#F76707", "#8F3B00", SpritePattern.Ring, "#FFF4E6D0", 2),      // ember
        new("#FFA8D9", "#E64980", "#8C1D52", SpritePattern.Dots, "#FFFFFFB0", 4),      // bubblegum
        new("#7CF3D0", "#12B886", "#0B6E4F", SpritePattern.Stripes, "#E6FFF8A0", 2),   // mint
        new("#5C6BC0", "#1A1F4A", "#0A0D24", SpritePattern.Star, "#FFE08AE0", 1),      // midnight
        new("#F1F3F5", "#ADB5BD", "#495057", SpritePattern.Checker, "#343A40C0", 4),   // chequered
        new("#FF8787", "#E03131", "#6B0F0F", SpritePattern.Star, "#FFF3BFE0", 1),      // ruby star
        new("#66D9E8", "#1098AD", "#0B4F5C", SpritePattern.Ring, "#E3FAFCD0", 2),      // lagoon
        new("#FFD8A8", "#FD7E14", "#7A3B00", SpritePattern.Checker, "#FFFFFF90", 3),   // apricot
        new("#B197FC", "#5F3DC4", "#2B1A6B", SpritePattern.Dots, "#FFFFFFC0", 3),      // lavender
        new("#3A3F58", "#111320", "#000000", SpritePattern.Stripes, "#FF6BCBC0", 3),   // neon night
        new("#C0EB75", "#74B816", "#3B5E0A", SpritePattern.Ring, "#FFFFFFC0", 2),      // kiwi
        new("#FFC9C9", "#FA5252", "#7A1C1C", SpritePattern.Checker, "#FFFFFFB0", 4),   // picnic
        new("#A5D8FF", "#339AF0", "#0B3D6B", SpritePattern.Star, "#FFFFFFE0", 1),      // sky star
        new("#FCC419", "#E67700", "#6B3A00", SpritePattern.Stripes, "#3A2500B0", 3),   // bee
        new("#E599F7", "#AE3EC9", "#5A1670", SpritePattern.Ring, "#FFF0F6D0", 2),      // orchid
        new("#63E6BE", "#0CA678", "#064D38", SpritePattern.Checker, "#C3FAE8A0", 3),   // jade
        new("#FFFFFF", "#DEE2E6", "#868E96", SpritePattern.Dots, "#FF6B6BD0", 3),      // polka
        new("#845EF7", "#3B1E8C", "#1A0B45", SpritePattern.Star, "#63E6BEE0", 1),      // galaxy
        new("#FF922B", "#D9480F", "#5C1D05", SpritePattern.Dots, "#2B1200B0", 4),      // basketball
        new("#74C0FC", "#1864AB", "#072A4A", SpritePattern.Checker, "#FFFFFF80", 4),   // glacier
        new("#F783AC", "#C2255C", "#5C0F2C", SpritePattern.Stripes, "#FFFFFFB0", 2),   // candy cane
        new("#D8F5A2", "#82C91E", "#3E6310", SpritePattern.Star, "#FFF9DBE0", 1),      // clover
    ];

    /// <summary>The pictures the balls wear, three shades per skin.</summary>
    public static BallCollectionData CreateCollectionData()
    {
        var collections = new BallCollection[Count];
        for (int i = 0; i < Count; i++)
        {
            var look = Looks[i];
            collections[i] = new BallCollection
            {
                sprites =
                [
                    Picture(look, BallRadius, 0f, 64),
                    Picture(look, BallRadius, 0.12f, 64),
                    Picture(look, BallRadius, -0.12f, 64),
                ],
            };
        }
        return new BallCollectionData { collections = collections };
    }

    /// <summary>One large icon per skin, for the shop and the gift reveal.</summary>
    public static BallSkin CreateBallSkin()
    {
        var icons = new Sprite[Count];
        for (int i = 0; i < Count; i++) icons[i] = Picture(Looks[i], IconRadius, 0f, 256);
        return new BallSkin { ballSkins = icons };
    }

    /// <summary><paramref name="shade"/> lightens (positive) or darkens (negative) the body a little.</summary>
    private static Sprite Picture(Look look, float radius, float shade, int resolution)
    {
        var top = Shade(Color.FromHex(look.top), shade);
        var bottom = Shade(Color.FromHex(look.bottom), shade);
        var sprite = Sprite.Circle(radius, top, resolution)
            .WithGradient(bottom)
            .WithOutline(Color.FromHex(look.outline), radius * 0.14f)
            .WithShine(0.75f);
        return look.pattern == SpritePattern.None
            ? sprite
            : sprite.WithPattern(look.pattern, Color.FromHex(look.patternColor), look.patternScale);
    }

    private static Color Shade(Color c, float amount) =>
        amount >= 0 ? Color.Lerp(c, Color.White, amount) : Color.Lerp(c, Color.Black, -amount);
}
