/*
 * Requests effects from the pool of a running game and follows them through their lives. Get_Vfx
 * hands out an instance that is off, or makes a new one, and Active places it and starts the
 * lifetime after which it goes back to being free. An instance requested but not activated
 * therefore stays available. Lifetimes follow the scene's time scale, so tests move time with
 * Advance. Two tests also guard the scene's random stream and the allocation per frame.
 */
using System.Numerics;
using Gatefall.Engine.Rendering;
using Gatefall.Feedback;
using Gatefall.Game.Tests.Harness;
using Gatefall.Feedback.Effects;

namespace Gatefall.Game.Tests.Feedback;

/// <summary>The effect pool in the real scene: instances by kind, lifetimes in game time, the looks of each kind.</summary>
public sealed class EffectPoolTests
{
    /// <summary>
    /// The step matters: before its first frame the pool hands out nothing. A level without balls
    /// keeps the game from asking for effects of its own.
    /// </summary>
    private static GameHarness Started()
    {
        var h = new GameHarness(PrefabLevelSource.AllLike(new TestLevel { amountInit = 0 }));
        h.Step();
        return h;
    }

    private static EffectManager Pool => EffectManager.Instance!;

    [Fact]
    public void Before_its_first_frame_the_pool_refuses_with_one_line_and_callers_carry_on()
    {
        using var h = new GameHarness(PrefabLevelSource.AllLike(new TestLevel { amountInit = 0 }));
        // Awake has run (the scene wakes at once outside the first frame only for newcomers), so reach it by hand.
        var pool = h.scene.rootObjects.Single(o => o.name == "EffectManager").GetComponent<EffectManager>()!;
        Assert.Null(pool.Get_Vfx(EffectType.hitBall));
        // A refusal gives null and a single log line, not an exception.
        Assert.Equal(["Not contain effect: hitBall"], h.feedbackLog);
    }

    [Fact]
    public void Two_requests_in_one_frame_get_two_instances_and_a_finished_one_is_reused()
    {
        using var h = Started();
        var a = Pool.Get_Vfx(EffectType.ExplosionSmoke)!;
        // Activated before the next request, since an instance that is off would be handed out
        // again.
        a.Active(1, 2);
        var b = Pool.Get_Vfx(EffectType.ExplosionSmoke)!;
        b.Active(-1, 2);
        Assert.NotSame(a, b);
        Assert.Equal(new Vector2(1, 2), a.transform.position);
        Assert.True(a.gameObject.activeSelf && b.gameObject.activeSelf);

        h.Advance(a.timeLife + 0.05f);
        Assert.False(a.gameObject.activeSelf || b.gameObject.activeSelf);
        // Both are free by now; the first one made is taken first, and the pool stays at two.
        Assert.Same(a, Pool.Get_Vfx(EffectType.ExplosionSmoke));
        Assert.Equal(2, Pool.allVfx[EffectType.ExplosionSmoke].Count);
    }

    [Fact]
    public void Ten_requests_within_one_lifetime_leave_ten_instances()
    {
        using var h = Started();
        // Requested for its lifetime only and never activated, so the loop's first request gets
        // this same instance and the count ends at ten, not eleven.
        var life = Pool.Get_Vfx(EffectType.fireWork)!.timeLife;
        for (int i = 0; i < 10; i++)
        {
            Pool.Get_Vfx(EffectType.fireWork)!.Active(0, 0);
            // The tenth request comes after 9/12 of a lifetime, while the first effect is still
            // playing, so no instance is free for reuse.
            h.Advance(life / 12);
        }
        Assert.Equal(10, Pool.allVfx[EffectType.fireWork].Count);
        Assert.Empty(Pool.allVfx[EffectType.hitBall]);
    }

    [Fact]
    public void Stopping_a_kind_ends_its_pending_switch_off_so_a_reissued_instance_plays_its_full_life()
    {
        using var h = Started();
        var smoke = Pool.Get_Vfx(EffectType.ExplosionSmoke)!;
        smoke.Active(0, 0);
        var other = Pool.Get_Vfx(EffectType.fireWork)!;
        other.Active(0, 0);
        // At 0.8 of its life the smoke still has a switch-off due at 1.0, which the stop has to
        // cancel.
        h.Advance(smoke.timeLife * 0.8f);

        Pool.StopAllEffect(EffectType.ExplosionSmoke);
        Assert.False(smoke.gameObject.activeSelf);
        Assert.True(other.gameObject.activeSelf);

        Assert.Same(smoke, Pool.Get_Vfx(EffectType.ExplosionSmoke));
        smoke.Active();
        var started = h.time;
        // Past where the first switch-off would have fallen, it is still on.
        h.Advance(smoke.timeLife * 0.5f);
        Assert.True(smoke.gameObject.activeSelf);
        h.Advance(smoke.timeLife * 0.5f + 0.05f);
        Assert.False(smoke.gameObject.activeSelf);
        Assert.InRange(h.time - started, smoke.timeLife, smoke.timeLife + 0.1f);
    }

    [Fact]
    public void An_effect_turned_on_for_good_stays_on_until_stopped_and_freezes_at_time_scale_zero()
    {
        using var h = Started();
        var a = Pool.Get_Vfx(EffectType.fireWork)!;
        // ActiveAll starts no lifetime, so the effect outlasts the time that ends the other one.
        a.ActiveAll();
        var b = Pool.Get_Vfx(EffectType.hitBall)!;
        b.Active(0, 0);
        h.scene.time.timeScale = 0;
        // Five seconds pass in the harness but none in the scene, so b still has its life before
        // it when the scale returns to 1.
        h.Advance(5);
        Assert.True(a.gameObject.activeSelf && b.gameObject.activeSelf);
        h.scene.time.timeScale = 1;
        h.Advance(b.timeLife + 0.05f);
        Assert.True(a.gameObject.activeSelf);
        Assert.False(b.gameObject.activeSelf);
    }

    /// <summary>
    /// Leaves out two kinds, which are not asked to show anything.
    /// </summary>
    public static TheoryData<EffectType> PlayedKinds() => [.. Enum.GetValues<EffectType>().Where(t => t is not (EffectType.Effect9 or EffectType.Effect10))];

    [Theory]
    [MemberData(nameof(PlayedKinds))]
    public void Every_played_kind_shows_something_where_it_is_asked_for_and_clears_when_it_ends(EffectType type)
    {
        using var h = Started();
        var effect = Pool.Get_Vfx(type)!;
        effect.Active(2, -3);
        // Gives the bursts a few frames to emit before they are counted.
        h.Step(3);
        var bursts = new List<ParticleBurst>();
        effect.gameObject.GetComponentsInChildren(bursts);
        var texts = new List<TextMesh>();
        effect.gameObject.GetComponentsInChildren(texts);
        // A kind made of text has no particles to count, so a text mesh is enough.
        Assert.True(bursts.Sum(b => b.aliveCount) > 0 || texts.Count > 0, $"{type} shows nothing");
        Assert.All(bursts, b => Assert.True(b.sortingOrder > 10, "effects lie above the balls"));
        if (bursts.Count > 0)
        {
            // The average position of all living particles stands for where the effect plays. It
            // may lie up to 3 units off, as particles fly apart.
            var centre = bursts.SelectMany(b => Enumerable.Range(0, b.aliveCount).Select(i => b.GetParticle(i).position))
                .Aggregate(Vector2.Zero, (s, p) => s + p) / bursts.Sum(b => b.aliveCount);
            Assert.True(Vector2.Distance(centre, new Vector2(2, -3)) < 3, $"{type} plays at {centre}, far from where it was asked for");
        }
        h.Advance(effect.timeLife + 0.05f);
        Assert.All(bursts, b => Assert.Equal(0, b.aliveCount));
    }

    [Fact]
    public void Effects_never_draw_from_the_scenes_random_numbers()
    {
        // Returns the scene's next random value after two frames, with or without effects started.
        // One draw by an effect would shift the stream and make the two values differ.
        float NextSceneRandom(bool withEffects)
        {
            using var h = Started();
            if (withEffects)
                foreach (var type in Enum.GetValues<EffectType>())
                    Pool.Get_Vfx(type)?.Active(0, 0);
            h.Step(2);
            return h.scene.random.value;
        }
        Assert.Equal(NextSceneRandom(withEffects: false), NextSceneRandom(withEffects: true));
    }

    [Fact]
    public void A_warm_cascade_of_effects_allocates_nothing_per_frame()
    {
        using var h = Started();
        var types = Enum.GetValues<EffectType>();
        // Asks for twelve fixed effects and one that changes with the frame number among the first
        // eight kinds, then steps once.
        void Frame()
        {
            for (int i = 0; i < 6; i++)
            {
                Pool.Get_Vfx(EffectType.SubText)?.Active(i * 0.3f, 0);
                Pool.Get_Vfx(EffectType.ExplosionSmoke)?.Active(0, i * 0.3f);
            }
            Pool.Get_Vfx(types[h.scene.time.frameCount % 8])?.Active(0, 0);
            h.Step();
        }
        // Lets the pool grow until finished effects cover the new requests; making instances
        // allocates and must be over before measuring.
        for (int i = 0; i < 240; i++) Frame();
        long allocated = long.MaxValue;
        // Takes the lowest of up to five runs and stops at the first zero, so a stray allocation
        // in one run does not fail the test, while one in each run does.
        for (int trial = 0; trial < 5 && allocated > 0; trial++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < 120; i++) Frame();
            allocated = Math.Min(allocated, GC.GetAllocatedBytesForCurrentThread() - before);
        }
        Assert.Equal(0, allocated);
        // At six texts a frame, 240 instances mean that at least forty frames' worth played at
        // once, so the zero was measured under load.
        Assert.True(Pool.allVfx[EffectType.SubText].Count >= 6 * 40, "the cascade keeps many effects playing at once");
    }
}
