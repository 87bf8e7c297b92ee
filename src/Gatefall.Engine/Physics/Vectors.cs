/*
 * Converts vectors and angles between the engine's System.Numerics and degrees and Aether's own
 * vector type and radians.
 */
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;
using NVector2 = System.Numerics.Vector2;

namespace Gatefall.Engine.Physics;

internal static class Vectors
{
    public static AVector2 ToAether(this NVector2 v) => new(v.X, v.Y);
    public static NVector2 ToNumerics(this AVector2 v) => new(v.X, v.Y);
    /// <summary>
    /// Multiply degrees by this for radians: 90 gives about 1.571.
    /// </summary>
    public const float Deg2Rad = MathF.PI / 180f;
    public const float Rad2Deg = 180f / MathF.PI;
}
