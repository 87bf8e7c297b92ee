using Gatefall.Engine.Input;
using Gatefall.Engine.Physics;
using Gatefall.Engine.Rendering;
using Gatefall.Engine.Timing;
using Gatefall.Engine.Tweens;
using Gatefall.Engine.UI;

namespace Gatefall.Engine.Scenes;

/// <summary>
/// Owns the objects of one game scene, their lifecycle, the clock, the random source, the timed sequences
/// and the scene's services. <see cref="GameLoop"/> drives it frame by frame.
/// <para>
/// Services are made when the scene is built, in this order, and the frame calls each by name: the clock,
/// the random source, input (<see cref="pointer"/> and <see cref="keys"/>), the physics world
/// (<see cref="physics"/>; a builder gives it its layer matrix with <see cref="PhysicsWorld2D.Attach"/>),
/// the render world (<see cref="render"/>), the interface (<see cref="ui"/>), the tweens
/// (<see cref="tweens"/>). Services of the game's own go in <see cref="services"/>, where asking for one
/// that was never added is an error naming it.
/// </para>
/// </summary>
public sealed partial class Scene : IDisposable
{
    private readonly List<GameObject> roots = [];
    private readonly CallbackList updates = new();
    private readonly CallbackList fixedUpdates = new();
    private readonly CallbackList lateUpdates = new();
    private readonly List<Component> pendingActivation = [];
    private readonly List<Component> startQueue = [];
    private readonly List<Component> startBatch = [];
    private readonly List<GameObject> destroyQueue = [];
    private readonly Dictionary<Type, CallbackFlags> callbackFlags = [];
    private int deferDepth;
    private long nextSequence;

    public Scene(int seed = 0)
    {
        random = new SeededRandom(seed);
        coroutines = new CoroutineRunner(time, ReportFailure);
        keys = new KeyState();
        physics = new PhysicsWorld2D(this, new LayerCollisionMatrix());
        fixedStepSystem = physics;
        render = new RenderWorld(this);
        ui = new UIWorld(this);
        tweens = new TweenRunner();
        services = new SceneServices();
    }

    public Clock time { get; } = new();
    public SeededRandom random { get; }
    public PointerState pointer { get; } = new();
    public KeyState keys { get; }

    /// <summary>The physics world: everything collides until the builder attaches the game's layer matrix.</summary>
    public PhysicsWorld2D physics { get; private set; }

    public RenderWorld render { get; }
    public UIWorld ui { get; }
    public TweenRunner tweens { get; }

    /// <summary>The game's own services, by type.</summary>
    public SceneServices services { get; }

    /// <summary>What the fixed step advances: the physics world (a test may put another system here).</summary>
    public IFixedStepSystem? fixedStepSystem { get; set; }

    /// <summary>Frame systems the game adds, ticked after the tweens in the order added.</summary>
    public List<IFrameSystem> frameSystems { get; } = [];

    internal void ReplacePhysics(PhysicsWorld2D world)
    {
        if (ReferenceEquals(fixedStepSystem, physics)) fixedStepSystem = world;
        physics = world;
    }
    internal CoroutineRunner coroutines { get; }

    /// <summary>False until the first frame: objects built before it wake together at its start.</summary>
    public bool isRunning { get; private set; }

    public bool isTornDown { get; private set; }

    public IReadOnlyList<GameObject> rootObjects => roots;

    public GameObject CreateObject(string name, GameObject? parent = null)
    {
        var go = new GameObject(this, name);
        roots.Add(go);
        if (parent is not null) go.transform.SetParent(parent.transform, worldPositionStays: false);
        return go;
    }

    internal int RootIndex(GameObject go) => roots.IndexOf(go);
    internal void RemoveRoot(GameObject go) => roots.Remove(go);
    internal void AddRoot(GameObject go) => roots.Add(go);

    /// <summary>
    /// Holds back Awake and OnEnable of everything created or activated inside the scope until it closes,
    /// so a group of objects can be wired together before any of them wakes.
    /// </summary>
    public ActivationScope DeferActivation()
    {
        deferDepth++;
        return new ActivationScope(this);
    }

    internal void EndDeferral()
    {
        deferDepth--;
        if (deferDepth == 0 && isRunning) FlushPendingActivation();
    }

    private bool deferring => deferDepth > 0 || !isRunning;

    internal T AddComponent<T>(GameObject go, T component) where T : Component
    {
        if (go.destroyed) throw new InvalidOperationException($"Cannot add {typeof(T).Name} to destroyed object '{go.name}'.");
        var flags = FlagsOf(component.GetType());
        component.Attach(go, flags.order, nextSequence++);
        go.AppendComponent(component);
        if (go.activeInHierarchy) Activate(component);
        return component;
    }

    private CallbackFlags FlagsOf(Type type)
    {
        if (!callbackFlags.TryGetValue(type, out var flags))
        {
            flags = CallbackFlags.Of(type);
            callbackFlags[type] = flags;
        }
        return flags;
    }

    private void Activate(Component c)
    {
        if (deferring)
        {
            pendingActivation.Add(c);
            return;
        }
        Wake(c);
    }

    private void Wake(Component c)
    {
        if (c.destroyed || !c.gameObject.activeInHierarchy) return;
        if (!c.awoken)
        {
            c.awoken = true;
            Register(c);
            Guard(c, static c => c.InvokeAwake());
            if (c.destroyed || !c.gameObject.activeInHierarchy) return;
        }
        if (c.enabled) EnableComponent(c);
    }

    internal void EnableComponent(Component c)
    {
        if (c.enabledCalled) return;
        c.enabledCalled = true;
        Guard(c, static c => c.InvokeOnEnable());
        if (!c.started && !c.startQueued)
        {
            c.startQueued = true;
            startQueue.Add(c);
        }
    }

    internal void DisableComponent(Component c)
    {
        if (!c.enabledCalled) return;
        c.enabledCalled = false;
        Guard(c, static c => c.InvokeOnDisable());
    }

    private void Register(Component c)
    {
        var flags = FlagsOf(c.GetType());
        if (flags.update) updates.Add(c);
        if (flags.fixedUpdate) fixedUpdates.Add(c);
        if (flags.lateUpdate) lateUpdates.Add(c);
    }

    internal void FlushPendingActivation()
    {
        // Everything wakes (Awake, OnEnable) before anything starts, so newcomers can find each other.
        for (var i = 0; i < pendingActivation.Count; i++) Wake(pendingActivation[i]);
        pendingActivation.Clear();
    }

    /// <summary>Propagates a change of activeSelf or of parent down the subtree, firing the callbacks.</summary>
    internal void OnHierarchyActivityMaybeChanged(GameObject go, bool wasActive)
    {
        var parentActive = go.parent?.activeInHierarchy ?? true;
        var nowActive = go.activeSelf && parentActive;
        if (nowActive == wasActive) return;
        if (nowActive) ActivateSubtree(go);
        else DeactivateSubtree(go);
    }

    private void ActivateSubtree(GameObject go)
    {
        if (!go.activeSelf || go.destroyed) return;
        go.activeInHierarchy = true;
        var list = go.Components;
        for (var i = 0; i < list.Count; i++) Activate(list[i]);
        for (var i = 0; i < go.transform.childCount; i++) ActivateSubtree(go.transform.GetChild(i).gameObject);
    }

    private void DeactivateSubtree(GameObject go)
    {
        if (!go.activeInHierarchy) return;
        go.activeInHierarchy = false;
        var list = go.Components;
        for (var i = 0; i < list.Count; i++)
        {
            var c = list[i];
            coroutines.StopAllOf(c);
            DisableComponent(c);
        }
        for (var i = 0; i < go.transform.childCount; i++) DeactivateSubtree(go.transform.GetChild(i).gameObject);
    }

    /// <summary>Destroys the object and its subtree at the end of the frame.</summary>
    public void Destroy(GameObject go)
    {
        if (go.destroyed || go.destroyQueued) return;
        go.destroyQueued = true;
        destroyQueue.Add(go);
    }

    /// <summary>Destroys the object and its subtree now.</summary>
    public void DestroyImmediate(GameObject go)
    {
        if (go.destroyed) return;
        DeactivateSubtree(go);
        DestroySubtree(go);
        if (go.transform.parent is { } p) p.RemoveChild(go.transform);
        else roots.Remove(go);
    }

    private void DestroySubtree(GameObject go)
    {
        go.destroyed = true;
        var list = go.Components;
        for (var i = 0; i < list.Count; i++)
        {
            var c = list[i];
            if (c.destroyed) continue;
            c.destroyed = true;
            coroutines.StopAllOf(c);
            if (c.awoken) Guard(c, static c => c.InvokeOnDestroy());
        }
        for (var i = 0; i < go.transform.childCount; i++) DestroySubtree(go.transform.GetChild(i).gameObject);
        updates.MarkDirty();
        fixedUpdates.MarkDirty();
        lateUpdates.MarkDirty();
    }

    // ---- frame phases, called by GameLoop in its fixed order ----

    internal void BeginFirstFrame()
    {
        if (isRunning) return;
        isRunning = true;
        if (deferDepth == 0) FlushPendingActivation();
    }

    internal void RunStarts()
    {
        // Objects created by a Start start in the same frame; a few rounds settle any chain of them.
        for (var round = 0; round < 16 && startQueue.Count > 0; round++)
        {
            startBatch.Clear();
            startBatch.AddRange(startQueue);
            startQueue.Clear();
            startBatch.Sort(CallbackList.ExecutionComparer);
            for (var i = 0; i < startBatch.Count; i++)
            {
                var c = startBatch[i];
                c.startQueued = false;
                if (c.started || !c.isActiveAndEnabled) continue;
                c.started = true;
                Guard(c, static c => c.InvokeStart());
            }
        }
        startBatch.Clear();
    }

    internal void RunFixedUpdates() => RunEach(fixedUpdates, static c => c.InvokeFixedUpdate());
    internal void RunUpdates() => RunEach(updates, static c => c.InvokeUpdate());
    internal void RunLateUpdates() => RunEach(lateUpdates, static c => c.InvokeLateUpdate());

    private void RunEach(CallbackList callbacks, Action<Component> call)
    {
        var list = callbacks.Prepare();
        for (var i = 0; i < list.Count; i++)
        {
            var c = list[i];
            if (!c.started || !c.isActiveAndEnabled) continue;
            Guard(c, call);
        }
    }

    internal void RunDeferredDestroys()
    {
        for (var i = 0; i < destroyQueue.Count; i++) DestroyImmediate(destroyQueue[i]);
        destroyQueue.Clear();
    }

    /// <summary>
    /// Destroys every object, stops the tweens and clears every single-object field the scene's components
    /// claimed (<see cref="SingleObject.Claim"/>), so the next scene starts clean. A failing OnDisable or
    /// OnDestroy is reported against its component and the teardown goes on; unreported, the first such
    /// failure is thrown once everything is torn down.
    /// </summary>
    public void Teardown()
    {
        if (isTornDown) return;
        Exception? first = null;
        var report = callbackFailed;
        callbackFailed = report ?? ((e, _) => first ??= e);
        try
        {
            for (var i = roots.Count - 1; i >= 0; i--)
                if (i < roots.Count) DestroyImmediate(roots[i]);
            coroutines.Clear();
            tweens.KillAll();
            tornDown?.Invoke();
        }
        finally
        {
            isTornDown = true;
            for (var i = resets.Count - 1; i >= 0; i--) resets[i]();
            resets.Clear();
            callbackFailed = report;
        }
        if (first is not null) System.Runtime.ExceptionServices.ExceptionDispatchInfo.Throw(first);
    }

    private readonly List<Action> resets = [];

    /// <summary>Runs <paramref name="reset"/> when the scene is torn down (a single-object field let go).</summary>
    public void OnTeardown(Action reset)
    {
        ArgumentNullException.ThrowIfNull(reset);
        resets.Add(reset);
    }

    /// <summary>
    /// Where an exception thrown by a game callback goes. Unset, it propagates (tests see it at once);
    /// the game logs it and goes on with the rest of the frame.
    /// </summary>
    public Action<Exception, Component>? callbackFailed { get; set; }

    internal void ReportFailure(Exception e, Component c)
    {
        if (callbackFailed is null) System.Runtime.ExceptionServices.ExceptionDispatchInfo.Throw(e);
        callbackFailed(e, c);
    }

    /// <summary>Every lifecycle callback goes through here, so one failing component is reported against itself.</summary>
    private void Guard(Component c, Action<Component> call)
    {
        try
        {
            call(c);
        }
        catch (Exception e)
        {
            ReportFailure(e, c);
        }
    }

    /// <summary>
    /// Where the scene's components report something that did nothing but should have (a trigger no clip
    /// answers). Unset, it goes to the standard error stream; the game sends it to its log.
    /// </summary>
    public Action<string>? warning { get; set; }

    public void Warn(string message)
    {
        if (warning is { } w) w(message);
        else Console.Error.WriteLine(message);
    }

    /// <summary>Services owned by the scene (the physics world) release themselves here.</summary>
    public event Action? tornDown;

    public void Dispose() => Teardown();
}

public readonly struct ActivationScope(Scene scene) : IDisposable
{
    public void Dispose() => scene.EndDeferral();
}
