using Gatefall.Balls;

namespace Gatefall.Levels;

/// <summary>
/// The solid shapes balls land on or bounce off must be thick enough that a ball at its speed limit cannot
/// pass through them in one step (<see cref="BallSpeedLimit"/>). Runs after an object is built, so its
/// fields have been read and checked already.
/// </summary>
internal static class ThicknessRule
{
    public static void Check(ObjectReader read)
    {
        switch (read.obj.kind)
        {
            case "wall":
            case "turnWall":
                Require(read, "thickness", read.Number("thickness", Archetypes.WallArchetype.DefaultThickness));
                break;
            case "box":
                Require(read, "size", MinOf(read.Size("size")));
                break;
            case "bounceWall":
                if (read.Raw("size") is not null) Require(read, "size", MinOf(read.Size("size")));
                break;
            // A pinned body is a paddle or a plate that balls land on; a loose one is a crate in their way.
            case "body" when read.Raw("pin") is not null:
                if (read.Raw("radius") is not null) Require(read, "radius", 2 * read.Number("radius"));
                else Require(read, "size", MinOf(read.Size("size")));
                break;
        }
    }

    private static float MinOf(System.Numerics.Vector2 size) => MathF.Min(size.X, size.Y);

    private static void Require(ObjectReader read, string field, float thickness)
    {
        if (thickness >= BallSpeedLimit.MinThickness) return;
        throw read.Error(field, $"makes it {thickness:0.###} thick, thinner than the {BallSpeedLimit.MinThickness} a fast ball " +
            $"cannot pass through. Make it at least {BallSpeedLimit.MinThickness} thick");
    }
}
