/*
 * Builds node trees in code for the pooled effects. Of picks a builder by kind; each builder
 * starts from Root, which sets how long the effect stays on, and hangs children on it with And,
 * nearly all of them made by Burst. All turns the trees into prefabs. When tuning, keep the root's
 * time at least as long as the longest particle life below it, because EffectController switches
 * the whole object off at that moment and would cut the rest short.
 */
using System.Numerics;
using Gatefall.Engine.Rendering;
using Gatefall.Engine.Scenes;

namespace Gatefall.Feedback.Effects;

/// <summary>
/// The effect templates, one per kind in kind order: particle bursts and floating texts made to be read at a
/// glance on the dark background. Each root is inactive and carries the <see cref="EffectController"/>.
/// </summary>
public static class EffectLooks
{
    public const int SortingOrder = 30;
    /// <summary>Additive bursts above the others, so that the renderer draws them in one run, with one blend change.</summary>
    public const int GlowOrder = SortingOrder + 1;
    /// <summary>
    /// With the base at 30, plain bursts draw at 30, additive ones at 31 and texts at 32, so a
    /// label stays readable over its own glow.
    /// </summary>
    public const int TextOrder = SortingOrder + 2;
    public const string SubTextLabel = "-1";
    public const string BonusLabel = "BONUS!";

    private static readonly Sprite Soft = ParticleBurst.DefaultSprite;
    /// <summary>
    /// A clear disc with a white outline. The sprites here are white so that each burst's own
    /// colours decide how they look.
    /// </summary>
    private static readonly Sprite Ring = Sprite.Circle(0.5f, Color.White.WithAlpha(0), 64).WithOutline(Color.White, 0.07f);
    private static readonly Sprite Confetti = Sprite.RoundedBox(0.2f, 0.11f, 0.03f, Color.White, 32);
    private static readonly Sprite Shard = Sprite.Polygon(Color.White, new Vector2(0, 0.5f), new Vector2(-0.3f, -0.45f), new Vector2(0.3f, -0.45f));
    private static readonly Sprite Chunk = Sprite.RoundedBox(0.2f, 0.16f, 0.03f, Color.White, 32);

    /// <summary>
    /// Enum.GetValues sorts by numeric value, not by place in the source, so an index into this
    /// array matches its kind only while the values run from 0 without gaps or duplicates.
    /// </summary>
    public static Prefab[] All() =>
        Enum.GetValues<EffectType>().Select(t => Of(t).AsPrefab()).ToArray();

    /// <summary>
    /// A kind without a look still gets a root, which keeps one entry per kind in All. Its lifetime
    /// of 0 makes the controller switch it off at its next update.
    /// </summary>
    public static PrefabNode Of(EffectType type) => type switch
    {
        EffectType.SubText => Text(type, SubTextLabel, Color.FromHex("#FF6B6B"), 0.65f, 0.8f),
        EffectType.ExplosionSmoke => Smoke(),
        EffectType.ExplosionSmoke2 => GoalBurst(),
        EffectType.FinishedLevel => LevelComplete(),
        EffectType.BombExplode => BombExplosion(),
        EffectType.BonusText => Text(type, BonusLabel, Color.FromHex("#FFD84A"), 0.9f, 1.2f),
        EffectType.fireWork => Fireworks(),
        EffectType.hitBall => SpikeHit(),
        _ => Root(type, 0f),
    };

    /// <summary>
    /// Inactive from the start, so nothing plays until the controller switches the object on.
    /// </summary>
    private static PrefabNode Root(EffectType type, float timeLife) =>
        new PrefabNode(type.ToString()) { active = false }.With<EffectController>(e => e.timeLife = timeLife);

    /// <summary>
    /// One life value drives both the text and the root, so they end together. The rise grows with
    /// it: 0.8 seconds gives 0.6 + 0.32 = 0.92, and 1.2 gives 1.08.
    /// </summary>
    private static PrefabNode Text(EffectType type, string label, Color color, float size, float life)
    {
        var text = new PrefabNode("Text")
            .With<TextMesh>(t =>
            {
                t.text = label;
                t.fontSize = size;
                t.color = color;
                t.sortingOrder = TextOrder;
            })
            .With<FloatingText>(f =>
            {
                // The TextMesh has to be added before this component, which looks it up on the
                // same node.
                f.text = f.GetComponent<TextMesh>();
                f.color = color;
                f.lifetime = life;
                f.rise = 0.6f + life * 0.4f;
            });
        var glow = Burst("Glow", color.WithAlpha(0.5f), Color.Clear, count: 6, speed: (0.4f, 1.2f), life: (0.3f, 0.5f), size: (0.18f, 0f), additive: true);
        return Root(type, life).And(glow).And(text);
    }

    /// <summary>
    /// The slowest puffs last 1 second, just inside the root's 1.1. Their gravity is positive, so
    /// they drift up instead of falling.
    /// </summary>
    private static PrefabNode Smoke() => Root(EffectType.ExplosionSmoke, 1.1f)
        .And(Burst("Puffs", Color.FromHex("#ECEAF6").WithAlpha(0.85f), Color.FromHex("#9A98B0").WithAlpha(0), count: 10,
            speed: (0.5f, 1.8f), life: (0.55f, 1f), size: (0.35f, 0.95f), gravity: new Vector2(0, 0.8f), spin: 90))
        .And(Burst("Sparks", Color.White, Color.FromHex("#A0C8FF").WithAlpha(0), count: 8, speed: (2f, 3.5f), life: (0.2f, 0.4f),
            size: (0.1f, 0f), additive: true));

    /// <summary>
    /// The ring is a single particle with no speed: it stays in place and grows from 0.3 to 2.4
    /// while it fades.
    /// </summary>
    private static PrefabNode GoalBurst() => Root(EffectType.ExplosionSmoke2, 1.2f)
        .And(Burst("Puffs", Color.FromHex("#FFD24A").WithAlpha(0.9f), Color.FromHex("#FF9F3A").WithAlpha(0), count: 16,
            speed: (1f, 2.6f), life: (0.5f, 0.9f), size: (0.3f, 0.75f), gravity: new Vector2(0, -1f), spin: 120))
        .And(Burst("Sparkles", Color.White, Color.FromHex("#FFF0A0").WithAlpha(0), count: 24, speed: (2.5f, 5f), life: (0.4f, 0.75f),
            size: (0.12f, 0.02f), gravity: new Vector2(0, -3f), additive: true))
        .And(Burst("Ring", Color.FromHex("#FFE9A0"), Color.FromHex("#FFE9A0").WithAlpha(0), count: 1, speed: (0, 0), life: (0.4f, 0.4f),
            size: (0.3f, 2.4f), sprite: Ring, additive: true));

    private static PrefabNode LevelComplete()
    {
        var root = Root(EffectType.FinishedLevel, 2.4f);
        (string name, string hex)[] colours = [("Pink", "#FF5A8A"), ("Sky", "#4AD9FF"), ("Gold", "#FFD24A"), ("Lime", "#7CFF6B")];
        foreach (var (name, hex) in colours)
        {
            var c = Color.FromHex(hex);
            // Four colours of 26 pieces make 104 in all. The result can be ignored because And
            // changes root itself. The longest life, 2.1, fits in the root's 2.4.
            root.And(Burst(name, c, c.WithAlpha(0), count: 26, speed: (4f, 9.5f), life: (1.3f, 2.1f), size: (0.28f, 0.22f),
                gravity: new Vector2(0, -7f), direction: 90, spread: 150, spin: 540, sprite: Confetti));
        }
        return root
            .And(Burst("Flash", Color.White.WithAlpha(0.7f), Color.Clear, count: 1, speed: (0, 0), life: (0.25f, 0.25f), size: (2f, 7f), additive: true))
            .And(Burst("Ring", Color.FromHex("#FFF3B0"), Color.FromHex("#FFF3B0").WithAlpha(0), count: 1, speed: (0, 0), life: (0.6f, 0.6f),
                size: (1f, 9f), sprite: Ring, additive: true));
    }

    /// <summary>
    /// Smoke and debris are drawn normally; fire, ring and flash are additive and so lie above
    /// them. Smoke lasts longest, up to 1.45 of the root's 1.5 seconds, and is still there when the
    /// flash has gone after 0.18.
    /// </summary>
    private static PrefabNode BombExplosion() => Root(EffectType.BombExplode, 1.5f)
        .And(Burst("Smoke", Color.FromHex("#5A5870").WithAlpha(0.75f), Color.FromHex("#2A2838").WithAlpha(0), count: 10,
            speed: (0.4f, 1.4f), life: (1f, 1.45f), size: (0.6f, 1.6f), gravity: new Vector2(0, 0.9f), spin: 60))
        .And(Burst("Fire", Color.FromHex("#FFB040"), Color.FromHex("#FF3010").WithAlpha(0), count: 22, speed: (1.5f, 4.5f), life: (0.3f, 0.6f),
            size: (0.6f, 0.2f), additive: true))
        .And(Burst("Debris", Color.FromHex("#FFB060"), Color.FromHex("#5A5668").WithAlpha(0), count: 16, speed: (3f, 7.5f), life: (0.7f, 1.1f),
            size: (0.2f, 0.16f), gravity: new Vector2(0, -12f), spin: 600, sprite: Chunk))
        .And(Burst("Ring", Color.FromHex("#FFD38A"), Color.FromHex("#FFD38A").WithAlpha(0), count: 1, speed: (0, 0), life: (0.45f, 0.45f),
            size: (0.4f, 5f), sprite: Ring, additive: true))
        .And(Burst("Flash", Color.FromHex("#FFF6C0"), Color.FromHex("#FFF6C0").WithAlpha(0), count: 1, speed: (0, 0), life: (0.18f, 0.18f),
            size: (1.2f, 3.6f), additive: true));

    private static PrefabNode Fireworks()
    {
        var root = Root(EffectType.fireWork, 2f);
        (Vector2 at, string hex)[] shells = [(new(-1.6f, 1f), "#FF5A8A"), (new(1.5f, 1.9f), "#4AD9FF"), (new(0, 0.3f), "#FFD24A"), (new(0.6f, 2.8f), "#B07CFF")];
        for (int i = 0; i < shells.Length; i++)
        {
            var c = Color.FromHex(shells[i].hex);
            // Starts at 70 percent of the way from white to the shell's colour, then fades out in
            // the full colour, so each spark looks hottest at first.
            var shell = Burst("Shell" + i, Color.Lerp(Color.White, c, 0.7f), c.WithAlpha(0), count: 40, speed: (2.2f, 4.2f), life: (0.9f, 1.5f), size: (0.17f, 0.05f),
                gravity: new Vector2(0, -2.5f), additive: true);
            // Burst takes no position, so a node of the same name around it carries the shell's
            // offset from the effect's centre.
            root.And(new PrefabNode(shell.name) { position = shells[i].at }.And(shell));
        }
        return root;
    }

    /// <summary>
    /// Very short: the flash is over after 0.15 seconds and the last shards at 0.55, just before
    /// the root's 0.6.
    /// </summary>
    private static PrefabNode SpikeHit() => Root(EffectType.hitBall, 0.6f)
        .And(Burst("Shards", Color.FromHex("#FF4D5E"), Color.FromHex("#FFB0B8").WithAlpha(0), count: 12, speed: (2f, 4.5f), life: (0.35f, 0.55f),
            size: (0.2f, 0.04f), gravity: new Vector2(0, -8f), spin: 720, sprite: Shard))
        .And(Burst("Flash", Color.White, Color.Clear, count: 1, speed: (0, 0), life: (0.15f, 0.15f), size: (0.35f, 0.9f), additive: true));

    /// <summary>Adds a child and goes on with the parent.</summary>
    private static PrefabNode And(this PrefabNode node, PrefabNode child)
    {
        // Changes the parent in place and returns it, not the child, so chained calls add siblings
        // rather than nesting ever deeper.
        node.Add(child);
        return node;
    }

    /// <summary>
    /// Left at their defaults, the optional values give a soft sprite spreading over the full 360
    /// degrees, without gravity or spin, in normal blending.
    /// </summary>
    private static PrefabNode Burst(string name, Color start, Color end, int count, (float min, float max) speed, (float min, float max) life,
        (float start, float end) size, Vector2? gravity = null, float direction = 90, float spread = 360, float spin = 0,
        Sprite? sprite = null, bool additive = false) =>
        new PrefabNode(name).With<ParticleBurst>(p =>
        {
            p.sprite = sprite ?? Soft;
            // Room for exactly one burst, but never less than one particle; a count of 0 still
            // leaves burstCount at 0.
            p.maxParticles = Math.Max(count, 1);
            p.burstCount = count;
            p.speedMin = speed.min;
            p.speedMax = speed.max;
            p.lifetimeMin = life.min;
            p.lifetimeMax = life.max;
            p.startSize = size.start;
            p.endSize = size.end;
            p.startColor = start;
            p.endColor = end;
            p.gravity = gravity ?? Vector2.Zero;
            p.direction = direction;
            p.spread = spread;
            p.maxSpin = spin;
            p.additive = additive;
            // The layer follows from the blending, so a builder cannot put an additive burst among
            // the normal ones by mistake.
            p.sortingOrder = additive ? GlowOrder : SortingOrder;
        });
}
