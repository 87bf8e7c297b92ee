/*
 * Pins down in which frame a coroutine resumes, by ticking a GameLoop by hand and comparing log
 * entries or isDone. The constructor puts one Host component in a scene, Steps is a sequence that
 * logs around each wait it is given, and Frames advances the loop in steps of 0.1 s unless told
 * otherwise. Since frames have a fixed length, the expected frame for each wait can be worked out
 * on paper.
 */
using System.Collections;
using Gatefall.Engine.Scenes;
using Gatefall.Engine.Timing;

namespace Gatefall.Engine.Tests.Timing;

public class CoroutineTests
{
    private sealed class Host : Component;

    private readonly Scene scene = new();
    private readonly GameLoop loop;
    private readonly Host host;
    private readonly List<string> log = [];

    public CoroutineTests()
    {
        loop = new GameLoop(scene);
        host = scene.CreateObject("host").AddComponent<Host>();
        // This first frame has length 0, so it adds nothing to the time the tests measure.
        loop.Tick(0);
    }

    private void Frames(int n, float dt = 0.1f)
    {
        for (var i = 0; i < n; i++) loop.Tick(dt);
    }

    /// <summary>
    /// An iterator body does not run until it is first advanced, so "begin" marks the real start.
    /// The last "after" and "end" are logged in the same step, as no wait lies between them.
    /// </summary>
    private IEnumerator Steps(params object?[] waits)
    {
        log.Add("begin");
        for (var i = 0; i < waits.Length; i++)
        {
            yield return waits[i];
            log.Add($"after {i}");
        }
        log.Add("end");
    }

    [Fact]
    public void A_sequence_runs_at_once_to_its_first_wait_and_a_null_wait_resumes_next_frame()
    {
        host.StartCoroutine(Steps(null, null));
        Assert.Equal(["begin"], log);
        Frames(1);
        Assert.Equal(["begin", "after 0"], log);
        Frames(1);
        Assert.Equal(["begin", "after 0", "after 1", "end"], log);
    }

    [Fact]
    public void Scaled_waits_stand_still_at_time_scale_zero_and_real_time_waits_go_on()
    {
        var scaled = host.StartCoroutine(Steps(new WaitForSeconds(0.25f)));
        scene.time.timeScale = 0;
        // Ten frames make 1 s of real time, four times the wait, yet the scaled clock has not
        // moved.
        Frames(10);
        Assert.False(scaled.isDone);

        var real = host.StartCoroutine(Steps(new WaitForSecondsRealtime(0.25f)));
        Frames(3);
        Assert.True(real.isDone);
        Assert.False(scaled.isDone);

        scene.time.timeScale = 1;
        // Two frames give 0.2 s of scaled time, short of 0.25; the third reaches 0.3.
        Frames(2);
        Assert.False(scaled.isDone);
        Frames(1);
        Assert.True(scaled.isDone);
    }

    [Fact]
    public void A_nested_sequence_runs_inside_its_parent_and_the_parent_goes_on_when_it_ends()
    {
        IEnumerator Parent()
        {
            log.Add("parent");
            // The brackets matter: Steps(null) would pass a null array instead of one null wait.
            yield return Steps([null]);
            log.Add("parent again");
        }
        var co = host.StartCoroutine(Parent());
        Assert.Equal(["parent", "begin"], log);
        Frames(1);
        Assert.Equal(["parent", "begin", "after 0", "end", "parent again"], log);
        Assert.True(co.isDone);
    }

    [Fact]
    public void WaitUntil_and_end_of_frame_resume_when_due()
    {
        var flag = false;
        host.StartCoroutine(Steps(new WaitUntil(() => flag), new WaitForEndOfFrame()));
        Frames(3);
        Assert.Equal(["begin"], log);
        flag = true;
        // Both waits end within this frame: the condition holds, and the end of the same frame
        // then satisfies the second.
        Frames(1);
        Assert.Equal(["begin", "after 0", "after 1", "end"], log);
    }

    [Fact]
    public void Sequences_end_when_their_owner_is_deactivated_or_destroyed_and_can_be_stopped()
    {
        var a = host.StartCoroutine(Steps(null, null, null));
        var other = scene.CreateObject("other").AddComponent<Host>();
        var b = other.StartCoroutine(Steps(null, null, null));
        var c = other.StartCoroutine(Steps(null, null, null));

        host.gameObject.SetActive(false);
        other.StopCoroutine(c);
        Frames(1);
        Assert.True(a.isDone);
        Assert.True(c.isDone);
        Assert.False(b.isDone);
        host.gameObject.SetActive(true);
        // Together with the earlier frame, b has now had four, enough for its three waits.
        // Reactivating the host does not revive a, so three sequences began and one reached "end".
        Frames(3);
        Assert.Equal(3, log.Count(l => l == "begin"));
        Assert.Single(log, l => l == "end");

        var d = other.StartCoroutine(Steps([null]));
        Component.DestroyImmediate(other.gameObject);
        Frames(1);
        Assert.True(d.isDone);
        Assert.Throws<InvalidOperationException>(() => other.StartCoroutine(Steps()));
    }

    [Fact]
    public void StopAllCoroutines_stops_only_the_owner_s_sequences()
    {
        var mine = host.StartCoroutine(Steps([null]));
        var other = scene.CreateObject("other").AddComponent<Host>();
        var theirs = other.StartCoroutine(Steps([null]));
        host.StopAllCoroutines();
        Frames(1);
        Assert.True(mine.isDone);
        Assert.True(theirs.isDone);
        // isDone is true for stopped and finished sequences alike, so the single "end" is what
        // shows that only the other owner's ran through.
        Assert.Single(log, l => l == "end");
    }

    [Fact]
    public void Waits_until_a_time_of_the_clock_keep_a_timeline_from_drifting_and_stand_still_at_time_scale_0()
    {
        var times = new List<float>();
        IEnumerator Ticks()
        {
            var start = scene.time.time;
            for (var i = 1; i <= 5; i++)
            {
                yield return new WaitUntilTime(start + i * 0.25f);
                times.Add(scene.time.time);
            }
        }
        host.StartCoroutine(Ticks());
        // Frames of 0.1 s: each wait ends up to a frame late, but the next is measured from the start.
        Frames(13);
        // The targets 0.25, 0.5, 0.75, 1.0 and 1.25 are each met on the first frame at or past
        // them. Waits measured from the last resumption would give 0.3, 0.6, 0.9 and so on.
        // Rounding hides the float error of adding 0.1 repeatedly.
        Assert.Equal([0.3f, 0.5f, 0.8f, 1.0f, 1.3f], times.Select(t => MathF.Round(t, 3)).ToArray());

        times.Clear();
        host.StartCoroutine(Ticks());
        scene.time.timeScale = 0;
        Frames(20);
        Assert.Empty(times);
        scene.time.timeScale = 1;
        // The new timeline starts near 1.3, so its first target is about 1.55. Three frames reach
        // 1.6, still short of the second at 1.8.
        Frames(3);
        Assert.Single(times);
    }
}
