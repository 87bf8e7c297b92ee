/*
 * Checks how the game loop turns frame time into fixed steps and clock readings. Each test builds
 * a fresh scene, sets the time values before ticking, ticks with chosen frame lengths, and then
 * reads a counting component, a logging physics system or the scene clock.
 */
using Gatefall.Engine.Scenes;
using Gatefall.Engine.Timing;

namespace Gatefall.Engine.Tests.Timing;

public class GameLoopTests
{
    private sealed class FixedCounter : Component
    {
        public int steps;
        public float seenDelta;
        protected override void FixedUpdate()
        {
            steps++;
            // Read inside the fixed step, where the delta is expected to be the fixed step and not
            // the length of the frame.
            seenDelta = Time.deltaTime;
        }
    }

    private sealed class StepSystem : IFixedStepSystem
    {
        public readonly List<string> log = [];
        public void Step(float dt) => log.Add($"step {dt:0.####}");
        public void DispatchEvents() => log.Add("dispatch");
    }

    [Theory]
    [InlineData(1f / 60f, 1f, 60, 60)]   // the headless rate: one step per frame
    [InlineData(1f / 30f, 1f, 60, 120)]
    [InlineData(1f / 60f, 0f, 60, 0)]    // time scale 0 freezes physics
    [InlineData(1f / 60f, 2f, 60, 120)]
    [InlineData(1f, 1f, 3, 12)]          // a long frame is capped at four steps
    public void Fixed_steps_follow_scaled_time(float frameDt, float timeScale, int frames, int expectedSteps)
    {
        // The expected counts rest on a default fixed step of 1/60 s. A 1/30 s frame holds two
        // steps, so 60 frames give 120. A one-second frame would hold 60, but the cap leaves 4,
        // and three such frames give 12.
        var scene = new Scene();
        var counter = scene.CreateObject("c").AddComponent<FixedCounter>();
        var loop = new GameLoop(scene);
        scene.time.timeScale = timeScale;
        for (var i = 0; i < frames; i++) loop.Tick(frameDt);
        Assert.Equal(expectedSteps, counter.steps);
    }

    [Fact]
    public void The_physics_system_steps_after_FixedUpdate_with_the_fixed_step_then_dispatches()
    {
        var scene = new Scene();
        var counter = scene.CreateObject("c").AddComponent<FixedCounter>();
        var physics = new StepSystem();
        scene.fixedStepSystem = physics;
        scene.time.fixedDeltaTime = 0.02f;
        // Two steps of 0.02 fit in 0.04. The log must alternate, which shows that events go out
        // after each step and not once per frame.
        new GameLoop(scene).Tick(0.04f);
        Assert.Equal(["step 0.02", "dispatch", "step 0.02", "dispatch"], physics.log);
        Assert.Equal(0.02f, counter.seenDelta);
    }

    [Fact]
    public void The_clock_keeps_scaled_and_unscaled_time_apart()
    {
        var scene = new Scene();
        var loop = new GameLoop(scene);
        loop.Tick(0.5f);
        scene.time.timeScale = 0;
        loop.Tick(0.5f);
        // Halves are exact in binary, so exact equality is fine. The second tick adds 0.5 to
        // unscaled time and nothing to scaled time, yet still counts as a frame.
        Assert.Equal(0.5f, scene.time.time);
        Assert.Equal(1f, scene.time.unscaledTime);
        Assert.Equal(0f, scene.time.deltaTime);
        Assert.Equal(2, scene.time.frameCount);
    }
}
