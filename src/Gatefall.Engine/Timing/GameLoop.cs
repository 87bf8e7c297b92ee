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

/// <summary>Work that runs once per frame after LateUpdate (tweens).</summary>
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

    /// <summary>What the last <see cref="Tick"/> cost: all of it, and the physics steps within it.</summary>
    public FrameCost lastFrame { get; private set; }

    public void Tick(float realDt)
    {
        if (realDt < 0 || float.IsNaN(realDt)) throw new ArgumentOutOfRangeException(nameof(realDt), realDt, "Frame time must be 0 or more.");
        var clock = scene.time;
        var began = Stopwatch.GetTimestamp();
        long physicsTicks = 0;

        pointerSource?.Sample(scene.pointer);
        clock.BeginFrame(realDt);
        scene.BeginFirstFrame();
        scene.RunStarts();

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
        if (steps == maxFixedStepsPerFrame) accumulator = MathF.Min(accumulator, clock.fixedDeltaTime);
        if (accumulator < 0) accumulator = 0;

        scene.RunUpdates();
        scene.coroutines.ResumeFrame();
        scene.RunLateUpdates();
        for (var i = 0; i < scene.frameSystems.Count; i++) scene.frameSystems[i].Tick(clock);
        scene.coroutines.ResumeEndOfFrame();
        scene.RunDeferredDestroys();
        lastFrame = new FrameCost(Stopwatch.GetTimestamp() - began, physicsTicks);
    }
}

/// <summary>The cost of one frame in <see cref="Stopwatch"/> ticks: the whole tick, and the physics steps (the rest is game logic).</summary>
public readonly record struct FrameCost(long totalTicks, long physicsTicks)
{
    public double physicsMilliseconds => physicsTicks * 1000.0 / Stopwatch.Frequency;
    public double logicMilliseconds => (totalTicks - physicsTicks) * 1000.0 / Stopwatch.Frequency;
}
