namespace Gatefall.Engine.UI.Layout;

/// <summary>Space inside a stack's edges, in canvas units. A negative side lets children stand out over the edge.</summary>
public readonly record struct Padding(float left, float top, float right, float bottom)
{
    public static Padding All(float value) => new(value, value, value, value);

    /// <summary>The same on the left and right, and the same on the top and bottom.</summary>
    public static Padding Symmetric(float horizontal, float vertical) => new(horizontal, vertical, horizontal, vertical);

    public float horizontal => left + right;
    public float vertical => top + bottom;
}
