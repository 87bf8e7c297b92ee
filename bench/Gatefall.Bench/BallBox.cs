using System.Numerics;
using Gatefall.Balls;
using Gatefall.Composition;
using Gatefall.Core;
using Gatefall.Engine.Physics;
using Gatefall.Engine.Scenes;
using Gatefall.Engine.Storage;
using Gatefall.Engine.Timing;
using Gatefall.Levels;
using nkast.Aether.Physics2D.Collision.Shapes;
using PolygonTools = nkast.Aether.Physics2D.Common.PolygonTools;
using nkast.Aether.Physics2D.Dynamics;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;
using Vector2 = System.Numerics.Vector2;

namespace Gatefall.Bench;

/// <summary>
/// 500 balls in a box: a grid of balls dropped into an open-topped box. The same layout serves the game
/// scene (balls handed out by the pool and put in play as a gate would) and a bare Aether world with the
/// same bodies, shapes, materials and solver settings, so the two can be compared frame for frame.
/// </summary>
public static class BallBox
{
    public const int Balls = 500;
    public const int Columns = 20;
    public const float Spacing = 0.22f;
    public const float HalfWidth = 2.5f;
    public const float WallHeight = 12f;
    public const float Dt = 1f / 60f;

    public static Vector2 BallStart(int i, float bottom) =>
        new(-(Columns - 1) * Spacing / 2 + i % Columns * Spacing, bottom + i / Columns * Spacing);

    /// <summary>The walls of the box: a floor and two sides, as (centre, size).</summary>
    public static readonly (Vector2 centre, Vector2 size)[] Walls =
    [
        (new Vector2(0, -0.2f), new Vector2(2 * HalfWidth + 0.4f, 0.4f)),
        (new Vector2(-HalfWidth - 0.1f, WallHeight / 2), new Vector2(0.2f, WallHeight)),
        (new Vector2(HalfWidth + 0.1f, WallHeight / 2), new Vector2(0.2f, WallHeight)),
    ];

    /// <summary>The game scene at a started level whose box holds 500 balls released from a grid at <paramref name="bottom"/>.</summary>
    public static (Scene scene, GameLoop loop) GameScene(float bottom)
    {
        Prefs.Store = new MemoryPrefsStore();
        var scene = GameSceneBuilder.Build(new GameSceneOptions
        {
            seed = 7,
            templateSource = new OneLevel(Level()),
            levels = [1, 1, 1, 1, 1],
            amountBallInit = Balls,
        });
        var loop = new GameLoop(scene);
        loop.Tick(Dt);
        Release(bottom);
        return (scene, loop);
    }

    /// <summary>A new attempt of the level in the same scene, its balls released again: play as it goes on after the first attempt.</summary>
    public static void Restart(GameLoop loop, float bottom)
    {
        GameController.Instance!.RestartGame();
        loop.Tick(Dt);
        Release(bottom);
    }

    /// <summary>Puts all 500 balls in play on the grid, at rest, as a gate hands balls out.</summary>
    public static void Release(float bottom)
    {
        var balls = BallManager.instance!.GetBalls(Balls);
        if (balls.Length != Balls) throw new InvalidOperationException($"The pool handed out {balls.Length} balls, not {Balls}.");
        for (int i = 0; i < balls.Length; i++)
        {
            balls[i].transform.position = BallStart(i, bottom);
            balls[i].Active2();
        }
    }

    private static Prefab Level()
    {
        var root = new PrefabNode("Box level").With<LevelController>();
        var scenery = root.Add(new PrefabNode("Scenery"));
        foreach (var (centre, size) in Walls)
            scenery.Add(new PrefabNode("Wall") { position = centre }.With<BoxCollider2D>(b => b.size = size));
        var dynamic = scenery.Add(new PrefabNode(LevelController.DynamicName));
        dynamic.Add(new PrefabNode("Spawner") { position = new Vector2(0, 10) }.With<LevelBallInit>(s => s.amountInit = 0));
        dynamic.Add(new PrefabNode("Counter").With<BallController>((c, r) =>
        {
            c.target = Balls;
            c.maxBall = Balls;
            c.levelGoal = r.Get<LevelGoal>("goal");
        }));
        // Beside the box, out of the balls' way: nothing is collected, so the level never ends.
        dynamic.Add(new PrefabNode("Goal") { id = "goal", position = new Vector2(20, 0) }
            .With<BoxCollider2D>(b =>
            {
                b.size = new Vector2(2, 0.5f);
                b.isTrigger = true;
            })
            .With<LevelGoal>(g => g.gravityScale = 0.8f));
        return root.AsPrefab();
    }

    /// <summary>Whether the game's world steps with continuous collision, which the bare world then copies.</summary>
    public static bool GameIsContinuous(Scene scene) => PhysicsWorld2D.For(scene).continuousCollision;

    /// <summary>The same bodies in an Aether world of their own, stepped the way the engine steps its world.</summary>
    public sealed class BareWorld
    {
        private readonly World world;
        private readonly List<Body> balls = [];
        private SolverIterations iterations = new()
        {
            VelocityIterations = 8, PositionIterations = 3, TOIVelocityIterations = 8, TOIPositionIterations = 20,
        };

        /// <param name="continuous">Aether's continuous collision, as the game's world has it or not.</param>
        public BareWorld(float bottom, bool continuous)
        {
            world = new World(new AVector2(0, -9.81f * BallManager.NormalGravity));
            foreach (var (centre, size) in Walls)
            {
                var wall = world.CreateBody(new AVector2(centre.X, centre.Y), 0, BodyType.Static);
                wall.IgnoreCCD = !continuous;
                var fixture = wall.CreateFixture(new PolygonShape(PolygonTools.CreateRectangle(size.X / 2, size.Y / 2), 1f));
                fixture.Friction = 0.4f;
            }
            for (int i = 0; i < Balls; i++)
            {
                var p = BallStart(i, bottom);
                var ball = world.CreateBody(new AVector2(p.X, p.Y), 0, BodyType.Dynamic);
                ball.IgnoreCCD = !continuous;
                var fixture = ball.CreateFixture(new CircleShape(BallSkins.BallRadius, 1f));
                fixture.Friction = 0.2f;
                fixture.Restitution = 0.25f;
                float derived = ball.Mass;
                float inertia = ball.Inertia;
                ball.Mass = 1f;
                ball.Inertia = inertia / derived;
                ball.AngularDamping = 0.05f;
                balls.Add(ball);
            }
        }

            public void Step() => world.Step(Dt, ref iterations);
    }

    private sealed class OneLevel(Prefab level) : ILevelTemplateSource
    {
        public Prefab Load(string resourcePath) => level;
    }
}
