using System.Numerics;
using Gatefall.Engine.Rendering;
using Gatefall.Themes;

namespace Gatefall.Levels;

/// <summary>
/// The look shared by every level: the scenery in its chapter's colours, warm colours for what moves, light
/// from the upper left (a lit rim there, a soft shadow cast down and to the right), and the drawing order
/// (bucket back behind the balls, bucket front and labels over them).
/// </summary>
internal static class LevelLook
{
    public static readonly Color Body = Color.FromHex("#F4A261");
    public static readonly Color BodyEdge = Color.FromHex("#B5692B");
    public static readonly Color Holder = Color.FromHex("#FFD166");
    public static readonly Color HolderEdge = Color.FromHex("#C08F22");
    public static readonly Color HolderDeep = Color.FromHex("#E3A52F");
    public static readonly Color Bolt = Color.FromHex("#E9ECF5");
    public static readonly Color BoltEdge = Color.FromHex("#4C536E");
    public static readonly Color BucketFront = Color.FromHex("#FF9F1C");
    public static readonly Color BucketFrontBottom = Color.FromHex("#E0701A");
    public static readonly Color BucketBack = Color.FromHex("#9C4A10");
    public static readonly Color BucketEdge = Color.FromHex("#7A3508");
    public static readonly Color BucketRim = Color.FromHex("#FFC15E");
    public static readonly Color Label = Color.White;
    public static readonly Color Hint = Color.FromHex("#FFFFFF");

    /// <summary>Where a fixed object's shadow falls on the sky, in world units.</summary>
    public static readonly Vector2 ShadowOffset = new(0.07f, -0.11f);
    public static readonly Color Shadow = Color.FromHex("#04050F").WithAlpha(0.42f);
    public const float ShadowSpread = 0.14f;
    public const float BevelWidth = 0.07f;

    /// <summary>
    /// A solid thing: a lit rim towards the light and a soft shadow. <paramref name="rotation"/> (degrees) is the
    /// object's turn, so both are baked in the sprite's own frame and land right on screen. A thing that moves
    /// casts its shadow all round instead, which stays true however it swings.
    /// </summary>
    public static Sprite Solid(Sprite shape, float rotation, bool moves = false, float bevel = BevelWidth)
    {
        var radians = -rotation * MathF.PI / 180f;
        var offset = moves ? Vector2.Zero : Vector2.Transform(ShadowOffset, Matrix3x2.CreateRotation(radians));
        return shape.WithShadow(offset, moves ? ShadowSpread * 0.8f : ShadowSpread, moves ? Shadow.WithAlpha(0.3f) : Shadow)
            .WithBevel(bevel, Sprite.DefaultLightAngle - rotation);
    }

    /// <summary>Walls and blocks: the chapter's colour, a shade deeper at the bottom, with its edge colour.</summary>
    public static Sprite Scenery(Sprite shape, ChapterTheme theme, float rotation) =>
        Solid(shape with { fill = theme.scenery }, rotation)
            .WithGradient(Color.Lerp(theme.scenery, theme.sceneryEdge, 0.45f))
            .WithOutline(theme.sceneryEdge, Edge);

    public const int BucketBackOrder = -10;
    public const int SceneryOrder = 0;
    public const int BodyOrder = 2;
    public const int HolderOrder = 4;
    public const int BoltOrder = 6;
    public const int BucketFrontOrder = 20;
    public const int LabelOrder = 22;
    public const int HintOrder = 30;

    /// <summary>Outline of scenery and bodies, in world units.</summary>
    public const float Edge = 0.04f;

    /// <summary>
    /// Texture pixels along a sprite's longer side: about a hundred per world unit, which is what a
    /// portrait window shows, rounded up to a step of 64 so walls of similar length share textures.
    /// </summary>
    public static int Resolution(float longerSide) =>
        Math.Clamp((int)MathF.Ceiling(longerSide * 100f / 64f) * 64, 64, 1024);
}
