namespace Gatefall.Engine.Scenes;

/// <summary>
/// The game's own services of one scene, one per type, added when the scene is built. Asking for a
/// service nobody added is an error that names it, never a default made on the spot.
/// </summary>
public sealed class SceneServices
{
    private readonly Dictionary<Type, object> byType = [];

    /// <summary>Adds <paramref name="service"/> as the scene's <typeparamref name="T"/>; a second one of a type is an error.</summary>
    public T Add<T>(T service) where T : class
    {
        ArgumentNullException.ThrowIfNull(service);
        if (!byType.TryAdd(typeof(T), service))
            throw new InvalidOperationException($"The scene already has a {typeof(T).Name}; add each service once, when the scene is built.");
        return service;
    }

    public T Get<T>() where T : class =>
        byType.TryGetValue(typeof(T), out var s)
            ? (T)s
            : throw new InvalidOperationException($"The scene has no {typeof(T).Name}: add it with scene.services.Add when the scene is built.");

    public bool TryGet<T>(out T service) where T : class
    {
        var found = byType.TryGetValue(typeof(T), out var s);
        service = found ? (T)s! : null!;
        return found;
    }
}
