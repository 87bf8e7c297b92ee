using Gatefall.Engine.Rendering;
using Gatefall.Engine.Scenes;
using Gatefall.Engine.Timing;

namespace Gatefall.Feedback.Effects;

/// <summary>
/// The effect pool: per kind, every instance made so far. An idle one is handed out when there is one;
/// otherwise the kind's template is cloned. Nothing is destroyed during play.
/// </summary>
[ExecutionOrder(-100)]
public class EffectManager : Component
{
    public static EffectManager? Instance;

    /// <summary>The templates, indexed by kind.</summary>
    public Prefab?[] vfxPrefabs = [];
    public GameObject? fireWork;
    public Dictionary<EffectType, List<EffectController>> allVfx = [];
    /// <summary>Where a refused request is reported.</summary>
    public Action<string> log = static _ => { };
    /// <summary>The particles' random numbers; apart from the scene's, so that effects never change play.</summary>
    public SeededRandom random = new(0);

    private readonly List<ParticleBurst> bursts = [];

    /// <summary>Instances handed out so far, all kinds together.</summary>
    public long handedOut { get; private set; }

    protected override void Awake() => SingleObject.Claim(ref Instance, this, static () => Instance = null);

    protected override void Start()
    {
        foreach (var type in Enum.GetValues<EffectType>()) allVfx[type] = [];
    }

    /// <summary>An idle instance of <paramref name="type"/>, made if need be; null (and one log line) before the pool's first frame.</summary>
    public EffectController? Get_Vfx(EffectType type)
    {
        if (!allVfx.TryGetValue(type, out var list))
        {
            log("Not contain effect: " + type.ToString());
            return null;
        }
        for (int i = 0; i < list.Count; i++)
        {
            if (list[i].gameObject.activeSelf) continue;
            handedOut++;
            return list[i];
        }

        var index = (int)type;
        if ((uint)index >= (uint)vfxPrefabs.Length || vfxPrefabs[index] is not { } template)
        {
            log("Not contain effect: " + type.ToString());
            return null;
        }
        var clone = Instantiate(template, transform);
        clone.SetActive(false);
        clone.GetComponentsInChildren(bursts, includeInactive: true);
        foreach (var burst in bursts) burst.random = random;
        var effect = clone.GetComponent<EffectController>()
            ?? throw new InvalidOperationException($"The effect template for {type} has no {nameof(EffectController)} on its root.");
        effect.vfxs = [.. bursts];
        list.Add(effect);
        handedOut++;
        return effect;
    }

    /// <summary>Switches off every instance of <paramref name="type"/> at once.</summary>
    public void StopAllEffect(EffectType type)
    {
        if (!allVfx.TryGetValue(type, out var list)) return;
        for (int i = 0; i < list.Count; i++) list[i].gameObject.SetActive(false);
    }
}
