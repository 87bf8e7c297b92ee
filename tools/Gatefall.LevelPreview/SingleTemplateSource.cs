using Gatefall.Core;
using Gatefall.Engine.Scenes;
using Gatefall.Levels;
using Gatefall.Progress;

namespace Gatefall.LevelPreview;

/// <summary>The one template being previewed, built by the real loader, handed out for whatever path is asked.</summary>
public sealed class SingleTemplateSource(Prefab template) : ILevelTemplateSource
{
    public Prefab template { get; } = template;

    public Prefab Load(string resourcePath) => template;

    /// <summary>
    /// A path to a level file, or a name from the content folder: "Level 3" (of Mode1) or "Mode2/Level 3".
    /// Errors in the file are <see cref="LevelTemplateException"/>s naming the file, object and field.
    /// </summary>
    public static SingleTemplateSource For(string level, string contentLevels)
    {
        if (File.Exists(level) || level.EndsWith(ContentLevelSource.Extension, StringComparison.OrdinalIgnoreCase))
        {
            var path = Path.GetFullPath(level);
            if (!File.Exists(path)) throw new LevelTemplateException($"There is no level file {path}.");
            return new SingleTemplateSource(new LevelTemplateLoader().Load(File.ReadAllText(path), path));
        }
        var resource = level.Contains('/') ? level : $"{GameMode.Mode1}/{level}";
        return new SingleTemplateSource(new ContentLevelSource(contentLevels).Load(resource));
    }
}
