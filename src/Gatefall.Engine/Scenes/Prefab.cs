using System.Numerics;

namespace Gatefall.Engine.Scenes;

/// <summary>
/// An immutable description of an object tree. Each <see cref="Scene.Instantiate(Prefab, Transform?)"/>
/// builds a fresh tree; references between its objects are named by local id and resolved inside the new instance.
/// </summary>
public sealed class Prefab(PrefabNode root)
{
    public PrefabNode root { get; } = root;
    public string name => root.name;
}

/// <summary>One object of a template: its placement, its components and its children.</summary>
public sealed class PrefabNode(string name)
{
    private readonly List<ComponentRecipe> components = [];
    private readonly List<PrefabNode> children = [];
    private Prefab? asPrefab;

    public string name { get; } = name;
    /// <summary>Local id by which other objects of the same template refer to this one.</summary>
    public string? id { get; init; }
    public int layer { get; init; }
    public bool active { get; init; } = true;
    public Vector2 position { get; init; }
    public float rotation { get; init; }
    public Vector2 scale { get; init; } = Vector2.One;

    public IReadOnlyList<PrefabNode> Children => children;
    internal IReadOnlyList<ComponentRecipe> Components => components;

    /// <summary>This node and its subtree as a template of its own.</summary>
    public Prefab AsPrefab() => asPrefab ??= new Prefab(this);

    public PrefabNode Add(PrefabNode child)
    {
        children.Add(child);
        return child;
    }

    /// <summary>Adds a component whose fields <paramref name="configure"/> sets in each new instance, before any Awake.</summary>
    public PrefabNode With<T>(Action<T, PrefabResolver>? configure = null) where T : Component, new()
    {
        components.Add(new ComponentRecipe(static () => new T(),
            configure is null ? null : (c, r) => configure((T)c, r)));
        return this;
    }

    public PrefabNode With<T>(Action<T> configure) where T : Component, new() =>
        With<T>((c, _) => configure(c));
}

internal sealed record ComponentRecipe(Func<Component> create, Action<Component, PrefabResolver>? configure);

/// <summary>Finds the objects of the instance being built by their local ids.</summary>
public sealed class PrefabResolver
{
    private readonly PrefabInstanceScope scope;
    private readonly string templateName;

    internal PrefabResolver(PrefabInstanceScope scope, string templateName)
    {
        this.scope = scope;
        this.templateName = templateName;
    }

    public GameObject Object(string id) =>
        scope.Find(id) ?? throw new KeyNotFoundException($"Template '{templateName}': no object has the id '{id}'.");

    public T Get<T>(string id) where T : class =>
        Object(id).GetComponent<T>() ?? throw new KeyNotFoundException($"Template '{templateName}': object '{id}' has no {typeof(T).Name}.");

    public bool Has(string id) => scope.Find(id) is not null;
}

/// <summary>The ids of one instance; ids it lacks are looked up in the instance it was built inside.</summary>
internal sealed class PrefabInstanceScope(PrefabInstanceScope? outer)
{
    public PrefabInstanceScope? outerOf => outer;

    private readonly Dictionary<string, GameObject> byId = [];

    public void Add(string id, GameObject go) => byId[id] = go;

    public GameObject? Find(string id) =>
        byId.TryGetValue(id, out var go) && !go.destroyed ? go : outer?.Find(id);
}

public sealed partial class Scene
{
    public GameObject Instantiate(Prefab prefab, Transform? parent = null) =>
        Build(prefab, parent, parent?.gameObject.instanceScope);

    /// <summary>Copies an object built from a template by instantiating that template again.</summary>
    public GameObject Instantiate(GameObject original, Transform? parent = null)
    {
        var prefab = original.prefab ?? throw new InvalidOperationException(
            $"'{original.name}' was not built from a template, so it cannot be copied. Build it from a Prefab.");
        // Ids the copy lacks resolve in the instance the original lives in (a dynamic part reaching its level's anchors).
        var outer = original.isInstanceRoot ? original.instanceScope?.outerOf : original.instanceScope;
        return Build(prefab, parent, outer ?? parent?.gameObject.instanceScope);
    }

    private GameObject Build(Prefab prefab, Transform? parent, PrefabInstanceScope? outer)
    {
        var scope = new PrefabInstanceScope(outer);
        var configures = new List<(Component, Action<Component, PrefabResolver>)>();
        GameObject root;
        using (DeferActivation())
        {
            root = BuildNode(prefab.root, parent, scope, configures);
            root.prefab = prefab;
            root.isInstanceRoot = true;
            var resolver = new PrefabResolver(scope, prefab.name);
            foreach (var (component, configure) in configures) configure(component, resolver);
        }
        return root;
    }

    private GameObject BuildNode(PrefabNode node, Transform? parent, PrefabInstanceScope scope,
        List<(Component, Action<Component, PrefabResolver>)> configures)
    {
        var go = new GameObject(this, node.name) { layer = node.layer };
        roots.Add(go);
        if (!node.active) go.SetActive(false);
        go.transform.localPosition = node.position;
        go.transform.localRotation = node.rotation;
        go.transform.localScale = node.scale;
        if (parent is not null) go.transform.SetParent(parent, worldPositionStays: false);
        go.instanceScope = scope;
        go.sourceNode = node;
        if (node.id is not null) scope.Add(node.id, go);
        foreach (var recipe in node.Components)
        {
            var c = AddComponent(go, recipe.create());
            if (recipe.configure is not null) configures.Add((c, recipe.configure));
        }
        foreach (var child in node.Children) BuildNode(child, go.transform, scope, configures);
        return go;
    }
}
