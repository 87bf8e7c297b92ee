/*
 * Covers what a scene offers as a whole: its service registry, attaching physics, reporting
 * dropped time and surviving callbacks that throw. The failure tests choose a callback through the
 * static Failing.failIn, let the component named "bad" throw there and check that everything else
 * still runs. Registered adds a static field that teardown must clear. As both fields are static,
 * failIn is reset in a finally block so that it cannot reach the next test.
 */
using Gatefall.Engine.Physics;
using Gatefall.Engine.Scenes;
using Gatefall.Engine.Timing;

namespace Gatefall.Engine.Tests.Scenes;

public class SceneServicesTests
{
    private interface IScoreBoard;
    private sealed class ScoreBoard : IScoreBoard;

    [Fact]
    public void A_service_nobody_added_is_an_error_naming_it_and_one_added_is_found()
    {
        var scene = new Scene();
        var missing = Assert.Throws<InvalidOperationException>(() => scene.services.Get<IScoreBoard>());
        Assert.Contains("IScoreBoard", missing.Message);

        var board = scene.services.Add<IScoreBoard>(new ScoreBoard());
        Assert.Same(board, scene.services.Get<IScoreBoard>());
        // A second service of the same type is refused and does not replace the first.
        Assert.Throws<InvalidOperationException>(() => scene.services.Add<IScoreBoard>(new ScoreBoard()));
    }

    [Fact]
    public void The_layer_matrix_is_attached_once_when_the_scene_is_built_never_after_bodies_exist()
    {
        var built = new Scene();
        var matrix = new LayerCollisionMatrix();
        var world = PhysicsWorld2D.Attach(built, matrix);
        Assert.Same(world, built.physics);
        Assert.Same(world, built.fixedStepSystem);
        Assert.Throws<InvalidOperationException>(() => PhysicsWorld2D.Attach(built, matrix));

        var late = new Scene();
        // The tick lets the body wake, after which attaching a world is too late even though this
        // scene has not had one attached before.
        late.CreateObject("body").AddComponent<Rigidbody2D>();
        new GameLoop(late).Tick(0);
        Assert.Throws<InvalidOperationException>(() => PhysicsWorld2D.Attach(late, matrix));
    }

    /// <summary>
    /// Steps last 1/60 s. A frame of 4/60 s fits exactly and loses nothing; one of 0.5 s is 30
    /// steps long, of which 5 are accounted for and 25/60, about 0.417 s, are dropped.
    /// </summary>
    [Theory]
    [InlineData(1f / 60f, 0f, false)]
    [InlineData(4f / 60f, 0f, false)]
    [InlineData(0.1f, 0.1f - 5f / 60f, true)]   // four steps and the one kept for the next frame; the rest is dropped
    [InlineData(0.5f, 0.5f - 5f / 60f, true)]
    public void Time_dropped_by_the_step_cap_is_reported(float frame, float dropped, bool slow)
    {
        var loop = new GameLoop(new Scene());
        loop.Tick(frame);
        Assert.Equal(slow, loop.isRunningSlowly);
        Assert.Equal(dropped, loop.droppedTime, 4);
    }

    private sealed class Failing : Component
    {
        public static string? failIn;
        public List<string> log = [];

        private void Run(string what)
        {
            // Logged before throwing, so the log also shows that a failing callback was reached.
            log.Add(name + "." + what);
            if (failIn == what && name == "bad") throw new InvalidOperationException(what + " failed");
        }

        protected override void Awake() => Run("Awake");
        protected override void OnEnable() => Run("OnEnable");
        protected override void Start() => Run("Start");
        protected override void OnDisable() => Run("OnDisable");
        protected override void OnDestroy() => Run("OnDestroy");
    }

    private sealed class Registered : Component
    {
        public static Registered? Instance;
        /// <summary>
        /// The clearing action is handed over together with the claim, so teardown can empty the
        /// field without knowing this type.
        /// </summary>
        protected override void Awake() => SingleObject.Claim(ref Instance, this, static () => Instance = null);
    }

    [Theory]
    [InlineData("Awake")]
    [InlineData("OnEnable")]
    [InlineData("Start")]
    [InlineData("OnDisable")]
    [InlineData("OnDestroy")]
    public void A_failing_lifecycle_callback_is_reported_against_its_component_and_the_others_still_run(string callback)
    {
        Failing.failIn = callback;
        try
        {
            var scene = new Scene();
            var failures = new List<string>();
            scene.callbackFailed = (e, c) => failures.Add($"{c.name}: {e.Message}");
            var log = new List<string>();
            // "bad" is created first, so an entry from "good" proves that the run went on after
            // the exception. Assigning the log after AddComponent is early enough here, because
            // nothing wakes before the first tick.
            foreach (var name in (string[])["bad", "good"]) scene.CreateObject(name).AddComponent<Failing>().log = log;
            scene.CreateObject("manager").AddComponent<Registered>();
            var loop = new GameLoop(scene);
            loop.Tick(0);
            // Deactivating brings on OnDisable and the teardown brings on OnDestroy, so each of
            // the five callbacks is reached in one run.
            scene.rootObjects[0].SetActive(false);
            scene.rootObjects[1].SetActive(false);
            scene.Teardown();

            // Exactly one entry is expected, so a callback that failed must not be run or reported
            // again.
            Assert.Equal([$"bad: {callback} failed"], failures);
            Assert.Contains($"good.{callback}", log);
            Assert.Null(Registered.Instance);
        }
        finally
        {
            Failing.failIn = null;
        }
    }

    [Fact]
    public void Unreported_a_failure_in_teardown_is_thrown_once_the_scene_is_torn_down()
    {
        Failing.failIn = "OnDestroy";
        try
        {
            // No callbackFailed handler is set here, so the failure has to surface as an
            // exception.
            var scene = new Scene();
            scene.CreateObject("bad").AddComponent<Failing>();
            scene.CreateObject("manager").AddComponent<Registered>();
            new GameLoop(scene).Tick(0);
            Assert.NotNull(Registered.Instance);

            var e = Assert.Throws<InvalidOperationException>(scene.Teardown);
            Assert.Equal("OnDestroy failed", e.Message);
            // The exception comes out only after the work is done: the scene counts as torn down,
            // its roots are gone, and the manager created after the failing object has released
            // its field.
            Assert.True(scene.isTornDown);
            Assert.Null(Registered.Instance);
            Assert.Empty(scene.rootObjects);
        }
        finally
        {
            Failing.failIn = null;
        }
    }
}
