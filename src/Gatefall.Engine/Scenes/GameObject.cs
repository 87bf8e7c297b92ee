namespace Gatefall.Engine.Scenes;

/// <summary>A node of the scene graph: a name, a layer, an active flag, a transform and ordered components.</summary>
public sealed class GameObject
{
    private readonly List<Component> components = [];
    private int _layer;

    internal GameObject(Scene scene, string name)
    {
        this.scene = scene;
        this.name = name;
        transform = new Transform(this);
    }

    public string name { get; set; }
    public Scene scene { get; }
    public Transform transform { get; }
    public bool activeSelf { get; private set; } = true;

    /// <summary>Cached: kept up to date when this object or an ancestor changes activity or parent.</summary>
    public bool activeInHierarchy { get; internal set; } = true;

    public bool destroyed { get; internal set; }
    internal bool destroyQueued;

    private Prefab? _prefab;

    /// <summary>The template this object was built from (its own node, for an object inside an instance).</summary>
    public Prefab? prefab
    {
        get => _prefab ?? sourceNode?.AsPrefab();
        internal set => _prefab = value;
    }

    internal PrefabNode? sourceNode { get; set; }
    internal bool isInstanceRoot { get; set; }

    /// <summary>The objects of the instance this object belongs to, by their local template id.</summary>
    internal PrefabInstanceScope? instanceScope { get; set; }

    public GameObject? parent => transform.parent?.gameObject;
    public IReadOnlyList<Component> Components => components;

    /// <summary>Told when the layer changes, so colliders can refilter.</summary>
    internal event Action<GameObject>? layerChanged;

    public int layer
    {
        get => _layer;
        set
        {
            if ((uint)value > 31) throw new ArgumentOutOfRangeException(nameof(value), value, $"Layer of '{name}' must be 0 to 31.");
            if (_layer == value) return;
            _layer = value;
            layerChanged?.Invoke(this);
        }
    }

    public T AddComponent<T>() where T : Component, new() => scene.AddComponent(this, new T());

    public Component AddComponent(Component component) => scene.AddComponent(this, component);

    internal void AppendComponent(Component component) => components.Add(component);
    internal void RemoveComponentEntry(Component component) => components.Remove(component);

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in components)
            if (c is T t && !c.destroyed) return t;
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component is not null;
    }

    /// <summary>Depth-first, this object first.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !activeInHierarchy) return null;
        var own = GetComponent<T>();
        if (own is not null) return own;
        for (var i = 0; i < transform.childCount; i++)
        {
            var found = transform.GetChild(i).gameObject.GetComponentInChildren<T>(includeInactive);
            if (found is not null) return found;
        }
        return null;
    }

    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false) where T : class
    {
        if (!includeInactive && !activeInHierarchy) return;
        foreach (var c in components)
            if (c is T t && !c.destroyed) results.Add(t);
        for (var i = 0; i < transform.childCount; i++)
            transform.GetChild(i).gameObject.GetComponentsInChildren(results, includeInactive);
    }

    public T? GetComponentInParent<T>() where T : class
    {
        for (var o = this; o is not null; o = o.parent)
        {
            var c = o.GetComponent<T>();
            if (c is not null) return c;
        }
        return null;
    }

    /// <summary>The direct child called <paramref name="childName"/>, or null.</summary>
    public GameObject? Find(string childName) => transform.Find(childName)?.gameObject;

    public void SetActive(bool value)
    {
        if (activeSelf == value || destroyed) return;
        var wasActive = activeInHierarchy;
        activeSelf = value;
        scene.OnHierarchyActivityMaybeChanged(this, wasActive);
    }

    public override string ToString() => name;
}
