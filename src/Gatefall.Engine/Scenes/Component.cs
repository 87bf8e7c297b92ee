namespace Gatefall.Engine.Scenes;

/// <summary>Behaviour attached to a <see cref="GameObject"/>; lifecycle callbacks are virtual and only run when overridden.</summary>
public abstract class Component
{
}
