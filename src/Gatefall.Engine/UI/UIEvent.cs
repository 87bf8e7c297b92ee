using Gatefall.Engine.Scenes;

namespace Gatefall.Engine.UI;

/// <summary>A list of handlers called in the order they were added (a button's click).</summary>
public sealed class UIEvent
{
    private readonly List<Action> listeners = [];

    public int listenerCount => listeners.Count;

    public void AddListener(Action listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        listeners.Add(listener);
    }

    public void RemoveListener(Action listener) => listeners.Remove(listener);

    public void RemoveAllListeners() => listeners.Clear();

    /// <summary>Calls every handler; handlers added meanwhile wait for the next call.</summary>
    public void Invoke() => Invoke(null);

    /// <summary>As <see cref="Invoke()"/>, but a failing handler is reported through the owner's scene and the rest still run.</summary>
    internal void Invoke(Component? owner)
    {
        var count = listeners.Count;
        for (var i = 0; i < count && i < listeners.Count; i++)
        {
            if (owner is null)
            {
                listeners[i]();
                continue;
            }
            try
            {
                listeners[i]();
            }
            catch (Exception e)
            {
                owner.scene.ReportFailure(e, owner);
            }
        }
    }
}
