using System.Numerics;
using Gatefall.Engine.Scenes;

namespace Gatefall.Levels;

/// <summary>Sweeps the tutorial's finger along its stroke, again and again, while the hint shows.</summary>
public sealed class TutorialHint : Component
{
    public Transform finger = null!;

    /// <summary>Length of the stroke the finger shows, in world units.</summary>
    public float stroke = 1.6f;

    /// <summary>Seconds per sweep.</summary>
    public float period = 1.2f;

    private float shownAt;

    protected override void OnEnable() => shownAt = Time.time;

    protected override void Update()
    {
        var t = (Time.time - shownAt) % period / period;
        finger.localPosition = new Vector2(stroke * (t - 0.5f), 0);
    }
}
