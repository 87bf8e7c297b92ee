using System.Diagnostics;
using Gatefall.Balls;
using Gatefall.Desktop.Rendering;
using Gatefall.Engine.Rendering;
using Gatefall.Engine.Storage;
using Gatefall.Engine.Timing;
using Gatefall.Engine.UI;
using Raylib_cs;

namespace Gatefall.Bench;

/// <summary>
/// Whole drawn frames in the game's window (540 × 960, the game's window flags, no frame cap): each round a
/// fresh scene plays the first 5 s of the gate cascade to 500 balls with trails, timing every frame from the
/// game's tick to the end of drawing (the buffer swap included, where a software rasteriser does its work).
/// Per round: the mean drawing time of the frames with at least 450 balls in play, and the p99 and the worst
/// of the whole frames; printed as medians of the rounds. Needs a display (xvfb-run -a in front works).
/// </summary>
public static class DrawnFrames
{
    private const int Width = 540, Height = 960, ManyBalls = 450;

    public static int Run(int rounds)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(GraphicsSettings.WindowFlags(vsync: false));
        Raylib.InitWindow(Width, Height, "Gatefall drawn frames");
        if (!Raylib.IsWindowReady())
        {
            Console.Error.WriteLine("cannot open a window: no display (run under xvfb-run -a)");
            return 1;
        }
        Raylib.SetTargetFPS(0);
        var content = Path.Combine(AppContext.BaseDirectory, "content");
        var renderer = new SceneRenderer(content, Console.Error.WriteLine);
        var ui = new UIRenderer(content, Console.Error.WriteLine);
        var draws = new List<double>();
        var p99s = new List<double>();
        var worsts = new List<double>();
        try
        {
            for (int r = -1; r < rounds; r++)
            {
                var (draw, p99, worst) = Round(renderer, ui);
                if (r < 0) continue;
                draws.Add(draw);
                p99s.Add(p99);
                worsts.Add(worst);
            }
        }
        finally
        {
            renderer.Dispose();
            ui.Dispose();
            Raylib.CloseWindow();
        }
        Console.WriteLine($"gate cascade to 500 balls at {Width}×{Height}, {(GraphicsSettings.IsSoftwareGL() ? "software GL, no multisampling" : "hardware GL, 4× multisampling")}, medians of {rounds} rounds:");
        Console.WriteLine($"| drawing, frames with ≥ {ManyBalls} balls | {Median(draws):0.00} ms ({draws.Min():0.00}–{draws.Max():0.00}) |");
        Console.WriteLine($"| whole frame p99 | {Median(p99s):0.00} ms ({p99s.Min():0.00}–{p99s.Max():0.00}) |");
        Console.WriteLine($"| worst whole frame | {Median(worsts):0.00} ms ({worsts.Min():0.00}–{worsts.Max():0.00}) |");
        return 0;
    }

    private static (double draw, double p99, double worst) Round(SceneRenderer renderer, UIRenderer ui)
    {
        var scene = GateCascade.Scene(BallManager.MaxInPlay);
        var loop = new GameLoop(scene);
        var world = RenderWorld.Of(scene);
        var frames = new double[GateCascade.Frames];
        double drawSum = 0;
        int drawCount = 0;
        try
        {
            for (int f = 0; f < GateCascade.Frames; f++)
            {
                long t0 = Stopwatch.GetTimestamp();
                world.SetScreenSize(Width, Height);
                UIWorld.Of(scene).SetScreenSize(Width, Height);
                loop.Tick(GateCascade.Dt);
                long t1 = Stopwatch.GetTimestamp();
                Raylib.BeginDrawing();
                renderer.Draw(world);
                ui.Draw(UIWorld.Of(scene));
                Raylib.EndDrawing();
                long t2 = Stopwatch.GetTimestamp();
                frames[f] = Stopwatch.GetElapsedTime(t0, t2).TotalMilliseconds;
                if (BallController.instance is { amountBall: >= ManyBalls })
                {
                    drawSum += Stopwatch.GetElapsedTime(t1, t2).TotalMilliseconds;
                    drawCount++;
                }
            }
        }
        finally
        {
            scene.Teardown();
            Prefs.Reset();
        }
        Array.Sort(frames);
        var p99 = frames[(int)Math.Ceiling(0.99 * frames.Length) - 1];
        return (drawCount == 0 ? double.NaN : drawSum / drawCount, p99, frames[^1]);
    }

    private static double Median(List<double> v)
    {
        var s = v.Order().ToArray();
        return s.Length % 2 == 1 ? s[s.Length / 2] : (s[s.Length / 2 - 1] + s[s.Length / 2]) / 2;
    }
}
