using System.Numerics;
using Gatefall.Engine.Scenes;

namespace Gatefall.Engine.Tweens;

/// <summary>Tween of any value through a getter and a setter, interpolated by <paramref name="lerp"/>.</summary>
public sealed class ValueTween<T>(object target, string property, float duration, T to,
    Func<T> get, Action<T> set, Func<T, T, float, T> lerp, Func<bool>? alive = null) : Tween(target, property, duration)
{
    private T from = default!;

    protected override bool targetAlive => alive?.Invoke() ?? true;
    protected override void Begin() => from = get();
    protected override void Apply(float t) => set(lerp(from, to, t));
}

/// <summary>Moves a transform along a smooth curve (Catmull–Rom) through the given world points.</summary>
public sealed class PathTween(Transform mover, IReadOnlyList<Vector2> points, float duration) : Tween(mover, "position", duration)
{
    private readonly Vector2[] path = [.. points];
    private Vector2 start;

    protected override bool targetAlive => !mover.gameObject.destroyed;
    protected override void Begin() => start = mover.position;
    protected override void Apply(float t) => mover.position = Evaluate(start, path, t);

    /// <summary>The point at progress <paramref name="t"/> of the curve that starts at <paramref name="start"/> and passes every point.</summary>
    public static Vector2 Evaluate(Vector2 start, ReadOnlySpan<Vector2> points, float t)
    {
        var n = points.Length;
        if (n == 0) return start;
        // n segments: start→p0, p0→p1, …; the curve's ends repeat the end points.
        var s = Math.Clamp(t, 0f, 1f) * n;
        var seg = Math.Min((int)s, n - 1);
        var u = s - seg;
        var p1 = seg == 0 ? start : points[seg - 1];
        var p2 = points[seg];
        var p0 = seg <= 1 ? start : points[seg - 2];
        if (seg == 0) p0 = start;
        var p3 = points[Math.Min(seg + 1, n - 1)];
        return CatmullRom(p0, p1, p2, p3, u);
    }

    private static Vector2 CatmullRom(Vector2 p0, Vector2 p1, Vector2 p2, Vector2 p3, float u)
    {
        var u2 = u * u;
        var u3 = u2 * u;
        return 0.5f * (2 * p1 + (p2 - p0) * u + (2 * p0 - 5 * p1 + 4 * p2 - p3) * u2 + (3 * p1 - p0 - 3 * p2 + p3) * u3);
    }
}

/// <summary>The tweens the game uses, started on the scene's runner.</summary>
public static class TweenExtensions
{
    public static Tween DOMove(this Transform t, Vector2 to, float duration) =>
        Run(t, new ValueTween<Vector2>(t, "position", duration, to, () => t.position, v => t.position = v, Vector2.Lerp, () => !t.gameObject.destroyed));

    public static Tween DOLocalMove(this Transform t, Vector2 to, float duration) =>
        Run(t, new ValueTween<Vector2>(t, "position", duration, to, () => t.localPosition, v => t.localPosition = v, Vector2.Lerp, () => !t.gameObject.destroyed));

    public static Tween DOScale(this Transform t, Vector2 to, float duration) =>
        Run(t, new ValueTween<Vector2>(t, "scale", duration, to, () => t.localScale, v => t.localScale = v, Vector2.Lerp, () => !t.gameObject.destroyed));

    public static Tween DOScale(this Transform t, float to, float duration) => t.DOScale(new Vector2(to, to), duration);

    public static Tween DORotate(this Transform t, float toDegrees, float duration) =>
        Run(t, new ValueTween<float>(t, "rotation", duration, toDegrees, () => t.localRotation, v => t.localRotation = v, Lerp, () => !t.gameObject.destroyed));

    public static Tween DOPath(this Transform t, IReadOnlyList<Vector2> points, float duration) =>
        Run(t, new PathTween(t, points, duration));

    /// <summary>A float of <paramref name="owner"/>'s, keyed by <paramref name="property"/>; it ends with the owner's object.</summary>
    public static Tween DOFloat(this Component owner, string property, float to, float duration, Func<float> get, Action<float> set) =>
        owner.scene.tweens.Run(new ValueTween<float>(owner, property, duration, to, get, set, Lerp).SetOwner(owner.gameObject));

    /// <summary>A float on any object, keyed by <paramref name="property"/> so a second tween of it replaces the first; it lives as long as the scene.</summary>
    public static Tween DOFloat(this Scene scene, object target, string property, float to, float duration, Func<float> get, Action<float> set) =>
        TweenRunner.Of(scene).Run(new ValueTween<float>(target, property, duration, to, get, set, Lerp));

    public static Tween DOVector(this Scene scene, object target, string property, Vector2 to, float duration, Func<Vector2> get, Action<Vector2> set) =>
        TweenRunner.Of(scene).Run(new ValueTween<Vector2>(target, property, duration, to, get, set, Vector2.Lerp));

    public static void DOKill(this Transform t) => TweenRunner.Of(t.gameObject.scene).Kill(t);

    private static Tween Run(Transform t, Tween tween) => t.gameObject.scene.tweens.Run(tween.SetOwner(t.gameObject));

    private static float Lerp(float a, float b, float t) => a + (b - a) * t;
}
