using System.Numerics;

namespace Gatefall.Engine.Rendering;

/// <summary>A point of a trail: where its object was and when (scene time, scaled).</summary>
public readonly record struct TrailPoint(Vector2 position, float time);

/// <summary>
/// Leaves a fading ribbon behind its object. In LateUpdate it records the object's world position into a
/// fixed ring of points stamped with scaled scene time, so the trail stands still at time scale 0.
/// Points older than <see cref="time"/> drop off; when the ring is full the oldest point is overwritten.
/// </summary>
public sealed class TrailRenderer : Renderer
{
    public const int DefaultCapacity = 64;

    private TrailPoint[] ring = new TrailPoint[DefaultCapacity];
    private int head; // index of the oldest point
    private int count;

    /// <summary>Whether new points are recorded; existing points still age out when false.</summary>
    public bool emitting { get; set; } = true;

    /// <summary>Lifetime of a point in seconds.</summary>
    public float time { get; set; } = 0.3f;

    public float startWidth { get; set; } = 0.1f;
    public float endWidth { get; set; }

    public Color startColor { get; set; } = Color.White;
    public Color endColor { get; set; } = Color.Clear;

    /// <summary>Sets both ends: the given colour at the head, fading to transparent at the tail.</summary>
    public Color color
    {
        get => startColor;
        set
        {
            startColor = value;
            endColor = value.WithAlpha(0);
        }
    }

    /// <summary>A new point is recorded only once the object has moved this far from the last one.</summary>
    public float minVertexDistance { get; set; } = 0.02f;

    /// <summary>Most points kept. Changing it drops the current points (it reallocates; not for per-frame use).</summary>
    public int capacity
    {
        get => ring.Length;
        set
        {
            if (value < 2) throw new ArgumentOutOfRangeException(nameof(value), value, "A trail needs room for at least 2 points.");
            if (value == ring.Length) return;
            ring = new TrailPoint[value];
            Clear();
        }
    }

    public int pointCount => count;

    /// <summary>The <paramref name="index"/>-th point, oldest first.</summary>
    public TrailPoint GetPoint(int index)
    {
        if ((uint)index >= (uint)count) throw new ArgumentOutOfRangeException(nameof(index), index, $"The trail has {count} points.");
        return ring[(head + index) % ring.Length];
    }

    /// <summary>The scene time the points are measured against.</summary>
    public float now => Time.time;

    /// <summary>0 for a point recorded now, 1 for one about to drop off.</summary>
    public float AgeFraction(TrailPoint point) => time > 0 ? Math.Clamp((now - point.time) / time, 0f, 1f) : 1f;

    public float WidthAt(float ageFraction) => startWidth + (endWidth - startWidth) * ageFraction;
    public Color ColorAt(float ageFraction) => Color.Lerp(startColor, endColor, ageFraction);

    /// <summary>Forgets every point (after a teleport, or when a pooled object is reused).</summary>
    public void Clear()
    {
        head = 0;
        count = 0;
    }

    protected override void LateUpdate()
    {
        var t = Time.time;
        DropOlderThan(t - time);
        if (!emitting) return;
        var p = transform.position;
        if (count > 0 && Vector2.DistanceSquared(ring[(head + count - 1) % ring.Length].position, p) < minVertexDistance * minVertexDistance)
            return;
        Push(new TrailPoint(p, t));
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        // A pooled object comes back somewhere else; a stale tail would streak across the screen.
        Clear();
    }

    private void DropOlderThan(float oldest)
    {
        while (count > 0 && ring[head].time < oldest)
        {
            head = (head + 1) % ring.Length;
            count--;
        }
    }

    private void Push(TrailPoint point)
    {
        if (count == ring.Length)
        {
            ring[head] = point;
            head = (head + 1) % ring.Length;
            return;
        }
        ring[(head + count) % ring.Length] = point;
        count++;
    }
}
