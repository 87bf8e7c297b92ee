using Gatefall.Engine.Scenes;
using Gatefall.Engine.Timing;

namespace Gatefall.Engine.Tweens;

/// <summary>The running tweens of one scene (<see cref="Scene.tweens"/>), ticked by the game loop's tween phase after UI routing.</summary>
public sealed class TweenRunner
{
    private readonly List<Tween> active = [];
    private readonly Dictionary<(object target, string property), Tween> byKey = [];

    internal TweenRunner() { }

    public static TweenRunner Of(Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        return scene.tweens;
    }


    public int count => active.Count;

    /// <summary>Whether a tween is running on <paramref name="property"/> of <paramref name="target"/>.</summary>
    public bool IsRunning(object target, string property) => byKey.ContainsKey((target, property));

    /// <summary>Kills the tween on one property of <paramref name="target"/>, leaving the value where it is.</summary>
    public void Kill(object target, string property)
    {
        if (byKey.TryGetValue((target, property), out var tween)) tween.Kill();
    }

    /// <summary>Starts <paramref name="tween"/>, replacing (killing) any tween on the same target and property.</summary>
    public T Run<T>(T tween) where T : Tween
    {
        if (byKey.TryGetValue((tween.target, tween.property), out var old)) old.Kill();
        tween.runner = this;
        byKey[(tween.target, tween.property)] = tween;
        active.Add(tween);
        return tween;
    }

    /// <summary>Kills every tween of <paramref name="target"/>, leaving the values where they are.</summary>
    public void Kill(object target)
    {
        for (var i = active.Count - 1; i >= 0; i--)
            if (i < active.Count && ReferenceEquals(active[i].target, target)) active[i].Kill();
    }

    public void KillAll()
    {
        for (var i = active.Count - 1; i >= 0; i--)
            if (i < active.Count) active[i].Kill();
    }

    internal void Forget(Tween tween)
    {
        var key = (tween.target, tween.property);
        if (byKey.TryGetValue(key, out var current) && current == tween) byKey.Remove(key);
        var i = active.IndexOf(tween);
        if (i >= 0) active.RemoveAt(i);
    }

    /// <summary>The frame's tween phase: every tween advances by the frame's scaled (or unscaled) time.</summary>
    public void Tick(Clock clock)
    {
        // Iterate backwards: finishing or killing removes the tween from the list.
        for (var i = active.Count - 1; i >= 0; i--)
        {
            if (i >= active.Count) continue;
            var t = active[i];
            t.Advance(t.useUnscaledTime ? clock.unscaledDeltaTime : clock.deltaTime);
        }
    }
}
