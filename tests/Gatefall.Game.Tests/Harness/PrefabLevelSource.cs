using Gatefall.Core;
using Gatefall.Engine.Scenes;
using Gatefall.Levels;
using Gatefall.Progress;

namespace Gatefall.Game.Tests.Harness;

/// <summary>Level templates built in code, by resource path; remembers every load.</summary>
public sealed class PrefabLevelSource : ILevelTemplateSource
{
    private readonly Dictionary<string, Prefab> templates = new(StringComparer.Ordinal);
    private readonly Func<int, TestLevel>? byNumber;

    /// <param name="byNumber">Builds the template of any Mode1 level number not added explicitly.</param>
    public PrefabLevelSource(Func<int, TestLevel>? byNumber = null) => this.byNumber = byNumber;

    /// <summary>A source whose every Mode1 level is <paramref name="level"/>, named after its number.</summary>
    public static PrefabLevelSource AllLike(TestLevel level) => new(_ => level);

    public List<string> loads { get; } = [];

    public PrefabLevelSource Add(GameMode mode, int number, TestLevel level)
    {
        var path = LevelManager.TemplatePath(mode, number);
        templates[path] = level.Build(path);
        return this;
    }

    /// <summary>Adds a template as it is, for example one the level loader built from a file's text.</summary>
    public PrefabLevelSource Add(GameMode mode, int number, Prefab template)
    {
        templates[LevelManager.TemplatePath(mode, number)] = template;
        return this;
    }

    public Prefab Load(string resourcePath)
    {
        loads.Add(resourcePath);
        if (templates.TryGetValue(resourcePath, out var prefab)) return prefab;
        const string prefix = "Mode1/Level ";
        if (byNumber is not null && resourcePath.StartsWith(prefix, StringComparison.Ordinal) &&
            int.TryParse(resourcePath.AsSpan(prefix.Length), out var number))
        {
            prefab = byNumber(number).Build(resourcePath);
            templates[resourcePath] = prefab;
            return prefab;
        }
        throw new LevelTemplateException($"Level template \"{resourcePath}\" is missing from the test source.");
    }
}
