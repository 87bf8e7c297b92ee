/*
 * Checks the drifting motes and the light an Ambience keeps under the main camera. Each test
 * builds its own scene through Sky, then ticks the loop at least once before it reads
 * moteRenderers. After that, positions are driven either by the loop or by calling Place with a
 * chosen time, which lets two minutes of drift be sampled without running frames.
 */
using Gatefall.Core;
using Gatefall.Engine.Rendering;
using Gatefall.Engine.Scenes;
using Gatefall.Engine.Timing;
using Gatefall.Themes;

namespace Gatefall.Game.Tests.Core;

public sealed class AmbienceTests
{
    /// <summary>
    /// The Ambience object is created as a child of the camera object, so the local positions the
    /// tests compare with the view's half sizes are relative to the camera.
    /// </summary>
    private static (Scene scene, GameLoop loop, Ambience ambience, Camera camera) Sky()
    {
        var scene = new Scene();
        var cameraObject = scene.CreateObject("Main Camera");
        var camera = cameraObject.AddComponent<Camera>();
        camera.orthographicSize = 9;
        camera.SetScreenSize(540, 960);
        var ambience = scene.CreateObject("Ambience", cameraObject).AddComponent<Ambience>();
        return (scene, new GameLoop(scene), ambience, camera);
    }

    [Fact]
    public void Once_running_the_motes_and_the_light_allocate_nothing_per_frame()
    {
        var (scene, loop, _, _) = Sky();
        // Ten warm-up ticks let one-time work, such as first-frame set-up, allocate before the
        // measurement starts.
        for (int i = 0; i < 10; i++) loop.Tick(1f / 60);

        // The counter covers the current thread only, so tests running in parallel on other
        // threads cannot disturb the exact zero expected below.
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 600; i++) loop.Tick(1f / 60);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        scene.Teardown();
    }

    [Fact]
    public void Motes_drift_inside_the_view_and_fade_out_before_they_wrap()
    {
        var (scene, loop, ambience, camera) = Sky();
        loop.Tick(1f / 60);
        // ToArray fixes the starting positions now; a lazy query would be evaluated after Place
        // had moved the motes and would compare them with themselves.
        var start = ambience.moteRenderers.Select(m => m.transform.localPosition).ToArray();
        var halfWidth = camera.halfWidth;
        for (var t = 0f; t < 120; t += 0.25f)
        {
            ambience.Place(t, halfWidth, 9);
            foreach (var m in ambience.moteRenderers)
            {
                var p = m.transform.localPosition;
                Assert.InRange(p.X, -halfWidth - 0.5f, halfWidth + 0.5f);
                Assert.InRange(p.Y, -9f, 9f);
                // Near the top and bottom edges, where a mote wraps round, it is all but invisible.
                if (MathF.Abs(p.Y) > 8.9f) Assert.True(m.color.a < 0.05f, $"a mote at y {p.Y} shows with alpha {m.color.a}");
            }
        }
        ambience.Place(3f, halfWidth, 9);
        Assert.NotEqual(start, ambience.moteRenderers.Select(m => m.transform.localPosition).ToArray());
        Assert.All(ambience.moteRenderers, m => Assert.NotNull(m.sprite));
        scene.Teardown();
    }

    [Fact]
    public void Showing_a_theme_dresses_motes_and_light_in_its_colours()
    {
        var (scene, loop, ambience, _) = Sky();
        loop.Tick(1f / 60);
        var ember = ChapterThemes.ForChapter(2);
        ambience.Show(ember);
        Assert.All(ambience.moteRenderers, m => Assert.Equal(ember.mote, m.sprite!.fill));
        // Guards the check above: if both chapters shared one mote colour, it would pass even when
        // Show changed nothing.
        Assert.NotEqual(ChapterThemes.ForChapter(1).mote, ambience.moteRenderers[0].sprite!.fill);
        scene.Teardown();
    }
}
