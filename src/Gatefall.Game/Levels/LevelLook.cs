using Gatefall.Engine.Rendering;

namespace Gatefall.Levels;

/// <summary>
/// The flat look shared by every level: one soft colour for the scenery, warm colours for what moves, and
/// the drawing order (bucket back behind the balls, bucket front and labels over them).
/// </summary>
internal static class LevelLook
{
    public static readonly Color Scenery = Color.FromHex("#93A3E6");
    public static readonly Color SceneryEdge = Color.FromHex("#6877BF");
    public static readonly Color Body = Color.FromHex("#F4A261");
    public static readonly Color BodyEdge = Color.FromHex("#B5692B");
    public static readonly Color Holder = Color.FromHex("#FFD166");
    public static readonly Color HolderEdge = Color.FromHex("#C08F22");
    public static readonly Color Bolt = Color.FromHex("#E9ECF5");
    public static readonly Color BoltEdge = Color.FromHex("#4C536E");
    public static readonly Color BucketFront = Color.FromHex("#FF9F1C");
    public static readonly Color BucketFrontBottom = Color.FromHex("#E0701A");
    public static readonly Color BucketBack = Color.FromHex("#9C4A10");
    public static readonly Color BucketEdge = Color.FromHex("#7A3508");
    public static readonly Color BucketRim = Color.FromHex("#FFC15E");
    public static readonly Color Label = Color.White;
    public static readonly Color Hint = Color.FromHex("#FFFFFF");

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
