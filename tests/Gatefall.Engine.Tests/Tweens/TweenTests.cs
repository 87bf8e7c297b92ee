/*
 * Exercises tweens through a real scene and game loop: values move when the loop ticks, and the
 * tests read the transform and the state of the tween afterwards. A shared mover object is the
 * usual target. The tests tell apart the ways a tween can stop: reaching its end, being completed
 * by hand, being killed or replaced, and losing its object. Others cover time scale, waiting in a
 * coroutine, paths and easing curves.
 */
using System.Collections;
using System.Numerics;
using Gatefall.Engine.Scenes;
using Gatefall.Engine.Timing;
using Gatefall.Engine.Tweens;

namespace Gatefall.Engine.Tests.Tweens;

public class TweenTests
{
    private sealed class Host : Component;

    private readonly Scene scene = new();
    private readonly GameLoop loop;
    private readonly Transform mover;

    public TweenTests()
    {
        loop = new GameLoop(scene);
        mover = scene.CreateObject("mover").transform;
        // Runs one frame of zero length, so the scene has ticked once while its clock still stands
        // at zero.
        loop.Tick(0);
    }

    private void Advance(float seconds, float dt = 0.05f)
    {
        // Adding 0.05 repeatedly drifts a little, and the small margin keeps that drift from
        // causing an extra tick. Advance(0.5f) is ten ticks. A time that is no multiple of dt is
        // rounded up to a whole tick.
        for (var t = 0f; t < seconds - 1e-4f; t += dt) loop.Tick(dt);
    }

    [Fact]
    public void A_move_reaches_its_end_value_after_its_duration_and_fires_completion_once()
    {
        var done = 0;
        mover.DOMove(new Vector2(10, 0), 1f).SetEase(Ease.Linear).OnComplete(() => done++);
        Advance(0.5f);
        Assert.Equal(5f, mover.position.X, 3);
        // Goes to 1.1 s, past the end, so the exact end value and the single completion also show
        // that nothing overshoots or fires again.
        Advance(0.6f);
        Assert.Equal(new Vector2(10, 0), mover.position);
        Assert.Equal(1, done);
    }

    [Fact]
    public void A_second_tween_on_the_same_property_replaces_the_first_but_others_run_on()
    {
        var first = mover.DOMove(new Vector2(10, 0), 1f);
        var scale = mover.DOScale(2f, 1f);
        var second = mover.DOMove(new Vector2(0, -4), 1f);
        Advance(1.1f);
        Assert.False(first.isActive);
        // A replaced tween counts as stopped but not complete, so the two flags have to be read
        // together.
        Assert.False(first.isComplete);
        Assert.True(second.isComplete);
        Assert.Equal(new Vector2(0, -4), mover.position);
        Assert.True(scale.isComplete);
        Assert.Equal(new Vector2(2, 2), mover.localScale);
    }

    [Fact]
    public void Kill_leaves_the_current_value_and_Complete_jumps_to_the_end()
    {
        var t = mover.DOMove(new Vector2(10, 0), 1f).SetEase(Ease.Linear);
        Advance(0.3f);
        t.Kill();
        var at = mover.position;
        Advance(1f);
        Assert.Equal(at, mover.position);

        var done = false;
        // No tick follows: Complete applies the end value and runs the callback before it returns.
        mover.DOScale(3f, 5f).OnComplete(() => done = true).Complete();
        Assert.Equal(new Vector2(3, 3), mover.localScale);
        Assert.True(done);
    }

    [Fact]
    public void Tweens_stand_still_at_time_scale_zero_unless_unscaled_and_a_sequence_can_wait_for_one()
    {
        scene.time.timeScale = 0;
        var scaled = mover.DOMove(new Vector2(10, 0), 0.5f);
        var unscaled = mover.DOScale(2f, 0.5f).SetUnscaled();
        Advance(1f);
        Assert.Equal(Vector2.Zero, mover.position);
        Assert.True(unscaled.isComplete);

        var log = new List<string>();
        IEnumerator Wait()
        {
            // Yielding a tween suspends the coroutine until that tween has ended.
            yield return scaled;
            log.Add("moved");
        }
        scene.CreateObject("host").AddComponent<Host>().StartCoroutine(Wait());
        scene.time.timeScale = 1;
        // The tween spent the pause without using up any of its 0.5 s. At 0.3 s it is still
        // moving, and at 0.7 s the coroutine has gone on.
        Advance(0.3f);
        Assert.Empty(log);
        Advance(0.4f);
        Assert.Equal(["moved"], log);
    }

    [Fact]
    public void A_path_passes_through_every_point_and_ends_on_the_last()
    {
        Vector2[] points = [new(2, 2), new(4, 0), new(6, 3)];
        for (var i = 0; i < points.Length; i++)
            Assert.Equal(points[i], PathTween.Evaluate(Vector2.Zero, points, (i + 1f) / points.Length));
        Assert.Equal(Vector2.Zero, PathTween.Evaluate(Vector2.Zero, points, 0));

        mover.DOPath(points, 1f).SetEase(Ease.Linear);
        Advance(1.05f);
        Assert.Equal(new Vector2(6, 3), mover.position);
    }

    [Fact]
    public void A_tween_whose_object_is_destroyed_is_dropped()
    {
        var t = mover.DOMove(new Vector2(1, 1), 1f);
        Component.DestroyImmediate(mover.gameObject);
        // The runner gets ticks after the destruction, and must then hold no tween for the lost
        // object.
        Advance(0.1f);
        Assert.False(t.isActive);
        Assert.Equal(0, TweenRunner.Of(scene).count);
    }

    [Theory]
    [InlineData(Ease.Linear)]
    [InlineData(Ease.OutQuad)]
    [InlineData(Ease.InOutCubic)]
    [InlineData(Ease.OutBack)]
    [InlineData(Ease.OutBounce)]
    [InlineData(Ease.OutElastic)]
    public void Every_ease_starts_at_zero_and_ends_at_one(Ease ease)
    {
        Assert.Equal(0f, Easing.Evaluate(ease, 0f));
        Assert.Equal(1f, Easing.Evaluate(ease, 1f));
        // The range is wider than 0 to 1 because some curves, such as OutBack, run past their end
        // value on the way.
        Assert.InRange(Easing.Evaluate(ease, 0.5f), -0.5f, 1.5f);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_tween_ends_where_it_is_when_its_object_is_switched_off_or_destroyed(bool destroy)
    {
        var tween = mover.DOMove(new System.Numerics.Vector2(10, 0), 1f).SetEase(Ease.Linear);
        Assert.Same(mover.gameObject, tween.owner);
        Advance(0.5f);
        // Remembered before the object goes, as the tween must freeze here and not jump to 10.
        var reached = mover.position.X;
        if (destroy) scene.DestroyImmediate(mover.gameObject);
        else mover.gameObject.SetActive(false);
        Advance(0.5f);

        Assert.False(tween.isActive);
        Assert.False(tween.isComplete);
        Assert.Equal(reached, mover.position.X);
        Assert.Equal(0, scene.tweens.count);
    }

    [Fact]
    public void A_component_owns_the_float_it_tweens()
    {
        var host = mover.gameObject.AddComponent<Host>();
        var value = 0f;
        var tween = host.DOFloat("value", 1, 1, () => value, v => value = v);
        Assert.Same(mover.gameObject, tween.owner);
        // Switched off before the first tick, so the setter has had no chance to change the value
        // from 0.
        mover.gameObject.SetActive(false);
        Advance(0.2f);
        Assert.False(tween.isActive);
        Assert.Equal(0f, value);
    }
}
