/*
 * Pins down the order in which a scene calls its components, from waking to destruction, along
 * with the hierarchy and transform rules of objects. Recorder components write "name.Callback"
 * into one shared log, Frame ticks the loop once, and the tests compare the whole log or a
 * filtered part of it. Several tests clear the log after a first frame so that the wake-up lines
 * do not mix with what follows. The hierarchy and transform tests run no frame and read the
 * objects directly.
 */
using Gatefall.Engine.Scenes;
using Gatefall.Engine.Timing;

namespace Gatefall.Engine.Tests.Scenes;

public class LifecycleTests
{
    private readonly List<string> log = [];
    private readonly Scene scene = new();
    private readonly GameLoop loop;

    public LifecycleTests() => loop = new GameLoop(scene);

    private void Frame() => loop.Tick(1f / 60f);

    [Fact]
    public void Objects_built_before_the_first_frame_all_wake_before_any_starts_then_run_in_phase_order()
    {
        scene.Add<Recorder>("a", log);
        scene.Add<Recorder>("b", log);
        Assert.Empty(log);

        Frame();

        // Awake and OnEnable come as a pair for each object, while every later phase runs through
        // all objects before the next phase begins. A tick of 1/60 s yields one fixed step, hence
        // one FixedUpdate each.
        Assert.Equal(
            ["a.Awake", "a.OnEnable", "b.Awake", "b.OnEnable", "a.Start", "b.Start",
             "a.FixedUpdate", "b.FixedUpdate", "a.Update", "b.Update", "a.LateUpdate", "b.LateUpdate"],
            log);
    }

    [Fact]
    public void An_execution_order_runs_a_later_created_class_first()
    {
        scene.Add<Recorder>("plain", log);
        // The early recorder is created second but carries an order of -10, and lower orders run
        // first.
        scene.Add<EarlyRecorder>("early", log);
        Frame();
        var starts = log.Where(l => l.EndsWith(".Start")).ToList();
        // The leading dot matters: without it FixedUpdate and LateUpdate would match as well.
        var updates = log.Where(l => l.EndsWith(".Update")).ToList();
        Assert.Equal(["early.Start", "plain.Start"], starts);
        Assert.Equal(["early.Update", "plain.Update"], updates);
    }

    [Fact]
    public void Objects_created_or_activated_during_Update_wake_at_once_and_start_in_the_next_frame()
    {
        var sleeper = scene.Add<Recorder>("sleeper", log);
        // Deactivated before the first frame, the sleeper has not woken yet and will do so when it
        // is activated.
        sleeper.gameObject.SetActive(false);
        var spawner = scene.Add<Recorder>("spawner", log);
        var spawned = false;
        spawner.onUpdate = _ =>
        {
            if (spawned) return;
            spawned = true;
            // The scene is already running, so the child wakes inside AddComponent, before its log
            // is assigned. Its Awake and OnEnable therefore go to its own list.
            var go = scene.CreateObject("child");
            go.AddComponent<Recorder>().log = log;
            sleeper.gameObject.SetActive(true);
        };
        Frame();
        log.Clear();
        spawner.onUpdate = null;
        // The child woke during the first frame's Update (its own log list was empty then); the sleeper wakes here.
        Frame();

        // The child woke before the sleeper, yet the sleeper starts first because it was created
        // earlier.
        Assert.Equal(["sleeper.Start", "child.Start"], log.Where(l => l.EndsWith("Start")).ToList());
        Assert.Contains("child.Update", log);
        Assert.Contains("sleeper.Update", log);
    }

    [Fact]
    public void An_object_activated_during_Update_gets_Awake_and_OnEnable_in_that_Update_but_no_Update_until_next_frame()
    {
        var sleeper = scene.Add<Recorder>("sleeper", log);
        sleeper.gameObject.SetActive(false);
        var waker = scene.Add<Recorder>("waker", log);
        waker.onUpdate = _ => sleeper.gameObject.SetActive(true);
        Frame();

        // Everything before the waker's Update is skipped, so the list shows the sleeper waking in
        // the middle of that phase. It gets no LateUpdate in this frame either.
        var fromWake = log.SkipWhile(l => l != "waker.Update").ToList();
        Assert.Equal(["waker.Update", "sleeper.Awake", "sleeper.OnEnable", "waker.LateUpdate"], fromWake);
    }

    [Fact]
    public void Deactivation_disables_the_subtree_and_reactivation_enables_it_without_a_second_Awake_or_Start()
    {
        var parent = scene.Add<Recorder>("parent", log);
        scene.Add<Recorder>("child", log, parent.gameObject);
        Frame();
        log.Clear();

        parent.gameObject.SetActive(false);
        Frame();
        parent.gameObject.SetActive(true);
        Frame();

        // Both directions run parent before child. The filter drops all three update callbacks, so
        // an extra Awake or Start would show up here.
        Assert.Equal(["parent.OnDisable", "child.OnDisable", "parent.OnEnable", "child.OnEnable"],
            log.Where(l => !l.Contains("Update")).ToList());
        // Two frames ran since the log was cleared, but the child was inactive in the first, so
        // one Update is expected.
        Assert.Single(log, l => l == "child.Update");
    }

    [Fact]
    public void Destroy_waits_for_the_end_of_the_frame_and_DestroyImmediate_acts_at_once()
    {
        var deferred = scene.Add<Recorder>("deferred", log);
        var immediate = scene.Add<Recorder>("immediate", log);
        var killer = scene.Add<Recorder>("killer", log);
        Frame();
        log.Clear();

        // The hook removes itself after one use, so the second frame below does not try to destroy
        // the same objects again.
        killer.onUpdate = _ =>
        {
            Component.Destroy(deferred.gameObject);
            Component.DestroyImmediate(immediate.gameObject);
            killer.onUpdate = null;
        };
        scene.Add<Recorder>("late", log);
        Frame();

        Assert.Contains("deferred.LateUpdate", log);
        Assert.DoesNotContain("immediate.LateUpdate", log);
        var afterKill = log.SkipWhile(l => l != "killer.Update").ToList();
        // The immediate object goes through OnDisable and OnDestroy after the killer's Update has
        // begun, and the check above shows that it misses LateUpdate.
        Assert.Equal(["immediate.OnDisable", "immediate.OnDestroy"], afterKill.Where(l => l.StartsWith("immediate.")).ToList());
        // The deferred object's OnDestroy is the very last line, after the LateUpdate of every
        // remaining object, including the one added late.
        Assert.Equal("deferred.OnDestroy", log[^1]);
        Assert.True(deferred.gameObject.destroyed);
        Assert.DoesNotContain(deferred.gameObject, scene.rootObjects);

        log.Clear();
        Frame();
        Assert.DoesNotContain(log, l => l.StartsWith("deferred.") || l.StartsWith("immediate."));
    }

    [Fact]
    public void A_disabled_component_wakes_but_neither_enables_nor_starts_until_enabled()
    {
        // Waking is held back until the block ends, so Awake already finds the shared log and the
        // disabled flag.
        using (scene.DeferActivation())
        {
            var go = scene.CreateObject("off");
            var r = go.AddComponent<Recorder>();
            r.log = log;
            r.enabled = false;
        }
        Frame();
        // Awake depends on the object being active, not on the component being enabled.
        Assert.Equal(["off.Awake"], log);

        log.Clear();
        scene.rootObjects[0].GetComponent<Recorder>()!.enabled = true;
        Frame();
        Assert.Equal(["off.OnEnable", "off.Start", "off.FixedUpdate", "off.Update", "off.LateUpdate"], log);
    }

    [Fact]
    public void Find_looks_only_among_direct_children_and_activeInHierarchy_follows_ancestors()
    {
        var root = scene.CreateObject("root");
        var mid = scene.CreateObject("mid", root);
        var leaf = scene.CreateObject("leaf", mid);

        Assert.Same(mid, root.Find("mid"));
        Assert.Null(root.Find("leaf"));
        // Deactivating the root leaves the leaf's own flag untouched. Only the combined state
        // changes, and it comes back as soon as the leaf leaves the inactive branch.
        root.SetActive(false);
        Assert.False(leaf.activeInHierarchy);
        Assert.True(leaf.activeSelf);
        leaf.transform.SetParent(null);
        Assert.True(leaf.activeInHierarchy);
    }

    [Fact]
    public void World_transform_composes_parent_position_rotation_and_scale()
    {
        var root = scene.CreateObject("root");
        root.transform.localPosition = new(10, 0);
        root.transform.localRotation = 90;
        root.transform.localScale = new(2, 2);
        var child = scene.CreateObject("child", root);
        child.transform.localPosition = new(1, 0);

        // The local (1, 0) is scaled to (2, 0), turned by 90 degrees to (0, 2) and moved by (10,
        // 0), giving (10, 2).
        AssertNear(new(10, 2), child.transform.position);
        Assert.Equal(90, child.transform.rotation, 4);

        // Setting a world position runs the same steps backwards: (10, 4) less (10, 0) is (0, 4),
        // turned back it is (4, 0), and halved it is (2, 0).
        child.transform.position = new(10, 4);
        AssertNear(new(2, 0), child.transform.localPosition);
    }

    /// <summary>
    /// Compares to four decimals, because the cosine of 90 degrees does not come out as exactly
    /// zero in floating point.
    /// </summary>
    private static void AssertNear(System.Numerics.Vector2 expected, System.Numerics.Vector2 actual)
    {
        Assert.Equal(expected.X, actual.X, 4);
        Assert.Equal(expected.Y, actual.Y, 4);
    }
}
