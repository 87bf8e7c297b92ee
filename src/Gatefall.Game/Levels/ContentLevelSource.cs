using System.Globalization;
using Gatefall.Engine.Scenes;

namespace Gatefall.Levels;

/// <summary>
/// Level templates from the content folder next to the binaries: "Mode1/Level 7" is the file
/// content/levels/Mode1/Level 7.json. Each file is read and built once; later loads reuse the template.
/// </summary>
public sealed class ContentLevelSource : ILevelTemplateSource
{
    public const string Extension = ".json";

    private readonly LevelTemplateLoader loader = new();
    private readonly Dictionary<string, Prefab> cache = new(StringComparer.Ordinal);

    /// <param name="folder">The folder holding one subfolder per mode; content/levels beside the binaries unless given.</param>
    public ContentLevelSource(string? folder = null)
    {
        this.folder = Path.GetFullPath(folder ?? Path.Combine(AppContext.BaseDirectory, "content", "levels"));
    }

    public string folder { get; }

    /// <summary>The full path of the file behind a resource path.</summary>
    public string PathOf(string resourcePath) => Path.GetFullPath(Path.Combine(folder, resourcePath + Extension));

    public Prefab Load(string resourcePath)
    {
        ArgumentNullException.ThrowIfNull(resourcePath);
        var path = PathOf(resourcePath);
        if (cache.TryGetValue(path, out var prefab)) return prefab;
        string json;
        try
        {
            var length = new FileInfo(path).Length;
            if (length > FieldRanges.MaxFileBytes)
                throw new LevelTemplateException(
                    $"{path}: the file is {length / (1024 * 1024)} MB; a level file holds at most {FieldRanges.MaxFileBytes / (1024 * 1024)} MB. Is it a level file?");
            json = File.ReadAllText(path);
        }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException)
        {
            throw new LevelTemplateException(
                $"Level template \"{resourcePath}\" is missing: there is no file {path}. Add it, or count only the levels that exist for the mode.", e);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new LevelTemplateException($"Level template \"{resourcePath}\" cannot be read from {path}: {e.Message}", e);
        }
        prefab = loader.Load(json, path);
        cache.Add(path, prefab);
        return prefab;
    }

    /// <summary>How many templates a mode has: Level 1, Level 2, … up to the first number without a file.</summary>
    public int CountLevels(string mode)
    {
        var n = 0;
        while (File.Exists(PathOf($"{mode}/Level {(n + 1).ToString(CultureInfo.InvariantCulture)}"))) n++;
        return n;
    }
}
