namespace Gatefall.Engine.Timing;

/// <summary>The time of one scene. Scaled values stand still at time scale 0; unscaled ones do not.</summary>
public sealed class Clock
{
    private float frameDelta;
    private float _timeScale = 1f;

    /// <summary>Scaled seconds since the scene began.</summary>
    public float time { get; private set; }
    public float unscaledTime { get; private set; }
    public float unscaledDeltaTime { get; private set; }
    public float fixedDeltaTime { get; set; } = 1f / 60f;
    public float fixedTime { get; private set; }
    public int frameCount { get; private set; }
    public bool inFixedStep { get; private set; }
    /// <summary>The frame rate the host aims for; the game sets it at start-up.</summary>
    public int targetFrameRate { get; set; } = -1;

    /// <summary>Scaled frame time; inside a fixed step it is the fixed step.</summary>
    public float deltaTime => inFixedStep ? fixedDeltaTime * (_timeScale == 0 ? 0 : 1) : frameDelta;

    public float timeScale
    {
        get => _timeScale;
        set
        {
            if (value < 0 || float.IsNaN(value)) throw new ArgumentOutOfRangeException(nameof(value), value, "The time scale must be 0 or more.");
            _timeScale = value;
        }
    }

    internal void BeginFrame(float realDt)
    {
        frameCount++;
        unscaledDeltaTime = realDt;
        unscaledTime += realDt;
        frameDelta = realDt * _timeScale;
        time += frameDelta;
    }

    internal void BeginFixedStep()
    {
        inFixedStep = true;
        fixedTime += fixedDeltaTime;
    }

    internal void EndFixedStep() => inFixedStep = false;
}
