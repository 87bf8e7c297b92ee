/*
 * Drives a trail behind a moving object one frame at a time and checks which recorded points
 * survive ageing, a full ring, clearing and deactivation. RunMoving writes the frame index into
 * the object's x before each tick, and Xs reads those values back, so an expected list names the
 * surviving frames. Lifetimes are set in multiples of Dt or in seconds, before the frames they
 * govern.
 */
using System.Numerics;
using Gatefall.Engine.Rendering;
using Gatefall.Engine.Scenes;
using Gatefall.Engine.Timing;

namespace Gatefall.Engine.Tests.Rendering;

public class TrailRendererTests
{
    private const float Dt = 1f / 60f;
    private readonly Scene scene = new();
    private readonly GameLoop loop;
    private readonly TrailRenderer trail;

    /// <summary>
    /// xUnit creates a new instance of the class for every test, so no points or time scale carry
    /// over from one test to another.
    /// </summary>
    public TrailRendererTests()
    {
        loop = new GameLoop(scene);
        trail = scene.CreateObject("ball").AddComponent<TrailRenderer>();
    }

    /// <summary>Moves the ball to x = frame index before each frame, so a point's x says when it was recorded.</summary>
    private void RunMoving(int frames, int startFrame = 0)
    {
        for (var i = 0; i < frames; i++)
        {
            trail.transform.position = new Vector2(startFrame + i, 0);
            loop.Tick(Dt);
        }
    }

    /// <summary>
    /// Index 0 is the oldest point and the last index the newest, so the list reads from tail to
    /// head.
    /// </summary>
    private List<float> Xs()
    {
        var xs = new List<float>();
        for (var i = 0; i < trail.pointCount; i++) xs.Add(trail.GetPoint(i).position.X);
        return xs;
    }

    [Fact]
    public void Points_older_than_the_lifetime_drop_off_and_the_newest_is_where_the_object_is()
    {
        trail.time = 6.5f * Dt; // ages 0..6 frames stay, 7 frames is too old
        RunMoving(30);
        // The last frame is 29 and ages up to 6 frames remain, so the oldest survivor is 23. The
        // half frame in the lifetime keeps the cut-off away from rounding errors.
        Assert.Equal([23f, 24f, 25f, 26f, 27f, 28f, 29f], Xs());
        for (var i = 0; i < trail.pointCount; i++)
            Assert.InRange(trail.AgeFraction(trail.GetPoint(i)), 0f, 1f);
        Assert.Equal(0f, trail.AgeFraction(trail.GetPoint(trail.pointCount - 1)));
    }

    [Fact]
    public void A_still_object_keeps_a_single_point_renewed_once_the_old_one_ages_out()
    {
        // The lifetime of 0.2 s is 12 frames. After 4 more ticks the first point is still there,
        // unchanged; after 19 it has expired, and an age fraction below 1 shows that a fresh point
        // took its place.
        trail.time = 0.2f;
        trail.transform.position = new Vector2(3, 3);
        loop.Tick(Dt);
        var first = trail.GetPoint(0).time;
        for (var i = 0; i < 4; i++) loop.Tick(Dt);
        Assert.Equal(1, trail.pointCount);
        Assert.Equal(first, trail.GetPoint(0).time);
        for (var i = 0; i < 15; i++) loop.Tick(Dt);
        Assert.Equal(1, trail.pointCount);
        Assert.True(trail.AgeFraction(trail.GetPoint(0)) < 1f);
    }

    [Fact]
    public void At_time_scale_zero_the_trail_stands_still()
    {
        trail.time = 0.1f;
        RunMoving(10);
        var before = Xs();
        scene.time.timeScale = 0;
        // These 120 ticks are two seconds of frame time, far beyond the 0.1 s lifetime, so the
        // points survive only if they age by scaled time.
        for (var i = 0; i < 120; i++) loop.Tick(Dt);
        Assert.Equal(before, Xs());
    }

    [Fact]
    public void Clear_forgets_every_point_and_recording_goes_on_from_the_current_position()
    {
        trail.time = 1f;
        RunMoving(10);
        trail.Clear();
        Assert.Equal(0, trail.pointCount);
        RunMoving(2, startFrame: 100);
        Assert.Equal([100f, 101f], Xs());
    }

    [Fact]
    public void A_full_ring_overwrites_its_oldest_points()
    {
        trail.time = 10f;
        // Nine points go into four places, which leaves frames 5 to 8. The lifetime of 10 s
        // ensures that none is lost to age instead.
        trail.capacity = 4;
        RunMoving(9);
        Assert.Equal([5f, 6f, 7f, 8f], Xs());
    }

    [Fact]
    public void Without_emitting_no_point_is_added_and_the_old_ones_still_age_out()
    {
        trail.time = 5.5f * Dt;
        RunMoving(10);
        trail.emitting = false;
        // These frames bring the index to 12, so points 7 to 9 are 5 to 3 frames old and fit
        // within 5.5. Five more frames make even point 9 too old, and no x of 50 or above appears
        // at any stage.
        RunMoving(3, startFrame: 50);
        Assert.Equal([7f, 8f, 9f], Xs());
        RunMoving(5, startFrame: 60);
        Assert.Empty(Xs());
    }

    [Fact]
    public void Deactivating_the_object_empties_the_trail_so_a_reused_object_does_not_streak()
    {
        trail.time = 1f;
        RunMoving(10);
        trail.gameObject.SetActive(false);
        trail.gameObject.SetActive(true);
        // With a lifetime of 1 s the ten earlier points would still be young enough to show, so a
        // lone point at 40 proves that deactivation removed them.
        RunMoving(1, startFrame: 40);
        Assert.Equal([40f], Xs());
    }

    [Theory]
    [InlineData(0.25f, 0.1f, 0.0f)]
    [InlineData(1f, 0.3f, 0.1f)]
    public void Width_and_colour_run_from_start_at_the_head_to_end_at_the_tail(float lifetime, float startWidth, float endWidth)
    {
        trail.time = lifetime;
        trail.startWidth = startWidth;
        trail.endWidth = endWidth;
        trail.color = Color.Red;
        // The argument is the age fraction, 0 at the head and 1 at the tail. The colour loses its
        // alpha towards the tail but keeps its red, so it fades out without turning dark.
        Assert.Equal(startWidth, trail.WidthAt(0), 5);
        Assert.Equal(endWidth, trail.WidthAt(1), 5);
        Assert.Equal(Color.Red, trail.ColorAt(0));
        Assert.Equal(0f, trail.ColorAt(1).a);
        Assert.Equal(1f, trail.ColorAt(1).r);
    }
}
