using System.Numerics;
using Gatefall.Engine.Rendering;
using Gatefall.Engine.Scenes;

namespace Gatefall.Feedback.Effects;

/// <summary>A world text that pops in, drifts up and fades, each time its effect comes on.</summary>
public class FloatingText : Component
{
    public TextMesh? text;
    /// <summary>World units it rises over its life.</summary>
    public float rise = 0.9f;
    public float lifetime = 0.8f;
    public Color color = Color.White;

    private float age;

    protected override void OnEnable()
    {
        age = 0;
        Apply();
    }

    protected override void Update()
    {
        age += Time.deltaTime;
        Apply();
    }

    private void Apply()
    {
        var f = lifetime > 0 ? MathF.Min(1, age / lifetime) : 1;
        // Out fast, then slow; pops from 60 % to full size in the first fifth.
        var eased = 1 - (1 - f) * (1 - f);
        transform.localPosition = new Vector2(0, rise * eased);
        var pop = MathF.Min(1, f * 5);
        transform.localScale = new Vector2(0.6f + 0.4f * pop);
        if (text is not null) text.color = color.WithAlpha(color.a * (f < 0.5f ? 1 : 1 - (f - 0.5f) * 2));
    }
}
