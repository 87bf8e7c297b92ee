using Gatefall.Engine.Timing;

namespace Gatefall.Engine.Tweens;

/// <summary>
/// A value animated over time on the scene's scaled clock. One tween per target and property: starting
/// another on the same pair replaces this one. Yield it from a timed sequence to wait for its end.
/// A tween belongs to an object (<see cref="owner"/>): it is killed, where it is, when that object is
/// switched off or destroyed, as the timed sequences of its components end.
/// </summary>
public abstract class Tween : IYieldInstruction
{
    internal TweenRunner? runner;
    private bool started;

    protected Tween(object target, string property, float duration)
    {
        if (duration < 0 || float.IsNaN(duration)) throw new ArgumentOutOfRangeException(nameof(duration), duration, "A tween lasts 0 seconds or more.");
        this.target = target;
        this.property = property;
        this.duration = duration;
    }

    public object target { get; }

    /// <summary>The object the tween belongs to; null for one that lives as long as its scene.</summary>
    public Scenes.GameObject? owner { get; private set; }

    /// <summary>Makes <paramref name="gameObject"/> the tween's owner.</summary>
    public Tween SetOwner(Scenes.GameObject? gameObject) { owner = gameObject; return this; }
    public string property { get; }
    public float duration { get; }
    public float elapsed { get; private set; }
    public float delay { get; private set; }
    public Ease ease { get; private set; } = Ease.OutQuad;
    public bool useUnscaledTime { get; private set; }
    public bool isActive { get; private set; } = true;
    public bool isComplete { get; private set; }
    private Action? onComplete;

    public Tween SetEase(Ease value) { ease = value; return this; }
    public Tween SetDelay(float seconds) { delay = seconds; return this; }
    public Tween SetUnscaled(bool value = true) { useUnscaledTime = value; return this; }
    public Tween OnComplete(Action action) { onComplete += action; return this; }

    /// <summary>Stops where it is; the value keeps what it has now.</summary>
    public void Kill()
    {
        if (!isActive) return;
        isActive = false;
        runner?.Forget(this);
    }

    /// <summary>Jumps to the end value and finishes (its completion action runs).</summary>
    public void Complete()
    {
        if (!isActive) return;
        EnsureStarted();
        elapsed = duration;
        Apply(1);
        Finish();
    }

    /// <summary>False once the target is gone; the runner then drops the tween.</summary>
    protected virtual bool targetAlive => true;

    /// <summary>Reads the start value, when the tween (after its delay) first runs.</summary>
    protected abstract void Begin();

    /// <summary>Writes the value at eased progress <paramref name="t"/> (it may overshoot 0..1 with back and elastic eases).</summary>
    protected abstract void Apply(float t);

    internal void Advance(float dt)
    {
        if (!isActive) return;
        if (!targetAlive || owner is { } o && (o.destroyed || !o.activeInHierarchy))
        {
            Kill();
            return;
        }
        if (delay > 0)
        {
            delay -= dt;
            if (delay > 0) return;
            dt = -delay;
            delay = 0;
        }
        EnsureStarted();
        elapsed = MathF.Min(duration, elapsed + dt);
        var linear = duration <= 0 ? 1 : elapsed / duration;
        Apply(linear >= 1 ? 1 : Easing.Evaluate(ease, linear));
        if (linear >= 1) Finish();
    }

    private void EnsureStarted()
    {
        if (started) return;
        started = true;
        Begin();
    }

    private void Finish()
    {
        isActive = false;
        isComplete = true;
        runner?.Forget(this);
        onComplete?.Invoke();
    }

    bool IYieldInstruction.KeepWaiting(Clock clock) => isActive;
}
