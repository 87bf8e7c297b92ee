using System.Numerics;

namespace Gatefall.Engine.Physics;

/// <summary>What a physics shape is, for a debug drawing to tell apart.</summary>
public enum DebugShapeKind
{
    /// <summary>A static or kinematic body's solid shape.</summary>
    Fixed,
    /// <summary>A dynamic body that is simulated this step.</summary>
    Awake,
    /// <summary>A dynamic body at rest, left out of the step until something wakes it.</summary>
    Asleep,
    /// <summary>A trigger area (sensor), of any body.</summary>
    Trigger,
}

/// <summary>Receives the world's shapes in world coordinates; the consumer draws them.</summary>
public interface IDebugShapeSink
{
    void Circle(Vector2 centre, float radius, DebugShapeKind kind);

    /// <summary>A closed polygon; <paramref name="points"/> is only valid during the call.</summary>
    void Polygon(ReadOnlySpan<Vector2> points, DebugShapeKind kind);

    void Segment(Vector2 from, Vector2 to, DebugShapeKind kind);
}

/// <summary>How busy the world is: bodies in it, those awake (simulated), and contacts that touch.</summary>
public readonly record struct PhysicsCounts(int bodies, int awake, int contacts);
