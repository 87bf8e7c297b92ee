using System.Numerics;
using Gatefall.Engine.Timing;

namespace Gatefall.Engine.Rendering;

/// <summary>One live particle, in world space.</summary>
public struct Particle
{
    public Vector2 position;
    public Vector2 velocity;
    public float age;
    public float lifetime;
    public float rotation;
    public float spin;

    public readonly float ageFraction => lifetime > 0 ? Math.Clamp(age / lifetime, 0f, 1f) : 1f;
}

/// <summary>
/// Throws a burst of particles from its object's position: random speed, direction and lifetime, colour
/// and size running from start to end over each particle's life, constant gravity. Particles live in a
/// fixed pool (no allocation after the first burst) and use the scene's seeded random source and scaled
/// time, so effects repeat in a replay and freeze at time scale 0.
/// </summary>
public sealed class ParticleBurst : Renderer
{
    /// <summary>A soft-edged white disc of diameter 1, tinted per particle.</summary>
    public static readonly Sprite DefaultSprite = Sprite.Circle(0.5f, Color.White, resolution: 32);

    private Particle[] pool = new Particle[64];
    private int alive;

    public Sprite sprite { get; set; } = DefaultSprite;

    /// <summary>Random numbers for the burst; the scene's when not set. Effects that must not change play bring their own.</summary>
    public SeededRandom? random { get; set; }

    /// <summary>Light adds to what lies below (sparks, flashes) instead of covering it.</summary>
    public bool additive { get; set; }

    /// <summary>How many particles <see cref="Play"/> emits.</summary>
    public int burstCount { get; set; } = 16;

    /// <summary>Emit a burst whenever the object becomes active (pooled effects are re-activated to play).</summary>
    public bool playOnEnable { get; set; } = true;

    public float speedMin { get; set; } = 1f;
    public float speedMax { get; set; } = 3f;
    public float lifetimeMin { get; set; } = 0.4f;
    public float lifetimeMax { get; set; } = 0.8f;

    /// <summary>Particle diameter in world units at birth and at death.</summary>
    public float startSize { get; set; } = 0.15f;
    public float endSize { get; set; }

    public Color startColor { get; set; } = Color.White;
    public Color endColor { get; set; } = Color.Clear;

    /// <summary>World units per second squared.</summary>
    public Vector2 gravity { get; set; } = new(0, -6f);

    /// <summary>Central direction of the burst in degrees (0 = right, 90 = up).</summary>
    public float direction { get; set; } = 90f;

    /// <summary>Width of the cone in degrees; 360 throws all around.</summary>
    public float spread { get; set; } = 360f;

    /// <summary>Random spin, in degrees per second, up to this either way.</summary>
    public float maxSpin { get; set; }

    /// <summary>Most particles alive at once. Changing it drops the live ones (it reallocates).</summary>
    public int maxParticles
    {
        get => pool.Length;
        set
        {
            if (value < 1) throw new ArgumentOutOfRangeException(nameof(value), value, "The pool needs room for at least one particle.");
            if (value == pool.Length) return;
            pool = new Particle[value];
            alive = 0;
        }
    }

    public int aliveCount => alive;
    public bool isPlaying => alive > 0;

    public ref readonly Particle GetParticle(int index)
    {
        if ((uint)index >= (uint)alive) throw new ArgumentOutOfRangeException(nameof(index), index, $"{alive} particles are alive.");
        return ref pool[index];
    }

    public float SizeAt(float ageFraction) => startSize + (endSize - startSize) * ageFraction;
    public Color ColorAt(float ageFraction) => Color.Lerp(startColor, endColor, ageFraction);

    public void Play() => Emit(burstCount);

    /// <summary>Emits up to <paramref name="n"/> particles at the object's position; beyond the pool's room they are skipped.</summary>
    public void Emit(int n)
    {
        var origin = transform.position;
        var rng = random ?? Random;
        for (var i = 0; i < n && alive < pool.Length; i++)
        {
            var angle = (direction + (rng.value - 0.5f) * spread) * (MathF.PI / 180f);
            var (s, c) = MathF.SinCos(angle);
            var speed = rng.Range(speedMin, speedMax);
            pool[alive++] = new Particle
            {
                position = origin,
                velocity = new Vector2(c, s) * speed,
                lifetime = rng.Range(lifetimeMin, lifetimeMax),
                rotation = rng.Range(0f, 360f),
                spin = rng.Range(-maxSpin, maxSpin),
            };
        }
    }

    public void Clear() => alive = 0;

    protected override void OnEnable()
    {
        base.OnEnable();
        if (playOnEnable) Play();
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        Clear();
    }

    protected override void LateUpdate() => Simulate(Time.deltaTime);

    private void Simulate(float dt)
    {
        if (dt <= 0) return;
        var g = gravity * dt;
        for (var i = 0; i < alive;)
        {
            ref var p = ref pool[i];
            p.age += dt;
            if (p.age >= p.lifetime)
            {
                // Swap-remove: order among particles does not matter.
                pool[i] = pool[--alive];
                continue;
            }
            p.velocity += g;
            p.position += p.velocity * dt;
            p.rotation += p.spin * dt;
            i++;
        }
    }
}
