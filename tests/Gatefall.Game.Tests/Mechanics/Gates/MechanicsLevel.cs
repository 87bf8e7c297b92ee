using System.Numerics;
using Gatefall.Balls;
using Gatefall.Core;
using Gatefall.Engine.Scenes;
using Gatefall.Game.Tests.Harness;
using Gatefall.Levels;
using Gatefall.Progress;

namespace Gatefall.Game.Tests.Mechanics;

/// <summary>
/// A level written in the level format around the objects under test, built by the level loader and played
/// in the real game scene. Its one starting ball rests on a shelf in the top right corner, out of the way,
/// so the attempt only ends when a test makes every ball leave. Unless told otherwise a tray across the
/// bottom half keeps the balls that fall, so none leaves play (and none is handed out again) by itself;
/// the goal waits in the bottom corner.
/// </summary>
public sealed class MechanicsLevel : IDisposable
{
    /// <summary>The parked starting ball.</summary>
    public const int Parked = 1;

    private MechanicsLevel(GameHarness h) => this.h = h;

    public GameHarness h { get; }

    /// <summary>The tray's floor: balls that fall come to rest just above it.</summary>
    public const float TrayFloor = -6.5f;

    private const string Tray = """
        { "kind": "wall", "from": [-4.7, -6.5], "to": [4.7, -6.5] },
        { "kind": "wall", "from": [-4.7, -6.5], "to": [-4.7, -1] },
        { "kind": "wall", "from": [4.7, -6.5], "to": [4.7, -1] }
        """;

    public static string Json(string dynamicObjects, string staticObjects = "", int target = 100, int maxBall = 100, bool tray = true)
    {
        var statics = string.Join(", ", new[] { """{ "kind": "box", "pos": [4.3, 7.6], "size": [0.8, 0.2] }""", tray ? Tray : "", staticObjects }.Where(x => x.Length > 0));
        var dynamics = string.Join(", ", new[]
        {
            """{ "kind": "spawner", "pos": [4.3, 7.9], "amountInit": 1, "isAddball": false }""",
            $$"""{ "kind": "counter", "target": {{target}}, "maxBall": {{maxBall}} }""",
            $$"""{ "id": "goal", "kind": "goal", "pos": [{{(tray ? 3.6 : 0)}}, -8], "size": [2, 1], "gravityScale": 0.8 }""",
            dynamicObjects,
        }.Where(x => x.Length > 0));
        return $$"""{ "format": 1, "height": 18, "static": [ {{statics}} ], "dynamic": [ {{dynamics}} ] }""";
    }

    public const string FileName = "Level 1.json";

    /// <summary>The error the level loader reports for these objects.</summary>
    public static LevelTemplateException Broken(string dynamicObjects, string staticObjects = "") =>
        Assert.Throws<LevelTemplateException>(() => new LevelTemplateLoader().Load(Json(dynamicObjects, staticObjects), FileName));

    /// <summary>Asserts that an error names the file, the object and the field.</summary>
    public static void AssertNames(LevelTemplateException e, string place, string field)
    {
        Assert.StartsWith(FileName + ":", e.Message);
        Assert.Contains(place, e.Message);
        Assert.Contains($"field \"{field}\"", e.Message);
    }

    /// <summary>The level's template as the loader builds it, with its inactive dynamic master.</summary>
    public static GameObject Master(Scene scene, string dynamicObjects, string staticObjects = "")
    {
        var level = scene.Instantiate(new LevelTemplateLoader().Load(Json(dynamicObjects, staticObjects), FileName));
        return level.transform.GetChild(0).gameObject.Find(LevelTemplateLoader.DynamicName)!;
    }

    /// <summary>The level started and its first frame run.</summary>
    /// <param name="amountBallInit">Balls the pool makes in advance.</param>
    public static MechanicsLevel Play(string dynamicObjects, string staticObjects = "", int target = 100, int maxBall = 100, int seed = 1234,
        bool tray = true, int amountBallInit = 0)
    {
        var prefab = new LevelTemplateLoader().Load(Json(dynamicObjects, staticObjects, target, maxBall, tray), FileName);
        var h = new GameHarness(new PrefabLevelSource().Add(GameMode.Mode1, 1, prefab), mode1Levels: 1, seed: seed, amountBallInit: amountBallInit);
        h.Step();
        return new MechanicsLevel(h);
    }

    public BallController counter => h.counter;
    public BallManager pool => h.pool;

    /// <summary>The object with this id in the current attempt.</summary>
    public GameObject Object(string id) => h.level.content!.Find(id) ?? throw new InvalidOperationException($"No object \"{id}\" in the attempt.");

    public T Get<T>(string id) where T : class =>
        Object(id).GetComponent<T>() ?? throw new InvalidOperationException($"\"{id}\" has no {typeof(T).Name}.");

    /// <summary>A ball from the pool put in play at <paramref name="at"/>, as the spawner does (no push).</summary>
    public Ball Drop(Vector2 at, Vector2 velocity = default)
    {
        var balls = pool.GetBalls(1);
        Assert.Equal(1, balls.Length);
        var ball = balls[0];
        ball.transform.position = at;
        ball.Active2();
        ball.rb2d!.velocity = velocity;
        return ball;
    }

    /// <summary>The balls in play other than the parked one.</summary>
    public List<Ball> Loose() => h.BallsInPlay().Where(b => b.transform.position.X < 3.8f || b.transform.position.Y < 7).ToList();

    public void Step(int frames = 1) => h.Step(frames);

    public int RunUntil(Func<bool> condition, int maxFrames, string description) => h.RunUntil(condition, maxFrames, description);

    public void Dispose() => h.Dispose();
}
