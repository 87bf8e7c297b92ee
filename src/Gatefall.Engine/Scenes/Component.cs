using System.Collections;
using Gatefall.Engine.Physics;
using Gatefall.Engine.Timing;

namespace Gatefall.Engine.Scenes;

/// <summary>
/// Behaviour attached to a <see cref="GameObject"/>. Lifecycle callbacks are virtual; the scene only
/// schedules the per-frame ones a class actually overrides.
/// </summary>
public abstract class Component
{
    private bool _enabled = true;

    public GameObject gameObject { get; private set; } = null!;
    public Transform transform => gameObject.transform;
    public string name => gameObject.name;
    public Scene scene => gameObject.scene;

    /// <summary>The scene's clock: scaled and unscaled frame time, the fixed step and the time scale.</summary>
    protected Clock Time => gameObject.scene.time;

    /// <summary>The scene's physics world: ray casts, gravity, the layer matrix.</summary>
    protected PhysicsWorld2D Physics2D => gameObject.scene.physics;

    /// <summary>The scene's seeded random source.</summary>
    protected SeededRandom Random => gameObject.scene.random;

    internal int order;
    internal long sequence;
    internal bool awoken;
    internal bool started;
    internal bool enabledCalled;
    internal bool destroyed;
    internal bool startQueued;

    public bool enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            if (destroyed || !awoken || !gameObject.activeInHierarchy) return;
            if (value) scene.EnableComponent(this);
            else scene.DisableComponent(this);
        }
    }

    /// <summary>Enabled and on an object active in the hierarchy.</summary>
    public bool isActiveAndEnabled => _enabled && !destroyed && gameObject.activeInHierarchy;

    internal void Attach(GameObject owner, int executionOrder, long creationSequence)
    {
        gameObject = owner;
        order = executionOrder;
        sequence = creationSequence;
    }

    protected virtual void Awake() { }
    protected virtual void OnEnable() { }
    protected virtual void Start() { }
    protected virtual void Update() { }
    protected virtual void FixedUpdate() { }
    protected virtual void LateUpdate() { }
    protected virtual void OnDisable() { }
    protected virtual void OnDestroy() { }
    protected virtual void OnTriggerEnter2D(Collider2D other) { }
    protected virtual void OnTriggerExit2D(Collider2D other) { }
    protected virtual void OnCollisionEnter2D(Collision2D collision) { }
    protected virtual void OnCollisionExit2D(Collision2D collision) { }

    internal void InvokeAwake() => Awake();
    internal void InvokeOnEnable() => OnEnable();
    internal void InvokeStart() => Start();
    internal void InvokeUpdate() => Update();
    internal void InvokeFixedUpdate() => FixedUpdate();
    internal void InvokeLateUpdate() => LateUpdate();
    internal void InvokeOnDisable() => OnDisable();
    internal void InvokeOnDestroy() => OnDestroy();
    internal void InvokeTriggerEnter2D(Collider2D other) => OnTriggerEnter2D(other);
    internal void InvokeTriggerExit2D(Collider2D other) => OnTriggerExit2D(other);
    internal void InvokeCollisionEnter2D(Collision2D collision) => OnCollisionEnter2D(collision);
    internal void InvokeCollisionExit2D(Collision2D collision) => OnCollisionExit2D(collision);

    public T? GetComponent<T>() where T : class => gameObject.GetComponent<T>();

    /// <summary>Starts a timed sequence owned by this component; it runs at once up to its first wait.</summary>
    public Coroutine StartCoroutine(IEnumerator routine)
    {
        ArgumentNullException.ThrowIfNull(routine);
        if (!gameObject.activeInHierarchy || destroyed)
            throw new InvalidOperationException(
                $"Cannot start a timed sequence on '{gameObject.name}': the object is inactive or destroyed. Activate it first.");
        return scene.coroutines.Start(this, routine);
    }

    public void StopCoroutine(Coroutine? routine)
    {
        if (routine is not null) scene.coroutines.Stop(routine);
    }

    public void StopAllCoroutines() => scene.coroutines.StopAllOf(this);

    public GameObject Instantiate(Prefab prefab, Transform? parent = null) => scene.Instantiate(prefab, parent);

    /// <summary>Copies an object that was built from a template, by instantiating that template again.</summary>
    public GameObject Instantiate(GameObject original, Transform? parent = null) => scene.Instantiate(original, parent);

    public static void Destroy(GameObject? target) => target?.scene.Destroy(target);

    public static void DestroyImmediate(GameObject? target) => target?.scene.DestroyImmediate(target);
}
