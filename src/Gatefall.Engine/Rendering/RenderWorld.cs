using Gatefall.Engine.Scenes;

namespace Gatefall.Engine.Rendering;

/// <summary>
/// What one scene shows: its active renderers and cameras. A service the scene makes when it is built
/// (<see cref="Scene.render"/>), so two scenes (or two tests) never see each other's renderers.
/// </summary>
public sealed class RenderWorld
{
    private readonly List<Renderer> renderers = [];
    private readonly List<Camera> cameras = [];

    internal RenderWorld(Scene scene) => this.scene = scene;

    public Scene scene { get; }

    /// <summary>The render world of <paramref name="scene"/>: <see cref="Scene.render"/>.</summary>
    public static RenderWorld Of(Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        return scene.render;
    }

    /// <summary>Active and enabled renderers, in no particular order (see <see cref="GetDrawOrder"/>).</summary>
    public IReadOnlyList<Renderer> activeRenderers => renderers;

    /// <summary>Active and enabled cameras, in the order they were enabled.</summary>
    public IReadOnlyList<Camera> activeCameras => cameras;

    /// <summary>The first enabled camera that is still active, or null.</summary>
    public Camera? mainCamera => cameras.Count > 0 ? cameras[0] : null;

    internal void Add(Renderer r)
    {
        if (r.registryIndex >= 0) return;
        r.registryIndex = renderers.Count;
        renderers.Add(r);
    }

    internal void Remove(Renderer r)
    {
        var i = r.registryIndex;
        if (i < 0) return;
        // Swap with the last entry: removal stays O(1) with hundreds of pooled balls.
        var last = renderers.Count - 1;
        if (i != last)
        {
            var moved = renderers[last];
            renderers[i] = moved;
            moved.registryIndex = i;
        }
        renderers.RemoveAt(last);
        r.registryIndex = -1;
    }

    /// <summary>The screen in pixels, as the host last reported it; cameras take it when they are enabled.</summary>
    public int screenWidth { get; private set; } = 1080;
    public int screenHeight { get; private set; } = 1920;

    /// <summary>
    /// Called by the host before each frame: every active camera, and every camera enabled later, sees this
    /// screen, so a camera that wakes during the frame converts points correctly in its Start.
    /// </summary>
    public void SetScreenSize(int width, int height)
    {
        if (width <= 0 || height <= 0)
            throw new ArgumentOutOfRangeException(nameof(width), $"Screen size must be positive, got {width}×{height}.");
        screenWidth = width;
        screenHeight = height;
        for (var i = 0; i < cameras.Count; i++) cameras[i].SetScreenSize(width, height);
    }

    internal void Add(Camera c)
    {
        if (cameras.Contains(c)) return;
        cameras.Add(c);
        c.SetScreenSize(screenWidth, screenHeight);
    }

    internal void Remove(Camera c) => cameras.Remove(c);

    /// <summary>
    /// Fills <paramref name="buffer"/> with the active renderers in drawing order: sorting order, then
    /// creation order. Reuses the buffer; allocates nothing once it is large enough.
    /// </summary>
    public void GetDrawOrder(List<Renderer> buffer)
    {
        ArgumentNullException.ThrowIfNull(buffer);
        buffer.Clear();
        buffer.AddRange(renderers);
        // A cached Comparison: sorting through an IComparer would allocate a delegate on every call.
        buffer.Sort(drawOrder);
    }

    private static readonly Comparison<Renderer> drawOrder = static (x, y) =>
    {
        var byOrder = x.sortingOrder.CompareTo(y.sortingOrder);
        return byOrder != 0 ? byOrder : x.creationSequence.CompareTo(y.creationSequence);
    };
}
