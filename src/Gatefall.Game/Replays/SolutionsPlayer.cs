using System.Numerics;
using Gatefall.Engine.Input;
using Gatefall.Engine.Rendering;
using Gatefall.Engine.Scenes;

namespace Gatefall.Replays;

/// <summary>
/// Plays a solution's strokes as the primary pointer, one sample per frame of <see cref="frameTime"/>:
/// frame k samples the strokes at k × frameTime seconds after <see cref="Begin"/>. A stroke is pressed in the
/// first frame at or after its start, follows its points, and is released in the first frame at or after
/// its end. Positions go from world to screen through the main camera of the frame.
/// </summary>
public sealed class SolutionsPlayer(Scene scene, SolutionsFile solution, float frameTime) : IPointerSource
{
    private int frame = -1;
    private int stroke;
    private bool held;
    private Vector2 screen;

    /// <summary>Every stroke has been released.</summary>
    public bool done => stroke >= solution.strokes.Count;

    /// <summary>Starts the clock: the next frame samples time 0.</summary>
    public void Begin() => frame = 0;

    public void Sample(PointerState pointer)
    {
        if (frame < 0 || done)
        {
            pointer.Set(screen, false, false, false);
            return;
        }
        float t = frame * frameTime;
        frame++;
        var current = solution.strokes[stroke];
        // A hair of tolerance: k × 1/60 in floats may land just short of a start written in hundredths.
        const float slack = 1e-4f;
        if (!held)
        {
            if (t + slack < current.start)
            {
                pointer.Set(screen, false, false, false);
                return;
            }
            held = true;
            screen = ToScreen(current.At(0));
            pointer.Set(screen, true, true, false);
            return;
        }
        screen = ToScreen(current.At(t - current.start));
        if (t + slack >= current.end)
        {
            held = false;
            stroke++;
            pointer.Set(screen, false, false, true);
            return;
        }
        pointer.Set(screen, false, true, false);
    }

    private Vector2 ToScreen(Vector2 world) => Camera.MainOf(scene)!.WorldToScreenPoint(world);
}
