using Gatefall.Engine.Scenes;

namespace Gatefall.Levels;

/// <summary>Where level templates come from: the content folder in the game, an in-memory set in tests.</summary>
public interface ILevelTemplateSource
{
    /// <summary>The template at a resource path such as "Mode1/Level 7".</summary>
    /// <exception cref="LevelTemplateException">The template is missing or invalid; the message names the file and the field.</exception>
    Prefab Load(string resourcePath);
}

/// <summary>A level template that is missing or does not describe a playable level.</summary>
public sealed class LevelTemplateException(string message, Exception? inner = null) : Exception(message, inner);
