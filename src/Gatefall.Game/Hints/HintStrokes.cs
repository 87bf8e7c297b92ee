using System.Numerics;
using Gatefall.Engine.Physics;
using Gatefall.Mechanics.Cutting;
using Gatefall.Replays;

namespace Gatefall.Hints;

/// <summary>
/// Which stroke of a solution comes next. A stroke is made once nothing along it can be cut any more: the
/// chains it crosses have been cut (their links leave the rope layer) or have gone. Strokes are tested along
/// their points against the links where they hang now, as the cutter's rays would meet them.
/// </summary>
public static class HintStrokes
{
    private const int RopeMask = 1 << Chain.RopeLayer;

    /// <summary>The index of the first stroke not yet made, or -1 when every one is.</summary>
    public static int Next(SolutionsFile solution, PhysicsWorld2D physics)
    {
        for (int i = 0; i < solution.strokes.Count; i++)
            if (CanCut(solution.strokes[i], physics)) return i;
        return -1;
    }

    /// <summary>Whether the stroke still crosses a chain that can be cut.</summary>
    public static bool CanCut(SolutionStroke stroke, PhysicsWorld2D physics)
    {
        var points = stroke.points;
        for (int i = 1; i < points.Count; i++)
        {
            Vector2 from = points[i - 1], along = points[i] - from;
            var length = along.Length();
            if (length > 0 && physics.Raycast(from, along, length, RopeMask)) return true;
        }
        return false;
    }
}
