using System.Numerics;
using Gatefall.Engine.Rendering;
using Gatefall.Engine.Scenes;
using Gatefall.Engine.UI;

namespace Gatefall.Economy.Collections;

/// <summary>
/// The bucket skins the game ships with (two shop pages), drawn procedurally: a front in a gradient with its
/// own pattern, a back a shade darker, a rim to match. Skin 0 is the orange bucket every player starts with.
/// </summary>
public static class BucketSkins
{
    /// <summary>The standard bucket the pictures are authored for, in world units.</summary>
    public static readonly Vector2 StandardSize = new(2.6f, 1.4f);
    /// <summary>The bottom of the bucket is this share of its top width.</summary>
    public const float Taper = 0.78f;

    private readonly record struct Look(string top, string bottom, string edge, string back, string rim, SpritePattern pattern, string patternColor, float patternScale);

    private static readonly Look[] Looks =
    [
        new("#FF9F1C", "#E0701A", "#7A3508", "#9C4A10", "#FFC15E", SpritePattern.None, "#FFFFFF", 4),       // classic
        new("#4DABF7", "#1C7ED6", "#0B3D6B", "#14528F", "#A5D8FF", SpritePattern.Stripes, "#FFFFFF60", 5),  // sailor
        new("#69DB7C", "#2F9E44", "#1B5E20", "#1F6B2E", "#B2F2BB", SpritePattern.Dots, "#FFFFFF70", 5),     // meadow
        new("#FFD43B", "#F59F00", "#8A5A00", "#A86F00", "#FFF3BF", SpritePattern.Star, "#FFFFFFB0", 1),     // trophy
        new("#DA77F2", "#9C36B5", "#4A1259", "#5F1F70", "#F3D9FA", SpritePattern.Checker, "#FFFFFF50", 5),  // royal
        new("#FF6B6B", "#C92A2A", "#5C0F0F", "#7A1C1C", "#FFC9C9", SpritePattern.Ring, "#FFFFFF90", 2),     // target
        new("#495057", "#212529", "#000000", "#1A1D20", "#ADB5BD", SpritePattern.Stripes, "#FCC419A0", 4),  // hazard
        new("#63E6BE", "#0CA678", "#064D38", "#087F5B", "#C3FAE8", SpritePattern.Star, "#FFFFFFB0", 1),     // lucky
        new("#F783AC", "#D6336C", "#5C0F2C", "#8C1D47", "#FFDEEB", SpritePattern.Dots, "#FFFFFF90", 6),     // sprinkles
        new("#F8F9FA", "#CED4DA", "#495057", "#868E96", "#FFFFFF", SpritePattern.Checker, "#212529B0", 6),  // racing
        new("#845EF7", "#5F3DC4", "#1A0B45", "#3B1E8C", "#D0BFFF", SpritePattern.Star, "#FFE066E0", 1),     // starry
        new("#FFA94D", "#E8590C", "#5C1D05", "#A33A06", "#FFE8CC", SpritePattern.Checker, "#FFFFFF60", 4),  // tangerine
        new("#3BC9DB", "#0C8599", "#063B44", "#0B6474", "#C5F6FA", SpritePattern.Ring, "#FFFFFFA0", 2),     // porthole
        new("#A9E34B", "#66A80F", "#2B4A06", "#4A7A0B", "#E9FAC8", SpritePattern.Stripes, "#FFFFFF70", 6),  // zest
        new("#C5A880", "#8B6B3E", "#3E2A12", "#5C4322", "#E6D5B8", SpritePattern.Stripes, "#3E2A1260", 8),  // barrel
        new("#748FFC", "#364FC7", "#141F5C", "#24338C", "#DBE4FF", SpritePattern.Dots, "#FFE066C0", 5),     // festival
        new("#FFE3E3", "#FFA8A8", "#A61E4D", "#E64980", "#FFF5F5", SpritePattern.Ring, "#E64980A0", 2),     // blossom
        new("#343A40", "#000000", "#000000", "#111315", "#FFD43B", SpritePattern.Star, "#FFD43BE0", 1),     // noir
    ];

    public static int Count => Looks.Length;

    public static BucketSkin CreateBucketSkin()
    {
        var half = StandardSize / 2;
        var skin = new BucketSkin
        {
            bucketFrontSkins = new Sprite[Count],
            bucketBackSkins = new Sprite[Count],
            bucketRimColors = new Color[Count],
        };
        for (int i = 0; i < Count; i++)
        {
            var look = Looks[i];
            skin.bucketFrontSkins[i] = Front(look, half, 0.06f);
            skin.bucketBackSkins[i] = Sprite.Polygon(Color.FromHex(look.back), Trapezoid(half, half.Y, -half.Y));
            skin.bucketRimColors[i] = Color.FromHex(look.rim);
        }
        return skin;
    }

    /// <summary>The shop's icons: the front of each bucket, large.</summary>
    public static BucketIconSkin CreateIcons()
    {
        var icons = new Sprite[Count];
        var half = new Vector2(0.5f, 0.38f);
        for (int i = 0; i < Count; i++) icons[i] = Front(Looks[i], half, 0.035f) with { resolution = 256 };
        return new BucketIconSkin { sprites = icons };
    }

    /// <summary>What the bucket meter shows when a skin is won: the bucket, its back showing over the rim.</summary>
    public static BucketObjectSkin CreateObjects()
    {
        var icons = CreateIcons();
        var objs = new Prefab[Count];
        for (int i = 0; i < Count; i++)
        {
            var look = Looks[i];
            var front = icons.sprites[i];
            var back = Sprite.RoundedBox(1f, 0.2f, 0.1f, Color.FromHex(look.back), 256);
            var rim = Sprite.Capsule(1.06f, 0.12f, Color.FromHex(look.rim), 256).WithOutline(Color.FromHex(look.edge), 0.025f);
            var root = new PrefabNode("BucketSkin" + i).With<RectTransform>(rt => rt.Place(new Vector2(0.5f), new Vector2(320, 280)));
            root.Add(new PrefabNode("Back").With<RectTransform>(rt => rt.Place(new Vector2(0.5f), new Vector2(300, 60), new Vector2(0, -110)))
                .With<Image>(im => { im.sprite = back; im.raycastTarget = false; }));
            root.Add(new PrefabNode("Front").With<RectTransform>(rt => rt.Place(new Vector2(0.5f), new Vector2(300, 228), new Vector2(0, 10)))
                .With<Image>(im => { im.sprite = front; im.raycastTarget = false; im.preserveAspect = true; }));
            root.Add(new PrefabNode("Rim").With<RectTransform>(rt => rt.Place(new Vector2(0.5f), new Vector2(318, 36), new Vector2(0, -110)))
                .With<Image>(im => { im.sprite = rim; im.raycastTarget = false; }));
            objs[i] = root.AsPrefab();
        }
        return new BucketObjectSkin { objs = objs };
    }

    private static Sprite Front(Look look, Vector2 half, float outline)
    {
        var front = Sprite.Polygon(Color.FromHex(look.top), Trapezoid(half, half.Y, -half.Y))
            .WithGradient(Color.FromHex(look.bottom)).WithOutline(Color.FromHex(look.edge), outline);
        return look.pattern == SpritePattern.None ? front : front.WithPattern(look.pattern, Color.FromHex(look.patternColor), look.patternScale);
    }

    /// <summary>Corners of a bucket's outline between two heights, relative to its centre; the level's bucket has the same shape.</summary>
    public static Vector2[] Trapezoid(Vector2 half, float top, float bottom)
    {
        float WidthAt(float y) => half.X * (Taper + (1 - Taper) * (y + half.Y) / (2 * half.Y));
        return [new(-WidthAt(top), top), new(WidthAt(top), top), new(WidthAt(bottom), bottom), new(-WidthAt(bottom), bottom)];
    }
}
