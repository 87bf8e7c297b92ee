/*
 * Checks the per-scene registry of renderers: who is in it, when they join and leave, and the
 * order in which they are drawn. Renderers made by the helper join in the first frame, so tests
 * run the loop once before they look. From then on, switching objects or components off and on
 * must show in the registry at once, without another frame. Each test case gets a new scene and
 * loop.
 */
using Gatefall.Engine.Rendering;
using Gatefall.Engine.Scenes;
using Gatefall.Engine.Timing;

namespace Gatefall.Engine.Tests.Rendering;

public class RenderWorldTests
{
    private readonly Scene scene = new();
    private readonly GameLoop loop;

    public RenderWorldTests() => loop = new GameLoop(scene);

    /// <summary>
    /// Looks the registry up on each use; the last test confirms that a scene keeps returning the
    /// same one.
    /// </summary>
    private RenderWorld world => RenderWorld.Of(scene);

    private T Make<T>(string name, GameObject? parent = null) where T : Renderer, new() =>
        scene.CreateObject(name, parent).AddComponent<T>();

    public static TheoryData<string> WaysToLeave => ["deactivate object", "deactivate parent", "disable component", "destroy", "destroy immediately", "tear down"];

    [Theory]
    [MemberData(nameof(WaysToLeave))]
    public void A_renderer_leaves_the_registry_when_it_stops_being_active_and_enabled(string how)
    {
        var parent = scene.CreateObject("parent");
        var sprite = Make<SpriteRenderer>("sprite", parent);
        var trail = Make<TrailRenderer>("trail", parent);
        var text = Make<TextMesh>("text", parent);
        var burst = Make<ParticleBurst>("burst", parent);
        var other = Make<SpriteRenderer>("other");
        loop.Tick(1f / 60f);
        Assert.Equal(5, world.activeRenderers.Count);

        Renderer[] mine = [sprite, trail, text, burst];
        // After most of these ways no frame is run, so the renderers must be gone immediately.
        switch (how)
        {
            case "deactivate object": foreach (var r in mine) r.gameObject.SetActive(false); break;
            case "deactivate parent": parent.SetActive(false); break;
            case "disable component": foreach (var r in mine) r.enabled = false; break;
            // Destroy is given a frame to take effect, unlike DestroyImmediate.
            case "destroy": Component.Destroy(parent); loop.Tick(1f / 60f); break;
            case "destroy immediately": Component.DestroyImmediate(parent); break;
            case "tear down": scene.Teardown(); break;
        }

        foreach (var r in mine) Assert.DoesNotContain(r, world.activeRenderers);
        // Tearing the scene down also removes the renderer outside the parent, which survives the
        // other ways.
        if (how == "tear down") Assert.Empty(world.activeRenderers);
        else Assert.Equal([other], world.activeRenderers);
    }

    [Fact]
    public void A_reactivated_renderer_comes_back_once()
    {
        var sprite = Make<SpriteRenderer>("sprite");
        loop.Tick(1f / 60f);
        sprite.gameObject.SetActive(false);
        sprite.gameObject.SetActive(true);
        sprite.enabled = false;
        sprite.enabled = true;
        // The list must hold exactly one entry, so a second registration by either the object or
        // the component switch would fail.
        Assert.Equal([sprite], world.activeRenderers);
    }

    [Fact]
    public void Nothing_is_registered_before_the_first_frame_wakes_the_scene()
    {
        Make<SpriteRenderer>("early");
        // Creating a component is not enough to register it; waking in a frame is.
        Assert.Empty(world.activeRenderers);
        loop.Tick(1f / 60f);
        Assert.Single(world.activeRenderers);
    }

    [Fact]
    public void Removing_from_the_middle_of_many_keeps_exactly_the_others()
    {
        var all = new List<SpriteRenderer>();
        for (var i = 0; i < 50; i++) all.Add(Make<SpriteRenderer>($"ball{i}"));
        loop.Tick(1f / 60f);
        // Switches off 17 of the 50, then the next loop brings 9 of those back, which leaves 42.
        // Gaps and late returns are thus spread through the whole list.
        for (var i = 0; i < 50; i += 3) all[i].gameObject.SetActive(false);
        for (var i = 0; i < 50; i += 6) all[i].gameObject.SetActive(true);

        var expected = all.Where(r => r.gameObject.activeSelf).ToHashSet<Renderer>();
        // The count catches a renderer registered twice, which the set comparison below would
        // overlook.
        Assert.Equal(expected.Count, world.activeRenderers.Count);
        Assert.True(expected.SetEquals(world.activeRenderers));
    }

    [Fact]
    public void Draw_order_is_sorting_order_then_creation_order_whatever_the_order_of_enabling()
    {
        var back = Make<SpriteRenderer>("back");
        var a = Make<SpriteRenderer>("a");
        var b = Make<TrailRenderer>("b");
        var front = Make<TextMesh>("front");
        var c = Make<SpriteRenderer>("c");
        back.sortingOrder = -5;
        front.sortingOrder = 10;
        loop.Tick(1f / 60f);
        // Leaving and returning puts these two at a new place in the order of registration, yet
        // they must be drawn as if they had never left.
        a.gameObject.SetActive(false);
        back.enabled = false;
        back.enabled = true;
        a.gameObject.SetActive(true);

        var order = new List<Renderer>();
        world.GetDrawOrder(order);
        // Orders are -5 for back, 0 for a, b and c, and 10 for front; the ties keep the order of
        // creation.
        Assert.Equal<Renderer>([back, a, b, c, front], order);

        c.sortingOrder = -10;
        // The new sorting order counts on the next call without a frame, and the reused list is
        // refilled rather than appended to.
        world.GetDrawOrder(order);
        Assert.Equal<Renderer>([c, back, a, b, front], order);
    }

    [Fact]
    public void Each_scene_has_its_own_world()
    {
        var otherScene = new Scene();
        var mine = Make<SpriteRenderer>("mine");
        var theirs = otherScene.CreateObject("theirs").AddComponent<SpriteRenderer>();
        loop.Tick(1f / 60f);
        // Each scene needs a frame from its own loop, as a loop wakes only the scene it was given.
        new GameLoop(otherScene).Tick(1f / 60f);
        Assert.Equal([mine], world.activeRenderers);
        Assert.Equal([theirs], RenderWorld.Of(otherScene).activeRenderers);
        Assert.Same(world, mine.renderWorld);
    }
}
