/*
 * Builds a self-running picture out of engine objects and animates it without input or game rules.
 * Build lays out the fixed sprites and texts through two small helpers, then makes 14 balls, each
 * with a trail and a DemoFall, and returns the scene for the host to run. From then on
 * DemoFall.Update alone moves things: it works out the ball's place from scene time and a phase,
 * rather than adding steps. The balls share one particle burst, which each moves and fires when
 * its fall starts over. The texts on the gate and bucket are literals, so nothing is doubled or
 * counted.
 */
using System.Numerics;
using Gatefall.Engine.Rendering;
using Gatefall.Engine.Scenes;

namespace Gatefall.Desktop;

/// <summary>
/// The title-screen placeholder shown until the game's composition root supplies its own scene:
/// a gradient backdrop, a gate, a bucket and balls falling through with trails.
/// </summary>
public static class DemoScene
{
    private static readonly Color Ink = Color.FromHex("#0E1226");

    /// <summary>
    /// Sorting orders carry the depth: backdrop and glows lie below zero, then gate 5, posts and
    /// gate label 6, trails 7, balls 8, splash 9, bucket 10 to 12. Balls therefore pass in front of
    /// the gate and sink behind the bucket; keep that order when adding sprites.
    /// </summary>
    public static Scene Build(HostContext context)
    {
        var scene = new Scene(seed: 1);
        scene.time.targetFrameRate = 60;

        var cameraObject = scene.CreateObject("Main Camera");
        var camera = cameraObject.AddComponent<Camera>();
        camera.orthographicSize = 8;
        camera.backgroundColor = Color.FromHex("#161A33");

        AddSprite(scene, "Backdrop", Vector2.Zero, -100,
            Sprite.RoundedBox(40, 17, 0, Color.FromHex("#2C3A6E"), resolution: 256).WithGradient(Color.FromHex("#121530")));
        AddSprite(scene, "Glow", new Vector2(-2.6f, 4.2f), -90, Sprite.Circle(3.2f, Color.FromHex("#4D5FB0").WithAlpha(0.10f), 256));
        AddSprite(scene, "Glow", new Vector2(3.4f, -1.8f), -90, Sprite.Circle(2.4f, Color.FromHex("#7A4DB0").WithAlpha(0.08f), 256));

        AddText(scene, "Title", new Vector2(0, 5.3f), "Gatefall", 1.7f, Color.White, 20);
        AddText(scene, "Tagline", new Vector2(0, 4.1f), "cut the chain · fill the bucket", 0.42f, Color.FromHex("#AEB8E0"), 20);

        // The gate every ball passes, with its operation.
        var gateSprite = Sprite.RoundedBox(5.2f, 0.5f, 0.25f, Color.FromHex("#2EC4B6").WithAlpha(0.9f), 256)
            .WithOutline(Color.FromHex("#1A8C82"), 0.06f);
        AddSprite(scene, "Gate", new Vector2(0, 0.4f), 5, gateSprite);
        AddText(scene, "GateLabel", new Vector2(0, 0.42f), "×2", 0.42f, Ink, 6);
        var postSprite = Sprite.Capsule(0.22f, 1.1f, Color.FromHex("#E7ECFF"), 64).WithOutline(Color.FromHex("#9AA6D6"), 0.04f);
        AddSprite(scene, "PostL", new Vector2(-2.7f, 0.4f), 6, postSprite);
        AddSprite(scene, "PostR", new Vector2(2.7f, 0.4f), 6, postSprite);

        // The bucket at the bottom.
        var bucket = Sprite.Polygon(Color.FromHex("#FF9F1C"),
                new Vector2(-1.9f, 0.9f), new Vector2(1.9f, 0.9f), new Vector2(1.35f, -0.9f), new Vector2(-1.35f, -0.9f))
            .WithGradient(Color.FromHex("#E0701A")).WithOutline(Color.FromHex("#8C3F0B"), 0.07f) with { resolution = 256 };
        AddSprite(scene, "Bucket", new Vector2(0, -6.1f), 10, bucket);
        AddSprite(scene, "BucketRim", new Vector2(0, -5.2f), 11,
            Sprite.Capsule(4.1f, 0.28f, Color.FromHex("#FFC15E"), 256).WithOutline(Color.FromHex("#8C3F0B"), 0.05f));
        AddText(scene, "BucketLabel", new Vector2(0, -6.2f), "12/20", 0.5f, Color.White, 12);

        // One burst serves all the balls and emits only when a DemoFall asks. In one period 14
        // landings of 8 particles make 112, under the cap of 160.
        var splash = scene.CreateObject("Splash").AddComponent<ParticleBurst>();
        splash.playOnEnable = false;
        splash.maxParticles = 160;
        splash.speedMin = 1.5f;
        splash.speedMax = 3.5f;
        splash.spread = 100;
        splash.startSize = 0.14f;
        splash.endSize = 0.04f;
        splash.startColor = Color.FromHex("#FFF4D6");
        splash.endColor = Color.FromHex("#FFC15E").WithAlpha(0);
        splash.sortingOrder = 9;

        Color[] palette = [Color.FromHex("#FF6B6B"), Color.FromHex("#FFD93D"), Color.FromHex("#6BCB77"), Color.FromHex("#4D96FF"), Color.FromHex("#C77DFF")];
        // Both arrays have five entries, so colour and pattern repeat together every five balls.
        // Stepping by 3 gives indexes 0, 3, 1, 4, 2: ball 1 is a star, ball 2 is striped.
        SpritePattern[] patterns = [SpritePattern.None, SpritePattern.Stripes, SpritePattern.Dots, SpritePattern.Star, SpritePattern.Ring];
        for (var i = 0; i < 14; i++)
        {
            var colour = palette[i % palette.Length];
            var ballSprite = Sprite.Circle(0.2f, colour)
                .WithOutline(Color.Lerp(colour, Ink, 0.45f), 0.035f)
                .WithPattern(patterns[i * 3 % patterns.Length], Color.White.WithAlpha(0.55f), 3);
            var ball = AddSprite(scene, $"Ball{i}", Vector2.Zero, 8, ballSprite);
            var trail = ball.gameObject.AddComponent<TrailRenderer>();
            trail.time = 0.35f;
            trail.startWidth = 0.3f;
            trail.endWidth = 0.02f;
            trail.color = colour.WithAlpha(0.5f);
            trail.sortingOrder = 7;
            var fall = ball.gameObject.AddComponent<DemoFall>();
            // 7 and 13 share no factor, so balls 0 to 12 take 13 different lanes from -1.8 to 1.8,
            // with neighbours in time far apart: ball 0 at -1.8, ball 1 at 0.3. Ball 13 reuses
            // ball 0's lane.
            fall.lane = -1.8f + 3.6f * (i * 7 % 13) / 12f;
            // Spreads the balls evenly over one period, so one lands about every 0.17 seconds.
            fall.phase = i / 14f;
            fall.splash = splash;
        }
        return scene;
    }

    /// <summary>
    /// Returns the renderer so that a caller can reach its object and add components, as the balls
    /// do.
    /// </summary>
    private static SpriteRenderer AddSprite(Scene scene, string name, Vector2 position, int order, Sprite sprite)
    {
        var go = scene.CreateObject(name);
        go.transform.position = position;
        var r = go.AddComponent<SpriteRenderer>();
        r.sprite = sprite;
        r.sortingOrder = order;
        return r;
    }

    private static void AddText(Scene scene, string name, Vector2 position, string text, float size, Color colour, int order)
    {
        var go = scene.CreateObject(name);
        go.transform.position = position;
        var t = go.AddComponent<TextMesh>();
        t.text = text;
        t.fontSize = size;
        t.color = colour;
        t.sortingOrder = order;
    }
}

/// <summary>Moves a demo ball down a lane from above the gate into the bucket, over and over, on scene time.</summary>
public sealed class DemoFall : Component
{
    private const float Top = 3.2f;
    private const float Bottom = -5.4f;
    private const float Period = 2.4f;

    public float lane;
    public float phase;
    public ParticleBurst? splash;
    /// <summary>
    /// The minimum value marks a ball that has not updated yet.
    /// </summary>
    private int lastCycle = int.MinValue;

    protected override void Update()
    {
        // The whole part of t counts falls and the fraction is progress through the current one.
        // At 3 seconds with phase 0, t is 1.25: cycle 1, a quarter through, y about 2.66.
        var t = Time.time / Period + phase;
        var cycle = (int)MathF.Floor(t);
        var f = t - cycle;
        // Accelerating fall; below the gate the lanes narrow towards the bucket's mouth.
        var y = Top + (Bottom - Top) * f * f;
        // 0 down to the gate's height of 0.4, then rising to 1 at Bottom; y = -2.5 gives 0.5,
        // which pulls lane 1.8 in to 1.395 before the sway.
        var below = Math.Clamp((0.4f - y) / (0.4f - Bottom), 0f, 1f);
        var x = lane * (1 - 0.45f * below) + 0.15f * MathF.Sin(t * 6.283f + lane);
        transform.SetPositionAndRotation(new Vector2(x, y), -f * 360f);
        if (cycle != lastCycle)
        {
            // The first update only records the cycle, since no fall has ended yet.
            if (lastCycle != int.MinValue && splash is not null)
            {
                // Bottom + 0.2 is -5.2, the height of the bucket's rim.
                splash.transform.position = new Vector2(x, Bottom + 0.2f);
                splash.Emit(8);
            }
            // The ball jumps back to the top: drop the tail so it does not streak up the screen.
            GetComponent<TrailRenderer>()?.Clear();
            lastCycle = cycle;
        }
    }
}
