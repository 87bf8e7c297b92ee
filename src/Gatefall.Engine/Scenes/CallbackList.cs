namespace Gatefall.Engine.Scenes;

/// <summary>
/// Components that receive one per-frame callback, kept in execution order. Newcomers wait in a side list
/// until the next phase starts, so a callback that creates objects never disturbs the running loop.
/// </summary>
internal sealed class CallbackList
{
    public static readonly Comparison<Component> ExecutionComparer = (a, b) =>
        a.order != b.order ? a.order.CompareTo(b.order) : a.sequence.CompareTo(b.sequence);

    private static readonly Comparer<Component> comparer = Comparer<Component>.Create(ExecutionComparer);
    private readonly List<Component> items = [];
    private readonly List<Component> incoming = [];
    private bool dirty;

    public void Add(Component c) => incoming.Add(c);

    public void MarkDirty() => dirty = true;

    public List<Component> Prepare()
    {
        if (dirty)
        {
            items.RemoveAll(static c => c.destroyed);
            incoming.RemoveAll(static c => c.destroyed);
            dirty = false;
        }
        for (var i = 0; i < incoming.Count; i++)
        {
            var c = incoming[i];
            var at = items.BinarySearch(c, comparer);
            items.Insert(at < 0 ? ~at : at, c);
        }
        incoming.Clear();
        return items;
    }
}
