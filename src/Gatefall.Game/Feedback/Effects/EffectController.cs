using System.Numerics;
using Gatefall.Engine.Rendering;
using Gatefall.Engine.Scenes;

namespace Gatefall.Feedback.Effects;

/// <summary>
/// One pooled effect: switched on at a place, it switches itself off after <see cref="timeLife"/> seconds of
/// game time. Its particles and texts play because the object comes on.
/// </summary>
public class EffectController : Component
{
    public float timeLife = 2f;
    /// <summary>The effect's particle bursts; they play because the object comes on.</summary>
    public ParticleBurst[] vfxs = [];

    private float offAt;
    private bool timed;

    /// <summary>Game time at which it goes off, while a switch-off is pending.</summary>
    public float? switchOffTime => timed ? offAt : null;

    public void Active(float x, float y)
    {
        transform.position = new Vector2(x, y);
        Active();
    }

    public void Active()
    {
        gameObject.SetActive(true);
        offAt = Time.time + timeLife;
        timed = true;
    }

    /// <summary>On until something switches it off.</summary>
    public void ActiveAll()
    {
        gameObject.SetActive(true);
        timed = false;
    }

    protected override void Update()
    {
        if (timed && Time.time >= offAt) gameObject.SetActive(false);
    }

    // Switched off early, it forgets its switch-off: handed out again it stays on for a full lifetime.
    protected override void OnDisable() => timed = false;
}
