using System.Diagnostics;
using Gatefall.Engine.Input;
using Gatefall.Engine.Scenes;

namespace Gatefall.Engine.Timing;

/// <summary>Work that runs once per fixed step after FixedUpdate (the physics world).</summary>
public interface IFixedStepSystem
{
    void Step(float dt);
    /// <summary>Hands the events queued during the step to the game, once the world is unlocked.</summary>
    void DispatchEvents();
}

/// <summary>Per-frame work the game adds to a scene (<see cref="Scene.frameSystems"/>), after the tweens.</summary>
public interface IFrameSystem
{
    void Tick(Clock clock);
}

/// <summary>Drives one scene: one call of <see cref="Tick"/> is one frame, in a fixed, documented order.</summary>
public sealed class GameLoop(Scene scene, IPointerSource? pointerSource = null)
{
    private float accumulator;

    public Scene scene { get; } = scene;
    public IPointerSource? pointerSource { get; set; } = pointerSource;

    /// <summary>At most this many fixed steps per frame, so a slow frame cannot snowball.</summary>
    public int maxFixedStepsPerFrame { get; set; } = 4;

    /// <summary>True for a frame that hit the step cap: the game runs slower than real time.</summary>
    public bool isRunningSlowly { get; private set; }

    /// <summary>Seconds of scaled time the step cap has dropped so far, never simulated.</summary>
    public float droppedTime { get; private set; }

    /// <summary>What the last <see cref="Tick"/> cost: all of it, and the physics steps within it.</summary>
    public FrameCost lastFrame { get; private set; }

    /// <summary>The frame, phase by phase.</summary>
    public void Tick(float realDt)
    {
        if (realDt < 0 || float.IsNaN(realDt)) throw new ArgumentOutOfRangeException(nameof(realDt), realDt, "Frame time must be 0 or more.");
        var clock = scene.time;
        var began = Stopwatch.GetTimestamp();

        SampleInput();
        clock.BeginFrame(realDt);
        RunFirstFrames();
        var physicsTicks = RunFixedSteps(realDt, clock);
        scene.RunUpdates();
        scene.coroutines.ResumeFrame();
        scene.RunLateUpdates();
        scene.ui.eventSystem.Route();
        scene.tweens.Tick(clock);
        for (var i = 0; i < scene.frameSystems.Count; i++) scene.frameSystems[i].Tick(clock);
        scene.coroutines.ResumeEndOfFrame();
        scene.RunDeferredDestroys();
        lastFrame = new FrameCost(Stopwatch.GetTimestamp() - began, physicsTicks);
    }

    /// <summary>The pointer and the keys, taken in together so a frame sees one moment of input.</summary>
    private void SampleInput()
    {
        pointerSource?.Sample(scene.pointer);
        scene.keys.Sample();
    }

    /// <summary>Awake and OnEnable of everything built before the first frame, then the Starts of newcomers.</summary>
    private void RunFirstFrames()
    {
        scene.BeginFirstFrame();
        scene.RunStarts();
    }

    /// <summary>Per fixed step: FixedUpdate, the physics step, then the contacts queued during it; returns the ticks the physics took.</summary>
    private long RunFixedSteps(float realDt, Clock clock)
    {
        long physicsTicks = 0;
        accumulator += realDt * clock.timeScale;
        var steps = 0;
        // The small tolerance keeps float round-off from dropping a step when frame time equals the fixed step.
        while (accumulator >= clock.fixedDeltaTime - 1e-6f && steps < maxFixedStepsPerFrame)
        {
            clock.BeginFixedStep();
            scene.RunFixedUpdates();
            var physics = scene.fixedStepSystem;
            if (physics is not null)
            {
                var stepBegan = Stopwatch.GetTimestamp();
                physics.Step(clock.fixedDeltaTime);
                physicsTicks += Stopwatch.GetTimestamp() - stepBegan;
                physics.DispatchEvents();
            }
            clock.EndFixedStep();
            accumulator -= clock.fixedDeltaTime;
            steps++;
        }
        isRunningSlowly = steps == maxFixedStepsPerFrame && accumulator > clock.fixedDeltaTime;
        if (isRunningSlowly)
        {
            droppedTime += accumulator - clock.fixedDeltaTime;
            accumulator = clock.fixedDeltaTime;
        }
        if (accumulator < 0) accumulator = 0;
        return physicsTicks;
    }
}

/// <summary>The cost of one frame in <see cref="Stopwatch"/> ticks: the whole tick, and the physics steps (the rest is game logic).</summary>
public readonly record struct FrameCost(long totalTicks, long physicsTicks)
{
    public double physicsMilliseconds => physicsTicks * 1000.0 / Stopwatch.Frequency;
    public double logicMilliseconds => (totalTicks - physicsTicks) * 1000.0 / Stopwatch.Frequency;
}
