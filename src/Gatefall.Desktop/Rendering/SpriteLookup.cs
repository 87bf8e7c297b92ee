using Gatefall.Engine.Rendering;

namespace Gatefall.Desktop.Rendering;

/// <summary>
/// What was made for each distinct sprite. A renderer draws the same descriptor every frame, so it is
/// found by reference first; an equal descriptor built elsewhere shares the same entry by value.
/// </summary>
internal sealed class SpriteLookup<T>(Func<Sprite, T> create)
{
    private readonly Dictionary<Sprite, T> byValue = [];
    private readonly Dictionary<Sprite, T> byReference = new(ReferenceEqualityComparer.Instance);

    public int count => byValue.Count;
    public IEnumerable<T> values => byValue.Values;

    public T Get(Sprite sprite)
    {
        if (byReference.TryGetValue(sprite, out var hit)) return hit;
        if (!byValue.TryGetValue(sprite, out hit))
        {
            hit = create(sprite);
            byValue[sprite] = hit;
        }
        byReference[sprite] = hit;
        return hit;
    }

    public void Clear()
    {
        byValue.Clear();
        byReference.Clear();
    }
}
