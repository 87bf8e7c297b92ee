using System.Numerics;
using Gatefall.Engine.Rendering;
using Gatefall.Engine.Scenes;
using Gatefall.Localisation;

namespace Gatefall.Levels;

/// <summary>Sweeps the tutorial's finger along its stroke, again and again, while the hint shows.</summary>
public sealed class TutorialHint : Component
{
    public Transform finger = null!;

    /// <summary>Length of the stroke the finger shows, in world units.</summary>
    public float stroke = 1.6f;

    /// <summary>Seconds per sweep.</summary>
    public float period = 1.2f;

    /// <summary>The hint's words, and what they show: a key path in the player's language, any other text as authored.</summary>
    public TextMesh? label;
    public string text = "";

    private float shownAt;

    protected override void OnEnable()
    {
        shownAt = Time.time;
        ShowText();
        Localization.Of(scene).languageChanged += ShowText;
    }

    protected override void OnDisable() => Localization.Of(scene).languageChanged -= ShowText;

    private void ShowText()
    {
        if (label is null) return;
        if (!Localization.IsKeyPath(text))
        {
            label.text = text;
            return;
        }
        var loc = Localization.Of(scene);
        label.text = loc.Get(text);
        label.font = loc.defaultFont;
    }

    protected override void Update()
    {
        var t = (Time.time - shownAt) % period / period;
        finger.localPosition = new Vector2(stroke * (t - 0.5f), 0);
    }
}
