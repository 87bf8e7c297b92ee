using Gatefall.Engine.Rendering;
using Gatefall.Engine.Scenes;

namespace Gatefall.Core;

/// <summary>Puts a randomly chosen background picture behind each level.</summary>
public class BackgroundManager : Component
{
    public static BackgroundManager? instance;

    public SpriteRenderer? sr;
    public Sprite[] sprites = [];

    protected override void Awake() => SingleObject.Claim(ref instance, this, static () => instance = null);

    /// <summary>Shows one of <see cref="sprites"/>, chosen uniformly at random.</summary>
    public void SetUp()
    {
        if (sr is null || sprites.Length == 0) return;
        sr.sprite = sprites[Random.Range(0, sprites.Length)];
    }
}
