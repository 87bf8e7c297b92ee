using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Gatefall.Engine.Physics;
using Gatefall.Engine.Scenes;
using Gatefall.Engine.Timing;
using Raylib_cs;
using Camera = Gatefall.Engine.Rendering.Camera;

namespace Gatefall.Desktop.Rendering;

/// <summary>
/// The debug overlay that F3 shows and hides: every physics shape over the picture (grey fixed, green
/// awake, blue asleep, yellow triggers) and a panel with the balls in play, bodies in the world and awake,
/// touching contacts, and the frame's time split into physics, game logic and drawing (averaged, its text
/// renewed four times a second so the overlay itself does not allocate every frame).
/// </summary>
public sealed class DebugOverlay(Func<int>? ballsInPlay) : IDebugShapeSink
{
    private const double TextEvery = 0.25;
    private const float Smoothing = 0.1f;
    private static readonly Raylib_cs.Color FixedColour = new(200, 200, 210, 200);
    private static readonly Raylib_cs.Color AwakeColour = new(80, 230, 120, 230);
    private static readonly Raylib_cs.Color AsleepColour = new(90, 150, 255, 200);
    private static readonly Raylib_cs.Color TriggerColour = new(255, 220, 60, 170);
    private static readonly Raylib_cs.Color PanelColour = new(10, 12, 24, 200);

    private readonly Vector2[] screenPoints = new Vector2[9];
    private Camera? camera;
    private double physics, logic, drawing;
    private long lastText;
    private string[] lines = ["", "", "", ""];

    public bool visible { get; set; }

    public void Toggle() => visible = !visible;

    /// <summary>Takes the frame's costs: the loop's tick and the host's drawing.</summary>
    public void Measure(FrameCost tick, double drawingMilliseconds)
    {
        physics += (tick.physicsMilliseconds - physics) * Smoothing;
        logic += (tick.logicMilliseconds - logic) * Smoothing;
        drawing += (drawingMilliseconds - drawing) * Smoothing;
    }

    /// <summary>Draws over what is drawn already; call between BeginDrawing and EndDrawing.</summary>
    public void Draw(Scene scene)
    {
        if (!visible) return;
        var world = PhysicsWorld2D.For(scene);
        camera = Camera.MainOf(scene);
        if (camera is not null) world.DrawShapes(this);

        var now = Stopwatch.GetTimestamp();
        if (Stopwatch.GetElapsedTime(lastText, now).TotalSeconds >= TextEvery)
        {
            lastText = now;
            var counts = world.Count();
            var c = CultureInfo.InvariantCulture;
            lines =
            [
                string.Create(c, $"balls in play {ballsInPlay?.Invoke() ?? 0}"),
                string.Create(c, $"bodies {counts.bodies}, awake {counts.awake}, contacts {counts.contacts}"),
                string.Create(c, $"frame {physics + logic + drawing:0.00} ms"),
                string.Create(c, $"physics {physics:0.00}  logic {logic:0.00}  drawing {drawing:0.00}"),
            ];
        }
        const int size = 18, pad = 8;
        var width = 0;
        foreach (var line in lines) width = Math.Max(width, Raylib.MeasureText(line, size));
        Raylib.DrawRectangle(pad, pad, width + 2 * pad, lines.Length * (size + 4) + pad, PanelColour);
        for (var i = 0; i < lines.Length; i++) Raylib.DrawText(lines[i], 2 * pad, 2 * pad - 2 + i * (size + 4), size, Raylib_cs.Color.White);
    }

    public void Circle(Vector2 centre, float radius, DebugShapeKind kind)
    {
        var c = camera!.WorldToScreenPoint(centre);
        var r = MathF.Abs(camera.WorldToScreenPoint(centre + new Vector2(radius, 0)).X - c.X);
        Raylib.DrawCircleLinesV(c, r, Colour(kind));
    }

    public void Polygon(ReadOnlySpan<Vector2> points, DebugShapeKind kind)
    {
        var n = Math.Min(points.Length, screenPoints.Length - 1);
        for (var i = 0; i < n; i++) screenPoints[i] = camera!.WorldToScreenPoint(points[i]);
        var colour = Colour(kind);
        for (var i = 0; i < n; i++) Raylib.DrawLineV(screenPoints[i], screenPoints[(i + 1) % n], colour);
    }

    public void Segment(Vector2 from, Vector2 to, DebugShapeKind kind) =>
        Raylib.DrawLineV(camera!.WorldToScreenPoint(from), camera.WorldToScreenPoint(to), Colour(kind));

    private static Raylib_cs.Color Colour(DebugShapeKind kind) => kind switch
    {
        DebugShapeKind.Awake => AwakeColour,
        DebugShapeKind.Asleep => AsleepColour,
        DebugShapeKind.Trigger => TriggerColour,
        _ => FixedColour,
    };
}
