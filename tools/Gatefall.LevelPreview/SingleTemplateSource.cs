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
    /// <param name="chapter">The chapter to dress the level as; the one its number gives when null.</param>
    public static SingleTemplateSource For(string level, string contentLevels, int? chapter = null)
    {
        if (File.Exists(level) || level.EndsWith(ContentLevelSource.Extension, StringComparison.OrdinalIgnoreCase))
        {
            var path = Path.GetFullPath(level);
            if (!File.Exists(path)) throw new LevelTemplateException($"There is no level file {path}.");
            return new SingleTemplateSource(new LevelTemplateLoader().Load(File.ReadAllText(path), path, chapter));
        }
        var resource = level.Contains('/') ? level : $"{GameMode.Mode1}/{level}";
        var content = new ContentLevelSource(contentLevels);
        if (chapter is null) return new SingleTemplateSource(content.Load(resource));
        // Dressed as another chapter: the same file, built afresh with that chapter's look.
        var file = content.PathOf(resource);
        if (!File.Exists(file)) content.Load(resource); // reports the missing file as the content folder does
        return new SingleTemplateSource(new LevelTemplateLoader().Load(File.ReadAllText(file), file, chapter));
    }
}
