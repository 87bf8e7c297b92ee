using System.Numerics;
using Gatefall.Engine.Rendering;
using Gatefall.Engine.Scenes;
using Gatefall.Themes;

namespace Gatefall.Core;

/// <summary>
/// The sky's gentle motion: a handful of motes rising and swaying, and one faint pool of light wandering
/// slowly, in front of the background and behind the level. Each is a sprite on a child of the camera,
/// placed every frame from the clock alone: no random draws (replays stay as they were), nothing allocated.
/// It runs on real time, so the sky keeps breathing while the game is paused.
/// </summary>
public sealed class Ambience : Component
{
    public const int MoteCount = 12;
    public const int MoteOrder = -98;
    public const int LightOrder = -99;

    private readonly SpriteRenderer[] motes = new SpriteRenderer[MoteCount];
    private SpriteRenderer? light;
    private Camera? view;

    /// <summary>The theme shown; <see cref="Show"/> changes it.</summary>
    public ChapterTheme? theme { get; private set; }

    protected override void Awake()
    {
        for (int i = 0; i < MoteCount; i++)
        {
            motes[i] = gameObject.scene.CreateObject("Mote", gameObject).AddComponent<SpriteRenderer>();
            motes[i].sortingOrder = MoteOrder;
        }
        light = gameObject.scene.CreateObject("Light", gameObject).AddComponent<SpriteRenderer>();
        light.sortingOrder = LightOrder;
        Show(theme ?? ChapterThemes.ForChapter(1));
    }

    /// <summary>Dresses the motes and the light in <paramref name="shown"/>'s colours.</summary>
    public void Show(ChapterTheme shown)
    {
        ArgumentNullException.ThrowIfNull(shown);
        if (ReferenceEquals(shown, theme) && light?.sprite is not null) return;
        theme = shown;
        if (light is null) return;
        var mote = ThemeArt.Mote(shown);
        foreach (var m in motes) m.sprite = mote;
        light.sprite = ThemeArt.Light(shown);
    }

    // After the camera mover has fitted the view, like the background.
    protected override void LateUpdate()
    {
        view ??= gameObject.parent?.GetComponent<Camera>();
        if (view is null || light is null) return;
        Place(Time.unscaledTime, view.halfWidth, view.orthographicSize);
    }

    /// <summary>Puts every mote and the light where they are at <paramref name="t"/> seconds, in a view of the given half sizes.</summary>
    public void Place(float t, float halfWidth, float halfHeight)
    {
        var height = halfHeight * 2;
        for (int i = 0; i < MoteCount; i++)
        {
            // Fixed per mote: spread evenly by the golden ratio, each with its own pace and sway.
            var seed = Fraction(i * 0.618034f + 0.13f);
            var speed = 0.18f + 0.22f * Fraction(i * 0.414214f + 0.37f);
            var rise = Fraction(seed + t * speed / height);
            var y = -halfHeight + rise * height;
            var x = (seed * 2 - 1) * halfWidth * 0.95f + MathF.Sin(t * (0.35f + 0.1f * (i % 4)) + i * 1.7f) * 0.35f;
            var size = 0.07f + 0.11f * Fraction(i * 0.732051f + 0.5f);
            // Faded in at the bottom of the view and out at the top, so no mote pops.
            var edge = MathF.Min(rise, 1 - rise) * 6;
            var alpha = (0.16f + 0.22f * Fraction(i * 0.236068f)) * Math.Clamp(edge, 0f, 1f);
            var m = motes[i];
            m.transform.localPosition = new Vector2(x, y);
            m.transform.localScale = new Vector2(size);
            m.color = Color.White.WithAlpha(alpha);
        }

        // Wide enough to read as light, small enough that a software rasteriser hardly notices its quad.
        var lightSize = MathF.Min(halfWidth, halfHeight) * 1.6f;
        light!.transform.localPosition = new Vector2(MathF.Sin(t * 0.045f) * halfWidth * 0.7f, halfHeight * 0.35f + MathF.Cos(t * 0.031f) * halfHeight * 0.3f);
        light.transform.localScale = new Vector2(lightSize);
        light.color = Color.White.WithAlpha(0.07f + 0.025f * MathF.Sin(t * 0.2f));
    }

    public IReadOnlyList<SpriteRenderer> moteRenderers => motes;
    public SpriteRenderer? lightRenderer => light;

    private static float Fraction(float v) => v - MathF.Floor(v);
}
