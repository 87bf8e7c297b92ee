using Gatefall.Engine.Scenes;

namespace Gatefall.Levels;

/// <summary>Level files held in memory by resource path, built like the content folder's; for tests and tools.</summary>
public sealed class MemoryLevelSource : ILevelTemplateSource
{
    private readonly LevelTemplateLoader loader = new();
    private readonly Dictionary<string, string> files = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Prefab> cache = new(StringComparer.Ordinal);

    /// <summary>Adds or replaces the file at a resource path such as "Mode1/Level 1".</summary>
    public MemoryLevelSource Add(string resourcePath, string json)
    {
        files[resourcePath] = json;
        cache.Remove(resourcePath);
        return this;
    }

    public Prefab Load(string resourcePath)
    {
        if (cache.TryGetValue(resourcePath, out var prefab)) return prefab;
        if (!files.TryGetValue(resourcePath, out var json))
            throw new LevelTemplateException($"Level template \"{resourcePath}\" is missing: nothing was added at that path. Add it first.");
        prefab = loader.Load(json, resourcePath + ContentLevelSource.Extension);
        cache.Add(resourcePath, prefab);
        return prefab;
    }
}
