/*
 * Checks how a tree of prefab nodes becomes live objects and how the ids used in With callbacks
 * are bound to them. Level builds a template whose Link components point at each other and at an
 * anchor outside their branch. The tests instantiate it, or copy a branch of a live instance, and
 * then check which object each partner refers to.
 */
using System.Numerics;
using Gatefall.Engine.Scenes;
using Gatefall.Engine.Timing;

namespace Gatefall.Engine.Tests.Scenes;

public class PrefabTests
{
    private sealed class Link : Component
    {
        public GameObject? partner;
        public int value;
        public string? partnerAtAwake;
        /// <summary>
        /// Keeps the partner's name as it was on waking, which shows whether references were set
        /// before Awake ran.
        /// </summary>
        protected override void Awake() => partnerAtAwake = partner?.name;
    }

    private static Prefab Level()
    {
        var root = new PrefabNode("level");
        root.Add(new PrefabNode("anchor") { id = "anchor", position = new Vector2(0, 5) });
        // The branch starts inactive, so its links do not wake until a test activates it.
        var dynamic = root.Add(new PrefabNode("Dynamic") { active = false });
        // This node and the next refer to each other, so their callbacks can be resolved only
        // after both objects exist.
        dynamic.Add(new PrefabNode("tp A") { id = "a" }.With<Link>((l, r) => { l.partner = r.Object("b"); l.value = 1; }));
        dynamic.Add(new PrefabNode("tp B") { id = "b" }.With<Link>((l, r) => l.partner = r.Object("a")));
        dynamic.Add(new PrefabNode("rope") { id = "rope" }.With<Link>((l, r) => l.partner = r.Object("anchor")));
        return new Prefab(root);
    }

    [Fact]
    public void Each_instance_resolves_references_to_its_own_objects_before_they_wake()
    {
        var scene = new Scene();
        // Gets the scene past its first frame, so that later activations wake objects at once.
        new GameLoop(scene).Tick(0);
        var prefab = Level();

        var first = scene.Instantiate(prefab);
        var second = scene.Instantiate(prefab);
        first.Find("Dynamic")!.SetActive(true);

        var a1 = first.Find("Dynamic")!.Find("tp A")!.GetComponent<Link>()!;
        var a2 = second.Find("Dynamic")!.Find("tp A")!.GetComponent<Link>()!;
        Assert.Same(first.Find("Dynamic")!.Find("tp B"), a1.partner);
        Assert.Same(second.Find("Dynamic")!.Find("tp B"), a2.partner);
        Assert.Equal("tp B", a1.partnerAtAwake);
        Assert.Equal(1, a1.value);
        Assert.Same(prefab, first.prefab);
    }

    [Fact]
    public void Copying_an_inner_master_resolves_its_own_ids_inside_the_copy_and_the_rest_in_the_level()
    {
        var scene = new Scene();
        new GameLoop(scene).Tick(0);
        var level = scene.Instantiate(Level());
        var master = level.Find("Dynamic")!;

        // The copied branch contains a and b, so those ids bind inside the copy. The anchor lies
        // outside the branch, so the rope falls back to the one in the surrounding level.
        var copy = scene.Instantiate(master, level.transform);
        copy.SetActive(true);

        Assert.False(master.activeSelf);
        var a = copy.Find("tp A")!.GetComponent<Link>()!;
        Assert.Same(copy.Find("tp B"), a.partner);
        Assert.Same(level.Find("anchor"), copy.Find("rope")!.GetComponent<Link>()!.partner);
        // Copying must not redirect the master's own links.
        Assert.Same(master.Find("tp B"), master.Find("tp A")!.GetComponent<Link>()!.partner);
        Assert.Equal(new Vector2(0, 5), level.Find("anchor")!.transform.position);
    }

    [Fact]
    public void An_unknown_id_is_an_error_naming_the_template_and_the_id()
    {
        // The message has to name both the template and the id, as the id alone would not show
        // which prefab to correct.
        var root = new PrefabNode("broken").With<Link>((l, r) => l.partner = r.Object("nowhere"));
        var scene = new Scene();
        var e = Assert.Throws<KeyNotFoundException>(() => scene.Instantiate(new Prefab(root)));
        Assert.Contains("broken", e.Message);
        Assert.Contains("nowhere", e.Message);
    }

    [Fact]
    public void An_object_not_built_from_a_template_cannot_be_copied()
    {
        var scene = new Scene();
        var plain = scene.CreateObject("plain");
        Assert.Throws<InvalidOperationException>(() => scene.Instantiate(plain));
    }
}
