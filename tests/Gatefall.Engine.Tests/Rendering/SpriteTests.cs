/*
 * Covers two kinds of thing an object can draw: sprite descriptors with their colours, and the
 * particles of a burst. The sprite tests build values and compare them directly, and only the
 * drawn-size test needs a scene. The burst tests share Make, which puts a burst at (2, 5) in a
 * seeded scene and returns the loop that drives it. They tick once before emitting or playing by
 * hand, because a component does not wake until the scene's first frame.
 */
using System.Numerics;
using Gatefall.Engine.Rendering;
using Gatefall.Engine.Scenes;
using Gatefall.Engine.Timing;

namespace Gatefall.Engine.Tests.Rendering;

public class SpriteTests
{
    [Fact]
    public void Descriptors_built_alike_are_one_cache_key_and_any_difference_makes_another()
    {
        // Both descriptors are built separately from equal arguments, so they can match only if
        // the polygon's points are compared by content and not by reference.
        var a = Sprite.Polygon(Color.Red, new Vector2(0, 1), new Vector2(-1, -1), new Vector2(1, -1)).WithOutline(Color.Black, 0.05f);
        var b = Sprite.Polygon(Color.Red, new Vector2(0, 1), new Vector2(-1, -1), new Vector2(1, -1)).WithOutline(Color.Black, 0.05f);
        Assert.Equal(a, b);
        Assert.Equal(a.GetHashCode(), b.GetHashCode());

        // Each entry departs from a in one respect: a vertex moved by 0.01, the fill, a gradient,
        // a pattern, the resolution or the outline width.
        Sprite[] different =
        [
            Sprite.Polygon(Color.Red, new Vector2(0, 1.01f), new Vector2(-1, -1), new Vector2(1, -1)).WithOutline(Color.Black, 0.05f),
            a with { fill = Color.Blue },
            a.WithGradient(Color.Black),
            a.WithPattern(SpritePattern.Stripes, Color.White),
            a with { resolution = 64 },
            a.WithOutline(Color.Black, 0.06f),
        ];
        foreach (var d in different) Assert.NotEqual(a, d);
        // The set must hold the six variants plus one entry shared by a and b, so seven. This also
        // fails if two variants equal each other, which the loop above does not check.
        Assert.Equal(different.Length + 1, new HashSet<Sprite>(different) { a, b }.Count);
    }

    [Fact]
    public void A_polygon_quad_stays_centred_on_the_pivot()
    {
        // The points span 0 to 2 in x and 0 to 0.5 in y. The quad reaches equally far on both
        // sides of the pivot, so each side is twice the largest absolute coordinate: 2 * 2 = 4 and
        // 2 * 0.5 = 1. A tight box would be 2 by 0.5 and would move the shape off its pivot.
        var offCentre = Sprite.Polygon(Color.White, new Vector2(0, 0), new Vector2(2, 0), new Vector2(2, 0.5f));
        Assert.Equal(new Vector2(4, 1), offCentre.size);
    }

    /// <summary>
    /// The NaN row matters because every ordered comparison with NaN is false, so a plain "w &lt;=
    /// 0" test would let it through.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(1f, 0f)]
    [InlineData(-1f, 1f)]
    [InlineData(float.NaN, 1f)]
    public void Shapes_without_area_are_refused(float w, float h)
    {
        Assert.Throws<ArgumentOutOfRangeException>(() => Sprite.RoundedBox(w, h, 0.1f, Color.White));
        Assert.Throws<ArgumentOutOfRangeException>(() => Sprite.Capsule(w, h, Color.White));
    }

    [Fact]
    public void A_corner_radius_larger_than_the_box_allows_is_limited_to_half_its_smaller_side()
    {
        // A radius of 3 on a 2 by 0.5 box is cut to min(2, 0.5) / 2 = 0.25.
        Assert.Equal(0.25f, Sprite.RoundedBox(2, 0.5f, 3, Color.White).cornerRadius);
    }

    [Fact]
    public void The_drawn_size_is_the_sprite_or_override_size_times_the_lossy_scale()
    {
        var scene = new Scene();
        var parent = scene.CreateObject("p");
        parent.transform.localScale = new Vector2(2, 3);
        // As a child of the object scaled (2, 3), the renderer has a lossy scale of (2 * 0.5, 3 *
        // 2) = (1, 6). The circle of radius 0.5 measures 1 by 1 and is drawn at (1, 6); the
        // override of (2, 1) then gives (2, 6).
        var r = scene.CreateObject("r", parent).AddComponent<SpriteRenderer>();
        r.transform.localScale = new Vector2(0.5f, 2);
        r.sprite = Sprite.Circle(0.5f, Color.White);
        Assert.Equal(new Vector2(1, 6), r.drawSize);
        r.size = new Vector2(2, 1);
        Assert.Equal(new Vector2(2, 6), r.drawSize);
    }

    /// <summary>
    /// Each pair of digits becomes a byte divided by 255, so 80 gives 128 / 255. Six digits mean an
    /// alpha of 1; the hash is optional, case does not matter and surrounding blanks are ignored.
    /// </summary>
    [Theory]
    [InlineData("#FF8000", 1f, 128 / 255f, 0f, 1f)]
    [InlineData("ff800080", 1f, 128 / 255f, 0f, 128 / 255f)]
    [InlineData("  #000000  ", 0f, 0f, 0f, 1f)]
    [InlineData("#12345678", 0x12 / 255f, 0x34 / 255f, 0x56 / 255f, 0x78 / 255f)]
    public void Hex_colours_parse_with_and_without_alpha(string hex, float r, float g, float b, float a)
    {
        Assert.Equal(new Color(r, g, b, a), Color.FromHex(hex));
    }

    /// <summary>
    /// The last row has the right six characters after the hash, so a length check alone would
    /// accept it. It is refused only if a sign does not count as a digit.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("#FFF")]
    [InlineData("#GG0000")]
    [InlineData("#FF00001")]
    [InlineData("#-FF000")]
    public void Malformed_hex_colours_are_refused(string hex)
    {
        Assert.Throws<FormatException>(() => Color.FromHex(hex));
    }

    [Fact]
    public void A_hex_colour_prints_back_as_itself()
    {
        // Printing uses upper case and includes the alpha pair, so lower-case input comes back in
        // upper case.
        Assert.Equal("#1A2B3C4D", Color.FromHex("#1a2b3c4d").ToString());
    }
}

public class ParticleBurstTests
{
    private const float Dt = 1f / 60f;

    /// <summary>
    /// Automatic play is switched off before anything wakes, so the first tick enables the burst
    /// without emitting and each test decides when particles appear.
    /// </summary>
    private static (Scene scene, GameLoop loop, ParticleBurst burst) Make(int seed = 7)
    {
        var scene = new Scene(seed);
        var go = scene.CreateObject("fx");
        go.transform.position = new Vector2(2, 5);
        var burst = go.AddComponent<ParticleBurst>();
        burst.playOnEnable = false;
        return (scene, new GameLoop(scene), burst);
    }

    [Theory]
    [InlineData(10, 64, 10)]
    [InlineData(100, 64, 64)]
    [InlineData(5, 3, 3)]
    public void A_burst_fills_the_pool_up_to_its_room(int emitted, int pool, int expectedAlive)
    {
        var (_, loop, burst) = Make();
        loop.Tick(Dt);
        // The pool size is changed after the component has woken, so the new limit must hold for
        // the next emission: 100 particles into 64 places leave 64 alive.
        burst.maxParticles = pool;
        burst.Emit(emitted);
        Assert.Equal(expectedAlive, burst.aliveCount);
    }

    [Fact]
    public void Particles_start_at_the_object_fall_under_gravity_and_all_die_by_the_longest_lifetime()
    {
        var (_, loop, burst) = Make();
        burst.lifetimeMin = 0.2f;
        burst.lifetimeMax = 0.5f;
        burst.gravity = new Vector2(0, -10);
        loop.Tick(Dt);
        burst.Emit(20);
        // No frame has run since the emission, so the positions are still exactly the object's
        // own.
        for (var i = 0; i < burst.aliveCount; i++) Assert.Equal(new Vector2(2, 5), burst.GetParticle(i).position);

        // Start velocities differ between particles, so they are stored first and each is compared
        // with itself. One frame of gravity changes Y by -10 / 60, about -0.167.
        var startVy = new float[burst.aliveCount];
        for (var i = 0; i < startVy.Length; i++) startVy[i] = burst.GetParticle(i).velocity.Y;
        loop.Tick(Dt);
        Assert.Equal(20, burst.aliveCount); // none is that short-lived; indices are still in emission order
        for (var i = 0; i < startVy.Length; i++) Assert.Equal(startVy[i] - 10 * Dt, burst.GetParticle(i).velocity.Y, 4);

        // With the tick above this makes 31 frames, about 0.517 s, just past the longest lifetime
        // of 0.5 s.
        for (var i = 0; i < 30; i++) loop.Tick(Dt);
        Assert.False(burst.isPlaying);
    }

    [Fact]
    public void The_same_seed_gives_the_same_burst()
    {
        // Two separate scenes with one seed must agree exactly. Random numbers drawn from a source
        // shared between scenes would make the bursts drift apart.
        var (_, loopA, a) = Make(seed: 3);
        var (_, loopB, b) = Make(seed: 3);
        loopA.Tick(Dt);
        loopB.Tick(Dt);
        a.Play();
        b.Play();
        for (var f = 0; f < 10; f++)
        {
            loopA.Tick(Dt);
            loopB.Tick(Dt);
        }
        Assert.Equal(a.aliveCount, b.aliveCount);
        for (var i = 0; i < a.aliveCount; i++) Assert.Equal(a.GetParticle(i).position, b.GetParticle(i).position);
    }

    [Fact]
    public void Time_scale_zero_freezes_particles()
    {
        var (scene, loop, burst) = Make();
        loop.Tick(Dt);
        burst.Play();
        loop.Tick(Dt);
        var p = burst.GetParticle(0).position;
        scene.time.timeScale = 0;
        for (var i = 0; i < 100; i++) loop.Tick(Dt);
        Assert.Equal(p, burst.GetParticle(0).position);
    }

    [Fact]
    public void A_pooled_effect_plays_each_time_it_is_activated_and_is_emptied_when_deactivated()
    {
        var (_, loop, burst) = Make();
        // This is set before the first tick because that tick enables the component and so
        // triggers the burst. After reactivation the count is 12 and not 24, since deactivation
        // emptied the pool.
        burst.playOnEnable = true;
        burst.burstCount = 12;
        loop.Tick(Dt);
        Assert.Equal(12, burst.aliveCount);
        burst.gameObject.SetActive(false);
        Assert.Equal(0, burst.aliveCount);
        burst.gameObject.SetActive(true);
        Assert.Equal(12, burst.aliveCount);
    }

    [Fact]
    public void A_narrow_cone_throws_every_particle_in_its_direction()
    {
        var (_, loop, burst) = Make();
        burst.direction = 0;
        burst.spread = 20;
        loop.Tick(Dt);
        burst.Emit(30);
        // The spread is the full angle, so particles leave within 10 degrees of the +X axis, and
        // the extra 0.01 degree absorbs rounding. The X of a unit vector is the cosine of that
        // angle, hence the lower bound. No frame runs after the emission, so gravity has not bent
        // the velocities yet.
        var limit = MathF.Cos(10.01f * MathF.PI / 180f);
        for (var i = 0; i < burst.aliveCount; i++)
            Assert.True(Vector2.Normalize(burst.GetParticle(i).velocity).X >= limit);
    }
}
